/*
 * Builds the detail screen for one entity and returns its EntityHudView with the references set
 * and the view inactive. Build makes the shade, panel, name, picture and stat rows, then calls
 * BuildUnlocked and BuildLocked for two alternative groups at the bottom. The texts start empty or
 * with a neutral value and are to be filled through the view's fields. The rarity tiles come from
 * ArmoryScreen.RaritySprites, so both screens index them by quality in the same way.
 */
using System.Numerics;
using Content.Art;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The entity screen over a shade: the name, the model's picture on its rarity tile with the level star,
/// the stat rows, and at the bottom either equip and upgrade or the unlock line and button; a close button.</summary>
public static class EntityScreen
{
    public static EntityHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("EntityHud");
        rect.Stretch();
        var shade = rect.Add<Image>();
        // The shade's image keeps its raycasts on, unlike the decorative pictures below, so taps
        // beside the panel do not reach the screen behind it.
        shade.Color = Ink.WithAlpha(0.6f);
        var view = rect.Add<EntityHudView>();

        var panel = rect.AddImage("Panel", s.Get("Panel"));
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(980, 1500));
        var p = panel.Rect();

        var name = p.AddLabel("", 100, "Name");
        name.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(720, 140));
        name.Alignment = TextAnchor.MiddleCenter;
        name.Color = Gold;
        name.WithOutline(Ink, 8f);
        // Long names shrink to as little as 50 to stay inside the 720 units.
        name.BestFit = true;
        name.MinSize = 50;
        name.MaxSize = 100;
        view._labelText = name;

        var close = p.AddButton("Close", s.Get("ButtonRed"), "X", 72);
        // Pivoted at the panel's corner and pushed 30 right and 40 up, so the button overhangs it.
        close.Rect().Place(new Vector2(1f, 1f), new Vector2(30, 40), new Vector2(150, 150), new Vector2(1f, 1f));
        close.GameObject.AddComponent<ButtonAnimation>();
        view._closeButton = close;

        var pictureHolder = p.CreateChild("Picture");
        // The centred pivot makes the picture scale about its middle. It spans 200 to 640 below
        // the panel's top, which leaves 30 units before the stats at 670.
        pictureHolder.Place(new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(440, 440), new Vector2(0.5f, 0.5f));
        // The picture pops (the upgrade effect) as one piece with its tile, lock and level. The animator owns the
        // local pose of a stretched child of a centred parent, which the layout keeps at the parent's centre, so
        // the rest pose it captures is right whenever it binds.
        var pop = pictureHolder.CreateChild("Pop");
        pop.Stretch();
        var animator = pop.Add<Animator>();
        animator.Controller = AnimationControllers.Upgrade;
        view._upGrandAnomator = animator;
        var tile = pop.AddImage("IconBG", s.Get("RarityGreen"));
        tile.RaycastTarget = false;
        view._iconBG = tile;
        // Indexed by quality, so the tile can be switched to the entity's rarity; the green sprite
        // above is just the starting one.
        view._iconBG_sprite = ArmoryScreen.RaritySprites(s);
        var icon = pop.AddImage("Icon", null);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Rect().Stretch(20);
        view._icon = icon;
        // The dim reuses the tile's sprite so that its shape matches. It is added after the icon
        // to cover it and before the star to leave the level bright. The padlock is its child, so
        // _dimIcon switches both.
        var dim = pop.AddImage("Dim", s.Get("RarityGreen"), Ink.WithAlpha(0.62f));
        dim.RaycastTarget = false;
        var padlock = dim.Rect().AddImage("Lock", s.Get("Lock"));
        padlock.RaycastTarget = false;
        padlock.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        view._dimIcon = dim.GameObject;

        var star = pop.AddImage("LevelStar", s.Get("Star"));
        star.RaycastTarget = false;
        star.Rect().Place(new Vector2(0f, 1f), new Vector2(-40, 40), new Vector2(170, 170), new Vector2(0f, 1f));
        var lvl = star.Rect().AddLabel("1", 72, "Level");
        lvl.Rect().OffsetMin = new Vector2(0, -8);
        lvl.Alignment = TextAnchor.MiddleCenter;
        lvl.WithOutline(Ink, 7f);
        view._lvlText = lvl;

        var stats = p.CreateChild("Stats");
        // The height holds three rows: 3 * 108 + 2 * 18 = 360. That ends at 1030 below the panel's
        // top, exactly where the locked group begins (1500 - 70 - 400). Five rows are built, so a
        // fourth one visible at the same time would run into that group.
        stats.Place(new Vector2(0.5f, 1f), new Vector2(0, -670), new Vector2(840, 360), new Vector2(0.5f, 1f));
        var stack = stats.Add<VerticalLayoutGroup>();
        stack.Spacing = 18;
        view._damageText = StatRow(stats, s, "Damage", "Star");
        view._healthText = StatRow(stats, s, "Health", "Check");
        view._speedText = StatRow(stats, s, "Speed", "Clock");
        view._spawnRateText = StatRow(stats, s, "SpawnRate", "Clock");
        view._mobsPerWaveText = StatRow(stats, s, "MobsPerWave", "Star");

        // Both groups stand 70 above the panel's bottom edge and overlap, and both are left active
        // here, so the view has to show one and hide the other. They must be built before the view
        // is switched off, because they look up button labels among active objects.
        BuildUnlocked(view, p, s);
        BuildLocked(view, p, s);
        view.IsActive = false;
        return view;
    }

    /// <summary>
    /// Makes one dark row and returns its value label, which the view fills in. The row itself is
    /// the label's parent, so hiding a stat with its background means hiding that parent and not
    /// just the text.
    /// </summary>
    private static Text StatRow(RectTransform parent, SpriteRegistry s, string name, string iconName)
    {
        var row = parent.AddImage(name, s.Get("PanelDark"));
        row.RaycastTarget = false;
        row.Rect().SizeDelta = new Vector2(840, 108);
        var icon = row.Rect().AddImage("Icon", s.Get(iconName));
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(76, 76), new Vector2(0f, 0.5f));
        var text = row.Rect().AddLabel("", 52, "Value");
        text.Alignment = TextAnchor.MiddleLeft;
        // The icon ends at 22 + 76 = 98, so the value starts 22 units after it.
        text.Rect().OffsetMin = new Vector2(120, 0);
        text.Rect().OffsetMax = new Vector2(-24, 0);
        text.WithOutline(Ink, 4f);
        return text;
    }

    /// <summary>
    /// Fills two places side by side: equip or "EQUIPPED" on the left, upgrade or "MAX LEVEL" on
    /// the right. Their widths of 360 and 500 leave 20 units between them in the 880-wide holder.
    /// Each pair overlaps, so one of the two is to be shown at a time.
    /// </summary>
    private static void BuildUnlocked(EntityHudView view, RectTransform panel, SpriteRegistry s)
    {
        var holder = panel.CreateChild("Unlocked");
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(880, 220), new Vector2(0.5f, 0f));
        view._unlockedHolder = holder;

        var equip = holder.AddButton("Equip", s.Get("ButtonBlue"), "EQUIP", 68);
        equip.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(360, 210), new Vector2(0f, 0.5f));
        equip.GameObject.AddComponent<ButtonAnimation>();
        view._equipButton = equip;

        var equipped = holder.AddImage("Equipped", s.Get("PanelDark"));
        equipped.RaycastTarget = false;
        // Slightly lower in height than the equip button and raised by 8, the plate stays within
        // that button's outline.
        equipped.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0, 8), new Vector2(360, 180), new Vector2(0f, 0.5f));
        var check = equipped.Rect().AddImage("Check", s.Get("Check"));
        check.RaycastTarget = false;
        check.Rect().Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(90, 90), new Vector2(0f, 0.5f));
        var equippedText = equipped.Rect().AddLabel("EQUIPPED", 44, "Label");
        equippedText.Rect().OffsetMin = new Vector2(116, 0);
        equippedText.Rect().OffsetMax = new Vector2(-18, 0);
        equippedText.Color = Color.FromHex("8EE35F");
        equippedText.WithOutline(Ink, 4f);
        view._equippedHolder = equipped.Rect();

        var upgrade = holder.AddButton("Upgrade", s.Get("ButtonGreen"), "UPGRADE 0", 58);
        upgrade.Rect().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(500, 210), new Vector2(1f, 0.5f));
        upgrade.GameObject.AddComponent<ButtonAnimation>();
        // This search skips inactive objects, so it works because Build deactivates the view only
        // after this method returns.
        var upgradeText = upgrade.GetComponentInChildren<Text>()!;
        // The coin takes 24 + 84 = 108 units at the right, so the text stops 4 short of it.
        upgradeText.Rect().OffsetMax = new Vector2(-112, -12);
        // The price is part of the label's text. Without wrapping, a longer number shrinks the
        // line, down to size 30, instead of breaking it in two.
        upgradeText.Wrap = false;
        upgradeText.BestFit = true;
        upgradeText.MinSize = 30;
        upgradeText.MaxSize = 54;
        var coin = upgrade.Rect().AddImage("Coin", s.Get("Coin"));
        coin.RaycastTarget = false;
        coin.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-24, 8), new Vector2(84, 84), new Vector2(1f, 0.5f));
        view._upgradeButton = upgrade;
        view._upgradeButtonText = upgradeText;

        var max = holder.AddImage("UpgradeMax", s.Get("PanelDark"));
        max.RaycastTarget = false;
        max.Rect().Place(new Vector2(1f, 0.5f), new Vector2(0, 8), new Vector2(500, 180), new Vector2(1f, 0.5f));
        var maxText = max.Rect().AddLabel("MAX LEVEL", 56, "Label");
        maxText.Color = Gold;
        maxText.WithOutline(Ink, 4f);
        view._upgradeMaxHolder = max.GameObject;
    }

    /// <summary>
    /// The holder's 400 units divide into the condition's pill of 170 at the top, a gap of 20 and
    /// the unlock button of 210 at the bottom.
    /// </summary>
    private static void BuildLocked(EntityHudView view, RectTransform panel, SpriteRegistry s)
    {
        var holder = panel.CreateChild("Locked");
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(880, 400), new Vector2(0.5f, 0f));
        view._lockedHolder = holder;

        // The condition's line carries its own colours, which read best on the dark pill.
        var infoPill = holder.AddImage("InfoPill", s.Get("PanelDark"));
        infoPill.RaycastTarget = false;
        infoPill.Rect().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(880, 170), new Vector2(0.5f, 1f));
        var info = infoPill.Rect().AddLabel("", 48, "Info");
        info.Rect().OffsetMin = new Vector2(30, 10);
        info.Rect().OffsetMax = new Vector2(-30, -10);
        info.Alignment = TextAnchor.MiddleCenter;
        info.WithOutline(Ink, 3f);
        view._lockedInfoText = info;

        var unlock = holder.AddButton("Unlock", s.Get("ButtonOrange"), "UNLOCK", 64);
        unlock.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(720, 210), new Vector2(0.5f, 0f));
        unlock.GameObject.AddComponent<ButtonAnimation>();
        // Taken before the price and "FREE" labels are added under the button, so the search can
        // find only the button's own text.
        var label = unlock.GetComponentInChildren<Text>()!;
        label.Rect().OffsetMin = new Vector2(40, 22);
        // Keeps the text clear of the cost area, which takes 36 + 260 = 296 units at the right.
        label.Rect().OffsetMax = new Vector2(-300, -12);
        label.Alignment = TextAnchor.MiddleCenter;

        // "Coin" and "ADS" occupy the same rectangle as two ways to pay, so one of them has to be
        // hidden. Neither is stored in a view field here; the view gets just the button, so look
        // for lookups by child name before renaming or moving them.
        var coin = unlock.Rect().CreateChild("Coin");
        coin.Place(new Vector2(1f, 0.5f), new Vector2(-36, 8), new Vector2(260, 100), new Vector2(1f, 0.5f));
        var coinIcon = coin.AddImage("Icon", s.Get("Coin"));
        coinIcon.RaycastTarget = false;
        coinIcon.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84, 84), new Vector2(0f, 0.5f));
        var price = coin.AddLabel("0", 56, "Price");
        price.Rect().OffsetMin = new Vector2(90, 0);
        price.Alignment = TextAnchor.MiddleLeft;
        price.Color = Gold;
        price.WithOutline(Ink, 5f);

        var ads = unlock.Rect().CreateChild("ADS");
        ads.Place(new Vector2(1f, 0.5f), new Vector2(-36, 8), new Vector2(260, 100), new Vector2(1f, 0.5f));
        var advert = ads.AddImage("Icon", s.Get("Advert"));
        advert.RaycastTarget = false;
        advert.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96, 96), new Vector2(0f, 0.5f));
        var free = ads.AddLabel("FREE", 56, "Label");
        // Starts 4 units after the advert icon, which is wider than the coin, so this inset
        // differs from the price's 90.
        free.Rect().OffsetMin = new Vector2(100, 0);
        free.Alignment = TextAnchor.MiddleLeft;
        free.WithOutline(Ink, 5f);
        view._lockedButton = unlock;
    }
}
