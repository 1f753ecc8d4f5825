using System.Numerics;

namespace Engine;

/// <summary>Settings a world is created with.</summary>
public sealed record WorldOptions
{
    public bool Headless { get; init; } = true;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "engine-world");
    public int RandomSeed { get; init; } = 12345;
    public IClock? Clock { get; init; }
    public Logger? Logger { get; init; }
    /// <summary>Log exceptions thrown by components' frame callbacks, systems and scene loads, and go on with the
    /// frame (the default); false lets them propagate out of <see cref="World.Step"/>.</summary>
    public bool CatchCallbackExceptions { get; init; } = true;
}

/// <summary>Everything one running game owns: scenes, objects, time, input, resources and the systems.
/// There is no static engine state; two worlds run side by side in one process.</summary>
public sealed partial class World : IDisposable
{
    private readonly SystemSchedule _schedule;
    private readonly Dictionary<Type, IWorldSystem> _systemsByType = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, float At)> _delayedDestroys = new();
    private float _fixedAccumulator;

    /// <summary>A world with no scene loaded yet, set up from <paramref name="options"/> (defaults without).</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = options.Clock ?? new ManualClock();
        Log = options.Logger ?? new Logger();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Application = new ApplicationInfo(options.Headless, options.DataPath);
        Random = new RandomSource(options.RandomSeed);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry(this);
        Coroutines = new CoroutineRunner(this);
        _schedule = new SystemSchedule(this);
        if (options.CatchCallbackExceptions) Lifecycle.ErrorLog = Log;
    }

    /// <summary>The frame's times and deltas, scaled and unscaled.</summary>
    public FrameTime Time { get; } = new();
    /// <summary>Keys, buttons, pointer and touches of this frame, as the backend reported them.</summary>
    public InputState Input { get; } = new();
    /// <summary>The clock the host reads frame times from.</summary>
    public IClock Clock { get; }
    /// <summary>The world's log.</summary>
    public Logger Log { get; }
    /// <summary>Size of the game view.</summary>
    public ScreenInfo Screen { get; }
    /// <summary>Facts and settings of the running application.</summary>
    public ApplicationInfo Application { get; }
    /// <summary>The world's seeded random numbers.</summary>
    public RandomSource Random { get; }
    /// <summary>The loaded scenes and scene loading.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Resources by path.</summary>
    public ResourceRegistry Resources { get; }
    /// <summary>The coroutines of every component, ticked after Update.</summary>
    public CoroutineRunner Coroutines { get; }
    internal Lifecycle Lifecycle { get; } = new();

    /// <summary>Components with a per-frame Update currently registered (diagnostics).</summary>
    public int UpdatingComponentCount => Lifecycle.ActiveUpdateCount;

    /// <summary>The system of type <typeparamref name="T"/>, created on first use with a constructor taking the world.</summary>
    public T GetSystem<T>() where T : class, IWorldSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = (T)Activator.CreateInstance(typeof(T), this)!;
        AddSystem(created);
        return created;
    }

    /// <summary>The system of type <typeparamref name="T"/> if it exists, without creating it.</summary>
    public bool TryGetSystem<T>(out T? system) where T : class, IWorldSystem
    {
        var found = _systemsByType.TryGetValue(typeof(T), out var s);
        system = (T?)s;
        return found;
    }

    /// <summary>Adds <paramref name="system"/> at its slot of the frame (see <see cref="SystemSlot"/>); a system whose
    /// slot is taken is refused with an <see cref="InvalidOperationException"/>. Added while the systems run, it
    /// joins after that pass.</summary>
    public void AddSystem(IWorldSystem system)
    {
        _schedule.Add(system);
        _systemsByType[system.GetType()] = system;
    }

    /// <summary>The systems in the order they run (their slots' order).</summary>
    public IReadOnlyList<IWorldSystem> Systems => _schedule.Systems;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject CreateObject(string name, Scene? scene = null)
    {
        var target = scene ?? Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        return new GameObject(this, name, target);
    }

    /// <summary>Creates a template object: outside every scene, it never wakes.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, null);

    /// <summary>Copies <paramref name="template"/> into the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = Cloner.Clone(this, template);
        Place(copy, parent, null);
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> as <see cref="Instantiate(GameObject, Transform?)"/> does, with the
    /// copy's local position and rotation set first.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(this, template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Place(copy, parent, null);
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> into the root of <paramref name="scene"/>.</summary>
    public GameObject InstantiateInScene(GameObject template, Scene scene)
    {
        var copy = Cloner.Clone(this, template);
        Place(copy, null, scene);
        return copy;
    }

    /// <summary>Copies the object of <paramref name="templateComponent"/> and returns the copy's matching component.</summary>
    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(templateComponent.GameObject, parent);
        var components = templateComponent.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], templateComponent)) return (T)copy.Components[i];
        throw new InvalidOperationException($"{templateComponent.GetType().Name} is not on its template's object.");
    }

    private void Place(GameObject copy, Transform? parent, Scene? scene)
    {
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
            return;
        }
        var target = scene ?? Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        Scenes.MoveGameObjectToScene(copy, target);
        copy.UpdateHierarchyActivity();
    }

    /// <summary>Destroys an object or component at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.Time + delay));
            return;
        }
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys now. Do not call while the world is walking the object's callbacks.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                if (go.Transform.Parent != null) go.Transform.Parent.DetachChildForDestroy(go.Transform);
                else go.Scene?.RemoveRoot(go);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own.");
            case Component c:
                Lifecycle.Destroyed(c);
                c.IsDestroyed = true;
                c.GameObject.RemoveComponentInternal(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToList()) DestroyTree(child.GameObject);
        foreach (var c in go.Components) Lifecycle.Destroyed(c);
        go.IsDestroyed = true;
        go.UpdateHierarchyActivity();
        foreach (var c in go.Components) c.IsDestroyed = true;
    }

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds: input, starts, fixed steps, Update,
    /// coroutines, systems, LateUpdate, destroys and scene loads.</summary>
    public void Step(float unscaledDelta)
    {
        unscaledDelta = MathF.Max(0f, unscaledDelta);
        var clamped = MathF.Min(unscaledDelta, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        Time.DeltaTime = clamped * Time.TimeScale;
        Input.BeginFrame();

        Lifecycle.RunPendingStarts();

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt && fixedDt > 0f)
        {
            _fixedAccumulator -= fixedDt;
            if (steps++ >= Time.MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            Time.InFixedStep = true;
            Time.FixedTime += fixedDt;
            Lifecycle.RunFixed(Lifecycle.FixedUpdates);
            _schedule.Run(FramePhase.FixedStep, fixedDt);
            Time.InFixedStep = false;
            Lifecycle.RunPendingStarts();
        }

        Time.Time += Time.DeltaTime;
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate(Lifecycle.Updates);
        Coroutines.Tick();
        _schedule.Run(FramePhase.Update, 0f);
        Lifecycle.RunLate(Lifecycle.LateUpdates);
        _schedule.Run(FramePhase.LateUpdate, 0f);

        EndOfFrame();
        Time.FrameCount++;
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At > Time.Time) continue;
                var obj = _delayedDestroys[i].Obj;
                _delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        // Destroys requested by OnDestroy handlers run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (!obj.IsDestroyed) DestroyImmediate(obj);
        }
        _destroyQueue.Clear();
        try
        {
            Scenes.ProcessPending();
        }
        catch (Exception e) when (Lifecycle.ErrorLog != null)
        {
            Log.Error($"Loading a scene failed: {e}");
        }
    }

    /// <summary>Tells every component that the application gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        Application.HasFocus = hasFocus;
        var list = Lifecycle.FocusListeners;
        var n = list.Snapshot;
        for (var i = 0; i < n; i++) list.At(i)?.OnApplicationFocus(hasFocus);
        list.Compact();
    }

    /// <summary>Calls OnApplicationQuit on every component; the host then stops.</summary>
    public void NotifyQuit()
    {
        var list = Lifecycle.QuitListeners;
        var n = list.Snapshot;
        for (var i = 0; i < n; i++) list.At(i)?.OnApplicationQuit();
        list.Compact();
    }

    /// <summary>Every component of type <typeparamref name="T"/> in loaded scenes (active or not, as asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in Scenes.Scenes)
            foreach (var root in scene.GetRootGameObjects())
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return result;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in loaded scenes, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.Scenes)
            foreach (var root in scene.GetRootGameObjects())
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Disposes the systems that hold resources, lets the worker threads go and closes the log.</summary>
    public void Dispose()
    {
        foreach (var s in _schedule.Systems) (s as IDisposable)?.Dispose();
        _workers?.Dispose();
        Log.Dispose();
    }
}

