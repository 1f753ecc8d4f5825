/*
 * Plays battles in a sandbox and checks what starting, winning, losing or leaving a level does to
 * the model, the stored preferences and the overlay. The tests force an outcome directly instead
 * of playing for it: damaging all buildings wins, and the cannon's death loses. They then read the
 * model and the preferences, stepping time where the game needs it to reach the result screen or
 * the next stage.
 */
using TestSupport.Battle;
using Engine;
using Game.UI;
using Game.UI.Hud;

namespace Game.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another, so battles that use the game's
/// static state do not overlap.
/// </summary>
[Collection("GameStatics")]
public sealed class PlayStateTests
{
    [Fact]
    public void A_win_advances_the_level_but_not_the_home_base_before_the_result_after_the_camera_glide()
    {
        using var s = BattleTestKit.Settled();
        var model = s.GameManager.Model;
        var (level, homebase) = (model.Level, model.Homebase);
        (int, int)? atResult = null;
        // The handler copies level and home base at the moment the result is raised. It stays null
        // until then, which lets the test tell the state right after the win from the state at the
        // result.
        s.PlayState!.ON_SHOW_RESULT += win => atResult = (model.Level, model.Homebase);
        foreach (var b in s.Buildings()) s.Enemy.Damage(b, 100);
        // The home base moves on only when it is full, in the menu.
        Assert.Equal((level + 1, homebase), (model.Level, model.Homebase));
        Assert.Null(atResult);
        Assert.True(StableCameraController.CloseControl);
        // The win changes the level at once, but the result comes only after the camera's glide,
        // so time must be stepped before the event is seen.
        Assert.True(s.StepUntil(() => atResult != null, 10f));
        Assert.Equal((level + 1, homebase), atResult);
        Assert.Equal(s.Enemy.View.CameraWinPosition, s.GameView.CameraController!.Position, new Near(0.05f));
        Assert.Equal(0f, s.Preferences.GetFloat(GameConstants.BestProcessKey));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.25f)]
    public void A_loss_keeps_the_best_progress_unless_beaten(float storedBest, float best)
    {
        // One stage of two buildings with 20 health each makes 40 in all, so 10 damage is a
        // progress of 0.25. That leaves a stored best of 0.5 alone and replaces one of 0.1.
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], BossHp = [[20, 20]], Levels = [[new StageSpec(2)]] });
        s.Preferences.SetFloat(GameConstants.BestProcessKey, storedBest);
        s.Enemy.Damage(s.Buildings()[0], 10);
        var shown = false;
        s.PlayState!.ON_SHOW_RESULT += win => shown = !win;
        // No time is stepped after this: a loss raises its result within the call, so the handler
        // has to be attached first.
        s.Cannon.Die();
        Assert.True(shown);
        Assert.Equal(0.25f, s.Preferences.GetFloat(GameConstants.ProcessKey));
        Assert.Equal(best, s.Preferences.GetFloat(GameConstants.BestProcessKey));
        Assert.Equal(1, s.GameManager.Model.Level);
    }

    [Fact]
    public void A_stored_level_at_the_end_of_the_list_starts_level_one_and_saves_it()
    {
        // The two levels have one and two buildings, so the building count below shows which of
        // them was really started.
        using var s = BattleSandbox.Create(new BattleSandboxOptions
        {
            Hp20Schedule = [], BossHp = [[20], [20]], Levels = [[new StageSpec(1)], [new StageSpec(2)]],
        });
        var play = s.EnterLevel(level: 2);
        Assert.Equal(1, s.GameManager.Model.Level);
        // The stored text is checked as well as the model, because a reset kept only in memory
        // would be lost on the next load.
        Assert.Contains("\"Level\":1", s.Preferences.GetString(GameConstants.ModelKey));
        Assert.Single(s.Enemy.SubEnemy!.Buildings);
        Assert.NotNull(play);
    }

    [Fact]
    public void The_overlay_shows_coins_energy_and_bricks_while_the_level_is_played()
    {
        using var s = BattleTestKit.Settled();
        var model = s.GameManager.Model;
        model.Cash = 250;
        model.Energy = 35;
        model.BricksToAdd = 4;
        model.SetChanged();
        var overlay = Assert.Single(s.GameView.Huds.OfType<GamePlayHudView>());
        Assert.True(overlay.IsActive);
        // Energy above the figure after the slash is shown as it is, not cut to 30. The leading
        // space is part of each line.
        Assert.Equal((" 250", " 35/30", " 4"), (overlay.CashLine, overlay.EnergyLine, overlay.BricksLine));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_destroyed_building_adds_its_stage_bricks_shown_at_once_and_kept_win_or_lose(bool win)
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions
        {
            Hp20Schedule = [], BossHp = [[20, 20, 20, 20]],
            Levels = [[new StageSpec(2, BricksReward: 3), new StageSpec(2, BricksReward: 5)]],
        });
        var model = s.GameManager.Model;
        var overlay = Assert.Single(s.GameView.Huds.OfType<GamePlayHudView>());
        var first = s.Buildings();
        s.Enemy.Damage(first[0], 10);
        Assert.Equal(0, model.BricksToAdd);
        // A building pays its stage's bricks when it falls, not when it is hit: 10 of its 20
        // health gave nothing, and this blow gives 3.
        s.Enemy.Damage(first[0], 100);
        Assert.Equal((3, " 3"), (model.BricksToAdd, overlay.BricksLine));
        // Hitting a building that has already fallen must not pay a second time.
        s.Enemy.Damage(first[0], 100);
        Assert.Equal(3, model.BricksToAdd);
        s.Enemy.Damage(first[1], 100);
        Assert.Equal(6, model.BricksToAdd);
        // The next stage arrives after some time and is recognised by its buildings being another
        // object than the first stage's.
        Assert.True(s.StepUntil(() => s.Enemy.SubEnemy != null && s.Enemy.SubEnemy.Buildings != first, 10f));
        s.Enemy.Damage(s.Buildings()[0], 100);
        Assert.Equal((11, " 11"), (model.BricksToAdd, overlay.BricksLine));
        if (win) s.Enemy.Damage(s.Buildings()[1], 100);
        else s.Cannon.Die();
        var saved = Game.Domain.GameModel.Load(s.Config, s.Preferences);
        // Two buildings at 3 and one at 5 make 11, and a win takes the last one for 5 more, 16.
        // The model is loaded anew, so this reads what was saved.
        Assert.Equal(win ? 16 : 11, saved.BricksToAdd);
    }

    [Fact]
    public void Leaving_the_play_state_clears_the_lane_and_the_hub()
    {
        using var s = BattleTestKit.Settled();
        var cannon = s.Cannon.View.GameObject;
        var pool = s.Units.Pools(Game.Config.UnitType.CannonMob)[0];
        var mob = s.Spawn(s.Mob(), s.Muzzle());
        var hub = s.Context.Get<Game.Managers.GameManager>();
        s.States.SwitchToState(new Game.States.GameMenuState(Game.Config.GameMenuHud.Homebase));
        s.Frame();
        Assert.True(cannon.IsDestroyed);
        Assert.True(pool.IsDestroyed);
        Assert.Null(mob.CurrentState);
        // The play state drops its hub; the menu installs a fresh one.
        Assert.NotSame(hub, s.Context.TryGet<Game.Managers.GameManager>());
        Assert.False(s.GameView.Huds.OfType<GamePlayHudView>().Single().IsActive);
    }

    /// <summary>
    /// Compares positions by distance, for a camera that stops close to its goal rather than
    /// exactly on it.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// One hash for all vectors, since two that count as equal within the tolerance must not
        /// differ in their hash.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
