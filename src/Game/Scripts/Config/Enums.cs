namespace Game.Config;

// Stored by number in the configuration and in saved data: never renumber.

public enum EntityType
{
    Mob = 0,
    Champion = 1,
    Cannon = 2,
}

public enum UnitType
{
    CannonMob = 0,
    CannonChampion = 1,
    EnemyUnit = 2,
}

public enum TeamIDType
{
    Cannon = 0,
    Enemy = 1,
}

/// <summary>Rarity colour of an entity's slot and screen.</summary>
public enum QualityConditionType
{
    Green = 0,
    Blue = 1,
    Purple = 2,
    Orange = 3,
}

public enum UnlockConditionType
{
    Free = 0,
    ReachHomebase = 1,
    GameLogin = 2,
    WatchAds = 3,
    Buy = 4,
}

public enum ShopProductReward
{
    NoAds = 0,
    Cash = 1,
    Energy = 2,
}

public enum AdsProviderType
{
    Fake = 0,
    AdMob = 1,
}

/// <summary>Tabs of the main menu.</summary>
public enum GameMenuHud
{
    Shop = 0,
    Armory = 1,
    Homebase = 2,
}
