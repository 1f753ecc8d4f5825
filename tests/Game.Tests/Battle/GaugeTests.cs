/*
 * Tests two displays that animate towards their values: the cannon's charge gauge and the stage
 * bars on the banner shown when a stage falls. Both are read at set times, so the checks depend on
 * the length of the animations.
 */
using TestSupport.Battle;
using Game.UI.Hud;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class GaugeTests
{
    [Fact]
    public void A_full_charge_fills_the_gauge_in_the_limit_colour_with_the_release_text()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], UnitsPerWave = 5 });
        var gauge = s.GameView.CannonHud!;
        var model = s.Cannon.Model;
        model.UnitSpawned = 5;
        // Setting the field alone tells no one; SetChanged is what passes the new charge to the
        // gauge.
        model.SetChanged();
        s.Step(0.25f);
        Assert.Equal(1f, gauge.CurrentFillAmount, 3);
        Assert.Equal(gauge._limitColor, gauge._mobsSpawnedImage!.Color);
        Assert.True(gauge._releaseText!.GameObject.ActiveSelf);

        model.UnitSpawned = 0;
        model.SetChanged();
        s.Step(0.1f);
        // After 0.1 s the fill is still on its way down, and 0.25 s after the change it has
        // arrived.
        Assert.InRange(gauge.CurrentFillAmount, 0.1f, 0.9f);
        s.Step(0.15f);
        Assert.Equal(0f, gauge.CurrentFillAmount, 3);
        Assert.False(gauge._releaseText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stage_bars_show_fallen_stages_full_the_stage_just_fallen_filling_and_later_stages_empty()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions
        {
            Hp20Schedule = [], BossHp = [[20]], Levels = [[new StageSpec(1), new StageSpec(1), new StageSpec(1)]],
        });
        var hud = s.Context.Get<Game.Managers.HudManager>();
        s.Enemy.Damage(s.Buildings()[0], 20);
        // Both conditions are needed: the new stage must be current and the cannon settled at its
        // line.
        Assert.True(s.StepUntil(() => s.Cannon.CurrentState is Game.Level.Cannon.CannonStates.CannonWaitSlideState && s.Enemy.SubEnemy == s.Enemy.SubEnemies[1], 20f));
        // Leaves time for the first banner to go before the second stage falls.
        s.Step(3f);
        s.Enemy.Damage(s.Buildings()[0], 20);
        var banner = hud.Find<EnemyDiedHudMediator>()!.View;
        var bars = Enumerable.Range(0, banner.Container.ChildCount).Select(i => banner.Container.GetChild(i).GetComponent<SubEnemyBarView>()!).ToList();
        // Read before any frame runs: the bar of the stage that just fell still starts from zero,
        // is about half full after 0.25 s and full by 0.55 s.
        Assert.Equal([1f, 0f, 0f], bars.Select(b => b.Fill));
        s.Step(0.25f);
        Assert.InRange(bars[1].Fill, 0.3f, 0.7f);
        s.Step(0.3f);
        Assert.Equal([1f, 1f, 0f], bars.Select(b => b.Fill));
    }
}
