namespace Engine;

/// <summary>A system that runs at fixed points of the world's frame (physics, agents, tweens, UI). Where it runs
/// among the others is its <see cref="Slot"/> in the frame's table, <see cref="SystemSlot"/>.</summary>
public interface IWorldSystem
{
    /// <summary>This system's place in the frame; one system per slot in a world.</summary>
    SystemSlot Slot { get; }
    /// <summary>After the components' FixedUpdate of each fixed step (<see cref="FramePhase.FixedStep"/>).</summary>
    void FixedStep(float fixedDeltaTime) { }
    /// <summary>After the components' Update and the coroutines (<see cref="FramePhase.Update"/>).</summary>
    void Update() { }
    /// <summary>After the components' LateUpdate (<see cref="FramePhase.LateUpdate"/>).</summary>
    void LateUpdate() { }
}

/// <summary>The points of a frame where the systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Each fixed step, after the components' FixedUpdate.</summary>
    FixedStep,
    /// <summary>Once a frame, after the components' Update and the coroutines.</summary>
    Update,
    /// <summary>Once a frame, after the components' LateUpdate.</summary>
    LateUpdate,
}

/// <summary>The frame's table of systems: in every phase the systems run in the order of their slots here,
/// whatever order they were created in. The phase each one works in is noted; a system may use several.</summary>
public enum SystemSlot
{
    /// <summary>Advert service (update, unscaled time): opens and closes adverts before anything reads input.</summary>
    Adverts,
    /// <summary>Trigger physics (fixed step): trigger enters right after the components' FixedUpdate.</summary>
    Physics,
    /// <summary>UI events (update): pointer presses, drags and clicks on the canvases.</summary>
    UiEvents,
    /// <summary>Navigation agents (update): moves the crowds.</summary>
    Navigation,
    /// <summary>Tweens (update): after the agents and the other systems that place objects, for the last word.</summary>
    Tweens,
    /// <summary>Animators (late update): pose the rigs once the frame's logic and tweens have run.</summary>
    Animation,
    /// <summary>Audio (update): sources follow their objects, finished one-shots are let go.</summary>
    Audio,
    /// <summary>Vibration stand-in (update, unscaled time).</summary>
    Vibration,
    /// <summary>UI canvases (late update): layout and drawing lists of every canvas.</summary>
    Ui,
    /// <summary>Immediate GUI (late update): after every canvas, so it draws on top.</summary>
    ImmediateGui,
    /// <summary>Scene rendering state (no frame work): cameras, lights, renderers the backends read.</summary>
    Rendering,
    /// <summary>Icon renderer holder (no frame work).</summary>
    Icons,
    /// <summary>Java interop stand-in (no frame work).</summary>
    JavaInterop,
}

/// <summary>The systems of one world in the order of <see cref="SystemSlot"/>, run phase by phase. A system added
/// while the systems run joins after that pass, so the pass neither runs one twice nor skips one.</summary>
internal sealed class SystemSchedule
{
    private readonly List<IWorldSystem> _systems = new();
    private readonly List<IWorldSystem> _addedWhileRunning = new();
    private readonly World _world;
    private bool _running;

    public SystemSchedule(World world) => _world = world;

    /// <summary>The systems in slot order.</summary>
    public IReadOnlyList<IWorldSystem> Systems => _systems;

    /// <summary>Adds <paramref name="system"/> at its slot; a slot already taken (or about to be) is refused.</summary>
    public void Add(IWorldSystem system)
    {
        var slot = system.Slot;
        if (!Enum.IsDefined(slot))
            throw new ArgumentOutOfRangeException(nameof(system), slot, $"{system.GetType().Name} names no slot of the frame.");
        var taken = Holder(slot, _systems) ?? Holder(slot, _addedWhileRunning);
        if (taken != null)
            throw new InvalidOperationException(
                $"{system.GetType().Name} cannot take the frame slot {slot}: {taken.GetType().Name} already has it.");
        if (_running) _addedWhileRunning.Add(system);
        else Insert(system);
    }

    private static IWorldSystem? Holder(SystemSlot slot, List<IWorldSystem> systems)
    {
        foreach (var s in systems)
            if (s.Slot == slot) return s;
        return null;
    }

    private void Insert(IWorldSystem system)
    {
        var i = 0;
        while (i < _systems.Count && _systems[i].Slot < system.Slot) i++;
        _systems.Insert(i, system);
    }

    /// <summary>Runs every system's work of <paramref name="phase"/>, in slot order.</summary>
    public void Run(FramePhase phase, float fixedDeltaTime)
    {
        _running = true;
        try
        {
            for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], phase, fixedDeltaTime);
        }
        finally
        {
            _running = false;
            foreach (var added in _addedWhileRunning) Insert(added);
            _addedWhileRunning.Clear();
        }
    }

    private void Guard(IWorldSystem system, FramePhase phase, float fixedDeltaTime)
    {
        try
        {
            switch (phase)
            {
                case FramePhase.FixedStep: system.FixedStep(fixedDeltaTime); break;
                case FramePhase.Update: system.Update(); break;
                default: system.LateUpdate(); break;
            }
        }
        catch (Exception e) when (_world.Lifecycle.ErrorLog != null)
        {
            _world.Log.Error($"{system.GetType().Name} failed: {e}");
        }
    }
}
