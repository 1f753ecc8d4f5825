using Engine;

/// <summary>Background music and pooled sound effects, picked by clip name from the resource folder
/// "AudioEffect". Everything is static; the one component in the start scene sets the statics up when it wakes
/// and clears them when it is destroyed. Until then every call does nothing, so screens and battle code may call
/// freely in scenes without it.</summary>
public sealed class AudioSystem : Component
{
    public const string kClipFolder = "AudioEffect";

    /// <summary>The music source.</summary>
    public static AudioSource? bgm;
    /// <summary>The effect sources; the first is the template of the ones added later.</summary>
    public static List<AudioSource> se = new();
    /// <summary>Every clip of the folder, looked up by name with a linear scan.</summary>
    public static AudioClip[] sePool = [];

    protected override void Awake()
    {
        sePool = World.Resources.LoadAll<AudioClip>(kClipFolder).ToArray();
        bgm = World.CreateObject("BGM", GameObject.Scene).AddComponent<AudioSource>();
        se = [World.CreateObject("SoundEffect", GameObject.Scene).AddComponent<AudioSource>()];
        ControlBgmVolume(World.Preferences.GetInt(Game.GameConstants.BgmMuteKey, 0) == 1);
        ControlSeVolume(World.Preferences.GetInt(Game.GameConstants.SeMuteKey, 0) == 1);
    }

    /// <summary>Stores whether the music and the effects are muted, so the settings survive a restart.</summary>
    public static void RememberVolumes(IPreferences preferences)
    {
        preferences.SetInt(Game.GameConstants.BgmMuteKey, GetBgmVolume() ? 1 : 0);
        preferences.SetInt(Game.GameConstants.SeMuteKey, GetSEVolume() ? 1 : 0);
        preferences.Save();
    }

    protected override void OnDestroy()
    {
        // A later world must not reach sources of this one.
        if (bgm == null || bgm.World != World) return;
        bgm = null;
        se = new();
        sePool = [];
    }

    /// <summary>Mutes or unmutes the music; it keeps playing silently.</summary>
    public static void ControlBgmVolume(bool mute)
    {
        if (bgm != null) bgm.Mute = mute;
    }

    /// <summary>True when the music is muted.</summary>
    public static bool GetBgmVolume() => bgm?.Mute ?? false;

    /// <summary>Mutes or unmutes every effect source; sources added later copy the first one's state.</summary>
    public static void ControlSeVolume(bool mute)
    {
        foreach (var source in se) source.Mute = mute;
    }

    /// <summary>True when the effects are muted (the first source's state).</summary>
    public static bool GetSEVolume() => se.Count > 0 && se[0].Mute;

    /// <summary>Pauses the music, or plays it again (from the start of its clip) when it is not playing.</summary>
    public static void PauseBgm(bool pause)
    {
        if (bgm == null) return;
        if (pause) bgm.Pause();
        else if (!bgm.IsPlaying) bgm.Play();
    }

    /// <summary>The first idle effect source; when every one is busy, a new source on the first one's object
    /// with the first one's mute state. Null before set-up.</summary>
    public static AudioSource? GetAudioSource()
    {
        if (se.Count == 0) return null;
        foreach (var source in se)
            if (!source.IsPlaying) return source;
        var template = se[0];
        var added = template.GameObject.AddComponent<AudioSource>();
        added.Mute = template.Mute;
        se.Add(added);
        return added;
    }

    public static void OnPlaySoundEffect(AudioClip seClip)
    {
        var source = GetAudioSource();
        if (source == null) return;
        source.Clip = seClip;
        source.Play();
    }

    /// <summary>Plays the clip named <paramref name="seName"/> on a free source. An unknown name plays whatever
    /// clip that source last held.</summary>
    public static void OnPlaySoundEffect(string? seName)
    {
        if (string.IsNullOrEmpty(seName)) return;
        var source = GetAudioSource();
        if (source == null) return;
        var clip = FindClip(seName);
        if (clip != null) source.Clip = clip;
        source.Play();
    }

    /// <summary>As <see cref="OnPlaySoundEffect(string)"/>, unless a clip of that name is sounding already.</summary>
    public static void OnPlayOnceSoundEffect(string? seName)
    {
        if (string.IsNullOrEmpty(seName) || FindPlaying(seName) != null) return;
        OnPlaySoundEffect(seName);
    }

    /// <summary>Switches the music to the looping clip <paramref name="seName"/> at <paramref name="volume"/>
    /// (0..1). The current track keeps playing undisturbed; a music volume of 0 stays 0; an unknown name
    /// replays the current clip; a null or empty name is ignored.</summary>
    public static void ChangeBGM(string? seName, float volume)
    {
        if (bgm == null || string.IsNullOrEmpty(seName)) return;
        var clip = FindClip(seName);
        if (clip != null && ReferenceEquals(bgm.Clip, clip) && bgm.IsPlaying) return;
        if (clip != null) bgm.Clip = clip;
        if (bgm.Volume != 0f) bgm.Volume = volume;
        bgm.Loop = true;
        bgm.Play();
    }

    /// <summary>Stops the first effect source playing the clip <paramref name="seName"/>.</summary>
    public static void StopSoundEffect(string? seName)
    {
        if (string.IsNullOrEmpty(seName)) return;
        FindPlaying(seName)?.Stop();
    }

    public static void StopAllSoundEffect()
    {
        foreach (var source in se) source.Stop();
    }

    private static AudioClip? FindClip(string name)
    {
        foreach (var clip in sePool)
            if (clip.Name == name) return clip;
        return null;
    }

    private static AudioSource? FindPlaying(string name)
    {
        foreach (var source in se)
            if (source.IsPlaying && source.Clip?.Name == name) return source;
        return null;
    }
}
