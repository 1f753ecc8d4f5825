/*
 * Tests the configuration at two levels: the rules of its code, on small made-up data, and the
 * balance of the designer's file. The outer class covers indexing by Init, the choice of a spawn
 * table and the refusal of broken references. The nested class loads the authored file once for
 * each test and checks its records against each other. Its limits are mostly relations, such as
 * rising prices or falling difficulty after a hard level, so values can be tuned as long as the
 * relations hold.
 */
using Content;
using Engine;
using Game.Config;

namespace Game.Tests.Config;

public class GameConfigTests
{
    [Fact]
    public void Init_indexes_records_by_first_place_and_maps_home_bases_by_position()
    {
        var config = TestConfig.Create(mobs: 2, homebases: 3);
        // The same record stands at places 1 and 2, and must keep the index of the first, giving
        // 0, 1, 1.
        var twice = config.Mobs[1];
        config.Mobs = [config.Mobs[0], twice, twice];
        config.Init();
        // The second call shows that Init can be repeated: adding to the maps again must neither
        // throw nor shift an index.
        config.Init();
        Assert.Equal([0, 1, 1], config.Mobs.Select(m => m.Index));
        Assert.All(config.Mobs, m => Assert.Equal(EntityType.Mob, m.Entity));
        Assert.All(config.Cannons, c => Assert.Equal(EntityType.Cannon, c.Entity));
        Assert.Equal([0, 1, 2], config.HomebasesMap.Keys.Order());
        // The map must hold the very records of the array, not copies, each under its position.
        Assert.All(config.HomebasesMap, e => Assert.Same(config.Homebases[e.Key], e.Value));
        Assert.Same(config.Champions, config.EntityMap[EntityType.Champion]);
    }

    /// <summary>
    /// Only exact healths have a table: 25 is not rounded to a neighbour, and 0 and 80 lie outside
    /// the tables. These cases expect null.
    /// </summary>
    [Theory]
    [InlineData(20, "HP20")]
    [InlineData(70, "HP70")]
    [InlineData(25, null)]
    [InlineData(0, null)]
    [InlineData(80, null)]
    public void UnitsPerWaves_picks_the_table_of_a_building_health(int hp, string? table)
    {
        var data = new EnemySpawnData();
        var root = data.DifficultyDataList;
        var tables = new Dictionary<string, List<Item>> { ["HP20"] = root.HP20, ["HP70"] = root.HP70 };
        // Compares by reference, so a different table with equal content does not pass.
        Assert.Same(table == null ? null : tables[table], data.UnitsPerWaves(hp));
    }

    /// <summary>
    /// No content is registered in this world, so the prefab path finds nothing. The second text
    /// leaves Homebases out, so a condition asking for home base 4 cannot be met. Both must fail
    /// while loading, with the path of the faulty member.
    /// </summary>
    [Fact]
    public void A_reference_to_a_missing_template_fails_loading_by_name()
    {
        var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        var json = """{"Mobs":[{"Label":"X","Prefab":"Units/Nowhere","Lvls":[{}]}]}""";
        var e = Assert.Throws<JsonRecordException>(() => GameConfig.FromJson(json, world.Resources));
        Assert.Contains("Mobs[0].Prefab", e.Message);
        Assert.Contains("Units/Nowhere", e.Message);
        var badBase = """{"Mobs":[{"Label":"X","UnlockConditionConfig":{"Type":1,"Homebase":4}}]}""";
        Assert.Contains("Mobs[0].UnlockConditionConfig.Homebase is 4", Assert.Throws<JsonRecordException>(() => GameConfig.FromJson(badBase, world.Resources)).Message);
    }

    /// <summary>The designer's data file, loaded the way the game loads it.</summary>
    public class AuthoredConfig
    {
        private readonly GameConfig _config;

        /// <summary>
        /// Registration has to come before Load, which resolves prefabs and icons through the
        /// world's resources. xUnit constructs the class anew for each test, so a test cannot see
        /// changes another made to the configuration.
        /// </summary>
        public AuthoredConfig()
        {
            var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
            GameContent.Register(world, new Engine.Backends.Headless.HeadlessBackend());
            _config = GameConfig.Load(world.Resources);
        }

