using System.Numerics;
using Engine;
using Game.Config;
using Game.Domain;
using Game.Level;
using Game.Level.Cannon;
using Game.Level.Enemy;
using Game.Level.Unit;
using Game.Level.Unit.UnitStates;
using Game.Managers;
using Game.UI;
using Injection;

namespace Game.Modules;

/// <summary>Where the unit pools live: a transform on the game view's object.</summary>
public sealed class UnitsModuleView : BehaviourComponent
{
    internal Transform? _unitsHolder;

    public Transform UnitsHolder => _unitsHolder ?? Transform;
}

/// <summary>Turns the spawn requests of the cannon and of the enemy base into pooled units, keeps the register of
/// living units, settles what happens when a unit reaches its goal or loses a fight, and clears the lane when a
/// stage, the enemy base or the cannon falls.</summary>
public sealed class UnitsModule : Module<UnitsModuleView>
{
    public const float _radiusEnemyUnit = 0.1f;

    [Inject] private GameManager _gameManager = null!;
    [Inject] private Context _context = null!;
    [Inject] private ResourcesManager _resourcesManager = null!;
    [Inject] private GameConfig _config = null!;
    [Inject] private EnemyView _enemyView = null!;
    [Inject] private Core.Timer _timer = null!;
    private UnitTicks _ticks = null!;
    private readonly Dictionary<UnitController, SubEnemyBuildingController> _unitBuildingMap = new();
    private readonly Dictionary<UnitView, UnitController> _unitsMap = new();
    // Living units by team, kept with the map so that counting does not walk it.
    private readonly int[] _teamCounts = new int[2];
    // The same units in the map's walking order, for lane queries that should not touch every view.
    private readonly UnitRoster _roster = new();
    private readonly Dictionary<UnitType, List<ObjectPool>> _unitPoolMap = new();
    private readonly Dictionary<(UnitConfig, int), UnitModel> _models = new();
    private readonly List<SubEnemyBuildingController> _livingBuildings = new();
    private readonly List<UnitController> _sweep = new();
    private readonly PassedGatesPool _passedGates = new();
    private int _buildingIndex;

    // Handlers are made once: subscribing a method group would allocate on every spawn.
    private readonly Action<UnitController> _onReachDistance;
    private readonly Action<UnitController> _onReachMainBase;
    private readonly Action<UnitController> _onUnitDied;
    private readonly Action<UnitView> _onCollision;
    private readonly Action<UnitView> _onViewDestroyed;
    private readonly Action _onSubEnemyDied;
    private readonly Action _onEnemyDied;
    private readonly Action _onCannonDied;
    private readonly Action<TeamIDType, int, Vector3, EntityType, int, UnitView?> _onMultiplyUnit;
    private readonly Action<UnitConfig, Vector3, UnitView?> _trySpawnCannonUnit;
    private readonly Action<UnitConfig, Vector3, UnitView?> _initialSpawnEnemyUnit;

    public UnitsModule()
    {
        _onReachDistance = OnReachDistance;
        _onReachMainBase = OnReachMainBase;
        _onUnitDied = OnUnitDied;
        _onCollision = OnCollision;
        _onViewDestroyed = OnViewDestroyed;
        _onSubEnemyDied = OnSubEnemyDied;
        _onEnemyDied = OnEnemyDied;
        _onCannonDied = OnCannonDied;
        _onMultiplyUnit = OnMultiplyUnit;
        _trySpawnCannonUnit = TrySpawnCannonUnit;
        _initialSpawnEnemyUnit = InitialSpawnEnemyUnit;
    }

    /// <summary>Every unit alive on the lane, by view.</summary>
    public IReadOnlyDictionary<UnitView, UnitController> Units => _unitsMap;

    /// <summary>The views of the living units, in the order of <see cref="Units"/>; walking them allocates nothing.</summary>
    public Dictionary<UnitView, UnitController>.KeyCollection UnitViews => _unitsMap.Keys;

    public int UnitCount => _unitsMap.Count;

    /// <summary>Living units of <paramref name="team"/>.</summary>
    public int CountUnits(TeamIDType team) => _teamCounts[(int)team];

