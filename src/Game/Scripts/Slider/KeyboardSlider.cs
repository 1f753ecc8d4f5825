using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Controls;

/// <summary>Keyboard play: holding Space presses the battle slider as finger 0 would, and the arrow keys (or A/D)
/// slide that finger across the screen; releasing Space releases the slider, firing the champion when charged.
/// It writes the raw finger, so the battle sees exactly what a mouse drag produces, from the next frame on.</summary>
public sealed class KeyboardSlider : Component
{
    /// <summary>Screen widths per second the finger slides while an arrow key is held.</summary>
    public float SlideScreensPerSecond = 0.9f;

    private const int kFinger = 0;
    private bool _pressing;
    private float _x = 0.5f;
    private GameView? _gameView;

    protected override void Update()
    {
        var input = World.Input;
        var raw = input.Raw;
        if (!input.GetKey(Key.Space))
        {
            if (_pressing) raw.Fingers.Remove(kFinger);
            _pressing = false;
            return;
        }
        _gameView ??= World.FindFirst<GameView>();
        if (_gameView?.Slider?.Transform is not RectTransform slider || !slider.GameObject.ActiveInHierarchy) return;
        var width = MathF.Max(1f, World.Screen.Width);
        if (!_pressing) _x = input.MousePosition.X / width is var m && m is > 0f and < 1f ? m : 0.5f;
        _x = Math.Clamp(_x + input.GetAxis("Horizontal") * SlideScreensPerSecond * World.Time.UnscaledDeltaTime, 0f, 1f);
        raw.Fingers[kFinger] = new Vector2(_x * width, slider.ScreenRect.Center.Y);
        _pressing = true;
    }
}
