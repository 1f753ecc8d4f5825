/*
 * Exercises state selection, one-shots, parameters, bone poses and worker threads of the animator
 * against a small test world. Most tests build a figure whose bone names match the clips, set
 * parameters, advance the world with Frame or Step, then read the state name, the bone transforms
 * or the list of finished states. UnitController supplies the state machine that most of them
 * share, so a change to its states, their order or their blends reaches many tests. The crowd test
 * plays the same scripted scene three ways through PlayCrowd and demands identical results.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Values of the "State" parameter that have a state of their own in UnitController. Any other
    /// number, such as the 12 used below, meets no condition and ends in "Idle".
    /// </summary>
    private const int Walking = 15, Dying = 6, Winning = 13;

    private static AnimationController UnitController()
    {
        // "State" starts at Walking, so a figure that has had no parameter set is in "Walk" after
        // its first frame.
        var c = new AnimationController("TestUnit")
            .AddInt("State", Walking).AddTrigger("Reset").AddTrigger("shot").AddFloat("Speed", 1f);
        // Added before the states that test "State", and it wins over "Walk" although that
        // condition still holds while the shot plays. The zero blend lets the barrel's kick show
        // at full strength at once, which the position checks depend on.
        c.AddState("Shot", ProceduralClips.Recoil("Barrel", "Body")).WhenTrigger("shot").WithBlend(0f);
        // Without the hold, a finished one-shot gives way to the state under it, as "Shot" does;
        // this one must stay down for as long as "State" is Dying.
        c.AddState("Die", ProceduralClips.Fall("Body")).WhenInt("State", Dying).HoldingLastPose();
        c.AddState("Win", ProceduralClips.Cheer("Body", "ArmL", "ArmR")).WhenInt("State", Winning);
        // The clip's rate follows the "Speed" parameter: at 0 the state time stands still, at 2 it
        // gains one second in half a second.
        c.AddState("Walk", ProceduralClips.Walk("Body", "LegL", "LegR", "ArmL", "ArmR")).WhenInt("State", Walking).WithSpeed(1f, "Speed");
        // Has no condition, so it serves as the fallback named by DefaultState when nothing above
        // it matches.
        c.AddState("Idle", ProceduralClips.Breathe("Body"));
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>
    /// A minimal rig with an animator at its root. The child names are the contract with the clips,
    /// which look bones up by name, so renaming one here cuts it off from its channels.
    /// </summary>
    private sealed class Figure
    {
        public readonly Animator Animator;
        public readonly Transform Body, Barrel;
        /// <summary>
        /// State names in the order their clips reported an end; a play that is cut short adds
        /// nothing.
        /// </summary>
        public readonly List<string> Finished = new();

        public Figure(TestWorld w, AnimationController controller, Transform? parent = null)
        {
            var root = w.Spawn("Figure");
            if (parent != null) root.Transform.SetParent(parent, false);
            Body = Child(w, root.Transform, "Body", new Vector3(0, 1, 0));
            // The limbs hang from Body and not from the root, so whatever moves Body carries them
            // along, while Barrel stays independent of it.
            foreach (var limb in new[] { "LegL", "LegR", "ArmL", "ArmR" }) Child(w, Body, limb, Vector3.Zero);
            Barrel = Child(w, root.Transform, "Barrel", new Vector3(0, 0.5f, 0.4f));
            Animator = root.AddComponent<Animator>();
            Animator.Controller = controller;
            // Subscribed in the constructor, ahead of any handler a test adds, so the end is
            // recorded even when a later handler throws.
            Animator.ClipFinished += (_, state) => Finished.Add(state);
        }

        /// <summary>
        /// Searches the hierarchy on each call, so it also returns the bones of a figure that was
        /// parented beneath this one.
        /// </summary>
        public List<Transform> Bones => Animator.GetComponentsInChildren<Transform>();

        private static Transform Child(TestWorld w, Transform parent, string name, Vector3 at)
        {
            var t = w.Spawn(name).Transform;
            // The parent is set first, so that the position assigned next is relative to it.
            t.SetParent(parent, false);
            t.LocalPosition = at;
            return t;
        }
    }

    /// <summary>
    /// A first frame settles in "Walk", so the other rows prove a real transition, and the Walking
    /// row proves that setting the same value again leaves the state alone.
    /// </summary>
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

    /// <summary>
    /// Checks three rules of a trigger: setting it twice before a frame counts once, the state that
    /// takes it clears it, and ResetTrigger withdraws it before any state sees it.
    /// </summary>
    [Fact]
    public void TriggerIsConsumedOnceAndTheOneShotReturnsToTheStateUnderIt()
    {
        using var w = TestWorld.Create();
        var f = new Figure(w, UnitController());
        // Taken before the first frame, so it is the untouched pose that the barrel must return to
        // exactly, without tolerance.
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
        // A further second shows that the second SetTrigger was not queued: a stored one would
        // have added another "Shot" by now.
        w.Step(1f);
        Assert.Equal(["Shot"], f.Finished);

        f.Animator.SetTrigger("shot");
        f.Animator.ResetTrigger("shot");
        w.Frame();
        Assert.Equal("Walk", f.Animator.CurrentStateName);
    }

    /// <summary>
    /// The second trigger arrives 0.15 s into the recoil. A state time below 0.05 s one frame later
    /// can only come from a restart, as a continued play would be past 0.15 s.
    /// </summary>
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
        // One second is long enough for the fall to end, so the checks below see the held pose and
        // a single end report, not a clip in motion.
        w.Step(1f);
        Assert.Equal("Die", f.Animator.CurrentStateName);
        Assert.Equal(["Die"], f.Finished);
        // DeltaAngle measures the signed shortest turn, so an Euler angle read back as 270 counts
        // as -90.
        Assert.Equal(-90f, MathEx.DeltaAngle(0f, f.Body.LocalEulerAngles.X), 0.5f);

        f.Animator.SetInteger("State", Walking);
        // Leaves time to blend from lying to walking. The limit of 10 degrees is loose, but far
        // enough from the 90 of the fall to tell upright from lying.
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
        // Exact zero is expected, because any time step multiplied by a speed of 0 adds nothing.
        Assert.Equal(0f, f.Animator.StateTime);
        f.Animator.SetFloat("Speed", 2f);
        w.Step(0.5f);
        // 0.5 s at speed 2 gives 1 s. The total starts from 0 because the first half second added
        // none.
        Assert.Equal(1f, f.Animator.StateTime, 0.02f);
    }

    /// <summary>
    /// Covers two kinds of mistake: a bad parameter call is logged and play goes on, while a
    /// controller with a condition on an undeclared parameter throws.
    /// </summary>
    [Fact]
    public void UnknownNamesAreReportedByName()
    {
        using var w = TestWorld.Create();
        var lines = new List<string>();
        w.World.Log.LineWritten += (_, line) => lines.Add(line);
        var f = new Figure(w, UnitController());
        f.Animator.SetInteger("Stat", 3);
        // The repeat must stay silent, since a call made in every frame would otherwise flood the
        // log; Assert.Single below fails on a second line.
        f.Animator.SetInteger("Stat", 3);
        // "State" exists but is an integer, so the message has to give its real type as well as
        // its name.
        f.Animator.SetFloat("State", 1f);
        Assert.Single(lines, l => l.Contains("'Stat'"));
        Assert.Single(lines, l => l.Contains("'State'") && l.Contains("Int"));

        var broken = new AnimationController("Broken").AddInt("State");
        broken.AddState("Walk", ProceduralClips.Breathe("Body")).WhenTrigger("go");
        var a = w.Spawn().AddComponent<Animator>();
        a.Controller = broken;
        // Adding the state and assigning the controller both pass; the undeclared 'go' surfaces
        // when the animator is first asked for its state.
        var e = Assert.Throws<InvalidOperationException>(() => a.CurrentStateName);
        Assert.Contains("'go'", e.Message);
    }

    /// <summary>
    /// Samples with amplitude 1. Ramp follows its ease (0.5 squared is 0.25) and stays at 1 past
    /// the end. Pulse peaks at 0.2 and falls in a straight line to 0 at 1, so at 0.6 it gives (1 -
    /// 0.6) / 0.8 = 0.5. Hop is half a sine wave, sin(135°) = 0.7071, and Sine a whole one,
    /// sin(270°) = -1.
    /// </summary>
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

    // How an animator crowd is played: by the world with this many worker threads, or (-1) one animator at a time
    // by hand, each evaluated whole before the next, as a reference.
    // Rigs that share bones: "below", the sixth figure rides on the first one's body, and the first one's "Barrel"
    // bone is the sixth's; the first one kicks that barrel just before the sixth one starts to fall (and blends from
    // the barrel's pose). "shared", a second animator on the sixth figure plays a shot just before it falls.
    [Theory]
    [InlineData("apart")]
    [InlineData("below")]
    [InlineData("shared")]
    public void CrowdPosesAndFinishedClipsDoNotDependOnHowTheyArePlayed(string rigs)
    {
        var serial = PlayCrowd(0, rigs);
        var parallel = PlayCrowd(4, rigs);
        var oneByOne = PlayCrowd(-1, rigs);
        // Guards against a hollow pass: equal event lists prove little unless falls and shots
        // really ended during the run.
        Assert.Contains(serial.Events, e => e.EndsWith(":Die"));
        Assert.Contains(serial.Events, e => e.EndsWith(":Shot"));
        Assert.Equal(serial.Events, parallel.Events);
        Assert.Equal(serial.Events, oneByOne.Events);
        // Floats are compared exactly, because the order of evaluation must not change even the
        // last bit. Assert.True keeps a failure message short where a list comparison would print
        // from a huge list.
        Assert.True(serial.Poses.SequenceEqual(parallel.Poses), "parallel poses differ from serial ones");
        Assert.True(serial.Poses.SequenceEqual(oneByOne.Poses), "poses differ from one-by-one evaluation");
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillHearOfTheirClips()
    {
        using var w = TestWorld.Create();
        var lines = new List<string>();
        w.World.Log.LineWritten += (_, line) => lines.Add(line);
        var controller = UnitController();
        var failing = new Figure(w, controller);
        var other = new Figure(w, controller);
        // Runs after the figure's own recording handler, so "Shot" is in its list before the
        // exception is thrown.
        failing.Animator.ClipFinished += (_, _) => throw new InvalidOperationException("handler broke");
        var disabled = new Figure(w, controller);
        // Disabled by an earlier handler of the same frame: it was played, so it still hears of its clip.
        other.Animator.ClipFinished += (_, _) => disabled.Animator.Enabled = false;
        foreach (var f in new[] { failing, other, disabled }) f.Animator.SetTrigger("shot");
        w.Step(0.5f);
        Assert.Equal(["Shot"], failing.Finished);
        Assert.Equal(["Shot"], other.Finished);
        Assert.Equal(["Shot"], disabled.Finished);
        Assert.Single(lines, l => l.Contains("handler broke"));
        // Three animators were created and one was disabled by a handler, which takes it out of
        // the count; the one whose handler threw stays in.
        Assert.Equal(2, w.World.Animation.AnimatorCount);
    }

    [Fact]
    public void OnlyBonesWhosePoseChangesAreMarkedChanged()
    {
        using var w = TestWorld.Create();
        var f = new Figure(w, UnitController());
        // Lets the start of the walk pass first, so that changes made while settling in are not
        // counted.
        w.Frame(2);
        var (body, barrel) = (f.Body.Version, f.Barrel.Version);
        w.Frame(3);
        Assert.Equal(body + 3, f.Body.Version); // three channels, one change a frame
        Assert.Equal(barrel, f.Barrel.Version); // walking leaves the barrel at rest
    }

    /// <summary>
    /// Each axis alone, then all three together, as only the combined row depends on the order in
    /// which the axes are applied.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, -50f, 0f)]
    [InlineData(0f, 0f, 120f)]
    [InlineData(30f, -50f, 120f)]
    public void RotationChannelsTurnTheBoneInItsOwnFrame(float x, float y, float z)
    {
        using var w = TestWorld.Create();
        // With amplitude 0 the wave adds nothing and the bias alone sets the angle, so the pose is
        // the same at whatever time the clip is sampled.
        var clip = new AnimationClip("Turn", 1f, loop: true)
            .Add("Body", PoseChannel.RotationX, Wave.Sine, 0f, bias: x)
            .Add("Body", PoseChannel.RotationY, Wave.Sine, 0f, bias: y)
            .Add("Body", PoseChannel.RotationZ, Wave.Sine, 0f, bias: z);
        var controller = new AnimationController("Turn");
        controller.AddState("Turn", clip);
        var f = new Figure(w, controller);
        // A tilted rest pose is needed here: from an identity rest, turning in the bone's own
        // frame and in its parent's would give the same result.
        var rest = MathEx.Euler(10f, 20f, 0f);
        f.Body.LocalRotation = rest;
        w.Frame();
        var expected = rest * MathEx.Euler(x, y, z);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows roughly 0.16 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, f.Body.LocalRotation)) > 0.999999f, $"{f.Body.LocalRotation} is not {expected}");
    }

    // A walking figure with a level-of-detail group: body and legs drawn near, one piece on the body far; the right
    // arm also holds a collider, the barrel a renderer outside the group.
    [Fact]
    public void HiddenLevelsCullingLeavesUndrawnLimbsAloneAndKeepsTheClipRunning()
    {
        using var w = TestWorld.Create();
        var camera = w.Spawn("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var controller = UnitController();
        (Figure Figure, Transform LegL, Transform ArmR) Build(AnimatorCulling culling)
        {
            var f = new Figure(w, controller);
            var bones = f.Bones;
            // First throws when no bone has that name, so a misspelt name stops the test at once.
            Transform Bone(string name) => bones.First(t => t.GameObject.Name == name);
            MeshRenderer Draw(Transform t)
            {
                var r = t.GameObject.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Box(0.2f, 0.2f, 0.2f);
                return r;
            }
            // Hangs from Body, so Body must keep moving even when this far piece is the part of
            // the group that is drawn.
            var far = w.Spawn("Far").Transform;
            far.SetParent(f.Body, false);
            var near = new[] { Draw(f.Body), Draw(Bone("LegL")), Draw(Bone("LegR")), Draw(Bone("ArmL")), Draw(Bone("ArmR")) };
            Draw(f.Barrel);
            // Something besides drawing now depends on this arm, so it has to stay animated when
            // its mesh is hidden.
            Bone("ArmR").GameObject.AddComponent<SphereCollider>();
            var lod = f.Animator.GameObject.AddComponent<LodGroup>();
            lod.SetLevels(new LodLevel(0.1f, near), new LodLevel(0f, [Draw(far)]));
            f.Animator.Culling = culling;
            // "State" is Walking already, so no transition follows, but setting a parameter binds
            // the bones.
            f.Animator.SetInteger("State", Walking);
            return (f, Bone("LegL"), Bone("ArmR"));
        }
        var culled = Build(AnimatorCulling.HiddenLevels);
        var plain = Build(AnimatorCulling.AlwaysAnimate);
        void PlaceAt(float depth)
        {
            culled.Figure.Animator.Transform.Position = new Vector3(0f, 0f, depth);
            plain.Figure.Animator.Transform.Position = new Vector3(1f, 0f, depth);
        }
        // The order matters: the expected arrays below list culled leg, culled arm with the
        // collider, culled body, then the leg of the figure that is not culled.
        Quaternion[] Poses() =>
        [
            culled.LegL.LocalRotation, culled.ArmR.LocalRotation, culled.Figure.Body.LocalRotation, plain.LegL.LocalRotation,
        ];
        // Which of the poses above moved over a few frames.
        bool[] Moved(int frames)
        {
            var before = Poses();
            w.Frame(frames);
            // Compares exactly, so a bone that was written with an unchanged rotation counts as
            // still.
            return Poses().Zip(before, (a, b) => a != b).ToArray();
        }

        PlaceAt(3f);
        w.Frame(5);
        Assert.Equal([true, true, true, true], Moved(3));

        PlaceAt(200f);
        w.Frame(5);
        Assert.Equal([false, true, true, true], Moved(4)); // the culled figure's leg holds still
        // Fired while the figure is far away: the clip must still run to its end and report it,
        // although limbs are being skipped.
        culled.Figure.Animator.SetTrigger("shot");
        w.Step(0.5f);
        Assert.Equal(["Shot"], culled.Figure.Finished);

        PlaceAt(3f);
        // No settling frames this time, so the leg has to take up its motion again within these
        // four.
        Assert.Equal([true, true, true, true], Moved(4));
    }

    /// <summary>
    /// Runs one fixed script of triggers and state changes, and returns the end reports, each
    /// stamped with its frame, and the local pose of every bone after each frame. Nothing in it is
    /// random, so two runs may differ only through the way the animators are played.
    /// </summary>
    private static (List<string> Events, List<float> Poses) PlayCrowd(int workers, string rigs)
    {
        var nested = rigs == "below";
        const int count = 300, frames = 90;
        using var w = TestWorld.Create();
        // The by-hand mode passes -1, which becomes 0 threads here.
        w.World.Animation.WorkerThreads = Math.Max(0, workers);
        var controller = UnitController();
        var events = new List<string>();
        var poses = new List<float>();
        var figures = new List<Figure>();
        var frame = 0;
        for (var i = 0; i < count; i++)
        {
            var f = new Figure(w, controller, nested && i == 5 ? figures[0].Body : null);
            // Frees the name "Barrel" under the first figure, so that its lookup finds the barrel
            // of the sixth figure hanging from its body.
            if (nested && i == 0) f.Barrel.GameObject.Name = "Gun";
            // The loop variable is shared by all the closures, so each handler needs its own copy.
            // The frame counter is shared on purpose: a handler must read its value at the time of
            // the event.
            var index = i;
            f.Animator.ClipFinished += (_, state) => events.Add($"{frame}:{index}:{state}");
            // Speeds cycle through 1, 1.1 and 1.2, so neighbours do not end their clips in step.
            f.Animator.Speed = 1f + i % 3 * 0.1f;
            // In the by-hand mode the world must not play the animators too, or time would pass
            // twice for them.
            f.Animator.Enabled = workers >= 0;
            figures.Add(f);
        }
        var animators = figures.Select(f => f.Animator).ToList();
        if (rigs == "shared")
        {
            var second = figures[5].Animator.GameObject.AddComponent<Animator>();
            second.Controller = controller;
            second.Enabled = workers >= 0;
            second.ClipFinished += (_, state) => events.Add($"{frame}:second:{state}");
            animators.Add(second);
        }
        // Set once all are built: setting a parameter binds the bones.
        for (var i = 0; i < count; i++) figures[i].Animator.SetFloat("Speed", 0.5f + i % 7 * 0.25f);
        for (; frame < frames; frame++)
        {
            for (var i = 0; i < count; i++)
            {
                var a = figures[i].Animator;
                // Spreads the shots out: frame 0 fires figures 0, 53, 106 and so on, and frame 1
                // fires 52, 105 and so on. The extra shot at frame 18 is under way when the sixth
                // figure falls at frame 20.
                if ((i + frame) % 53 == 0 || (nested && i == 0 && frame == 18)) a.SetTrigger("shot");
                if (frame == 20 && i % 5 == 0) a.SetInteger("State", Dying);
                // Overlaps the previous rule: figure 35 starts to fall at frame 20 and turns to
                // cheering at 30, while figure 5 stays down to the end.
                if (frame == 30 && i % 7 == 0) a.SetInteger("State", Winning);
                if (frame == 60 && i % 10 == 0) a.SetInteger("State", Walking);
            }
            // The count exceeds the number of figures only with the "shared" rig, where the last
            // entry is the second animator.
            if (frame == 18 && animators.Count > count) animators[^1].SetTrigger("shot");
            w.Frame();
            if (workers < 0)
                foreach (var a in animators) a.Evaluate(w.World.Time.DeltaTime * a.Speed);
            foreach (var f in figures)
            foreach (var t in f.Bones)
            {
                var (p, r, s) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
                poses.AddRange([p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, s.X, s.Y, s.Z]);
            }
        }
        return (events, poses);
    }
}
