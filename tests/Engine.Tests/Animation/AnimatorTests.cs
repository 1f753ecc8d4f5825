using System.Numerics;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private const int Walking = 15, Dying = 6, Winning = 13;

    private static AnimationController UnitController()
    {
        var c = new AnimationController("TestUnit")
            .AddInt("State", Walking).AddTrigger("Reset").AddTrigger("shot").AddFloat("Speed", 1f);
        c.AddState("Shot", ProceduralClips.Recoil("Barrel", "Body")).WhenTrigger("shot").WithBlend(0f);
        c.AddState("Die", ProceduralClips.Fall("Body")).WhenInt("State", Dying).HoldingLastPose();
        c.AddState("Win", ProceduralClips.Cheer("Body", "ArmL", "ArmR")).WhenInt("State", Winning);
        c.AddState("Walk", ProceduralClips.Walk("Body", "LegL", "LegR", "ArmL", "ArmR")).WhenInt("State", Walking).WithSpeed(1f, "Speed");
        c.AddState("Idle", ProceduralClips.Breathe("Body"));
        c.DefaultState = "Idle";
        return c;
    }

    private sealed class Figure
    {
        public readonly Animator Animator;
        public readonly Transform Body, Barrel;
        public readonly List<string> Finished = new();

        public Figure(TestWorld w, AnimationController controller)
        {
            var root = w.Spawn("Figure");
            Body = Child(w, root.Transform, "Body", new Vector3(0, 1, 0));
            foreach (var limb in new[] { "LegL", "LegR", "ArmL", "ArmR" }) Child(w, Body, limb, Vector3.Zero);
            Barrel = Child(w, root.Transform, "Barrel", new Vector3(0, 0.5f, 0.4f));
            Animator = root.AddComponent<Animator>();
            Animator.Controller = controller;
            Animator.ClipFinished += (_, state) => Finished.Add(state);
        }

        private static Transform Child(TestWorld w, Transform parent, string name, Vector3 at)
        {
            var t = w.Spawn(name).Transform;
            t.SetParent(parent, false);
            t.LocalPosition = at;
            return t;
        }
    }

    [Theory]
    [InlineData(Walking, "Walk")]
    [InlineData(Dying, "Die")]
    [InlineData(Winning, "Win")]
    [InlineData(12, "Idle")]
    public void IntegerParameterSelectsState(int value, string expected)
    {
        using var w = TestWorld.Create();
        var f = new Figure(w, UnitController());
        w.Frame();
        Assert.Equal("Walk", f.Animator.CurrentStateName);
        f.Animator.SetInteger("State", value);
        w.Frame();
        Assert.Equal(expected, f.Animator.CurrentStateName);
        Assert.Equal(value, f.Animator.GetInteger("State"));
    }

    [Fact]
    public void TriggerIsConsumedOnceAndTheOneShotReturnsToTheStateUnderIt()
    {
        using var w = TestWorld.Create();
        var f = new Figure(w, UnitController());
        var rest = f.Barrel.LocalPosition;
        w.Frame();

        f.Animator.SetTrigger("shot");
        f.Animator.SetTrigger("shot");
        w.Frame(6);
        Assert.Equal("Shot", f.Animator.CurrentStateName);
        Assert.False(f.Animator.IsTriggerSet("shot"));
        Assert.True(f.Barrel.LocalPosition.Z < rest.Z - 0.05f); // kicked back

        w.Step(0.5f);
        Assert.Equal("Walk", f.Animator.CurrentStateName);
        Assert.Equal(["Shot"], f.Finished);
        Assert.Equal(rest, f.Barrel.LocalPosition);
        w.Step(1f);
        Assert.Equal(["Shot"], f.Finished);

        f.Animator.SetTrigger("shot");
        f.Animator.ResetTrigger("shot");
        w.Frame();
        Assert.Equal("Walk", f.Animator.CurrentStateName);
    }

    [Fact]
    public void TriggerRestartsItsOneShotWhilePlaying()
    {
        using var w = TestWorld.Create();
        var f = new Figure(w, UnitController());
        f.Animator.SetTrigger("shot");
        w.Step(0.15f);
        f.Animator.SetTrigger("shot");
        w.Frame();
        Assert.Equal("Shot", f.Animator.CurrentStateName);
        Assert.True(f.Animator.StateTime < 0.05f);
        w.Step(0.5f);
        Assert.Equal(["Shot"], f.Finished); // the cut-short play does not report
    }

    [Fact]
    public void OneShotThatHoldsStaysOnItsLastPoseUntilItsConditionEnds()
    {
        using var w = TestWorld.Create();
        var f = new Figure(w, UnitController());
        f.Animator.SetInteger("State", Dying);
        w.Step(1f);
        Assert.Equal("Die", f.Animator.CurrentStateName);
        Assert.Equal(["Die"], f.Finished);
        Assert.Equal(-90f, MathEx.DeltaAngle(0f, f.Body.LocalEulerAngles.X), 0.5f);

        f.Animator.SetInteger("State", Walking);
        w.Step(0.3f);
        Assert.Equal("Walk", f.Animator.CurrentStateName);
        Assert.True(MathEx.Angle(Quaternion.Identity, f.Body.LocalRotation) < 10f);
    }

    [Fact]
    public void FloatParameterDrivesTheCycleSpeed()
    {
        using var w = TestWorld.Create();
        var f = new Figure(w, UnitController());
        f.Animator.SetFloat("Speed", 0f);
        w.Step(0.5f);
        Assert.Equal(0f, f.Animator.StateTime);
        f.Animator.SetFloat("Speed", 2f);
        w.Step(0.5f);
        Assert.Equal(1f, f.Animator.StateTime, 0.02f);
    }

    [Fact]
    public void UnknownNamesAreReportedByName()
    {
        using var w = TestWorld.Create();
        var lines = new List<string>();
        w.World.Log.LineWritten += (_, line) => lines.Add(line);
        var f = new Figure(w, UnitController());
        f.Animator.SetInteger("Stat", 3);
        f.Animator.SetInteger("Stat", 3);
        f.Animator.SetFloat("State", 1f);
        Assert.Single(lines, l => l.Contains("'Stat'"));
        Assert.Single(lines, l => l.Contains("'State'") && l.Contains("Int"));

        var broken = new AnimationController("Broken").AddInt("State");
        broken.AddState("Walk", ProceduralClips.Breathe("Body")).WhenTrigger("go");
        var a = w.Spawn().AddComponent<Animator>();
        a.Controller = broken;
        var e = Assert.Throws<InvalidOperationException>(() => a.CurrentStateName);
        Assert.Contains("'go'", e.Message);
    }

    [Theory]
    [InlineData(Wave.Ramp, Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Wave.Ramp, Ease.Linear, 1.5f, 1f)]
    [InlineData(Wave.Pulse, Ease.Linear, 0.2f, 1f)]
    [InlineData(Wave.Pulse, Ease.Linear, 0.6f, 0.5f)]
    [InlineData(Wave.Pulse, Ease.Linear, 1f, 0f)]
    [InlineData(Wave.Hop, Ease.Linear, 0.75f, 0.7071f)]
    [InlineData(Wave.Sine, Ease.Linear, 0.75f, -1f)]
    public void ChannelShapes(Wave wave, Ease ease, float u, float expected)
    {
        var channel = new ClipChannel("Body", PoseChannel.PositionY, wave, 1f, Ease: ease);
        Assert.Equal(expected, channel.Sample(u), 3);
    }
}
