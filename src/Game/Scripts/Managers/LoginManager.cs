using Engine;
using Game.Domain;
using Injection;

namespace Game.Managers;

/// <summary>Counts the days on which the game was opened: a day is counted once 24 hours have passed since the
/// last counted moment; after a gap of two days or more the count starts again (at 2).</summary>
public sealed class LoginManager : IDisposable
{
    [Inject] private World _world = null!;
    private readonly TimeProvider? _time;

    /// <summary>Start-up form: the wall clock comes from the injected world.</summary>
    public LoginManager() { }

    public LoginManager(TimeProvider time) => _time = time;

    private TimeProvider Time => _time ?? _world.TimeProvider;

    /// <summary>Counts today's login into <paramref name="model"/>'s store; called once at start-up.</summary>
    public void Initialize(GameModel model)
    {
        var preferences = model.Preferences;
        var now = Time.GetLocalNow();
        var text = preferences.GetString(GameConstants.LoginDaysKey);
        if (!DateText.TryParse(text, out var last))
        {
            // First launch, or a date that cannot be read back: counting starts from now.
            if (!string.IsNullOrEmpty(text)) Log.Warning($"Stored login date '{text}' is unreadable; counting from now.");
            StoreNow(preferences, now);
            return;
        }
        var days = (int)Math.Floor((now - last).TotalDays);
        if (days < 1) return;
        if (days >= 2) model.ResetLoginDays();
        model.SaveLoginDay();
        StoreNow(preferences, now);
    }

    private static void StoreNow(IPreferences preferences, DateTimeOffset now)
    {
        preferences.SetString(GameConstants.LoginDaysKey, DateText.Format(now));
        preferences.Save();
    }

    public void Dispose() { }
}
