/*
 * Measures and draws a frame-rate readout. Each Render loads the font if needed, adds the frame to
 * the current window and draws the text of the last finished window, so the numbers change about
 * twice a second and the placeholder shows until the first window ends.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>A small frame-rate readout in the view's top-left corner: frames per second over the last half second
/// and the slowest frame in it, in milliseconds.</summary>
public sealed class RaylibFrameRateOverlay : IRenderPass, IDisposable
{
    private const string BoldFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const double kWindowSeconds = 0.5;
    private Font _font;
    private bool _fontLoaded;
    /// <summary>
    /// NaN means no window has started; the first sampled frame sets it.
    /// </summary>
    private double _windowStart = double.NaN;
    private int _frames;
    private float _slowest;
    private string _text = "-- FPS";

    public int Order => 2000;

    public void Render(World world)
    {
        EnsureFont();
        Sample(world);
        var size = MathF.Max(12f, world.Screen.Height / 48f);
        var measure = RL.MeasureTextEx(_font, _text, size, 1);
        var pad = size * 0.4f;
        // Below the top bar of counters, over the sky.
        var box = new Rectangle(pad, world.Screen.Height * 0.09f, measure.X + pad * 2f, measure.Y + pad);
        RL.DrawRectangleRounded(box, 0.35f, 6, new RColor(16, 20, 32, 190));
        RL.DrawTextEx(_font, _text, new Vector2(box.X + pad, box.Y + pad * 0.5f), size, 1, new RColor(255, 209, 102, 255));
    }

    private void Sample(World world)
    {
        var now = RL.GetTime();
        if (double.IsNaN(_windowStart)) _windowStart = now;
        _frames++;
        _slowest = MathF.Max(_slowest, world.Time.UnscaledDeltaTime);
        // The window closes on the first frame at or past its length, so the rate divides by the
        // time really elapsed: 31 frames in 0.51 s show as 61 FPS.
        if (now - _windowStart < kWindowSeconds) return;
        var fps = _frames / (now - _windowStart);
        _text = string.Create(CultureInfo.InvariantCulture, $"{fps:0} FPS  {_slowest * 1000f:0.0} ms");
        _windowStart = now;
        _frames = 0;
        _slowest = 0f;
    }

    private void EnsureFont()
    {
        if (_fontLoaded) return;
        _fontLoaded = true;
        _font = File.Exists(BoldFont) ? RL.LoadFontEx(BoldFont, 48, null, 0) : RL.GetFontDefault();
        RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        // The default font belongs to raylib, so only a font loaded from the file is unloaded.
        // Clearing the flag makes a second Dispose do nothing.
        if (_fontLoaded && File.Exists(BoldFont)) RL.UnloadFont(_font);
        _fontLoaded = false;
    }
}
