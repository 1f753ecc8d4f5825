/*
 * Gives other tests a controllable clock and small, predictable game configurations. FakeTime
 * moves only through Advance, and TestConfig builds units and cannons whose values follow from
 * their level index, so expected numbers can be worked out by hand.
 */
using Engine;
using Game.Config;

namespace Game.Tests;

/// <summary>A wall clock the test moves by hand, in a fixed +02:00 zone.</summary>
public sealed class FakeTime(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// A custom zone without daylight saving rules gives the same local time on any machine.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    public DateTimeOffset Now { get; private set; } = start;

    /// <summary>
    /// A start of 01:00 at +02:00 is reported as 23:00 UTC on the day before, which matters for
    /// tests around midnight.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => Zone;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Small hand-made configurations.</summary>
public static class TestConfig
{
    /// <summary>
    /// Each cannon has three levels: index 2 costs 200, has a spawn rate of 0.3 - 0.1 = 0.2 and
    /// sends 8 units per wave.
    /// </summary>
    public static GameConfig Create(int mobs = 3, int champions = 2, int cannons = 2, int homebases = 3)
    {
        var config = new GameConfig
        {
            DefaultLevel = 1, DefaultCash = 120, DefaultEnergy = 30, DefaultHomebase = 0,
            Homebases = Enumerable.Range(0, homebases).Select(i => new HomebaseConfig { Label = $"BASE{i}", BricksPerBuilding = 10 }).ToArray(),
        };
        config.Mobs = Enumerable.Range(0, mobs).Select(i => Unit($"MOB{i}", UnitType.CannonMob)).ToArray();
        config.Champions = Enumerable.Range(0, champions).Select(i => Unit($"CHAMP{i}", UnitType.CannonChampion)).ToArray();
        config.Cannons = Enumerable.Range(0, cannons).Select(i => new CannonConfig
        {
            Label = $"CANNON{i}", SlideSpeed = 8,
            Lvls = Enumerable.Range(0, 3).Select(l => new CannonLvlConfig { UpgradePrice = l * 100, SpawnRate = 0.3f - l * 0.05f, UnitsPerWave = 10 - l }).ToArray(),
        }).ToArray();
        // Init runs last, once all the entity arrays it may read are filled.
        config.Init();
        return config;
    }

    /// <summary>
    /// Three levels priced 0, 50 and 100, with damage 1 to 3, speed 5 to 7 and health 3 to 5.
    /// Without a condition the unit is free.
    /// </summary>
    public static UnitWithUnlockConditionConfig Unit(string label, UnitType type, UnlockConditionConfig? condition = null) => new()
    {
        Label = label, Type = type,
        Lvls = Enumerable.Range(0, 3).Select(l => new UnitLvlConfig { UpgradePrice = l * 50, Damage = 1 + l, MoveSpeed = 5 + l, Health = 3 + l }).ToArray(),
        UnlockConditionConfig = condition ?? new FreeConditionConfig(),
    };
}
