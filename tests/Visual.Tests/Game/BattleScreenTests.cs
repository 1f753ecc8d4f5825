/*
 * Plays real battles through the game's own menu and compares captured frames with reference
 * pictures. Each test builds a Battle, calls Enter to reach a level with the cannon waiting, then
 * drives it by finger input or direct damage. Time moves only as Until and Step run frames. State
 * is asserted before the capture, so a battle in the wrong state fails there rather than as a
 * picture mismatch.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Level.Cannon;
using Game.Level.Cannon.CannonStates;
using Game.Level.Enemy;
using Game.Managers;
using Game.States;
using Game.UI;
using Game.UI.Hud;
using Visual.Tests.Screens;

namespace Visual.Tests.Game;

/// <summary>The battle as the game draws it, in the small test window on a manual clock: the charge gauge part-filled,
/// "RELEASE!" over the cannon at the lane's left edge, and the stage-cleared banner.</summary>
[Collection(WindowCollection.Name)]
public class BattleScreenTests(WindowFixture window)
{
    private const float kFrame = 1f / 60f;

    /// <summary>The game booted to its menu (<see cref="GameScreens"/>), taken into a battle.</summary>
    private sealed class Battle : IDisposable
    {
        private readonly GameScreens _game;
        public World World => _game.World;
        public GameView GameView { get; }
        /// <summary>
        /// Read from the current GameManager at each access, so it is usable only once Enter has
        /// loaded a level.
        /// </summary>
        public CannonController Cannon => (CannonController)GameManager.Instance!.Cannon!;
        public EnemyController Enemy => (EnemyController)GameManager.Instance!.Enemy!;

        public Battle(WindowFixture window)
        {
            _game = new GameScreens(window);
            GameView = World.FindFirst<GameView>()!;
        }

        /// <summary>From the menu into level <paramref name="level"/>, stepping until the cannon waits at its line.</summary>
        public void Enter(int level)
        {
            var states = _game.Context.Get<GameStateManager>();
            // The hub must exist as well as the menu, because the level number is written to its
            // model before the play button is clicked.
            Until(() => states.Current is GameMenuState && GameManager.Instance != null, 10f);
            GameManager.Instance!.Model.Level = level;
            _game.Huds.Find<HomebaseHudMediator>()!.OnPlayButtonClick();
            Until(() => states.Current is GamePlayState, 10f);
            // Past the loading bar, the buff choice: go without a boost, as a player may.
            var panel = World.FindFirst<BuffChoose>(includeInactive: true)!;
            Until(() => panel.GameObject.ActiveInHierarchy, 10f);
            _game.Tap(panel.CloseBtn);
            Until(() => Cannon.CurrentState is CannonWaitSlideState, 20f);
        }

        /// <summary>
        /// Tests the condition before each frame, so one that already holds costs no frames, and a
        /// limit of 10 seconds allows about 600. The condition is evaluated again for the assert,
        /// so it should have no side effects.
        /// </summary>
        public void Until(Func<bool> done, float maxSeconds)
        {
            for (var t = 0f; t < maxSeconds && !done(); t += kFrame) _game.Frames(1);
            Assert.True(done(), "the battle did not get there in time");
        }

        /// <summary>
        /// Rounds to whole frames: 0.3 seconds is 18 frames.
        /// </summary>
        public void Step(float seconds) => _game.Frames((int)MathF.Round(seconds / kFrame));

        /// <summary>
        /// Places finger 0 at x in screen pixels, at the height of the slider's centre. Nothing
        /// here lifts it, so it stays down over the frames that follow.
        /// </summary>
        public void Finger(float x)
        {
            var slider = (Engine.UI.RectTransform)GameView.Slider.Transform;
            World.Input.Raw.Fingers[0] = new Vector2(x, slider.ScreenRect.Center.Y);
        }

        public void Dispose() => _game.Dispose();
    }

    [DisplayFact]
    public void A_part_filled_charge_gauge_sits_in_its_frame_over_the_cannon()
    {
        using var battle = new Battle(window);
        battle.Enter(4);
        battle.Finger(WindowFixture.Width * 0.62f);
        var model = battle.Cannon.Model;
        // Waits for half a wave, then 0.3 seconds more with the finger still down; the wide fill
        // range below leaves room for units spawned meanwhile.
        battle.Until(() => model.UnitSpawned >= model.UnitsPerWave / 2, 10f);
        battle.Step(0.3f);
        Assert.InRange(battle.GameView.CannonHud!.CurrentFillAmount, 0.3f, 0.9f);
        Assert.False(battle.GameView.CannonHud.ReleaseText!.GameObject.ActiveSelf);
        ScreenshotAssert.MatchesReference(window.Capture(battle.World, "battle-gauge"), "battle-gauge");
    }

    [DisplayFact]
    public void Release_shows_over_the_cannon_at_the_lanes_left_edge_without_being_cut()
    {
        using var battle = new Battle(window);
        battle.Enter(4);
        battle.Finger(WindowFixture.Width * 0.3f);
        battle.Step(0.1f);
        // The press begins on the slider at 0.3 of the width and moves to the left edge six frames
        // later, keeping its height, so the cannon is dragged there.
        battle.World.Input.Raw.Fingers[0] = battle.World.Input.Raw.Fingers[0] with { X = 0f };
        var model = battle.Cannon.Model;
        battle.Until(() => model.UnitSpawned >= model.UnitsPerWave, 15f);
        battle.Step(0.4f);
        // Compared to one decimal place, as the slide need not end on exactly -5.
        Assert.Equal(-5f, battle.Cannon.Transform.Position.X, 1);
        var release = battle.GameView.CannonHud!.ReleaseText!;
        Assert.True(release.GameObject.ActiveInHierarchy);
        Assert.True(release.ScreenRect.X >= 0f, $"RELEASE! starts at {release.ScreenRect.X}");
        var camera = battle.World.Rendering.MainCamera!;
        // The cannon's wheels at the far side still fall inside the picture.
        Assert.True(camera.WorldToScreenPoint(battle.Cannon.Transform.Position - new Vector3(1.3f, 0f, 0f)).X > 0f);
        ScreenshotAssert.MatchesReference(window.Capture(battle.World, "battle-release"), "battle-release");
    }

    [DisplayFact]
    public void The_stage_banner_shows_the_enemy_and_one_bar_per_stage()
    {
        using var battle = new Battle(window);
        battle.Enter(7);
        var stage = battle.Enemy.SubEnemy!;
        // Each building takes damage equal to its remaining health, which clears the first stage
        // without firing the cannon.
        foreach (var building in stage.Buildings) battle.Enemy.Damage(building, building.Model.Health);
        battle.Step(0.6f);
        var banner = battle.World.FindFirst<EnemyDiedHudView>()!;
        Assert.True(banner.IsActive);
        Assert.Equal(battle.Enemy.SubEnemies.Count, banner.Container.ChildCount);
        ScreenshotAssert.MatchesReference(window.Capture(battle.World, "stage-banner"), "stage-banner");
    }
}
