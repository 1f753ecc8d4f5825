/*
 * Drives a headless world frame by frame and checks when components get their callbacks, how
 * instantiating a template treats references, and how coroutines advance. Small private components
 * write their calls into lists or counters, and the tests compare these after stepping the world
 * through TestWorld. Adding a component to an active object wakes and enables it at once, while
 * Start, updates and destruction wait for a frame. The second class covers exceptions thrown by a
 * callback, with catching left on and with it switched off.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Logs callbacks by name in the order they arrive, so a test can compare whole sequences.
    /// OnUpdate runs after "Update" is logged, which lets a test act from inside the frame.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void CallbacksRunInLifecycleOrder()
    {
        using var w = TestWorld.Create();
        var r = w.Spawn().AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        w.Frame();
        // 1/60 s is less than one 0.02 s fixed step: no FixedUpdate in the first frame.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
        r.Calls.Clear();
        // After the second frame 2/60 s, about 0.033 s, has built up, which is enough for a 0.02 s
        // fixed step. Because the list was cleared, IndexOf finds that frame's entries, and the
        // fixed step must precede its Update.
        w.Frame(2);
        Assert.Contains("FixedUpdate", r.Calls);
        Assert.True(r.Calls.IndexOf("FixedUpdate") < r.Calls.IndexOf("Update"));
    }

    [Fact]
    public void FixedStepsCatchUpButAreCapped()
    {
        using var w = TestWorld.Create();
        var r = w.Spawn().AddComponent<Recorder>();
        // Raised above both frame lengths used here, so that the delta clamp does not cut them
        // before the fixed steps are counted.
        w.World.Time.MaximumDeltaTime = 10f;
        w.Host.HeadlessFrameSeconds = 0.1;
        w.Frame();
        // 0.1 s divided by the 0.02 s step gives 5 steps in one frame.
        Assert.Equal(5, r.Calls.Count(c => c == "FixedUpdate"));
        r.Calls.Clear();
        // 5 s would need 250 fixed steps; the cap per frame must stop the loop long before that.
        w.Host.HeadlessFrameSeconds = 5;
        w.Frame();
        Assert.Equal(w.World.Time.MaxFixedStepsPerFrame, r.Calls.Count(c => c == "FixedUpdate"));
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndSelfDestroyIsSafe()
    {
        using var w = TestWorld.Create();
        var go = w.Spawn();
        var r = go.AddComponent<Recorder>();
        var other = w.Spawn().AddComponent<Recorder>();
        // The object asks for its own destruction during its Update and must still be alive right
        // after the call, since the removal waits for the end of the frame.
        r.OnUpdate = () => { w.World.Destroy(go); Assert.True(go.IsAlive()); };
        w.Frame();
        Assert.False(go.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(["OnDisable", "OnDestroy"], r.Calls.TakeLast(2));
        // An unrelated object must still get the rest of its callbacks in the frame where the
        // destruction was requested.
        Assert.Contains("LateUpdate", other.Calls);
        Assert.DoesNotContain(go, w.Scene.GetRootGameObjects());
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndStartWaitsForActivation()
    {
        using var w = TestWorld.Create();
        var parent = w.Spawn("Parent");
        // The parent is inactive before the child joins it, so the child is inactive in the
        // hierarchy when the Recorder is added and not even Awake may run.
        parent.SetActive(false);
        var child = w.Spawn("Child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        w.Frame();
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        w.Frame();
        // FixedUpdate is filtered out because two frames of time have passed by now, enough for a
        // fixed step that has no bearing on this order.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls.Where(c => c != "FixedUpdate"));
        // No frame follows: OnDisable must arrive during SetActive itself. The child's own flag
        // stays true, as only its parent was switched off.
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls.Last());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// Holds one field for each case the copy must tell apart: a component reference, a list of
    /// objects, a plain value and a delegate.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Target;
        public List<GameObject> Items = new();
        public int Value;
        public Action? Callback;
    }

    [Fact]
    public void InstantiateRemapsReferencesInsideTheCopy()
    {
        using var w = TestWorld.Create();
        var template = w.World.CreateTemplate("Template");
        var child = w.World.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var outside = w.Spawn("Outside");
        var h = template.AddComponent<Holder>();
        // Target and the first item point inside the template and must be redirected to the copy's
        // child. The second item lies outside and must keep pointing at the same object.
        h.Target = child.Transform;
        h.Items.Add(child);
        h.Items.Add(outside);
        h.Value = 7;
        h.Callback = () => { };

        var copy = w.World.Instantiate(template);
        var hc = copy.GetRequiredComponent<Holder>();
        Assert.NotSame(h, hc);
        Assert.Same(copy.Transform.GetChild(0), hc.Target);
        Assert.Same(copy.Transform.GetChild(0).GameObject, hc.Items[0]);
        Assert.Same(outside, hc.Items[1]);
        // The list itself must be a new one, or adding to the copy's items would change the
        // template's as well.
        Assert.NotSame(h.Items, hc.Items);
        Assert.Equal(7, hc.Value);
        // Delegates are not carried over to the copy, so its callback is null although the
        // template's is set.
        Assert.Null(hc.Callback);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.GetChild(0).LocalPosition);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Each log entry marks a point reached: before the first yield, after a one-frame wait,
        /// and after half a second of scaled time.
        /// </summary>
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return null;
            Log.Add("next");
            yield return new WaitForSeconds(0.5f);
            Log.Add("waited");
        }
    }

    [Fact]
    public void CoroutinesResumeNextFrameAndAfterScaledSeconds()
    {
        using var w = TestWorld.Create();
        var c = w.Spawn().AddComponent<Waiter>();
        c.StartCoroutine(c.Run());
        // StartCoroutine runs the body up to its first yield straight away, without waiting for a
        // frame.
        Assert.Equal(["start"], c.Log);
        w.Frame();
        Assert.Equal(["start", "next"], c.Log);
        // At half speed 0.9 s of frames is only 0.45 s of scaled time, short of the 0.5 s wait.
        // Another 0.2 s brings it to 0.55 s and the coroutine goes on.
        w.World.Time.TimeScale = 0.5f;
        w.Step(0.9f);
        Assert.Equal(2, c.Log.Count);
        w.Step(0.2f);
        Assert.Equal(3, c.Log.Count);
    }

    [Fact]
    public void StopAllCoroutinesEndsThem()
    {
        using var w = TestWorld.Create();
        var c = w.Spawn().AddComponent<Waiter>();
        c.StartCoroutine(c.Run());
        c.StopAllCoroutines();
        // One frame would be enough to log "next" if the coroutine were still running.
        w.Frame(3);
        Assert.Equal(["start"], c.Log);
    }
}

public class CallbackFaultTests
{
    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void AThrowingComponentIsLoggedAndTheFrameGoesOn()
    {
        using var w = TestWorld.Create();
        var errors = new List<string>();
        // Collects error lines through the log's event, which is raised even though TestWorld
        // turns console output off.
        w.World.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        w.Spawn("Bad").AddComponent<Faulty>();
        var counter = w.Spawn("Good").AddComponent<Counter>();
        w.Frame(2);
        Assert.Equal(2, counter.Updates);
        // The faulty component is not switched off after its first exception: it throws in both
        // frames and gives one error for each.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Faulty on 'Bad'", errors[0]);
    }

    [Fact]
    public void WithCatchingOffTheExceptionPropagates()
    {
        // Builds the world directly because TestWorld offers no way to pass options. With catching
        // off, the exception from Update must come out of Step itself.
        var world = new World(new WorldOptions { CatchCallbackExceptions = false, Logger = new Logger { ConsoleEnabled = false } });
        var scene = world.Scenes.CreateScene("S");
        world.CreateObject("Bad", scene).AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => world.Step(1 / 60f));
    }
}
