using Engine;

namespace Game.Core;

/// <summary>The one place where per-frame work enters the game. The start-up component forwards the engine's
/// frame, late and fixed callbacks here; game code subscribes to the events instead of getting engine callbacks.
/// Keeps its own scaled and unscaled time from the system's millisecond tick counter.</summary>
public sealed class Timer : ITickSource
{
    private readonly OneListener _tickListener = new();
    private readonly OneListener _postTickListener = new();
    private readonly OneListener _fixedTickListener = new();
    private readonly OneListener _oneSecondTickListener = new();
    private readonly Func<int> _tickCount;
    private float _unscaledTime;
    private float _lastTime;
    private float _deltaTime;
    private float _scaleTime = 1f;
    private float _time;
    private int _tickSubscriptions;
    private int _tickRaises;
    private bool _ticking;

    /// <param name="tickCount">The system millisecond tick counter (the engine clock's <c>TickCount</c>).</param>
    public Timer(Func<int> tickCount)
    {
        _tickCount = tickCount;
        _lastTime = GetTime();
    }

    /// <summary>Once per rendered frame.</summary>
    public event Action TICK
    {
        add
        {
            _tickListener.Add(value);
            _tickSubscriptions++;
        }
        remove => _tickListener.Remove(value);
    }

    // TICK as the engine's batched ticks see it (the units' states tick through those).
    void ITickSource.Subscribe(Action handler) => TICK += handler;
    void ITickSource.Unsubscribe(Action handler) => TICK -= handler;
    int ITickSource.Subscriptions => _tickSubscriptions;
    int ITickSource.Raises => _tickRaises;
    bool ITickSource.IsRaising => _ticking;
    bool ITickSource.BackToBack(Action first, Action second) => _tickListener.BackToBack(first, second);

    /// <summary>Once per frame, after all frame work.</summary>
    public event Action POST_TICK
    {
        add => _postTickListener.Add(value);
        remove => _postTickListener.Remove(value);
    }

    /// <summary>Once per fixed physics step.</summary>
    public event Action FIXED_TICK
    {
        add => _fixedTickListener.Add(value);
        remove => _fixedTickListener.Remove(value);
    }

    /// <summary>From the frame step, when the system clock passes a whole second (at most once per frame).</summary>
    public event Action ONE_SECOND_TICK
    {
        add => _oneSecondTickListener.Add(value);
        remove => _oneSecondTickListener.Remove(value);
    }

    public float Time => _time;
    public float DeltaTime => _deltaTime;
    public float UnscaladeTime => _unscaledTime;

    /// <summary>Never negative: writing a negative scale stores 0.</summary>
    public float TimeScale
    {
        get => _scaleTime;
        set => _scaleTime = MathF.Max(0f, value);
    }

    /// <summary>The system clock in seconds: the tick counter as a float, divided by 1000.</summary>
    public float GetTime() => (float)_tickCount() / 1000f;

    /// <summary>Called by the start-up component every frame.</summary>
    public void FrameStep()
    {
        var now = GetTime();
        var raw = now - _lastTime;
        var previous = _lastTime;
        _lastTime = now;
        _deltaTime = raw * _scaleTime;
        _time += _deltaTime;
        _unscaledTime += raw;
        _tickRaises++;
        _ticking = true;
        try
        {
            _tickListener.Invoke();
        }
        finally
        {
            _ticking = false;
        }
        if (MathF.Floor(now) > MathF.Floor(previous)) _oneSecondTickListener.Invoke();
    }

    /// <summary>Called by the start-up component after all frame work.</summary>
    public void LateStep() => _postTickListener.Invoke();

    /// <summary>Called by the start-up component on every fixed step.</summary>
    public void FixedStep() => _fixedTickListener.Invoke();
}
