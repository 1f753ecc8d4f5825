using System.Numerics;
using Engine;
using Game.Config;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The armory: one card per configured mob, champion and cannon, built afresh from the stored levels each
/// time the screen opens; a card opens its entity screen. Keeps the equipped marks of a section in step when
/// another card of the same kind is equipped.</summary>
public sealed class ArmoryHudMediator : Mediator<ArmoryHudView>
{
    /// <summary>Room above a section's grid for its title, and below the last section.</summary>
    public const float _slotsContainerDelta = 100f;

    [Inject] private GameConfig _config = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private HudManager _hudManager = null!;

    private readonly Dictionary<EntityType, ArmorySlotView> _armorySlotsMap = new();
    private readonly Dictionary<ArmorySlotView, List<EntityWithUnlockConditionModel>> _entitiesMap = new();
    private readonly List<EntitySlotView> _slots = new();
    private Vector2 _initArmorySlotsContainerPosition;

    /// <summary>Every card, in section and configuration order.</summary>
    public IReadOnlyList<EntitySlotView> Slots => _slots;

    /// <summary>The models of the section for <paramref name="type"/>, in configuration order.</summary>
    public IReadOnlyList<EntityWithUnlockConditionModel> Entities(EntityType type) =>
        _armorySlotsMap.TryGetValue(type, out var slot) ? _entitiesMap[slot] : [];

    /// <summary>The card bound to <paramref name="model"/>.</summary>
    public EntitySlotView? SlotOf(EntityWithUnlockConditionModel model) => _slots.FirstOrDefault(s => s.Model == model);

    protected override void Show()
    {
        _isShowed = true;
        _view.Model = _gameManager.Model;
        var content = _view.ArmorySlotsContainer;
        _initArmorySlotsContainerPosition = content.AnchoredPosition;

        var contentHeight = _slotsContainerDelta;
        foreach (var section in _view.ArmorySlots)
        {
            _armorySlotsMap[section.Type] = section;
            var models = new List<EntityWithUnlockConditionModel>();
            _entitiesMap[section] = models;
            var configs = _config.EntityMap.GetValueOrDefault(section.Type) ?? [];
            foreach (var config in configs)
            {
                var model = Build(section.Type, config);
                var slot = _view.World.Instantiate(_view.EntitySlotPrefab, section.Container).GetRequiredComponent<EntitySlotView>();
                slot.GameObject.SetActive(true);
                slot.Model = model;
                slot.ON_SLOT_CLICK += OnSlotClick;
                _slots.Add(slot);
                models.Add(model);
            }
            var height = section.HeightFor(models.Count, _slotsContainerDelta);
            if (height.HasValue) section.Height = height.Value;
            contentHeight += section.Height;
        }
        content.SizeDelta = content.SizeDelta with { Y = contentHeight };

        _gameManager.ON_EQUIPPED_CHANGED += OnEquippedChanged;
        _gameManager.ON_WATCH_ADS_TIMES_CHANGED += OnWatchAdsTimesChanged;
        _gameManager.ON_CLICK_EQUIPPED_UNIT_SLOT += OnClickEquippedUnitSlot;
    }

    private EntityWithUnlockConditionModel Build(EntityType type, EntityConfig config)
    {
        var level = _gameManager.Storage.LoadLvl(config.Entity, config.Index);
        EntityWithUnlockConditionModel model = type == EntityType.Cannon
            ? new CannonModel((CannonConfig)config, level, _gameManager)
            : new UnitWithUnlockConditionModel((UnitConfig)config, level, _gameManager);
        model.IsEquipped = config.Index == _gameManager.Storage.LoadEquippedIndex(type);
        if (model.IsEquipped) _gameManager.EntityEquippedMap[model.Entity] = model;
        return model;
    }

    protected override void Hide()
    {
        if (!_isShowed) return;
        _isShowed = false;
        // An entity screen belongs to its card; closed ones wait in the manager's list until this.
        _hudManager.HideAdditional<EntityHudMediator>();
        _gameManager.ON_EQUIPPED_CHANGED -= OnEquippedChanged;
        _gameManager.ON_WATCH_ADS_TIMES_CHANGED -= OnWatchAdsTimesChanged;
        _gameManager.ON_CLICK_EQUIPPED_UNIT_SLOT -= OnClickEquippedUnitSlot;
        foreach (var slot in _slots)
        {
            slot.ON_SLOT_CLICK -= OnSlotClick;
            slot.Model = null;
            // Destroying is deferred: take the card out of its grid now, so a reopening in the same frame lays
            // out only its own cards.
            slot.GameObject.SetActive(false);
            _view.World.Destroy(slot.GameObject);
        }
        _slots.Clear();
        _armorySlotsMap.Clear();
        _entitiesMap.Clear();
        _view.ArmorySlotsContainer.AnchoredPosition = _initArmorySlotsContainerPosition;
        _view.Model = null;
    }

    private void OnSlotClick(EntityWithUnlockConditionModel model) => _hudManager.ShowAdditional(new EntityHudMediator(model));

    private void OnEquippedChanged(EntityWithUnlockConditionModel model)
    {
        if (!_armorySlotsMap.TryGetValue(model.Entity, out var section)) return;
        foreach (var other in _entitiesMap[section])
        {
            if (other == model) continue;
            other.IsEquipped = false;
            other.SetChanged();
        }
        _gameManager.EntityEquippedMap[model.Entity] = model;
    }

    private void OnWatchAdsTimesChanged()
    {
        foreach (var models in _entitiesMap.Values)
        foreach (var model in models)
        {
            if (model.UnlockModel.Config.Type != UnlockConditionType.WatchAds) continue;
            model.UnlockModel.UpdateWatchAds();
            model.SetChanged();
        }
    }

    private void OnClickEquippedUnitSlot(EntityType type) { }
}
