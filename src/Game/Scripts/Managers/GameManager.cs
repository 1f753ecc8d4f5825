using System.Numerics;
using Engine;
using Game.Config;
using Game.Domain;
using Game.Level.Cannon;
using Game.Level.Enemy;
using Game.Level.Homebase;
using Game.Level.Unit;

namespace Game.Managers;

/// <summary>Whether the player is in the menu or has entered a level.</summary>
public enum GameState
{
    Menu = 0,
    Enter = 1,
}

/// <summary>
/// The hub of one pass through the game, from a menu visit through the level that follows: the live player model
/// and storage, the configuration, the current level's cannon and enemy base, the menu's home base, and the
/// game-wide events. A new hub is made at every entry into the menu state. Handlers run in subscription order; a
/// raise uses the handler list it started with, and an exception in a handler propagates to the raiser.
/// </summary>
public sealed class GameManager : IDisposable
{
    public event Action<EntityType>? ON_CLICK_EQUIPPED_UNIT_SLOT;
    public event Action<EntityWithUnlockConditionModel>? ON_EQUIPPED_CHANGED;
    public event Action<Vector3, float>? ON_SPAWN_CASH_REWARD;
    public event Action<Vector3, float, Action?>? ON_GameEnd_CASH_REWARD;
    public event Action<int>? GET_CASH_REWARD;
    public event Action<int>? GET_ENERGY_REWARD;
    public event Action? ON_CASH_REWARD_END;
    public event Action? ON_ADD_BRICKS;
    public event Action? ON_ADD_BRICKS_END;
    public event Action? ON_HOMEBASE_CHANGED;
    public event Action? ON_WATCH_ADS_TIMES_CHANGED;
    /// <summary>Payload: the spawned unit's controller.</summary>
    public event Action<UnitController>? ON_ADD_UNIT_TO_MULTIPLY;
    public event Action? ON_CANNON_DIED;
    public event Action? ON_ENEMY_DIED;
    /// <summary>Payload: the damaged sub-enemy building's controller.</summary>
    public event Action<SubEnemyBuildingController>? ON_SUBENEMY_DAMAGE;
    public event Action? ON_SUBENEMY_DIED;
    /// <summary>Payload: team, unit index, position, entity kind, clone factor, the view of the unit that passed.</summary>
    public event Action<TeamIDType, int, Vector3, EntityType, int, UnitView?>? ON_MULTIPLY_UNIT;

    public GameModel Model { get; }
    public Storage Storage { get; }
    private readonly GameConfig _config;
    /// <summary>The current level's cannon controller; set by the play state.</summary>
    public CannonController? Cannon { get; set; }
    /// <summary>The current level's enemy base controller; set by the enemy module.</summary>
    public EnemyController? Enemy { get; set; }
    /// <summary>The home base controller shown in the menu; set by the menu state.</summary>
    public HomebaseController? Homebase { get; set; }
    public GameState GameStateType { get; set; }
    /// <summary>The equipped entity's model by kind; filled by the armory and home base screens.</summary>
    public Dictionary<EntityType, EntityWithUnlockConditionModel> EntityEquippedMap { get; }

    /// <summary>The most recently created hub, for screens and services that are not injected.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>Becomes <see cref="Instance"/> and loads the model and storage afresh from
    /// <paramref name="preferences"/>.</summary>
    public GameManager(GameConfig config, IPreferences preferences)
    {
        Instance = this;
        _config = config;
        Preferences = preferences;
        GameStateType = GameState.Menu;
        Model = GameModel.Load(config, preferences);
        Storage = Storage.Load(config, preferences);
        EntityEquippedMap = new Dictionary<EntityType, EntityWithUnlockConditionModel>();
        CreditPendingCash();
    }

    /// <summary>Keeps a level's coin reward in the store from the moment its result shows until its coins land, so
    /// that closing the game on the result screen loses nothing.</summary>
    public void StorePendingCash(int amount)
    {
        Preferences.SetInt(GameConstants.PendingCashKey, Math.Max(amount, 0));
        Preferences.Save();
    }

