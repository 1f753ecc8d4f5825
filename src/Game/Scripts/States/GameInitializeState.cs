using Engine;
using Game.Config;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.States;

/// <summary>Loads the configuration and a player model, initialises the managers, installs the configuration
/// and enters the menu on the configured default tab.</summary>
public sealed class GameInitializeState : GameState
{
    [Inject] private GameStateManager _gameStateManager = null!;
    [Inject] private Context _context = null!;
    [Inject] private AdsManager _adsManager = null!;
    [Inject] private EnergyManager _energyManager = null!;
    [Inject] private VibrationManager _vibrationManager = null!;
    [Inject] private LoginManager _loginManager = null!;
    [Inject] private World _world = null!;
    [Inject] private Core.Timer _timer = null!;
    private IPreferences? _watched;
    private bool _saveFailureShown;

    public override void Initialize()
    {
        WatchSaves(_world.Preferences);
        var config = GameConfig.Load(_world.Resources);
        var model = GameModel.Load(config, _world.Preferences);
        _adsManager.Initialize(model.IsNoAds, config);
        _energyManager.Initialize(model.IsNoAds, config);
        _vibrationManager.Initialize(model.IsVibration);
        _loginManager.Initialize(model);
        _context.Install(config);
        _context.ApplyInstall();
        _gameStateManager.SwitchToState(new GameMenuState(config.DefaultMenuHud));
    }

    // A save that fails (a full or read-only disk) is logged by the store; the player is told once per run.
    private void WatchSaves(IPreferences preferences)
    {
        if (ReferenceEquals(_watched, preferences)) return;
        _watched = preferences;
        var timer = _timer;
        var world = _world;
        preferences.SaveFailed += _ =>
        {
            if (_saveFailureShown) return;
            _saveFailureShown = true;
            // A failure during start-up may come before the toast is up; it is shown on the first tick that has one.
            void ShowWhenReady()
            {
                // This world's own toast, not a handler another world left behind.
                if (world.FindFirst<GetADPool>() is not { IsListening: true }) return;
                timer.TICK -= ShowWhenReady;
                GetADPool.GetADText(GameConstants.SaveFailedToast);
            }
            timer.TICK += ShowWhenReady;
            ShowWhenReady();
        };
    }
}
