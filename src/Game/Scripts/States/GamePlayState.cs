using System.Numerics;
using Engine;
using Game.Config;
using Game.Level;
using Game.Level.Cannon;
using Game.Level.Enemy;
using Game.Managers;
using Game.Modules;
using Game.UI;
using Game.UI.Hud;
using Injection;

namespace Game.States;

/// <summary>Plays a level: builds the cannon and the level modules, shows the overlay, waits for the cannon's or
/// the enemy's fall and ends the level (camera glide on a win, shake on a loss, then the result).</summary>
public sealed class GamePlayState : GameBaseState
{
    public const float kArrivalDistance = 0.05f;

    [Inject] private Core.Timer _timer = null!;
    [Inject] private GameView _gameView = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameConfig _gameConfig = null!;
    [Inject] private HudManager _hudManager = null!;
    [Inject] private AdsManager _adsManager = null!;
    [Inject] private VibrationManager _vibrationManager = null!;
    [Inject] private World _world = null!;
    private bool isWin;
    private float moveSpeed;
    private CannonController? _cannon;
    private bool _isOver;

    /// <summary>Starts the fight as soon as the level is built. When a buff choice is shown before the fight, the
    /// load-level state clears this and the choice calls <see cref="StartBattle"/> when it closes.</summary>
    public bool StartBattleAtOnce { get; init; } = true;

    /// <summary>Raised with the win flag when the level's result is to be shown.</summary>
    public event Action<bool>? ON_SHOW_RESULT;

    public bool IsWin => isWin;
    public bool IsOver => _isOver;
    public bool ResultShown { get; private set; }
    public CannonController? Cannon => _cannon;

    public override void Initialize()
    {
        _gameManager.GameStateType = Managers.GameState.Enter;
        _gameView.LevelLight?.SetActive(true);
        _gameView.MenuLight?.SetActive(false);
        moveSpeed = _gameConfig.CameraMoveSpeed;
        var rig = _gameView.CameraController;
        if (rig != null)
        {
            rig.Position = Vector3.Zero;
            rig.Rotation = Quaternion.Identity;
        }

        var storage = _gameManager.Storage;
        var cannonIndex = storage.LoadEquippedIndex(EntityType.Cannon);
        var cannonConfig = _gameConfig.Cannons[cannonIndex];
        var template = cannonConfig.Prefab ?? throw new InvalidOperationException($"Cannon '{cannonConfig.Label}' has no template.");
        var cannonObject = _world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var view = cannonObject.GetRequiredComponent<CannonView>();
        var lvl = storage.LoadLvl(EntityType.Cannon, cannonIndex);
        _cannon = new CannonController(view, cannonConfig, lvl, _context);
        _gameManager.Cannon = _cannon;
        if (_gameView.CannonHud != null) _gameView.CannonHud.Model = _cannon.Model;

        _adsManager.ShowBanner();
        InitLevelModules();
        _hudManager.ShowAdditional<GamePlayHudMediator>();
        _gameManager.ON_CANNON_DIED += OnCannonDied;
        _gameManager.ON_ENEMY_DIED += OnEnemyDied;
        if (StartBattleAtOnce) StartBattle(_world);
    }

    public void InitLevelModules()
    {
        AddModule<EnemyModule>();
        AddModule<UnitsMultiplierModule>();
        AddModule<UnitsModule>(_gameView.GetComponent<UnitsModuleView>()
                                ?? throw new InvalidOperationException("The game view's object has no UnitsModuleView."));
        AddModule<UISpritesModule>(_gameView.GetComponent<UISpritesModuleView>()
                                   ?? throw new InvalidOperationException("The game view's object has no UISpritesModuleView."));
    }

    /// <summary>Starts the fight of the loaded level, as the buff choice does when it closes: time runs again, the
    /// cannon drives to the first stage, the enemy attacks and the zoom is unlocked.</summary>
    public static void StartBattle(World world)
    {
        world.Time.TimeScale = 1f;
        // The buff choice switches to the battle music when it opens; without it the fight's start does.
        AudioSystem.ChangeBGM("FightBGM", 0.3f);
        var gameManager = GameManager.Instance ?? throw new InvalidOperationException("No game event hub.");
        gameManager.CannonController().Move();
        gameManager.EnemyController().Attack();
        StableCameraController.CloseControl = false;
    }

    private void OnCannonDied()
    {
        _gameManager.EnemyController().Idle();
        GameOver(false);
    }

    private void OnEnemyDied()
    {
        _gameManager.CannonController().Idle();
        GameOver(true);
    }

    private void GameOver(bool win)
    {
        if (_isOver) return;
        _isOver = true;
        isWin = win;
        if (win)
        {
            _timer.TICK += MoveCamera;
            _gameManager.Model.Level += 1;
            _gameManager.Model.Save();
        }
        else
        {
            _gameView.CameraController?.Shake();
            ShowResult();
        }
        StableCameraController.FireInitCameraAction();
        StableCameraController.CloseControl = true;
        _vibrationManager.Vibrate();
    }

    private void MoveCamera()
    {
        var rig = _gameView.CameraController;
        var target = _gameManager.EnemyController().View.CameraWinPosition;
        if (rig != null) rig.Position = MathEx.MoveTowards(rig.Position, target, moveSpeed * _world.Time.DeltaTime);
        if (rig != null && Vector3.Distance(rig.Position, target) > kArrivalDistance) return;
        _timer.TICK -= MoveCamera;
        ShowResult();
    }

    /// <summary>Stores the share of the base destroyed ("Processce", and "BestProcessce" after a better loss) and
    /// shows the result.</summary>
    private void ShowResult()
    {
        var progress = _gameManager.EnemyController().Progress();
        var preferences = _gameManager.Preferences;
        preferences.SetFloat(GameConstants.ProcessKey, progress);
        if (isWin) preferences.SetFloat(GameConstants.BestProcessKey, 0f);
        else if (progress > preferences.GetFloat(GameConstants.BestProcessKey)) preferences.SetFloat(GameConstants.BestProcessKey, progress);
        preferences.Save();
        ResultShown = true;
        ON_SHOW_RESULT?.Invoke(isWin);
        _hudManager.ShowAdditional(new GameOverHudMediator(isWin));
    }

    public override void Dispose()
    {
        _timer.TICK -= MoveCamera;
        DisposeLevelModules();
        _hudManager.HideAdditional<GamePlayHudMediator>();
        _hudManager.HideAdditional<GameOverHudMediator>();
        // A buff choice still open belongs to this level.
        _world.FindFirst<BuffChoose>()?.GameObject.SetActive(false);
        if (_cannon != null)
        {
            _cannon.Dispose();
            _world.Destroy(_cannon.View.GameObject);
            _cannon = null;
        }
        _gameManager.ON_CANNON_DIED -= OnCannonDied;
        _gameManager.ON_ENEMY_DIED -= OnEnemyDied;
        _gameManager.Dispose();
        _context.Uninstall(_gameManager);
    }
}
