using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Engine.Color;
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>A resizable window through raylib. The game view keeps a 9:16 shape and is letter-boxed inside the
/// window; the world's screen size is the view's size in window pixels, and input is mapped into it
/// (origin bottom-left, Y up).</summary>
public sealed class RaylibBackend : IBackend
{
    private readonly List<IRenderPass> _passes = new();
    private readonly int _initialWidth;
    private readonly int _initialHeight;
    private readonly bool _hidden;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Rectangle _view;
    private bool _focused = true;
    private int _appliedFps = int.MinValue;
    private bool _fullscreenKeyDown;
    private WindowPlacement? _windowed;

    public RaylibBackend(int width = 540, int height = 960, bool hiddenWindow = false)
    {
        _initialWidth = width;
        _initialHeight = height;
        _hidden = hiddenWindow;
    }

    public const float ViewAspect = 9f / 16f;
    public bool IsHeadless => false;
    public bool ShouldClose { get; private set; }
    public Color ClearColor { get; set; } = Color.FromBytes(120, 190, 235);

    /// <summary>Where the game view sits inside the window, in window pixels.</summary>
    public Rectangle ViewRect => _view;

    /// <summary>A point of the world's screen (pixels, origin bottom-left) in window pixels (origin top-left).</summary>
    public Vector2 ToWindow(Vector2 screenPoint) => new(_view.X + screenPoint.X, _view.Y + _view.Height - screenPoint.Y);

    /// <summary>Draw every frame through an off-screen copy of the game view, even when the view fills the window,
    /// so that <see cref="SaveScreenshot"/> can read the last frame. Off, a view that fills the window is drawn
    /// straight into it, which saves a full-screen copy per frame.</summary>
    public bool KeepLastFrame { get; set; }

    /// <summary>Whether the last frame was drawn straight into the window.</summary>
    public bool LastFrameDirect { get; private set; }

    /// <summary>Back to drawing the game view after a pass drew into a texture of its own.</summary>
    internal void ResumeView()
    {
        if (!LastFrameDirect) RL.BeginTextureMode(_target);
    }

    public void AddPass(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Adds the passes a game window draws, in order: the 3D scene, the UI canvases, the advert overlay and
    /// the model icons (which also become <paramref name="world"/>'s icon renderer). Call once, after
    /// <see cref="Start"/>.</summary>
    public void AddStandardPasses(World world)
    {
        AddPass(new RaylibSceneRenderer(this));
        AddPass(new RaylibUiRenderer(world));
        AddPass(new RaylibAdOverlayRenderer());
        var icons = new RaylibIconRenderer();
        AddPass(icons);
        world.Icons.Renderer = icons;
    }

    public void Start(World world)
    {
        var why = DisplayProbe.WhyNoDisplay();
        if (why != null) throw new NoDisplayException(why);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_initialWidth, _initialHeight, "Gatecrash");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(270, 480);
        ApplyInitialPlacement();
        UpdateView(world);
    }

    private void UpdateView(World world)
    {
        float w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float vw = w, vh = w / ViewAspect;
        if (vh > h) { vh = h; vw = h * ViewAspect; }
        vw = MathF.Floor(vw);
        vh = MathF.Floor(vh);
        var view = new Rectangle(MathF.Floor((w - vw) / 2f), MathF.Floor((h - vh) / 2f), vw, vh);
        if (!_hasTarget || view.Width != _view.Width || view.Height != _view.Height)
        {
            if (_hasTarget) RL.UnloadRenderTexture(_target);
            _target = RL.LoadRenderTexture((int)vw, (int)vh);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        _view = view;
        world.Screen.Width = (int)vw;
        world.Screen.Height = (int)vh;
    }

    public void PollInput(World world)
    {
        if (RL.WindowShouldClose()) ShouldClose = true;
        // Read as an edge of the held state: a key press shorter than a frame still toggles once.
        var fullscreenKey = RL.IsKeyDown(KeyboardKey.F11);
        if (fullscreenKey && !_fullscreenKeyDown) ToggleFullscreen();
        _fullscreenKeyDown = fullscreenKey;
        if (RL.IsWindowResized()) UpdateView(world);
        var fps = world.Application.TargetFrameRate;
        if (fps != _appliedFps)
        {
            RL.SetTargetFPS(fps <= 0 ? 0 : fps);
            _appliedFps = fps;
        }
        var focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.SetFocus(focused);
        }
        var raw = world.Input.Raw;
        var m = RL.GetMousePosition();
        raw.MousePosition = new Vector2(m.X - _view.X, _view.Height - (m.Y - _view.Y));
        raw.MouseLeft = RL.IsMouseButtonDown(MouseButton.Left);
        raw.MouseRight = RL.IsMouseButtonDown(MouseButton.Right);
        raw.Wheel += RL.GetMouseWheelMove();
        raw.KeysDown.Clear();
        foreach (var (key, code) in KeyMap)
            if (RL.IsKeyDown(code)) raw.KeysDown.Add(key);
    }

