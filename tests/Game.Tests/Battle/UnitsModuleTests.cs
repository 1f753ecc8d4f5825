/*
 * Checks the module that owns the units of both teams: how it picks target buildings, ends the
 * level when enemies reach the firing position, recycles unit objects through pools and finds the
 * nearest unit ahead. The tests spawn units at chosen places in a settled battle and often write a
 * building's health directly, which changes its state without going through the damage path. The
 * battle is stepped where movement or retirement is under test.
 */
using System.Numerics;
using Content.Battle;
using Game.Config;
using Game.Level.Unit.UnitStates;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class UnitsModuleTests
{
    [Fact]
    public void Cannon_units_take_the_living_buildings_in_turn()
    {
        using var s = BattleTestKit.Settled();
        var b = s.Buildings();
        var picked = new List<object?>();
        for (var i = 0; i < 3; i++) picked.Add(s.Units.GetBuilding());
        b[1].Model.Health = 0;
        for (var i = 0; i < 3; i++) picked.Add(s.Units.GetBuilding());
        // The turn goes 0, 1, 2 and back to 0. With building 1 dead the next picks are 2, 0 and 2
        // again, and the list holds them as b[2], b[0] from the fifth place on after the fourth
        // pick.
        Assert.Equal(new object[] { b[0], b[1], b[2], b[0], b[2], b[0] }, picked);

        foreach (var building in b) building.Model.Health = 0;
        Assert.Null(s.Units.GetBuilding());
        // With no living building there is no target, so no unit is made and the caller gets null.
        Assert.Null(s.Units.SpawnCannonUnit(s.Mob(), s.Muzzle(), false, null));
    }

    [Fact]
    public void The_first_enemy_unit_at_the_firing_position_loses_the_level_once()
    {
        using var s = BattleTestKit.Settled();
        var losses = 0;
        s.GameManager.ON_CANNON_DIED += () => losses++;
        var line = s.Enemy.SubEnemy!.View.ShootingLine.Position;
        // The five stand 0.01 apart on the line, so they all arrive together and compete to end
        // the level.
        var enemies = Enumerable.Range(0, 5).Select(i => s.Spawn(s.Small(), line + new Vector3(i * 0.01f, 0, 0))).ToList();
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        s.Frame(2);

        Assert.Equal(1, losses);
        Assert.True(s.PlayState!.IsOver);
        Assert.False(s.PlayState.IsWin);
        Assert.Single(enemies, e => e.CurrentState is UnitDiedState);
        // One enemy is used up by ending the level and the other four go to UnitWindState, while
        // the mob dies. All six have left the register.
        Assert.Equal(4, enemies.Count(e => e.CurrentState is UnitWindState));
        Assert.IsType<UnitDiedState>(mob.CurrentState);
        Assert.Equal(0, s.Units.UnitCount);
    }

    [Fact]
    public void A_unit_reaching_a_building_already_destroyed_deals_no_damage()
    {
        using var s = BattleTestKit.Settled();
        var damage = 0;
        s.GameManager.ON_SUBENEMY_DAMAGE += _ => damage++;
        var target = s.Buildings()[0];
        var unit = s.Spawn(s.Mob(), target.View.Position);
        // The building falls after the unit was spawned on it but before any step, so the unit
        // arrives at a target that died on the way.
        target.Model.Health = 0;
        s.Step(1f);
        Assert.True(unit.IsDied);
        Assert.Equal(0, damage);
        // The blow must not pass to a neighbour either: the second building keeps its full 20.
        Assert.Equal(20, s.Buildings()[1].Model.Health);
    }

    [Fact]
    public void A_retired_unit_returns_its_object_to_the_pool_for_the_next_spawn()
    {
        using var s = BattleTestKit.Settled();
        var first = s.Spawn(s.Mob(), s.Buildings()[0].View.Position);
        var view = first.View;
        // The object going inactive is the sign that it is back in the pool; spawning sooner would
        // make a second one.
        Assert.True(s.StepUntil(() => !view.GameObject.ActiveSelf, 3f));
        var second = s.Spawn(s.Mob(), s.Muzzle());
        Assert.Same(view, second.View);
        Assert.False(second.IsDied);
        // A reused view must start with full health, not with what its last life left.
        Assert.Equal(s.Mob().Lvls[0].Health, second.View.HP);
        Assert.Single(s.Units.Pools(UnitType.CannonMob)[0].GetComponentsInChildren<Game.Level.Unit.UnitView>(true));
    }
    [Fact]
    public void The_champion_pool_is_filled_before_the_battle_for_a_release_and_its_clones()
    {
        using var s = BattleTestKit.Settled();
        var pool = s.Units.Pools(UnitType.CannonChampion)[0];
        var gates = s.Enemy.SubEnemies.Max(stage => stage.View.UnitMultipliers
            .Where(g => g.TeamID == TeamIDType.Cannon).Sum(g => g.Multiplier));
        var filled = pool.Count;
        // Room for two rounds of one champion plus its clones, taken from the stage whose cannon
        // gates have the largest sum. Gates of 2 and 3 would give 2 * (1 + 5) = 12.
        Assert.Equal(2 * (1 + gates), filled);
        Assert.All(pool.GetComponentsInChildren<Game.Level.Unit.UnitView>(true), v => Assert.NotNull(v.Controller));

        var champions = Enumerable.Range(0, filled).Select(_ => s.Spawn(s.Champion(), s.Muzzle())).ToList();
        // Spawning as many champions as were prepared must not make the pool grow, and the next
        // check shows that no two share a view.
        Assert.Equal(filled, pool.Count);
        Assert.Equal(filled, champions.Select(c => c.View).Distinct().Count());
    }

    [Fact]
    public void The_nearest_unit_ahead_is_the_first_of_equals_in_the_register_s_order()
    {
        using var s = BattleTestKit.Settled();
        var muzzle = s.Muzzle();
        // Rows of enemies at equal distances, so that only the register's order tells equals apart; deaths free
        // slots that later spawns take.
        var units = new List<Game.Level.Unit.UnitController>();
        // The distances repeat as 2, 3, 4, giving four enemies in each row. The three removed
        // below all come from the row at 3.
        for (var i = 0; i < 12; i++) units.Add(s.Spawn(s.Small(), muzzle + new Vector3(i * 0.3f - 2f, 0f, 2f + i % 3)));
        for (var i = 0; i < 3; i++) units.Add(s.Spawn(s.Mob(), muzzle + new Vector3(i, 0f, 1.5f)));
        foreach (var i in new[] { 7, 1, 4 }) s.Units.SetUnitDied(units[i]);
        for (var i = 0; i < 5; i++) s.Spawn(s.Small(), muzzle + new Vector3(i * 0.2f + 1f, 0f, 1.8f));

        // No time is stepped, so the distances stay as spawned: the nearest enemies are at 1.8 and
        // the nearest mob at 1.5. The last range of 1 reaches no enemy and must give null.
        var queries = new[] { (TeamIDType.Enemy, 24f), (TeamIDType.Enemy, 2.5f), (TeamIDType.Cannon, 24f), (TeamIDType.Enemy, 1f) };
        foreach (var (team, range) in queries)
        {
            float? expected = null;
            var nearest = range;
            foreach (var view in s.Units.UnitViews)
            {
                var ahead = view.Position.Z - muzzle.Z;
                // The plain scan that the fast lookup must match: up to 1 unit behind still
                // counts, the range itself does not. Skipping equal distances keeps the first one
                // found, so the order of UnitViews decides ties.
                if (view.Team != team || ahead < -1f || ahead >= nearest) continue;
                nearest = ahead;
                expected = view.Position.X;
            }
            Assert.Equal(expected, s.Units.NearestAheadX(team, muzzle.Z, 1f, range));
        }
    }
}
