/*
 * Exercises the static AudioSystem calls in a headless world, where stepping the clock makes clips
 * end. The constructor registers short clips under the resource names used for lookup and then
 * adds the component, which fills the static effect sources and music source. Tests play by name,
 * step time and inspect those sources. Destroying the component clears this static state, so
 * Dispose does it before the world goes.
 */
using Engine;
using Engine.Tests;

namespace Game.Tests.Platform;

[Collection("GameStatics")]
public sealed class AudioSystemTests : IDisposable
{
    private readonly TestWorld _t = TestWorld.Create();
    private readonly GameObject _system;

    /// <summary>
    /// Each clip is silent mono at 8000 samples a second, so 0.5 s takes 4000 samples. Clips are
    /// registered before the component is added.
    /// </summary>
    public AudioSystemTests()
    {
        // Effects of 0.5 s, music of 2 s.
        foreach (var (name, seconds) in new[] { ("GetCoin", 0.5f), ("ShowBigHero", 0.5f), ("MainBGM", 2f), ("FightBGM", 2f) })
            _t.World.Resources.RegisterInstance($"AudioEffect/{name}", new AudioClip(name, new short[(int)(seconds * 8000)], 1, 8000));
        _system = _t.Spawn("Audio");
        _system.AddComponent<AudioSystem>();
    }

    public void Dispose()
    {
        _t.World.DestroyImmediate(_system);
        _t.Dispose();
    }

    /// <summary>
    /// A finished source keeps its clip, so both the playing state and the name have to match.
    /// </summary>
    private static int Sounding(string name) => AudioSystem.se.Count(s => s.IsPlaying && s.Clip?.Name == name);

    /// <summary>
    /// Two overlapping effects need two sources and a third overlapping effect needs a third.
    /// </summary>
    [Fact]
    public void ThePoolGrowsOnlyWhenEverySourceIsBusy()
    {
        Assert.Equal(4, AudioSystem.sePool.Length);
        AudioSystem.OnPlaySoundEffect("GetCoin");
        AudioSystem.OnPlaySoundEffect("GetCoin");
        Assert.Equal(2, AudioSystem.se.Count);
        Assert.Equal(2, Sounding("GetCoin"));
        AudioSystem.OnPlaySoundEffect("ShowBigHero");
        Assert.Equal(3, AudioSystem.se.Count);

        // 0.6 s outlasts the 0.5 s clips, so all three sources are idle and the next two plays
        // reuse them.
        _t.Step(0.6f);
        AudioSystem.OnPlaySoundEffect("GetCoin");
        AudioSystem.OnPlaySoundEffect("GetCoin");
        Assert.Equal(3, AudioSystem.se.Count);
        Assert.Same(AudioSystem.se[0].GameObject, AudioSystem.se[2].GameObject);
    }

    /// <summary>
    /// At 0.2 s the effect is still sounding, so the second call is ignored; at 0.6 s it has ended
    /// and may play again.
    /// </summary>
    [Fact]
    public void APlayOnceEffectDoesNotOverlapItself()
    {
        AudioSystem.OnPlayOnceSoundEffect("ShowBigHero");
        _t.Step(0.2f);
        AudioSystem.OnPlayOnceSoundEffect("ShowBigHero");
        Assert.Equal(1, Sounding("ShowBigHero"));
        Assert.Single(AudioSystem.se);
        _t.Step(0.4f);
        AudioSystem.OnPlayOnceSoundEffect("ShowBigHero");
        Assert.Equal(1, Sounding("ShowBigHero"));
        AudioSystem.StopSoundEffect("ShowBigHero");
        Assert.Equal(0, Sounding("ShowBigHero"));
    }