/// <summary>Size of the game view in pixels. The backend updates it when the window changes.</summary>
public sealed class ScreenInfo(int width, int height)
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = width;
    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = height;
    /// <summary>Dots per inch the UI may assume.</summary>
    public float Dpi { get; set; } = 96f;
}

/// <summary>The platform the game runs on, as game code asks it.</summary>
public enum RuntimePlatform
{
    /// <summary>A Linux desktop.</summary>
    LinuxPlayer,
    /// <summary>A Windows desktop.</summary>
    WindowsPlayer,
    /// <summary>A macOS desktop.</summary>
    OSXPlayer,
    /// <summary>An Android handheld.</summary>
    Android,
    /// <summary>An iOS handheld.</summary>
    IPhonePlayer,
    /// <summary>An editor session.</summary>
    Editor,
}

/// <summary>Facts and settings of the running application.</summary>
public sealed class ApplicationInfo(bool headless, string dataPath)
{
    /// <summary>True without a window, GPU or sound device.</summary>
    public bool IsHeadless { get; } = headless;
    /// <summary>Folder for saved data, logs and screenshots.</summary>
    public string PersistentDataPath { get; set; } = dataPath;
    /// <summary>Frames per second the host aims for; -1 for as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>Vertical blanks to wait for between frames; 0 waits for none.</summary>
    public int VSyncCount { get; set; }
    /// <summary>Keep running while the window has no focus.</summary>
    public bool RunInBackground { get; set; }
    /// <summary>True while the window has the focus.</summary>
    public bool HasFocus { get; internal set; } = true;
    /// <summary>True in a development build.</summary>
    public bool IsDebugBuild { get; set; }
    /// <summary>The platform the game runs on.</summary>
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    /// <summary>A readable name of the device.</summary>
    public string DeviceModel { get; set; } = $"Desktop ({Environment.OSVersion.Platform})";
    /// <summary>True once <see cref="Quit"/> was called; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    private string? _screenshotPath;

    /// <summary>Asks the window to save the next frame it draws as a PNG file at <paramref name="path"/>. Without a
    /// window nothing is saved.</summary>
    public void CaptureScreenshot(string path) => _screenshotPath = path;

    /// <summary>The path of the asked-for screenshot, once: the backend takes it when it draws.</summary>
    public string? TakeScreenshotRequest()
    {
        var path = _screenshotPath;
        _screenshotPath = null;
        return path;
    }
}
