/*
 * Checks single units in a battle sandbox: what a contact costs in health and size, how units
 * meet, how they die and are retired, and how they start walking. Some tests call Contact by hand
 * to get exact figures, others step the battle and let units meet by themselves. Contact hurts the
 * unit whose view it is called on, by the damage of the unit whose collider is passed, so a fair
 * exchange takes a call on both sides.
 */
using System.Numerics;
using Content.Art;
using TestSupport.Battle;
using Content.Units;
using Engine;
using Game.Level.Unit;
using Game.Level.Unit.UnitStates;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class UnitTests
{
    /// <summary>
    /// One stage with one building of 20 health, and figures chosen for easy sums: by default a mob
    /// has 10 health and loses 4 at each contact, while an enemy has 100 and loses 1.
    /// </summary>
    private static BattleSandboxOptions Fighters(int mobHealth = 10, int enemyDamage = 4, int mobDamage = 1, int enemyHealth = 100) => new()
    {
        Hp20Schedule = [],
        BossHp = [[20]],
        Levels = [[new StageSpec(1)]],
        MobSpeed = 2f,
        MobHealth = mobHealth,
        MobDamage = mobDamage,
        EnemyDamage = enemyDamage,
        EnemyHealth = enemyHealth,
    };

    /// <summary>A lane fought by the levels' own figures of <paramref name="mob"/> and <paramref name="enemy"/>, one
    /// damage each, whose building outlasts every mob that gets past the fight.</summary>
    private static BattleSandbox Figures(UnitLook mob, UnitLook enemy, int mobHealth, int enemyHealth, float mobSpeed)
    {
        var s = BattleTestKit.Settled(new BattleSandboxOptions
        {
            Hp20Schedule = [], BossHp = [[1000]], Levels = [[new StageSpec(1)]],
            MobSpeed = mobSpeed, MobHealth = mobHealth, MobDamage = 1, EnemyHealth = enemyHealth, EnemyDamage = 1,
        });
        // The looks are swapped before this method returns and callers spawn afterwards, so the
        // units they get have the sizes and colliders of the given figures.
        s.Mob().Prefab = UnitTemplates.Unit(s.World, mob.ToString(), mob);
        s.Small().Prefab = UnitTemplates.Unit(s.World, enemy.ToString(), enemy);
        return s;
    }

    [Fact]
    public void Each_contact_costs_the_other_units_damage_and_shrinks_a_unit_left_above_one_hp()
    {
        using var s = BattleTestKit.Settled(Fighters());
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var enemy = s.Spawn(s.Small(), new Vector3(0f, 0f, 20f));
        var collisions = 0;
        mob.View.ON_COLLISION += _ => collisions++;
        var start = mob.View.Transform.LocalScale.X;
        var steps = new List<(float Hp, float Shrunk)>();
        for (var i = 0; i < 3; i++)
        {
            mob.View.Contact(enemy.View.GetRequiredComponent<Collider>());
            steps.Add((mob.View.HP, MathF.Round(start - mob.View.Transform.LocalScale.X, 3)));
        }
        // Health goes 10, 6, 2, -2. The first two contacts leave more than 1 and shrink the mob by
        // 0.1 each; the third kills it and leaves its size alone. Rounding to three places hides
        // float noise in the difference.
        Assert.Equal([(6f, 0.1f), (2f, 0.2f), (-2f, 0.2f)], steps);
        Assert.Equal(1, collisions);
    }

    [Fact]
    public void A_contact_leaving_exactly_one_hp_does_not_shrink()
    {
        // 5 health less 4 damage leaves exactly 1, the border case: shrinking needs more than 1
        // left.
        using var s = BattleTestKit.Settled(Fighters(mobHealth: 5));
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var enemy = s.Spawn(s.Small(), new Vector3(0f, 0f, 20f));
        var scale = mob.View.Transform.LocalScale;
        mob.View.Contact(enemy.View.GetRequiredComponent<Collider>());
        Assert.Equal((1f, scale), (mob.View.HP, mob.View.Transform.LocalScale));
    }

    [Fact]
    public void A_unit_hit_again_and_again_shrinks_to_half_its_size_at_most_with_its_agent_and_regrows_on_its_next_walk()
    {
        using var s = BattleTestKit.Settled(Fighters());
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var enemy = s.Spawn(s.Small(), new Vector3(0f, 0f, 20f));
        var view = enemy.View;
        var (scale, radius) = (view.Transform.LocalScale, view.Radius);
        for (var i = 0; i < 20; i++) view.Contact(mob.View.GetRequiredComponent<Collider>());
        // Twenty hits of 1 take 100 health to 80, each of them leaving enough to shrink, so it is
        // the limit of half size that stops the shrinking. The agent's radius has to follow the
        // scale.
        Assert.Equal(80f, view.HP);
        Assert.Equal((scale * 0.5f, radius * 0.5f), (view.Transform.LocalScale, view.Radius));
        enemy.Move(new Vector3(0f, 0f, 2f), 0.1f);
        Assert.Equal((scale, radius), (view.Transform.LocalScale, view.Radius));
    }

    [Fact]
    public void A_brute_walking_down_through_a_stream_of_mobs_keeps_taking_hits_until_it_falls()
    {
        // A brute worth 30 runners, each of which it kills at the touch.
        using var s = Figures(UnitLook.Runner, UnitLook.EnemyBig, mobHealth: 1, enemyHealth: 30, mobSpeed: 6f);
        var enemy = s.Spawn(s.Small(), new Vector3(s.Muzzle().X, 0f, 40f));
        var fired = 0;
        // Thirty hits fell the brute, so 60 shots leave room for as many misses. The limit also
        // ends the loop if the brute keeps walking, and the health check below then reports how
        // far it got.
        while (enemy.CurrentState is UnitMoveState && fired < 60)
        {
            s.Spawn(s.Mob(), s.Muzzle());
            fired++;
            s.Step(0.3f);
        }
        Assert.True(enemy.View.HP <= 0f, $"HP {enemy.View.HP} after {fired} runners, at z {enemy.View.Position.Z:0.0}");
        Assert.IsType<UnitDiedState>(enemy.CurrentState);
    }

    [Fact]
    public void Two_battered_units_at_half_size_still_meet_and_trade_a_blow()
    {
        using var s = Figures(UnitLook.Guard, UnitLook.EnemySmall, mobHealth: 20, enemyHealth: 20, mobSpeed: 3f);
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        // A fired mob starts with a dash. The test waits until it walks, so that the enemy can be
        // placed 6 units ahead of it and both approach at walking pace.
        Assert.True(s.StepUntil(() => mob.CurrentState is UnitMoveState, 2f));
        var enemy = s.Spawn(s.Small(), mob.View.Position + new Vector3(0f, 0f, 6f));
        s.Frame();
        // Five hits each way take both from 20 health to 15 and shrink them without their having
        // met.
        for (var i = 0; i < 5; i++)
        {
            mob.View.Contact(enemy.View.GetRequiredComponent<Collider>());
            enemy.View.Contact(mob.View.GetRequiredComponent<Collider>());
        }
        Assert.Equal((15f, 15f), (mob.View.HP, enemy.View.HP));
        // From here no contact is called by hand: health below 15 on both sides proves that the
        // shrunken colliders still found each other.
        Assert.True(s.StepUntil(() => mob.View.HP < 15f && enemy.View.HP < 15f, 5f),
            $"they passed at {Vector3.Distance(mob.View.Position, enemy.View.Position):0.00} apart");
    }

    [Fact]
    public void Two_equal_units_that_meet_kill_each_other()
    {
        // Both have 3 health and deal 3, so one exchange brings both to 0.
        using var s = BattleTestKit.Settled(Fighters(mobHealth: 3, enemyDamage: 3, mobDamage: 3, enemyHealth: 3));
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var enemy = s.Spawn(s.Small(), new Vector3(0f, 0f, 14f));
        Assert.True(s.StepUntil(() => mob.IsDied || enemy.IsDied, 5f));
        // The stepping stopped as soon as either was dead, so this also requires both deaths to
        // fall in the same step. If the first death cancelled the other's blow, one would survive.
        Assert.True(mob.IsDied && enemy.IsDied);
        Assert.IsType<UnitDiedState>(mob.CurrentState);
        Assert.IsType<UnitDiedState>(enemy.CurrentState);
        Assert.Equal(0, s.Units.UnitCount);
    }

    [Fact]
    public void A_dying_unit_turns_white_stops_and_is_retired_after_its_animation()
    {
        using var s = BattleTestKit.Settled(Fighters());
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        s.Step(0.1f);
        var died = 0;
        mob.ON_DIED += _ => died++;
        mob.Died();
        var position = mob.View.Position;
        s.Step(0.1f);
        // The blend is written while it is at most 1: its last value is that of the last frame inside 0.08 s.
        Assert.InRange(mob.View.Renderer.GetFloat(Material.Blend), 0.8f, 1f);
        Assert.Equal(Color.White, mob.View.Renderer.Tint);
        Assert.False(mob.View.GetRequiredComponent<Collider>().Enabled);
        // The collider is off and the position has not changed since the death, so a dying unit
        // neither blocks others nor walks on.
        Assert.Equal(position, mob.View.Position);
        s.Step(0.9f);
        // About 1 s after the death the unit is still not reported; 0.2 s later it is. The end of
        // the animation lies between these two checks.
        Assert.Equal(0, died);
        s.Step(0.2f);
        Assert.True(died >= 1);
    }

    [Fact]
    public void A_second_death_is_refused_with_an_error()
    {
        using var s = BattleTestKit.Settled();
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var errors = new List<string>();
        s.World.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        // Log.Target is static, so it is pointed at this world's log for the error to reach the
        // list above.
        Log.Target = s.World.Log;
        mob.Died();
        var state = mob.CurrentState;
        // The refused call is a change to another end state, not a second Died: a dead unit must
        // keep the very same state object.
        mob.Win();
        Assert.Same(state, mob.CurrentState);
        Assert.Contains(errors, l => l.Contains("Already died"));
    }

    [Fact]
    public void A_unit_whose_object_was_destroyed_never_reports_its_end()
    {
        using var s = BattleTestKit.Settled();
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        s.World.Destroy(mob.View.GameObject);
        s.Frame();
        var died = 0;
        mob.ON_DIED += _ => died++;
        // The unit is retired after its object is gone. The 2 s that follow are longer than the
        // roughly 1.2 s in which a normal death is reported, so silence here means the report was
        // dropped.
        s.Units.SetUnitDied(mob);
        s.Step(2f);
        Assert.Equal(0, died);
    }

    [Fact]
    public void A_walking_speed_of_zero_ends_the_dash_in_its_first_tick()
    {
        // With no walking speed the dash has nothing to slow down to, so it must hand over in the
        // first frame instead of lasting on.
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], MobSpeed = 0f });
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        Assert.IsType<UnitAccelerateState>(mob.CurrentState);
        s.Frame();
        Assert.IsType<UnitMoveState>(mob.CurrentState);
    }

    [Fact]
    public void A_fired_unit_dashes_up_the_lane_from_where_the_cannon_stands()
    {
        // The high slide speed lets the cannon reach the finger within the three frames before the
        // release.
        using var s = BattleTestKit.Settled(new BattleSandboxOptions
        {
            Hp20Schedule = [], SlideSpeed = 1000f, BossHp = [[20]], Levels = [[new StageSpec(1)]],
        });
        s.Finger(540f);
        s.GameView.Slider.Press();
        s.Frame(3);
        s.GameView.Slider.Release();
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var dash = Assert.IsType<UnitAccelerateState>(mob.CurrentState);
        var building = s.Buildings()[0].View.Position;
        // The dash aims at the building's Z but 5 units to the side of its X, so a unit fired from
        // a moved cannon runs up its own side of the lane. Both values are compared to three
        // decimals.
        Assert.Equal(building.X + 5f, dash.TargetPosition.X, 3);
        Assert.Equal(building.Z, dash.TargetPosition.Z, 3);
    }

    [Fact]
    public void A_clone_shares_the_passed_gates_of_its_source()
    {
        using var s = BattleTestKit.Settled();
        var source = s.Spawn(s.Mob(), s.Muzzle());
        var clone = s.Units.SpawnCannonUnit(s.Mob(), s.Muzzle(), true, source.View)!;
        var gate = s.World.CreateObject("Gate");
        // The gate is added through the clone and looked up through the source, which works only
        // if both hold the same collection. Otherwise one of them could pass a gate again that the
        // other had used.
        clone.View.ColObj.Add(gate);
        Assert.Contains(gate, source.View.ColObj);
        // A clone skips the dash that a fired unit starts with and walks at once.
        Assert.IsType<UnitMoveState>(clone.CurrentState);
    }
}
