/*
 * Carries a run from command-line text to an exit code. Run handles usage errors and help, then
 * calls Start and turns its expected failures into a message and a code. Start works in a fixed
 * order: data folder, lock, log, saved preferences, backend, world, host, then a demo or the game
 * itself, and at last the frame loop. StartUpException carries the message and code of a refused
 * start up to Run. Handlers on the host's FrameEnded event work while the loop runs and report
 * failure through the exitCode variable that Start returns.
 */
using System.CommandLine;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;

namespace Gatecrash;

/// <summary>Parses options, picks a backend, builds the world and runs it. Exit codes: 0 the run ended normally,
/// 1 the game could not start or go on (the message says what, where and what to do), 2 the command line is
/// wrong.</summary>
public static class Launcher
{
    public const int kFailed = 1;
    public const int kUsage = 2;
    public const string LogFileName = "gatecrash.log";
    public const string LockFileName = "gatecrash.lock";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parser = new LaunchOptions.Parser();
        var parsed = parser.Parse(args);
        // Options may be read from a result with no errors and no action, so both are dealt with
        // first. The parser can report several errors, and each gets its own line.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) stderr.WriteLine($"gatecrash: {error.Message}");
            stderr.WriteLine("Run 'gatecrash --help' to see the options.");
            return kUsage;
        }
        // --help, --version and the parser's directives print and end here.
        if (parsed.Action != null)
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr }) == 0 ? 0 : kUsage;
        var options = parser.Options(parsed);
        try
        {
            // Two kinds of failure become a message here: a refused start, which brings its own
            // exit code, and a file failure not handled lower down, which gets 1. Other exceptions
            // pass through to the caller.
            return Start(options, stdout, stderr);
        }
        catch (StartUpException e)
        {
            stderr.WriteLine($"gatecrash: {e.Message}");
            return e.ExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"gatecrash: a file could not be read or written: {e.Message}");
            return kFailed;
        }
    }

    private static int Start(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        var dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir();
        var where = options.DataDir != null ? "--data-dir" : "the default data folder";
        // The order matters: the folder must exist before the lock file can be made in it, and the
        // lock must be held before the log or the saved progress is opened. Being using variables,
        // the log is closed before the lock is let go.
        PrepareDataFolder(dataDir, where);
        using var dataLock = LockDataFolder(dataDir, where);
        // Tested now, since the picture is written at the last frame and a bad path would
        // otherwise show up after the whole run.
        if (options.Screenshot != null) CheckWritable(options.Screenshot);

        using var log = new Logger();
        var logPath = Path.Combine(dataDir, LogFileName);
        try
        {
            log.OpenFile(logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"gatecrash: the log {logPath} cannot be written ({e.Message}); going on without it.");
        }
        // The level runner's standard output is its JSON lines; progress lines go to the log file only.
        if (options.Levels != null) log.ConsoleLevel = LogLevel.Warning;

        FilePreferences preferences;
        try
        {
            preferences = new FilePreferences(Path.Combine(dataDir, FilePreferences.DefaultFileName), log);
        }
        catch (PreferencesUnavailableException e)
        {
            throw new StartUpException($"the saved progress cannot be used: {e.Message} It was left as it is. "
                                       + $"Move it away to start afresh, or choose another folder with --data-dir.");
        }

        // The game's UI sprites are drawn on other threads while the window opens.
        var art = options.Demo == null ? Task.Run(Content.Art.GameUiArt.DrawAll) : null;
        IBackend backend = options.Headless ? new HeadlessBackend()
            : new RaylibBackend(options.Window?.Width ?? 540, options.Window?.Height ?? 960)
            {
                InitialPlacement = WindowMemory.Load(preferences, options.Window),
            };
        var world = new World(new WorldOptions
        {
            Headless = options.Headless,
            DataPath = dataDir,
            Clock = options.Headless ? new ManualClock() : new SystemClock(),
            Logger = log,
            RandomSeed = options.Seed ?? Environment.TickCount,
        });
        world.Adverts.Readiness = options.Ads;
        // The bot waits for energy by moving the wall clock on.
        if (options.Autoplay) world.TimeProvider = new MovableClock(TimeProvider.System);
        world.Preferences = preferences;
        world.Application.IsDebugBuild = Game.BuildFlavor.IsDevelopment;
        var exitCode = 0;
        try
        {
            var host = new GameHost(world, backend) { MaxFrames = options.Frames ?? -1 };
            try
            {
                host.Start();
            }
            catch (NoDisplayException e)
            {
                stderr.WriteLine($"gatecrash: {e.Message} Use --headless to run without a window.");
                return kFailed;
            }
            if (backend is RaylibBackend raylib)
            {
                world.Audio.Device = new RaylibAudioDevice(log);
                raylib.AddStandardPasses(world);
                if (options.Fps) raylib.AddPass(new RaylibFrameRateOverlay());
                if (options.UiMap != null)
                {
                    var map = new UiMap(options.UiMap, raylib);
                    host.FrameEnded += map.Write;
                }
            }
            // The battle demo is called directly because it takes the autoplay flag, which the
            // registry's common signature has no place for. The lookup for the others cannot miss,
            // as the parser accepts just the registry's keys.
            if (options.Demo == "battle") Demos.BattleDemo.Build(world, backend, options.Autoplay);
            else if (options.Demo != null)
            {
                Demos.DemoRegistry.All[options.Demo](world, backend);
            }
            else
            {
                Content.GameContent.Register(world, backend);
                var config = LoadConfiguration(world);
                // A null Levels does not match the pattern, so the check is skipped without
                // --levels. The upper end alone is compared, as the parser ensures 1 <= first <=
                // last. With 11 entries in the list 10 levels can be played, so 5-10 passes and
                // 5-11 is refused.
                if (options.Levels is var (first, last) && last > PlayableLevels(config))
                {
                    var playable = PlayableLevels(config);
                    var asked = first == last ? $"{first}" : $"{first}-{last}";
                    stderr.WriteLine($"gatecrash: --levels {asked} goes past the last level; the configuration has levels 1 to {playable}.");
                    return kUsage;
                }
                // Waits here if the drawing task has not finished, so the sprites are in the
                // registry before Boot starts the game.
                if (art != null) Content.Art.GameUiArt.Add(world.GetSystem<Engine.UI.UiSystem>().Sprites, art.Result);
                Content.GameContent.Boot(world);
                if (options.Autoplay)
                {
                    var gameObject = world.FindFirst<Game.UI.GameView>()!.GameObject;
                    gameObject.AddComponent<Game.Level.Autoplay.BattleAutoplay>();
                    gameObject.AddComponent<Game.Level.Autoplay.ScreenAutoplay>();
                    if (options.Levels is var (from, to))
                        gameObject.Attach(new LevelRunner { FirstLevel = from, LastLevel = to, Output = stdout, Upgrade = options.Upgrades });
                }
                WatchStartUp(host, logPath, stderr, code => exitCode = code);
            }
            if (options.Screenshot != null && backend is RaylibBackend window)
            {
                var path = options.Screenshot;
                window.KeepLastFrame = true;
                host.FrameEnded += w =>
                {
                    // With --frames 10 this returns early nine times and saves after the tenth.
                    // The parser insists on --frames of at least 1 with --screenshot, so there is
                    // a last frame to compare with.
                    if (host.FramesRun != host.MaxFrames) return;
                    if (!SaveScreenshot(window, path, stderr)) exitCode = kFailed;
                };
            }
            host.Run();
            if (backend is RaylibBackend shown) WindowMemory.Save(preferences, shown.Placement);
            // Progress that only lives in memory is tried once more; still failing, the run does not end quietly.
            if (preferences.SaveFailing) preferences.Save();
            if (preferences.SaveFailing)
            {
                stderr.WriteLine($"gatecrash: progress could not be saved to {preferences.FilePath}; this session's progress is lost. "
                                 + $"Free some space or make the folder writable before playing again ({logPath} says more).");
                return kFailed;
            }
            return exitCode;
        }
        finally
        {
            // Runs on the early returns and on exceptions too, and before the log and the lock are
            // released, so clean-up can still log and still owns the data folder.
            backend.Dispose();
            world.Dispose();
        }
    }

    /// <summary>How many levels a run can play: level N uses entry N - 1 of the level list, and a level number
    /// equal to the list's length starts over at 1.</summary>
    public static int PlayableLevels(Game.Config.GameConfig config) => Math.Max(1, config.LevelData.levels.Count - 1);

    private static Game.Config.GameConfig LoadConfiguration(World world)
    {
        try
        {
            return world.Resources.Load<Game.Config.GameConfig>(Game.Config.GameConfig.kResourceName);
        }
        catch (Game.Config.GameConfigException e)
        {
            throw new StartUpException($"{e.Message}{Environment.NewLine}Mend the file (or build the game again to restore it), then start again.");
        }
    }

    // A start-up that failed (logged by the engine) would leave the game in its first state for ever: end the run.
    private static void WatchStartUp(GameHost host, string logPath, TextWriter stderr, Action<int> fail)
    {
        // Runs once: it takes itself off the event before anything else, so the test is made at
        // the end of the first frame. A missing GameStartBehaviour and one without a Context both
        // count as failure. Quit ends the loop, and the code reaches Start through the callback.
        void Check(World w)
        {
            host.FrameEnded -= Check;
            if (w.FindFirst<Game.GameStartBehaviour>()?.Context != null) return;
            stderr.WriteLine($"gatecrash: the game could not start; {logPath} says why.");
            fail(kFailed);
            w.Application.Quit();
        }
        host.FrameEnded += Check;
    }

    private static void PrepareDataFolder(string dataDir, string where)
    {
        if (File.Exists(dataDir))
            throw new StartUpException($"the data folder {dataDir} ({where}) is a file. Name a folder with --data-dir, or move the file away.");
        // Walks up until no parent is left: for /a/b/c it tests /a/b, /a and /. Finding a file on
        // the way lets the message name it, which a failed CreateDirectory may not do as clearly.
        for (var parent = Path.GetDirectoryName(dataDir); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
                throw new StartUpException($"the data folder {dataDir} ({where}) is inside {parent}, which is a file. Choose another folder with --data-dir.");
        }
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartUpException($"the data folder {dataDir} ({where}) cannot be created: {e.Message} Choose another folder with --data-dir.");
        }
    }

    // Held until the process ends, so a second copy of the game on the same folder cannot overwrite this one's progress.
    private static FileStream LockDataFolder(string dataDir, string where)
    {
        var path = Path.Combine(dataDir, LockFileName);
        try
        {
            // The lock is the open handle with FileShare.None, not the file's existence, so a file
            // left by an earlier run does not block this one. The caller must keep the stream open
            // as long as it uses the folder.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal))
        {
            // This filter has to stand before the general one, which would catch the same
            // IOException and blame write access instead of a second running copy.
            throw new StartUpException($"the game is already running with the data folder {dataDir}. Close it first, or give this one another folder with --data-dir.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartUpException($"the data folder {dataDir} ({where}) cannot be written ({e.Message}), so progress could not be kept. "
                                       + "Make it writable, or choose another folder with --data-dir.");
        }
    }

    private static void CheckWritable(string path)
    {
        // Also protects the next line: a full path without a parent is a root, which is a folder
        // and stops here, so the null-forgiving mark holds.
        if (Directory.Exists(path)) throw new StartUpException($"--screenshot {path} is a folder; name a .png file.", kUsage);
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) throw new StartUpException($"--screenshot {path}: the folder {folder} does not exist.", kUsage);
        var probe = Path.Combine(folder, $".gatecrash-probe-{Environment.ProcessId}");
        try
        {
            // Tries a throwaway file beside the target, so an existing picture is not touched.
            // CreateNew refuses to open a file already there, the process id keeps two runs apart,
            // and DeleteOnClose removes the probe when the empty block ends.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartUpException($"--screenshot {path} cannot be written ({e.Message}). Name a file in a folder you can write to.");
        }
    }

    private static bool SaveScreenshot(RaylibBackend window, string path, TextWriter stderr)
    {
        try
        {
            var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            window.SaveScreenshot(path);
            // Guards against a save that fails without throwing: the file must exist, hold
            // something and be no older than before. With no earlier file the comparison starts
            // from DateTime.MinValue, so any time passes. Equal times are accepted, since two
            // writes can fall within one tick of the file system's clock.
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= before && new FileInfo(path).Length > 0) return true;
            stderr.WriteLine($"gatecrash: the screenshot {path} could not be written.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            stderr.WriteLine($"gatecrash: the screenshot {path} could not be written ({e.Message}).");
        }
        return false;
    }

    /// <summary>A fault that stops the start with one message.</summary>
    private sealed class StartUpException(string message, int exitCode = kFailed) : Exception(message)
    {
        public int ExitCode { get; } = exitCode;
    }
}
