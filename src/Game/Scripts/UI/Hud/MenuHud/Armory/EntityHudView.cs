/*
 * Redraws the whole entity screen from one model each time OnModelChanged runs. Flags read from
 * the model (locked, fully upgraded, equipped) first switch the holders and buttons, then the
 * picture and texts are filled, the model's runtime type picks the stat rows, and the unlock
 * condition sets up the unlock button. The view only draws: it adds no click listeners and hands
 * its buttons out through getters for other code to wire. The same view can be given one model
 * after another, so a redraw has to switch parts off as well as on.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Domain;

namespace Game.UI.Hud;

/// <summary>The entity screen: the entity's picture, name and level, its stats with the next level's values, and
/// the buttons to equip, upgrade or unlock it.</summary>
public sealed class EntityHudView : BaseHudWithModel<EntityWithUnlockConditionModel>
{
    /// <summary>
    /// Filled by Parameter with the stat word and its value text, so damage 10 with 12 at the next
    /// level reads "DAMAGE   10 &gt; 12".
    /// </summary>
    public const string _parameterPattern = "{0}   {1}";
    public const string _lockedPattern = "{0} {1}";
    public const string _spawnRateWord = "SPAWN RATE";
    public const string _mobPerWaveWord = "MOBS PER WAVE";
    public const string _damageWord = "DAMAGE";
    public const string _healthWord = "HEALTH";
    public const string _speedWord = "SPEED";
    public const string _lvlTextSize = "100";

    public Image _icon = null!;
    public Image _iconBG = null!;
    /// <summary>Rarity backgrounds, indexed by <see cref="QualityConditionType"/>.</summary>
    public Sprite?[] _iconBG_sprite = new Sprite?[4];
    public GameObject _dimIcon = null!;
    public Text _labelText = null!;
    public Text _lvlText = null!;
    public RectTransform _equippedHolder = null!;
    public RectTransform _unlockedHolder = null!;
    public RectTransform _lockedHolder = null!;
    public Button _equipButton = null!;
    public Button _upgradeButton = null!;
    public Button _closeButton = null!;
    /// <summary>Unlocks by coins or by an advert; its children "Coin" and "ADS" show which.</summary>
    public Button _lockedButton = null!;
    public GameObject _upgradeMaxHolder = null!;
    public Text _upgradeButtonText = null!;
    public Text _lockedInfoText = null!;
    public Text _damageText = null!;
    public Text _healthText = null!;
    public Text _speedText = null!;
    public Text _spawnRateText = null!;
    public Text _mobsPerWaveText = null!;
    /// <summary>The upgrade effect; its trigger "play" pops it.</summary>
    public Animator? _upGrandAnomator;

    public Button EquipButton => _equipButton;
    public Button UpgradeButton => _upgradeButton;
    public Button CloseButton => _closeButton;
    public Button LockedButton => _lockedButton;

    protected override void OnModelChanged(EntityWithUnlockConditionModel model)
    {
        var locked = !model.UnlockModel.IsUnlocked;
        var max = model.IsUpgradedMax;
        _dimIcon.SetActive(locked);
        // The equipped mark and the equip button take opposite values of one flag, so a redraw
        // leaves exactly one of them active; the upgrade button and its max holder are paired the
        // same way.
        _equippedHolder.GameObject.SetActive(model.IsEquipped);
        _equipButton.GameObject.SetActive(!model.IsEquipped);
        _upgradeMaxHolder.SetActive(max);
        _upgradeButton.GameObject.SetActive(!max);
        _unlockedHolder.GameObject.SetActive(!locked);
        _lockedHolder.GameObject.SetActive(locked);

        _icon.Sprite = model.Icon;
        var quality = (int)model.QualityType;
        // The enum value serves as the array index. A value outside the array skips the
        // assignment, which avoids an exception and leaves the previous background in place.
        if (quality >= 0 && quality < _iconBG_sprite.Length) _iconBG.Sprite = _iconBG_sprite[quality];
        _labelText.Content = model.Label;
        // Levels are stored from zero and shown from one: Lvl 0 reads "1".
        _lvlText.Content = (model.Lvl + 1).ToString(CultureInfo.InvariantCulture);
        _upgradeButtonText.Content = "UPGRADE " + GameConstants.CashIcon + model.UpgradePrice.ToString(CultureInfo.InvariantCulture);

        // A locked or fully upgraded entity has no next level to buy, so its rows show the current
        // value alone.
        var showNext = !locked && !max;
        var isCannon = model is CannonModel;
        // All five rows are set on each redraw, because a cannon may follow a unit in this view
        // and the unit's rows must then disappear.
        Row(_spawnRateText, isCannon);
        Row(_mobsPerWaveText, isCannon);
        Row(_damageText, !isCannon);
        Row(_healthText, !isCannon);
        Row(_speedText, !isCannon);
        switch (model)
        {
            case CannonModel cannon:
                _spawnRateText.Content = Parameter(_spawnRateWord, Float(cannon.SpawnRate), Float(cannon.SpawnRateNext), showNext);
                _mobsPerWaveText.Content = Parameter(_mobPerWaveWord, Int(cannon.UnitsPerWave), Int(cannon.UnitsPerWaveNext), showNext);
                break;
            case UnitModel unit:
                _damageText.Content = Parameter(_damageWord, Int(unit.Damage), Int(unit.DamageNext), showNext);
                _healthText.Content = Parameter(_healthWord, Int(unit.Health), Int(unit.HealthNext), showNext);
                _speedText.Content = Parameter(_speedWord, Float(unit.MoveSpeed), Float(unit.MoveSpeedNext), showNext);
                break;
        }

        var type = model.UnlockModel.Config.Type;
        var buyOrAds = type is UnlockConditionType.Buy or UnlockConditionType.WatchAds;
        // Conditions the player meets elsewhere (home base, login days) have nothing to press here.
        _lockedButton.GameObject.SetActive(buyOrAds);
        // The child comes back even when it was just switched off, so the config test below is
        // what limits the price to coin purchases.
        var coin = SetChildActive(_lockedButton, "Coin", type == UnlockConditionType.Buy);
        if (coin != null && model.UnlockModel.Config is BuyConditionConfig buy)
        {
            // The search includes inactive objects, so the price is written even while the label
            // or one of its parents is hidden.
            var price = coin.GetComponentInChildren<Text>(includeInactive: true);
            if (price != null) price.Content = Int(buy.CoinsCount);
        }
        SetChildActive(_lockedButton, "ADS", type == UnlockConditionType.WatchAds);
        // An unlocked entity, or a condition without a message, writes an empty string, which
        // clears the text of the model shown before.
        _lockedInfoText.Content = locked ? model.UnlockModel.Message ?? "" : "";
    }

    /// <summary>One stat row: the word and the current value, with " > " and the next value when there is a next
    /// level to buy.</summary>
    public static string Parameter(string word, string current, string next, bool showNext) =>
        string.Format(CultureInfo.InvariantCulture, _parameterPattern, word, showNext ? current + " > " + next : current);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on all devices: 1.5 reads "1.5",
    /// never "1,5". No format is given, so the value is not cut to a fixed number of decimals.
    /// </summary>
    private static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);

    // Each stat text sits inside its own row object, which is what shows or hides.
    private static void Row(Text text, bool shown) => (text.Transform.Parent?.GameObject ?? text.GameObject).SetActive(shown);

    /// <summary>
    /// Looks the child up by name and returns it whether it was switched on or off. A missing child
    /// gives null and no error, so renaming "Coin" or "ADS" in the layout silently stops its
    /// updates.
    /// </summary>
    private static GameObject? SetChildActive(Component parent, string name, bool active)
    {
        var child = parent.Transform.Find(name)?.GameObject;
        child?.SetActive(active);
        return child;
    }
}