        [Fact]
        public void Has_the_roster_and_defaults_of_a_full_game()
        {
            Assert.True(_config.Mobs.Length >= 4 && _config.Champions.Length >= 3 && _config.Cannons.Length >= 3);
            Assert.True(_config.Homebases.Length >= 3);
            Assert.True(_config.LevelData.levels.Count >= 30);
            Assert.Equal((1, GameMenuHud.Homebase), (_config.DefaultLevel, _config.DefaultMenuHud));
            Assert.InRange(_config.DefaultEnergy / 5, 6, 7);
            Assert.All(_config.Mobs, m => Assert.Equal(UnitType.CannonMob, m.Type));
            Assert.All(_config.Champions, c => Assert.Equal(UnitType.CannonChampion, c.Type));
            IEnumerable<EntityConfig> all = [.. _config.Mobs, .. _config.Champions, .. _config.Cannons];
            Assert.All(all, e => Assert.NotNull(e.Icon));
            Assert.All(_config.Mobs.Concat(_config.Champions), u => Assert.NotNull(u.Prefab));
            Assert.All(_config.Cannons, c => Assert.NotNull(c.Prefab));
            Assert.All(_config.Homebases, h => Assert.NotNull(h.Prefab));
            // Gathers the unlock types in use across mobs, champions and cannons. Comparing sets
            // means that each enum value needs at least one record somewhere, so adding a value
            // without using it in the data fails here.
            var kinds = _config.Mobs.Concat(_config.Champions).Select(u => u.UnlockConditionConfig)
                .Concat(_config.Cannons.Select(c => c.UnlockConditionConfig)).Select(c => c.Type).ToHashSet();
            Assert.Equal(Enum.GetValues<UnlockConditionType>().ToHashSet(), kinds);
            Assert.Equal(UnlockConditionType.Free, _config.Mobs[0].UnlockConditionConfig.Type);
            Assert.Equal(UnlockConditionType.Free, _config.Champions[0].UnlockConditionConfig.Type);
            Assert.Equal(UnlockConditionType.Free, _config.Cannons[0].UnlockConditionConfig.Type);
        }

        [Fact]
        public void Level_tables_climb_prices_and_stats()
        {
            foreach (var unit in _config.Mobs.Concat(_config.Champions))
            {
                Assert.True(unit.Lvls.Length >= 10, unit.Label);
                // Starts at 2, so the first pair compared is entries 1 and 2. Entry 0 is left out
                // of the climb.
                for (var i = 2; i < unit.Lvls.Length; i++)
                {
                    var (a, b) = (unit.Lvls[i - 1], unit.Lvls[i]);
                    // Price and health must rise strictly, while damage and speed may stay level
                    // but not drop.
                    Assert.True(b.UpgradePrice > a.UpgradePrice && b.Health > a.Health && b.Damage >= a.Damage && b.MoveSpeed >= a.MoveSpeed, $"{unit.Label} level {i}");
                }
            }
            foreach (var cannon in _config.Cannons)
            {
                Assert.True(cannon.Lvls.Length >= 10, cannon.Label);
                for (var i = 2; i < cannon.Lvls.Length; i++)
                {
                    var (a, b) = (cannon.Lvls[i - 1], cannon.Lvls[i]);
                    // For cannons the numbers run the other way: as the price rises, SpawnRate
                    // must strictly fall and UnitsPerWave may not grow.
                    Assert.True(b.UpgradePrice > a.UpgradePrice && b.SpawnRate < a.SpawnRate && b.UnitsPerWave <= a.UnitsPerWave, $"{cannon.Label} level {i}");
                }
            }
            // Champions are slow and strong: 10 to 20 times the first mob's health, at every level.
            var mob = _config.Mobs[0];
            foreach (var champion in _config.Champions)
            {
                // Compares entry 0 of both tables: a first mob with 10 health asks for a champion
                // with 100 to 200. The cast keeps the fraction that integer division would drop.
                Assert.InRange(champion.Lvls[0].Health / (float)mob.Lvls[0].Health, 10f, 20f);
                Assert.True(champion.Lvls[0].MoveSpeed < _config.Mobs.Min(m => m.Lvls[0].MoveSpeed));
            }
            // Two cannons alike in slide speed, spawn rate and wave size would merge in Distinct
            // and make the count too small.
            Assert.Equal(_config.Cannons.Length, _config.Cannons.Select(c => (c.SlideSpeed, c.Lvls[0].SpawnRate, c.Lvls[0].UnitsPerWave)).Distinct().Count());
        }

