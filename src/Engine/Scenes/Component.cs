using System.Collections;

namespace Engine;

/// <summary>A piece of behaviour on a <see cref="GameObject"/>. Subclasses override the lifecycle callbacks they
/// need; the world calls only the callbacks a type overrides.
/// Order within a frame: fixed steps (<see cref="FixedUpdate"/>, physics, triggers), <see cref="Update"/>,
/// coroutines, systems (agents, tweens), <see cref="LateUpdate"/>, then deferred destroys and scene loads.</summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal List<Coroutine>? Coroutines;
    private ComponentTypeInfo? _typeInfo;

    /// <summary>The object the component is on.</summary>
    public GameObject GameObject { get; internal set; } = null!;
    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The world the object lives in.</summary>
    public World World => GameObject.World;

    /// <summary>Which callbacks this component's type overrides; looked up once per component.</summary>
    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Of(GetType());

    /// <summary>The object's name.</summary>
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>A disabled component gets no per-frame callbacks. Toggling calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>The first <typeparamref name="T"/> on the object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>The first <typeparamref name="T"/> on the object; throws when there is none.</summary>
    public T GetRequiredComponent<T>() where T : class => GameObject.GetRequiredComponent<T>();
    /// <summary>The first <typeparamref name="T"/> on the object or its descendants, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first <typeparamref name="T"/> on the object or its ancestors, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);
    /// <summary>Every <typeparamref name="T"/> on the object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once, when the component first exists on an active object inside a scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called when the component becomes enabled on an active object, after Awake.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the component's first Update or FixedUpdate.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called on every fixed step (<see cref="FrameTime.FixedDeltaTime"/>), before physics.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once a frame, after the fixed steps.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once a frame, after Update, the coroutines and the systems.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the component or its object stops being active, and before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called when the application gains (true) or loses (false) the focus, as an advert does.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>Called on every live component before the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Raised on the fixed step when a trigger volume of this object starts touching <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs <paramref name="routine"/> as a coroutine owned by this component. It advances after Update;
    /// it yields null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, a nested enumerator or another <see cref="Coroutine"/>.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    /// <summary>Stops <paramref name="coroutine"/>; null and finished coroutines are ignored.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) World.Coroutines.Stop(coroutine);
    }

    /// <summary>Stops every coroutine this component owns.</summary>
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => World.Destroy(this);
}
