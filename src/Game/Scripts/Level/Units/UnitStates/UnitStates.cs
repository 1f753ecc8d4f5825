using System.Numerics;
using Engine;
using Game.Core;
using Game.Managers;
using Injection;

namespace Game.Level.Unit.UnitStates;

/// <summary>Base of the unit states. States that work over time tick through the units' <see cref="UnitTicks"/>
/// while current.</summary>
public abstract class UnitState : State, IBatchedTick
{
    [Inject] protected UnitController _unit = null!;
    [Inject] protected UnitTicks _ticks = null!;

    // Where this state sits among the ticking states.
    private TickSeat _tickSeat;

    private UnitView? _view;
    private FrameTime? _frameTime;

    /// <summary>The unit's view; a controller keeps its view for good, so it is looked up once.</summary>
    protected UnitView View => _view ??= _unit.View;

    /// <summary>The clock of the unit's world (a view never changes worlds, so it is looked up once).</summary>
    protected FrameTime Time => _frameTime ??= View.World.Time;

    protected bool ViewExists => _unit.View.IsAlive() && !_unit.View.GameObject.IsDestroyed;

    /// <summary>One tick of a state that joined with <see cref="UnitTicks.Join(UnitState)"/>.</summary>
    internal virtual void Tick() { }

    ref TickSeat IBatchedTick.Seat => ref _tickSeat;
    void IBatchedTick.Tick() => Tick();

    public override void Dispose() => _ticks.Leave(this);
}

/// <summary>A state that takes the unit to a goal within a radius, working on every tick while current.</summary>
public abstract class UnitGoalState : UnitState
{
    protected Vector3 _endPosition;
    protected float _radius;

    public Vector3 EndPosition => _endPosition;
    public float Radius => _radius;

    internal virtual void Setup(Vector3 endPosition, float radius)
    {
        _endPosition = endPosition;
        _radius = radius;
    }
}

/// <summary>Walks the unit to a goal and reports every tick while it is within the goal radius.</summary>
public sealed class UnitMoveState : UnitGoalState, IGoalTick
{
    public const int kAnimatorState = 15;

    // The view's object and transform never change either; kept here, the tick reads them directly.
    private GameObject? _object;
    private Transform? _transform;

    public override void Initialize()
    {
        var view = View;
        _object = view.GameObject;
        _transform = view.Transform;
        view.SetAnimatorState(kAnimatorState);
        _transform.LookAt(_endPosition);
        view.SetNavMesh(true);
        view.SetCollider(true);
        view.SetDestination(_endPosition);
        _ticks.JoinWalk(this, _transform, _endPosition, _radius * _radius);
    }

    /// <summary>A tick with the unit within the goal radius; the view and its object are looked at only then.</summary>
    internal void Reach()
    {
        if (View.IsDestroyed || _object!.IsDestroyed) return;
        _unit.FireReachDistance();
    }

    void IGoalTick.Reached() => Reach();
}

/// <summary>The launch dash of a fired cannon unit: straight up the lane from where the cannon stands at ten
/// times the walking speed, slowing by 100 units per second until it walks.</summary>
public sealed class UnitAccelerateState : UnitGoalState
{
    public const float _accelerator = 10f;
    public const float _accelerationDecreaser = 100f;
    [Inject] private GameManager _gameManager = null!;
    private float _speed;
    private float _initSpeed;
    private Vector3 _targetPosition;

    internal override void Setup(Vector3 endPosition, float radius)
    {
        base.Setup(endPosition, radius);
        _speed = 0f;
        _initSpeed = 0f;
        _targetPosition = default;
    }

    public Vector3 TargetPosition => _targetPosition;

    public override void Initialize()
    {
        var view = _unit.View;
        view.SetNavMesh(true);
        view.SetCollider(true);
        _targetPosition = PerpendicularToPosition(_endPosition);
        view.Transform.LookAt(_targetPosition);
        _speed = _unit.Model.MoveSpeed * _accelerator;
        _initSpeed = _unit.Model.MoveSpeed;
        _ticks.Join(this);
    }

