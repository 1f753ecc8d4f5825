/*
 * Finds the benchmark classes of this assembly by reflection, expands their parameter values into
 * combinations and prints a table row for each measured method. Most classes are measured in this
 * process; those that draw run in a child process, which is this same program started with the
 * report-one command. The child prints ROW lines that the parent parses, so the writer in RunOne
 * and the reader in MeasureApart must keep the same format. The campaign's speed comes last,
 * outside the reflection path.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine.Backends.Raylib;

namespace Gatecrash.Bench;

/// <summary>Every figure in one table, measured quickly (seconds per figure, not BenchmarkDotNet's minutes): each
/// benchmark of this assembly with its parameters (the battle at 500 to 4,000 units, the drawn battle at 1,000 and
/// 2,000, the start-up to the first drawn menu frame), and the headless campaign's speed against real time. Rows that draw need a display (run under xvfb-run); without one they say so.</summary>
public static class Report
{
    private const double kWarmUpSeconds = 0.4;
    private const double kMeasureSeconds = 1.5;
    /// <summary>
    /// Lower bound on the measured calls, so that a median has enough samples even when they take
    /// longer than the measuring time.
    /// </summary>
    private const int kMinCalls = 20;
    /// <summary>
    /// Also the initial capacity of the list of times, which therefore cannot grow while
    /// allocations are counted.
    /// </summary>
    private const int kMaxCalls = 200_000;

    /// <summary>Parameter values of the report where they differ from the benchmark's own.</summary>
    private static readonly Dictionary<(string Type, string Property), object[]> Overrides = new()
    {
        [(nameof(BattleGameBench), nameof(BattleGameBench.Units))] = [500, 1000, 2000, 4000],
        [(nameof(BattleRenderBench), nameof(BattleRenderBench.Units))] = [1000, 2000],
    };

    /// <summary>
    /// Type names listed here are skipped without a display, measured in a child process and sorted
    /// last. A new benchmark that opens a window belongs here, or it runs inside the report's own
    /// process.
    /// </summary>
    private static readonly string[] DrawingBenchmarks = [nameof(RenderBench), nameof(BattleRenderBench), nameof(StartupBench)];

    /// <summary>
    /// The filter is a part of a type name in any letter case; null takes everything. A failed
    /// benchmark becomes a row in the table and does not change the exit code.
    /// </summary>
    public static int Run(string? filter)
    {
        // Null means that a display can be used; otherwise this is the reason why not.
        var display = DisplayProbe.WhyNoDisplay();
        Console.WriteLine($"Gatecrash performance report: {Environment.ProcessorCount} processors, .NET {Environment.Version}, {(display == null ? "display " + Environment.GetEnvironmentVariable("DISPLAY") : "no display")}, load average {LoadAverage()}");
        Console.WriteLine();
        Console.WriteLine($"| {"figure",-62} | {"median",12} | {"allocated",12} |");
        Console.WriteLine($"|{new string('-', 64)}|{new string('-', 14)}|{new string('-', 14)}|");
        foreach (var type in typeof(Report).Assembly.GetTypes().Where(IsBenchmark).OrderBy(Order).ThenBy(t => t.Name))
        {
            if (filter != null && !type.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var parameters in Combinations(type))
            {
                var label = parameters.Count == 0 ? "" : " (" + string.Join(", ", parameters.Select(p => $"{p.Key} {p.Value}")) + ")";
                if (DrawingBenchmarks.Contains(type.Name) && display != null)
                {
                    Add($"{type.Name}{label}", "needs a display", "");
                    continue;
                }
                if (DrawingBenchmarks.Contains(type.Name))
                {
                    // In a process of its own, tried up to twice more when it dies: GLFW now and then fails to reach a
                    // display that is there, and takes the process down with it.
                    var (rows, failure) = MeasureApart(type, parameters);
                    // Only a silent death is retried. When the child's error output names an
                    // exception, that text is reported at once.
                    for (var retry = 0; retry < 2 && rows.Count == 0 && failure == null; retry++) (rows, failure) = MeasureApart(type, parameters);
                    foreach (var row in rows) Add($"{type.Name}.{row.Method}{label}", Time(row.Median), Bytes(row.Allocated));
                    if (rows.Count == 0) Add($"{type.Name}{label}", "failed: " + (failure ?? "the process died"), "");
                    continue;
                }
                // Reflection wraps what a setup throws in a TargetInvocationException, hence the
                // unwrapping below, while the compiled benchmark call throws directly. Other
                // exception types from the direct call end the report. Measure returns its rows
                // together, so a failure leaves no partial rows.
                try
                {
                    foreach (var (method, median, allocated) in Measure(type, parameters))
                        Add($"{type.Name}.{method}{label}", Time(median), Bytes(allocated));
                }
                catch (Exception e) when (e is TargetInvocationException or InvalidOperationException)
                {
                    Add($"{type.Name}{label}", "failed: " + (e.InnerException ?? e).Message, "");
                }
            }
        }
        // The test runs the other way round from the one for types: the fixed word must contain
        // the filter, so "camp" selects this row.
        if (filter == null || "campaign".Contains(filter, StringComparison.OrdinalIgnoreCase))
            Add("headless campaign, levels 1-10, game time per real time", CampaignSpeed(), "");
        return 0;
    }

    /// <summary>Measures one benchmark with <paramref name="parameters"/> in this process and prints one line per
    /// method for <see cref="MeasureApart"/>.</summary>
    public static int RunOne(string typeName, string parameterText)
    {
        var type = typeof(Report).Assembly.GetTypes().Single(t => t.Name == typeName);
        // Turns "Units=1000,Level=3" back into values of the properties' own types, which SetValue
        // needs. Parameter values must hold no comma or equals sign, because these separate the
        // text.
        var parameters = parameterText.Length == 0 ? new Dictionary<string, object>()
            : parameterText.Split(',').Select(p => p.Split('=')).ToDictionary(p => p[0],
                p => Convert.ChangeType(p[1], type.GetProperty(p[0])!.PropertyType, CultureInfo.InvariantCulture));
        // The R format with the invariant culture lets the parent read back exactly the same
        // doubles.
        foreach (var (method, median, allocated) in Measure(type, parameters))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ROW {method} {median:R} {allocated:R}"));
        return 0;
    }

    /// <summary>
    /// Returns the child's rows and, if it failed with a recognisable exception, that line. No rows
    /// and a null failure mean that it ended without an explanation.
    /// </summary>
    private static (List<(string Method, double Median, double Allocated)> Rows, string? Failure) MeasureApart(Type type, Dictionary<string, object> parameters)
    {
        var text = string.Join(',', parameters.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}")));
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the process path is the host itself, so the assembly to run has to
        // come first among the arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(Report).Assembly.Location);
        foreach (var a in new[] { "report-one", type.Name, text }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read in the background while standard output is read below. Reading one stream after the
        // other could block both processes once the child fills the unread pipe.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var rows = new List<(string, double, double)>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Trim().Split(' ');
            // Other text on standard output, such as a library's log, is passed over unless it has
            // this exact shape.
            if (parts.Length == 4 && parts[0] == "ROW")
                rows.Add((parts[1], double.Parse(parts[2], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture)));
        }
        // .NET prints inner exceptions after the outer one, so the last matching line tends to be
        // the cause.
        var failure = process.ExitCode == 0 ? null : error.Result.Split('\n').LastOrDefault(l => l.Contains("Exception", StringComparison.Ordinal))?.Trim();
        return (rows, failure);
    }

    private static void Add(string what, string median, string allocated)
    {
        Console.WriteLine($"| {what,-62} | {median,12} | {allocated,12} |");
    }

    private static bool IsBenchmark(Type t) => t is { IsClass: true, IsAbstract: false }
        && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null);

    // The battle first, then the parts of a frame, then the drawing.
    private static int Order(Type t) => t.Name switch
    {
        nameof(BattleGameBench) => 0,
        nameof(BattleBench) => 1,
        _ when DrawingBenchmarks.Contains(t.Name) => 3,
        _ => 2,
    };

    private static IEnumerable<Dictionary<string, object>> Combinations(Type type)
    {
        // An entry in Overrides wins over the attribute's values; properties with neither drop
        // out.
        var axes = type.GetProperties()
            .Select(p => (p.Name, Values: Overrides.TryGetValue((type.Name, p.Name), out var v) ? v : p.GetCustomAttribute<ParamsAttribute>()?.Values))
            .Where(a => a.Values != null)
            .ToArray();
        // Starts from one empty set, so a type without parameters still yields one run. Each axis
        // then multiplies the sets, copying them so that they share nothing: 4 unit counts, 2
        // thread settings and 1 level give 8.
        IEnumerable<Dictionary<string, object>> result = [new Dictionary<string, object>()];
        foreach (var (name, values) in axes)
            result = result.SelectMany(d => values!.Select(v => new Dictionary<string, object>(d) { [name] = v! }));
        return result;
    }

    /// <summary>
    /// Sets one instance up once and measures its benchmark methods in turn, so a later method
    /// starts from the state that the earlier ones left.
    /// </summary>
    private static List<(string Method, double Median, double Allocated)> Measure(Type type, Dictionary<string, object> parameters)
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var (name, value) in parameters) type.GetProperty(name)!.SetValue(instance, value);
        Call<GlobalSetupAttribute>(type, instance);
        var results = new List<(string, double, double)>();
        try
        {
            foreach (var method in type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            {
                // A compiled call, so that the figures hold no cost or allocation of reflection.
                var run = System.Linq.Expressions.Expression.Lambda<Action>(
                    System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Constant(instance), method)).Compile();
                var setUp = Action(type, instance, typeof(IterationSetupAttribute));
                var cleanUp = Action(type, instance, typeof(IterationCleanupAttribute));
                var warm = Stopwatch.StartNew();
                var first = 0.0;
                // Runs at least once, however slow the call is. The first call's time, compilation
                // included, decides below whether the benchmark counts as slow.
                do
                {
                    setUp();
                    var call = Stopwatch.GetTimestamp();
                    run();
                    if (first == 0.0) first = Stopwatch.GetElapsedTime(call).TotalMilliseconds;
                    cleanUp();
                }
                while (warm.Elapsed.TotalSeconds < kWarmUpSeconds);
                // A call of a tenth of a second or more (a process start, thousands of frames) is measured five times.
                var minCalls = first >= 100 ? 5 : kMinCalls;
                // Made at full size before counting, so that its growth is not counted as the benchmark's.
                var times = new List<double>(kMaxCalls);
                // Counts the whole process, so allocations on worker threads are included.
                var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
                var total = Stopwatch.StartNew();
                // A slow benchmark stops after its 5 calls. A fast one makes at least 20 and goes
                // on until the time is up: at 50 ms a call, 20 calls take 1 s, so it reaches about
                // 30.
                while (times.Count < minCalls || (total.Elapsed.TotalSeconds < kMeasureSeconds && first < 100))
                {
                    setUp();
                    var one = Stopwatch.GetTimestamp();
                    run();
                    times.Add(Stopwatch.GetElapsedTime(one).TotalMilliseconds);
                    cleanUp();
                    if (times.Count >= kMaxCalls) break;
                }
                var allocated = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)times.Count;
                times.Sort();
                // The middle of the sorted times: index 2 of 5, or the upper of the two middle
                // ones, index 10 of 20.
                results.Add((method.Name, times[times.Count / 2], allocated));
            }
        }
        finally
        {
            // Runs even when a benchmark method throws, so that worlds and windows are released
            // before the next type is measured.
            Call<GlobalCleanupAttribute>(type, instance);
        }
        return results;
    }

    /// <summary>
    /// Finds the marked methods once and returns a delegate that calls them, or one that does
    /// nothing, so the measuring loop needs no null check.
    /// </summary>
    private static Action Action(Type type, object instance, Type attribute)
    {
        var methods = type.GetMethods().Where(m => m.GetCustomAttribute(attribute) != null).ToArray();
        return methods.Length == 0 ? () => { } : () =>
        {
            foreach (var m in methods) m.Invoke(instance, null);
        };
    }

    private static void Call<TAttribute>(Type type, object instance) where TAttribute : Attribute
    {
        foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<TAttribute>() != null)) m.Invoke(instance, null);
    }

    /// <summary>
    /// Below one millisecond the unit changes: 1.5 gives "1.50 ms" and 0.25 gives "250.0 µs".
    /// </summary>
    private static string Time(double ms) => ms >= 1 ? ms.ToString("0.00 'ms'", CultureInfo.InvariantCulture)
        : (ms * 1000).ToString("0.0 'µs'", CultureInfo.InvariantCulture);

    /// <summary>
    /// The input is an average per call, so a rare small allocation rounds away: 40 bytes over 200
    /// calls is 0.2 and shows as "0 B". 1536 shows as "1.5 KB".
    /// </summary>
    private static string Bytes(double bytes) => bytes < 1 ? "0 B" : bytes < 1024 ? bytes.ToString("0 'B'", CultureInfo.InvariantCulture)
        : (bytes / 1024).ToString("0.0 'KB'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Plays until the campaign ends or 300 real seconds have passed, so the report finishes either
    /// way. The watch starts before the game is made, so start-up counts too. 3,000 game seconds in
    /// 10 real ones print as "300x (3000 s in 10.0 s)".
    /// </summary>
    private static string CampaignSpeed()
    {
        var wall = Stopwatch.StartNew();
        using var game = new Campaign.HeadlessCampaign(12345, 1, 10, repeat: false, _ => { });
        while (!game.Ended && wall.Elapsed.TotalSeconds < 300) game.Frame();
        wall.Stop();
        var gameSeconds = game.World.Time.UnscaledTime;
        return string.Create(CultureInfo.InvariantCulture, $"{gameSeconds / wall.Elapsed.TotalSeconds:0}x ({gameSeconds:0} s in {wall.Elapsed.TotalSeconds:0.0} s)");
    }

    // The machine's load when the report starts: the figures are only as steady as it is.
    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes. On a system
            // without this path the read throws an IOException subclass, and the header says
            // "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
