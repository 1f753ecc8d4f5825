using Engine.UI;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The overlay while a level is played: coins, energy and the bricks earned in the level so far.</summary>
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

/// <summary>Binds the gameplay overlay to the player model for as long as the level is played.</summary>
public sealed class GamePlayHudMediator : Mediator<GamePlayHudView>
{
    [Inject] private GameManager _gameManager = null!;

    protected override void Show() => _view.Model = _gameManager.Model;

    protected override void Hide() { }
}