    /// <summary>
    /// The second source is created after muting, so it must take over the current mute state.
    /// GetSEVolume returns true while muted, not a volume level.
    /// </summary>
    [Fact]
    public void ASourceAddedWhileEffectsAreMutedStartsMuted()
    {
        AudioSystem.ControlSeVolume(true);
        AudioSystem.OnPlaySoundEffect("GetCoin");
        AudioSystem.OnPlaySoundEffect("GetCoin");
        Assert.All(AudioSystem.se, s => Assert.True(s.Mute));
        Assert.True(AudioSystem.GetSEVolume());
        AudioSystem.ControlSeVolume(false);
        Assert.All(AudioSystem.se, s => Assert.False(s.Mute));
    }

    /// <summary>
    /// Asking for the track already playing changes neither its position nor its volume: after 0.5
    /// s it is still past 0.4 s and the new volume of 0.3 is ignored.
    /// </summary>
    [Fact]
    public void TheCurrentTrackIsNotRestartedButAPausedOneIs()
    {
        AudioSystem.ChangeBGM("MainBGM", 1f);
        _t.Step(0.5f);
        AudioSystem.ChangeBGM("MainBGM", 0.3f);
        var bgm = AudioSystem.bgm!;
        Assert.True(bgm.Time > 0.4f);
        Assert.Equal(1f, bgm.Volume);

        AudioSystem.PauseBgm(true);
        Assert.False(bgm.IsPlaying);
        AudioSystem.ChangeBGM("MainBGM", 1f);
        Assert.True(bgm.IsPlaying && bgm.Loop);
        // After a pause the same request starts the track from the beginning rather than resuming
        // it.
        Assert.Equal(0f, bgm.Time);

        AudioSystem.ChangeBGM("FightBGM", 0.3f);
        Assert.Equal("FightBGM", bgm.Clip!.Name);
        Assert.Equal(0.3f, bgm.Volume);
        // 2.5 s is longer than the 2 s clip, so it can still be playing only by looping.
        _t.Step(2.5f);
        Assert.True(bgm.IsPlaying);
    }

    /// <summary>
    /// A new track normally brings its own volume, but a source at zero keeps zero, so a track
    /// change does not bring silenced music back.
    /// </summary>
    [Fact]
    public void AMusicVolumeOfZeroStaysZero()
    {
        AudioSystem.ChangeBGM("MainBGM", 1f);
        AudioSystem.bgm!.Volume = 0f;
        AudioSystem.ChangeBGM("FightBGM", 0.3f);
        Assert.Equal(0f, AudioSystem.bgm.Volume);
    }

    [Fact]
    public void EmptyAndUnknownNames()
    {
        AudioSystem.OnPlaySoundEffect("");
        AudioSystem.OnPlayOnceSoundEffect(null);
        AudioSystem.ChangeBGM(null, 1f);
        Assert.False(AudioSystem.se[0].IsPlaying);
        Assert.Null(AudioSystem.bgm!.Clip);

        // An unknown name plays whatever clip the chosen source last held (nothing before its first clip).
        AudioSystem.OnPlaySoundEffect("NoSuchClip");
        Assert.False(AudioSystem.se[0].IsPlaying);
        AudioSystem.OnPlaySoundEffect("GetCoin");
        // The coin effect ends but its clip stays on the source, so the unknown name plays it
        // again.
        _t.Step(0.6f);
        AudioSystem.OnPlaySoundEffect("NoSuchClip");
        Assert.Equal(1, Sounding("GetCoin"));
    }

    /// <summary>
    /// Destroying the component leaves no music source and an empty effect list. Later calls must
    /// cope with that, and the getters return false or null.
    /// </summary>
    [Fact]
    public void WithoutTheComponentEveryCallDoesNothing()
    {
        _t.World.DestroyImmediate(_system);
        Assert.Null(AudioSystem.bgm);
        Assert.Empty(AudioSystem.se);
        AudioSystem.OnPlaySoundEffect("GetCoin");
        AudioSystem.ChangeBGM("MainBGM", 1f);
        AudioSystem.PauseBgm(false);
        AudioSystem.ControlBgmVolume(true);
        Assert.False(AudioSystem.GetBgmVolume());
        Assert.Null(AudioSystem.GetAudioSource());
    }
}
