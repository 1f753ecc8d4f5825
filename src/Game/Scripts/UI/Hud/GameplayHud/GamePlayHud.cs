using Engine;
using Engine.UI;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The overlay while a level is played: coins, energy and the bricks earned in the level so far, and the
/// pause button. Asks for the pause with <see cref="ON_PAUSE"/> when the button is pressed, when Escape or P goes
/// down (<see cref="ON_PAUSE_KEY"/>, which also resumes) and when the window loses focus (not for an advert).</summary>
public sealed class GamePlayHudView : BaseHudWithModel<GameModel>
{
    public const string kBrickIcon = "";
    public const int kEnergyCeiling = 30;

    internal Text? _cashText;
    internal Text? _bricksText;
    internal Text? _energyText;

    public string CashLine { get; private set; } = "";
    public string EnergyLine { get; private set; } = "";
    public string BricksLine { get; private set; } = "";

    public Button? _pauseButton;

    public event Action? ON_PAUSE;
    public event Action? ON_PAUSE_KEY;

    protected override void OnEnabled() => _pauseButton?.OnClick.AddListener(RaisePause);

    protected override void OnDisabled() => _pauseButton?.OnClick.RemoveListener(RaisePause);

    private void RaisePause() => ON_PAUSE?.Invoke();

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P)) ON_PAUSE_KEY?.Invoke();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // An advert takes the focus on purpose; only a player who looks away gets the pause.
        if (!hasFocus && IsActiveAndEnabled && World.Adverts.Current == null) ON_PAUSE?.Invoke();
    }

    protected override void OnModelChanged(GameModel model)
    {
        CashLine = GameConstants.CashIcon + " " + model.Cash;
        EnergyLine = GameConstants.CashIcon + " " + model.Energy + "/" + kEnergyCeiling;
        BricksLine = kBrickIcon + " " + model.BricksToAdd;
        if (_cashText != null) _cashText.Content = CashLine;
        if (_energyText != null) _energyText.Content = EnergyLine;
        if (_bricksText != null) _bricksText.Content = BricksLine;
    }
}

/// <summary>Binds the gameplay overlay to the player model for as long as the level is played, and opens the
/// settings screen (which stops the game's time) when the overlay asks for the pause.</summary>
public sealed class GamePlayHudMediator : Mediator<GamePlayHudView>
{
    [Inject] private GameManager _gameManager = null!;
    [Inject] private HudManager _hudManager = null!;

    protected override void Show()
    {
        _view.Model = _gameManager.Model;
        _view.ON_PAUSE += OnPause;
        _view.ON_PAUSE_KEY += OnPauseKey;
        _isShowed = true;
    }

    protected override void Hide()
    {
        _view.ON_PAUSE -= OnPause;
        _view.ON_PAUSE_KEY -= OnPauseKey;
        _isShowed = false;
    }

    private void OnPause()
    {
        if (!_hudManager.IsShown<SettingsHudMediator>()) _hudManager.ShowAdditional<SettingsHudMediator>();
    }

    private void OnPauseKey()
    {
        if (_hudManager.IsShown<SettingsHudMediator>()) _hudManager.HideAdditional<SettingsHudMediator>();
        else _hudManager.ShowAdditional<SettingsHudMediator>();
    }
}
