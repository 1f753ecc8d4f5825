/*
 * Tests how pinching two fingers and turning the wheel move the field-of-view target, and how the
 * camera then follows in view angle, position along its dolly and pitch. The zoom tests take a
 * settled battle from Battle and write raw input through Pinch or Wheel, which run the frames
 * themselves. TargetFOV is compared straight after the input, but the camera's own values only
 * after a further second, because the camera trails its target. The last test leaves the zoom
 * alone and checks where the cannon's gauge lands on the screen.
 */
using System.Numerics;
using Content.Battle;
using TestSupport.Battle;
using Engine;

namespace Game.Tests.Battle;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other. That matters
/// because these tests write static state such as StableCameraController.CloseControl.
/// </summary>
[Collection("GameStatics")]
public sealed class CameraTests
{
    /// <summary>
    /// The caller owns the returned sandbox and has to dispose it, hence the using on a
    /// discard-like name in the tests.
    /// </summary>
    private static (BattleSandbox Sandbox, StableCameraController Zoom, Camera Camera) Battle()
    {
        var s = BattleTestKit.Settled();
        var zoom = s.World.FindFirst<StableCameraController>()!;
        return (s, zoom, zoom.GetComponent<Camera>()!);
    }

    /// <summary>
    /// Moves both fingers evenly about a fixed centre, so only their distance changes. The first
    /// frame lands them at the starting distance; each later one moves an equal share, so 100 to
    /// 140 in four steps gives 110, 120, 130 and 140. With zero steps only the landing frame runs.
    /// Both fingers stay down afterwards.
    /// </summary>
    private static void Pinch(BattleSandbox s, float from, float to, int steps = 4)
    {
        var centre = new Vector2(270f, 600f);
        void Put(float distance)
        {
            s.World.Input.Raw.Fingers[0] = centre - new Vector2(distance / 2f, 0f);
            s.World.Input.Raw.Fingers[1] = centre + new Vector2(distance / 2f, 0f);
        }
        Put(from);
        s.Frame();
        for (var i = 1; i <= steps; i++)
        {
            Put(from + (to - from) * i / steps);
            s.Frame();
        }
    }

    private static void Wheel(BattleSandbox s, float notches)
    {
        s.World.Input.Raw.Wheel = notches;
        s.Frame();
        // Puts the wheel back at rest so the frames a test runs next do not start with the same
        // notches still set.
        s.World.Input.Raw.Wheel = 0f;
    }

    [Fact]
    public void Spreading_two_fingers_zooms_in_and_pinching_zooms_out_within_the_limits()
    {
        var (s, zoom, camera) = Battle();
        using var _ = s;
        Assert.Equal(BattleScene.kBattleFieldOfView, zoom.TargetFOV);
        var start = camera.Transform.LocalPosition;

        Pinch(s, 100f, 140f);
        Assert.Equal(BattleScene.kBattleFieldOfView - 40f * zoom.zoomSensitivity, zoom.TargetFOV, 3);
        // The fingers of the previous gesture are still down 140 pixels apart, so this one begins
        // by closing to 100 before it spreads by 400. The target ends at the lower limit all the
        // same.
        Pinch(s, 100f, 500f);
        Assert.Equal(zoom.minFOV, zoom.TargetFOV);
        s.World.Input.Raw.Fingers.Clear();
        s.Step(1f);
        Assert.Equal(zoom.minFOV, camera.FieldOfView, 1);
        // Zoomed in all the way: back at the dolly's start, looking down at the near pitch.
        Assert.Equal(zoom.BaseLocalPosition, camera.Transform.LocalPosition);
        // The default battle view lies part of the way along the dolly, so zooming in fully has to
        // bring the camera forward.
        Assert.True(camera.Transform.LocalPosition.Z > start.Z);
        Assert.Equal(zoom.minPitchAngle, camera.Transform.LocalEulerAngles.X, 0);

        Pinch(s, 500f, 50f);
        s.World.Input.Raw.Fingers.Clear();
        s.Step(1f);
        Assert.Equal(zoom.maxFOV, zoom.TargetFOV);
        Assert.Equal(zoom.maxFOV, camera.FieldOfView, 1);
        Assert.Equal(zoom.BaseLocalPosition + zoom.movementDirection * zoom.maxMovementDistance, camera.Transform.LocalPosition);
        Assert.Equal(zoom.maxPitchAngle, camera.Transform.LocalEulerAngles.X, 0);
    }

