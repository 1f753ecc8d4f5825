using Engine;
using Game.Config;

namespace Game.Domain;

/// <summary>The player's progress, saved as JSON under "model". Every writer saves right after a change, so the
/// store, not this object, is the lasting copy. Also reads and writes the advert and login-day counters.</summary>
public sealed class GameModel : Observable
{
    public int Level;
    public int Cash;
    public int Energy;
    public int Bricks;
    public int BricksToAdd;
    public int Homebase;
    public bool IsNoAds;
    public bool IsVibration;

    private IPreferences _preferences = null!;

    // Read from JSON: a member missing from the saved text stays 0 or false.
    private GameModel() { }

    /// <summary>A new player's model: the configured defaults, no bricks, adverts on, vibration on.</summary>
    public GameModel(GameConfig config, IPreferences preferences)
    {
        _preferences = preferences;
        Level = config.DefaultLevel;
        Cash = config.DefaultCash;
        Energy = config.DefaultEnergy;
        Homebase = config.DefaultHomebase;
        IsVibration = true;
    }

    /// <summary>The store this model saves to.</summary>
    public IPreferences Preferences => _preferences;

    /// <summary>The stored model, or a new player's when none is stored or the stored one is unreadable.</summary>
    public static GameModel Load(GameConfig config, IPreferences preferences)
    {
        var model = SavedRecords.Read<GameModel>(preferences, GameConstants.ModelKey);
        if (model == null) return new GameModel(config, preferences);
        model._preferences = preferences;
        return model;
    }

    /// <summary>Writes the JSON form under "model" and flushes the store.</summary>
    public void Save() => SavedRecords.Write(_preferences, GameConstants.ModelKey, this);

    /// <summary>Deletes every key of the store (all progress, not only the model) and flushes.</summary>
    public void Remove()
    {
        _preferences.DeleteAll();
        _preferences.Save();
    }

    public int LoadWatchAdsTimes() => _preferences.GetInt(GameConstants.WatchAdsTimesKey, 0);

    public void SaveWatchAdsTimes()
    {
        _preferences.SetInt(GameConstants.WatchAdsTimesKey, LoadWatchAdsTimes() + 1);
        _preferences.Save();
    }

    public int LoadLoginDays() => _preferences.GetInt(GameConstants.LoginDaysAmountKey, 1);

    public void SaveLoginDay()
    {
        _preferences.SetInt(GameConstants.LoginDaysAmountKey, LoadLoginDays() + 1);
        _preferences.Save();
    }

    public void ResetLoginDays()
    {
        _preferences.SetInt(GameConstants.LoginDaysAmountKey, 1);
        _preferences.Save();
    }
}
