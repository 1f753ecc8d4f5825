using Engine;
using Game.Config;
using Game.Managers;

namespace Game.Domain;

/// <summary>Whether an entity is unlocked, and the line the entity screen shows while it is locked. Evaluated
/// once at construction; the first evaluation stores the configured target under the entity's key, and later
/// configuration changes do not alter a stored target.</summary>
public sealed class UnlockConditionModel
{
    private const string _entityIDFormat = "{0}{1}";
    private const string _blue = "#00A8FF";
    private const string _watchAdsLeftPattern = "WATCH ADS {0} TIMES\n{1} LEFT";
    private const string _watchAdsPattern = "WATCH ADS {0} TIMES";
    private const string _straightWord = "STRAIGHT";
    private const string _loginDaysLeftPattern = "LOGIN TO THE GAME {0} DAYS {1}\n{2} DAYS LEFT";
    private const string _reachHomebasePattern = "SPEND {0}";
    private const string kGreen = "00FF00";
    private const string kRed = "FF0000";

    public bool IsUnlocked;
    /// <summary>Rich text; null for a free entity.</summary>
    public string? Message;
    public UnlockConditionConfig Config;
    /// <summary>The entity's id in preference keys: kind name and index, e.g. Champion2.</summary>
    public string ID;
    public GameManager GameManager;

    public UnlockConditionModel(EntityType entity, int index, UnlockConditionConfig config, GameManager gameManager)
    {
        Config = config;
        ID = string.Format(System.Globalization.CultureInfo.InvariantCulture, _entityIDFormat, entity, index);
        GameManager = gameManager;
        switch (config.Type)
        {
            case UnlockConditionType.Free:
                IsUnlocked = true;
                break;
            case UnlockConditionType.ReachHomebase:
            {
                var homebase = ((ReachHomebaseConditionConfig)config).HomebaseConfig
                               ?? throw new InvalidOperationException($"The home base condition of {ID} names no home base.");
                var target = LoadTargetValue(ID, GameConstants.ReachHomebaseKey, homebase.Index);
                IsUnlocked = gameManager.Model.Homebase >= target;
                Message = string.Format(_reachHomebasePattern, ColorUtil.ColorString(homebase.Label, kGreen));
                break;
            }
            case UnlockConditionType.GameLogin:
            {
                var target = LoadTargetValue(ID, GameConstants.TargetLoginDaysKey, ((GameLoginConditionConfig)config).DaysCount);
                var days = gameManager.Model.LoadLoginDays();
                var consecutive = Preferences.GetInt(GameConstants.ConsecutiveDaysKey, 0);
                IsUnlocked = days >= target && consecutive >= target;
                Message = string.Format(_loginDaysLeftPattern, Colored(target, _blue[1..]),
                    ColorUtil.ColorString(_straightWord, kRed), Colored(target - days, kGreen));
                break;
            }
            case UnlockConditionType.WatchAds:
                UpdateWatchAds();
                break;
            case UnlockConditionType.Buy:
            {
                var coins = ((BuyConditionConfig)config).CoinsCount;
                IsUnlocked = LoadTargetValue(ID, GameConstants.BuyKey, coins) < 0;
                Message = string.Format(_reachHomebasePattern, Colored(coins, kGreen));
                break;
            }
        }
    }

    private IPreferences Preferences => GameManager.Preferences;

    /// <summary>Re-evaluates a watch-adverts condition: unlocked once the stored count is negative (a completed
    /// video writes -1).</summary>
    public void UpdateWatchAds() => UpdateWatchAds(Config, ID, GameManager);

    public void UpdateWatchAds(UnlockConditionConfig config, string id, GameManager gameManager)
    {
        var n = LoadTargetValue(id, GameConstants.TargetWatchAdsTimesKey, ((WatchAdsConditionConfig)config).WatchAdsTimes);
        IsUnlocked = n < 0;
        Message = IsUnlocked
            ? string.Format(_watchAdsPattern, Colored(n, _blue[1..]))
            : string.Format(_watchAdsLeftPattern, Colored(n, _blue[1..]), Colored(n, kGreen));
    }

    /// <summary>The value under <paramref name="conditionKey"/> + <paramref name="id"/>; an absent or 0 value is
    /// replaced by <paramref name="defaultValue"/>, stored and flushed.</summary>
    public int LoadTargetValue(string id, string conditionKey, int defaultValue)
    {
        var key = conditionKey + id;
        var stored = Preferences.GetInt(key, 0);
        if (stored != 0) return stored;
        Preferences.SetInt(key, defaultValue);
        Preferences.Save();
        return defaultValue;
    }

    public void SetCoinTargetValue(string id, string conditionKey, int value)
    {
        Preferences.SetInt(conditionKey + id, value);
        Preferences.Save();
    }

    private static string Colored(int value, string hex) =>
        ColorUtil.ColorString(value.ToString(System.Globalization.CultureInfo.InvariantCulture), hex);
}