    public void Render(World world)
    {
        var view = _view;
        if (world.TryGetSystem<Handheld>(out var handheld) && handheld != null)
        {
            view.X += handheld.ViewOffset.X;
            view.Y -= handheld.ViewOffset.Y;
        }
        var screenshot = world.Application.TakeScreenshotRequest();
        LastFrameDirect = !KeepLastFrame && screenshot == null && view.X == 0f && view.Y == 0f
            && (int)view.Width == RL.GetScreenWidth() && (int)view.Height == RL.GetScreenHeight();
        if (LastFrameDirect)
        {
            RL.BeginDrawing();
            RL.ClearBackground(ClearColor.ToRaylib());
            foreach (var pass in _passes) pass.Render(world);
            RL.EndDrawing();
            return;
        }

        RL.BeginTextureMode(_target);
        RL.ClearBackground(ClearColor.ToRaylib());
        foreach (var pass in _passes) pass.Render(world);
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(new RColor(18, 22, 30, 255));
        var tex = _target.Texture;
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), view, Vector2.Zero, 0f, RColor.White);
        RL.EndDrawing();
        if (screenshot == null) return;
        try
        {
            SaveScreenshot(screenshot);
            world.Log.Info("Screenshot saved: " + screenshot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            world.Log.Error($"Screenshot not saved to {screenshot}: {e.Message}");
        }
    }

    /// <summary>Whether the window covers its monitor (F11 switches).</summary>
    public bool IsFullscreen => _windowed != null;

    /// <summary>Switches between the window and a borderless window covering the whole monitor; leaving it puts the
    /// window back where it was.</summary>
    public void ToggleFullscreen()
    {
        if (_hidden) return;
        if (_windowed is { } back)
        {
            RL.ToggleBorderlessWindowed();
            RL.SetWindowSize(back.Width, back.Height);
            RL.SetWindowPosition(back.X, back.Y);
            _windowed = null;
            return;
        }
        _windowed = Placement;
        RL.ToggleBorderlessWindowed();
    }

    /// <summary>Where the window sits on the desktop and its size, in screen pixels; while it covers the monitor,
    /// the window's place before that.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (_windowed is { } windowed) return windowed;
            var position = RL.GetWindowPosition();
            return new WindowPlacement((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    /// <summary>Where the window opens; null lets the desktop place it. Applied by <see cref="Start"/> when some
    /// part of the window would be on a monitor; otherwise only the size is kept.</summary>
    public WindowPlacement? InitialPlacement { get; set; }

    private void ApplyInitialPlacement()
    {
        if (InitialPlacement is not { } p || _hidden) return;
        var width = Math.Max(270, p.Width);
        var height = Math.Max(480, p.Height);
        RL.SetWindowSize(width, height);
        for (var m = 0; m < RL.GetMonitorCount(); m++)
        {
            var origin = RL.GetMonitorPosition(m);
            int mx = (int)origin.X, my = (int)origin.Y, mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
            // The title bar must stay reachable: the window's top strip has to overlap this monitor.
            if (p.X + width > mx + 40 && p.X < mx + mw - 40 && p.Y >= my && p.Y < my + mh - 40)
            {
                RL.SetWindowPosition(p.X, p.Y);
                break;
            }
        }
    }

    /// <summary>Writes the game view's last image to a PNG file. Needs <see cref="KeepLastFrame"/> on while that
    /// frame was drawn.</summary>
    public void SaveScreenshot(string path)
    {
        if (LastFrameDirect)
            throw new InvalidOperationException("The last frame was drawn straight into the window; set KeepLastFrame before drawing the frame to save.");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var img = RL.LoadImageFromTexture(_target.Texture);
        RL.ImageFlipVertical(ref img);
        RL.ExportImage(img, path);
        RL.UnloadImage(img);
    }

    public void Dispose()
    {
        if (_hasTarget) RL.UnloadRenderTexture(_target);
        _hasTarget = false;
        if (RL.IsWindowReady()) RL.CloseWindow();
    }

    private static readonly (Key, KeyboardKey)[] KeyMap =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D), (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two), (Key.Alpha3, KeyboardKey.Three),
        (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five), (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven),
        (Key.Alpha8, KeyboardKey.Eight), (Key.Alpha9, KeyboardKey.Nine),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
    ];
}

/// <summary>The window cannot be opened because no display is reachable.</summary>
/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

public sealed class NoDisplayException(string reason) : Exception($"Cannot open a window: {reason}.")
{
    public string Reason { get; } = reason;
}
