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

    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Pause(int voice);
    void Resume(int voice);
    /// <summary>Stops the voice and frees what it holds; the handle is dead afterwards.</summary>
    void Stop(int voice);
    /// <summary>Once per frame, after the sources have advanced (refills streams).</summary>
    void Update();
}

/// <summary>A device that plays nothing: headless runs, tests, and machines without sound hardware.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop) => 0;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
