using Engine;
using Engine.UI;
using Game.Config;
using Game.Domain;

namespace Game.UI.Hud;

/// <summary>The armory tab: a scrolled column of sections (mobs, champions, cannons), each a grid of cards, and the
/// player's coins.</summary>
public sealed class ArmoryHudView : BaseHudWithModel<GameModel>
{
    public RectTransform _armorySlotsContainer = null!;
    /// <summary>The template of one card; it carries an <see cref="EntitySlotView"/>.</summary>
    public GameObject _entitySlotPrefab = null!;
    public Text? _cashText;
    /// <summary>The sections in display order.</summary>
    public ArmorySlotView[] _armorySlots = [];

    public RectTransform ArmorySlotsContainer => _armorySlotsContainer;
    public GameObject EntitySlotPrefab => _entitySlotPrefab;
    public IReadOnlyList<ArmorySlotView> ArmorySlots => _armorySlots;

    protected override void OnModelChanged(GameModel model)
    {
        if (_cashText != null) _cashText.Content = GameConstants.CashIcon + model.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>One section of the armory: the cards of one entity kind, laid out by the grid of its container.</summary>
public sealed class ArmorySlotView : Component
{
    public EntityType _type;
    /// <summary>The section's own rectangle (title and grid).</summary>
    public RectTransform _slotRect = null!;
    /// <summary>The parent of the section's cards.</summary>
    public RectTransform _container = null!;

    public EntityType Type => _type;
    public RectTransform SlotRect => _slotRect;
    public RectTransform Container => _container;

    /// <summary>The height the section needs for <paramref name="cards"/> cards: its grid's rows with the top inner
    /// margin above and below, plus the title band; null when the container has no grid (the designer's height
    /// stands).</summary>
    public float? HeightFor(int cards, float titleBand)
    {
        var grid = _container.GameObject.GetComponent<GridLayoutGroup>();
        if (grid == null) return null;
        var rows = (int)MathF.Ceiling(cards / (float)grid.ColumnCount);
        return 2 * grid.Padding.Top + rows * (grid.CellSize.Y + grid.Spacing.Y) + titleBand - grid.Spacing.Y;
    }

    /// <summary>The section's height as laid out (its designer height until sized).</summary>
    public float Height
    {
        get => _slotRect.SizeDelta.Y;
        set => _slotRect.SizeDelta = _slotRect.SizeDelta with { Y = value };
    }
}
