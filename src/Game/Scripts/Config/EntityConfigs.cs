using Engine;

namespace Game.Config;

/// <summary>Base of the unit and cannon records. <see cref="Index"/> and <see cref="Entity"/> are filled by
/// <see cref="GameConfig.Init"/>, not authored.</summary>
public abstract class EntityConfig
{
    [NonSerializedField] public int Index;
    [NonSerializedField] public EntityType Entity;
    public QualityConditionType QualityType;
    public string Label = "";
    public Sprite? Icon;
}

public class UnitConfig : EntityConfig
{
    public UnitType Type;
    public TeamIDType TeamID;
    public GameObject? Prefab;
    /// <summary>Indexed by unit level, level 0 first.</summary>
    public UnitLvlConfig[] Lvls = [];
}

/// <summary>One row of a unit's level table. <see cref="UpgradePrice"/> is the price of upgrading to this level.</summary>
public sealed class UnitLvlConfig
{
    public int UpgradePrice;
    public int Damage;
    public float MoveSpeed;
    public int Health;
}

/// <summary>An enemy base's unit kind; it fights at <see cref="Lvl"/>.</summary>
public sealed class UnitEnemyConfig : UnitConfig
{
    public int Lvl;
}

/// <summary>A mob or champion the player owns, with the condition that unlocks it.</summary>
public sealed class UnitWithUnlockConditionConfig : UnitConfig
{
    public UnlockConditionConfig UnlockConditionConfig = new FreeConditionConfig();
}

public sealed class CannonConfig : EntityConfig
{
    public bool AvailableByDefault;
    public GameObject? Prefab;
    public int Price;
    public float SlideSpeed;
    /// <summary>Indexed by cannon level, level 0 first.</summary>
    public CannonLvlConfig[] Lvls = [];
    public UnlockConditionConfig UnlockConditionConfig = new FreeConditionConfig();
}

/// <summary>One row of a cannon's level table: seconds between mob shots and the mobs that fill a champion charge.</summary>
public sealed class CannonLvlConfig
{
    public int UpgradePrice;
    public float SpawnRate;
    public int UnitsPerWave;
}

/// <summary>Name and picture of an enemy base, shown when it is destroyed.</summary>
public sealed class EnemyConfig
{
    public Sprite? Icon;
    public string Label = "";
}

/// <summary>One building group (stage) of an enemy base. <see cref="BrickHealth"/> is overwritten at level start
/// with the level's building health.</summary>
public sealed class SubEnemyConfig
{
    public int BrickHealth;
    public float AttackDelay;
    public int CashReward = 1;
    /// <summary>Bricks each building of the stage adds to <c>GameModel.BricksToAdd</c> when it is destroyed.</summary>
    public int BricksReward;
}

public sealed class HomebaseConfig
{
    /// <summary>Position in <see cref="GameConfig.Homebases"/>; set by <see cref="GameConfig.Init"/>.</summary>
    public int Index { get; set; }
    public GameObject? Prefab;
    public string Label = "";
    public int BricksPerBuilding;
}
