/*
 * Runs the screen opened from an armory card, on the same model instance the card holds. Show
 * binds that model and wires the buttons, choosing the locked button's handler by the unlock
 * condition; Hide undoes both. The equip and upgrade handlers change the model, store the result
 * and call SetChanged. Both unlock routes end in Unlock: the coin route takes the price first, the
 * advert route waits for the bridge's callback.
 */
using Game.Config;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The entity screen of one armory card: equip, upgrade for coins, or unlock by coins or a rewarded
/// advert. Every change is saved at once and shared with the card through the one model.</summary>
public sealed class EntityHudMediator : Mediator<EntityHudView>
{
    public const string kNotEnoughCoin = "Not Enough Coin";
    public const string kAdFailed = "Ad failed to load";
    public const string kUpgradeSound = "Upgrand";
    public const string kAdvertPlacement = "UnlockHero";

    [Inject] private GameManager _gameManager = null!;
    private readonly EntityWithUnlockConditionModel _model;

    public EntityHudMediator(EntityWithUnlockConditionModel model) => _model = model;

    public EntityWithUnlockConditionModel EntityModel => _model;

    private UnlockConditionType ConditionType => _model.UnlockModel.Config.Type;

    protected override void Show()
    {
        _isShowed = true;
        _view.Model = _model;
        _view.CloseButton.OnClick.AddListener(OnClose);
        _view.EquipButton.OnClick.AddListener(OnEquip);
        _view.UpgradeButton.OnClick.AddListener(OnUpgrade);
        if (ConditionType == UnlockConditionType.Buy) _view.LockedButton.OnClick.AddListener(OnBuy);
        if (ConditionType == UnlockConditionType.WatchAds) _view.LockedButton.OnClick.AddListener(OnWatchAds);
    }

    protected override void Hide()
    {
        // The armory hides this screen again when it closes itself, so a second call must find
        // nothing left to undo.
        if (!_isShowed) return;
        _isShowed = false;
        _view.CloseButton.OnClick.RemoveListener(OnClose);
        _view.EquipButton.OnClick.RemoveListener(OnEquip);
        _view.UpgradeButton.OnClick.RemoveListener(OnUpgrade);
        // Show added at most one of these two handlers; removing both spares a check of the
        // condition type.
        _view.LockedButton.OnClick.RemoveListener(OnBuy);
        _view.LockedButton.OnClick.RemoveListener(OnWatchAds);
        _view.Model = null;
    }

    private void OnClose() => InternalHide();

    private void OnEquip()
    {
        _model.IsEquipped = true;
        _model.SetChanged();
        _gameManager.Storage.SaveEquippedIndex(_model.Entity, _model.Index);
        // The armory answers this by clearing the equipped mark on the section's other models and
        // recording this one in EntityEquippedMap.
        _gameManager.FireEquippedChanged(_model);
    }

    private void OnUpgrade()
    {
        var player = _gameManager.Model;
        // The exact price is enough: at a price of 50, 49 coins are refused and 50 leave 0.
        if (player.Cash < _model.UpgradePrice)
        {
            GetADPool.GetADText(kNotEnoughCoin);
            return;
        }
        _view._upGrandAnomator?.SetTrigger("play");
        AudioSystem.OnPlaySoundEffect(kUpgradeSound);
        // Taken before Lvl rises, so the price paid is the one checked above.
        player.Cash -= _model.UpgradePrice;
        player.Save();
        player.SetChanged();
        _model.Lvl += 1;
        _model.UpdateNextValues();
        _gameManager.Storage.SaveLvl(_model.Entity, _model.Index, _model.Lvl);
        _model.SetChanged();
    }

    private void OnBuy()
    {
        var player = _gameManager.Model;
        // The cast holds because Show attaches this handler only for the Buy condition.
        var price = ((BuyConditionConfig)_model.UnlockModel.Config).CoinsCount;
        if (player.Cash < price)
        {
            GetADPool.GetADText(kNotEnoughCoin);
            return;
        }
        player.Cash -= price;
        player.Save();
        player.SetChanged();
        Unlock(GameConstants.BuyKey);
    }

    private void OnWatchAds()
    {
        var bridge = ADControlQuillfenTolbrook.Instance;
        if (bridge == null)
        {
            GetADPool.GetADText(kAdFailed);
            return;
        }
        bridge.ShowRewardedVideo((_, _) => Unlock(GameConstants.TargetWatchAdsTimesKey), () => GetADPool.GetADText(kAdFailed), kAdvertPlacement);
    }

    // Writes -1 under the condition's key: unlocking is permanent.
    private void Unlock(string conditionKey)
    {
        var unlock = _model.UnlockModel;
        unlock.SetCoinTargetValue(unlock.ID, conditionKey, -1);
        unlock.IsUnlocked = true;
        _model.UpdateNextValues();
        // Lvl is stored as it stands; the armory reads it back when it next builds its cards.
        _gameManager.Storage.SaveLvl(_model.Entity, _model.Index, _model.Lvl);
        _model.SetChanged();
    }
}