    [Fact]
    public void The_first_frame_of_two_fingers_and_a_lone_finger_leave_the_zoom_alone()
    {
        var (s, zoom, _) = Battle();
        using var _s = s;
        // Two fingers that land already apart only set the starting distance.
        Pinch(s, 300f, 300f, steps: 0);
        Assert.Equal(BattleScene.kBattleFieldOfView, zoom.TargetFOV);
        // One finger is left and dragged 400 pixels; with no second finger there is no distance to
        // measure, so the target must not move.
        s.World.Input.Raw.Fingers.Remove(1);
        for (var x = 100f; x <= 500f; x += 100f)
        {
            s.World.Input.Raw.Fingers[0] = new Vector2(x, 600f);
            s.Frame();
        }
        Assert.Equal(BattleScene.kBattleFieldOfView, zoom.TargetFOV);
    }

    [Fact]
    public void The_wheel_drives_the_same_zoom_target_and_stops_at_the_limits()
    {
        var (s, zoom, camera) = Battle();
        using var _ = s;
        Wheel(s, 2f);
        Assert.Equal(BattleScene.kBattleFieldOfView - 2f * zoom.wheelSensitivity, zoom.TargetFOV, 3);
        // Fifty notches overshoot the range from wherever the target stands, so each call must end
        // exactly on a limit.
        Wheel(s, -50f);
        Assert.Equal(zoom.maxFOV, zoom.TargetFOV);
        Wheel(s, 50f);
        Assert.Equal(zoom.minFOV, zoom.TargetFOV);
        s.Step(1f);
        Assert.Equal(zoom.minFOV, camera.FieldOfView, 1);
    }

    [Fact]
    public void While_locked_nothing_zooms_and_the_reset_returns_to_the_default_view()
    {
        var (s, zoom, camera) = Battle();
        using var _ = s;
        Wheel(s, 3f);
        StableCameraController.CloseControl = true;
        Wheel(s, 3f);
        Pinch(s, 100f, 500f);
        // Only the three notches turned before the lock count; the wheel and the pinch that
        // followed are dropped, not stored for later.
        Assert.Equal(BattleScene.kBattleFieldOfView - 3f * zoom.wheelSensitivity, zoom.TargetFOV, 3);
        // The reset is fired with the lock still on, so it must work without player control.
        StableCameraController.FireInitCameraAction();
        s.World.Input.Raw.Fingers.Clear();
        s.Step(1f);
        Assert.Equal(BattleScene.kBattleFieldOfView, zoom.TargetFOV);
        Assert.Equal(BattleScene.kBattleFieldOfView, camera.FieldOfView, 1);
    }

    [Fact]
    public void With_equal_limits_the_dolly_and_the_tilt_stay_at_the_curves_start()
    {
        var (s, zoom, camera) = Battle();
        using var _ = s;
        // Equal limits leave a range of zero width, where a zoom fraction (fov - min) / (max -
        // min) would be 0 / 0. The expected result is the start of the curves.
        zoom.minFOV = zoom.maxFOV = 60f;
        Wheel(s, -5f);
        s.Step(1f);
        Assert.Equal(zoom.BaseLocalPosition, camera.Transform.LocalPosition);
        Assert.Equal(zoom.minPitchAngle, camera.Transform.LocalEulerAngles.X, 0);
    }

    [Fact]
    public void The_gauge_stays_over_the_cannon_and_inside_the_window_at_either_edge()
    {
        // One unit per wave makes the first shot fill the charge, which brings up the release
        // text; the high slide speed gets the cannon to the edge within a few frames.
        using var s = BattleTestKit.Settled(new BattleSandboxOptions { Hp20Schedule = [], SlideSpeed = 1000f, UnitsPerWave = 1 });
        var hud = s.GameView.CannonHud!;
        foreach (var x in new[] { 0f, 540f })
        {
            s.FingerOnSlider(270f);
            s.Frame(3);
            s.World.Input.Raw.Fingers[0] = new Vector2(x, s.World.Input.Raw.Fingers[0].Y);
            Assert.True(s.StepUntil(() => s.Cannon.Model.UnitSpawned >= 1, 2f));
            s.Frame(2);
            var cannon = s.World.Rendering.MainCamera!.WorldToScreenPoint(s.Cannon.Transform.Position);
            foreach (var rect in new[] { hud._barHolder!, hud._releaseText! })
            {
                // SizeDelta is in canvas units, so half the width is scaled to pixels before it is
                // compared with the 540 pixel window.
                var half = rect.SizeDelta.X * 0.5f * s.GameView.Canvas!.ScaleFactor;
                Assert.InRange(rect.Position.X - half, 0f, 540f);
                Assert.InRange(rect.Position.X + half, 0f, 540f);
                Assert.True(rect.Position.Y > cannon.Y);
            }
            Assert.True(hud._releaseText!.GameObject.ActiveSelf);
            // Lifting with a full charge empties it, so the next edge has to wait for a new shot.
            s.Lift();
            s.Frame(2);
        }
    }
}
