using System.Numerics;

namespace Engine;

/// <summary>Where a touch is in its life during a frame.</summary>
public enum TouchPhase
{
#pragma warning disable CS1591 // the phases are named for what the finger does
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
#pragma warning restore CS1591
}

/// <summary>One finger on the screen. Positions are game-view pixels, origin bottom-left, Y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the engine knows; backends map their own codes onto these.</summary>
public enum Key
{
#pragma warning disable CS1591 // each key is named after its cap
    None, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl, Minus, Equals,
#pragma warning restore CS1591
}

/// <summary>What the device reports for the coming frame. Backends and scripted input write it; the world turns
/// it into touches with phases at the start of each frame.</summary>
public sealed class RawInput
{
    /// <summary>Fingers down now, by finger id, in game-view pixels.</summary>
    public readonly Dictionary<int, Vector2> Fingers = new();
    /// <summary>Keys held down now.</summary>
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>The mouse pointer in game-view pixels, origin bottom-left.</summary>
    public Vector2 MousePosition;
    /// <summary>Whether the left button is down (it acts as finger 0).</summary>
    public bool MouseLeft;
    /// <summary>Whether the right button is down.</summary>
    public bool MouseRight;
    /// <summary>Wheel movement since the frame began, in notches (positive away from the user).</summary>
    public float Wheel;
}

/// <summary>Input as game code reads it during a frame. The left mouse button acts as finger 0.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastFingers = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _lastKeys = new();
    private readonly Dictionary<int, Vector2> _current = new();
    private static readonly Comparison<Touch> ByFinger = (a, b) => a.FingerId.CompareTo(b.FingerId);
    private bool _mouse, _lastMouse, _mouseRight, _lastMouseRight;

    /// <summary>Written by the backend or by scripts; read once per frame by <see cref="BeginFrame"/>.</summary>
    public RawInput Raw { get; } = new();

    /// <summary>While set (an overlay owns the input), frames see no touches, buttons, keys or wheel; fingers held
    /// when it was set end as <see cref="TouchPhase.Canceled"/>. The overlay reads <see cref="Raw"/> itself.</summary>
    public bool Blocked { get; set; }

    /// <summary>This frame's touches, ordered by finger id.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>The number of touches this frame.</summary>
    public int TouchCount => _touches.Count;
    /// <summary>Touch <paramref name="index"/> of this frame's, in finger order.</summary>
    public Touch GetTouch(int index) => _touches[index];
    /// <summary>The pointer position this frame, in game-view pixels.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Wheel notches this frame.</summary>
    public float MouseScrollDelta { get; private set; }

    /// <summary>Whether button <paramref name="button"/> (0 left, 1 right) is down.</summary>
    public bool GetMouseButton(int button) => button == 0 ? _mouse : button == 1 && _mouseRight;
    /// <summary>Whether button <paramref name="button"/> went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 ? _mouse && !_lastMouse : button == 1 && _mouseRight && !_lastMouseRight;
    /// <summary>Whether button <paramref name="button"/> went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 ? !_mouse && _lastMouse : button == 1 && !_mouseRight && _lastMouseRight;

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _keys.Contains(key);
    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keys.Contains(key) && !_lastKeys.Contains(key);
    /// <summary>Whether <paramref name="key"/> went up this frame.</summary>
    public bool GetKeyUp(Key key) => !_keys.Contains(key) && _lastKeys.Contains(key);
    /// <summary>Whether any key or the left button is held.</summary>
    public bool AnyKeyDown => _keys.Count > 0 || _mouse;

    /// <summary>"Horizontal" (A/D, arrows) or "Vertical" (W/S, arrows): -1, 0 or 1.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => Axis(Key.Down, Key.S, Key.Up, Key.W),
        "Mouse ScrollWheel" => MouseScrollDelta,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    private float Axis(Key neg1, Key neg2, Key pos1, Key pos2)
    {
        var v = 0f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        return v;
    }

    /// <summary>Called by the world at the start of a frame: derives phases from the raw state.</summary>
    internal void BeginFrame()
    {
        var open = !Blocked;
        _lastMouse = _mouse;
        _lastMouseRight = _mouseRight;
        _mouse = open && Raw.MouseLeft;
        _mouseRight = open && Raw.MouseRight;
        MousePosition = Raw.MousePosition;
        MouseScrollDelta = open ? Raw.Wheel : 0f;
        Raw.Wheel = 0;
        _lastKeys.Clear();
        _lastKeys.UnionWith(_keys);
        _keys.Clear();
        if (open) _keys.UnionWith(Raw.KeysDown);

        _touches.Clear();
        var current = _current;
        current.Clear();
        if (open) foreach (var (id, pos) in Raw.Fingers) current[id] = pos;
        if (_mouse && !current.ContainsKey(0)) current[0] = Raw.MousePosition;
        foreach (var (id, pos) in current)
        {
            if (_lastFingers.TryGetValue(id, out var last))
            {
                var d = pos - last;
                _touches.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, last) in _lastFingers)
        {
            if (current.ContainsKey(id)) continue;
            var pos = id == 0 ? Raw.MousePosition : last;
            _touches.Add(new Touch(id, pos, pos - last, open ? TouchPhase.Ended : TouchPhase.Canceled));
        }
        if (_touches.Count > 1) _touches.Sort(ByFinger);
        _lastFingers.Clear();
        foreach (var (id, pos) in current) _lastFingers[id] = pos;
    }
}

/// <summary>Helpers that script input for headless runs and tests; each call changes what the next frame sees.</summary>
public static class ScriptedInput
{
    /// <summary>Moves the pointer to <paramref name="position"/> and presses the left button.</summary>
    public static void PointerDown(this InputState input, Vector2 position)
    {
        input.Raw.MousePosition = position;
        input.Raw.MouseLeft = true;
    }

    /// <summary>Moves the pointer, pressed or not.</summary>
    public static void PointerMove(this InputState input, Vector2 position) => input.Raw.MousePosition = position;

    /// <summary>Releases the left button.</summary>
    public static void PointerUp(this InputState input) => input.Raw.MouseLeft = false;

    /// <summary>Holds <paramref name="key"/> down.</summary>
    public static void KeyDown(this InputState input, Key key) => input.Raw.KeysDown.Add(key);

    /// <summary>Releases <paramref name="key"/>.</summary>
    public static void KeyUp(this InputState input, Key key) => input.Raw.KeysDown.Remove(key);

    /// <summary>Turns the wheel by <paramref name="delta"/> notches.</summary>
    public static void Scroll(this InputState input, float delta) => input.Raw.Wheel += delta;
}
