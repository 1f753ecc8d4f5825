/*
 * Builds the home tab's object tree inside the window it is given and returns the view with its
 * fields filled in. Build adds the base picture first so that everything else draws over it, then
 * the top row, the column of round buttons, the row for equipped cards and the play button. Bar,
 * RoundButton and Card make the repeated pieces, and LuckyWheelScreen.MiniWheel draws the picture
 * on the spin button. Texts and bars get only their starting state here, and no press handlers are
 * attached. Heights at the bottom are measured from MainMenuScreen.kTabBarHeight, because the
 * window reaches down behind the tab bar.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The home-base tab: the live 3D picture of the base filling the window, the level badge with the best
/// progress, the base's name and bricks, the settings and daily buttons at the top; the equipped cards and the
/// play button above the tab bar.</summary>
public static class HomebaseScreen
{
    public static HomebaseHudView Build(RectTransform window, SpriteRegistry s)
    {
        var rect = window.CreateChild("HomebaseHud");
        rect.Stretch();
        var view = rect.Add<HomebaseHudView>();

        (view._rawImage, view._rawImageFitter) = HomebasePicture(rect);
        // The holder is the picture's own object, so switching the holder off hides the picture
        // itself.
        view._homebaseHolder = view._rawImage.GameObject;

        // The panel the equipped cards send to their kind's height; the hero figure itself stands in the 3D base.
        var hero = rect.CreateChild("HeroView");
        hero.Place(new Vector2(0.5f, 0f), new Vector2(-120f, 735f), new Vector2(420f, 120f));
        view._heroView = hero;

        // Top row: level badge (also the second settings button), base name and bricks, settings and daily buttons.
        var badge = rect.AddButton("LevelBadge", s.Get("PanelDark"), "", 10);
        badge.Rect().Place(new Vector2(0f, 1f), new Vector2(24f, -250f), new Vector2(300f, 150f), new Vector2(0f, 1f));
        var star = badge.Rect().AddImage("Star", s.Get("Star"));
        star.RaycastTarget = false;
        star.Rect().Place(new Vector2(0f, 1f), new Vector2(16f, -14f), new Vector2(90f, 90f), new Vector2(0f, 1f));
        view._homebaseLabel = badge.Rect().AddLabel("Lv.1", 66, "Level");
        view._homebaseLabel.Rect().Place(new Vector2(0f, 1f), new Vector2(110f, -12f), new Vector2(180f, 94f), new Vector2(0f, 1f));
        view._homebaseLabel.Alignment = TextAnchor.MiddleLeft;
        view._homebaseLabel.Color = Gold;
        view._homebaseLabel.WithOutline(Ink, 5f);
        // The badge's bar goes to _homebaseBricksFillImage and the bar under the base's name to
        // _homebaseFillImage; mixing them up would make the view fill the wrong one.
        view._homebaseBricksFillImage = Bar(badge.Rect(), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 26f),
            Color.FromHex("FF8A4C"), s);
        view._settingsButton_2 = badge;

        var name = rect.AddImage("BaseName", s.Get("PanelDark")).Rect();
        name.Place(new Vector2(0.5f, 1f), new Vector2(20f, -250f), new Vector2(400f, 150f), new Vector2(0.5f, 1f));
        // Only the rectangle was kept above, so the image is fetched back from it to stop the
        // panel catching presses.
        name.GetComponent<Image>()!.RaycastTarget = false;
        view._homebaseNameText = name.AddLabel("CAMP  0/40", 42, "Name");
        view._homebaseNameText.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(380f, 80f), new Vector2(0.5f, 1f));
        // The name and count vary in length, so the text shrinks from 42 down to 24 to fit its 380
        // by 80 box.
        view._homebaseNameText.BestFit = true;
        view._homebaseNameText.MinSize = 24f;
        view._homebaseNameText.MaxSize = 42f;
        view._homebaseNameText.Alignment = TextAnchor.MiddleCenter;
        view._homebaseNameText.WithOutline(Ink, 4f);
        view._homebaseFillImage = Bar(name, new Vector2(0.5f, 0f), new Vector2(30f, 36f), new Vector2(300f, 30f), Color.FromHex("FF8A1F"), s);
        var brick = name.AddImage("Brick", s.Get("Brick"));
        brick.RaycastTarget = false;
        brick.Rect().Place(new Vector2(0f, 0f), new Vector2(40f, 36f), new Vector2(64f, 64f));

        // The round buttons form a column at -250, -430 and -610: steps of 180 for buttons 160
        // high leave gaps of 20. The first lines up with the badge and the name panel.
        view._settingsButton = RoundButton(rect, "Settings", "ButtonBlue", new Vector2(-24f, -250f), s);
        for (var i = 0; i < 3; i++)
        {
            var line = view._settingsButton.Rect().AddImage("Line" + i, s.Get("White"), Color.White);
            line.RaycastTarget = false;
            // The three strokes of the menu mark sit at y = 40, 10 and -20; each is 14 high, which
            // leaves gaps of 16.
            line.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 34f - i * 30f + 6f), new Vector2(74f, 14f));
        }
        var daily = RoundButton(rect, "Daily", "ButtonOrange", new Vector2(-24f, -430f), s);
        var check = daily.Rect().AddImage("Check", s.Get("Check"));
        check.RaycastTarget = false;
        check.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(90f, 90f));
        var dailyLabel = daily.Rect().AddLabel("DAILY", 30, "Label");
        dailyLabel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(150f, 40f));
        dailyLabel.Alignment = TextAnchor.MiddleCenter;
        var redPoint = daily.Rect().AddImage("RedPoint", s.Get("Circle"), Color.FromHex("FF3B3B"));
        redPoint.RaycastTarget = false;
        redPoint.Rect().Place(new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(48f, 48f));
        redPoint.Rect().AddLabel("!", 34, "Mark").Alignment = TextAnchor.MiddleCenter;
        // The mark is left switched on here; the view gets its object so that it can show or hide
        // the mark and its "!" together.
        view._checkInRedPoint = redPoint.GameObject;
        view._checkInButton = daily;

        var wheel = RoundButton(rect, "Wheel", "ButtonPurple", new Vector2(-24f, -610f), s);
        // At size 92 the sectors are 80 across, which leaves a gold rim 6 wide, and the hub is
        // about 24.
        LuckyWheelScreen.MiniWheel(wheel.Rect(), s, new Vector2(0f, 16f), 92f);
        var wheelLabel = wheel.Rect().AddLabel("SPIN", 30, "Label");
        wheelLabel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(150f, 40f));
        wheelLabel.Alignment = TextAnchor.MiddleCenter;
        view._luckyWheelButton = wheel;

        // Bottom: equipped cards, then the play button above them.
        var equipped = rect.CreateChild("Equipped");
        // With a tab bar of 250 this gives y = 275, and the play button's lower edge comes to 595.
        // Both follow the constant if the bar's height changes.
        equipped.Place(new Vector2(0.5f, 0f), new Vector2(0f, MainMenuScreen.kTabBarHeight + 25f), new Vector2(840f, 290f));
        view._equippedHolder = equipped.GameObject;
        var row = equipped.CreateChild("Cards");
        row.Stretch();
        // The group sets the cards side by side, so they need no positions of their own. Three
        // cards of 250 with two gaps of 36 take 822 of the 840 units.
        var layout = row.Add<HorizontalLayoutGroup>();
        layout.Spacing = 36f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        view._unitSlotContainer = row;
        // The template hangs from the screen's root and not from the row, so the layout group
        // doesn't count it as a card.
        view._entitySlotPrefab = Card(rect, s);

        var play = rect.AddButton("Play", s.Get("ButtonGreen"), "PLAY", 110);
        play.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, MainMenuScreen.kTabBarHeight + 345f), new Vector2(640f, 210f), new Vector2(0.5f, 0f));
        // Looked up before the cost's label is added, so that the search can't return that one;
        // true includes inactive objects.
        var label = play.GetComponentInChildren<Text>(true)!;
        label.WithOutline(Ink, 8f);
        // Pulls the caption's right edge in by 150 to make room for the energy cost.
        label.Rect().OffsetMax = new Vector2(-150f, -12f);
        var cost = play.Rect().AddImage("Cost", s.Get("PanelDark"));
        cost.RaycastTarget = false;
        cost.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-100f, 8f), new Vector2(150f, 110f));
        var bolt = cost.Rect().AddImage("Energy", s.Get("Energy"));
        bolt.RaycastTarget = false;
        bolt.Rect().Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(80f, 80f));
        // The cost is read from the game's constant, so the button can't show a different number
        // from it; it is written once, at build time.
        var costText = cost.Rect().AddLabel(Game.Energy.kLevelCost.ToString(System.Globalization.CultureInfo.InvariantCulture), 60, "Amount");
        costText.Rect().OffsetMin = new Vector2(70f, 0f);
        costText.Alignment = TextAnchor.MiddleCenter;
        play.GameObject.AddComponent<ButtonAnimation>();
        view._playButton = play;

        // This is the same object as _equippedHolder, so hiding or showing it through either field
        // affects both.
        view._bricksHolder = equipped.GameObject;
        view.IsActive = false;
        return view;
    }

    /// <summary>A slim bar: a dark frame and a fill from the left.</summary>
    private static Image Bar(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor, SpriteRegistry s)
    {
        var frame = parent.AddImage("Bar", s.Get("BarFrame"));
        frame.RaycastTarget = false;
        frame.Rect().Place(anchor, position, size);
        // Returns the fill and not the frame, because the fill is what the view changes to show
        // progress.
        return FillBar(frame.Rect(), s.Get("White"), fillColor, 5f);
    }

    /// <summary>
    /// Makes a 160-unit button whose anchor and pivot are both the top right corner, so position is
    /// the offset of the button's own corner and negative values move it inwards. The caption is
    /// empty; callers add their own picture and label on top.
    /// </summary>
    private static Button RoundButton(RectTransform parent, string name, string sprite, Vector2 position, SpriteRegistry s)
    {
        var button = parent.AddButton(name, s.Get(sprite), "", 10);
        button.Rect().Place(new Vector2(1f, 1f), position, new Vector2(160f, 160f), new Vector2(1f, 1f));
        button.GameObject.AddComponent<ButtonAnimation>();
        return button;
    }

    /// <summary>The card of an equipped entity, kept hidden as the template the screen copies for each kind.</summary>
    private static GameObject Card(RectTransform parent, SpriteRegistry s)
    {
        var rect = parent.CreateChild("EquippedCard");
        // Only the size is set, since the row's layout group positions the cards.
        rect.SizeDelta = new Vector2(250f, 290f);
        var background = rect.Add<Image>();
        background.Sprite = s.Get("RarityGreen");
        background.Type = ImageType.Sliced;
        var button = rect.Add<Button>();
        // The button is put together by hand here, so it must be told which image is its graphic.
        button.TargetGraphic = background;
        var icon = rect.AddImage("Icon", null);
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(200f, 200f), new Vector2(0.5f, 1f));
        var level = rect.AddImage("LevelPill", s.Get("PanelDark"));
        level.RaycastTarget = false;
        level.Rect().Place(new Vector2(0f, 1f), new Vector2(-14f, 14f), new Vector2(140f, 64f), new Vector2(0f, 1f));
        var card = rect.Add<HomebaseSlotView>();
        card._button = button;
        card._background = background;
        card._icon = icon;
        card._levelText = level.Rect().AddLabel("Lv.1", 38, "Level");
        card._levelText.Alignment = TextAnchor.MiddleCenter;
        card._levelText.Color = Gold;
        card._levelText.WithOutline(Ink, 4f);
        card._labelText = rect.AddLabel("", 34, "Name");
        card._labelText.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(240f, 50f), new Vector2(0.5f, 0f));
        card._labelText.Alignment = TextAnchor.MiddleCenter;
        card._labelText.WithOutline(Ink, 4f);
        // The sprites are told apart only by their place in the array, so keep the order. The
        // first is the one the background starts with.
        card._rarity = [s.Get("RarityGreen"), s.Get("RarityBlue"), s.Get("RarityPurple"), s.Get("RarityOrange")];
        card.GameObject.AddComponent<ButtonAnimation>();
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }
}
