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

    public override void Initialize()
    {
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
}
