using System.Globalization;

namespace Gatecrash;

/// <summary>Command-line options of the executable.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public bool Help { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Demo { get; init; }
    public string? Screenshot { get; init; }
    public Engine.AdKinds Ads { get; init; } = Engine.AdKinds.All;
    /// <summary>Window size in pixels (width, height); null keeps the default 540 x 960.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>A bot plays the battle through the pointer.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With --autoplay: play these levels in order through the game flow and print a JSON line each.</summary>
    public (int First, int Last)? Levels { get; init; }
    /// <summary>With --levels: play each level with the upgrades a player would have bought before it.</summary>
    public bool Upgrades { get; init; }

    public const string Usage = """
        Usage: Gatecrash [options]
          --headless         run without a window (no GPU or sound device needed)
          --frames N         run N frames, then quit
          --data-dir DIR     keep player data and logs in DIR
          --seed N           seed the game's random numbers
          --demo NAME        run a showcase scene instead of the game (engine, ui, art, battle, ads, rewarded)
          --screenshot PATH  save the last frame as a PNG (window only; use with --frames)
          --ads KINDS        adverts that are ready: all (default), none, or a comma list of
                             rewarded, rewarded-interstitial, interstitial
          --window WxH       open the window at W x H pixels (default 540x960)
          --autoplay         a bot plays the battle through the pointer (also with --demo battle)
          --levels A-B       with --autoplay: play levels A to B through the game, one JSON line
                             per level, then quit (a single level N is also accepted)
          --upgrades         with --levels: before each level, set the first mob, champion and cannon
                             to the levels bought with the rewards of the levels before it
          --help             show this text
        """;

    /// <summary>$XDG_DATA_HOME/gatecrash, else ~/.local/share/gatecrash.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "gatecrash");
    }

    private static (int, int) ParseSize(string option, string value)
    {
        var parts = value.Split('x', 'X');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.None, inv, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, inv, out var h) && w >= 270 && h >= 480)
            return (w, h);
        throw new ArgumentException($"option {option} needs a size like 1080x1920 (at least 270x480), not '{value}'");
    }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> naming the bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"option {a} needs a value");
            int IntValue(int min)
            {
                var v = Value();
                return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= min
                    ? n : throw new ArgumentException($"option {a} needs a whole number of at least {min}, not '{v}'");
            }
            o = a switch
            {
                "--headless" => o with { Headless = true },
                "--help" or "-h" => o with { Help = true },
                "--frames" => o with { Frames = IntValue(0) },
                "--data-dir" => o with { DataDir = Path.GetFullPath(Value()) },
                "--seed" => o with { Seed = IntValue(int.MinValue) },
                "--demo" => o with { Demo = Value() },
                "--screenshot" => o with { Screenshot = Path.GetFullPath(Value()) },
                "--ads" => o with { Ads = Engine.AdKindsText.Parse(Value()) },
                "--window" => o with { Window = ParseSize(a, Value()) },
                "--autoplay" => o with { Autoplay = true },
                "--levels" => o with { Levels = ParseRange(a, Value()) },
                "--upgrades" => o with { Upgrades = true },
                _ => throw new ArgumentException($"unknown option '{a}'"),
            };
        }
        return o;
    }

    private static (int, int) ParseRange(string option, string text)
    {
        var parts = text.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first >= 1 && last >= first)
            return (first, last);
        throw new ArgumentException($"option {option} needs a level range such as 1-10, not '{text}'");
    }
}
