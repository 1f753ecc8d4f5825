namespace Engine;

/// <summary>A wall clock that follows another one plus an offset that only grows: <see cref="Advance"/> jumps it
/// forward (a bot waiting for a timer, a test), while between jumps it runs with its source.</summary>
public sealed class MovableClock(TimeProvider source) : TimeProvider
{
    /// <summary>How far this clock has been moved ahead of its source.</summary>
    public TimeSpan Offset { get; private set; }

    /// <summary>The source's time plus <see cref="Offset"/>.</summary>
    public override DateTimeOffset GetUtcNow() => source.GetUtcNow() + Offset;

    /// <summary>The source's zone.</summary>
    public override TimeZoneInfo LocalTimeZone => source.LocalTimeZone;

    /// <summary>The source's timestamps: moving the clock does not stretch measured intervals.</summary>
    public override long GetTimestamp() => source.GetTimestamp();

    /// <summary>Moves the clock forward by <paramref name="by"/>; a negative span is refused (time never runs back).</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "A movable clock only moves forward.");
        Offset += by;
    }
}
