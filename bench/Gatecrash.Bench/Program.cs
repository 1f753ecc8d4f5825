using BenchmarkDotNet.Running;

namespace Gatecrash.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks chosen on the command line (for example <c>--filter *Tick*</c>), or with
    /// <c>report [NAME]</c> the quick report of every figure in one table (<see cref="Report"/>).</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "report")
        {
            return Report.Run(args.Length > 1 ? args[1] : null);
        }
        if (args.Length == 3 && args[0] == "report-one") return Report.RunOne(args[1], args[2]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
