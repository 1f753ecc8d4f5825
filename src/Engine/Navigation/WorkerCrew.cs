using System.Runtime.ExceptionServices;
using System.Threading;

namespace Engine;

/// <summary>A few background threads that share the chunks of one index range with the calling thread. Threads
/// start on first use and end after a second without work, so a world that is never disposed leaves none behind.
/// A run allocates nothing once its threads are up. The body must only write state owned by its own indices.</summary>
internal sealed class WorkerCrew : IDisposable
{
    private const int IdleMilliseconds = 1000;

    private readonly object _gate = new();
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private readonly ThreadStart _loop;
    private int _alive;
    private int _active;
    private bool _disposed;
    private Action<int, int>? _body;
    private int _count, _chunk, _chunks, _next;
    private Exception? _error;

    public WorkerCrew() => _loop = Loop;

    /// <summary>Background threads used besides the caller; 0 runs everything on the caller.</summary>
    public int Workers { get; set; }

    /// <summary>Calls <paramref name="body"/>(start, end) for consecutive chunks of <paramref name="chunk"/> indices
    /// covering [0, <paramref name="count"/>) and returns when all are done. The first exception of a chunk is
    /// thrown here once the others have finished.</summary>
    public void Run(Action<int, int> body, int count, int chunk)
    {
        var chunks = (count + chunk - 1) / chunk;
        var helpers = Math.Min(Workers, chunks - 1);
        if (helpers <= 0 || _disposed)
        {
            if (count > 0) body(0, count);
            return;
        }
        _body = body;
        _count = count;
        _chunk = chunk;
        _chunks = chunks;
        _next = 0;
        _active = helpers;
        _done.Reset();
        lock (_gate)
        {
            for (; _alive < helpers; _alive++) new Thread(_loop) { IsBackground = true, Name = "Engine worker" }.Start();
            _start.Release(helpers);
        }
        try
        {
            Work();
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _error, e, null);
        }
        _done.Wait();
        _body = null;
        var error = Interlocked.Exchange(ref _error, null);
        if (error != null) ExceptionDispatchInfo.Throw(error);
    }

    private void Work()
    {
        var body = _body!;
        int c;
        while ((c = Interlocked.Increment(ref _next) - 1) < _chunks)
        {
            var s = c * _chunk;
            body(s, Math.Min(s + _chunk, _count));
        }
    }

    private void Loop()
    {
        while (true)
        {
            if (!_start.Wait(IdleMilliseconds))
            {
                // A release always happens under the gate with _alive counted, so no permit is left behind.
                lock (_gate)
                {
                    if (!_start.Wait(0))
                    {
                        _alive--;
                        return;
                    }
                }
            }
            if (_disposed)
            {
                Interlocked.Decrement(ref _alive);
                return;
            }
            try
            {
                Work();
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _error, e, null);
            }
            if (Interlocked.Decrement(ref _active) == 0) _done.Set();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_alive > 0) _start.Release(_alive);
        }
    }
}