    /// <summary>The goal shifted sideways by the cannon's offset from the shooting line, on the cannon's side.</summary>
    public Vector3 PerpendicularToPosition(Vector3 p)
    {
        var c = _gameManager.CannonController().View.Position;
        var shootingLine = _gameManager.EnemyController().SubEnemy!.View.ShootingLine;
        var s = shootingLine.Position;
        var a = shootingLine.EulerAngles.Y * MathEx.Deg2Rad;
        var d = Vector3.Distance(c, s);
        var sx = s.X > c.X ? -1f : 1f;
        var sz = s.Z > c.Z ? -1f : 1f;
        return new Vector3(p.X + sx * MathF.Abs(d * MathF.Cos(a)), p.Y, p.Z + sz * MathF.Abs(d * MathF.Sin(a)));
    }

    internal override void Tick()
    {
        var view = View;
        var position = MathEx.MoveTowards(view.Position, _targetPosition, _speed * Time.DeltaTime);
        view.Position = position;
        var direction = _targetPosition - position;
        if (BattleMath.IsNotZero(direction)) view.Rotation = MathEx.LookRotation(direction);
        _speed -= _accelerationDecreaser * Time.DeltaTime;
        if (_speed <= _initSpeed) _unit.Move(_endPosition, _radius);
    }
}

/// <summary>Shared fade of the death and victory states: the colour blends to white over 0.08 s and the unit is
/// reported finished 1.14 s after the state began.</summary>
public abstract class UnitFadeState : UnitState, IFadeTick
{
    public const float _transition = 0.08f;
    public const float _delay = 0.06f;
    protected float _time;
    protected float _timeEnd;
    protected Color _startColor;
    protected Color _endColor;

    internal void Setup()
    {
        _time = 0f;
        _timeEnd = 0f;
    }

    protected void BeginFade()
    {
        _timeEnd = Time.Time + _transition + _delay + 1f;
        _startColor = _unit.View.StartColor;
        _endColor = Color.White;
        _ticks.JoinFade(this, _timeEnd);
    }

    /// <summary>Runs on every tick of the blend and on the first tick past it.</summary>
    protected virtual void AfterBlend() { }

    /// <summary>A tick of the blend, <paramref name="deltaTime"/> seconds on; false from the first tick past it, after
    /// which the colours stay as that tick left them.</summary>
    internal bool Blend(float deltaTime)
    {
        _time += deltaTime;
        var b = _time / _transition;
        if (b <= 1f) View.SetColor(BlendColor(MathEx.Clamp01(b)), b);
        AfterBlend();
        return b <= 1f;
    }

    /// <summary>A tick at or after the end time.</summary>
    internal void Finish() => _unit.FireDied();

    bool IFadeTick.Blend(float deltaTime) => Blend(deltaTime);
    void IFadeTick.Finish() => Finish();

    /// <summary>The colour shown <paramref name="t"/> of the way through the blend.</summary>
    protected virtual Color BlendColor(float t) => Blend(_startColor, _endColor, t);

    private static Color Blend(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>The unit's death: untextured white flash, colliders and agent off, retired after 1.14 s.</summary>
public sealed class UnitDiedState : UnitFadeState
{
    public const int kAnimatorState = 6;

    public override void Initialize()
    {
        if (!ViewExists) return;
        var view = _unit.View;
        view.SetAnimatorState(kAnimatorState);
        view.ResetPath();
        view.SetCollider(false);
        view.SetNavMesh(false);
        BeginFade();
    }

    // Every blend tick ends untextured white: the blended colour would be painted over at once.
    protected override Color BlendColor(float t) => Color.White;

    protected override void AfterBlend() => View.RemoveTexture();
}

/// <summary>The unit's victory: the colour blends to white (texture kept), retired after 1.14 s.</summary>
public sealed class UnitWindState : UnitFadeState
{
    public const int kAnimatorState = 13;

    public override void Initialize()
    {
        _unit.View.SetAnimatorState(kAnimatorState);
        _unit.View.ResetPath();
        _unit.View.SetCollider(false);
        _unit.View.SetNavMesh(false);
        BeginFade();
    }
}
