namespace Engine;

/// <summary>The sound of one world: owns the <see cref="IAudioDevice"/> and advances every playing
/// <see cref="AudioSource"/> after the components' Update, by the world's unscaled frame time (a device plays on
/// regardless of the time scale). Without a device, sources keep the same state as with one.</summary>
public sealed class AudioWorld : IWorldSystem, IDisposable
{
    private readonly World _world;
    private readonly List<AudioSource> _active = new();
    private IAudioDevice _device = new SilentAudioDevice();

    /// <summary>The audio of <paramref name="world"/>; created by the world on first use.</summary>
    public AudioWorld(World world) => _world = world;

    /// <summary>Its place in the frame: the update, after the tweens.</summary>
    public SystemSlot Slot => SystemSlot.Audio;

    /// <summary>The device sounds go to; silent until the host sets another. The world owns it and disposes it
    /// (and a replaced one).</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            foreach (var s in _active.ToList()) s.DetachVoices();
            _device.Dispose();
            _device = value;
            foreach (var s in _active.ToList()) s.AttachVoices();
        }
    }

    /// <summary>Sources currently playing or paused.</summary>
    public int ActiveSourceCount => _active.Count;

    internal float Now => _world.Time.UnscaledTime;

    internal void Track(AudioSource source)
    {
        if (!_active.Contains(source)) _active.Add(source);
    }

    internal void Untrack(AudioSource source) => _active.Remove(source);

    /// <summary>Advances every active source and lets the device refill its streams.</summary>
    public void Update()
    {
        // Sources untrack themselves when they finish, so walk a snapshot from the end.
        for (var i = _active.Count - 1; i >= 0; i--)
            if (i < _active.Count) _active[i].Advance(Now);
        _device.Update();
    }

    /// <summary>Stops every source and disposes the device.</summary>
    public void Dispose()
    {
        foreach (var s in _active.ToList()) s.DetachVoices();
        _active.Clear();
        _device.Dispose();
    }
}

public sealed partial class World
{
    /// <summary>The world's sound system (created on first use with a silent device).</summary>
    public AudioWorld Audio => GetSystem<AudioWorld>();
}
