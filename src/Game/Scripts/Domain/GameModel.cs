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

    /// <summary>The members every stored model has had; one missing marks a damaged text.</summary>
    private static readonly string[] RequiredMembers = [nameof(Level), nameof(Cash)];

    /// <summary>The stored model, or a new player's when none is stored or the stored one is unreadable. A damaged
    /// text is kept aside first (<see cref="SavedRecords.Read{T}"/>); values out of range are brought into it and
    /// logged (<see cref="Validate"/>).</summary>
    public static GameModel Load(GameConfig config, IPreferences preferences)
    {
        ValidateCounters(preferences);
        var model = SavedRecords.Read<GameModel>(preferences, GameConstants.ModelKey, RequiredMembers);
        if (model == null) return new GameModel(config, preferences);
        model._preferences = preferences;
        var stored = JsonRecord.Write(model);
        model.Validate(config);
        // The repaired values are stored at once (the old ones are in the log), so the next load is quiet.
        if (JsonRecord.Write(model) != stored) model.Save();
        return model;
    }

    /// <summary>Brings stored values that no play can produce back into range, logging each: a level below 1
    /// becomes the configured first level, a home base below 0 the configured one, negative coins, energy and
    /// bricks become 0.</summary>
    public void Validate(GameConfig config)
    {
        Level = AtLeast(nameof(Level), Level, 1, Math.Max(1, config.DefaultLevel));
        Homebase = AtLeast(nameof(Homebase), Homebase, 0, Math.Max(0, config.DefaultHomebase));
        Cash = AtLeast(nameof(Cash), Cash, 0, 0);
        Energy = AtLeast(nameof(Energy), Energy, 0, 0);
        Bricks = AtLeast(nameof(Bricks), Bricks, 0, 0);
        BricksToAdd = AtLeast(nameof(BricksToAdd), BricksToAdd, 0, 0);
    }

    /// <summary>Brings the counters kept under keys of their own back into range, logging each: adverts watched
    /// at least 0, login days at least 1, a level's share of the base destroyed from 0 to 1.</summary>
    private static void ValidateCounters(IPreferences preferences)
    {
        void Int(string key, int min)
        {
            if (!preferences.HasKey(key)) return;
            var value = preferences.GetInt(key, min);
            if (value >= min) return;
            Log.Warning($"Saved \"{key}\" is {value}, below {min}; using {min}.");
            preferences.SetInt(key, min);
        }

        void Share(string key)
        {
            if (!preferences.HasKey(key)) return;
            var value = preferences.GetFloat(key, 0f);
            if (value is >= 0f and <= 1f) return;
            var fixedValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Log.Warning($"Saved \"{key}\" is {value}, outside 0 to 1; using {fixedValue}.");
            preferences.SetFloat(key, fixedValue);
        }

        Int(GameConstants.WatchAdsTimesKey, 0);
        Int(GameConstants.LoginDaysAmountKey, 1);
        Share(GameConstants.ProcessKey);
        Share(GameConstants.BestProcessKey);
    }

    private static int AtLeast(string name, int value, int min, int fallback)
    {
        if (value >= min) return value;
        Log.Warning($"Saved \"{GameConstants.ModelKey}\" has {name} {value}, below {min}; using {fallback}.");
        return fallback;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the int range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Adds coins (a negative amount spends them); the total stops at the largest int.</summary>
    public void AddCash(int amount) => Cash = SaturatingAdd(Cash, amount);

    /// <summary>Adds energy (a negative amount spends it); the total stops at the largest int.</summary>
    public void AddEnergy(int amount) => Energy = SaturatingAdd(Energy, amount);

    /// <summary>Adds bricks (a negative amount takes them away); the total stops at the largest int.</summary>
    public void AddBricks(int amount) => Bricks = SaturatingAdd(Bricks, amount);

    /// <summary>Adds won bricks not yet built in; the total stops at the largest int.</summary>
    public void AddBricksToAdd(int amount) => BricksToAdd = SaturatingAdd(BricksToAdd, amount);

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
        _preferences.SetInt(GameConstants.WatchAdsTimesKey, SaturatingAdd(LoadWatchAdsTimes(), 1));
        _preferences.Save();
    }

    public int LoadLoginDays() => _preferences.GetInt(GameConstants.LoginDaysAmountKey, 1);

    public void SaveLoginDay()
    {
        _preferences.SetInt(GameConstants.LoginDaysAmountKey, SaturatingAdd(LoadLoginDays(), 1));
        _preferences.Save();
    }

    public void ResetLoginDays()
    {
        _preferences.SetInt(GameConstants.LoginDaysAmountKey, 1);
        _preferences.Save();
    }
}
