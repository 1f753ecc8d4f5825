namespace Engine;

/// <summary>Plays the enabled <see cref="Animator"/>s of one world, once per frame in the systems' LateUpdate (after
/// the components' LateUpdate, so after the frame's logic and tweens). A frame runs in three passes: on the world's
/// thread, in the order the animators were enabled, each binds, moves its clip on and picks its state; then the
/// bones are posed, in crowds of a few hundred animators side by side on worker threads; then, back on the world's
/// thread and in the same order, finished clips are reported. When an animator sits below another one's object
/// (their bones may overlap), the frame plays each animator whole, one after the other. The poses and events do not
/// depend on <see cref="WorkerThreads"/>. Steady-state frames allocate nothing. Reach it through
/// <see cref="World.Animation"/>.</summary>
public sealed class AnimationWorld : IWorldSystem, IDisposable
{
    // Crowds smaller than this are posed on the calling thread; larger ones in chunks of ChunkAnimators.
    private const int ParallelAnimators = 256;
    private const int ChunkAnimators = 32;

    private readonly World _world;
    private readonly WorkerCrew _crew = new();
    private readonly Action<int, int> _poseRange;
    // Enabled animators in the order they were enabled; a removal leaves a hole until the end of the next frame.
    private Animator?[] _animators = new Animator?[64];
    private int _count;
    private int _holes;
    // This frame's animators with a pose to write, and what their pose threw.
    private Animator[] _posing = new Animator[64];
    private Exception?[] _errors = new Exception?[64];
    private int _posingCount;
    private bool _stepping;

    public AnimationWorld(World world)
    {
        _world = world;
        _poseRange = PoseRange;
    }

    /// <summary>Background threads that share the posing with the world's thread in crowds of a few hundred
    /// animators or more; 0 poses every animator on the world's thread. The result is the same either way.</summary>
    public int WorkerThreads { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 6);

    /// <summary>After the agents and tweens; before audio and the UI.</summary>
    public int Order => 500;

    /// <summary>Enabled animators on active objects.</summary>
    public int AnimatorCount => _count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.Slot >= 0) return;
        if (_count == _animators.Length && !_stepping) Compact();
        if (_count == _animators.Length) Array.Resize(ref _animators, _count * 2);
        animator.Slot = _count;
        _animators[_count++] = animator;
    }

    internal void Remove(Animator animator)
    {
        var i = animator.Slot;
        if (i < 0) return;
        _animators[i] = null;
        animator.Slot = -1;
        _holes++;
    }

    void IWorldSystem.LateUpdate() => Step();

    /// <summary>Plays every enabled animator for this frame's time. The world calls this once per frame; animators
    /// enabled meanwhile (say by a ClipFinished handler) start on the next frame.</summary>
    public void Step()
    {
        if (_stepping) throw new InvalidOperationException("AnimationWorld.Step was called from an animator's event.");
        _stepping = true;
        try
        {
            var n = _count;
            if (AnyNested(n)) PlayOneByOne(n);
            else PlayInPasses(n);
        }
        finally
        {
            Array.Clear(_posing, 0, _posingCount);
            Array.Clear(_errors, 0, _posingCount);
            _posingCount = 0;
            _stepping = false;
            Compact();
        }
    }

    /// <summary>Lets the worker threads go.</summary>
    public void Dispose() => _crew.Dispose();

    private void PlayInPasses(int n)
    {
        if (_posing.Length < n)
        {
            _posing = new Animator[_animators.Length];
            _errors = new Exception?[_animators.Length];
        }
        for (var i = 0; i < n; i++)
        {
            if (_animators[i] is not { } a) continue;
            try
            {
                if (a.Advance(a.FrameDeltaTime())) _posing[_posingCount++] = a;
            }
            catch (Exception e) when (_world.Lifecycle.ErrorLog != null)
            {
                _world.Lifecycle.Report(a, nameof(Component.LateUpdate), e);
            }
        }

        var count = _posingCount;
        _crew.Workers = count >= ParallelAnimators ? WorkerThreads : 0;
        _crew.Run(_poseRange, count, ChunkAnimators);

        for (var k = 0; k < count; k++)
        {
            var a = _posing[k];
            try
            {
                if (_errors[k] is { } error)
                {
                    _errors[k] = null;
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
                }
                a.RaiseFinished();
            }
            catch (Exception e) when (_world.Lifecycle.ErrorLog != null)
            {
                _world.Lifecycle.Report(a, nameof(Component.LateUpdate), e);
            }
        }
    }

    // Each animator's pose only writes its own bones and their descendants, which no other animator of the pass
    // touches (the pass runs only when no animator is below another); a throw is kept for the world's thread.
    private void PoseRange(int start, int end)
    {
        for (var k = start; k < end; k++)
        {
            try
            {
                _posing[k].Pose();
            }
            catch (Exception e)
            {
                _errors[k] = e;
            }
        }
    }

    private void PlayOneByOne(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (_animators[i] is not { } a) continue;
            try
            {
                a.Evaluate(a.FrameDeltaTime());
            }
            catch (Exception e) when (_world.Lifecycle.ErrorLog != null)
            {
                _world.Lifecycle.Report(a, nameof(Component.LateUpdate), e);
            }
        }
    }

    /// <summary>True when some enabled animator's object is below another enabled animator's object.</summary>
    private bool AnyNested(int n)
    {
        // Animators mostly share a parent (a pool, a group): each parent's line of ancestors is checked once.
        Transform? clear = null;
        for (var i = 0; i < n; i++)
        {
            if (_animators[i] is not { } a) continue;
            var parent = a.Transform.Parent;
            if (parent == null || ReferenceEquals(parent, clear)) continue;
            for (var up = parent; up != null; up = up.Parent)
                if (up.GameObject.GetComponent<Animator>() is { Slot: >= 0 }) return true;
            clear = parent;
        }
        return false;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_animators[r] is not { } a) continue;
            if (w != r)
            {
                _animators[w] = a;
                a.Slot = w;
            }
            w++;
        }
        Array.Clear(_animators, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
