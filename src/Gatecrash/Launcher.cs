using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;

namespace Gatecrash;

/// <summary>Parses options, picks a backend, builds the world and runs it.</summary>
public static class Launcher
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"gatecrash: {e.Message}");
            stderr.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Levels != null && !options.Autoplay)
        {
            stderr.WriteLine("gatecrash: --levels needs --autoplay");
            stderr.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Demo != null && !Demos.DemoRegistry.All.ContainsKey(options.Demo))
        {
            stderr.WriteLine($"gatecrash: unknown demo '{options.Demo}' (known: {string.Join(", ", Demos.DemoRegistry.All.Keys)})");
            return 2;
        }

        var dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir();
        Directory.CreateDirectory(dataDir);
        var log = new Logger();
        log.OpenFile(Path.Combine(dataDir, "gatecrash.log"));
        // The level runner's standard output is its JSON lines; progress lines go to the log file only.
        if (options.Levels != null) log.ConsoleLevel = LogLevel.Warning;
        IBackend backend = options.Headless ? new HeadlessBackend()
            : new RaylibBackend(options.Window?.Width ?? 540, options.Window?.Height ?? 960);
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
        world.Preferences = new FilePreferences(Path.Combine(dataDir, FilePreferences.DefaultFileName), log);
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
                return 1;
            }
            if (backend is RaylibBackend raylib)
            {
                world.Audio.Device = new RaylibAudioDevice(log);
                raylib.AddStandardPasses(world);
            }
            if (options.Demo == "battle") Demos.BattleDemo.Build(world, options.Autoplay);
            else if (options.Demo != null)
            {
                Demos.DemoRegistry.All[options.Demo](world, backend);
            }
            else
            {
                Content.GameContent.Register(world, backend);
                Content.GameContent.Boot(world);
                if (options.Autoplay)
                {
                    var gameObject = world.FindFirst<Game.UI.GameView>()!.GameObject;
                    gameObject.AddComponent<Game.Level.Autoplay.BattleAutoplay>();
                    if (options.Levels is var (first, last))
                        gameObject.Attach(new LevelRunner { FirstLevel = first, LastLevel = last, Output = stdout, Upgrade = options.Upgrades });
                }
            }
            if (options.Screenshot != null && backend is RaylibBackend window)
            {
                var path = options.Screenshot;
                window.KeepLastFrame = true;
                host.FrameEnded += w =>
                {
                    if (host.FramesRun == host.MaxFrames) window.SaveScreenshot(path);
                };
            }
            host.Run();
            return 0;
        }
        finally
        {
            backend.Dispose();
            world.Dispose();
        }
    }
}
