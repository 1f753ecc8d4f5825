using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The frame of the menu: the shop, armory and home-base windows side by side, the tab buttons, the coin
/// and energy counters, and the energy refill clock with its countdown.</summary>
public sealed class GameMenuHudView : BaseHudWithModel<GameModel>
{
    public Text _cashText = null!;
    public Text _energyText = null!;
    public GameObject _cashHolder = null!;
    /// <summary>Shop, armory, home base, and a second button that opens the home base (the brick counter).</summary>
    public ButtonMainMenuView[] _menuButtons = [];
    /// <summary>One window per tab, in tab order.</summary>
    public RectTransform[] _menuWindows = [];
    public Canvas _canvas = null!;
    public Text StaminaBarText_time = null!;
    /// <summary>The bricks won and waiting for the home base.</summary>
    public Text? _bricksText;
    [CloneIgnore] private readonly EnergyRefill _refill = new();

    public GameObject CashHolder => _cashHolder;

    /// <summary>The refill clock: seconds counted toward the next energy point.</summary>
    public EnergyRefill Refill => _refill;

    public RectTransform Window(GameMenuHud hud) => _menuWindows[(int)hud];

    protected override void OnModelChanged(GameModel model)
    {
        _cashText.Content = GameConstants.CashIcon + " " + model.Cash;
        _energyText.Content = Energy.Display(model.Energy);
        if (_bricksText != null) _bricksText.Content = model.BricksToAdd.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RecoverFromOfflineTime();
    }

    /// <summary>Pays the energy earned since the last level start (each period once) and shows the countdown.</summary>
    public void RecoverFromOfflineTime()
    {
        var model = Model;
        if (model == null) return;
        if (_refill.CatchUp(model, World.TimeProvider.GetLocalNow()) > 0) _energyText.Content = Energy.Display(model.Energy);
        ShowCountdown();
    }

    // The countdown and its clock show only while energy is below the ceiling.
    private void ShowCountdown()
    {
        StaminaBarText_time.Content = _refill.CountdownText;
        StaminaBarText_time.Rect().Parent?.GameObject.SetActive(_refill.CountdownText.Length > 0);
    }

    protected override void Update()
    {
        var model = Model;
        if (model == null) return;
        if (_refill.Tick(model, World.Time.DeltaTime)) model.SetChanged();
        ShowCountdown();
    }
}

/// <summary>Opens the menu frame on a tab: gives the home-base camera its picture, lays out the windows and tab
/// buttons, binds the counters, and keeps the armory's hint dot.</summary>
public sealed class GameMenuHudMediator : Mediator<GameMenuHudView>
{
    public const float kActiveButtonSize = 1.6f;
    public const string kRedPoint = "RedPoint";

    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameView _gameView = null!;
    private int _currentButton = -1;
    private readonly GameMenuHud _gameMenuHud;
    private readonly Action[] _buttonHandlers;

    public GameMenuHudMediator(GameMenuHud gameMenuHud)
    {
        _gameMenuHud = gameMenuHud;
        _buttonHandlers =
        [
            () => OnClickMenuButton(GameMenuHud.Shop),
            () => OnClickMenuButton(GameMenuHud.Armory),
            () => OnClickMenuButton(GameMenuHud.Homebase),
            () => OnClickMenuButton(GameMenuHud.Homebase),
        ];
    }

    /// <summary>The selected tab, or -1 before the first selection.</summary>
    public int CurrentButton => _currentButton;

    protected override void Show()
    {
        var screen = View.World.Screen;
        var camera = _gameView.HomebaseCamera;
        if (camera != null)
        {
            var texture = camera.TargetTexture;
            if (texture == null || texture.Width != screen.Width || texture.Height != screen.Height)
                camera.TargetTexture = new RenderTexture(Math.Max(screen.Width, 1), Math.Max(screen.Height, 1));
        }
        // Lay the frame out first: the tab buttons animate their icons from where the layout puts them.
        View._canvas.UpdateIfNeeded();
        OnClickMenuButton(_gameMenuHud);
        View.Model = _gameManager.Model;
        for (var i = 0; i < View._menuButtons.Length && i < _buttonHandlers.Length; i++)
            View._menuButtons[i].Button.OnClick.AddListener(_buttonHandlers[i]);
        var dot = RedPoint();
        if (dot != null)
        {
            dot.SetActive(_gameManager.Preferences.GetInt(GameConstants.HeroTipKey) == 1);
            View._menuButtons[(int)GameMenuHud.Armory].Button.OnClick.AddListener(ClearHeroTip);
        }
        _gameManager.ON_CLICK_EQUIPPED_UNIT_SLOT += OnClickEquippedUnitSlot;
    }

    protected override void Hide()
    {
        for (var i = 0; i < View._menuButtons.Length && i < _buttonHandlers.Length; i++)
            View._menuButtons[i].Button.OnClick.RemoveListener(_buttonHandlers[i]);
        if (View._menuButtons.Length > (int)GameMenuHud.Armory)
            View._menuButtons[(int)GameMenuHud.Armory].Button.OnClick.RemoveListener(ClearHeroTip);
        _gameManager.ON_CLICK_EQUIPPED_UNIT_SLOT -= OnClickEquippedUnitSlot;
        View.Model = null;
    }

    /// <summary>The armory button's hint dot.</summary>
    public GameObject? RedPoint()
    {
        if (View._menuButtons.Length <= (int)GameMenuHud.Armory) return null;
        return View._menuButtons[(int)GameMenuHud.Armory].Transform.Find(kRedPoint)?.GameObject;
    }

    private void ClearHeroTip()
    {
        _gameManager.Preferences.SetInt(GameConstants.HeroTipKey, 0);
        _gameManager.Preferences.Save();
        RedPoint()?.SetActive(false);
    }

    private void OnClickEquippedUnitSlot(EntityType type) => OnClickMenuButton(GameMenuHud.Armory);

    /// <summary>Selects <paramref name="hud"/>: its window fills the screen with the others waiting to its left and
    /// right, and its tab button is drawn selected. Nothing happens when it is already selected.</summary>
    public void OnClickMenuButton(GameMenuHud hud)
    {
        var index = (int)hud;
        if (index == _currentButton) return;
        _currentButton = index;
        var screen = View.World.Screen;
        var width = screen.Width;
        var scale = View._canvas.ComputeScale(screen.Width, screen.Height);
        if (scale <= 0f) scale = 1f;
        for (var i = 0; i < View._menuWindows.Length; i++)
            View._menuWindows[i].AnchoredPosition = new Vector2(width * (i - index) / scale, 0f);
        for (var i = 0; i < View._menuButtons.Length; i++)
            View._menuButtons[i].UpdateButton(new Vector2(kActiveButtonSize), i, index);
    }
}
