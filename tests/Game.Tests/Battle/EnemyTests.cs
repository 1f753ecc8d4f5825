/*
 * Tests the enemy base: how stages get their building healths, how damage brings down buildings
 * and stages, and how waves are sent. Damage goes through Enemy.Damage, which updates the
 * building's model and view, raises the GameManager events and, when the last building of a stage
 * falls, either passes to the next stage or wins the level. Between stages the enemy goes through
 * a die state and a delay state before it attacks. Many tests use an empty schedule so that no
 * units disturb the result.
 */
using TestSupport.Battle;
using Game.Config;
using Game.Level.Enemy.EnemyStates;
using Game.UI.Hud;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class EnemyTests
{
    /// <summary>
    /// Both stages read the same health list from its start, so each has buildings of 20 and 30,
    /// and the whole base has 100.
    /// </summary>
    private static BattleSandboxOptions TwoStages(float attackDelay = 1.5f) => new()
    {
        Hp20Schedule = [],
        BossHp = [[20, 30]],
        Levels = [[new StageSpec(Buildings: 2), new StageSpec(Buildings: 2, AttackDelay: attackDelay)]],
    };

    /// <summary>
    /// When a stage has more buildings than the list has entries, the last entry repeats: 20 and 30
    /// over three buildings give 20, 30, 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20, 30, 40, 50 }, new[] { 20, 30 }, new[] { 20, 30, 40 })]
    [InlineData(new[] { 20, 30 }, new[] { 20, 30 }, new[] { 20, 30, 30 })]
    public void Every_stage_takes_its_building_healths_from_the_start_of_the_list(int[] bossHp, int[] first, int[] second)
    {
        using var s = BattleSandbox.Create(new BattleSandboxOptions
        {
            Hp20Schedule = [], BossHp = [bossHp], Levels = [[new StageSpec(2), new StageSpec(3)]],
        });
        // Healths are already dealt out on entering the level, for later stages as well, so the
        // battle need not start.
        s.EnterLevel(startBattle: false);
        Assert.Equal(first, s.Enemy.SubEnemies[0].Buildings.Select(b => b.Model.HealthNominal));
        Assert.Equal(second, s.Enemy.SubEnemies[1].Buildings.Select(b => b.Model.HealthNominal));
        Assert.Equal(first.Sum() + second.Sum(), s.Enemy.SubEnemies.Sum(st => st.HealthNominal));
    }

    [Fact]
    public void Damage_is_clamped_to_the_building_health_and_destroys_the_stage()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], BossHp = [[3]], Levels = [[new StageSpec(1)]] });
        var events = new List<string>();
        s.GameManager.ON_SUBENEMY_DAMAGE += _ => events.Add("damage");
        s.GameManager.ON_SUBENEMY_DIED += () => events.Add("stage");
        s.GameManager.ON_ENEMY_DIED += () => events.Add("enemy");
        var building = s.Buildings()[0];
        s.Enemy.Damage(building, 5);
        Assert.Equal(0, building.Model.Health);
        // The hit of 5 is cut to the 3 points left, and the event comes once per point, not once
        // per call. The fall of the last stage is reported as the enemy's death, without the stage
        // event.
        Assert.Equal(["damage", "damage", "damage", "enemy"], events);
        Assert.IsType<EnemySubEnemyDieState>(s.Enemy.CurrentState);
        Assert.False(building.View.GameObject.ActiveSelf);
        Assert.True(s.PlayState!.IsWin);
    }

    [Fact]
    public void Damage_on_a_fallen_building_of_a_standing_stage_only_notifies()
    {
        using var s = BattleTestKit.Settled();
        var fallen = s.Buildings()[0];
        s.Enemy.Damage(fallen, 20);
        var label = fallen.View.HealthLabel;
        var notified = 0;
        var damage = 0;
        fallen.Model.AddObserver(new Probe(() => notified++));
        s.GameManager.ON_SUBENEMY_DAMAGE += _ => damage++;
        s.Enemy.Damage(fallen, 4);
        // A hit on a fallen building takes nothing and raises no damage event, yet the model's
        // observers are still told once. The label was read before that hit and already showed 0.
        Assert.Equal((0, 1, 0, "0"), (fallen.Model.Health, notified, damage, label));
        // Only the 20 points of the fallen building are missing from the stage's 60; the extra hit
        // of 4 must not be charged to its neighbours.
        Assert.Equal(40, s.Enemy.SubEnemy!.Health);
        Assert.Equal(60, s.Enemy.SubEnemy.HealthNominal);
    }

    [Fact]
    public void A_destroyed_building_loses_its_label_and_crumbles_while_its_stage_stands()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], BossHp = [[20, 20]], Levels = [[new StageSpec(2)]] });
        var (fallen, standing) = (s.Buildings()[0], s.Buildings()[1]);
        s.Frame();
        Assert.True(fallen.View.IsLabelShown);
        // The first hit leaves 12 of 20, so the second one takes the building to exactly zero.
        s.Enemy.Damage(fallen, 8);
        Assert.False(fallen.View.IsFallen);
        s.Enemy.Damage(fallen, 12);
        s.Frame();
        Assert.True(fallen.View.IsFallen);
        Assert.False(fallen.View.IsLabelShown);
        Assert.False(fallen.View._healthText!.IsActiveAndEnabled);
        Assert.True(standing.View.IsLabelShown && standing.View._healthText!.IsActiveAndEnabled);
        Assert.False(s.Enemy.SubEnemy!.IsDied());
        var body = fallen.View._body!;
        s.Step(kFallTime);
        Assert.False(body.GameObject.ActiveSelf);
        // The building itself stays: its spawn point keeps its place on the ground.
        Assert.True(fallen.View.GameObject.ActiveSelf);
        Assert.Equal(0f, fallen.View.UnitSpawnPosition.Position.Y, 3);
    }

    /// <summary>
    /// The extra tenth of a second lets the fall finish before the body is checked.
    /// </summary>
    private const float kFallTime = Game.Level.Enemy.SubEnemyBuildingView.kFallDuration + 0.1f;

    /// <summary>
    /// Item times are offsets from the start of a round, and a new round starts when the last item
    /// is sent. With items at 1 and 3 the second round begins at 3, so its small wave comes at 4;
    /// its big one would come at 6, beyond the 4.5 s observed.
    /// </summary>
    [Fact]
    public void A_schedule_sends_its_waves_at_their_offsets_and_starts_over()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions
        {
            BossHp = [[20]],
            Levels = [[new StageSpec(1)]],
            Hp20Schedule = [new Item { time = 1, name = "small", num = 2 }, new Item { time = 3, name = "big", num = 1 }],
        });
        var sent = new List<(float Time, string Name)>();
        var start = s.World.Time.Time;
        // Times are rounded to a tenth because a wave leaves on the first frame at or after its
        // offset.
        s.Enemy.ON_UNIT_SPAWN += (config, _, _) => sent.Add((MathF.Round(s.World.Time.Time - start, 1), config.Label));
        // Calling Attack here makes the offsets count from the start time taken above, not from
        // the time the cannon needed to settle.
        s.Enemy.Attack();
        s.Step(4.5f);
        Assert.Equal([(1f, "SMALL"), (1f, "SMALL"), (3f, "BIG"), (4f, "SMALL"), (4f, "SMALL")], sent);
    }

    [Fact]
    public void A_building_whose_health_has_no_schedule_does_not_attack()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { BossHp = [[30]], Levels = [[new StageSpec(1)]] });
        var sent = 0;
        s.Enemy.ON_UNIT_SPAWN += (_, _, _) => sent++;
        s.Step(5f);
        // The missing schedule does not keep the enemy out of its attack state; it only leaves
        // nothing to send.
        Assert.IsType<EnemyAttackState>(s.Enemy.CurrentState);
        Assert.Equal(0, sent);
    }

    [Fact]
    public void A_one_stage_level_never_shows_the_stage_banner()
    {
        using var s = BattleTestKit.Settled();
        foreach (var b in s.Buildings()) s.Enemy.Damage(b, 100);
        s.Frame();
        Assert.False(s.Context.Get<Game.Managers.HudManager>().IsShown<EnemyDiedHudMediator>());
        Assert.True(s.PlayState!.IsWin);
    }

    [Fact]
    public void A_fallen_stage_hands_over_to_the_next_which_attacks_after_its_delay()
    {
        using var s = BattleTestKit.Settled(TwoStages());
        var stages = s.Enemy.SubEnemies;
        Assert.Equal([true, false], stages.Select(st => st.Model.IsCurrent));
        var hud = s.Context.Get<Game.Managers.HudManager>();

        foreach (var b in stages[0].Buildings) s.Enemy.Damage(b, 100);
        Assert.True(hud.IsShown<EnemyDiedHudMediator>());
        var banner = hud.Find<EnemyDiedHudMediator>()!.View;
        Assert.Equal(2, banner.Container.ChildCount);
        Assert.IsType<Game.Level.Cannon.CannonStates.CannonShiftToCenterState>(s.Cannon.CurrentState);
        // Between the fall and the handover neither stage is current, so code that looks for the
        // current stage must cope with finding none.
        Assert.Equal([false, false], stages.Select(st => st.Model.IsCurrent));

        Assert.True(s.StepUntil(() => s.Enemy.CurrentState is EnemyDelayState, 5f));
        Assert.Same(stages[1], s.Enemy.SubEnemy);
        Assert.Equal([false, true], stages.Select(st => st.Model.IsCurrent));
        Assert.IsType<Game.Level.Cannon.CannonStates.CannonMoveState>(s.Cannon.CurrentState);
        // The delay is 1.5 s: after 1.4 s the enemy must still wait, and after 1.6 s it must be
        // attacking.
        s.Step(1.4f);
        Assert.IsType<EnemyDelayState>(s.Enemy.CurrentState);
        s.Step(0.2f);
        Assert.IsType<EnemyAttackState>(s.Enemy.CurrentState);
        Assert.True(s.StepUntil(() => s.Cannon.CurrentState is Game.Level.Cannon.CannonStates.CannonWaitSlideState, 10f));
        Assert.Equal(stages[1].View.ShootingLine.Position.Z, s.Cannon.Transform.Position.Z, 1);
        Assert.False(banner.GameObject.ActiveSelf);

        foreach (var b in stages[1].Buildings) s.Enemy.Damage(b, 100);
        Assert.True(s.PlayState!.IsWin);
        Assert.Equal(1f, s.Enemy.Progress());
    }

    [Fact]
    public void A_hit_on_a_shaking_building_updates_its_label_without_restarting_the_shake()
    {
        using var s = BattleTestKit.Settled();
        var building = s.Buildings()[0];
        s.Enemy.Damage(building, 1);
        Assert.True(building.View.IsShaking);
        s.Step(0.1f);
        s.Enemy.Damage(building, 1);
        Assert.Equal("18", building.View.HealthLabel);
        s.Step(0.07f);
        // This is 0.17 s after the first hit, when its shake is over. Had the second hit restarted
        // the shake, it would be only 0.07 s old.
        Assert.False(building.View.IsShaking);
    }

    [Fact]
    public void Progress_covers_the_whole_base()
    {
        using var s = BattleTestKit.Settled(TwoStages());
        s.Enemy.Damage(s.Buildings()[0], 20);
        s.Enemy.Damage(s.Buildings()[1], 5);
        // The 25 points lost are measured against both stages, 25 / 100, and not against the
        // current stage, which would give 25 / 50.
        Assert.Equal(25f / 100f, s.Enemy.Progress(), 4);
    }

    private sealed class Probe(Action onChange) : IObserver
    {
        public void OnObjectChanged(IObservable observable) => onChange();
    }
}