    /// <summary>X of the living unit of <paramref name="team"/> whose Z is the least from <paramref name="behind"/>
    /// behind <paramref name="z"/> up to (not including) <paramref name="range"/> ahead of it, the first of equals
    /// in the order of <see cref="Units"/>; null when there is none.</summary>
    public float? NearestAheadX(TeamIDType team, float z, float behind, float range) =>
        _roster.NearestAheadX(team, z, behind, range);

    public IReadOnlyList<ObjectPool> Pools(UnitType type) => _unitPoolMap[type];

    public override void Initialize()
    {
        _ticks = new UnitTicks(_timer, _view.World.Time);
        CreateObjectPool(_config.Mobs, UnitType.CannonMob);
        CreateObjectPool(_config.Champions, UnitType.CannonChampion);
        CreateObjectPool(_enemyView.UnitConfigs, UnitType.EnemyUnit);
        WarmChampions();
        _buildingIndex = 0;
        _gameManager.ON_SUBENEMY_DIED += _onSubEnemyDied;
        _gameManager.ON_ENEMY_DIED += _onEnemyDied;
        _gameManager.ON_CANNON_DIED += _onCannonDied;
        _gameManager.ON_MULTIPLY_UNIT += _onMultiplyUnit;
        _gameManager.CannonController().ON_UNIT_SPAWN += _trySpawnCannonUnit;
        _gameManager.EnemyController().ON_UNIT_SPAWN += _initialSpawnEnemyUnit;
    }

    private void CreateObjectPool(UnitConfig[] configs, UnitType type)
    {
        var pools = new List<ObjectPool>(configs.Length);
        foreach (var config in configs)
        {
            config.Type = type;
            var pool = _resourcesManager.LoadObjectPool();
            pool.Transform.SetParent(_view.UnitsHolder, false);
            pool.Name = $"{type} {config.Index}";
            pools.Add(pool);
        }
        _unitPoolMap[type] = pools;
    }

    // A champion is a big figure fired seldom: making one mid-battle is a visible hitch and garbage. The equipped
    // champion's pool is filled before the battle with what the level can need at once: the released champion and
    // its clones from every player gate of the busiest stage, twice over for a release that follows before those
    // are gone.
    private void WarmChampions()
    {
        if (_config.Champions.Length == 0) return;
        var config = _gameManager.FindUnitConfig(EntityType.Champion);
        if (config.Prefab == null) return;
        var clones = 0;
        foreach (var stage in _gameManager.EnemyController().SubEnemies)
        {
            var stageClones = 0;
            foreach (var gate in stage.View.UnitMultipliers)
                if (gate.TeamID == TeamIDType.Cannon) stageClones += gate.Multiplier;
            clones = Math.Max(clones, stageClones);
        }
        var pool = _unitPoolMap[config.Type][config.Index];
        pool.Warm(config.Prefab, 2 * (1 + clones));
        var model = ModelFor(config, _gameManager.Storage.LoadLvl(config.Entity, config.Index));
        foreach (var child in pool.Transform.Children)
            if (child.GameObject.GetComponent<UnitView>() is { Controller: null } view)
                view.Controller = new UnitController(model, view, _context, _ticks);
    }

    private UnitController CreateUnit(UnitConfig config, int lvl, UnitView? sourceView)
    {
        var pool = _unitPoolMap[config.Type][config.Index];
        var template = config.Prefab ?? throw new InvalidOperationException($"Unit '{config.Label}' has no template.");
        var view = pool.GetPooledObject(template).GetRequiredComponent<UnitView>();
        view.GatesPool = _passedGates;
        view.ResetColor(config, lvl, sourceView);
        var model = ModelFor(config, lvl);
        if (view.Controller == null) view.Controller = new UnitController(model, view, _context, _ticks);
        else view.Controller.Rebind(model);
        return view.Controller;
    }

    // Nothing in the battle writes to a unit model, so every unit of one configuration and level shares one.
    private UnitModel ModelFor(UnitConfig config, int lvl)
    {
        if (!_models.TryGetValue((config, lvl), out var model))
        {
            model = new UnitModel(config, lvl);
            _models[(config, lvl)] = model;
        }
        return model;
    }

