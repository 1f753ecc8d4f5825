namespace Engine;

/// <summary>Plays the enabled <see cref="Animator"/>s of one world, once per frame in the systems' LateUpdate (after
/// the components' LateUpdate, so after the frame's logic and tweens). A frame runs in three passes. First, in
/// crowds of a few hundred animators side by side on worker threads, each bound animator moves its clip on, picks
/// its state (consuming triggers) and poses its bones. Then, on the world's thread and in the order the animators
/// were enabled, the others bind (with any warnings) and play. Last, on the world's thread and in the same order,
/// finished clips are reported. When an animator sits on or below another one's object (their bones may overlap),
/// the frame plays each animator whole, one after the other. Poses and events do not depend on
/// <see cref="WorkerThreads"/>. Steady-state frames allocate nothing. Reach it through
/// <see cref="World.Animation"/>.</summary>
public sealed class AnimationWorld : IWorldSystem
{
    // Crowds smaller than this are stepped on the calling thread; larger ones in chunks of ChunkAnimators.
    private const int ParallelAnimators = 256;
    private const int ChunkAnimators = 32;

    // What the workers' pass left for the world's thread, per slot.
    private const byte Idle = 0, Posed = 1, Finished = 2, Bind = 3, Failed = 4;

    private readonly World _world;
    private readonly Action<int, int> _advanceRange;
    private readonly Action<int, int> _poseRange;
    private readonly Action<int, int> _nestedRange;
    // Enabled animators in the order they were enabled, with their objects' transforms; a removal leaves a hole,
    // closed at the end of a frame once holes make up an eighth of the list.
    private Entry[] _animators = new Entry[64];
    private int _count;
    private int _holes;
    private volatile bool _nested;
    // Enabled animators added to an object that had another enabled animator (the two share bones).
    private int _sharing;
    // This frame's outcome per slot, and what a worker caught.
    private byte[] _flags = new byte[64];
    private Exception?[] _errors = new Exception?[64];
    // Slots posed on the world's thread's behalf after they were bound there; then the animators to report.
    private int[] _late = new int[64];
    private int _lateCount;
    private Animator?[] _report = new Animator?[64];
    private Exception?[] _reportErrors = new Exception?[64];
    private int _reportCount;
    private FrameTime _time = null!;
    private bool _stepping;
    // Threads the passes of this step use.
    private int _workers;
    // The cameras of this frame, for animators that leave bones of undrawn levels alone.
    private readonly List<Camera> _cameras = new();
    private LodView[] _views = new LodView[4];
    private int _viewCount;

    /// <summary>The animators of <paramref name="world"/>; created by the world on first use.</summary>
    public AnimationWorld(World world)
    {
        _world = world;
        _advanceRange = AdvanceRange;
        _poseRange = PoseLateRange;
        _nestedRange = NestedRange;
    }

    /// <summary>Background threads that share the animators with the world's thread in crowds of a few hundred
    /// animators or more (threads the world's crowd systems share); 0 plays every animator on the world's thread. The
    /// result is the same either way.</summary>
    public int WorkerThreads { get; set; } = World.DefaultWorkerThreads;

    /// <summary>After the agents and tweens; before audio and the UI.</summary>
    public SystemSlot Slot => SystemSlot.Animation;

