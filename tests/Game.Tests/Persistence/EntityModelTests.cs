/*
 * Checks how unlock conditions, units and cannons take their values from the configuration and the
 * store. A condition is built over a fresh hub and reads the saved progress, so tests write the
 * preferences or save a model first. Several conditions keep their own target under a key that
 * ends in the entity type and index, such as Champion2, and for adverts and purchases a target of
 * -1 means unlocked. Units and cannons take their figures from the row of their level, and the
 * price and next values go with the step to the following row.
 */
using Engine;
using Game.Config;
using Game.Domain;
using Game.Managers;

namespace Game.Tests.Persistence;

[Collection("GameStatics")]
public class EntityModelTests
{
    private readonly MemoryPreferences _prefs = new();
    private readonly GameConfig _config = TestConfig.Create(homebases: 3);

    /// <summary>
    /// Every call builds a new manager over the same store, so anything a test wants seen must be
    /// saved before the call.
    /// </summary>
    private GameManager Hub() => new(_config, _prefs);

    private UnlockConditionModel Condition(UnlockConditionConfig condition, EntityType type = EntityType.Mob, int index = 1) =>
        new(type, index, condition, Hub());

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(1, 3, true)]
    public void Reach_homebase_unlocks_once_the_players_base_index_gets_there(int target, int playerBase, bool unlocked)
    {
        var model = new GameModel(_config, _prefs) { Homebase = playerBase };
        // Without this save the hub made by Condition would load a model that knows nothing of the
        // base index set above.
        model.Save();
        var c = Condition(new ReachHomebaseConditionConfig { HomebaseConfig = _config.Homebases[target] });
        Assert.Equal(unlocked, c.IsUnlocked);
        Assert.Equal($"SPEND <color=#00FF00>BASE{target}</color>", c.Message);
    }

    /// <summary>
    /// The third row has a run of 5 but only 2 login days, the second the reverse, so neither count
    /// is enough by itself.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, true)]
    [InlineData(3, 3, 2, false)]
    [InlineData(3, 2, 5, false)]
    public void Login_unlocks_when_both_login_days_and_the_check_in_run_reach_the_target(int target, int days, int consecutive, bool unlocked)
    {
        _prefs.SetInt("login_days_amount", days);
        _prefs.SetInt("ConsecutiveDays", consecutive);
        var c = Condition(new GameLoginConditionConfig { DaysCount = target }, EntityType.Champion, 2);
        Assert.Equal(unlocked, c.IsUnlocked);
        Assert.Equal(target, _prefs.GetInt("target_login_daysChampion2"));
        // The days left are the target minus the total login days, so the third row shows 3 - 2 =
        // 1.
        Assert.Equal($"LOGIN TO THE GAME <color=#00A8FF>{target}</color> DAYS <color=#FF0000>STRAIGHT</color>\n<color=#00FF00>{target - days}</color> DAYS LEFT", c.Message);
    }

    [Fact]
    public void Watch_ads_unlocks_only_once_a_video_has_written_minus_one()
    {
        // Creating the condition writes its target of 3 to the store, where it is read two lines
        // further on.
        var c = Condition(new WatchAdsConditionConfig { WatchAdsTimes = 3 }, EntityType.Champion, 2);
        Assert.False(c.IsUnlocked);
        Assert.Equal(3, _prefs.GetInt("target_watch_ads_timesChampion2"));
        Assert.Equal("WATCH ADS <color=#00A8FF>3</color> TIMES\n<color=#00FF00>3</color> LEFT", c.Message);
        _prefs.SetInt("target_watch_ads_timesChampion2", -1);
        // The value was changed behind the object's back, so it has to be read again before
        // IsUnlocked and Message follow it.
        c.UpdateWatchAds();
        Assert.True(c.IsUnlocked);
        Assert.Equal("WATCH ADS <color=#00A8FF>-1</color> TIMES", c.Message);
    }

    [Fact]
    public void Buy_keeps_the_first_stored_price_and_unlocks_at_minus_one()
    {
        var c = Condition(new BuyConditionConfig { CoinsCount = 1500 }, EntityType.Cannon, 1);
        Assert.False(c.IsUnlocked);
        Assert.Equal("SPEND <color=#00FF00>1500</color>", c.Message);
        // A later configuration change does not move a stored target.
        Assert.False(Condition(new BuyConditionConfig { CoinsCount = 900 }, EntityType.Cannon, 1).IsUnlocked);
        // The price belongs to the first condition created for Cannon1; the one built with 900
        // found 1500 already stored.
        Assert.Equal(1500, _prefs.GetInt("NeedCoinCannon1"));
        c.SetCoinTargetValue(c.ID, GameConstants.BuyKey, -1);
        // A new condition with the configured price must find the -1 and leave it alone, or a
        // purchase would be lost at the next start.
        Assert.True(Condition(new BuyConditionConfig { CoinsCount = 1500 }, EntityType.Cannon, 1).IsUnlocked);
    }

    [Fact]
    public void Free_is_unlocked_with_no_message()
    {
        var c = Condition(new FreeConditionConfig());
        Assert.True(c.IsUnlocked);
        Assert.Null(c.Message);
        Assert.Equal("Mob1", c.ID);
    }

    /// <summary>
    /// Level 9 is beyond the table and is brought down to the last level, 2. That level has no
    /// following row, so its next speed and price are 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6, 50)]
    [InlineData(1, 1, 7, 100)]
    [InlineData(2, 2, 0, 0)]
    [InlineData(9, 2, 0, 0)]
    public void A_units_stats_come_from_its_level_row_and_the_next_row_gives_price_and_next_values(int stored, int lvl, int nextSpeed, int price)
    {
        var unit = new UnitWithUnlockConditionModel(_config.Mobs[0], stored, Hub());
        // Each level adds one to the base figures of damage 1, health 3 and speed 5, so level 1
        // gives 2, 4 and 6.
        Assert.Equal((lvl, 1 + lvl, 3 + lvl, 5f + lvl), (unit.Lvl, unit.Damage, unit.Health, unit.MoveSpeed));
        Assert.Equal((price, (float)nextSpeed, lvl == 2), (unit.UpgradePrice, unit.MoveSpeedNext, unit.IsUpgradedMax));
        Assert.True(unit.UnlockModel.IsUnlocked);
    }

    [Fact]
    public void A_cannon_starts_ready_to_fire_with_its_rows_values()
    {
        var cannon = new CannonModel(_config.Cannons[1], 1, Hub());
        // At level 1 the interval is 0.3 - 0.05, and the next row takes off another 0.05. The
        // tuple is compared exactly, without a tolerance.
        Assert.Equal((1, 0.3f - 0.05f, 9, 0.3f - 2 * 0.05f, 8, 200), (cannon.Index, cannon.SpawnRate, cannon.UnitsPerWave, cannon.SpawnRateNext, cannon.UnitsPerWaveNext, cannon.UpgradePrice));
        // SpawnTime starts at the largest float, past any spawn rate, so the first wave does not
        // have to wait for an interval to run.
        Assert.Equal((float.MaxValue, 0, 8f), (cannon.SpawnTime, cannon.UnitSpawned, cannon.SlideSpeed));
    }
}
