/*
 * Builds the armory's object tree in code and returns its ArmoryHudView with the references
 * already set. Build lays down the backdrop, title and masked scroll area, then calls Section for
 * each entry of Sections and Card once for the template. Section leaves its grid empty: cards are
 * meant to be made from the template kept in _entitySlotPrefab and put in the section's
 * _container. Heights of the title band and the column's padding come from
 * ArmoryHudMediator._slotsContainerDelta, so the layout here and that class have to agree.
 * RaritySprites also serves the entity screen.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.Config;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The armory tab, built into its window of the menu frame (whose counters and tab bar stand over it): a
/// title and a scrolled column of three sections (mobs, champions, cannons), each a four-column grid of cards on a
/// panel. Also builds the card template.</summary>
public static class ArmoryScreen
{
    /// <summary>
    /// Four cards take 4 * 228 + 3 * 16 = 960 units across. On a 1080-wide canvas the column is
    /// 1020 wide after its side padding of 30, so a fifth column or a much wider card would spill
    /// out of the panel.
    /// </summary>
    public const int kColumns = 4;
    public static readonly Vector2 CardSize = new(228, 276);
    public static readonly Vector2 CardSpacing = new(16, 24);
    /// <summary>
    /// Goes above the first row and below the last. It exceeds the 14 units by which the star and
    /// the check stick out over a card, so the top row's marks stay clear of the title band.
    /// </summary>
    public const float kGridMargin = 18f;
    /// <summary>Canvas units kept clear at the top (title, counters) and at the bottom (the menu's tab bar).</summary>
    public const float kTop = 330f, kBottom = 250f;

    /// <summary>
    /// The order here is the order down the column and also the order of view._armorySlots. The
    /// title doubles as the name of the section's object.
    /// </summary>
    private static readonly (EntityType Type, string Title)[] Sections =
    [
        (EntityType.Mob, "MOBS"), (EntityType.Champion, "CHAMPIONS"), (EntityType.Cannon, "CANNONS"),
    ];

    public static ArmoryHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("ArmoryHud");
        rect.Stretch();
        var bg = rect.Add<Image>();
        bg.Color = Color.FromHex("5FB8F0");
        var glow = rect.AddImage("Glow", null, Color.FromHex("8ED4FA"));
        glow.RaycastTarget = false;
        // Hangs from its top edge at 340 units below the screen's top, 10 under the viewport's
        // upper edge, so it lies behind the cards and not behind the title.
        glow.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -kTop - 10), new Vector2(1080, 900), new Vector2(0.5f, 1f));
        var view = rect.Add<ArmoryHudView>();

        var title = rect.AddLabel("ARMORY", 116, "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(1000, 150));
        title.Alignment = TextAnchor.MiddleCenter;
        title.WithOutline(Ink, 8f);
        title.ShadowColor = Ink.WithAlpha(0.45f);
        title.ShadowOffset = new Vector2(0, -8);
        // The menu frame's counters show the coins above every tab.

        var viewport = rect.CreateChild("Viewport");
        // Stretch fills the parent first, then the offsets cut off the two strips. A root 1920
        // units tall leaves 1920 - 330 - 250 = 1340 for scrolling.
        viewport.Stretch();
        viewport.OffsetMax = new Vector2(0, -kTop);
        viewport.OffsetMin = new Vector2(0, kBottom);
        // The invisible image gives the mask its shape and catches drags that start in the gaps
        // between cards, where nothing else would pass them to the ScrollRect.
        var hit = viewport.Add<Image>();
        hit.Color = Color.Clear;
        viewport.Add<Mask>().ShowGraphic = false;
        var scroll = viewport.Add<ScrollRect>();

        var content = viewport.CreateChild("Content");
        // Anchored and pivoted at the top edge, so a change of height extends the column downward
        // and leaves the first section in place. The width delta of 0 keeps it as wide as the
        // viewport. The starting 1400 covers three sections of 440, which is 1320 before padding.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1400);
        content.AnchoredPosition = Vector2.Zero;
        var stack = content.Add<VerticalLayoutGroup>();
        stack.Padding = new UiPadding(30, 30, ArmoryHudMediator._slotsContainerDelta / 2, ArmoryHudMediator._slotsContainerDelta / 2);
        scroll.Content = content;
        scroll.Horizontal = false;
        // The scroll content and the view's container are the same rect, so resizing it through
        // the view changes how far the list scrolls.
        view._armorySlotsContainer = content;

        // Select is lazy and Section creates objects as a side effect, so ToArray is what actually
        // builds the sections, at this point and just once.
        view._armorySlots = Sections.Select(section => Section(content, s, section.Type, section.Title)).ToArray();
        // The template is kept out of the content column, so the layout does not count it as a
        // section.
        view._entitySlotPrefab = Card(root.World, s);
        view.IsActive = false;
        return view;
    }

    /// <summary>
    /// Makes one section with its panel, title band and empty grid, and records its type, rect and
    /// card container on the slot view.
    /// </summary>
    private static ArmorySlotView Section(RectTransform content, SpriteRegistry s, EntityType type, string title)
    {
        var rect = content.CreateChild(title);
        rect.SizeDelta = new Vector2(0, 440);
        var slot = rect.Add<ArmorySlotView>();
        slot._type = type;
        slot._slotRect = rect;

        var panel = rect.AddImage("Panel", s.Get("PanelDark"));
        panel.RaycastTarget = false;
        // The inset of 8 at top and bottom leaves 16 units between the panels of neighbouring
        // sections.
        panel.Rect().OffsetMin = new Vector2(0, 8);
        panel.Rect().OffsetMax = new Vector2(0, -8);

        var band = rect.CreateChild("Title");
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        // With anchors on both sides and a centred pivot, -90 means a margin of 45 left and right.
        band.SizeDelta = new Vector2(-90, ArmoryHudMediator._slotsContainerDelta);
        band.AnchoredPosition = new Vector2(0, -8);
        var label = band.AddLabel(title, 60, "Label");
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = Gold;
        label.WithOutline(Ink, 5f);
        var rule = band.AddImage("Rule", s.Get("White"), Color.White.WithAlpha(0.18f));
        rule.RaycastTarget = false;
        // Place puts both anchors at the bottom centre, where a width of 0 would show nothing. The
        // next two lines spread the anchors over the band, and the same 0 then means its full
        // width, so they must come after Place.
        rule.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(0, 4));
        rule.Rect().AnchorMin = new Vector2(0, 0);
        rule.Rect().AnchorMax = new Vector2(1, 0);

        var container = rect.CreateChild("Cards");
        container.Stretch();
        // The title band ends 8 units below this edge, and kGridMargin starts the first row at 18,
        // which leaves 10 between them. The grid's height depends on its rows: five cards make
        // two, needing 2 * 276 + 24 + 2 * 18 = 612 units.
        container.OffsetMax = new Vector2(0, -ArmoryHudMediator._slotsContainerDelta);
        var grid = container.Add<GridLayoutGroup>();
        grid.ColumnCount = kColumns;
        grid.CellSize = CardSize;
        grid.Spacing = CardSpacing;
        grid.Padding = new UiPadding(0, 0, kGridMargin, kGridMargin);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        slot._container = container;
        return slot;
    }

    /// <summary>The card template: the rarity tile as the button, the model's picture, the name on a dark band,
    /// the level on a star, the equipped check, and the lock with its unlock marks.</summary>
    private static GameObject Card(World world, SpriteRegistry s)
    {
        var template = new GameObject(world, "EntitySlot", null, typeof(RectTransform));
        var rect = (RectTransform)template.Transform;
        rect.SizeDelta = CardSize;
        // The tile is the button's tap area. The pictures laid over it turn raycasts off, so a tap
        // on the star or the lock still presses the card.
        var bg = rect.Add<Image>();
        bg.Sprite = s.Get("RarityGreen");
        bg.Type = ImageType.Sliced;
        var button = rect.Add<Button>();
        button.TargetGraphic = bg;
        template.AddComponent<ButtonAnimation>();
        var card = template.AddComponent<EntitySlotView>();
        card._button = button;
        card._bg = bg;
        card._bgSprite = RaritySprites(s);

        var icon = rect.AddImage("Icon", null);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(190, 190), new Vector2(0.5f, 1f));
        card._icon = icon;

        var band = rect.AddImage("NameBand", s.Get("PanelDark"));
        band.RaycastTarget = false;
        // The band covers heights 6 to 84 of the card, just meeting the picture, whose lower edge
        // is at 276 - 6 - 190 = 80.
        band.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(CardSize.X - 12, 78), new Vector2(0.5f, 0f));
        var name = band.Rect().AddLabel("", 38, "Label");
        name.Alignment = TextAnchor.MiddleCenter;
        name.Rect().OffsetMin = new Vector2(8, 4);
        name.Rect().OffsetMax = new Vector2(-8, -4);
        name.WithOutline(Ink, 3f);
        name.BestFit = true;
        name.MinSize = 24;
        name.MaxSize = 38;
        card._labelText = name;

        var level = rect.AddImage("LevelStar", s.Get("Star"));
        level.RaycastTarget = false;
        level.Rect().Place(new Vector2(0f, 1f), new Vector2(-10, 14), new Vector2(92, 92), new Vector2(0f, 1f));
        var lvl = level.Rect().AddLabel("1", 40, "Level");
        lvl.Alignment = TextAnchor.MiddleCenter;
        lvl.Rect().OffsetMin = new Vector2(0, -4);
        lvl.WithOutline(Ink, 5f);
        card._lvlTextBG = level.GameObject;
        card._lvlText = lvl;

        var equipped = rect.AddImage("Equipped", s.Get("Check"));
        equipped.RaycastTarget = false;
        equipped.Rect().Place(new Vector2(1f, 1f), new Vector2(12, 14), new Vector2(78, 78), new Vector2(1f, 1f));
        card._equippedImage = equipped.GameObject;

        // The lock dims the picture and leaves the name readable.
        var locked = rect.AddImage("Locked", s.Get(RarityName(QualityConditionType.Green)), Ink.WithAlpha(0.6f));
        locked.RaycastTarget = false;
        // Lifting the shade's lower edge to 78 keeps it off nearly all of the name band. The
        // padlock and the unlock marks are its children, so hiding _lockedHolder hides them too.
        locked.Rect().OffsetMin = new Vector2(0, 78);
        var padlock = locked.Rect().AddImage("Lock", s.Get("Lock"));
        padlock.RaycastTarget = false;
        padlock.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(104, 104), new Vector2(0.5f, 1f));
        card._lockedHolder = locked.GameObject;

        // The coin pill and the two marks below share one place at the bottom of the shade and are
        // all left active here, so just one can be shown legibly at a time.
        var coin = locked.Rect().AddImage("UnlockByCoin", s.Get("PanelDark"));
        coin.RaycastTarget = false;
        coin.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(196, 64), new Vector2(0.5f, 0f));
        var coinIcon = coin.Rect().AddImage("Coin", s.Get("Coin"));
        coinIcon.RaycastTarget = false;
        coinIcon.Rect().Place(new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(58, 58), new Vector2(0f, 0.5f));
        var price = coin.Rect().AddLabel("0", 36, "Price");
        price.Alignment = TextAnchor.MiddleCenter;
        price.Rect().OffsetMin = new Vector2(58, 0);
        price.Color = Gold;
        price.WithOutline(Ink, 3f);
        card._unlockByCoin = coin.GameObject;

        card._unlockByAds = Mark(locked.Rect(), s, "UnlockByAds", "Advert");
        card._unlockByLogin = Mark(locked.Rect(), s, "UnlockByLogin", "Clock");
        return template;
    }

    // A round mark under the padlock that tells how the card unlocks.
    private static GameObject Mark(RectTransform parent, SpriteRegistry s, string name, string sprite)
    {
        var mark = parent.AddImage(name, s.Get(sprite));
        mark.RaycastTarget = false;
        mark.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(76, 76), new Vector2(0.5f, 0f));
        return mark.GameObject;
    }

    /// <summary>The rarity tiles, indexed by <see cref="QualityConditionType"/>.</summary>
    public static Sprite?[] RaritySprites(SpriteRegistry s) =>
        Enum.GetValues<QualityConditionType>().Select(q => (Sprite?)s.Get(RarityName(q))).ToArray();

    /// <summary>
    /// Sprite names follow the enum's member names, so Green gives "RarityGreen", and renaming or
    /// adding a quality needs a matching sprite. RaritySprites lists them in the order of
    /// Enum.GetValues, so indexing by quality holds while the values run from 0 without gaps.
    /// </summary>
    private static string RarityName(QualityConditionType quality) => "Rarity" + quality;
}
