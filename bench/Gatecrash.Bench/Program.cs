using BenchmarkDotNet.Running;

namespace Gatecrash.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks chosen on the command line (for example <c>--filter *Tick*</c>).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
