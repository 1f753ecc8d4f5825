namespace Engine;

/// <summary>Whether a load replaces the loaded scenes or adds to them.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene first.</summary>
    Single,
    /// <summary>Keeps the loaded scenes.</summary>
    Additive,
}

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int buildIndex, int handle)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    /// <summary>The world the scene belongs to.</summary>
    public World World { get; }
    /// <summary>The name it was registered under.</summary>
    public string Name { get; }
    /// <summary>The build index it was loaded from.</summary>
    public int BuildIndex { get; }
    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }
    /// <summary>False once the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>The number of root objects.</summary>
    public int RootCount => _roots.Count;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <inheritdoc/>
    public override string ToString() => $"Scene {BuildIndex} '{Name}'";
}

/// <summary>Scenes by build index. Each index has a builder registered by content code; loading makes a new
/// scene and runs the builder in it. Loads requested during a frame happen at its end, then
/// <see cref="SceneLoaded"/> is raised.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<(int Index, LoadSceneMode Mode)> _pendingLoads = new();
    private readonly List<Scene> _pendingUnloads = new();
    private int _nextHandle = 1;

    internal SceneManager(World world) => _world = world;

    /// <summary>Raised after a scene is loaded and built.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>Raised after a scene is unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scene new objects go to by default.</summary>
    public Scene? ActiveScene { get; private set; }
    /// <summary>The number of loaded scenes.</summary>
    public int SceneCount => _scenes.Count;
    /// <summary>Loaded scene <paramref name="index"/>, in load order.</summary>
    public Scene GetSceneAt(int index) => _scenes[index];
    /// <summary>The loaded scenes in load order.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>Registers <paramref name="build"/> to make the scene at <paramref name="buildIndex"/> whenever it is
    /// loaded.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    /// <summary>Queues a load for the end of this frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentException($"No scene with build index {buildIndex} is registered.");
        _pendingLoads.Add((buildIndex, mode));
    }

    /// <summary>Queues the unload of <paramref name="scene"/> for the end of this frame.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_pendingUnloads.Contains(scene)) _pendingUnloads.Add(scene);
    }

    /// <summary>Makes <paramref name="scene"/> the one new objects go to.</summary>
    public void SetActiveScene(Scene scene) => ActiveScene = scene;

    /// <summary>The loaded scene of <paramref name="buildIndex"/>, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex) => _scenes.FirstOrDefault(s => s.BuildIndex == buildIndex);

    /// <summary>Moves a root object (and its children) into <paramref name="scene"/>.</summary>
    public void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent != null) throw new InvalidOperationException("Only root objects can move between scenes.");
        go.Scene?.RemoveRoot(go);
        go.MoveToSceneRecursive(scene);
        scene.AddRoot(go);
    }

    /// <summary>Loads now, outside the frame loop (the host's first scene, tests).</summary>
    public Scene LoadSceneImmediate(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.TryGetValue(buildIndex, out var entry)) throw new ArgumentException($"No scene with build index {buildIndex} is registered.");
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _scenes.ToList()) UnloadNow(s);
        }
        var scene = new Scene(_world, entry.Name, buildIndex, _nextHandle++);
        _scenes.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        entry.Build(scene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Creates an empty scene with no builder (tests and tools).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(_world, name, -1, _nextHandle++);
        _scenes.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    internal void ProcessPending()
    {
        while (_pendingUnloads.Count > 0 || _pendingLoads.Count > 0)
        {
            if (_pendingUnloads.Count > 0)
            {
                var unloads = _pendingUnloads.ToList();
                _pendingUnloads.Clear();
                foreach (var s in unloads) UnloadNow(s);
                continue;
            }
            var (index, mode) = _pendingLoads[0];
            _pendingLoads.RemoveAt(0);
            LoadSceneImmediate(index, mode);
        }
    }

    private void UnloadNow(Scene scene)
    {
        if (!_scenes.Remove(scene)) return;
        foreach (var root in scene.GetRootGameObjects().ToList()) _world.DestroyImmediate(root);
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : null;
        SceneUnloaded?.Invoke(scene);
    }
}