    /// <summary>The next living building of the current stage, in turn; null when none stands.</summary>
    public SubEnemyBuildingController? GetBuilding()
    {
        _livingBuildings.Clear();
        var stage = _gameManager.EnemyController().SubEnemy;
        if (stage == null) return null;
        foreach (var building in stage.Buildings)
            if (building.Model.Health > 0) _livingBuildings.Add(building);
        if (_livingBuildings.Count == 0) return null;
        if (_buildingIndex >= _livingBuildings.Count) _buildingIndex = 0;
        var result = _livingBuildings[_buildingIndex];
        _buildingIndex += 1;
        return result;
    }

    private void TrySpawnCannonUnit(UnitConfig config, Vector3 position, UnitView? sourceView) =>
        SpawnCannonUnit(config, position, false, sourceView);

    private void InitialSpawnEnemyUnit(UnitConfig config, Vector3 position, UnitView? sourceView) =>
        SpawnEnemyUnit(config, position, false, sourceView);

    public UnitController? SpawnCannonUnit(UnitConfig config, Vector3 position, bool isMultipliedUnit, UnitView? sourceView)
    {
        var building = GetBuilding();
        if (building == null) return null;
        var level = _gameManager.Storage.LoadLvl(config.Entity, config.Index);
        var unit = CreateUnit(config, level, sourceView);
        SpawnUnit(unit, position, building.View.Position, building.Model.Radius, isMultipliedUnit);
        _unitBuildingMap[unit] = building;
        return unit;
    }

    public UnitController SpawnEnemyUnit(UnitConfig config, Vector3 position, bool isMultipliedUnit, UnitView? sourceView)
    {
        var lvl = config is UnitEnemyConfig enemy ? enemy.Lvl : 0;
        var unit = CreateUnit(config, lvl, sourceView);
        var goal = _gameManager.EnemyController().SubEnemy!.View.ShootingLine.Position;
        SpawnUnit(unit, position, goal, _radiusEnemyUnit, isMultipliedUnit);
        return unit;
    }

    private void SpawnUnit(UnitController unit, Vector3 position, Vector3 goal, float radius, bool isMultipliedUnit)
    {
        unit.View.Position = position;
        if (unit.Model.Type == UnitType.EnemyUnit || isMultipliedUnit) unit.Move(goal, radius);
        else unit.Accelerate(goal, radius);
        if (!isMultipliedUnit) _gameManager.FireAddUnitToMultiply(unit);
        if (_unitsMap.TryAdd(unit.View, unit))
        {
            _teamCounts[(int)unit.Model.TeamID]++;
            _roster.Add(unit.View);
        }
        unit.ON_REACH_DISTANCE += _onReachDistance;
        unit.View.ON_COLLISION += _onCollision;
        unit.View.ON_DESTROYED += _onViewDestroyed;
    }

    private void OnMultiplyUnit(TeamIDType teamID, int index, Vector3 position, EntityType entityType, int factor, UnitView? sourceView)
    {
        if (teamID == TeamIDType.Cannon)
        {
            UnitConfig config = _gameManager.FindUnitConfig(entityType);
            for (var i = 0; i < factor; i++) SpawnCannonUnit(config, position, true, sourceView);
        }
        else
        {
            var config = _enemyView.UnitConfigs[index];
            for (var i = 0; i < factor; i++) SpawnEnemyUnit(config, position, true, sourceView);
        }
    }

    private void OnReachDistance(UnitController unit)
    {
        SetUnitDied(unit);
        if (unit.Model.TeamID == TeamIDType.Enemy)
        {
            _gameManager.CannonController().Die();
            return;
        }
        if (_unitBuildingMap.Remove(unit, out var building))
            _gameManager.EnemyController().Damage(building, unit.Model.Damage);
    }

    private void OnCollision(UnitView view)
    {
        if (_unitsMap.TryGetValue(view, out var unit)) SetUnitDied(unit);
    }

    // A unit whose object was taken away without a fight (a block, a kill volume) leaves the lane at once: no
    // death state, and its controller stops ticking.
    private void OnViewDestroyed(UnitView view)
    {
        view.ON_DESTROYED -= _onViewDestroyed;
        if (view.Controller is not { } unit) return;
        Unregister(unit);
        unit.ON_DIED -= _onUnitDied;
        _unitBuildingMap.Remove(unit);
        view.ReleaseGates();
        unit.Dispose();
    }

