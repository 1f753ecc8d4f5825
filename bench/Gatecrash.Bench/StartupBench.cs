using System.Diagnostics;
using System.Threading;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Backends.Raylib;

namespace Gatecrash.Bench;

/// <summary>Process start to the first drawn frame of the main menu, in a 540x960 window: one operation starts the
/// built game (Release, <c>src/Gatecrash/bin/Release/net10.0</c>, or the folder in GATECRASH_GAME_DIR) with a fresh
/// data folder and <c>--ui-map</c>, and ends when the map, written after each drawn frame, first shows the menu state.
/// Needs a display; run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>. Goal: median at most 0.5 s.</summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class StartupBench
{
    private string _game = "";
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayProbe.WhyNoDisplay() is { } why)
            throw new InvalidOperationException($"StartupBench opens a window and {why}; run it under xvfb-run.");
        var dir = Environment.GetEnvironmentVariable("GATECRASH_GAME_DIR") is { Length: > 0 } given ? given
            : Path.Combine(RepositoryRoot(), "src", "Gatecrash", "bin", "Release", "net10.0");
        _game = Path.Combine(dir, OperatingSystem.IsWindows() ? "Gatecrash.exe" : "Gatecrash");
        if (!File.Exists(_game)) throw new FileNotFoundException($"Build the game first (dotnet build -c Release); {_game} is missing.");
    }

    [IterationSetup]
    public void Fresh() => _folder = Directory.CreateTempSubdirectory("gatecrash-startup").FullName;

    [Benchmark(Description = "process start to first menu frame")]
    public void FirstMenuFrame()
    {
        // A loaded X server now and then refuses a connection; such a start ends at once and is made again (the
        // failed try costs the operation a few tens of milliseconds, which the median shrugs off).
        for (var attempt = 1; !StartOnce(attempt); attempt++)
            if (attempt == 5) throw new InvalidOperationException("The game ended before its menu five times running.");
    }

    private bool StartOnce(int attempt)
    {
        var map = Path.Combine(_folder, $"map{attempt}.txt");
        var start = new ProcessStartInfo(_game)
        {
            ArgumentList = { "--ui-map", map, "--data-dir", Path.Combine(_folder, $"data{attempt}"), "--frames", "1200" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            while (!InMenu(map))
            {
                if (process.HasExited) return false;
                Thread.Sleep(1);
            }
            return true;
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
    }

    [IterationCleanup]
    public void Remove()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static bool InMenu(string map)
    {
        try
        {
            return File.Exists(map) && File.ReadAllText(map).Contains("state GameMenuState", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gatecrash.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The benchmark does not run inside the repository.");
    }
}
