/*
 * Tests the cannon's states and its shooting: it drives to the shooting line, waits, slides and
 * fires while the slider is pressed, and waits again on release. A falling stage moves it to the
 * centre instead. Input comes either from Slider.Press and Release directly or from a raw finger
 * that the pointer path turns into a press. Shots raise ON_UNIT_SPAWN and add to
 * Model.UnitSpawned, the charge that a release turns into a champion once it reaches UnitsPerWave.
 */
using System.Numerics;
using TestSupport.Battle;
using Game.Config;
using Game.Level.Cannon;
using Game.Level.Cannon.CannonStates;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class CannonTests
{
    [Fact]
    public void A_new_cannon_has_no_state_and_does_nothing_until_it_moves()
    {
        using var s = BattleSandbox.Create(new BattleSandboxOptions { Hp20Schedule = [] });
        s.EnterLevel(startBattle: false);
        var fired = 0;
        s.Cannon.ON_UNIT_SPAWN += (_, _, _) => fired++;
        // The press is there to show that input has no effect before the battle starts: no state
        // is entered, nothing moves and nothing fires.
        s.GameView.Slider.Press();
        s.Step(1f);
        Assert.Null(s.Cannon.CurrentState);
        Assert.Equal(Vector3.Zero, s.Cannon.Transform.Position);
        Assert.Equal(0, fired);
        Assert.Null(s.Cannon.View.CurrentStateName);

        Game.States.GamePlayState.StartBattle(s.World);
        // The first state is entered inside StartBattle itself, as no frame runs in between.
        Assert.Equal(nameof(CannonMoveState), s.Cannon.View.CurrentStateName);
    }

    [Fact]
    public void The_cannon_moves_waits_slides_and_waits_again()
    {
        using var s = BattleSandbox.Create(new BattleSandboxOptions { Hp20Schedule = [] });
        s.EnterLevel();
        var seen = new List<string>();
        var arrivals = 0;
        s.Cannon.ON_MOVE_FINISHED += () => arrivals++;
        // Records a state only when it differs from the last one noted. It is also called from the
        // StepUntil condition, so states passed through during the drive are seen too.
        void Note()
        {
            var name = s.Cannon.View.CurrentStateName!;
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        Note();
        s.StepUntil(() => { Note(); return s.Cannon.CurrentState is CannonWaitSlideState; }, 10f);
        s.GameView.Slider.Press();
        Note();
        s.Step(0.5f);
        s.GameView.Slider.Release();
        Note();
        Assert.Equal([nameof(CannonMoveState), nameof(CannonWaitSlideState), nameof(CannonSlideState), nameof(CannonWaitSlideState)], seen);
        // The return from the slide to waiting must not count as another arrival.
        Assert.Equal(1, arrivals);
        var line = s.Enemy.SubEnemy!.View.ShootingLine;
        Assert.Equal(line.EulerAngles, s.Cannon.Transform.EulerAngles);
        // The camera is compared with a tolerance because it may still be a few hundredths short
        // of the line when the cannon has settled.
        Assert.Equal(line.Position, s.GameView.CameraController!.Position + new Vector3(0f, 0f, 0f), new Vector3Comparer(0.06f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_held_through_the_drive_starts_the_slide_on_arrival(bool heldOnArrival)
    {
        using var s = BattleSandbox.Create(new BattleSandboxOptions { Hp20Schedule = [], MoveSpeed = 6f });
        s.EnterLevel();
        var fired = 0;
        s.Cannon.ON_UNIT_SPAWN += (_, _, _) => fired++;
        s.Frame(2);
        Assert.IsType<CannonMoveState>(s.Cannon.CurrentState);
        // A real pointer press on the slider while the cannon still drives.
        s.FingerOnSlider(270f);
        s.Frame(3);
        Assert.True(s.GameView.Slider.IsPressed);
        if (!heldOnArrival)
        {
            // The finger leaves before arrival, so the earlier press must not be remembered: the
            // cannon ends up waiting with no shot fired.
            s.Lift();
            s.Frame(2);
        }
        Assert.IsType<CannonMoveState>(s.Cannon.CurrentState);
        Assert.True(s.StepUntil(() => s.Cannon.CurrentState is not CannonMoveState, 10f));
        s.Frame(2);
        if (!heldOnArrival)
        {
            Assert.IsType<CannonWaitSlideState>(s.Cannon.CurrentState);
            Assert.Equal(0, fired);
            return;
        }
        Assert.IsType<CannonSlideState>(s.Cannon.CurrentState);
        Assert.Equal(nameof(CannonSlideState), s.Cannon.View.CurrentStateName);
        // Two frames after arrival a unit has already left, so the first shot does not wait out a
        // full spawn interval.
        Assert.True(fired > 0);
        s.Lift();
        s.Frame(2);
        Assert.IsType<CannonWaitSlideState>(s.Cannon.CurrentState);
    }

    /// <summary>
    /// The window is 540 pixels wide with its centre at 270. Pixel 324 is 54 to the right and maps
    /// to 1.5; the same slope would give 7.5 at the edge, so the 5 expected there is the lane's
    /// limit and not the end of a straight scale.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f)]
    [InlineData(540f, 5f)]
    [InlineData(270f, 0f)]
    [InlineData(324f, 1.5f)]
    public void The_cannon_follows_the_tracked_finger_across_the_lane(float fingerX, float laneX)
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], SlideSpeed = 1000f });
        s.Finger(fingerX);
        s.GameView.Slider.Press();
        s.Frame(3);
        Assert.Equal(laneX, s.Cannon.Transform.Position.X, 3);
    }

    [Fact]
    public void A_second_finger_is_ignored_with_a_warning()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], SlideSpeed = 1000f });
        s.Finger(0f);
        s.GameView.Slider.Press();
        s.Frame(2);
        // The second finger lands at the opposite edge, so following it, or an average of both,
        // would pull the cannon visibly away from -5.
        s.World.Input.Raw.Fingers[1] = new Vector2(540f, 100f);
        var warnings = 0;
        s.World.Log.LineWritten += (level, line) => { if (line.Contains(CannonSlideState.kMultiTouchWarning)) warnings++; };
        s.Frame(3);
        Assert.Equal(-5f, s.Cannon.Transform.Position.X, 3);
        // The warning comes once per frame while the extra finger is down: three frames, three
        // lines.
        Assert.Equal(3, warnings);
    }

    [Fact]
    public void A_slide_speed_step_below_one_glides_toward_the_finger()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], SlideSpeed = 6f });
        s.Finger(540f);
        s.GameView.Slider.Press();
        s.Frame(2);
        var x = s.Cannon.Transform.Position.X;
        // The finger asks for 5. After two frames the cannon must have left the middle without
        // having arrived, which rules out both standing still and jumping.
        Assert.InRange(x, 0.5f, 4.9f);
    }

    /// <summary>
    /// The first shot leaves at once and the rest follow at SpawnRate times SpeedUp seconds. In 1.9
    /// s an interval of 1 gives shots at 0 and 1, and 0.8 gives them at 0, 0.8 and 1.6. SpeedTo2
    /// multiplies the mobs per shot, so two shots make four mobs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1.9f, 2, 2)]
    [InlineData(0.8f, 1, 1.9f, 3, 3)]
    [InlineData(1f, 2, 1.9f, 2, 4)]
    public void Mob_shots_follow_the_rate_and_the_buffs(float speedUp, int speedTo2, float held, int shots, int mobs)
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], SpawnRate = 1f, UnitsPerWave = 100 });
        Buff.instance.SpeedUp = speedUp;
        Buff.instance.SpeedTo2 = speedTo2;
        var fired = 0;
        s.Cannon.ON_UNIT_SPAWN += (_, _, _) => fired++;
        s.GameView.Slider.Press();
        s.Step(held);
        // UnitSpawned counts shots while the event fires per mob, so doubled mobs do not fill the
        // charge faster.
        Assert.Equal((shots, mobs), (s.Cannon.Model.UnitSpawned, fired));
    }

    [Fact]
    public void Releasing_with_a_full_charge_fires_one_champion_and_empties_the_charge()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], SpawnRate = 0.1f, UnitsPerWave = 3 });
        var fired = new List<EntityType>();
        s.Cannon.ON_UNIT_SPAWN += (config, _, _) => fired.Add(config.Entity);
        var vibrations = s.World.Handheld.VibrationCount;
        s.GameView.Slider.Press();
        Assert.True(s.StepUntil(() => s.Cannon.Model.UnitSpawned == 2, 2f));
        s.GameView.Slider.Release();
        // A release below the full three keeps the charge, and the next press needs only one more
        // shot to complete it.
        Assert.Equal(2, s.Cannon.Model.UnitSpawned);
        Assert.DoesNotContain(EntityType.Champion, fired);

        s.GameView.Slider.Press();
        Assert.True(s.StepUntil(() => s.Cannon.Model.UnitSpawned == 3, 2f));
        Assert.True(s.Cannon.View.LevelUp!.ActiveSelf);
        s.GameView.Slider.Release();
        // The champion is fired by the release itself, after the mobs, and the same call empties
        // the charge, hides the level-up mark and vibrates once.
        Assert.Equal(EntityType.Champion, fired[^1]);
        Assert.Equal(1, fired.Count(e => e == EntityType.Champion));
        Assert.Equal(0, s.Cannon.Model.UnitSpawned);
        Assert.False(s.Cannon.View.LevelUp.ActiveSelf);
        Assert.Equal(vibrations + 1, s.World.Handheld.VibrationCount);
        Assert.IsType<CannonWaitSlideState>(s.Cannon.CurrentState);
    }

    [Fact]
    public void A_stage_falling_during_a_slide_loses_the_charge_and_hides_the_gauge()
    {
        using var s = BattleTestKit.Settled(new BattleSandboxOptions
        {
            Hp20Schedule = [], BossHp = [[20]], Levels = [[new StageSpec(1), new StageSpec(1)]], UnitsPerWave = 50,
        });
        s.GameView.Slider.Press();
        s.Step(0.5f);
        Assert.True(s.GameView.CannonHud!.IsActive);
        Assert.True(s.Cannon.Model.UnitSpawned > 0);
        // The hit of 100 exceeds the building's 20, so the first of two stages falls. With another
        // stage left the battle goes on, and the cannon leaves the slide within this call, before
        // any frame runs.
        s.Enemy.Damage(s.Buildings()[0], 100);
        Assert.IsType<CannonShiftToCenterState>(s.Cannon.CurrentState);
        Assert.Equal(0, s.Cannon.Model.UnitSpawned);
        Assert.False(s.GameView.CannonHud.IsActive);
    }

    [Fact]
    public void Each_death_state_reports_the_loss_once()
    {
        using var s = BattleTestKit.Settled();
        var losses = 0;
        s.GameManager.ON_CANNON_DIED += () => losses++;
        s.Cannon.Die();
        s.Cannon.Die();
        // Each call to Die enters the death state afresh and reports its own loss, so two calls
        // give two reports.
        Assert.Equal(2, losses);
        Assert.False(s.PlayState!.IsWin);
    }

    /// <summary>
    /// Compares points by distance. Closeness within a tolerance cannot be turned into matching
    /// hash codes, so the hash is constant and Equals alone decides.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
