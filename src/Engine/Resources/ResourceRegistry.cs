namespace Engine;

/// <summary>Raised when a resource path has nothing registered under it.</summary>
public sealed class ResourceNotFoundException(string path, Type type)
    : Exception($"No resource '{path}' of type {type.Name} is registered.")
{
    /// <summary>The path that had nothing registered.</summary>
    public string Path { get; } = path;
}

/// <summary>Assets and object templates by resource path ("Prefabs/ObjectPool", "Levels/Level 3",
/// "AudioEffect/Win"). Entries are registered by content code as loaders and built on first load.
/// A folder is every entry whose path starts with "folder/".</summary>
public sealed class ResourceRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, object>> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    internal ResourceRegistry(World world) => _world = world;

    /// <summary>Registers an asset (or any object) built lazily by <paramref name="loader"/>.</summary>
    public void Register(string path, Func<World, object> loader)
    {
        _loaders[path] = loader;
        _loaded.Remove(path);
    }

    /// <summary>Registers an asset built already.</summary>
    public void RegisterInstance(string path, object asset)
    {
        _loaders[path] = _ => asset;
        _loaded[path] = asset;
    }

    /// <summary>Registers an object template: <paramref name="build"/> makes the template object once (outside
    /// every scene); <see cref="World.Instantiate(GameObject, Transform?)"/> copies it.</summary>
    public void RegisterTemplate(string path, Func<World, GameObject> build) => Register(path, w => build(w));

    /// <summary>Whether anything is registered under <paramref name="path"/>.</summary>
    public bool Contains(string path) => _loaders.ContainsKey(path);

    /// <summary>Every registered path.</summary>
    public IEnumerable<string> Paths => _loaders.Keys;

    /// <summary>The asset at <paramref name="path"/>, built on first load; throws <see
    /// cref="ResourceNotFoundException"/> when nothing is registered there and <see cref="InvalidCastException"/>
    /// when it is not a <typeparamref name="T"/>.</summary>
    public T Load<T>(string path) where T : class
    {
        var obj = LoadOrNull(path) ?? throw new ResourceNotFoundException(path, typeof(T));
        return obj as T ?? throw new InvalidCastException($"Resource '{path}' is a {obj.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The asset at <paramref name="path"/>, built on first load, or null when nothing is registered
    /// there.</summary>
    public object? LoadOrNull(string path)
    {
        if (_loaded.TryGetValue(path, out var obj)) return obj;
        if (!_loaders.TryGetValue(path, out var loader)) return null;
        obj = loader(_world);
        _loaded[path] = obj;
        return obj;
    }

    /// <summary>Every entry of type <typeparamref name="T"/> directly or indirectly under <paramref name="folder"/>,
    /// in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        var result = new List<T>();
        foreach (var path in _loaders.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(p => p, StringComparer.Ordinal))
            if (LoadOrNull(path) is T t) result.Add(t);
        return result;
    }
}