    private void Unregister(UnitController unit)
    {
        unit.ON_REACH_DISTANCE -= _onReachDistance;
        unit.ON_REACH_DISTANCE -= _onReachMainBase;
        unit.View.ON_COLLISION -= _onCollision;
        if (_unitsMap.Remove(unit.View))
        {
            _teamCounts[(int)unit.Model.TeamID]--;
            _roster.Remove(unit.View);
        }
    }

    private void Retire(UnitController unit)
    {
        Unregister(unit);
        unit.ON_DIED += _onUnitDied;
    }

    public void SetUnitDied(UnitController unit)
    {
        Retire(unit);
        unit.Died();
    }

    public void SetUnitWin(UnitController unit)
    {
        Retire(unit);
        unit.Win();
    }

    private void OnUnitDied(UnitController unit)
    {
        unit.ON_DIED -= _onUnitDied;
        unit.View.ON_DESTROYED -= _onViewDestroyed;
        _unitBuildingMap.Remove(unit);
        var model = unit.Model;
        var obj = unit.View.GameObject;
        unit.View.ReleaseGates();
        if (!obj.IsDestroyed) _unitPoolMap[model.Type][model.Index].Release(obj);
        unit.Dispose();
    }

    private void Snapshot()
    {
        _sweep.Clear();
        foreach (var unit in _unitsMap.Values) _sweep.Add(unit);
    }

    private void OnSubEnemyDied()
    {
        Snapshot();
        foreach (var unit in _sweep)
        {
            if (unit.Model.TeamID == TeamIDType.Enemy) SetUnitDied(unit);
            else SetUnitWin(unit);
        }
    }

    private void OnEnemyDied()
    {
        RemoveUnits(TeamIDType.Enemy);
        SendCannonUnitsToEnemyBase();
    }

    private void SendCannonUnitsToEnemyBase()
    {
        Snapshot();
        var basePosition = _enemyView.Enemybase.Position;
        var radius = _gameManager.EnemyController().Model.EnemybaseRadius;
        foreach (var unit in _sweep)
        {
            if (unit.Model.TeamID != TeamIDType.Cannon || !unit.View.GameObject.IsAlive()) continue;
            unit.ON_REACH_DISTANCE -= _onReachDistance;
            unit.Move(basePosition, radius);
            unit.ON_REACH_DISTANCE += _onReachMainBase;
        }
    }

    private void OnReachMainBase(UnitController unit)
    {
        SetUnitWin(unit);
        _enemyView.ShakeBase();
    }

    private void OnCannonDied()
    {
        Snapshot();
        foreach (var unit in _sweep)
            if (unit.Model.TeamID == TeamIDType.Enemy) SetUnitWin(unit);
        RemoveUnits(TeamIDType.Cannon);
    }

    private void RemoveUnits(TeamIDType team)
    {
        Snapshot();
        foreach (var unit in _sweep)
            if (unit.Model.TeamID == team) SetUnitDied(unit);
    }

    public override void Dispose()
    {
        _gameManager.ON_SUBENEMY_DIED -= _onSubEnemyDied;
        _gameManager.ON_ENEMY_DIED -= _onEnemyDied;
        _gameManager.ON_CANNON_DIED -= _onCannonDied;
        _gameManager.ON_MULTIPLY_UNIT -= _onMultiplyUnit;
        if (_gameManager.Cannon is { } cannon) cannon.ON_UNIT_SPAWN -= _trySpawnCannonUnit;
        if (_gameManager.Enemy is { } enemy) enemy.ON_UNIT_SPAWN -= _initialSpawnEnemyUnit;
        RemoveUnits(TeamIDType.Enemy);
        RemoveUnits(TeamIDType.Cannon);
        _unitsMap.Clear();
        _roster.Clear();
        Array.Clear(_teamCounts);
        // The pools hang under the game view, which outlives the level: end every unit's state and take the pools
        // down with the level, or each level would leave its pools and ticking units behind.
        foreach (var pools in _unitPoolMap.Values)
        {
            foreach (var pool in pools)
            {
                foreach (var view in pool.GetComponentsInChildren<UnitView>(true)) view.Controller?.Dispose();
                pool.World.Destroy(pool.GameObject);
            }
        }
        _unitPoolMap.Clear();
        // Every state has left by now; whatever did not stops here rather than tick on into the next level.
        _ticks.Clear();
    }
}
