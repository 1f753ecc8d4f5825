using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Threading;

namespace Engine;

/// <summary>A few background threads that share the chunks of one index range with the calling thread. Threads
/// start on first use; after a run that the caller says is soon followed by another, each one watches for the next
/// run for a short while (so that the passes of one step hand over without waking threads), otherwise it parks at
/// once; a thread ends after a second without work, so a world that is never disposed leaves none behind. A run
/// allocates nothing once its threads are up. The body must only write state owned by its own indices.</summary>
public sealed class WorkerCrew : IDisposable
{
    private const int IdleMilliseconds = 1000;
    // How long a worker keeps watching for the next run before it parks: only the quick hand-over from one pass of a
    // step to the next. On a loaded machine a longer watch takes the cores the caller and the other workers need
    // (measured: 200 µs cost a fifth more processor time per frame and made frames slower).
    private static readonly long SpinTicks = Stopwatch.Frequency / 100_000;

    // A worker slot is Gone (no thread), Running (working or watching for a run) or Parked (blocked on its wake).
    private const int Gone = 0, Running = 1, Parked = 2;

    private sealed class Slot
    {
        public int State;
        public readonly SemaphoreSlim Wake = new(0);
    }

    private Slot[] _slots = [];
    private readonly object _gate = new();
    private volatile bool _disposed;
    // Id of the open run, 0 while none is open; workers join only the open run and the caller waits for all
    // that joined before it returns.
    private int _job;
    private int _lastJob;
    private int _inside;
    private Action<int, int>? _body;
    private bool _followed;
    private int _count, _chunk, _chunks, _next;
    private Exception? _error;

    /// <summary>Calls <paramref name="body"/>(start, end) for consecutive chunks of <paramref name="chunk"/> indices
    /// covering [0, <paramref name="count"/>) on the caller and at most <paramref name="workers"/> background threads
    /// (0 runs everything on the caller), and returns when all are done. The first exception of a chunk is
    /// thrown here once the others have finished. <paramref name="followed"/> tells that the caller will start
    /// another run within a fraction of a millisecond, so the workers wait for it awake.</summary>
    public void Run(Action<int, int> body, int count, int chunk, int workers, bool followed = false)
    {
        var chunks = (count + chunk - 1) / chunk;
        var helpers = Math.Min(workers, chunks - 1);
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
        _followed = followed;
        var job = _lastJob = _lastJob == int.MaxValue ? 1 : _lastJob + 1;
        // Full fences here and below: each side writes one word and then reads the other's.
        Interlocked.Exchange(ref _job, job);
        Call(helpers);
        try
        {
            Work();
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _error, e, null);
        }
        // No worker joins a closed run; those inside finish the chunks they hold.
        Interlocked.Exchange(ref _job, 0);
        var wait = new SpinWait();
        while (Volatile.Read(ref _inside) != 0) wait.SpinOnce(-1);
        _body = null;
        var error = Interlocked.Exchange(ref _error, null);
        if (error != null) ExceptionDispatchInfo.Throw(error);
    }

    // Makes sure `helpers` workers will look at the open run: watching ones see it, parked ones are woken, missing
    // ones are started.
    private void Call(int helpers)
    {
        if (_slots.Length < helpers)
        {
            lock (_gate)
            {
                var grown = new Slot[helpers];
                Array.Copy(_slots, grown, _slots.Length);
                for (var w = _slots.Length; w < helpers; w++) grown[w] = new Slot();
                _slots = grown;
            }
        }
        for (var w = 0; w < helpers; w++)
        {
            var slot = _slots[w];
            switch (Volatile.Read(ref slot.State))
            {
                case Parked:
                    if (Interlocked.CompareExchange(ref slot.State, Running, Parked) == Parked) slot.Wake.Release();
                    break;
                case Gone:
                    if (Interlocked.CompareExchange(ref slot.State, Running, Gone) == Gone)
                        Start(slot);
                    break;
            }
        }
    }

    // Apart from Call, so the captured slot costs nothing unless a thread starts.
    private void Start(Slot slot) => new Thread(() => Loop(slot)) { IsBackground = true, Name = "Engine worker" }.Start();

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

    private void Loop(Slot slot)
    {
        var done = 0;
        var watch = false;
        while (!_disposed)
        {
            var job = Watch(done, watch);
            if (job == 0)
            {
                if (!Park(slot, done)) return;
                continue;
            }
            Interlocked.Increment(ref _inside);
            // The run may have closed (and another opened) between the look and the count.
            watch = false;
            if (Volatile.Read(ref _job) == job)
            {
                watch = _followed;
                try
                {
                    Work();
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref _error, e, null);
                }
            }
            done = job;
            Interlocked.Decrement(ref _inside);
        }
        Volatile.Write(ref slot.State, Gone);
    }

    // The id of an open run other than `done`, watched for a short while if `watch`, else only looked at; 0 if none.
    private int Watch(int done, bool watch)
    {
        var until = Stopwatch.GetTimestamp() + SpinTicks;
        for (var i = 0; ; i++)
        {
            var job = Volatile.Read(ref _job);
            if (job != 0 && job != done) return job;
            if (_disposed || !watch) return 0;
            if ((i & 15) == 15 && Stopwatch.GetTimestamp() > until) return 0;
            Thread.SpinWait(20);
        }
    }

    // Blocks until the caller wakes this worker; false when the worker should end (idle too long, or disposed).
    private bool Park(Slot slot, int done)
    {
        Interlocked.Exchange(ref slot.State, Parked);
        // A run opened just before parking may not have seen this worker parked: take it back and look again.
        var job = Volatile.Read(ref _job);
        if ((job != 0 && job != done) || _disposed)
        {
            if (Interlocked.CompareExchange(ref slot.State, Running, Parked) == Parked) return !_disposed;
            slot.Wake.Wait();
            return !_disposed;
        }
        if (slot.Wake.Wait(IdleMilliseconds)) return !_disposed;
        // Nobody called: end, unless a wake was given meanwhile (then take it).
        if (Interlocked.CompareExchange(ref slot.State, Gone, Parked) == Parked) return false;
        slot.Wake.Wait();
        return !_disposed;
    }

    /// <summary>Lets the threads go: parked ones end at once, working ones after their run; later runs stay on the
    /// caller.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var slot in _slots)
                if (Interlocked.CompareExchange(ref slot.State, Running, Parked) == Parked) slot.Wake.Release();
        }
    }
}