    /// <summary>The level's coins have been credited (and saved) by their flight.</summary>
    public void ClearPendingCash()
    {
        if (!Preferences.HasKey(GameConstants.PendingCashKey)) return;
        Preferences.DeleteKey(GameConstants.PendingCashKey);
        Preferences.Save();
    }

    // A reward whose flight never landed (the game was closed on the result screen) is paid on the next start.
    private void CreditPendingCash()
    {
        var pending = Preferences.GetInt(GameConstants.PendingCashKey);
        if (!Preferences.HasKey(GameConstants.PendingCashKey)) return;
        if (pending > 0)
        {
            Model.AddCash(pending);
            Model.Save();
            Log.Info($"Credited {pending} coins of a level whose result screen was closed.");
        }
        ClearPendingCash();
    }

    /// <summary>The store the model and storage live in; also the one for every other key of the game.</summary>
    public IPreferences Preferences { get; }

    public GameConfig Config => _config;

    public void Dispose() { }

    /// <summary>The equipped unit record of <paramref name="type"/>: from <c>Champions</c> for
    /// <see cref="EntityType.Champion"/>, otherwise from <c>Mobs</c>.</summary>
    public UnitWithUnlockConditionConfig FindUnitConfig(EntityType type)
    {
        var units = type == EntityType.Champion ? _config.Champions : _config.Mobs;
        return units[Storage.LoadEquippedIndex(type)];
    }

    /// <summary>Counts one watched rewarded video, then raises <see cref="ON_WATCH_ADS_TIMES_CHANGED"/>.</summary>
    public void SaveWatchAdsTimes()
    {
        Model.SaveWatchAdsTimes();
        ON_WATCH_ADS_TIMES_CHANGED?.Invoke();
    }

    public void FireClickEquippedUnitSlot(EntityType type) => ON_CLICK_EQUIPPED_UNIT_SLOT?.Invoke(type);
    public void FireEquippedChanged(EntityWithUnlockConditionModel model) => ON_EQUIPPED_CHANGED?.Invoke(model);
    public void FireSpawnCashReward(Vector3 worldPosition, float multiple) => ON_SPAWN_CASH_REWARD?.Invoke(worldPosition, multiple);
    public void GameEndSpawnCashReward(Vector3 worldPosition, float multiple, Action? action) => ON_GameEnd_CASH_REWARD?.Invoke(worldPosition, multiple, action);
    public void FireGetCashReward(int amount) => GET_CASH_REWARD?.Invoke(amount);
    public void FireGetEnergyReward(int amount) => GET_ENERGY_REWARD?.Invoke(amount);
    public void FireCashRewardEnd() => ON_CASH_REWARD_END?.Invoke();
    public void FireAddBricks() => ON_ADD_BRICKS?.Invoke();

    /// <summary>Whether anything answers <see cref="ON_ADD_BRICKS"/> (the brick flights), so that a delivery can start.</summary>
    public bool CarriesBricks => ON_ADD_BRICKS != null;
    public void FireAddBricksEnd() => ON_ADD_BRICKS_END?.Invoke();
    public void FireHomebaseChanged() => ON_HOMEBASE_CHANGED?.Invoke();
    public void FireAddUnitToMultiply(UnitController unit) => ON_ADD_UNIT_TO_MULTIPLY?.Invoke(unit);
    public void FireCannonDied() => ON_CANNON_DIED?.Invoke();
    public void FireEnemyDied() => ON_ENEMY_DIED?.Invoke();
    public void FireSubEnemyDamage(SubEnemyBuildingController building) => ON_SUBENEMY_DAMAGE?.Invoke(building);
    public void FireSubEnemyDied() => ON_SUBENEMY_DIED?.Invoke();

    public void FireMultiplyUnit(TeamIDType teamID, int index, Vector3 position, EntityType type, int factor, UnitView? obj) =>
        ON_MULTIPLY_UNIT?.Invoke(teamID, index, position, type, factor, obj);
}
