using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Level.MoveHideObject;
using Game.Level.Obstacle;
using Game.Level.UnitMultiplier;
using Game.UI;

namespace Game.Level.Enemy;

/// <summary>Health of something that can be destroyed by points.</summary>
public class HealthModel : Observable
{
    public int Health;
    public int HealthNext;
    public int HealthNominal;
}

/// <summary>One building of a stage: its health and the goal radius for the cannon units sent against it.</summary>
public sealed class SubEnemyBuildingModel : HealthModel
{
    public float Radius;

    public SubEnemyBuildingModel(int health, float radius)
    {
        Health = health;
        HealthNominal = health;
        Radius = radius;
    }

    public bool IsDied => Health <= 0;
}

/// <summary>A building's model, view and enemy spawn schedule (none for a health without a table).</summary>
public sealed class SubEnemyBuildingController
{
    private readonly SubEnemyBuildingView _view;
    private readonly SubEnemyBuildingModel _model;
    private readonly List<Item>? _unitsPerWaves;

    public SubEnemyBuildingController(SubEnemyBuildingView view, SubEnemyBuildingModel model, List<Item>? unitsPerWaves)
    {
        _view = view;
        _model = model;
        _unitsPerWaves = unitsPerWaves;
        view.Model = model;
    }

    public SubEnemyBuildingView View => _view;
    public SubEnemyBuildingModel Model => _model;
    public List<Item>? UnitsPerWaves => _unitsPerWaves;
    public bool IsDied => _model.IsDied;
}

/// <summary>A building in the scene: its health label, the goal radius, where its enemy units appear. Shakes on
/// every change of its model (a shake already running is not restarted); at 0 health its label goes and its body
/// crumbles into the ground, while the building object itself (and the point its units come from) stays.</summary>
public sealed class SubEnemyBuildingView : BehaviourWithModel<SubEnemyBuildingModel>
{
    public const int _vibrato = 20;
    public const float _duration = 0.15f;
    public const float _strengthPosition = 0.2f;
    public const float _strengthRotationX = 4f;
    public const float _strengthRotationY = 8f;

    public const float kFallDuration = 0.7f;
    /// <summary>How far below the ground the body ends, as a share of its height above its origin.</summary>
    public const float kFallDepth = 1.1f;
    public const float kFallTilt = 12f;
    public const float kRuinsStartScale = 0.3f;

    internal float _radius = 1f;
    internal Text? _healthText;
    internal Transform? _unitSpawnPosition;
    /// <summary>The building's visible body, which sinks when the building is destroyed.</summary>
    internal Transform? _body;
    /// <summary>Height of the body above the building's origin, in world units.</summary>
    internal float _bodyHeight = 3f;
    /// <summary>The heap left where the building stood, shown as the body sinks.</summary>
    internal GameObject? _ruins;
    [CloneIgnore] private bool _isShaking;
    [CloneIgnore] private bool _isFallen;
    [CloneIgnore] private readonly Action _onShakeDone;

    public SubEnemyBuildingView() => _onShakeDone = () => _isShaking = false;

    public float Radius => _radius;
    public Transform UnitSpawnPosition => _unitSpawnPosition ?? Transform;
    public Vector3 Position => Transform.Position;
    public bool IsShaking => _isShaking;
    public string HealthLabel => HealthText(Model?.Health ?? 0);
    /// <summary>True once the building has been destroyed and has started to crumble.</summary>
    public bool IsFallen => _isFallen;
    public bool IsLabelShown => _healthText != null && _healthText.Enabled && !_isFallen;

    protected override void OnModelChanged(SubEnemyBuildingModel model)
    {
        if (_healthText != null) _healthText.Content = HealthText(model.Health);
        ShakeBuilding();
        if (model.IsDied && !_isFallen) Fall();
    }

    private void Fall()
    {
        _isFallen = true;
        if (_healthText != null) _healthText.Enabled = false;
        if (!GameObject.ActiveInHierarchy) return;
        if (_ruins != null)
        {
            _ruins.SetActive(true);
            _ruins.Transform.LocalScale *= kRuinsStartScale;
            _ruins.Transform.TweenScale(_ruins.Transform.LocalScale / kRuinsStartScale, kFallDuration).WithEase(Ease.OutBack).WithId(this);
        }
        if (_body == null) return;
        var body = _body;
        var tilt = kFallTilt * MathUtil.OneOrMinusOne(World.Random);
        body.TweenLocalPosition(body.LocalPosition with { Y = -_bodyHeight * kFallDepth }, kFallDuration)
            .WithEase(Ease.InQuad).WithId(this).WhenComplete(() => body.GameObject.SetActive(false));
        body.TweenLocalRotation(MathEx.Euler(tilt * 0.5f, 0f, tilt) * body.LocalRotation, kFallDuration).WithId(this);
    }

