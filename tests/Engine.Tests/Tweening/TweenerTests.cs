/*
 * Exercises the tweener through whole frames of a headless world. Tests start tweens through
 * World.Tweens or the Transform extensions, set them up by chained calls, step time and read back
 * the value, the handle or a log of callbacks. The nested classes group the cases: looping,
 * killing, callback order, delays and time scale, transforms, property tweens and destroyed
 * targets. Many expected values rest on linear easing, which makes them simple fractions of the
 * distance.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public class TweenerTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Measures the distance between the two points, so the tolerance covers all three axes
    /// together. The message shows both vectors, which a bare Assert.True would not.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public class Loops
    {
        // Linear progress would make yoyo and restart agree at the half; in-quad tells them apart.
        [Theory]
        [InlineData(LoopType.Yoyo, 2, 1.5f, 2.5f, true)]
        [InlineData(LoopType.Yoyo, 2, 1.25f, 5.625f, true)]
        [InlineData(LoopType.Restart, 2, 1.25f, 0.625f, true)]
        [InlineData(LoopType.Yoyo, 2, 2.5f, 0f, false)]
        [InlineData(LoopType.Yoyo, 3, 3.5f, 10f, false)]
        [InlineData(LoopType.Restart, 2, 2.5f, 10f, false)]
        [InlineData(LoopType.Yoyo, -1, 10.25f, 0.625f, true)]
        [InlineData(LoopType.Restart, -1, 7.5f, 2.5f, true)]
        public void ValueFollowsLoopType(LoopType type, int loops, float seconds, float expected, bool stillActive)
        {
            using var w = TestWorld.Create();
            // Starts outside the 0 to 10 range, so a tween that never wrote its value cannot pass
            // for one that ended at 0.
            var value = -1f;
            // A yoyo runs its odd-numbered repeats backwards: at 1.25 s the second loop has
            // progress 0.75, and 0.75 squared times 10 is 5.625. Restart has progress 0.25 there
            // and gives 0.625. Two yoyo loops therefore end at 0 and three at 10, and -1 loops
            // never end.
            var tween = w.World.Tweens.Value(0f, 10f, 1f, v => value = v).WithEase(Ease.InQuad).WithLoops(loops, type);
            w.Step(seconds);
            Assert.Equal(expected, value, Tolerance);
            Assert.Equal(stillActive, tween.IsActive);
        }
    }

    public class Kills
    {
        [Theory]
        [InlineData(false, 5f, 0)]
        [InlineData(true, 10f, 1)]
        public void KillByIdStopsOrCompletes(bool complete, float expected, int completions)
        {
            using var w = TestWorld.Create();
            var tweens = w.World.Tweens;
            float a = 0, b = 0;
            var done = 0;
            tweens.Value(0f, 10f, 1f, v => a = v).WithEase(Ease.Linear).WithId("pulse").WhenComplete(() => done++);
            var other = tweens.Value(0f, 10f, 1f, v => b = v).WithEase(Ease.Linear).WithId("other");
            w.Step(0.5f);

            // Kill returns the number of tweens it ended. With complete set, it first writes the
            // end value and runs the completion callback; otherwise the value stays at 5, where
            // the half second left it.
            Assert.Equal(1, tweens.Kill("pulse", complete));
            Assert.Equal(expected, a, Tolerance);
            Assert.Equal(completions, done);
            Assert.False(tweens.IsTweening("pulse"));
            Assert.True(tweens.IsTweening("other"));
            // Time goes on to show that the killed tween no longer writes or completes, while the
            // other one reaches 7.5 after 0.75 s in all.
            w.Step(0.25f);
            Assert.Equal(expected, a, Tolerance);
            Assert.Equal(completions, done);
            Assert.True(other.IsActive);
            Assert.Equal(7.5f, b, 0.02f);
        }

        [Fact]
        public void KillByTargetStopsOnlyThatTargetsTweens()
        {
            using var w = TestWorld.Create();
            var a = w.Spawn("A").Transform;
            var b = w.Spawn("B").Transform;
            a.TweenPosition(new Vector3(10, 0, 0), 1f);
            a.TweenScale(3f, 1f);
            b.TweenPosition(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear);
            w.Step(0.5f);
            var stoppedAt = a.Position;

            // Both the position and the scale tween of a are counted; the one on b has a different
            // target and lives on.
            Assert.Equal(2, a.KillTweens());
            Assert.False(a.IsTweening());
            Assert.True(b.IsTweening());
            w.Step(0.5f);
            Assert.Equal(stoppedAt, a.Position);
            AssertNear(new Vector3(10, 0, 0), b.Position);
        }

        [Fact]
        public void StaleHandleDoesNotTouchTheTweenThatReusedItsSlot()
        {
            using var w = TestWorld.Create();
            var first = w.World.Tweens.Value(0f, 1f, 0.1f, _ => { });
            // Twice the duration, so the first tween has surely ended and its slot is free for the
            // next one.
            w.Step(0.2f);
            Assert.False(first.IsActive);

            var second = w.World.Tweens.Value(0f, 1f, 1f, _ => { });
            // These calls go through the handle of a tween that has ended and must do nothing. If
            // WithLoops(-1) reached the second tween, it would loop forever and still be active
            // below.
            first.Kill();
            first.WithLoops(-1);
            w.Step(1f);
            Assert.False(second.IsActive); // ran its single loop to the end
            Assert.Equal(default, first.Id);
        }
    }

    public class Callbacks
    {
        [Fact]
        public void CompletionsRunInOrderOfEndingThenStartOrder()
        {
            using var w = TestWorld.Create();
            var log = new List<string>();
            var tweens = w.World.Tweens;
            tweens.Value(0f, 1f, 0.5f, _ => { }).WhenComplete(() => log.Add("a"));
            tweens.Value(0f, 1f, 0.5f, _ => { }).WhenComplete(() => log.Add("b"));
            // Started last but the shortest, so its completion must come first: the time of ending
            // counts before the order of starting. Its update callback must also precede its
            // completion in the final frame.
            tweens.Value(0f, 1f, 0.25f, _ => { }).WhenComplete(() => log.Add("c"))
                .WhenUpdated(() => log.Add("c-update"));
            w.Step(0.25f);
            Assert.Equal("c-update", log[^2]);
            Assert.Equal("c", log[^1]);
            log.Clear();
            w.Step(0.25f);
            // Both end in the same frame, where the order of starting decides.
            Assert.Equal(["a", "b"], log);
        }

        [Fact]
        public void TweenStartedFromCompletionRunsFromWhereTheFirstEnded()
        {
            using var w = TestWorld.Create();
            var t = w.Spawn().Transform;
            var arrived = false;
            // The second tween is created inside the completion callback and must take its start
            // from the end position (0, 0, 5), so Z stays at 5 while X moves.
            t.TweenPosition(new Vector3(0, 0, 5), 0.5f).WhenComplete(() =>
                t.TweenPosition(new Vector3(5, 0, 5), 0.5f).WithEase(Ease.Linear).WhenComplete(() => arrived = true));
            w.Step(0.5f);
            AssertNear(new Vector3(0, 0, 5), t.Position);
            w.Step(0.25f);
            // Half of the 0.5 s would put X at 2.5. The range leaves room for the second tween to
            // begin a frame late.
            Assert.InRange(t.Position.X, 2f, 2.6f);
            Assert.Equal(5f, t.Position.Z, Tolerance);
            w.Step(0.3f);
            Assert.True(arrived);
        }
    }

    public class Timing
    {
        [Fact]
        public void DelayWaitsAndReadsTheStartValueWhenItEnds()
        {
            using var w = TestWorld.Create();
            var t = w.Spawn().Transform;
            var tween = t.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f).WithEase(Ease.Linear).WithDelay(0.5f);
            w.Step(0.4f);
            Assert.Equal(Vector3.Zero, t.LocalPosition);
            // Moved while the delay is still running. The start value is read when the delay ends,
            // so the tween must leave from 4 and not from 0.
            t.LocalPosition = new Vector3(4, 0, 0);
            // 0.75 s in all is 0.25 s past the delay, half of the tween's duration: 4 + 6 * 0.5 =
            // 7.
            w.Step(0.35f);
            Assert.InRange(t.LocalPosition.X, 6f, 8f); // from 4 toward 10, about half way
            w.Step(0.3f);
            Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
            Assert.False(tween.IsActive);
        }

        [Fact]
        public void UnscaledTweenRunsWhileTimeScaleIsZero()
        {
            using var w = TestWorld.Create();
            w.World.Time.TimeScale = 0f;
            float scaled = 0, unscaled = 0;
            var s = w.World.Tweens.Value(0f, 1f, 0.5f, v => scaled = v);
            var u = w.World.Tweens.Value(0f, 1f, 0.5f, v => unscaled = v).WithUnscaledTime();
            // A full second of frames passes, but none of it is scaled time: the ordinary tween
            // must wait without ending, while the unscaled one finishes.
            w.Step(1f);
            Assert.Equal(0f, scaled);
            Assert.True(s.IsActive);
            Assert.Equal(1f, unscaled);
            Assert.False(u.IsActive);

            w.World.Time.TimeScale = 2f;
            // At double speed 0.25 s of frames makes 0.5 s of scaled time, exactly the duration of
            // the waiting tween.
            w.Step(0.25f);
            Assert.Equal(1f, scaled);
        }
    }

    public class TransformTweening
    {
        [Fact]
        public void RelativeAndShortestEulerTurns()
        {
            using var w = TestWorld.Create();
            var shortest = w.Spawn().Transform;
            shortest.EulerAngles = new Vector3(0, 350, 0);
            // From 350 to 10 degrees the short way is 20 degrees through 0, so half way is 0; the
            // long way would pass 180.
            shortest.TweenRotation(new Vector3(0, 10, 0), 1f).WithEase(Ease.Linear);
            var relative = w.Spawn().Transform;
            relative.LocalPosition = new Vector3(1, 2, 3);
            relative.TweenLocalPosition(new Vector3(0, 0, 2), 1f).Relative();
            // A relative turn keeps its full size: 270 degrees is not shortened to -90, so half
            // way it stands at 135.
            relative.TweenLocalRotation(new Vector3(0, 270, 0), 1f).Relative().WithEase(Ease.Linear);

            w.Step(0.5f);
            Assert.Equal(0f, MathEx.DeltaAngle(0f, shortest.EulerAngles.Y), 0.5f); // through 0, not through 180
            Assert.Equal(135f, relative.LocalEulerAngles.Y, 0.5f);
            w.Step(0.5f);
            Assert.Equal(10f, shortest.EulerAngles.Y, 0.01f);
            Assert.Equal(270f, relative.LocalEulerAngles.Y, 0.01f);
            AssertNear(new Vector3(1, 2, 5), relative.LocalPosition);
        }

        [Fact]
        public void AxisMoveLeavesTheOtherAxesFree()
        {
            using var w = TestWorld.Create();
            var t = w.Spawn().Transform;
            // Both tweens write the same position in the same frames. Each may set only its own
            // axis, or the later one would undo the other.
            t.TweenPosition(Axis.Y, 3f, 1f);
            t.TweenPosition(Axis.X, 2f, 1f);
            w.Step(1f);
            AssertNear(new Vector3(2, 3, 0), t.Position);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void ShakeReturnsExactlyToTheStartPose(bool killMidway)
        {
            using var w = TestWorld.Create();
            var t = w.Spawn().Transform;
            var startPos = new Vector3(1.25f, 0.5f, -3f);
            t.LocalPosition = startPos;
            t.LocalRotation = MathEx.Euler(10, 20, 30);
            var startRot = t.LocalRotation;
            var rotationDone = false;
            t.ShakePosition(0.15f, new Vector3(0.2f, 0f, 0.2f), vibrato: 10);
            t.ShakeRotation(0.15f, new Vector3(4f, 8f, 4f), vibrato: 10).WhenComplete(() => rotationDone = true);

            var maxOffset = 0f;
            // Five of the nine frames that 0.15 s takes, so the pose is sampled, and perhaps
            // killed, while the shake is still going.
            for (var i = 0; i < 5; i++)
            {
                w.Frame();
                Assert.Equal(startPos.Y, t.LocalPosition.Y); // no strength on Y: never moves
                maxOffset = MathF.Max(maxOffset, Vector3.Distance(startPos, t.LocalPosition));
            }
            // With strength 0.2 on both X and Z the largest offset is the diagonal, about 0.283.
            // The lower bound proves that the shake moved the object at all.
            Assert.InRange(maxOffset, 0.01f, 0.2f * MathF.Sqrt(2f) + 1e-4f);
            Assert.True(MathEx.Angle(startRot, t.LocalRotation) > 0.01f);

            if (killMidway) t.KillTweens();
            w.Step(0.2f);
            // Compared without tolerance: ending or killing the shake must put back the stored
            // pose itself, or repeated shakes would make the object drift. A killed shake does not
            // report completion.
            Assert.Equal(startPos, t.LocalPosition);
            Assert.Equal(startRot, t.LocalRotation);
            Assert.Equal(!killMidway, rotationDone);
        }

        [Fact]
        public void PunchScaleSwingsAndSettlesOnTheRestScale()
        {
            using var w = TestWorld.Create();
            var t = w.Spawn().Transform;
            t.LocalScale = new Vector3(2f);
            t.PunchScale(new Vector3(0.5f), 0.6f);
            var peak = 0f;
            for (var i = 0; i < 30; i++) { w.Frame(); peak = MathF.Max(peak, t.LocalScale.X); }
            // The rest scale 2 plus the punch 0.5 bounds the peak at 2.5. Thirty frames cover 0.5
            // s of the 0.6 s, and the next step runs past the end, where the scale must be exactly
            // 2 again.
            Assert.InRange(peak, 2.3f, 2.5f);
            w.Step(0.2f);
            Assert.Equal(new Vector3(2f), t.LocalScale);
        }
    }

    public class Values
    {
        private sealed class Panel : Component
        {
            public Vector2 Anchored { get; set; }
            public Color Tint { get; set; } = Color.White;
        }

        [Fact]
        public void PropertyTweensReadTheirStartWhenTheyBegin()
        {
            using var w = TestWorld.Create();
            var panel = w.Spawn().AddComponent<Panel>();
            panel.Anchored = new Vector2(10, 0);
            var tweens = w.World.Tweens;
            // Works on any property through a getter and a setter. The getter supplies the start
            // value, so X runs from 10 to 0 and is at 5 half way.
            tweens.Value(() => panel.Anchored, v => panel.Anchored = v, new Vector2(0, 735), 0.5f)
                .WithTarget(panel).WithEase(Ease.Linear);
            tweens.Value(() => panel.Tint, c => panel.Tint = c, new Color(0, 0, 1, 0), 1f)
                .WithTarget(panel).WithEase(Ease.Linear).WithDelay(0.5f);
            panel.Tint = Color.Red; // before the delay ends: the tween starts from red
            w.Step(0.25f);
            Assert.Equal(5f, panel.Anchored.X, 0.1f);
            Assert.Equal(367.5f, panel.Anchored.Y, 7f);
            w.Step(0.75f);
            Assert.Equal(new Vector2(0, 735), panel.Anchored);
            // After 1 s in all the colour tween is 0.5 s past its delay, half way from red to
            // transparent blue, which puts R, B and A at 0.5.
            Assert.Equal(0.5f, panel.Tint.R, 0.02f);
            Assert.Equal(0.5f, panel.Tint.B, 0.02f);
            Assert.Equal(0.5f, panel.Tint.A, 0.02f);
            Assert.Equal(1, tweens.KillTarget(panel)); // only the colour is still running
        }
    }

    public class DestroyedTargets
    {
        [Fact]
        public void TweenOnDestroyedTargetEndsSilently()
        {
            using var w = TestWorld.Create();
            var go = w.Spawn();
            var holder = go.AddComponent<Probe>();
            var calls = 0;
            // Three tweens are tied to one object in different ways: through its transform, a
            // component and the object itself. All must end with it. Completions add 100, so they
            // stand out from the updates.
            go.Transform.TweenPosition(new Vector3(5, 0, 0), 1f).WhenUpdated(() => calls++).WhenComplete(() => calls += 100);
            w.World.Tweens.Value(0f, 1f, 1f, _ => calls++).WithTarget(holder).WhenComplete(() => calls += 100);
            var byId = w.World.Tweens.Value(0f, 1f, 1f, _ => calls++).WithTarget(go).WithId("fx");
            w.Step(0.25f);

            w.World.Destroy(go);
            // Destruction is carried out at the end of the frame. The counter is reset only after
            // that, since updates up to this point are legitimate.
            w.Frame();
            calls = 0;
            w.Step(1f);
            Assert.Equal(0, calls);
            Assert.False(byId.IsActive);
            Assert.False(w.World.Tweens.IsTweening("fx"));
            Assert.Equal(0, w.World.Tweens.ActiveCount);
            // Completing by id after the tween is gone finds nothing, so no late callback may run.
            w.World.Tweens.Kill("fx", complete: true);
            Assert.Equal(0, calls);
        }

        private sealed class Probe : Component;
    }
}
