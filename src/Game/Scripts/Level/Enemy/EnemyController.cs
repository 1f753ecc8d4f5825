using Game.Config;
using Game.Core;
using Game.Level.Cannon;
using Game.Level.Enemy.EnemyStates;
using Game.Managers;
using Injection;

namespace Game.Level.Enemy;

/// <summary>The opponent of a level: builds the stages and buildings from the level data, applies damage, decides
/// when a stage and the whole base fall, and runs the idle, delay, attack and stage-destroyed states.</summary>
public sealed class EnemyController : UnitSpawner, IDisposable
{
    public const string kNoBuildingsError = "No buildings found for: ";

    private readonly EnemyModel _model;
    private readonly EnemyView _view;
    private readonly StateManager<EnemyState> _stateManager;
    private readonly List<SubEnemyController> _subEnemies = new();
    private SubEnemyController? _subEnemy;
    private readonly GameManager _gameManager;
    private readonly GameConfig _gameConfig;

    public EnemyController(EnemyView view, Context context)
    {
        _view = view;
        _gameManager = context.Get<GameManager>();
        _gameConfig = context.Get<GameConfig>();
        var enemyContext = new Context(context);
        var injector = new Injector(enemyContext);
        enemyContext.Install(this);
        enemyContext.InstallByType(this, typeof(EnemyController));
        enemyContext.Install(injector);
        _stateManager = new StateManager<EnemyState> { IsLogEnabled = false };
        injector.Inject(_stateManager);
        _model = new EnemyModel(view.Config, view.EnemybaseRadius);

        var healths = LevelHealths();
        foreach (var stageView in view.SubEnemyViews)
        {
            var model = new SubEnemyModel(stageView.Config);
            var buildingViews = stageView.Buildings;
            if (buildingViews.Length == 0)
            {
                Log.Error(kNoBuildingsError + stageView.GameObject.Name);
                continue;
            }
            var buildings = new SubEnemyBuildingController[buildingViews.Length];
            for (var i = 0; i < buildingViews.Length; i++)
            {
                var h = BuildingHealth(healths, i, stageView);
                stageView.Config.BrickHealth = h;
                var buildingModel = new SubEnemyBuildingModel(h, buildingViews[i].Radius);
                buildings[i] = new SubEnemyBuildingController(buildingViews[i], buildingModel, _gameConfig.EnemySpawnData.UnitsPerWaves(h));
            }
            _subEnemies.Add(new SubEnemyController(stageView, model, buildings));
        }
    }

    public EnemyView View => _view;
    public EnemyModel Model => _model;
    public List<SubEnemyController> SubEnemies => _subEnemies;
    public SubEnemyController? SubEnemy => _subEnemy;
    public EnemyState? CurrentState => _stateManager.Current;

    private List<int> LevelHealths()
    {
        var levels = _gameConfig.LevelData.levels;
        var index = _gameManager.Model.Level - 1;
        if ((uint)index >= (uint)levels.Count)
        {
            Log.Error($"Level {index + 1} is not in the level list of {levels.Count} levels.");
            return [];
        }
        return levels[index].bossHp;
    }

    // Every stage takes its building healths from the start of the level's list: building i of any stage has
    // entry i. A stage with more buildings than entries gives the extra ones the last entry.
    private static int BuildingHealth(List<int> healths, int i, SubEnemyView stage)
    {
        if (i < healths.Count) return healths[i];
        Log.Error($"No building health {i} for '{stage.GameObject.Name}': the level lists {healths.Count}.");
        return healths.Count > 0 ? healths[^1] : 1;
    }

    /// <summary>Makes the first stage still standing current; null (keeping the previous one) when all have fallen.</summary>
    public SubEnemyController? FindSubEnemy()
    {
        foreach (var stage in _subEnemies)
        {
            if (stage.IsDied()) continue;
            _subEnemy = stage;
            return stage;
        }
        return null;
    }

    public bool EnemyDied()
    {
        foreach (var stage in _subEnemies)
            if (!stage.IsDied()) return false;
        return true;
    }

    /// <summary>Takes up to <paramref name="damage"/> points from <paramref name="building"/> and, when that
    /// destroys the current stage, reports the stage or the whole base destroyed.</summary>
    public void Damage(SubEnemyBuildingController building, float damage)
    {
        if (damage <= 0f || _subEnemy == null || _subEnemy.IsDied()) return;
        var model = building.Model;
        var dealt = (int)MathF.Min(damage, model.Health);
        model.Health = Math.Max(model.Health - dealt, 0);
        model.SetChanged();
        if (dealt > 0 && model.Health == 0) AddBricks(_subEnemy.Model.BricksReward);
        for (var i = 0; i < dealt; i++) _gameManager.FireSubEnemyDamage(building);
        if (!_subEnemy.IsDied()) return;
        SubEnemyDie();
        if (EnemyDied()) _gameManager.FireEnemyDied();
        else _gameManager.FireSubEnemyDied();
    }

    /// <summary>A destroyed building's bricks join the pile waiting for the home base, saved at once so that they
    /// are kept whether the level is won, lost or left.</summary>
    private void AddBricks(int bricks)
    {
        if (bricks <= 0) return;
        var model = _gameManager.Model;
        model.AddBricksToAdd(bricks);
        model.SetChanged();
        model.Save();
    }

    /// <summary>The fraction of the whole base's health destroyed, from 0 to 1.</summary>
    public float Progress()
    {
        long nominal = 0, current = 0;
        foreach (var stage in _subEnemies)
        {
            nominal += stage.HealthNominal;
            current += stage.Health;
        }
        return nominal <= 0 ? 0f : (float)(nominal - current) / nominal;
    }

    public void Idle() => _stateManager.SwitchToState(new EnemyIdleState());
    public void Delay() => _stateManager.SwitchToState(new EnemyDelayState());
    public void Attack() => _stateManager.SwitchToState(new EnemyAttackState());
    private void SubEnemyDie() => _stateManager.SwitchToState(new EnemySubEnemyDieState());

    public void Dispose() => _stateManager.Dispose();
}
