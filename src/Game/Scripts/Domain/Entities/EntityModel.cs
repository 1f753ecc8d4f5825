using Engine;
using Game.Config;
using Game.Managers;

namespace Game.Domain;

/// <summary>An entity the player can own and improve (mob, champion or cannon): identity, level and the price of
/// the next level. Rebuilt whenever a screen or a level needs it; the lasting truth is <see cref="Storage"/> and the
/// preferences store.</summary>
public class EntityModel : Observable
{
    public int Index;
    public Sprite? Icon;
    public string Label = "";
    /// <summary>Zero-based; screens show <c>Lvl + 1</c>.</summary>
    public int Lvl;
    public bool IsEquipped;
    public EntityType Entity;
    /// <summary>Coins the next level costs; 0 at the last level.</summary>
    public int UpgradePrice;
    public QualityConditionType QualityType;

    public EntityModel(EntityConfig config, int lvl)
    {
        Index = config.Index;
        Icon = config.Icon;
        QualityType = config.QualityType;
        Label = config.Label;
        Entity = config.Entity;
        Lvl = lvl;
    }

    public virtual bool IsUpgradedMax => false;

    /// <summary>Takes the stats of <see cref="Lvl"/> and the price and stats of the next level from the level
    /// table. Callers run it after every change of the level or unlock state, then <c>SetChanged</c>.</summary>
    public virtual void UpdateNextValues() { }

    /// <summary>Clamps <see cref="Lvl"/> into <paramref name="rows"/>, applies row <see cref="Lvl"/> with
    /// <paramref name="current"/> and, below the last level, takes <see cref="UpgradePrice"/> from the next row and
    /// applies it with <paramref name="next"/>. At the last level the price and next values are left as they were.</summary>
    protected void UpdateFromTable<TRow>(TRow[] rows, Func<TRow, int> upgradePrice, Action<TRow> current, Action<TRow> next)
    {
        if (rows.Length == 0) throw new InvalidOperationException($"{Entity} '{Label}' has an empty level table.");
        if (Lvl >= rows.Length) Lvl = rows.Length - 1;
        if (Lvl < 0) Lvl = 0;
        current(rows[Lvl]);
        if (IsUpgradedMax) return;
        var row = rows[Lvl + 1];
        UpgradePrice = upgradePrice(row);
        next(row);
    }
}

public abstract class EntityWithUnlockConditionModel : EntityModel
{
    public UnlockConditionModel UnlockModel = null!;

    protected EntityWithUnlockConditionModel(EntityConfig config, int lvl) : base(config, lvl) { }
}

/// <summary>A unit's stats at its level. The battle builds one for every spawned unit of either team.</summary>
public class UnitModel : EntityWithUnlockConditionModel
{
    public UnitType Type;
    public TeamIDType TeamID;
    public float MoveSpeed;
    public float MoveSpeedNext;
    public int Damage;
    public int Health;
    public int DamageNext;
    public int HealthNext;
    /// <summary>The configuration's table, shared, not copied.</summary>
    public UnitLvlConfig[] Lvls;

    public UnitModel(UnitConfig config, int lvl) : base(config, lvl)
    {
        Type = config.Type;
        TeamID = config.TeamID;
        Lvls = config.Lvls;
        UpdateNextValues();
    }

    public override bool IsUpgradedMax => Lvl >= Lvls.Length - 1;

    public override void UpdateNextValues() => UpdateFromTable(Lvls, r => r.UpgradePrice,
        r => (Damage, MoveSpeed, Health) = (r.Damage, r.MoveSpeed, r.Health),
        r => (DamageNext, MoveSpeedNext, HealthNext) = (r.Damage, r.MoveSpeed, r.Health));
}

/// <summary>A mob or champion of the armory, with its unlock condition.</summary>
public sealed class UnitWithUnlockConditionModel : UnitModel
{
    public UnitWithUnlockConditionModel(UnitConfig config, int lvl, GameManager gameManager) : base(config, lvl)
    {
        var unit = config as UnitWithUnlockConditionConfig
                   ?? throw new ArgumentException($"'{config.Label}' is a {config.GetType().Name}, not a unit with an unlock condition.", nameof(config));
        UnlockModel = new UnlockConditionModel(config.Entity, config.Index, unit.UnlockConditionConfig, gameManager);
    }
}

public sealed class CannonModel : EntityWithUnlockConditionModel
{
    public GameObject? Prefab;
    public float SlideSpeed;
    /// <summary>For display only.</summary>
    public int Price;
    /// <summary>Seconds between mob shots, at this level and the next.</summary>
    public float SpawnRate;
    public float SpawnRateNext;
    /// <summary>Seconds since the last mob shot; starts at the largest float so the first check fires at once.</summary>
    public float SpawnTime;
    /// <summary>Mobs fired toward the current champion charge.</summary>
    public int UnitSpawned;
    public int UnitsPerWave;
    public int UnitsPerWaveNext;
    public CannonLvlConfig[] Lvls;

    public CannonModel(CannonConfig config, int lvl, GameManager gameManager) : base(config, lvl)
    {
        Index = config.Index;
        Label = config.Label;
        Icon = config.Icon;
        Price = config.Price;
        Prefab = config.Prefab;
        SlideSpeed = config.SlideSpeed;
        Lvls = config.Lvls;
        SpawnTime = float.MaxValue;
        UpdateNextValues();
        UnlockModel = new UnlockConditionModel(config.Entity, config.Index, config.UnlockConditionConfig, gameManager);
    }

    public override bool IsUpgradedMax => Lvl >= Lvls.Length - 1;

    public override void UpdateNextValues() => UpdateFromTable(Lvls, r => r.UpgradePrice,
        r => (SpawnRate, UnitsPerWave) = (r.SpawnRate, r.UnitsPerWave),
        r => (SpawnRateNext, UnitsPerWaveNext) = (r.SpawnRate, r.UnitsPerWave));
}
