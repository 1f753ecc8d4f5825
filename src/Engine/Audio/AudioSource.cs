namespace Engine;

/// <summary>Plays clips on its object: one main clip (<see cref="Clip"/>, optionally looping) plus any number of
/// overlapping one-shots. Playback state lives here and advances with the world's unscaled time in
/// <see cref="AudioWorld"/>'s update, so <see cref="IsPlaying"/> and <see cref="Time"/> behave the same with
/// or without a sound device. Disabling or destroying the component stops it.</summary>
public sealed class AudioSource : Component
{
    private sealed class Playback
    {
        public AudioClip Clip = null!;
        public bool Main;
        public float VolumeScale;
        public float Position;
        public int Voice;
        public bool Paused;
    }

    private readonly List<Playback> _playing = new();
    // Ended playbacks for reuse: a source that plays a clip on every shot allocates nothing once warm.
    private readonly Stack<Playback> _ended = new();
    private AudioClip? _clip;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _syncedAt;

    /// <summary>The main clip. Changing it stops the main clip if it was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            var main = Main;
            if (main != null) Remove(main);
        }
    }

    /// <summary>The main clip starts over when it reaches its end. Takes effect at once while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            Sync();
            _loop = value;
            var main = Main;
            if (main != null) Restart(main);
        }
    }

    /// <summary>A muted source keeps playing (and keeps its state) but makes no sound.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Playback-rate factor 0..3 (1 = normal; 2 = an octave up and twice as fast).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            Sync();
            _pitch = Math.Clamp(value, 0f, 3f);
            foreach (var p in _playing) Audio.Device.SetPitch(p.Voice, _pitch);
        }
    }

    /// <summary>True while the main clip or a one-shot plays (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var p in _playing)
                if (!p.Paused) return true;
            return false;
        }
    }

    /// <summary>Position of the main clip in seconds, as of the last audio update; setting it seeks.</summary>
    public float Time
    {
        get => Main?.Position ?? 0f;
        set
        {
            Sync();
            var main = Main;
            if (main == null) return;
            main.Position = Math.Clamp(value, 0f, main.Clip.Length);
            Restart(main);
        }
    }

    private Playback? Main
    {
        get
        {
            foreach (var p in _playing)
                if (p.Main) return p;
            return null;
        }
    }

    private AudioWorld Audio => World.Audio;

    /// <summary>Plays <see cref="Clip"/> from its start (also when it was playing or paused) and resumes
    /// paused one-shots. Does nothing without a clip.</summary>
    public void Play()
    {
        if (_clip == null) return;
        Sync();
        var main = Main;
        if (main != null) Remove(main);
        foreach (var p in _playing) Resume(p);
        Start(Take(_clip, true, 1f));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Sync();
        Start(Take(clip, false, Math.Clamp(volumeScale, 0f, 1f)));
    }

    /// <summary>Holds every clip at its position; <see cref="UnPause"/> continues.</summary>
    public void Pause()
    {
        Sync();
        foreach (var p in _playing)
        {
            if (p.Paused) continue;
            p.Paused = true;
            Audio.Device.Pause(p.Voice);
        }
    }

    /// <summary>Resumes what <see cref="Pause"/> paused, from where it stopped.</summary>
    public void UnPause()
    {
        Sync();
        foreach (var p in _playing) Resume(p);
    }

    /// <summary>Stops every clip; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        if (_playing.Count == 0) return;
        foreach (var p in _playing)
        {
            Audio.Device.Stop(p.Voice);
            _ended.Push(p);
        }
        _playing.Clear();
        Audio.Untrack(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();

    private Playback Take(AudioClip clip, bool main, float volumeScale)
    {
        var p = _ended.Count > 0 ? _ended.Pop() : new Playback();
        p.Clip = clip;
        p.Main = main;
        p.VolumeScale = volumeScale;
        p.Position = 0f;
        p.Voice = 0;
        p.Paused = false;
        return p;
    }

    private void Start(Playback p)
    {
        _playing.Add(p);
        p.Voice = Audio.Device.Play(p.Clip, p.Position, VoiceVolume(p), _pitch, p.Main && _loop);
        Audio.Track(this);
    }

    private void Resume(Playback p)
    {
        if (!p.Paused) return;
        p.Paused = false;
        Audio.Device.Resume(p.Voice);
    }

    /// <summary>Replaces the voice of <paramref name="p"/> after a seek or loop change; callers sync first.</summary>
    private void Restart(Playback p)
    {
        Audio.Device.Stop(p.Voice);
        p.Voice = Audio.Device.Play(p.Clip, p.Position, VoiceVolume(p), _pitch, p.Main && _loop);
        if (p.Paused) Audio.Device.Pause(p.Voice);
    }

    private void Remove(Playback p)
    {
        Audio.Device.Stop(p.Voice);
        _playing.Remove(p);
        _ended.Push(p);
        if (_playing.Count == 0) Audio.Untrack(this);
    }

    private float VoiceVolume(Playback p) => _mute ? 0f : _volume * p.VolumeScale;

    private void PushVolume()
    {
        if (GameObject == null) return;
        foreach (var p in _playing) Audio.Device.SetVolume(p.Voice, VoiceVolume(p));
    }

    /// <summary>Brings positions up to the current time before the state changes.</summary>
    private void Sync()
    {
        if (GameObject == null) return;
        if (_playing.Count > 0) Advance(Audio.Now);
        else _syncedAt = Audio.Now;
    }

    /// <summary>Called by <see cref="AudioWorld"/> each frame: moves every playing clip on to
    /// <paramref name="now"/> (unscaled seconds) and ends the clips that ran out.</summary>
    internal void Advance(float now)
    {
        var step = MathF.Max(0f, now - _syncedAt) * _pitch;
        _syncedAt = now;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (p.Paused) continue;
            var length = p.Clip.Length;
            p.Position += step;
            if (p.Position < length) continue;
            if (p.Main && _loop && length > 0f)
            {
                p.Position %= length;
                continue;
            }
            Audio.Device.Stop(p.Voice);
            _playing.RemoveAt(i);
            _ended.Push(p);
        }
        if (_playing.Count == 0) Audio.Untrack(this);
    }

    internal void DetachVoices()
    {
        foreach (var p in _playing)
        {
            Audio.Device.Stop(p.Voice);
            p.Voice = 0;
        }
    }

    internal void AttachVoices()
    {
        foreach (var p in _playing)
        {
            p.Voice = Audio.Device.Play(p.Clip, p.Position, VoiceVolume(p), _pitch, p.Main && _loop);
            if (p.Paused) Audio.Device.Pause(p.Voice);
        }
    }
}
