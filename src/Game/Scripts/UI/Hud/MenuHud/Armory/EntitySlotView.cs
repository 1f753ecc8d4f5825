/*
 * Draws one armory card from its model and turns presses on it into an event that carries that
 * model. The click listener lives only while the card is enabled, and OnModelChanged repaints the
 * card, choosing the unlock marker by the class of the unlock config. The card changes no game
 * state itself; subscribers to the event decide what a press does.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Domain;

namespace Game.UI.Hud;

/// <summary>One card of the armory: icon on its rarity background, name, level, the equipped mark, and while locked
/// the lock with the way to unlock it. Pressing the card raises <see cref="ON_SLOT_CLICK"/>.</summary>
public sealed class EntitySlotView : BaseHudWithModel<EntityWithUnlockConditionModel>
{
    public event Action<EntityWithUnlockConditionModel>? ON_SLOT_CLICK;

    public Button _button = null!;
    public Text _labelText = null!;
    public Text _lvlText = null!;
    public GameObject _lvlTextBG = null!;
    public GameObject _equippedImage = null!;
    public GameObject _lockedHolder = null!;
    public GameObject _unlockByCoin = null!;
    public GameObject _unlockByAds = null!;
    public GameObject _unlockByLogin = null!;
    public Image _icon = null!;
    public Image _bg = null!;
    /// <summary>Rarity backgrounds, indexed by <see cref="QualityConditionType"/>.</summary>
    public Sprite?[] _bgSprite = new Sprite?[4];

    public Button Button => _button;

    /// <summary>
    /// Paired with OnDisabled, so switching the card off and on again does not stack listeners and
    /// raise the event twice per press.
    /// </summary>
    protected override void OnEnabled() => _button.OnClick.AddListener(OnClick);

    protected override void OnDisabled() => _button.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        // The model is read at the moment of the press, so a reused card reports its current
        // entity, and a card without a model stays silent.
        if (Model != null) ON_SLOT_CLICK?.Invoke(Model);
    }

    protected override void OnModelChanged(EntityWithUnlockConditionModel model)
    {
        var unlocked = model.UnlockModel.IsUnlocked;
        _labelText.Content = model.Label;
        _lvlText.Content = unlocked ? (model.Lvl + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        var quality = (int)model.QualityType;
        if (quality >= 0 && quality < _bgSprite.Length) _bg.Sprite = _bgSprite[quality];

        // All three markers go off first, since the card may have shown another model; the switch
        // then lights at most one, and other kinds of condition light none.
        _unlockByCoin.SetActive(false);
        _unlockByAds.SetActive(false);
        _unlockByLogin.SetActive(false);
        switch (model.UnlockModel.Config)
        {
            case BuyConditionConfig buy:
                _unlockByCoin.SetActive(true);
                var price = _unlockByCoin.GetComponentInChildren<Text>(includeInactive: true);
                if (price != null) price.Content = buy.CoinsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case WatchAdsConditionConfig:
                _unlockByAds.SetActive(true);
                break;
            case GameLoginConditionConfig:
                _unlockByLogin.SetActive(true);
                break;
        }

        _icon.Sprite = model.Icon;
        _equippedImage.SetActive(model.IsEquipped);
        // The lock and the level's background are opposites, matching the level text, which is
        // empty while locked.
        _lockedHolder.SetActive(!unlocked);
        _lvlTextBG.SetActive(unlocked);
    }
}
