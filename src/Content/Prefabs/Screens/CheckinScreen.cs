/*
 * Builds the daily reward panel and wires it to two components on one root object: CheckinHudView,
 * which is returned, and Checkin, which receives the cells, buttons, dots and countdown label.
 * Build places the seven cells through Cell, whose reward texts come from Checkin's static
 * methods, then adds two blocks at the bottom of the panel. "Btn" holds the claim buttons and
 * "Tip" the countdown; they cover the same area, so they are meant to be shown in turn, and "Tip"
 * starts hidden.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;
using static Content.Prefabs.Screens.PanelKit;

namespace Content.Prefabs.Screens;

/// <summary>The daily check-in panel: seven day cells (the seventh wide) with their rewards and check marks, the
/// claim and double-claim buttons, and once claimed the countdown to the next day.</summary>
public static class CheckinScreen
{
    private static readonly Color CellColor = Color.FromHex("FFE6A8");
    private static readonly Color BigCellColor = Color.FromHex("FFC96B");

    public static CheckinHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = Shaded(root, "CheckinHud");
        // Switched off before the components are added, so Checkin gets its references while its
        // object is inactive. The label lookup further down depends on this too.
        rect.GameObject.SetActive(false);
        var view = rect.Add<CheckinHudView>();
        var checkin = rect.Add<Checkin>();

        var panel = Panel(rect, s, "DAILY REWARD", new Vector2(980, 1240), new Vector2(0, 40));
        checkin.CloseButton = CloseButton(panel, s);
        PlainLabel(panel, "Come back every day for a bigger reward!", 40, new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(900, 60));

        var cells = new List<GameObject>();
        for (var day = 1; day <= 7; day++)
        {
            // Days 1 to 4 fill the first row and 5 to 7 the second. Columns are 225 apart for
            // cells 205 wide, so day 1 is centred at -337.5, day 4 at 337.5 and day 6 at -112.5.
            // Day 7 takes the place of two columns, from 27 to 457. Rows are 330 apart for a
            // height of 300.
            var big = day == 7;
            var row = day <= 4 ? 0 : 1;
            var column = day <= 4 ? day - 1 : day - 5;
            var size = big ? new Vector2(430, 300) : new Vector2(205, 300);
            var x = big ? 242f : -337.5f + column * 225f;
            cells.Add(Cell(panel, s, day, new Vector2(x, -230 - row * 330), size, checkin, out var cellRect));
            if (day == 3) checkin.HeroRedPoint = RedDot(cellRect, s, 64);
        }
        // Cells are added in day order, so day n is at index n - 1.
        checkin.items = cells.ToArray();

        // Stretched over the panel, so the buttons anchor as if they were its direct children
        // while one object shows or hides both.
        var open = panel.CreateChild("Btn");
        open.Stretch();
        checkin.btn = open.GameObject;
        checkin.CheckButton = Button(open, s, "Check", "ButtonGreen", "CLAIM", 72, new Vector2(0.5f, 0f), new Vector2(-215, 90), new Vector2(400, 170));
        checkin.redPoint = RedDot(checkin.CheckButton.Rect(), s, 64);
        checkin.DoubleCheckButton = Button(open, s, "DoubleCheck", "ButtonOrange", "x2", 72, new Vector2(0.5f, 0f), new Vector2(215, 90), new Vector2(400, 170));
        // The root is already inactive, so the search has to include inactive objects or it would
        // not find the label.
        var doubleLabel = checkin.DoubleCheckButton.GetComponentInChildren<Text>(includeInactive: true)!;
        // The label starts right of the video mark, so the two never overlap.
        doubleLabel.Rect().OffsetMin = new Vector2(114, 22);
        doubleLabel.Alignment = TextAnchor.MiddleLeft;
        // Replaces the "x2" given above. The smaller font fits the longer text into what the video
        // mark leaves of the button.
        doubleLabel.Content = "CLAIM x2";
        doubleLabel.FontSize = 48;
        Icon(checkin.DoubleCheckButton.Rect(), s, "Advert", new Vector2(0f, 0.5f), new Vector2(24, 6), 80);

        var claimed = panel.CreateChild("Tip");
        claimed.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(860, 200), new Vector2(0.5f, 0f));
        claimed.Add<Image>().Sprite = s.Get("PanelDark");
        claimed.GetComponent<Image>()!.Type = ImageType.Sliced;
        Label(claimed, "CLAIMED! NEXT REWARD IN", 44, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(820, 60));
        Icon(claimed, s, "Clock", new Vector2(0.5f, 0f), new Vector2(-190, 22), 84);
        checkin.Remaining = Label(claimed, "00:00:00", 72, new Vector2(0.5f, 0f), new Vector2(40, 16), new Vector2(420, 96), Gold);
        checkin.tip = claimed.GameObject;
        claimed.GameObject.SetActive(false);

        view.IsActive = false;
        return view;
    }

    /// <summary>
    /// Returns the cell for Checkin.items and its rect for the red dot. The visible parts sit under
    /// the "Background" child, including the "Checkmark" that starts hidden.
    /// </summary>
    private static GameObject Cell(RectTransform panel, SpriteRegistry s, int day, Vector2 position, Vector2 size, Checkin checkin,
        out RectTransform cellRect)
    {
        var cell = panel.CreateChild("Day" + day);
        cell.Place(new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        cellRect = cell;
        var background = cell.AddImage("Background", s.Get("Panel"), day == 7 ? BigCellColor : CellColor);
        background.RaycastTarget = false;
        var inner = background.Rect();
        Label(inner, "DAY " + day, 44, new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(size.X - 20, 60));

        var coins = Checkin.CoinsOfStep(day);
        var hero = Checkin.EarnsHeroTip(day);
        // The wide cell's picture is fixed as two coins and a star, whatever the two values above
        // say. The other days choose theirs by reward, with coins taking precedence over the hero
        // star and a clock for neither.
        if (day == 7)
        {
            Icon(inner, s, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-105, -8), 96);
            Icon(inner, s, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-55, -20), 110);
            Icon(inner, s, "Star", new Vector2(0.5f, 0.5f), new Vector2(95, -14), 110);
        }
        else if (coins > 0) Icon(inner, s, "Coin", new Vector2(0.5f, 0.5f), new Vector2(0, -14), 110);
        else if (hero) Icon(inner, s, "Star", new Vector2(0.5f, 0.5f), new Vector2(0, -14), 110);
        else Icon(inner, s, "Clock", new Vector2(0.5f, 0.5f), new Vector2(0, -14), 96);

        // With 500 coins and a hero this gives "500 + HERO", with coins alone "500", with the hero
        // alone "HERO TIP", and with neither "REST".
        var reward = coins > 0 && hero ? coins.ToString(CultureInfo.InvariantCulture) + " + HERO"
            : coins > 0 ? coins.ToString(CultureInfo.InvariantCulture) : hero ? "HERO TIP" : "REST";
        // Texts longer than six characters, such as "HERO TIP", drop to size 32 to stay within the
        // narrow cells.
        Label(inner, reward, reward.Length > 6 ? 32 : 40, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(size.X - 16, 56), coins > 0 ? Gold : Color.White);

        // The check mark over a claimed day: a soft shade and a big green tick.
        var mark = inner.AddImage("Checkmark", s.Get("Panel"), Color.FromHex("3FAE3A").WithAlpha(0.55f));
        mark.RaycastTarget = false;
        Icon(mark.Rect(), s, "Check", new Vector2(0.5f, 0.5f), new Vector2(0, -6), 150);
        mark.GameObject.SetActive(false);
        return cell.GameObject;
    }
}