        [Fact]
        public void Every_building_has_a_spawn_table_and_levels_grow_harder_in_a_saw_tooth()
        {
            var levels = _config.LevelData.levels;
            // The level numbers run 1, 2, 3 without gaps in list order. The code below relies on
            // this when it turns l.leve into a position by subtracting 1.
            Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.leve));
            // UnitsPerWaves gives null for a health without a table, so this limits bossHp to
            // healths that have one.
            Assert.All(levels, l => Assert.All(l.bossHp, hp => Assert.NotNull(_config.EnemySpawnData.UnitsPerWaves(hp))));
            // Every stage takes its healths from the start of the list: a longer level needs one for its fullest stage.
            Assert.All(levels, l => Assert.True(l.bossHp.Count >= (l.stages == 1 ? 2 : Content.Levels.LevelPlans.kMaxBuildingsPerStage), $"level {l.leve}"));
            // Takes a position counted from 0, while LevelPlans counts levels from 1: Total(3) is
            // the health of level 4.
            int Total(int i) => Content.Levels.LevelPlans.TotalHealth(i + 1, levels[i]);
            Assert.All(levels.Take(3), l => Assert.Equal(1, l.stages));
            // The teaching levels stay gentle: no building whose table sends a brute within the first 20 seconds, and
            // less to knock down than on the first hard level.
            Assert.All(levels.Take(3), l =>
            {
                // Level 4 is the first hard level and the ceiling for the three before it.
                Assert.True(Total(l.leve - 1) < Total(3), $"level {l.leve}");
                Assert.All(l.bossHp, hp => Assert.DoesNotContain(_config.EnemySpawnData.UnitsPerWaves(hp)!, w => w.name == "big" && w.time < 20));
            });
            // Skip(14) starts at level 15. With 30 levels, 16 remain, so at least 9 need two or
            // more stages.
            Assert.True(levels.Skip(14).Count(l => l.stages >= 2) > levels.Skip(14).Count() / 2);
            Assert.Contains(levels.Skip(14), l => l.stages == 3);
            // Averages of nine levels are compared, since two single levels could be caught at a
            // peak and a dip of the saw tooth.
            Assert.True(Enumerable.Range(0, 9).Average(Total) < Enumerable.Range(levels.Count - 9, 9).Average(Total));
            // Each hard level is followed by two easier ones.
            for (var i = 3; i + 2 < levels.Count; i += 3)
            {
                // Hard levels stand at positions 3, 6, 9 and so on. Level 4 must exceed level 5
                // strictly, while level 6 may equal it. A hard level without two followers at the
                // end of the list is not checked.
                var hard = Total(i);
                Assert.True(Total(i + 1) < hard && Total(i + 2) <= hard, $"level {i + 1}");
            }
            // Listed by rising health, because the loop compares neighbours: a building with more
            // health must send more units in total.
            var tables = new[] { 20, 30, 40, 50, 60, 70 }.Select(hp => _config.EnemySpawnData.UnitsPerWaves(hp)!).ToArray();
            for (var i = 1; i < tables.Length; i++)
                Assert.True(tables[i].Sum(w => w.num) > tables[i - 1].Sum(w => w.num));
            Assert.All(tables.SelectMany(t => t), w => Assert.Contains(w.name, new[] { "small", "big" }));
        }

        [Fact]
        public void Shop_offers_pay_coins_and_energy_with_lock_scenarios()
        {
            Assert.Contains(_config.ProductsForAds, p => p.Reward == ShopProductReward.Cash && p.Amount > 0 && p.Scenario.Length > 0);
            Assert.Contains(_config.ProductsForEnergy, p => p.Reward == ShopProductReward.Energy && p.Amount > 0 && p.Scenario.Length > 0);
            Assert.Single(_config.CoinForEnergy);
            // IDs are pooled from the three lists, so they must be unique across the shop and not
            // just within one list.
            var ids = _config.ProductsForAds.Concat(_config.ProductsForEnergy).Concat(_config.CoinForEnergy).Select(p => p.ID).ToList();
            Assert.Equal(ids.Count, ids.Distinct().Count());
            Assert.True(_config.AllScenariosDurationHrs >= 1 && _config.NoScenarioDurationMinutes >= 1);
        }
    }
}