    // Building healths are small numbers; their labels are made once, not on every hit.
    private static readonly string[] _healthTexts = new string[1000];

    private static string HealthText(int health)
    {
        if ((uint)health >= (uint)_healthTexts.Length) return health.ToString();
        return _healthTexts[health] ??= health.ToString();
    }

    private void ShakeBuilding()
    {
        if (_isShaking || !GameObject.ActiveInHierarchy) return;
        _isShaking = true;
        Transform.ShakePosition(_duration, new Vector3(_strengthPosition * MathUtil.OneOrMinusOne(World.Random), 0f,
            _strengthPosition * MathUtil.OneOrMinusOne(World.Random)), _vibrato, 90f, true).WithId(this);
        Transform.ShakeRotation(_duration, new Vector3(_strengthRotationX * MathUtil.OneOrMinusOne(World.Random),
                _strengthRotationY * MathUtil.OneOrMinusOne(World.Random), _strengthRotationX * MathUtil.OneOrMinusOne(World.Random)),
            _vibrato, 90f, true).WithId(this).WhenComplete(_onShakeDone);
    }

    public void Visibility(bool value) => GameObject.SetActive(value);

    protected override void OnDisable()
    {
        World.Tweens.Kill(this);
        _isShaking = false;
    }
}

/// <summary>A stage's timing and reward, and whether it is the stage being fought.</summary>
public sealed class SubEnemyModel : Observable
{
    public float AttackDelay;
    public int CashReward;
    /// <summary>Bricks won for each of the stage's buildings destroyed.</summary>
    public int BricksReward;
    public bool IsCurrent;

    public SubEnemyModel(SubEnemyConfig config)
    {
        AttackDelay = config.AttackDelay;
        CashReward = config.CashReward;
        BricksReward = config.BricksReward;
    }
}

/// <summary>A stage of the enemy base: its buildings and their summed health.</summary>
public sealed class SubEnemyController
{
    private readonly SubEnemyModel _model;
    private readonly SubEnemyView _view;
    private readonly SubEnemyBuildingController[] _buildings;
    private readonly int _healthNominal;

    public SubEnemyController(SubEnemyView view, SubEnemyModel model, SubEnemyBuildingController[] buildings)
    {
        _view = view;
        _model = model;
        _buildings = buildings;
        foreach (var b in buildings) _healthNominal += b.Model.Health;
    }

    public SubEnemyModel Model => _model;
    public SubEnemyView View => _view;
    public SubEnemyBuildingController[] Buildings => _buildings;
    public int HealthNominal => _healthNominal;

    public int Health
    {
        get
        {
            var sum = 0;
            foreach (var b in _buildings) sum += b.Model.Health;
            return sum;
        }
    }

    public bool IsDied()
    {
        foreach (var b in _buildings)
            if (b.Model.Health > 0) return false;
        return true;
    }
}

/// <summary>A stage in the scene: the shooting line (the cannon's firing position and facing, and the goal of
/// enemy units), its configuration, and the buildings, gates and obstacles below it.</summary>
public sealed class SubEnemyView : BehaviourComponent
{
    internal Transform _shootingLine = null!;
    internal SubEnemyConfig _config = new();
    public int Index;
    [CloneIgnore] public ObstacleView[] Obstacles = [];
    [CloneIgnore] public SubEnemyBuildingView[] Buildings = [];
    [CloneIgnore] public UnitMultiplierView[] UnitMultipliers = [];

    public Transform ShootingLine => _shootingLine;

    public SubEnemyConfig Config
    {
        get => _config;
        set => _config = value;
    }

    protected override void Awake() => Collect();

    /// <summary>Fills the lists from the components below the stage, in hierarchy order.</summary>
    public void Collect()
    {
        Obstacles = GetComponentsInChildren<ObstacleView>(true).ToArray();
        Buildings = GetComponentsInChildren<SubEnemyBuildingView>(true).ToArray();
        UnitMultipliers = GetComponentsInChildren<UnitMultiplierView>(true).ToArray();
    }
}

/// <summary>A bar over something with health: shown only while damaged and alive.</summary>
public sealed class HealthBarView : BaseHudWithModel<HealthModel>
{
    internal Image? _fillImage;
    internal Text? _healthText;
    internal GameObject? _holder;

    protected override void OnModelChanged(HealthModel model)
    {
        _holder?.SetActive(model.Health > 0 && model.Health < model.HealthNominal);
        if (_fillImage != null) _fillImage.FillAmount = model.HealthNominal == 0 ? 0f : (float)model.Health / model.HealthNominal;
        if (_healthText != null) _healthText.Content = model.Health.ToString();
    }
}
