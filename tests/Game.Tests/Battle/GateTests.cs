/*
 * Tests what stands in the lane between cannon and enemy: multiplier gates, blocks that absorb
 * units and volumes that kill them. Units are spawned directly at the muzzle or at a chosen point,
 * walk up the lane as the sandbox steps, and are counted per team afterwards. Gates apply to one
 * team only and handle the units handed to them while they are registered in s.Gates, so the
 * moment of spawning matters as well as the path.
 */
using System.Numerics;
using TestSupport.Battle;
using Engine;
using Game.Config;
using Game.Level.UnitMultiplier;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class GateTests
{
    /// <summary>
    /// The gates stand at 10 and 16 in the middle of the lane, with the building at 30, so a unit
    /// past 18 has crossed both and is still short of the building.
    /// </summary>
    private static BattleSandboxOptions TwoGatesInLine(TeamIDType team = TeamIDType.Cannon) => new()
    {
        Hp20Schedule = [],
        BossHp = [[20]],
        Levels = [[new StageSpec(Buildings: 1, BuildingDistance: 30f, Gates: [new GateSpec(0f, 10f, 3, team), new GateSpec(0f, 16f, 2, team)])]],
    };

    [Fact]
    public void A_unit_is_multiplied_by_each_gate_once_and_its_clones_by_none()
    {
        using var s = BattleTestKit.Settled(TwoGatesInLine());
        var multiplications = new List<int>();
        s.GameManager.ON_MULTIPLY_UNIT += (_, _, _, _, factor, _) => multiplications.Add(factor);
        var source = s.Spawn(s.Mob(), s.Muzzle());
        Assert.True(s.StepUntil(() => source.View.Position.Z > 18f, 6f));

        Assert.Equal(new[] { 3, 2 }, multiplications);
        // Two events and six units fit together as one source, three clones and two clones; no
        // clone was multiplied in turn.
        Assert.Equal(6, s.Count(TeamIDType.Cannon));
        Assert.All(s.Units.Units.Keys, v => Assert.Same(source.View.ColObj, v.ColObj));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_gate_label_goes_with_its_gate_when_its_stage_falls(int stages)
    {
        var gates = new[] { new GateSpec(0f, 10f, 2) };
        using var s = BattleTestKit.Settled(new BattleSandboxOptions
        {
            Hp20Schedule = [], BossHp = [[20]],
            Levels = [Enumerable.Range(0, stages).Select(_ => new StageSpec(1, Gates: gates)).ToArray()],
        });
        var gate = s.Enemy.SubEnemy!.View.UnitMultipliers[0];
        var label = gate._multiplierText!;
        s.Frame();
        Assert.True(label.IsActiveAndEnabled);
        // One stage: the fall wins the level; two: the cannon moves on to the next stage.
        s.Enemy.Damage(s.Buildings()[0], 20);
        s.Frame();
        // The gate counts as hidden a frame after the fall, while its object is only inactive
        // later. The label has to be off in both phases.
        Assert.True(gate.IsHidden);
        Assert.False(label.IsActiveAndEnabled);
        s.Step(1.2f);
        Assert.False(gate.GameObject.ActiveInHierarchy);
        Assert.False(label.IsActiveAndEnabled);
    }

    [Fact]
    public void Units_of_the_other_team_pass_a_gate_unchanged()
    {
        using var s = BattleTestKit.Settled(TwoGatesInLine(TeamIDType.Enemy));
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        Assert.True(s.StepUntil(() => mob.View.Position.Z > 18f, 6f));
        // The gates belong to the enemy team, so a mob that walks through both must still be the
        // only cannon unit.
        Assert.Equal(1, s.Count(TeamIDType.Cannon));
    }

    [Fact]
    public void A_unit_fired_while_the_cannon_travels_is_never_offered_to_the_stage_gates()
    {
        using var s = BattleSandbox.Create(TwoGatesInLine());
        // Entering the level without waiting for the cannon to settle is the point here: the mob
        // is spawned while no gate is registered yet.
        s.EnterLevel();
        var early = s.Spawn(s.Mob(), new Vector3(0f, 0f, 1f));
        Assert.Empty(s.Gates.Gates);
        Assert.True(s.StepUntil(() => early.View.Position.Z > 18f, 6f));
        // The gates were registered while the mob was walking, but that does not enrol units
        // spawned earlier, so the count stays at one.
        Assert.NotEmpty(s.Gates.Gates);
        Assert.Equal(1, s.Count(TeamIDType.Cannon));
    }

    [Fact]
    public void A_block_of_three_absorbs_three_units_and_disappears()
    {
        // Enemy gates are used so that they cannot multiply the mobs and spoil the count.
        using var s = BattleTestKit.Settled(TwoGatesInLine(TeamIDType.Enemy));
        var holder = s.World.CreateObject("Block", s.Enemy.View.GameObject.Scene);
        var volume = s.World.CreateObject("Volume", holder.Scene);
        // The volume hangs under a holder because the block, once used up, switches off its parent
        // object and not just itself.
        volume.Transform.SetParent(holder.Transform, false);
        volume.Transform.Position = new Vector3(0f, 0f, 8f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(12f, 3f, 1f);
        var block = volume.AddComponent<UnitUnlockView>();
        block._teamID = TeamIDType.Cannon;
        block.amount = 3;

        var units = new List<Game.Level.Unit.UnitController>();
        for (var i = 0; i < 4; i++)
        {
            units.Add(s.Spawn(s.Mob(), s.Muzzle()));
            // Half a second between spawns makes the mobs reach the block one after another, so
            // the fourth arrives when the amount is already spent.
            s.Step(0.5f);
        }
        s.Step(1f);
        Assert.Equal(0, block.Amount);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(3, units.Count(u => u.View.GameObject.IsDestroyed));
        Assert.True(units[3].View.GameObject.IsAlive());
    }

    // A kill volume for cannon units across the lane, 6 m up it.
    private static void AddKillVolume(BattleSandbox s)
    {
        var volume = s.World.CreateObject("Kill", s.Enemy.View.GameObject.Scene);
        // Standing at 6, the volume takes a mob before it can reach the first gate at 10.
        volume.Transform.Position = new Vector3(0f, 0f, 6f);
        volume.AddComponent<BoxCollider>().Size = new Vector3(12f, 3f, 1f);
        volume.AddComponent<uniykillvoie>()._teamID = TeamIDType.Cannon;
    }

    [Fact]
    public void A_kill_volume_removes_units_of_its_team_which_the_lane_then_forgets()
    {
        using var s = BattleTestKit.Settled(TwoGatesInLine());
        AddKillVolume(s);
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var enemy = s.Spawn(s.Small(), new Vector3(3f, 0f, 8f));
        s.Step(1f);
        Assert.True(mob.View.GameObject.IsDestroyed);
        Assert.True(enemy.View.GameObject.IsAlive());
        // The gates must drop a unit destroyed by something else, or they would keep handling a
        // dead view. The stage is then brought down to show that the level can still be won.
        Assert.Empty(s.Gates.Gates.Values.SelectMany(units => units));
        foreach (var b in s.Buildings()) s.Enemy.Damage(b, 100);
        s.Step(1.5f);
        Assert.True(s.PlayState!.IsWin);
    }

    [Fact]
    public void A_unit_a_kill_volume_takes_leaves_the_count_and_stops_ticking()
    {
        using var s = BattleTestKit.Settled(TwoGatesInLine());
        AddKillVolume(s);
        var taken = s.Spawn(s.Mob(), s.Muzzle());
        var kept = s.Spawn(s.Small(), new Vector3(3f, 0f, 8f));
        Assert.Equal(1, s.Count(TeamIDType.Cannon));

        Assert.True(s.StepUntil(() => taken.View.GameObject.IsDestroyed, 2f));
        // The view is destroyed first; the short step gives the unit list time to notice and drop
        // its controller.
        s.Step(0.1f);
        Assert.Equal(0, s.Count(TeamIDType.Cannon));
        Assert.Equal(1, s.Units.UnitCount);
        Assert.DoesNotContain(taken.View, s.Units.Units.Keys);
        Assert.Null(taken.CurrentState);
        // Being taken by the volume is a removal and not a death: the state is cleared so the unit
        // no longer ticks, but IsDied stays false.
        Assert.False(taken.IsDied);
        Assert.NotNull(kept.CurrentState);
    }
}
