using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Campaign;

/// <summary>One process plays many levels from the menu; after each level the managed heap (after a full collection)
/// and the process's resident memory are read. It passes with no error line in the log, a peak resident memory of at
/// most <see cref="kPeakLimitMb"/> and a heap that does not grow after the first <see cref="kWarmUpLevels"/> levels.</summary>
public static class Soak
{
    public const int kWarmUpLevels = 20;
    public const double kPeakLimitMb = 300;
    /// <summary>The most the heap's fitted line may rise over the levels after the warm-up, per 100 levels.</summary>
    public const double kGrowthLimitMbPer100 = 2.0;

    public static int Run(int levels, int seed)
    {
        var campaign = Program.CampaignLevels();
        Console.WriteLine($"soak: {levels} levels (the campaign of {campaign} repeated), seed {seed}");
        Console.WriteLine("  #  level result retries  game s   heap MB   RSS MB  objects");
        var heap = new List<double>();
        var wall = Stopwatch.StartNew();
        var played = 0;
        HeadlessCampaign? game = null;
        using var campaignGame = game = new HeadlessCampaign(seed, 1, campaign, repeat: true, line =>
        {
            played++;
            var heapMb = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            heap.Add(heapMb);
            var rssMb = Environment.WorkingSet / 1048576.0;
            var objects = LiveObjects(game!.World);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{played,3}  {line.GetProperty("level").GetInt32(),5} {line.GetProperty("result").GetString(),6} {line.GetProperty("retries").GetInt32(),7} {line.GetProperty("seconds").GetDouble(),7:0.0} {heapMb,9:0.0} {rssMb,8:0.0} {objects,8}"));
        });
        while (!campaignGame.Ended && played < levels && campaignGame.Errors.Count == 0) campaignGame.Frame();
        wall.Stop();
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
        var speed = Program.Speed(campaignGame.World, wall);

        var after = heap.Skip(kWarmUpLevels).ToArray();
        var slope = Slope(after) * 100.0;
        var failures = new List<string>();
        foreach (var error in campaignGame.Errors) failures.Add("error line: " + error);
        if (played < levels && campaignGame.Errors.Count == 0) failures.Add($"the run ended after {played} levels");
        if (peakMb > kPeakLimitMb) failures.Add($"peak memory {peakMb:0} MB is over {kPeakLimitMb:0} MB");
        if (after.Length >= 10 && slope > kGrowthLimitMbPer100) failures.Add($"the heap grows by {slope:0.00} MB per 100 levels after level {kWarmUpLevels}");

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels {played}, {wall.Elapsed.TotalSeconds:0} s wall clock ({speed:0}x real time); peak RSS {peakMb:0.0} MB; heap at level {kWarmUpLevels} {At(heap, kWarmUpLevels - 1):0.0} MB, at the end {At(heap, heap.Count - 1):0.0} MB, min/max after level {kWarmUpLevels} {Min(after):0.0}/{Max(after):0.0} MB, trend {slope:+0.00;-0.00} MB per 100 levels"));
        foreach (var failure in failures) Console.WriteLine("FAIL " + failure);
        Console.WriteLine(failures.Count == 0 ? "PASS" : "FAIL");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Game objects in the loaded scenes, the active ones and the inactive ones.</summary>
    private static int LiveObjects(Engine.World world)
    {
        var count = 0;
        void Count(Engine.Transform t)
        {
            count++;
            foreach (var child in t.Children) Count(child);
        }
        foreach (var scene in world.Scenes.Scenes)
            foreach (var root in scene.GetRootGameObjects()) Count(root.Transform);
        return count;
    }

    private static double At(List<double> values, int index) => index >= 0 && index < values.Count ? values[index] : double.NaN;
    private static double Min(double[] values) => values.Length == 0 ? double.NaN : values.Min();
    private static double Max(double[] values) => values.Length == 0 ? double.NaN : values.Max();

    /// <summary>The least-squares slope of <paramref name="values"/> against their index.</summary>
    public static double Slope(IReadOnlyList<double> values)
    {
        var n = values.Count;
        if (n < 2) return 0;
        double mx = (n - 1) / 2.0, my = values.Average(), sxy = 0, sxx = 0;
        for (var i = 0; i < n; i++)
        {
            sxy += (i - mx) * (values[i] - my);
            sxx += (i - mx) * (i - mx);
        }
        return sxy / sxx;
    }
}
