/*
 * Checks playback timing, settings and device calls of an audio source without any sound hardware.
 * Source creates a world with one speaker, Clip makes silent clips of a known length, and the
 * tests move the world's clock and read IsPlaying and Time. Each test takes over the world from
 * Source and must dispose it. RecordingDevice stands in for the output and writes down the calls
 * it gets, so that their order can be compared.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A silent clip of <paramref name="seconds"/> at 1 kHz, enough to time playback.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The world is returned with the source because the caller owns it; the tests hold it in a
    /// using variable.
    /// </summary>
    private static (TestWorld, AudioSource) Source()
    {
        var t = TestWorld.Create();
        return (t, t.Spawn("Speaker").AddComponent<AudioSource>());
    }

    /// <summary>
    /// 0.4 s lies inside the 0.5 s clip and 0.55 s beyond it. Reaching the end rewinds Time to 0
    /// and takes the source off the active list.
    /// </summary>
    [Fact]
    public void NonLoopingClipStopsPlayingAfterItsLength()
    {
        var (t, source) = Source();
        using var _ = t;
        source.Clip = Clip("Pop", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        t.Step(0.4f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.38f, 0.42f);
        t.Step(0.15f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, t.World.Audio.ActiveSourceCount);
    }

    /// <summary>
    /// 2.5 s of a 1 s loop leaves the position at 0.5. With looping switched off in mid-play, the
    /// current pass still runs out: 0.5 + 0.6 is past the end.
    /// </summary>
    [Fact]
    public void LoopingClipKeepsPlayingAndWraps()
    {
        var (t, source) = Source();
        using var _ = t;
        source.Clip = Clip("Music", 1f);
        source.Loop = true;
        source.Play();
        t.Step(2.5f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.48f, 0.52f);
        source.Loop = false;
        t.Step(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsPositionAndStopRewinds()
    {
        var (t, source) = Source();
        using var _ = t;
        source.Clip = Clip("Win", 1f);
        source.Play();
        t.Step(0.5f);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Three seconds is longer than the whole clip, so a pause that let time run on would show
        // clearly.
        t.Step(3f);
        Assert.InRange(source.Time, 0.48f, 0.52f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        t.Step(0.3f);
        Assert.InRange(source.Time, 0.78f, 0.82f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // Play after a pause starts from the top.
        source.Play();
        source.Pause();
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayWithinAFrameIsNotChargedForThatFrame()
    {
        var (t, source) = Source();
        using var _ = t;
        // 2/60 s at 1 kHz is cut to 33 samples, or 0.033 s, so charging for the frame in which
        // Play was called would show up in Time.
        var clip = Clip("Tick", 2f / 60f);
        var player = t.Spawn("Player").AddComponent<PlayOnFrame>();
        player.Source = source;
        player.Clip = clip;
        t.Frame();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        t.Frame(2);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Starts the clip from inside a frame's update, which a call made by the test between frames
    /// cannot imitate.
    /// </summary>
    private sealed class PlayOnFrame : Component
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;

        protected internal override void Update()
        {
            // Acts in the first frame alone; playing again later would restart the clip and hide
            // its end.
            if (World.Time.FrameCount != 0) return;
            Source.Clip = Clip;
            Source.Play();
        }
    }

    /// <summary>
    /// At 0.3 s the shorter sound has ended and the longer still plays; at 0.45 s both are over.
    /// The source counts as playing while any one-shot sounds, even with no clip of its own.
    /// </summary>
    [Fact]
    public void OneShotsOverlapWithoutTakingTheClip()
    {
        var (t, source) = Source();
        using var _ = t;
        source.PlayOneShot(Clip("Coin", 0.2f));
        source.PlayOneShot(Clip("Coin", 0.4f));
        Assert.Null(source.Clip);
        Assert.True(source.IsPlaying);
        t.Step(0.3f);
        Assert.True(source.IsPlaying);
        t.Step(0.15f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SettingsClampAndMuteKeepsPlaying()
    {
        var (t, source) = Source();
        using var _ = t;
        source.Volume = 1.7f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        source.Clip = Clip("Music", 1f);
        source.Mute = true;
        source.Play();
        t.Step(0.5f);
        Assert.True(source.IsPlaying);
        // 0.5 s at normal pitch plus 0.25 s at double pitch comes to 1 s, the very end of the
        // clip. A source that had already ended would read 0 and fail the range.
        source.Pitch = 2f;
        t.Step(0.25f);
        Assert.InRange(source.Time, 0.97f, 1f);
    }

    [Fact]
    public void DestroyingTheObjectStopsItsSound()
    {
        var (t, source) = Source();
        using var _ = t;
        source.Clip = Clip("Music", 5f);
        // A long looping clip cannot end by itself in one frame, so an empty active list must come
        // from the destruction.
        source.Loop = true;
        source.Play();
        t.World.Destroy(source.GameObject);
        t.Frame();
        Assert.Equal(0, t.World.Audio.ActiveSourceCount);
    }

    [Fact]
    public void DeviceMirrorsThePlaybackState()
    {
        var (t, source) = Source();
        using var _ = t;
        var device = new RecordingDevice();
        t.World.Audio.Device = device;
        source.Clip = Clip("Music", 1f);
        source.Loop = true;
        source.Play();
        source.Mute = true;
        source.Pause();
        source.UnPause();
        // A seek has no device call of its own: voice 1 is stopped and a new voice starts at 0.5.
        // It starts with volume 0 because the source is still muted, and the final Stop therefore
        // names voice 2.
        source.Time = 0.5f;
        source.Stop();
        Assert.Equal(
            ["play Music 0 1 loop", "volume 1 0", "pause 1", "resume 1", "stop 1", "play Music 0.5 0 loop", "stop 2"],
            device.Calls);
        Assert.Empty(device.Live);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        private int _next = 1;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Voices started and not yet stopped; one left over at the end would be a leak.
        /// </summary>
        public readonly HashSet<int> Live = new();
        public bool IsAvailable => true;

        public int Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
        {
            // Pitch is left out of the line, so the expected list does not cover the pitch a voice
            // starts with.
            Calls.Add($"play {clip.Name} {startSeconds} {volume}{(loop ? " loop" : "")}");
            Live.Add(_next);
            return _next++;
        }

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");
        public void Pause(int voice) => Calls.Add($"pause {voice}");
        public void Resume(int voice) => Calls.Add($"resume {voice}");

        public void Stop(int voice)
        {
            Calls.Add($"stop {voice}");
            Live.Remove(voice);
        }

        public void Update() { }
        public void Dispose() { }
    }
}
