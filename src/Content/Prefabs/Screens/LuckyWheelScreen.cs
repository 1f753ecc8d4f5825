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

/// <summary>The lucky wheel panel: eight coloured sectors with their coin rewards, the pointer that turns over them
/// from the hub, and the spin button paid by a video.</summary>
public static class LuckyWheelScreen
{
    /// <summary>The coins of each sector, by sector index (sector k is centred 22.5 + 45k degrees
    /// counter-clockwise from the top).</summary>
    public static readonly int[] Rewards = [100, 500, 50, 300, 150, 1000, 80, 200];

    private static readonly Color[] SectorColors =
    [
        Color.FromHex("FF8A1F"), Color.FromHex("2C8DE6"), Color.FromHex("3FAE3A"), Color.FromHex("8C4FE3"),
        Color.FromHex("FF8A1F"), Color.FromHex("E5393A"), Color.FromHex("3FAE3A"), Color.FromHex("2C8DE6"),
    ];

    private const float Diameter = 820f;

    public static LuckyWheelHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = Shaded(root, "LuckyWheelHud");
        rect.GameObject.SetActive(false);
        var view = rect.Add<LuckyWheelHudView>();
        var wheel = rect.Add<LuckyWheel>();
        wheel.rewards = (int[])Rewards.Clone();

        var panel = Panel(rect, s, "LUCKY WHEEL", new Vector2(980, 1340), new Vector2(0, 20));
        wheel.CloseBtn = CloseButton(panel, s);
        PlainLabel(panel, "Watch a video, spin and win coins!", 42, new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(900, 60));

        var disc = panel.CreateChild("Wheel");
        disc.Place(new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(Diameter + 60, Diameter + 60), new Vector2(0.5f, 1f));
        disc.Add<Image>().Sprite = s.Get("Circle");
        disc.GetComponent<Image>()!.Color = Color.FromHex("C25E0C");
        var rim = disc.AddImage("Rim", s.Get("Circle"), Gold);
        rim.Rect().Stretch(12);
        rim.RaycastTarget = false;
        var face = disc.CreateChild("Sectors");
        face.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Diameter, Diameter));
        for (var k = 0; k < 8; k++) Sector(face, s, k);
        // Studs between the sectors, on the rim.
        for (var k = 0; k < 8; k++)
        {
            var stud = Icon(disc, s, "Circle", new Vector2(0.5f, 0.5f), Polar(45f * k, Diameter / 2 + 12), 30);
            stud.Color = Color.White;
        }

        var pointer = disc.CreateChild("Pointer");
        pointer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 360), new Vector2(0.5f, 0f));
        var shaft = pointer.AddImage("Shaft", s.Get("White"), Ink);
        shaft.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(34, 300), new Vector2(0.5f, 0f));
        shaft.RaycastTarget = false;
        var shaftLight = pointer.AddImage("ShaftLight", s.Get("White"), Color.White);
        shaftLight.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(20, 290), new Vector2(0.5f, 0f));
        shaftLight.RaycastTarget = false;
        var tip = pointer.AddImage("Tip", s.Get("White"), Ink);
        tip.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 286), new Vector2(70, 70));
        tip.Rect().RotationDegrees = 45f;
        tip.RaycastTarget = false;
        var tipLight = tip.Rect().AddImage("Light", s.Get("White"), Color.FromHex("E5393A"));
        tipLight.Rect().Stretch(8);
        tipLight.RaycastTarget = false;
        wheel.Pointer = pointer;

        var hub = Icon(disc, s, "Circle", new Vector2(0.5f, 0.5f), Vector2.Zero, 150);
        hub.Color = Ink;
        var hubFace = Icon(hub.Rect(), s, "Circle", new Vector2(0.5f, 0.5f), Vector2.Zero, 126);
        hubFace.Color = Gold;
        Icon(hubFace.Rect(), s, "Star", new Vector2(0.5f, 0.5f), Vector2.Zero, 90);

        wheel.StartBtn = Button(panel, s, "Spin", "ButtonGreen", "SPIN", 80, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(520, 180));
        var label = wheel.StartBtn.GetComponentInChildren<Text>(includeInactive: true)!;
        label.Rect().OffsetMin = new Vector2(215, 22);
        label.Alignment = TextAnchor.MiddleLeft;
        Icon(wheel.StartBtn.Rect(), s, "Advert", new Vector2(0f, 0.5f), new Vector2(100, 6), 96);

        view.IsActive = false;
        return view;
    }

    /// <summary>A small picture of the wheel (its eight coloured sectors, a rim and the hub) for a button.</summary>
    public static void MiniWheel(RectTransform parent, SpriteRegistry s, Vector2 position, float size)
    {
        var rim = Icon(parent, s, "Circle", new Vector2(0.5f, 0.5f), position, size);
        rim.Color = Gold;
        for (var k = 0; k < 8; k++)
        {
            var wedge = Icon(rim.Rect(), s, "Circle", new Vector2(0.5f, 0.5f), Vector2.Zero, size - 12f);
            wedge.Color = SectorColors[k];
            wedge.Type = ImageType.Filled;
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillOrigin = (int)FillOrigin.RadialTop;
            wedge.FillAmount = 1f / 8f;
            wedge.Rect().RotationDegrees = 45f * (k + 1);
        }
        Icon(rim.Rect(), s, "Circle", new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.26f).Color = Color.White;
    }

    /// <summary>Sector <paramref name="k"/>: a radial eighth of the disc from 45k to 45(k + 1) degrees counter-clockwise
    /// from the top, with its coins drawn upright at its centre.</summary>
    private static void Sector(RectTransform face, SpriteRegistry s, int k)
    {
        var wedge = face.AddImage("Sector" + k, s.Get("Circle"), SectorColors[k]);
        wedge.Type = ImageType.Filled;
        wedge.FillMethod = FillMethod.Radial360;
        wedge.FillOrigin = (int)FillOrigin.RadialTop;
        wedge.FillClockwise = true;
        wedge.FillAmount = 1f / 8f;
        wedge.RaycastTarget = false;
        // The clockwise eighth from the top covers -45..0 degrees; turning it by 45(k + 1) lays it on sector k.
        wedge.Rect().RotationDegrees = 45f * (k + 1);
        var centre = 22.5f + 45f * k;
        var coin = Icon(face, s, "Coin", new Vector2(0.5f, 0.5f), Polar(centre, Diameter * 0.36f), 84);
        coin.Rect().RotationDegrees = centre;
        var amount = Label(face, Rewards[k].ToString(CultureInfo.InvariantCulture), 54, new Vector2(0.5f, 0.5f),
            Polar(centre, Diameter * 0.245f), new Vector2(180, 70));
        amount.Rect().RotationDegrees = centre;
    }

    /// <summary>The point <paramref name="radius"/> from the centre at <paramref name="degrees"/> counter-clockwise from the top.</summary>
    private static Vector2 Polar(float degrees, float radius)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r) * radius, MathF.Cos(r) * radius);
    }
}
