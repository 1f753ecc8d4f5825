using System.Numerics;
using Engine;
using Game.Config;
using Game.Level.Homebase;
using Game.Managers;
using Game.Modules;
using Game.UI;
using Game.UI.Hud;
using Injection;

namespace Game.States;

/// <summary>The menu, created anew on every visit with the tab to open: a new game event hub, the home base of
/// <c>GameModel.Homebase</c> built in its place, the main menu on that tab with the brick delivery screen when
/// bricks are waiting, the home-base screen, and the reward flights. When delivered bricks fill every building it
/// starts the next home base: bricks back to 0, the finished base slides out and the next one in.</summary>
public sealed class GameMenuState : GameBaseState
{
    [Inject] private GameConfig _config = null!;
    [Inject] private HudManager _hudManager = null!;
    [Inject] private GameView _gameView = null!;
    [Inject] private AdsManager _adsManager = null!;
    [Inject] private World _world = null!;
    private GameManager _gameManager = null!;
    private HomebaseController? _homebase;
    private readonly List<HomebaseController> _leaving = new();

    public GameMenuState(GameMenuHud menuHud) => MenuHud = menuHud;

    public GameMenuHud MenuHud { get; }

    /// <summary>True while a finished base slides out and the next one in.</summary>
    public bool IsChangingHomebase { get; private set; }

    public override void Initialize()
    {
        _gameManager = new GameManager(_config, _world.Preferences);
        _context.Install(_gameManager);
        _context.ApplyInstall();
        _adsManager.HideBanner();
        _gameView.LevelLight?.SetActive(false);
        _gameView.MenuLight?.SetActive(true);
        _gameView.HomebaseCamera?.GameObject.SetActive(true);

        _homebase = PlaceHomebase(CurrentHomebaseConfig(), Vector3.Zero);
        _gameManager.Homebase = _homebase;

        InitLevelModules();
        _hudManager.ShowAdditional(new GameMenuHudMediator(MenuHud));
        if (!OpenBrickDelivery()) _hudManager.ShowAdditional<SplashScreenHudMediator>();
        _hudManager.ShowAdditional<ShopHudMediator>();
        _hudManager.ShowAdditional<ArmoryHudMediator>();
        _hudManager.ShowAdditional<HomebaseHudMediator>();
        _gameManager.ON_ADD_BRICKS_END += OnAddBricksEnd;
    }

    /// <summary>The reward flights, so that coins, energy and bricks fly on the menu's screens too.</summary>
    public void InitLevelModules() =>
        AddModule<UISpritesModule>(_gameView.GetComponent<UISpritesModuleView>()
                                   ?? throw new InvalidOperationException("The game view's object has no UISpritesModuleView."));

    /// <summary>Opens the brick delivery screen when bricks won are waiting and the brick flights can carry them (the
    /// bricks wait in the model until then); returns whether it is open.</summary>
    public bool OpenBrickDelivery()
    {
        if (_hudManager.IsShown<TryCompleteLevelHudMediator>()) return true;
        if (_gameManager.Model.BricksToAdd <= 0 || !_gameManager.CarriesBricks) return false;
        return _hudManager.ShowAdditional<TryCompleteLevelHudMediator>() != null;
    }

    /// <summary>The configuration of the stored home base; an index missing from the configuration falls back to
    /// the first base and is saved.</summary>
    private HomebaseConfig? CurrentHomebaseConfig()
    {
        var model = _gameManager.Model;
        if (_config.HomebasesMap.TryGetValue(model.Homebase, out var config)) return config;
        if (_config.Homebases.Length == 0) return null;
        Log.Warning($"The stored home base {model.Homebase} in \"{GameConstants.ModelKey}\" is not configured; back to home base 0.");
        model.Homebase = 0;
        model.Save();
        return _config.Homebases[0];
    }

    private HomebaseController? PlaceHomebase(HomebaseConfig? config, Vector3 localPosition)
    {
        if (config == null) return null;
        var template = config.Prefab;
        if (template == null)
        {
            Log.Error($"Home base '{config.Label}' has no template.");
            return null;
        }
        var holder = _gameView.HomebaseHolder;
        var go = holder != null ? _world.Instantiate(template, holder) : _world.Instantiate(template);
        var view = go.GetRequiredComponent<HomebaseView>();
        view.LocalPosition = localPosition;
        view.config = _config;
        view.Init();
        return new HomebaseController(view, config, _gameManager.Model.Bricks);
    }

    /// <summary>The delivered bricks have landed: a base with room left closes the delivery screen; a full one makes
    /// way for the next.</summary>
    private void OnAddBricksEnd()
    {
        if (_homebase == null || !_homebase.Model.IsCompleted)
        {
            _hudManager.HideAdditional<TryCompleteLevelHudMediator>();
            return;
        }
        NextHomebase();
    }

    /// <summary>Resets the bricks, moves the home base index on (the last base, once full, is built again), saves,
    /// slides the finished base out and the next one in, and raises <c>ON_HOMEBASE_CHANGED</c>.</summary>
    public void NextHomebase()
    {
        var model = _gameManager.Model;
        model.Bricks = 0;
        if (model.Homebase + 1 < _config.Homebases.Length) model.Homebase += 1;
        model.Save();
        model.SetChanged();

        var distance = (float)_config.HomebaseOutScreePosition;
        var duration = _config.HomebaseOutScreeMoveDuration;
        var old = _homebase;
        if (old != null)
        {
            _leaving.Add(old);
            old.View.Transform.TweenLocalPosition(new Vector3(-distance, 0f, 0f), duration).WithEase(Ease.InBack).WithId(this)
                .WhenComplete(() => RemoveLeaving(old));
        }
        _homebase = PlaceHomebase(CurrentHomebaseConfig(), new Vector3(distance, 0f, 0f));
        _gameManager.Homebase = _homebase;
        IsChangingHomebase = true;
        void Arrived()
        {
            IsChangingHomebase = false;
            _hudManager.HideAdditional<TryCompleteLevelHudMediator>();
        }
        if (_homebase != null)
            _homebase.View.Transform.TweenLocalPosition(Vector3.Zero, duration).WithEase(Ease.OutBack).WithDelay(duration * 0.5f).WithId(this)
                .WhenComplete(Arrived);
        else Arrived();
        _gameManager.FireHomebaseChanged();
    }

    private void RemoveLeaving(HomebaseController homebase)
    {
        if (!_leaving.Remove(homebase)) return;
        homebase.Dispose();
        _world.Destroy(homebase.View.GameObject);
    }

    public override void Dispose()
    {
        _gameManager.ON_ADD_BRICKS_END -= OnAddBricksEnd;
        _world.Tweens.Kill(this);
        DisposeLevelModules();
        _hudManager.HideAdditional<TryCompleteLevelHudMediator>();
        _hudManager.HideAdditional<SplashScreenHudMediator>();
        _hudManager.HideAdditional<HomebaseHudMediator>();
        _hudManager.HideAdditional<ArmoryHudMediator>();
        _hudManager.HideAdditional<ShopHudMediator>();
        _hudManager.HideAdditional<GameMenuHudMediator>();
        foreach (var leaving in _leaving.ToArray()) RemoveLeaving(leaving);
        if (_homebase != null)
        {
            _homebase.Dispose();
            _world.Destroy(_homebase.View.GameObject);
            _homebase = null;
        }
        _gameManager.Homebase = null;
        _gameView.HomebaseCamera?.GameObject.SetActive(false);
    }
}
