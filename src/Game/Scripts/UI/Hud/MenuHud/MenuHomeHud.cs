using Engine.UI;
using Game.Domain;
using Game.Managers;
using Game.States;
using Injection;

namespace Game.UI.Hud;

/// <summary>The menu's home screen: the player's level, coins, energy and bricks, and the play button.</summary>
public sealed class MenuHomeHudView : BaseHudWithModel<GameModel>
{
    public Text _levelText = null!;
    public Text _cashText = null!;
    public Text _energyText = null!;
    public Text _bricksText = null!;
    public Button _playButton = null!;

    protected override void OnModelChanged(GameModel model)
    {
        _levelText.Content = "LEVEL " + model.Level;
        _cashText.Content = model.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _energyText.Content = model.Energy + "/30";
        _bricksText.Content = model.Bricks.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Binds the home screen to the live model; the play button enters the load-level state.</summary>
public sealed class MenuHomeHudMediator : Mediator<MenuHomeHudView>
{
    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameStateManager _gameStateManager = null!;

    protected override void Show()
    {
        View.Model = _gameManager.Model;
        View._playButton.OnClick.AddListener(Play);
        AudioSystem.ChangeBGM("MainBGM", 1f);
    }

    protected override void Hide() => View._playButton.OnClick.RemoveListener(Play);

    /// <summary>What the play button does: load the player's current level.</summary>
    public void Play()
    {
        View._playButton.OnClick.RemoveListener(Play);
        _gameStateManager.SwitchToState(typeof(GameLoadLevelState));
    }
}
