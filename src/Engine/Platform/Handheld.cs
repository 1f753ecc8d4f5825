using System.Numerics;

namespace Engine;

/// <summary>The device's handheld services for one world. On the desktop a vibration is a short, small shake of
/// the game view: <see cref="ViewOffset"/> (game-view pixels, Y up), which the window backend applies when it
/// draws the view. Runs on unscaled time.</summary>
public sealed class Handheld(World world) : IWorldSystem
{
    private float _until = float.NegativeInfinity;

    /// <summary>Its place in the frame: the update, after the audio.</summary>
    public SystemSlot Slot => SystemSlot.Vibration;

    /// <summary>How many times <see cref="Vibrate"/> was called.</summary>
    public int VibrationCount { get; private set; }
    /// <summary>Seconds one vibration shakes the view.</summary>
    public float ShakeSeconds { get; set; } = 0.22f;
    /// <summary>Pixels the view moves at most during a shake.</summary>
    public float ShakePixels { get; set; } = 5f;
    /// <summary>How far the view is shifted now, in game-view pixels.</summary>
    public Vector2 ViewOffset { get; private set; }
    /// <summary>Whether a shake is running.</summary>
    public bool IsShaking => world.Time.UnscaledTime < _until;

    /// <summary>One short vibration; a call during a shake restarts it.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        _until = world.Time.UnscaledTime + ShakeSeconds;
    }

    /// <summary>Moves the view for the running shake, fading it out; back to rest when it ends.</summary>
    public void Update()
    {
        var now = world.Time.UnscaledTime;
        if (now >= _until)
        {
            ViewOffset = Vector2.Zero;
            return;
        }
        var fade = (_until - now) / ShakeSeconds;
        // Two incommensurate sines give an irregular wobble without touching the game's random numbers.
        ViewOffset = new Vector2(MathF.Round(MathF.Sin(now * 90f) * ShakePixels * fade), MathF.Round(MathF.Cos(now * 71f) * ShakePixels * fade));
    }
}

public sealed partial class World
{
    /// <summary>The world's handheld services.</summary>
    public Handheld Handheld => GetSystem<Handheld>();
}
