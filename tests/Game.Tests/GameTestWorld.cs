using Engine;
using Engine.Backends.Headless;
using Engine.UI;

namespace Game.Tests;

/// <summary>Tests that touch the game's statics (the log front, the event hub) run one at a time.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}

/// <summary>The whole game on the headless backend with a manual clock and a temporary data folder.</summary>
public sealed class GameTestWorld : IDisposable
{
    public World World { get; }
    public GameHost Host { get; }
    public List<(LogLevel Level, string Line)> LogLines { get; } = new();
    public string DataDir { get; }

    private GameTestWorld(string dataDir)
    {
        DataDir = dataDir;
        var logger = new Logger { ConsoleEnabled = false };
        logger.LineWritten += (level, line) => LogLines.Add((level, line));
        World = new World(new WorldOptions { DataPath = dataDir, Logger = logger });
        Host = new GameHost(World, new HeadlessBackend());
        Host.Start();
        Content.GameContent.Register(World, Host.Backend);
    }

    /// <summary>Registers the content and loads the start-up scene; nothing has stepped yet.</summary>
    public static GameTestWorld Create(string? dataDir = null)
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), "gatecrash-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        return new GameTestWorld(dataDir);
    }

    public GameTestWorld Boot()
    {
        Content.GameContent.Boot(World);
        return this;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.StepFrame();
    }

    /// <summary>Taps <paramref name="target"/> as a player's pointer would: press at the centre of its rectangle on
    /// screen, one frame, release, one frame, through the event system. Fails with the reason when a press there
    /// would not reach it (hidden, covered, off screen).</summary>
    public void Tap(Component target)
    {
        var point = PointerTarget.Find(target, out var reason);
        Assert.True(point.HasValue, $"Cannot tap: {reason}.");
        World.Input.PointerDown(point.Value);
        Frame();
        World.Input.PointerUp();
        Frame();
    }

    /// <summary>Waits (at most <paramref name="maxFrames"/> frames) for the buff choice after a level load and
    /// taps its close button, or the boost button <paramref name="choose"/> picks: the fight starts.</summary>
    public BuffChoose PassBuffChoice(Func<BuffChoose, Button>? choose = null, int maxFrames = 600)
    {
        var panel = World.FindFirst<BuffChoose>(includeInactive: true);
        Assert.NotNull(panel);
        for (var i = 0; i < maxFrames && !panel.GameObject.ActiveInHierarchy; i++) Frame();
        Assert.True(panel.GameObject.ActiveInHierarchy, "The buff choice did not open.");
        Tap(choose?.Invoke(panel) ?? panel.CloseBtn);
        return panel;
    }

    /// <summary>Steps frames while an advert is on screen (at most <paramref name="maxFrames"/>).</summary>
    public void WaitForAdvert(int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && World.Adverts.Current != null; i++) Frame();
    }

    /// <summary>Steps until the menu's loading screen has closed (at most a few seconds of frames).</summary>
    public void SkipSplash()
    {
        for (var i = 0; i < 600 && World.FindFirst<Game.UI.Hud.SplashScreenHudView>() != null; i++) Frame();
    }

    public IEnumerable<string> InfoLines => LogLines.Where(l => l.Level == LogLevel.Info).Select(l => l.Line);

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
