using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Gatecrash.Bench;

/// <summary>The <c>CPU/wall</c> column: processor time of the whole benchmark process (all its threads) divided by
/// wall time, per iteration, median over the iterations. The benchmark process measures it with a
/// <see cref="Meter"/> and leaves the figure in a file the column reads in the host process.</summary>
public sealed class ProcessorTimeColumn : IColumn
{
    /// <summary>Adds the column to a benchmark class.</summary>
    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new ProcessorTimeColumn());
    }

    /// <summary>Measures iterations between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public sealed class Meter
    {
        private readonly List<double> _ratios = new();
        private readonly Process _process = Process.GetCurrentProcess();
        private TimeSpan _cpu;
        private long _start;

        public void Begin()
        {
            _process.Refresh();
            _cpu = _process.TotalProcessorTime;
            _start = Stopwatch.GetTimestamp();
        }

        public void End()
        {
            var wall = Stopwatch.GetElapsedTime(_start);
            _process.Refresh();
            var cpu = _process.TotalProcessorTime - _cpu;
            if (wall > TimeSpan.Zero) _ratios.Add(cpu / wall);
        }

        /// <summary>Leaves the median for the column, under the values of <paramref name="benchmark"/>'s parameters.</summary>
        public void Save(object benchmark)
        {
            var key = string.Join("-", benchmark.GetType().GetProperties()
                .Where(p => p.GetCustomAttributes(typeof(ParamsAttribute), true).Length > 0)
                .OrderBy(p => p.Name, StringComparer.Ordinal)
                .Select(p => Convert.ToString(p.GetValue(benchmark), CultureInfo.InvariantCulture)));
            if (_ratios.Count == 0) return;
            _ratios.Sort();
            Directory.CreateDirectory(Folder);
            // The harness runs a generated subclass of the benchmark class.
            var type = benchmark.GetType();
            while (type.Name.StartsWith("Runnable_", StringComparison.Ordinal) && type.BaseType != null) type = type.BaseType;
            File.WriteAllText(PathOf(type.Name, key),
                _ratios[_ratios.Count / 2].ToString("0.00", CultureInfo.InvariantCulture));
        }
    }

    private static string Folder => Path.Combine(Path.GetTempPath(), "gatecrash-bench-cpu");

    private static string PathOf(string type, string key) => Path.Combine(Folder, $"{type}-{key}.txt");

    // The key a benchmark saves under: its parameter values joined by '-' in the order of their names.
    private static string KeyOf(BenchmarkCase benchmarkCase) =>
        string.Join("-", benchmarkCase.Parameters.Items.OrderBy(p => p.Name, StringComparer.Ordinal)
            .Select(p => Convert.ToString(p.Value, CultureInfo.InvariantCulture)));

    public string Id => "ProcessorTime";
    public string ColumnName => "CPU/wall";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Processor time of the whole process divided by wall time (median of the iterations)";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var path = PathOf(benchmarkCase.Descriptor.Type.Name, KeyOf(benchmarkCase));
        return File.Exists(path) ? File.ReadAllText(path) : "-";
    }
}
