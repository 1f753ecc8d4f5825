using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Campaign;

/// <summary>Long headless runs of the campaign with the autoplay bot: the soak (memory and errors over many levels)
/// and the balance report (per level: first-try wins, retries, length, coins; as a CSV and a plotted PNG).</summary>
public static class Program
{
    private const string Usage = """
        Usage:
          Campaign soak [--levels N] [--seed N]          play N levels (default 200) in one process, the campaign repeated
          Campaign balance [--seeds N] [--out DIR]       play the campaign N times (default 4 seeds); write DIR/balance.csv and DIR/balance.png
        """;

    public static int Main(string[] args)
    {
        try
        {
            return args.FirstOrDefault() switch
            {
                "soak" => Soak.Run(Int(args, "--levels", 200), Int(args, "--seed", 12345)),
                "balance" => Balance.Run(Int(args, "--seeds", 4), Text(args, "--out", Path.Combine("artifacts", "balance"))),
                _ => Fail(Usage),
            };
        }
        catch (ArgumentException e)
        {
            return Fail(e.Message + Environment.NewLine + Usage);
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    private static string? Value(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        if (at < 0) return null;
        if (at + 1 >= args.Length) throw new ArgumentException($"{name} needs a value.");
        return args[at + 1];
    }

    private static int Int(string[] args, string name, int fallback)
    {
        var text = Value(args, name);
        if (text == null) return fallback;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
        throw new ArgumentException($"{name} needs a whole number of at least 1, not '{text}'.");
    }

    private static string Text(string[] args, string name, string fallback) => Value(args, name) ?? fallback;

    /// <summary>The levels one run of the campaign plays (as the executable's --levels allows).</summary>
    public static int CampaignLevels()
    {
        using var world = new World(new WorldOptions { Headless = true, Logger = new Logger { ConsoleEnabled = false } });
        Content.GameContent.Register(world, new Engine.Backends.Headless.HeadlessBackend());
        var config = world.Resources.Load<Game.Config.GameConfig>(Game.Config.GameConfig.kResourceName);
        return Gatecrash.Launcher.PlayableLevels(config);
    }

    /// <summary>Game seconds per wall-clock second of a run so far.</summary>
    public static double Speed(World world, Stopwatch wall) => world.Time.UnscaledTime / Math.Max(1e-9, wall.Elapsed.TotalSeconds);
}
