using System.Numerics;
using Engine;
using Game.Config;

namespace Game.Level.Unit;

/// <summary>The scene side of one pooled unit: navigation agent, trigger collider, animator and material. A
/// contact with a unit of the other team costs this unit the other's damage; at zero HP it reports
/// <see cref="ON_COLLISION"/>. The view is reused by later spawns of the same unit configuration.</summary>
public abstract class UnitView : BehaviourComponent
{
    public const string kStateParameter = "State";
    public const string kResetTrigger = "Reset";
    private const float kShrinkStep = 0.1f;
    // A hit unit shrinks to half its size at most: smaller, its trigger volume would sink out of reach of the units
    // it fights, and through zero it would turn inside out.
    private const float kSmallestShare = 0.5f;

    [CloneIgnore] private readonly OneListener<UnitView> _onCollision = new();
    [CloneIgnore] private readonly OneListener<UnitView> _onDestroyed = new();
    internal NavMeshAgent _navMeshAgent = null!;
    internal Collider _collider = null!;
    internal Animator? _animator;
    [CloneIgnore] public UnitConfig config = null!;
    [CloneIgnore] public int level;
    [CloneIgnore] private readonly PassedGates _idle = new();
    [CloneIgnore] private PassedGates _obj;
    [CloneIgnore] private float _hp;
    [CloneIgnore] private Color _startColor = Color.White;
    [CloneIgnore] public Vector3 normalScale = Vector3.One;
    [CloneIgnore] private float _normalRadius;
    [CloneIgnore] private bool _created;
    /// <summary>Where this view's passed-gates lists come from and go back to; a list of its own when unset.</summary>
    [CloneIgnore] internal PassedGatesPool? GatesPool;
    // The unit whose contact this one has already answered in the fixed step at _hitAt, and the unit whose
    // contact this one is handing its share of right now.
    [CloneIgnore] private UnitView? _hitBy;
    [CloneIgnore] private float _hitAt = -1f;
    [CloneIgnore] private UnitView? _exchangeWith;

    /// <summary>Raised on a contact that leaves HP at or below zero.</summary>
    public event Action<UnitView> ON_COLLISION
    {
        add => _onCollision.Add(value);
        remove => _onCollision.Remove(value);
    }

    /// <summary>Raised when the view's object is destroyed, for instance by a block or a kill volume.</summary>
    public event Action<UnitView> ON_DESTROYED
    {
        add => _onDestroyed.Add(value);
        remove => _onDestroyed.Remove(value);
    }

    /// <summary>The controller that drives this view; made at the first spawn and reused by later ones.</summary>
    [CloneIgnore] internal UnitController? Controller;

    /// <summary>The renderer whose per-renderer colour and "_Blend" show the unit's state.</summary>
    public abstract MeshRenderer Renderer { get; }

    public Material? Material => Renderer.Material;

    public float Damage => config.Lvls[level].Damage;
    public Color StartColor => _startColor;
    public Animator? StartAnimator => _animator;
    /// <summary>The multiplier gates this unit, or the unit it was cloned from, has passed.</summary>
    public List<GameObject> ColObj => _obj.Items;
    public TeamIDType Team => config.TeamID;
    public float Radius => _navMeshAgent.Radius;

    public float HP
    {
        get => _hp;
        set => _hp = value;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public float Speed
    {
        set => _navMeshAgent.Speed = value;
    }

    protected UnitView() => _obj = _idle;

    protected override void Awake() => EnsureCreated();

    protected override void OnDestroy() => _onDestroyed.Invoke(this);

    private void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        normalScale = Transform.LocalScale;
        _normalRadius = _navMeshAgent.Radius;
        _startColor = Renderer.Tint;
    }

    /// <summary>Prepares the view for a new spawn of <paramref name="unitConfig"/> at <paramref name="lvl"/>. A clone
    /// shares the passed-gates list of its <paramref name="unit"/>.</summary>
    public void ResetColor(UnitConfig unitConfig, int lvl, UnitView? unit)
    {
        EnsureCreated();
        config = unitConfig;
        level = lvl;
        _hp = unitConfig.Lvls[lvl].Health;
        // A pooled view starts its new spawn at full size, also when it starts with the dash.
        RestoreSize();
        ReleaseGates();
        if (unit != null && !ReferenceEquals(unit._obj, unit._idle))
        {
            _obj = unit._obj;
            _obj.Users++;
        }
        else _obj = GatesPool?.Take() ?? new PassedGates { Users = 1 };
        SetColor(_startColor, 0f);
    }

