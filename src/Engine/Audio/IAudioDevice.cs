namespace Engine;

/// <summary>Where sound becomes audible. The engine keeps the playback state (position, playing, looping) itself,
/// so a device only mirrors it: every source behaves the same whether a device plays or not.
/// Voice handles are positive; 0 means "nothing is sounding" and is accepted everywhere.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound can be heard (no device, headless); calls are then accepted and ignored.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startSeconds"/> into it. <paramref name="volume"/>
    /// is 0..1 (mute already applied), <paramref name="pitch"/> a playback-rate factor.</summary>
    int Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop);

    /// <summary>Sets a sounding voice's volume (0..1, mute already applied).</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Sets a sounding voice's playback-rate factor.</summary>
    void SetPitch(int voice, float pitch);
    /// <summary>Holds the voice where it is.</summary>
    void Pause(int voice);
    /// <summary>Continues a paused voice.</summary>
    void Resume(int voice);
    /// <summary>Stops the voice and frees what it holds; the handle is dead afterwards.</summary>
    void Stop(int voice);
    /// <summary>Once per frame, after the sources have advanced (refills streams).</summary>
    void Update();
}

/// <summary>A device that plays nothing: headless runs, tests, and machines without sound hardware.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <inheritdoc/>
    public bool IsAvailable => false;
    /// <inheritdoc/>
    public int Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop) => 0;
    /// <inheritdoc/>
    public void SetVolume(int voice, float volume) { }
    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch) { }
    /// <inheritdoc/>
    public void Pause(int voice) { }
    /// <inheritdoc/>
    public void Resume(int voice) { }
    /// <inheritdoc/>
    public void Stop(int voice) { }
    /// <inheritdoc/>
    public void Update() { }
    /// <inheritdoc/>
    public void Dispose() { }
}
