using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Domain;
using Game.Level.Homebase;
using Game.Managers;
using Game.States;
using Injection;

namespace Game.UI.Hud;

/// <summary>A card of an equipped entity on the home-base screen: its rarity background, icon, name and level.</summary>
public sealed class HomebaseSlotView : BaseHudWithModel<EntityWithUnlockConditionModel>
{
    public Button _button = null!;
    public Image _background = null!;
    public Image _icon = null!;
    public Text _labelText = null!;
    public Text _levelText = null!;
    /// <summary>Rarity background sprites by quality (green, blue, purple, orange).</summary>
    public Sprite?[] _rarity = [];

    public Button Button => _button;

    protected override void OnModelChanged(EntityWithUnlockConditionModel model)
    {
        var quality = (int)model.QualityType;
        if ((uint)quality < (uint)_rarity.Length) _background.Sprite = _rarity[quality];
        _icon.Sprite = model.Icon;
        _labelText.Content = model.Label;
        _levelText.Content = "Lv." + (model.Lvl + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The home-base tab: the live picture of the home base, the player's level and best progress, the play
/// button, the equipped cards and the settings and check-in buttons.</summary>
public sealed class HomebaseHudView : BaseHudWithModel<HomebaseModel>
{
    public GameObject _entitySlotPrefab = null!;
    public Button _playButton = null!;
    public Button _settingsButton = null!;
    public Button _settingsButton_2 = null!;
    public RectTransform _unitSlotContainer = null!;
    public Text _homebaseLabel = null!;
    public Image _homebaseBricksFillImage = null!;
    public GameObject _homebaseHolder = null!;
    public GameObject _equippedHolder = null!;
    public GameObject _bricksHolder = null!;
    public GameObject _checkInRedPoint = null!;
    /// <summary>Opens the daily check-in.</summary>
    public Button? _checkInButton;
    /// <summary>Opens the lucky wheel.</summary>
    public Button? _luckyWheelButton;
    public RawImage _rawImage = null!;
    public AspectRatioFitter? _rawImageFitter;
    public RectTransform _heroView = null!;
    /// <summary>The base's name and bricks ("CAMP 12/40"); not in every layout.</summary>
    public Text? _homebaseNameText;
    public Image? _homebaseFillImage;

    public string LevelLine { get; private set; } = "";

    [CloneIgnore] private float _dotCheckTime;

    protected override void OnEnabled()
    {
        AudioSystem.ChangeBGM("MainBGM", 1f);
        ShowCheckInDot();
    }

    // The claim can be made while the tab is open (the check-in panel) or become due at midnight.
    protected override void Update()
    {
        _dotCheckTime += World.Time.UnscaledDeltaTime;
        if (_dotCheckTime < 1f) return;
        _dotCheckTime = 0f;
        ShowCheckInDot();
    }

    /// <summary>The check-in button's dot shows until today's claim is made.</summary>
    public void ShowCheckInDot()
    {
        var hub = GameManager.Instance;
        _checkInRedPoint.SetActive(hub == null || !Checkin.IsSignedToday(hub.Preferences, World.TimeProvider));
    }

    protected override void OnModelChanged(HomebaseModel model)
    {
        var level = GameManager.Instance?.Model.Level ?? 1;
        LevelLine = "Lv." + level.ToString(CultureInfo.InvariantCulture);
        _homebaseLabel.Content = LevelLine;
        if (_homebaseNameText != null)
            _homebaseNameText.Content = model.Label + "  " + Math.Min(model.Bricks, model.BricksMax) + "/" + model.BricksMax;
        if (_homebaseFillImage != null) _homebaseFillImage.FillAmount = model.BricksMax <= 0 ? 0f : Math.Clamp((float)model.Bricks / model.BricksMax, 0f, 1f);
    }
}

/// <summary>Opens the home-base tab: binds the picture, the equipped cards and the home base's model, and handles
/// the play, card and settings buttons.</summary>
public sealed class HomebaseHudMediator : Mediator<HomebaseHudView>
{
    public const float kHeroMoveDuration = 0.5f;

    [Inject] private GameStateManager _gameStateManager = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameView _gameView = null!;
    [Inject] private HudManager _hudManager = null!;
    private readonly Dictionary<EntityType, HomebaseSlotView> _equippedSlotMap = new();
    private readonly Dictionary<HomebaseSlotView, Action> _slotHandlers = new();

    public IReadOnlyDictionary<EntityType, HomebaseSlotView> EquippedSlots => _equippedSlotMap;

    protected override void Show()
    {
        var screen = View.World.Screen;
        if (View._rawImageFitter != null) View._rawImageFitter.AspectRatio = (float)screen.Width / Math.Max(screen.Height, 1);
        View._rawImage.GameObject.SetActive(true);
        View._rawImage.Texture = _gameView.HomebaseCamera?.TargetTexture;

        FillEquippedMap();
        foreach (var (type, model) in _gameManager.EntityEquippedMap)
        {
            var cardObject = View.World.Instantiate(View._entitySlotPrefab, View._unitSlotContainer);
            cardObject.SetActive(true);
            var card = cardObject.GetRequiredComponent<HomebaseSlotView>();
            card.Model = model;
            _equippedSlotMap[type] = card;
            Action handler = () => OnSlotClick(card.Model!);
            _slotHandlers[card] = handler;
            card.Button.OnClick.AddListener(handler);
        }

        View.Model = _gameManager.Homebase?.Model;
        View._homebaseBricksFillImage.FillAmount = Math.Clamp(_gameManager.Preferences.GetFloat(GameConstants.BestProcessKey), 0f, 1f);

        View._playButton.OnClick.AddListener(OnPlayButtonClick);
        View._settingsButton.OnClick.AddListener(OnSettingsButtonClick);
        View._settingsButton_2.OnClick.RemoveListener(OnSettingsButtonClick);
        View._settingsButton_2.OnClick.AddListener(OnSettingsButtonClick);
        View._checkInButton?.OnClick.AddListener(OnCheckInButtonClick);
        View._luckyWheelButton?.OnClick.AddListener(OnLuckyWheelButtonClick);
        _gameManager.ON_EQUIPPED_CHANGED += OnEquippedChanged;
        _gameManager.ON_HOMEBASE_CHANGED += OnHomebaseChanged;
    }

    protected override void Hide()
    {
        View._playButton.OnClick.RemoveListener(OnPlayButtonClick);
        View._settingsButton.OnClick.RemoveListener(OnSettingsButtonClick);
        View._settingsButton_2.OnClick.RemoveListener(OnSettingsButtonClick);
        View._checkInButton?.OnClick.RemoveListener(OnCheckInButtonClick);
        View._luckyWheelButton?.OnClick.RemoveListener(OnLuckyWheelButtonClick);
        _gameManager.ON_EQUIPPED_CHANGED -= OnEquippedChanged;
        _gameManager.ON_HOMEBASE_CHANGED -= OnHomebaseChanged;
        View.World.Tweens.Kill(this);
        foreach (var (card, handler) in _slotHandlers)
        {
            card.Button.OnClick.RemoveListener(handler);
            card.Model = null;
            View.World.Destroy(card.GameObject);
        }
        _slotHandlers.Clear();
        _equippedSlotMap.Clear();
        View.Model = null;
    }

    /// <summary>Builds the model of each kind's equipped entity that the armory has not put in the map yet.</summary>
    private void FillEquippedMap()
    {
        var config = _gameManager.Config;
        var storage = _gameManager.Storage;
        var map = _gameManager.EntityEquippedMap;
        foreach (var type in (ReadOnlySpan<EntityType>)[EntityType.Mob, EntityType.Champion, EntityType.Cannon])
        {
            if (map.ContainsKey(type)) continue;
            var entities = config.EntityMap.GetValueOrDefault(type) ?? [];
            var index = storage.LoadEquippedIndex(type);
            if ((uint)index >= (uint)entities.Length) continue;
            var lvl = storage.LoadLvl(type, index);
            EntityWithUnlockConditionModel model = entities[index] switch
            {
                CannonConfig cannon => new CannonModel(cannon, lvl, _gameManager),
                UnitConfig unit => new UnitWithUnlockConditionModel(unit, lvl, _gameManager),
                _ => throw new InvalidOperationException($"{type} {index} is neither a unit nor a cannon."),
            };
            model.IsEquipped = true;
            map[type] = model;
        }
    }

    /// <summary>What the play button does: with the energy for a level, takes it and loads the level; otherwise
    /// the "Not Enough Enerty" toast.</summary>
    public void OnPlayButtonClick()
    {
        if (!Energy.TryStartLevel(_gameManager, View.World.TimeProvider.GetLocalNow())) return;
        _gameStateManager.SwitchToState(typeof(GameLoadLevelState));
    }

    /// <summary>The daily button opens the check-in panel.</summary>
    private void OnCheckInButtonClick()
    {
        if (!_hudManager.IsShown<CheckinHudMediator>()) _hudManager.ShowAdditional<CheckinHudMediator>();
    }

    /// <summary>The wheel button opens the lucky wheel.</summary>
    private void OnLuckyWheelButtonClick()
    {
        if (!_hudManager.IsShown<LuckyWheelHudMediator>()) _hudManager.ShowAdditional<LuckyWheelHudMediator>();
    }

    /// <summary>Both settings buttons open the settings screen.</summary>
    private void OnSettingsButtonClick()
    {
        if (!_hudManager.IsShown<SettingsHudMediator>()) _hudManager.ShowAdditional<SettingsHudMediator>();
    }

    /// <summary>An equipped card: the hero panel moves to the card's kind and the menu opens the armory.</summary>
    public void OnSlotClick(EntityWithUnlockConditionModel model)
    {
        var target = model.Entity switch
        {
            EntityType.Mob => 735f,
            EntityType.Champion => 1600f,
            _ => 2000f,
        };
        var hero = View._heroView;
        View.World.Tweens.Value(() => hero.AnchoredPosition, v => hero.AnchoredPosition = v,
                new Vector2(hero.AnchoredPosition.X, target), kHeroMoveDuration)
            .WithEase(Ease.OutQuad).WithId(this);
        _gameManager.FireClickEquippedUnitSlot(model.Entity);
    }

    private void OnEquippedChanged(EntityWithUnlockConditionModel model)
    {
        _gameManager.EntityEquippedMap[model.Entity] = model;
        if (_equippedSlotMap.TryGetValue(model.Entity, out var card)) card.Model = model;
    }

    private void OnHomebaseChanged() => View.Model = _gameManager.Homebase?.Model;
}
