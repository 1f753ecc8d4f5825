using System.Numerics;
using Engine;
using Game.Config;

namespace Game.Level.Enemy;

/// <summary>The enemy base's name and picture, and the radius within which cannon units reach its main building.</summary>
public sealed class EnemyModel : Observable
{
    public string Label;
    public Sprite? Icon;
    public float EnemybaseRadius;
    public int UnitSpawned;

    public EnemyModel(EnemyConfig config, float enemybaseRadius)
    {
        Label = config.Label;
        Icon = config.Icon;
        EnemybaseRadius = enemybaseRadius;
    }
}

/// <summary>The level's enemy base in the scene: its stages, main building, win camera point and the two kinds of
/// enemy unit it sends ("small" and "big").</summary>
public sealed class EnemyView : BehaviourComponent
{
    public const int _vibrato = 10;
    public const float _duration = 0.15f;
    public const float _strengthPositionX = 0.2f;
    public const float _strengthRotationX = 4f;
    public const float _strengthRotationY = 8f;
    public const string kSmall = "small";
    public const string kBig = "big";

    internal EnemyConfig _config = new();
    internal Transform _enemybase = null!;
    internal float _enemybaseRadius = 1f;
    internal Transform? _cameraWinPosition;
    internal UnitEnemyConfig _unitConfig_Small = null!;
    internal UnitEnemyConfig _unitConfig_Big = null!;
    [CloneIgnore] private UnitEnemyConfig[] _unitConfigs = [];
    [CloneIgnore] public SubEnemyView[] SubEnemyViews = [];
    [CloneIgnore] private bool _isShaking;
    [CloneIgnore] private readonly Action _onShakeDone;

    public EnemyView() => _onShakeDone = () => _isShaking = false;

    public EnemyConfig Config => _config;
    public Transform Enemybase => _enemybase;
    public Vector3 CameraWinPosition => (_cameraWinPosition ?? Transform).Position;
    public UnitEnemyConfig UnitConfigs_Samll => _unitConfig_Small;
    public UnitEnemyConfig UnitConfigs_Big => _unitConfig_Big;
    public UnitEnemyConfig[] UnitConfigs => _unitConfigs;
    public float EnemybaseRadius => _enemybaseRadius;
    public bool IsShaking => _isShaking;

    protected override void Awake()
    {
        // A level scene opened on its own restarts the game from the start-up scene.
        var active = World.Scenes.ActiveScene;
        if (active != null && active.BuildIndex > 0 && World.Scenes.SceneCount < 2)
        {
            World.Scenes.LoadScene(0);
            return;
        }
        Collect();
    }

    /// <summary>Finds the stages below the view and numbers the two enemy unit configurations.</summary>
    public void Collect()
    {
        SubEnemyViews = GetComponentsInChildren<SubEnemyView>(true).ToArray();
        foreach (var stage in SubEnemyViews) stage.Collect();
        _unitConfigs = [_unitConfig_Small, _unitConfig_Big];
        for (var i = 0; i < _unitConfigs.Length; i++) _unitConfigs[i].Index = i;
    }

    public UnitEnemyConfig? GetRandomUnitConfig(string name) => name switch
    {
        kSmall => _unitConfig_Small,
        kBig => _unitConfig_Big,
        _ => null,
    };

    /// <summary>Shakes the main building once (a cannon unit reached it after the win).</summary>
    public void ShakeBase()
    {
        if (_isShaking) return;
        _isShaking = true;
        World.Tweens.Kill(this);
        _enemybase.ShakePosition(_duration, new Vector3(_strengthPositionX * MathUtil.OneOrMinusOne(World.Random), 0f,
            _strengthPositionX * MathUtil.OneOrMinusOne(World.Random)), _vibrato, 90f, true).WithId(this);
        _enemybase.ShakeRotation(_duration, new Vector3(_strengthRotationX * MathUtil.OneOrMinusOne(World.Random),
                _strengthRotationY * MathUtil.OneOrMinusOne(World.Random), _strengthRotationX * MathUtil.OneOrMinusOne(World.Random)),
            _vibrato, 90f, true).WithId(this).WhenComplete(_onShakeDone);
    }

    protected override void OnDisable()
    {
        World.Tweens.Kill(this);
        _isShaking = false;
    }
}