    /// <summary>Enabled animators on active objects.</summary>
    public int AnimatorCount => _count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.Slot >= 0) return;
        var components = animator.GameObject.Components;
        for (var k = 0; k < components.Count && !animator.SharesObject; k++)
            if (components[k] is Animator { Slot: >= 0 } other && other != animator) animator.SharesObject = true;
        if (animator.SharesObject) _sharing++;
        if (_count == _animators.Length && !_stepping) Compact();
        if (_count == _animators.Length) Array.Resize(ref _animators, _count * 2);
        animator.Slot = _count;
        _animators[_count++] = new Entry(animator, animator.Transform);
    }

    internal void Remove(Animator animator)
    {
        var i = animator.Slot;
        if (i < 0) return;
        _animators[i] = default;
        animator.Slot = -1;
        if (animator.SharesObject) _sharing--;
        animator.SharesObject = false;
        _holes++;
    }

    void IWorldSystem.LateUpdate() => Step();

    /// <summary>Plays every enabled animator for this frame's time. The world calls this once per frame; animators
    /// enabled meanwhile (say by a ClipFinished handler) start on the next frame.</summary>
    public void Step()
    {
        if (_stepping) throw new InvalidOperationException("AnimationWorld.Step was called from an animator's event.");
        _stepping = true;
        _time = _world.Time;
        try
        {
            var n = _count;
            TakeViews();
            _nested = false;
            _workers = n >= ParallelAnimators ? WorkerThreads : 0;
            // The passes come right after; the workers wait for them awake.
            _world.Workers.Run(_nestedRange, n, ChunkAnimators * 4, _workers, followed: true);
            if (_nested || _sharing > 0) PlayOneByOne(n);
            else PlayInPasses(n);
        }
        finally
        {
            Array.Clear(_report, 0, _reportCount);
            Array.Clear(_reportErrors, 0, _reportCount);
            _reportCount = 0;
            _lateCount = 0;
            _stepping = false;
            if (_holes * 8 >= _count) Compact();
        }
    }

    private ReadOnlySpan<LodView> Views => _views.AsSpan(0, _viewCount);

    /// <summary>Notes where the cameras look from this frame.</summary>
    private void TakeViews()
    {
        // Looked up without creating it: a world that draws nothing has no cameras.
        if (_world.TryGetSystem<SceneRendering>(out var rendering)) rendering!.GetCamerasInDrawOrder(_cameras);
        else _cameras.Clear();
        if (_views.Length < _cameras.Count) _views = new LodView[_cameras.Count];
        _viewCount = _cameras.Count;
        for (var i = 0; i < _viewCount; i++) _views[i] = new LodView(_cameras[i]);
    }

    private void PlayInPasses(int n)
    {
        if (_flags.Length < n)
        {
            var size = _animators.Length;
            _flags = new byte[size];
            _errors = new Exception?[size];
            _late = new int[size];
            _report = new Animator?[size];
            _reportErrors = new Exception?[size];
        }
        _world.Workers.Run(_advanceRange, n, ChunkAnimators, _workers);

        // The animators the workers left: binding and its warnings stay on this thread, in order.
        for (var i = 0; i < n; i++)
        {
            if (_flags[i] != Bind || _animators[i].Animator is not { } a) continue;
            try
            {
                if (!a.Advance(a.FrameDeltaTime(_time)))
                {
                    _flags[i] = Idle;
                    continue;
                }
                _late[_lateCount++] = i;
            }
            catch (Exception e)
            {
                _errors[i] = e;
                _flags[i] = Failed;
            }
        }
        if (_lateCount > 0)
        {
            _world.Workers.Run(_poseRange, _lateCount, ChunkAnimators, _lateCount >= ParallelAnimators ? WorkerThreads : 0);
        }

        // Handlers may disable animators, so the ones to report are picked out first.
        for (var i = 0; i < n; i++)
        {
            if (_flags[i] is not (Finished or Failed) || _animators[i].Animator is not { } a) continue;
            _report[_reportCount] = a;
            _reportErrors[_reportCount++] = _errors[i];
            _errors[i] = null;
        }
        for (var k = 0; k < _reportCount; k++)
        {
            var a = _report[k]!;
            try
            {
                if (_reportErrors[k] is { } error) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
                a.RaiseFinished();
            }
            catch (Exception e) when (_world.Lifecycle.ErrorLog != null)
            {
                _world.Lifecycle.Report(a, nameof(Component.LateUpdate), e);
            }
        }
    }

    // Each animator only touches its own fields (parameters and triggers included) and its bones with their
    // descendants, which no other animator of the pass touches (the passes run only when no animator is below
    // another); a throw is kept for this thread.
    private void AdvanceRange(int start, int end)
    {
        var time = _time;
        for (var i = start; i < end; i++)
        {
            var flag = Idle;
            if (_animators[i].Animator is { } a)
            {
                try
                {
                    if (!a.IsPlaying) flag = Bind;
                    else
                    {
                        if (a.AdvanceTime(a.FrameDeltaTime(time))) a.Choose();
                        a.Pose(Views);
                        flag = a.HasFinishedClip ? Finished : Posed;
                    }
                }
                catch (Exception e)
                {
                    _errors[i] = e;
                    flag = Failed;
                }
            }
            _flags[i] = flag;
        }
    }

    private void PoseLateRange(int start, int end)
    {
        for (var k = start; k < end; k++)
        {
            var i = _late[k];
            if (_animators[i].Animator is not { } a) continue;
            try
            {
                a.Pose(Views);
                _flags[i] = a.HasFinishedClip ? Finished : Posed;
            }
            catch (Exception e)
            {
                _errors[i] = e;
                _flags[i] = Failed;
            }
        }
    }

    private void PlayOneByOne(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (_animators[i].Animator is not { } a) continue;
            try
            {
                a.Evaluate(a.FrameDeltaTime(_time), Views);
            }
            catch (Exception e) when (_world.Lifecycle.ErrorLog != null)
            {
                _world.Lifecycle.Report(a, nameof(Component.LateUpdate), e);
            }
        }
    }

    /// <summary>Notes in <c>_nested</c> whether an enabled animator of [start, end) has its object below another
    /// enabled animator's object. With cameras, also brings the animators' parents' world matrices up to date, so
    /// that the passes can work out each rig's shown levels side by side (readers may refresh a shared parent at
    /// once; a nested frame plays on this thread and needs none of it).</summary>
    private void NestedRange(int start, int end)
    {
        // Animators mostly share a parent (a pool, a group): each parent's line of ancestors is checked once.
        var views = _viewCount > 0;
        Transform? clear = null;
        for (var i = start; i < end && !_nested; i++)
        {
            var parent = _animators[i].Root?.Parent;
            if (parent == null || ReferenceEquals(parent, clear)) continue;
            if (views) _ = parent.LocalToWorldMatrix;
            for (var up = parent; up != null; up = up.Parent)
                if (up.GameObject.GetComponent<Animator>() is { Slot: >= 0 }) _nested = true;
            clear = parent;
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        while (_animators[w].Animator != null) w++;
        for (var r = w + 1; r < _count; r++)
        {
            var e = _animators[r];
            if (e.Animator == null) continue;
            e.Animator.Slot = w;
            _animators[w++] = e;
        }
        Array.Clear(_animators, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private readonly record struct Entry(Animator? Animator, Transform? Root);
}
