/*
 * Builds the object tree of the end-of-level reward screen and hands back the view that drives it.
 * Build lays out a centred panel, calls Win and Lose for the two result groups and Dial for the
 * multiplier dial, and stores the parts the view needs in its fields. Nothing here picks a result,
 * works out an amount or answers a press; that is left to the user of the view. Children are added
 * from back to front, so the order of the calls is also the drawing order.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The level's result: the title on a ribbon (stars for a win), the plain coin reward, the multiplier dial
/// with its four zones and swinging needle, the claim button with the video mark and the multiplied amount, and
/// the collect button. The counters at the top stay clear of the shade so the coins can be seen landing.</summary>
public static class GameOverScreen
{
    /// <summary>Canvas units at the top left clear of the shade: the counters' row.</summary>
    public const float kCountersRow = 150f;

    public static GameOverHudView Build(RectTransform root, SpriteRegistry s)
    {
        var world = root.World;
        var rect = root.CreateChild("GameOverHud");
        rect.Stretch();
        Shade(rect, 0.62f, kCountersRow);
        var view = rect.Add<GameOverHudView>();

        var panel = rect.AddImage("Panel", s.Get("Panel")).Rect();
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(940, 1180));

        // Both result groups fill the same panel and are left active, so the view has to show one
        // and hide the other through these two objects.
        view._winText = Win(panel, s).GameObject;
        view._loseText = Lose(panel).GameObject;

        Label(panel, "REWARD", 44, new Vector2(0, 375), new Vector2(600, 70), Color.FromHex("8A6A3A"), "RewardCaption").WithOutline(Color.Clear, 0);
        var coin = panel.AddImage("Coin", s.Get("Coin"));
        coin.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-120, 280), new Vector2(130, 130));
        view._coinText = Label(panel, "0", 110, new Vector2(90, 280), new Vector2(300, 140), Gold, "Coins");
        // Left alignment keeps the first digit beside the coin, so a longer amount grows to the
        // right and not over the picture.
        view._coinText.Alignment = TextAnchor.MiddleLeft;
        view._coinText.WithOutline(Ink, 7f);

        view._pointer = Dial(panel, world);

        // The button's own caption is empty because the amount is a separate label, kept in
        // _coinText_AD, between the video mark and the coin.
        var claim = panel.AddButton("Claim", s.Get("ButtonGreen"), "", 10);
        claim.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -255), new Vector2(660, 210));
        claim.GameObject.AddComponent<ButtonAnimation>();
        var mark = claim.Rect().AddImage("GG", s.Get("Advert"));
        mark.RaycastTarget = false;
        mark.Rect().Place(new Vector2(0, 0.5f), new Vector2(40, 8), new Vector2(120, 120), new Vector2(0, 0.5f));
        view._coinText_AD = Label(claim.Rect(), "+0", 96, new Vector2(20, 12), new Vector2(300, 130), Color.White, "AdCoins");
        var claimCoin = claim.Rect().AddImage("Coin", s.Get("Coin"));
        claimCoin.RaycastTarget = false;
        claimCoin.Rect().Place(new Vector2(1, 0.5f), new Vector2(-44, 8), new Vector2(110, 110), new Vector2(1, 0.5f));
        view._claimButton = claim;

        var close = panel.AddButton("Close", s.Get("ButtonBlue"), "COLLECT", 64);
        close.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -470), new Vector2(460, 160));
        close.GameObject.AddComponent<ButtonAnimation>();
        view._closeButton = close;

        // Over everything while the coins fly: presses go nowhere.
        var mask = rect.AddImage("Mask", null, Color.Clear);
        mask.GameObject.SetActive(false);
        view._mask = mask.GameObject;
        view.IsActive = false;
        return view;
    }

    private static RectTransform Win(RectTransform panel, SpriteRegistry s)
    {
        var group = panel.CreateChild("Win").Stretch();
        var ribbon = Ribbon(group, "VICTORY!", 585);
        // The ribbon's text is looked up among its children, so a ribbon without a Text would fail
        // here.
        ribbon.GetComponentInChildren<Text>()!.Color = Gold;
        (float X, float Y, float Size)[] stars = [(-190, 720, 120), (0, 760, 160), (190, 720, 120)];
        foreach (var (x, y, size) in stars)
        {
            var star = group.AddImage("Star", s.Get("Star"));
            star.RaycastTarget = false;
            // Offsets count from the panel's centre; its half height is 590, so stars at 720 and
            // 760 stand above the top edge.
            star.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            // Leans the side stars outwards: x = -190 gives 11.4 degrees counter-clockwise, x =
            // 190 the same clockwise, and x = 0 stays upright.
            star.Rect().RotationDegrees = -x * 0.06f;
        }
        Label(group, "Base destroyed!", 48, new Vector2(0, 470), new Vector2(800, 70), Color.FromHex("3FAE3A"), "Subtitle").WithOutline(Color.White, 3f);
        return group;
    }

    private static RectTransform Lose(RectTransform panel)
    {
        var group = panel.CreateChild("Lose").Stretch();
        var ribbon = Ribbon(group, "DEFEAT", 585);
        // Turns the shared ribbon red by swapping its sprite; the registry comes from the panel's
        // world because this method isn't passed one.
        ribbon.GetComponent<Image>()!.Sprite = Sprites(panel.World).Get("ButtonRed");
        Label(group, "So close! Try again.", 48, new Vector2(0, 470), new Vector2(800, 70), Color.FromHex("D0463E"), "Subtitle").WithOutline(Color.White, 3f);
        return group;
    }

    /// <summary>The dial with its zone labels; returns the needle, which turns about the dial's centre.</summary>
    private static RectTransform Dial(RectTransform panel, World world)
    {
        var dial = panel.AddImage("Dial", ScreenArt.Get(world, "Dial"));
        dial.RaycastTarget = false;
        var rect = dial.Rect();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(ScreenArt.DialWidth, ScreenArt.DialHeight));
        // The centre's Y is flipped by the dial's height, since the labels and needle are placed
        // from the bottom left corner with Y upwards.
        var hub = new Vector2(ScreenArt.DialCentre.X, ScreenArt.DialHeight - ScreenArt.DialCentre.Y);
        var radius = (ScreenArt.DialInner + ScreenArt.DialOuter - 8f) / 2f;
        foreach (var (multiple, from, to, _) in ScreenArt.DialZones)
        {
            var a = (from + to) / 2f * MathF.PI / 180f;
            // Zero degrees points up and positive angles go left, so a zone from 0 to 60 has its
            // label at 30 degrees: (-0.5, 0.87) times the radius from the hub.
            var at = hub + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * radius;
            var label = rect.AddLabel("x" + multiple.ToString(CultureInfo.InvariantCulture), 44, "Zone");
            label.Rect().Place(Vector2.Zero, at, new Vector2(130, 60), new Vector2(0.5f, 0.5f));
            label.Alignment = TextAnchor.MiddleCenter;
            label.WithOutline(Ink, 4f);
        }
        var needle = rect.AddImage("Needle", ScreenArt.Get(world, "Needle"));
        needle.RaycastTarget = false;
        var n = needle.Rect();
        // The pivot is 34/256 of the height, about 31 of the 232 units above the needle's lower
        // end. That point lies on the hub, so turning the needle swings it about the dial's
        // centre.
        n.Place(Vector2.Zero, hub, new Vector2(58, 232), new Vector2(0.5f, 34f / 256f));
        return n;
    }
}
