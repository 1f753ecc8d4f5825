using Engine;
using Game.Managers;

namespace Game.Level;

/// <summary>The sound effects and vibrations the battle asks for. <see cref="Played"/> counts the requests by name
/// (read by tests and tools); the sounds themselves go to <see cref="AudioSystem"/>.</summary>
public static class BattleFeedback
{
    public const string kShowSmallHero = "ShowSmallHero";
    public const string kShowBigHero = "ShowBigHero";

    private static readonly Dictionary<string, int> _played = new();

    public static IReadOnlyDictionary<string, int> Played => _played;

    /// <summary>Plays a sound effect that may overlap itself.</summary>
    public static void PlaySoundEffect(string name)
    {
        Count(name);
        AudioSystem.OnPlaySoundEffect(name);
    }

    /// <summary>Plays a sound effect unless it is already sounding.</summary>
    public static void PlayOnceSoundEffect(string name)
    {
        Count(name);
        AudioSystem.OnPlayOnceSoundEffect(name);
    }

    /// <summary>The champion launch reads the player's vibration setting itself and vibrates when it is on.</summary>
    public static void Vibrate(VibrationManager vibrationManager, World world)
    {
        if (vibrationManager.IsEnabled) world.Handheld.Vibrate();
    }

    public static void ResetCounts() => _played.Clear();

    private static void Count(string name)
    {
        _played.TryGetValue(name, out var n);
        _played[name] = n + 1;
    }
}
