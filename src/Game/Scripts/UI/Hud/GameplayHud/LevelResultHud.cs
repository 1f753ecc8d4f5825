using Engine;
using Engine.UI;
using Game.Config;
using Game.Level.Enemy;
using Game.Managers;
using Game.States;
using Injection;

namespace Game.UI.Hud;

/// <summary>The end of a level: the win or loss title, the coin reward and the continue button.</summary>
public sealed class LevelResultHudView : BaseHud
{
    public GameObject _winText = null!;
    public GameObject _loseText = null!;
    public Text _coinText = null!;
    public Button _continueButton = null!;
    public int CoinAmount;
}

/// <summary>Shows the result of a level and, on continue, credits the coins and returns to the menu on the home
/// base tab.</summary>
public sealed class LevelResultHudMediator : Mediator<LevelResultHudView>
{
    private readonly bool _isWin;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameStateManager _gameStateManager = null!;
    [Inject] private AdsManager _adsManager = null!;

    public LevelResultHudMediator(bool isWin) => _isWin = isWin;

    public bool IsWin => _isWin;

    protected override void Show()
    {
        _adsManager.ShowInterstitial();
        View._winText.SetActive(_isWin);
        View._loseText.SetActive(!_isWin);
        AudioSystem.PauseBgm(true);
        AudioSystem.OnPlayOnceSoundEffect(_isWin ? "Win" : "Fail");
        var level = _isWin ? _gameManager.Model.Level - 1 : _gameManager.Model.Level;
        ADControlQuillfenTolbrook.LogLevel(_isWin ? "Win" : "Fail", "Level", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        View.CoinAmount = CoinReward(_gameManager);
        View._coinText.Content = "+" + View.CoinAmount;
        View._continueButton.OnClick.AddListener(Continue);
    }

    protected override void Hide()
    {
        AudioSystem.PauseBgm(false);
        View._continueButton.OnClick.RemoveListener(Continue);
        _gameManager.GameStateType = Managers.GameState.Menu;
    }

    /// <summary>The stored share of the base destroyed times the current stage's coin reward, truncated; below 2 it is 1.</summary>
    public static int CoinReward(GameManager gameManager)
    {
        var stage = gameManager.Enemy?.SubEnemy;
        return CoinReward(gameManager.Preferences.GetFloat(GameConstants.ProcessKey), stage?.Model.CashReward ?? 1);
    }

    public static int CoinReward(float progress, int cashReward)
    {
        var amount = (int)(progress * cashReward);
        return amount < 2 ? 1 : amount;
    }

    /// <summary>What the continue button does: the coins are credited and saved, the screen closes and the menu
    /// opens on the home base tab.</summary>
    public void Continue()
    {
        View._continueButton.OnClick.RemoveListener(Continue);
        var amount = View.CoinAmount;
        _gameManager.Model.AddCash(amount);
        _gameManager.Model.Save();
        _gameManager.ClearPendingCash();
        InternalHide();
        _gameStateManager.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
    }
}
