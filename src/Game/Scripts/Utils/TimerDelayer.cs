namespace Game;

/// <summary>Actions due at a game time, run by <see cref="Tick"/>. An action is due strictly after its time,
/// so a delay of 0 runs at the first tick whose game time is later than the time of queuing.</summary>
public sealed class TimerDelayer : IDisposable
{
    private readonly Func<float> _now;
    private readonly List<(float Due, Action Action)> _queue = new();

    /// <param name="now">The engine's scaled game time in seconds.</param>
    public TimerDelayer(Func<float> now) => _now = now;

    public int Count => _queue.Count;

    public void DelayAction(float delay, Action action) => _queue.Add((_now() + delay, action));

    /// <summary>Runs the due actions (each removed before it runs); true while actions remain.</summary>
    public bool Tick()
    {
        var now = _now();
        for (var i = 0; i < _queue.Count;)
        {
            var (due, action) = _queue[i];
            if (due < now)
            {
                _queue.RemoveAt(i);
                action();
            }
            else i++;
        }
        return _queue.Count > 0;
    }

    public void Reset() => _queue.Clear();

    public void Dispose() => _queue.Clear();
}
