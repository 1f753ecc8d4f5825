namespace Game;

/// <summary>Preferences keys and shared texts. A key made of a word and an id is the word directly followed by
/// the id (an entity id such as Mob0, or a shop product's ID).</summary>
public static class GameConstants
{
    public const string ModelKey = "model";
    public const string StorageKey = "storage";
    /// <summary>Suffix of the key that keeps an unreadable "model" or "storage" text for inspection.</summary>
    public const string CorruptSuffix = ".corrupt";
    public const string WatchAdsTimesKey = "watch_ads_times";
    public const string LoginDaysAmountKey = "login_days_amount";
    public const string LoginDaysKey = "login_days";
    public const string ProcessKey = "Processce";
    public const string BestProcessKey = "BestProcessce";
    public const string ReachHomebaseKey = "reach_homebase";
    public const string TargetLoginDaysKey = "target_login_days";
    public const string TargetWatchAdsTimesKey = "target_watch_ads_times";
    public const string BuyKey = "NeedCoin";
    public const string ConsecutiveDaysKey = "ConsecutiveDays";
    public const string LastSignDayKey = "LastSignDay";
    public const string HeroTipKey = "HeroTip";
    public const string FirstBuffKey = "FirstBuff";
    /// <summary>1 once the newcomer's hint of the first level has done its work.</summary>
    public const string FirstRunHintKey = "FirstRunHint";
    public const string EnergyTimeKey = "EnergtTime";
    /// <summary>int, a level's coin reward shown on its result screen and not yet credited.</summary>
    public const string PendingCashKey = "PendingCash";
    public const string ScenarioIndexSuffix = "scenarioIndex";
    public const string ScenarioDateSuffix = "scenarioDate";
    public const string AllScenariosDateSuffix = "allScenariosDate";
    /// <summary>1 while the music (effects) are switched off in the settings.</summary>
    public const string BgmMuteKey = "BgmMute";
    public const string SeMuteKey = "SeMute";

    /// <summary>The toast shown the first time in a run that progress could not be saved.</summary>
    public const string SaveFailedToast = "Progress could not be saved";

    public const string CashIcon = "";
    public const string AdsIcon = "";
    public const string ClockIcon = "";
}
