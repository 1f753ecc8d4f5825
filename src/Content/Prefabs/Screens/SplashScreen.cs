/*
 * Builds two sibling panels under the given root: the loading screen and the boost choice. Build
 * makes the boost panel first, then the loading screen, stores the panel's object in the view's
 * Buff field and returns the view, leaving both hidden. BuffPanel creates its three choices
 * through Card and binds each button to a field of BuffChoose. Each card carries a free and a paid
 * mark, with the free one showing at first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The loading screen (the title and a filling bar) and, beside it, the buff choice panel it reveals
/// after a level load: three boost cards, each with its free or video mark, and a button to go without.</summary>
public static class SplashScreen
{
    public static SplashScreenHudView Build(RectTransform root, SpriteRegistry s)
    {
        // Made first so that it comes earlier among the root's children and the loading screen is
        // drawn over it.
        var buff = BuffPanel(root, s);

        var rect = root.CreateChild("SplashScreenHud");
        rect.Stretch();
        rect.Add<Image>().Color = Color.FromHex("4DA8E8");
        var view = rect.Add<SplashScreenHudView>();
        var glow = rect.AddImage("Glow", s.Get("Circle"), Color.FromHex("8ED4FA").WithAlpha(0.55f));
        glow.RaycastTarget = false;
        glow.Rect().Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(1500, 1500));
        var ground = rect.AddImage("Ground", null, Color.FromHex("7CCB5B"));
        ground.RaycastTarget = false;
        ground.Rect().AnchorMax = new Vector2(1, 0.3f);
        var lane = rect.AddImage("Lane", null, Color.FromHex("F1DDAE"));
        lane.RaycastTarget = false;
        // The lane's height is fixed while the ground's is a share of the parent's: the two tops
        // meet at a height of 1920, where 0.3 * 1920 = 576.
        lane.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(380, 576), new Vector2(0.5f, 0f));

        // Name, x and rotation in degrees; the outer two lean 8 degrees in opposite directions.
        // The name serves both as the object's name and as the key of its art.
        var icons = new[] { ("BuffDouble", -300f, -8f), ("BuffGate", 0f, 0f), ("BuffCharge", 300f, 8f) };
        foreach (var (name, x, turn) in icons)
        {
            var icon = rect.AddImage(name, ScreenArt.Get(root.World, name));
            icon.RaycastTarget = false;
            icon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 330), new Vector2(220, 220));
            icon.Rect().RotationDegrees = turn;
        }

        var title = Label(rect, "GATECRASH", 170, new Vector2(0, 80), new Vector2(1060, 220), name: "Title");
        title.WithOutline(Ink, 10f);
        title.ShadowColor = Ink.WithAlpha(0.45f);
        title.ShadowOffset = new Vector2(0, -12);
        Label(rect, "Slide. Multiply. Break the gates!", 54, new Vector2(0, -70), new Vector2(1000, 80), name: "Subtitle");

        var frame = rect.AddImage("BarFrame", s.Get("BarFrame")).Rect();
        frame.Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(800, 84));
        var fill = FillBar(frame, s.Get("BarFill"), Color.FromHex("FFC83A"), 12f);
        view._fillBarImage = fill;
        var loading = Label(rect, "LOADING...", 56, Vector2.Zero, new Vector2(800, 80), name: "Loading");
        // This form of Label takes no anchor, so Place ties the text to the bottom edge and sets
        // its real position, in line with the bar. The tip below is handled the same way.
        loading.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 440), new Vector2(800, 80));
        var tip = Label(rect, "Tip: aim through the blue gates!", 44, Vector2.Zero, new Vector2(960, 120), name: "Tip");
        tip.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(960, 120));

        view.Buff = buff.GameObject;
        view.IsActive = false;
        return view;
    }

    private static BuffChoose BuffPanel(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("Buff");
        rect.Stretch();
        // Built hidden: the panel pauses the game whenever it is shown.
        rect.GameObject.SetActive(false);
        Shade(rect, 0.55f);

        var panel = rect.AddImage("Panel", s.Get("Panel")).Rect();
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1020, 1080));
        Ribbon(panel, "CHOOSE A BOOST", 520, 860);
        // A clear outline of width 0 leaves the brown subtitle without a dark rim.
        Label(panel, "One boost for this level", 46, new Vector2(0, 385), new Vector2(900, 70), Color.FromHex("8A6A3A"), "Subtitle").WithOutline(Color.Clear, 0);

        // Added while the panel is inactive, so the component does not wake before its four
        // buttons are assigned.
        var choose = rect.Add<BuffChoose>();
        // Cards are 300 wide and 320 apart, leaving 20 between them; together they take 940 of the
        // panel's 1020. The figures in the texts are literals, so a change to a boost's strength
        // has to be repeated here.
        choose.ChargeBtn = Card(panel, s, "Charge", -320, "RarityOrange", "BuffCharge", "FAST FIRE", "+25% mobs\nper second");
        choose.SpeedBtn = Card(panel, s, "Speed", 0, "RarityBlue", "BuffDouble", "DOUBLE SHOT", "2 mobs\nper shot");
        choose.DoorBtn = Card(panel, s, "Door", 320, "RarityPurple", "BuffGate", "GATE BOOST", "First gate\nbecomes X10");

        var close = panel.AddButton("Close", s.Get("ButtonGrey"), "NO THANKS", 60);
        close.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -410), new Vector2(500, 160));
        close.GameObject.AddComponent<ButtonAnimation>();
        choose.CloseBtn = close;
        return choose;
    }

    /// <summary>
    /// The whole card is the button. Its pictures opt out of raycasts so that a tap on them still
    /// counts for the card.
    /// </summary>
    private static Button Card(RectTransform panel, SpriteRegistry s, string cardName, float x, string background, string icon, string title, string text)
    {
        // The button's own label stays empty, since the card's texts are separate labels with
        // their own places.
        var card = panel.AddButton(cardName, s.Get(background), "", 10);
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 20), new Vector2(300, 560));
        card.GameObject.AddComponent<ButtonAnimation>();
        var rect = card.Rect();
        var picture = rect.AddImage("Icon", ScreenArt.Get(panel.World, icon));
        picture.RaycastTarget = false;
        picture.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(180, 180), new Vector2(0.5f, 1f));
        var name = Label(rect, title, 46, new Vector2(0, 20), new Vector2(280, 70), name: "Name");
        // A long title shrinks to fit the 280 wide box, from 46 down to 30 at the least.
        name.BestFit = true;
        name.MinSize = 30;
        name.MaxSize = 46;
        var description = Label(rect, text, 38, new Vector2(0, -75), new Vector2(280, 110), name: "Text");
        description.LineSpacing = 1.05f;

        // The marks are not handed to BuffChoose by reference; what ties them to it is the object
        // name taken from its constants, so keep using those.
        var free = rect.AddImage(BuffChoose.kFreeMark, s.Get("ButtonGreen"));
        free.RaycastTarget = false;
        free.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(230, 100), new Vector2(0.5f, 0f));
        Label(free.Rect(), "FREE", 50, new Vector2(0, 6), new Vector2(220, 80), name: "Label");

        // Has the same place and size as the free mark, so only one of the two may be active; this
        // one starts hidden.
        var paid = rect.AddImage(BuffChoose.kPaidMark, s.Get("PanelDark"));
        paid.RaycastTarget = false;
        paid.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(230, 100), new Vector2(0.5f, 0f));
        var video = paid.Rect().AddImage("Video", s.Get("Advert"));
        video.RaycastTarget = false;
        video.Rect().Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        // Moved 40 to the right to clear the video picture, which takes x 18 to 98 of the mark.
        var watch = Label(paid.Rect(), "AD", 46, new Vector2(40, 2), new Vector2(120, 80), name: "Label");
        watch.Color = Gold;
        paid.GameObject.SetActive(false);
        return card;
    }
}
