using Engine;
using Engine.Backends.Raylib;

namespace Visual.Tests;

/// <summary>raylib allows one window per process: every test that draws joins this collection, which runs its
/// tests one after another and shares one hidden window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>The shared hidden window with the scene renderer. Opened on first use only, so a run without a
/// display (where every test skips) never touches raylib.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 270;
    public const int Height = 480;

    private RaylibBackend? _backend;

    public RaylibBackend Backend => _backend ??= Open();

    private RaylibSceneRenderer? _scene;

    /// <summary>The scene pass of <see cref="Backend"/>.</summary>
    public RaylibSceneRenderer SceneRenderer
    {
        get
        {
            _ = Backend;
            return _scene!;
        }
    }

    /// <summary>A world sized like the window's game view, on a manual clock.</summary>
    public static World NewWorld() => new(new WorldOptions
    {
        Headless = false,
        ScreenWidth = Width,
        ScreenHeight = Height,
        Logger = new Logger { ConsoleEnabled = false },
    });

    /// <summary>Steps <paramref name="world"/> by <paramref name="frames"/> sixtieths of a second, draws it and
    /// writes the game view to a PNG; returns its path.</summary>
    public string Capture(World world, string name, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
            Backend.Render(world);
        }
        var path = Path.Combine(Path.GetTempPath(), "gatecrash-visual", $"{name}.png");
        Backend.SaveScreenshot(path);
        return path;
    }

    private RaylibIconRenderer? _icons;

    /// <summary>Makes the window draw <paramref name="world"/> as the game's window does: its UI canvases, the
    /// advert overlay and model icons over the scene. The passes are added on first use and stay.</summary>
    public void DrawGameOf(World world)
    {
        if (_icons == null)
        {
            Backend.AddPass(new RaylibUiRenderer(world));
            Backend.AddPass(new RaylibAdOverlayRenderer());
            _icons = new RaylibIconRenderer();
            Backend.AddPass(_icons);
        }
        world.GetSystem<Engine.UI.UiSystem>().Fonts.Rasterizer ??= new RaylibFontRasterizer();
        world.Icons.Renderer = _icons;
    }

    /// <summary>A world for the game's own screens: like <see cref="NewWorld"/>, with a data folder of its own,
    /// drawn as the game's window draws it (<see cref="DrawGameOf"/>).</summary>
    public World NewGameWorld(string dataDir)
    {
        var world = new World(new WorldOptions
        {
            Headless = false,
            ScreenWidth = Width,
            ScreenHeight = Height,
            DataPath = dataDir,
            Logger = new Logger { ConsoleEnabled = false },
        });
        DrawGameOf(world);
        return world;
    }

    private RaylibBackend Open()
    {
        var backend = new RaylibBackend(Width, Height, hiddenWindow: true) { KeepLastFrame = true };
        _scene = new RaylibSceneRenderer(backend);
        backend.AddPass(_scene);
        using var world = NewWorld();
        backend.Start(world);
        return backend;
    }

    public void Dispose() => _backend?.Dispose();
}
