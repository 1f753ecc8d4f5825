namespace Engine;

/// <summary>A node of a scene: a name, a layer, an active flag, a transform and components.
/// Objects created with a scene live in it; objects created as templates (<c>scene: null</c>) never wake and
/// serve only as sources for <see cref="World.Instantiate(GameObject, Transform?)"/>.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _name;

    /// <summary>Creates an object at the root of <paramref name="scene"/>, or a template when it is null.</summary>
    public GameObject(World world, string name, Scene? scene) : this(world, name, scene, typeof(Transform)) { }

    /// <summary>Creates an object whose transform is of <paramref name="transformType"/> (for example a UI rect).</summary>
    public GameObject(World world, string name, Scene? scene, Type transformType)
    {
        World = world;
        _name = name;
        Scene = scene;
        var t = (Transform)Activator.CreateInstance(transformType)!;
        t.GameObject = this;
        Transform = t;
        _components.Add(t);
        scene?.AddRoot(this);
        _activeInHierarchy = scene != null;
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }
    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform { get; }
    /// <summary>The scene the object's root lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }
    /// <inheritdoc/>
    public override string Name { get => _name; set => _name = value; }
    /// <summary>Its layer (0..31), read by cameras' culling masks and the physics layer matrix.</summary>
    public int Layer { get; set; }
    /// <summary>A text tag, such as <see cref="Camera.MainCameraTag"/>.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>True for template objects, which are kept outside every scene.</summary>
    public bool IsTemplate => Scene == null;

    /// <summary>Whether the object itself is set active (its parents may still hide it).</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>Whether the object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;
    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object and its children. Components get OnEnable/OnDisable as the
    /// hierarchy's activity changes; first activation inside a scene calls Awake.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        UpdateHierarchyActivity();
    }

    internal void OnParentChanged(GameObject? parent)
    {
        if (parent != null && parent.Scene != Scene) MoveToSceneRecursive(parent.Scene);
        UpdateHierarchyActivity();
    }

    internal void MoveToSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToSceneRecursive(scene);
    }

    internal void UpdateHierarchyActivity()
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? Scene != null;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            // Snapshot: Awake/OnEnable may add components.
            for (var i = 0; i < _components.Count; i++) World.Lifecycle.Activate(_components[i]);
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) World.Lifecycle.Deactivate(_components[i]);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.UpdateHierarchyActivity();
    }

    /// <summary>Adds a new <typeparamref name="T"/>; it wakes at once when the object is active in a scene.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a new component of <paramref name="type"/>, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by builders that set fields before waking).</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException($"Component {component.GetType().Name} is attached already.");
        component.GameObject = this;
        _components.Add(component);
        if (_activeInHierarchy) World.Lifecycle.Activate(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>The first <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object; throws when there is none.</summary>
    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no component {typeof(T).Name}.");

    /// <summary>Whether this object has a <typeparamref name="T"/>; <paramref name="component"/> is it when it
    /// does.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object, in the order they were added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first in sibling
    /// order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go._activeInHierarchy && !go.IsTemplate) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public GameObject? Find(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.GameObject;
    }
}
