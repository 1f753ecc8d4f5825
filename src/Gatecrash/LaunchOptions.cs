/*
 * Turns the command line into one immutable LaunchOptions record. The nested Parser holds one
 * option object per switch, and the same object is used to register the switch, to test whether it
 * was given and to read its value. Parse runs the per-value checks, which record an error and
 * return null on bad text, and CheckCombinations, which tests options against each other. Callers
 * look at the result's errors and action first and call Options when there are neither. Response
 * files are turned off, so an argument beginning with @ stays plain text.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine;

namespace Gatecrash;

/// <summary>Command-line options of the executable.</summary>
public sealed record LaunchOptions
{
    /// <summary>The largest window side accepted, in pixels.</summary>
    public const int kMaxWindowSide = 8192;
    /// <summary>The longest data folder path accepted (the usual path limit of the file system).</summary>
    public const int kMaxPathLength = 4095;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Demo { get; init; }
    public string? Screenshot { get; init; }
    public AdKinds Ads { get; init; } = AdKinds.All;
    /// <summary>Window size in pixels (width, height); null keeps the default 540 x 960.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>A bot plays the battle through the pointer.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With --autoplay: play these levels in order through the game flow and print a JSON line each.</summary>
    public (int First, int Last)? Levels { get; init; }
    /// <summary>With --levels: play each level with the upgrades a player would have bought before it.</summary>
    public bool Upgrades { get; init; }
    /// <summary>Show the frame-rate readout.</summary>
    public bool Fps { get; init; }
    /// <summary>Write where each pressable control is on screen to this file, every frame (for scripted players).</summary>
    public string? UiMap { get; init; }

    /// <summary>$XDG_DATA_HOME/gatecrash, else ~/.local/share/gatecrash.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset. Joined to "gatecrash" it would give a relative path,
        // and the data would land in whatever folder the game was started from.
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "gatecrash");
    }

    /// <summary>The parser: every option with its checks, the rules between options, and --help.</summary>
    public sealed class Parser
    {
        /// <summary>
        /// The value types below are nullable where "not given" has to be told apart from a value
        /// such as 0; plain switches read false when absent.
        /// </summary>
        private readonly Option<bool> _headless = new("--headless") { Description = "run without a window (no GPU or sound device needed)" };
        private readonly Option<int?> _frames = new("--frames") { Description = "run N frames, then quit", HelpName = "N" };
        private readonly Option<string?> _dataDir = new("--data-dir") { Description = "keep player data and logs in DIR", HelpName = "DIR" };
        private readonly Option<int?> _seed = new("--seed") { Description = "seed the game's random numbers", HelpName = "N" };
        private readonly Option<string?> _demo = new("--demo")
        {
            Description = $"run a showcase scene instead of the game: {string.Join(", ", Demos.DemoRegistry.All.Keys)}",
            HelpName = "NAME",
        };
        private readonly Option<string?> _screenshot = new("--screenshot") { Description = "save the last frame as a PNG (window only; needs --frames)", HelpName = "PATH" };
        private readonly Option<AdKinds?> _ads = new("--ads")
        {
            Description = "adverts that are ready: all (default), none, or a comma list of rewarded, rewarded-interstitial, interstitial",
            HelpName = "KINDS",
        };
        private readonly Option<(int, int)?> _window = new("--window") { Description = "open the window at W x H pixels (default 540x960)", HelpName = "WxH" };
        private readonly Option<bool> _autoplay = new("--autoplay") { Description = "a bot plays the battle through the pointer (also with --demo battle)" };
        private readonly Option<(int, int)?> _levels = new("--levels")
        {
            Description = "with --autoplay: play levels A to B (or one level N) from the menu through the real buttons, retrying lost levels, one JSON line per level, then quit",
            HelpName = "A-B",
        };
        private readonly Option<bool> _upgrades = new("--upgrades")
        {
            Description = "with --levels: at the start, give the first mob, champion and cannon the levels a player would have bought before level A",
        };

        private readonly Option<bool> _fps = new("--fps") { Description = "show the frame rate in the top-left corner" };
        private readonly Option<string?> _uiMap = new("--ui-map")
        {
            Description = "write where each pressable button is in the window to FILE, every frame (for scripted players)",
            HelpName = "FILE",
        };

        /// <summary>
        /// Custom parsers take over the conversion of an option's text, so their messages replace
        /// the library's own. They read the first token and so count on the option having an
        /// argument.
        /// </summary>
        public Parser()
        {
            _frames.CustomParser = r => WholeNumber(r, 0);
            _seed.CustomParser = r => WholeNumber(r, int.MinValue);
            _dataDir.CustomParser = r => FullPath(r, "a folder");
            _screenshot.CustomParser = r => FullPath(r, "a file name");
            _uiMap.CustomParser = r => FullPath(r, "a file name");
            _ads.CustomParser = ParseAds;
            _window.CustomParser = ParseSize;
            _levels.CustomParser = ParseRange;
            _demo.AcceptOnlyFromAmong(Demos.DemoRegistry.All.Keys.ToArray());
            Root = new RootCommand("Gatecrash: a cannon-defence-runner. Slide the cannon, fire waves of units, bring down the enemy base.");
            // An option missing from this list would be unknown on the command line, even with its
            // field and its line in Options in place.
            foreach (var option in new Option[] { _headless, _frames, _dataDir, _seed, _demo, _screenshot, _ads, _window, _autoplay, _levels, _upgrades, _fps, _uiMap })
                Root.Options.Add(option);
            Root.Validators.Add(CheckCombinations);
        }

        public RootCommand Root { get; }

        /// <summary>Parses <paramref name="args"/>; the result has errors, an action (--help, --version) or options.</summary>
        public ParseResult Parse(IReadOnlyList<string> args) =>
            Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        /// <summary>
        /// Call it on a result without errors. Absent switches give false and other absent options
        /// null, except adverts, where null becomes All to match the record's own default.
        /// </summary>
        public LaunchOptions Options(ParseResult result) => new()
        {
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            DataDir = result.GetValue(_dataDir),
            Seed = result.GetValue(_seed),
            Demo = result.GetValue(_demo),
            Screenshot = result.GetValue(_screenshot),
            Ads = result.GetValue(_ads) ?? AdKinds.All,
            Window = result.GetValue(_window),
            Autoplay = result.GetValue(_autoplay),
            Levels = result.GetValue(_levels),
            Upgrades = result.GetValue(_upgrades),
            Fps = result.GetValue(_fps),
            UiMap = result.GetValue(_uiMap),
        };

        private void CheckCombinations(CommandResult command)
        {
            // Tells whether the option was typed, not what its value is: a result is null when the
            // option is absent and Implicit when the library made it up from a default.
            bool Given(Option option) => command.GetResult(option) is { Implicit: false };
            // Each rule is tested on its own, so one command line can collect several errors:
            // --headless --fps --window 540x960 gets two. A new option that needs a window belongs
            // with the --headless rules.
            if (Given(_levels) && !Given(_autoplay)) command.AddError("--levels needs --autoplay.");
            if (Given(_levels) && Given(_demo)) command.AddError("--levels plays the game; it cannot be used with --demo.");
            if (Given(_upgrades) && !Given(_levels)) command.AddError("--upgrades needs --levels.");
            if (Given(_headless) && Given(_window)) command.AddError("--window sets the window's size; there is no window with --headless.");
            if (Given(_headless) && Given(_screenshot)) command.AddError("--screenshot saves the window's last frame; there is no window with --headless.");
            if (Given(_headless) && Given(_fps)) command.AddError("--fps shows the frame rate in the window; there is no window with --headless.");
            if (Given(_headless) && Given(_uiMap)) command.AddError("--ui-map tells where buttons are in the window; there is no window with --headless.");
            if (Given(_screenshot) && !Given(_frames)) command.AddError("--screenshot needs --frames N: the picture is taken of frame N, then the game quits.");
            // Without --frames the value is null, not 0, so this rule stays quiet and the one
            // above reports alone; with --frames 0 it is the other way round.
            if (Given(_screenshot) && command.GetValue(_frames) == 0) command.AddError("--screenshot needs --frames of at least 1: with 0 frames there is no picture to take.");
        }

        private static string Name(ArgumentResult r) => ((OptionResult)r.Parent!).Option.Name;

        /// <summary>
        /// Accepts digits with an optional leading sign, read the same way in every locale. Spaces,
        /// "1,000" and "5.0" are refused, and so is 2147483648, since TryParse fails on overflow
        /// instead of wrapping. The lower limit is 0 for --frames and the lowest int for --seed, so
        /// a seed of -5 passes.
        /// </summary>
        private static int? WholeNumber(ArgumentResult r, int min)
        {
            var text = r.Tokens[0].Value;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
            r.AddError(min == int.MinValue
                ? $"{Name(r)} needs a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'."
                : $"{Name(r)} needs a whole number from {min} to {int.MaxValue}, not '{text}'.");
            return null;
        }

        /// <summary>
        /// Returns an absolute path, resolved against the current folder: shots/a.png typed in /tmp
        /// becomes /tmp/shots/a.png. Later code can therefore take its parent folder without
        /// resolving it again. Nothing on disk is created or required to exist.
        /// </summary>
        private static string? FullPath(ArgumentResult r, string what)
        {
            var text = r.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(text))
            {
                r.AddError($"{Name(r)} needs {what}, not an empty text.");
                return null;
            }
            string full;
            try
            {
                full = Path.GetFullPath(text);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                r.AddError($"{Name(r)} needs {what}; '{text}' is not a usable path ({e.Message}).");
                return null;
            }
            // The limits are tested on the resolved path, which can be longer than the typed one.
            // The total counts characters, but each name counts UTF-8 bytes: 200 letters é are 400
            // bytes and are refused, though the name has just 200 characters.
            if (full.Contains('\0'))
                r.AddError($"{Name(r)} needs {what}; the path holds a NUL character.");
            else if (full.Length > kMaxPathLength || full.Split(Path.DirectorySeparatorChar).Any(part => System.Text.Encoding.UTF8.GetByteCount(part) > 255))
                r.AddError($"{Name(r)}: the path is too long ({full.Length} characters; the limit is {kMaxPathLength}, and 255 bytes for each name in it).");
            else
                return full;
            return null;
        }

        private static AdKinds? ParseAds(ArgumentResult r)
        {
            var text = r.Tokens[0].Value;
            // The words serve the two checks below; the untouched text goes to AdKindsText.Parse.
            // Empty pieces are dropped, so "," leaves no words and is refused, while
            // "rewarded,,interstitial" counts as two.
            var words = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                r.AddError("--ads needs all, none, or a comma list of rewarded, rewarded-interstitial, interstitial; not an empty text.");
                return null;
            }
            // A single "all" or "none" passes because the test starts at two words;
            // "none,rewarded" contradicts itself and is refused here, in any letter case.
            if (words.Length > 1 && words.Any(w => w.Equals("all", StringComparison.OrdinalIgnoreCase) || w.Equals("none", StringComparison.OrdinalIgnoreCase)))
            {
                r.AddError($"--ads: 'all' and 'none' stand alone, not in a list ('{text}').");
                return null;
            }
            try
            {
                return AdKindsText.Parse(text);
            }
            catch (ArgumentException e)
            {
                r.AddError($"--ads: {e.Message}.");
                return null;
            }
        }

        /// <summary>
        /// NumberStyles.None admits nothing but digits, so signs and spaces fail. "540X960" gives
        /// (540, 960); "540x960x2" has three parts and "200x960" is too narrow, so both of these
        /// get the error.
        /// </summary>
        private static (int, int)? ParseSize(ArgumentResult r)
        {
            var text = r.Tokens[0].Value;
            var parts = text.Split('x', 'X');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                && w is >= 270 and <= kMaxWindowSide && h is >= 480 and <= kMaxWindowSide)
                return (w, h);
            r.AddError($"--window needs a size like 1080x1920, from 270x480 to {kMaxWindowSide}x{kMaxWindowSide}, not '{text}'.");
            return null;
        }

        /// <summary>
        /// A single number is both ends, because parts[^1] is then parts[0]: "7" gives (7, 7) and
        /// "3-5" gives (3, 5). "-5" splits into an empty first part and fails, and "5-3" fails the
        /// order test. The highest level is not checked here, as it depends on the configuration
        /// loaded later.
        /// </summary>
        private static (int, int)? ParseRange(ArgumentResult r)
        {
            var text = r.Tokens[0].Value;
            var parts = text.Split('-');
            if (parts.Length is 1 or 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
                && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
                && first >= 1 && last >= first)
                return (first, last);
            r.AddError($"--levels needs a level N or a range A-B with 1 <= A <= B, such as 1-10; not '{text}'.");
            return null;
        }
    }
}
