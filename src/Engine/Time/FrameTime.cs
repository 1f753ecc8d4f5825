namespace Engine;

/// <summary>Frame timing of one world, advanced by <see cref="World.Step"/>. All values are seconds.</summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled length of the current frame (clamped to <see cref="MaximumDeltaTime"/> before scaling).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Length of the current frame before scaling.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public float Time { get; internal set; }
    /// <summary>Seconds since the world started, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledTime { get; internal set; }
    /// <summary>Scaled time at the current fixed step while fixed steps run.</summary>
    public float FixedTime { get; internal set; }
    /// <summary>Scaled seconds between fixed steps.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A longer frame is treated as this long, so a stall does not run a burst of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    /// <summary>Frames stepped so far.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Speed of game time: 0 pauses it, 1 is real time (never below 0).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = MathF.Max(0f, value);
    }
}

/// <summary>A source of real time for the host loop.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was created.</summary>
    double Now { get; }

    /// <summary>A millisecond tick counter in the manner of the operating system's (wraps like a signed 32-bit count).</summary>
    int TickCount { get; }
}

/// <summary>Wall-clock time for windowed runs.</summary>
public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    /// <inheritdoc/>
    public double Now => _watch.Elapsed.TotalSeconds;
    /// <inheritdoc/>
    public int TickCount => Environment.TickCount;
}

/// <summary>A clock that only moves when told to: headless runs and tests.</summary>
public sealed class ManualClock : IClock
{
    private readonly int _startTicks;

    /// <summary>A clock at zero whose tick counter starts at <paramref name="startTickCount"/>.</summary>
    public ManualClock(int startTickCount = 1_000_000) => _startTicks = startTickCount;

    /// <inheritdoc/>
    public double Now { get; private set; }
    /// <inheritdoc/>
    public int TickCount => unchecked(_startTicks + (int)Math.Round(Now * 1000.0));

    /// <summary>Moves the clock on by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => Now += seconds;
}
