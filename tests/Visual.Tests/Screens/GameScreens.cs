using Engine;
using Engine.UI;
using Game;
using Game.Managers;
using Game.UI;
using Injection;

namespace Visual.Tests.Screens;

/// <summary>The whole game in the shared window on a fresh data folder, booted to its menu, for pictures of its
/// screens. Taps go through the event system as a player's pointer would.</summary>
public sealed class GameScreens : IDisposable
{
    private readonly WindowFixture _window;
    private readonly string _dataDir;

    public World World { get; }

    public GameScreens(WindowFixture window)
    {
        _window = window;
        _dataDir = Path.Combine(Path.GetTempPath(), "gatecrash-visual", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        World = window.NewGameWorld(_dataDir);
        global::Content.GameContent.Register(World, window.Backend);
        global::Content.GameContent.Boot(World);
        Frames(3);
        SkipSplash();
    }

    /// <summary>The running game's injection context.</summary>
    public Context Context => World.FindFirst<GameStartBehaviour>()!.Context!;

    public HudManager Huds => Context.Get<HudManager>();

    /// <summary>Steps until the menu's loading screen has closed.</summary>
    public void SkipSplash()
    {
        for (var i = 0; i < 600 && World.FindFirst<global::Game.UI.Hud.SplashScreenHudView>() != null; i++) Frames(1);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(1f / 60f);
    }

    /// <summary>Presses and releases at the centre of <paramref name="target"/>, one frame each.</summary>
    public void Tap(Component target)
    {
        var point = PointerTarget.Find(target, out var reason);
        Assert.True(point.HasValue, $"Cannot tap: {reason}.");
        World.Input.PointerDown(point.Value);
        Frames(1);
        World.Input.PointerUp();
        Frames(1);
    }

    /// <summary>Steps <paramref name="frames"/> frames, drawing each, and compares the last with the reference
    /// picture <paramref name="name"/>.</summary>
    public void MatchesReference(string name, int frames = 30)
    {
        var path = _window.Capture(World, "screen-" + name, frames);
        ScreenshotAssert.MatchesReference(path, "screen-" + name);
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
