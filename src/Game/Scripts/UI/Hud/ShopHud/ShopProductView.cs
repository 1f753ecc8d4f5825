using Engine;
using Engine.UI;
using Game.Config;

namespace Game.UI.Hud;

/// <summary>One offer card of the shop; it carries its own offer record. A click on the card's button raises
/// <see cref="ON_CLICK"/> with the offer's ID and the source "Shop".</summary>
public sealed class ShopProductView : BehaviourComponent
{
    private const string _cashPattern = "{0} {1}";
    /// <summary>The amount's colour: pure green (0, 1, 0, 1).</summary>
    public const string kAmountColor = "00FF00";

    public event Action<string, string>? ON_CLICK;

    public ShopProductWithScenarioConfig _config = new();
    public Button _button = null!;
    public Text _titleText = null!;
    public Text _amountText = null!;
    public Text _priceText = null!;
    public Image _imageRim = null!;
    /// <summary>The shine shown while the offer can be taken.</summary>
    public GameObject? _imageFade;
    public Color _inactiveColor = Color.FromHex("9AA3AE");
    public Color _inactiveColorRim = Color.FromHex("8A94A3");
    /// <summary>The icons before the price: the advert's while free, the clock's while locked.</summary>
    public GameObject? _adsIcon;
    public GameObject? _clockIcon;
    /// <summary>The price button's picture while free and while locked (none: the button keeps its picture).</summary>
    public Sprite? _buttonActiveSprite;
    public Sprite? _buttonInactiveSprite;
    private Color _imageRimActiveColor;

    public ShopProductWithScenarioConfig Config => _config;
    public Text PriceText => _priceText;
    public bool IsInteractable => _button.Interactable;

    protected override void Awake() => _imageRimActiveColor = _imageRim.Color;

    protected override void OnEnable() => _button.OnClick.AddListener(OnClick);

    protected override void OnDisable() => _button.OnClick.RemoveListener(OnClick);

    private void OnClick() => ON_CLICK?.Invoke(_config.ID, "Shop");

    public void Initialize(string price)
    {
        _titleText.Content = _config.Title;
        _priceText.Content = price;
        if (_config.Reward != ShopProductReward.NoAds)
            _amountText.Content = ColorUtil.ColorString(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                _cashPattern, GameConstants.CashIcon, "x" + _config.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)), kAmountColor);
    }

    public void SetInteractable(bool isInteractable)
    {
        _button.Interactable = isInteractable;
        _imageRim.Color = isInteractable ? _imageRimActiveColor : _inactiveColorRim;
        _imageFade?.SetActive(isInteractable);
        var sprite = isInteractable ? _buttonActiveSprite : _buttonInactiveSprite;
        if (sprite != null && _button.TargetGraphic is Image image) image.Sprite = sprite;
        _adsIcon?.SetActive(isInteractable);
        _clockIcon?.SetActive(!isInteractable);
    }
}
