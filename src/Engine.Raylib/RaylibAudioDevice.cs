/*
 * Hands out integer voice ids for playing clips and keeps the native audio resources behind them.
 * Play builds a clip's native data on first need, caches it by clip and registers a new voice; the
 * volume, pitch, pause and stop calls then look that voice up by id and ignore ids they don't
 * find. Update has to run regularly while anything plays, since it both feeds the streams and
 * frees voices that have ended. Cached clip data is kept until Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>Plays sources through raylib's mixer. Plain plays use an alias of one sound per clip (so a clip can
/// overlap itself); looping or seeking plays use a music stream reading the clip's WAV image from unmanaged
/// memory. Without a usable device (<c>IsAudioDeviceReady</c> false) every call is a no-op.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Native data shared by every voice of one clip. Each half is filled by the first play that
    /// needs it, so a clip played both ways holds both.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public IntPtr Wav;
        public int WavBytes;
    }

    /// <summary>
    /// IsMusic tells which of Sound and Music is filled in; the other stays at its default and must
    /// not be passed to raylib.
    /// </summary>
    private sealed class Voice
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public bool Paused;
    }

    /// <summary>
    /// Raylib reads a C string, and ToArray copies only the literal's own characters, hence the
    /// explicit zero at the end.
    /// </summary>
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();
    /// <summary>
    /// Keyed by object identity: two clips with equal samples get separate entries.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    /// <summary>
    /// Starts at 1 because Play returns 0 when nothing was started.
    /// </summary>
    private int _nextVoice = 1;
    private bool _disposed;

    /// <summary>Opens the default output device. Logs a warning and stays silent when there is none.</summary>
    public RaylibAudioDevice(Logger log)
    {
        RL.InitAudioDevice();
        IsAvailable = RL.IsAudioDeviceReady();
        if (!IsAvailable) log.Warning("No sound device is available; sounds are silent.");
    }

    public bool IsAvailable { get; }

    public int Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || _disposed || clip.FrameCount == 0) return 0;
        var data = DataOf(clip);
        var voice = new Voice();
        // A start at 0.5 seconds takes the stream path even without looping, because only that
        // path seeks.
        if (!loop && startSeconds <= 0f)
        {
            if (!data.HasSound)
            {
                // Pinning for this call is enough, as raylib converts the samples into a buffer of
                // its own.
                fixed (short* samples = clip.Samples)
                {
                    var wave = new Raylib_cs.Wave
                    {
                        SampleCount = (uint)clip.FrameCount, // raylib counts frames here
                        SampleRate = (uint)clip.SampleRate,
                        SampleSize = 16,
                        Channels = (uint)clip.Channels,
                        Data = samples,
                    };
                    data.Sound = RL.LoadSoundFromWave(wave);
                }
                data.HasSound = true;
            }
            // The alias shares the samples of data.Sound, which must therefore outlive it.
            voice.Sound = RL.LoadSoundAlias(data.Sound);
            RL.SetSoundVolume(voice.Sound, volume);
            // Keeps the pitch above zero: 0 or -1 becomes 0.01.
            RL.SetSoundPitch(voice.Sound, MathF.Max(0.01f, pitch));
            RL.PlaySound(voice.Sound);
        }
        else
        {
            if (data.Wav == IntPtr.Zero)
            {
                var bytes = WavFile.Encode(clip);
                // The stream decodes from this memory for as long as it lives, so it must not move.
                data.Wav = Marshal.AllocHGlobal(bytes.Length);
                Marshal.Copy(bytes, 0, data.Wav, bytes.Length);
                data.WavBytes = bytes.Length;
            }
            fixed (byte* type = WavType)
                voice.Music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data.Wav, data.WavBytes);
            voice.IsMusic = true;
            voice.Music.Looping = loop;
            RL.PlayMusicStream(voice.Music);
            if (startSeconds > 0f) RL.SeekMusicStream(voice.Music, startSeconds);
            RL.SetMusicVolume(voice.Music, volume);
            RL.SetMusicPitch(voice.Music, MathF.Max(0.01f, pitch));
        }
        var id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data)) _clips[clip] = data = new ClipData();
        return data;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) RL.SetMusicVolume(v.Music, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        pitch = MathF.Max(0.01f, pitch);
        if (v.IsMusic) RL.SetMusicPitch(v.Music, pitch);
        else RL.SetSoundPitch(v.Sound, pitch);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.IsMusic) RL.PauseMusicStream(v.Music);
        else RL.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.IsMusic) RL.ResumeMusicStream(v.Music);
        else RL.ResumeSound(v.Sound);
    }

    public void Stop(int voice)
    {
        // Removing the entry before releasing it makes a second Stop with the same id harmless.
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
        }
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            // Raylib reports a paused voice as not playing, so without this skip it would be freed
            // and could not resume.
            if (v.Paused) continue;
            // Refills the stream's buffers; without regular calls the music runs dry.
            if (v.IsMusic) RL.UpdateMusicStream(v.Music);
            // Voices that ran out on their own are freed here in case their source never stops them.
            var sounding = v.IsMusic ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound);
            if (!sounding) _finished.Add(id);
        }
        // Stop removes entries from _voices, so it runs only after the walk over them is done.
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Voices go first, because aliases use the clips' samples and streams read their WAV
        // memory, both freed below.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var data in _clips.Values)
        {
            if (data.HasSound) RL.UnloadSound(data.Sound);
            if (data.Wav != IntPtr.Zero) Marshal.FreeHGlobal(data.Wav);
        }
        _clips.Clear();
        if (IsAvailable) RL.CloseAudioDevice();
    }
}