    /// <summary>Gives the passed-gates list back when the view leaves the lane; its last user returns it to the pool.</summary>
    internal void ReleaseGates()
    {
        if (ReferenceEquals(_obj, _idle)) return;
        var gates = _obj;
        _obj = _idle;
        if (GatesPool != null) GatesPool.Return(gates);
        else gates.Users--;
    }

    // One change notice for both: a listener that copies the renderer's parameters to the rest of the figure runs once.
    public void SetColor(Color color, float blendValue) => Renderer.SetTintAndFloat(color, Engine.Material.Blend, blendValue);

    /// <summary>Shows the unit untextured: plain white before the blend.</summary>
    public void RemoveTexture() => Renderer.Tint = Color.White;

    public void SetDestination(Vector3 position)
    {
        RestoreSize();
        _navMeshAgent.SetDestination(position);
        _navMeshAgent.ObstacleAvoidance = ObstacleAvoidanceType.High;
    }

    public void ResetPath() => _navMeshAgent.ResetPath();

    public void SetCollider(bool value) => _collider.Enabled = value;

    public void SetNavMesh(bool value) => _navMeshAgent.Enabled = value;

    /// <summary>Sets the animator's "State", first setting "Reset" when the value changes.</summary>
    public void SetAnimatorState(int state)
    {
        if (_animator == null) return;
        if (_animator.GetInteger(kStateParameter) != state) _animator.SetTrigger(kResetTrigger);
        _animator.SetInteger(kStateParameter, state);
    }

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    /// <summary>A trigger volume started touching this unit.</summary>
    internal void Contact(Collider other)
    {
        if (other.GameObject.Layer == GameObject.Layer)
        {
            Log.Error("Wrong collision");
            return;
        }
        var otherUnit = other.GetComponent<UnitView>();
        if (otherUnit != null)
        {
            if (ReferenceEquals(_hitBy, otherUnit) && _hitAt == World.Time.FixedTime) return;
            _hp -= otherUnit.Damage;
            if (_hp > 1f) Shrink();
            // This unit's fall takes its collider out of the contact before the other unit hears of it, so the other
            // takes its share of the same contact now: both can fall from one contact.
            if (_hp <= 0f && !ReferenceEquals(otherUnit._exchangeWith, this))
            {
                _exchangeWith = otherUnit;
                otherUnit.AnswerContact(this);
                _exchangeWith = null;
            }
        }
        if (_hp <= 0f) _onCollision.Invoke(this);
    }

    private void Shrink()
    {
        var scale = Vector3.Max(Transform.LocalScale - new Vector3(kShrinkStep), normalScale * kSmallestShare);
        Transform.LocalScale = scale;
        // The agent shrinks with the trigger volume: avoidance keeps agents their radii apart, and a trigger volume
        // that shrank alone would no longer reach across that gap.
        if (normalScale.X > 0f) _navMeshAgent.Radius = _normalRadius * scale.X / normalScale.X;
    }

    private void RestoreSize()
    {
        Transform.LocalScale = normalScale;
        _navMeshAgent.Radius = _normalRadius;
    }

    private void AnswerContact(UnitView unit)
    {
        _hitBy = null;
        Contact(unit._collider);
        // A contact the physics still reports in this step has been answered already.
        _hitBy = unit;
        _hitAt = World.Time.FixedTime;
    }
}

/// <summary>The gates a unit and its clones have passed; shared by all of them, counted by its users.</summary>
public sealed class PassedGates(int capacity = 0)
{
    public readonly List<GameObject> Items = new(capacity);
    public int Users;
}

/// <summary>Passed-gates lists for reuse: a list goes back when the last view using it starts a new spawn.</summary>
public sealed class PassedGatesPool
{
    // Room for the gates of a lane from the start: a pooled list first used late in a battle does not grow then.
    private const int kCapacity = 4;
    private readonly Stack<PassedGates> _free = new();

    public PassedGates Take()
    {
        var gates = _free.Count > 0 ? _free.Pop() : new PassedGates(kCapacity);
        gates.Users = 1;
        return gates;
    }

    public void Return(PassedGates gates)
    {
        if (--gates.Users > 0) return;
        gates.Items.Clear();
        _free.Push(gates);
    }
}

/// <summary>A unit drawn with a skinned (blend-shape) mesh.</summary>
public sealed class UnitHumanoidView : UnitView
{
    internal SkinnedMeshRenderer _skinnedMeshRenderer = null!;

    public override MeshRenderer Renderer => _skinnedMeshRenderer;
}

/// <summary>A unit drawn with a plain mesh.</summary>
public sealed class UnitMobView : UnitView
{
    internal MeshRenderer _meshRenderer = null!;

    public override MeshRenderer Renderer => _meshRenderer;
}
