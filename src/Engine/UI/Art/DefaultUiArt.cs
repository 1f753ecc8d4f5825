using System.Numerics;
using static Engine.UI.Art.PixelPainter;

namespace Engine.UI.Art;

/// <summary>Generated artwork for a bright casual look, drawn procedurally at load (no image files): rounded
/// buttons and panels with soft drop shadows and nine-slice borders, a progress bar and icons, and the helpers a
/// game draws its own icons with in the same look. Names: "Button{Green,Blue,Orange,Red,Purple,Grey}", "Panel",
/// "PanelDark", "PanelBlue", "BarFrame", "BarFill", "Clock", "Lock", "Advert", "Check", "Star", "Circle", "White".
/// Sprites use one texture pixel per canvas unit.</summary>
public static class DefaultUiArt
{
    /// <summary>Colour families of the buttons: light top, dark bottom, lip.</summary>
    public static readonly IReadOnlyDictionary<string, (Color Top, Color Bottom, Color Lip)> ButtonColors =
        new Dictionary<string, (Color, Color, Color)>
        {
            ["Green"] = (Hex("8EE35F"), Hex("3FAE3A"), Hex("2A7F2C")),
            ["Blue"] = (Hex("6FD0FF"), Hex("2C8DE6"), Hex("1D5FAE")),
            ["Orange"] = (Hex("FFC15A"), Hex("FF8A1F"), Hex("C25E0C")),
            ["Red"] = (Hex("FF7A74"), Hex("E5393A"), Hex("A51F22")),
            ["Purple"] = (Hex("C99BFF"), Hex("8C4FE3"), Hex("5C2DA8")),
            ["Grey"] = (Hex("DDE3EA"), Hex("A9B3C0"), Hex("778392")),
        };

    private static Color Hex(string s) => Color.FromHex(s);

    /// <summary>Draws every sprite and adds it to <paramref name="registry"/>.</summary>
    public static void RegisterAll(SpriteRegistry registry)
    {
        foreach (var sprite in Draw(Painters())) registry.Add(sprite);
    }

    /// <summary>One drawing call per sprite of the kit, in the order <see cref="RegisterAll"/> adds them.</summary>
    public static List<Func<Sprite>> Painters()
    {
        var painters = new List<Func<Sprite>>();
        foreach (var (name, c) in ButtonColors) painters.Add(() => Button("Button" + name, c.Top, c.Bottom, c.Lip));
        painters.Add(() => Panel("Panel", Hex("FFFBF2"), Hex("F2E6D0"), Hex("D9C4A0")));
        painters.Add(() => Panel("PanelDark", Hex("34406A").WithAlpha(0.94f), Hex("232C4C").WithAlpha(0.94f), Hex("1A2140")));
        painters.Add(() => Panel("PanelBlue", Hex("7CCBFF"), Hex("3F95E8"), Hex("2569B8")));
        painters.Add(BarFrame);
        painters.Add(BarFill);
        painters.Add(Clock);
        painters.Add(Lock);
        painters.Add(Advert);
        painters.Add(Check);
        painters.Add(Star);
        painters.Add(() => Icon("Circle", 128, p => p.Fill(Circle(new Vector2(64, 64), 62), Color.White)));
        painters.Add(() => Icon("White", 8, p => p.Fill(_ => -10f, Color.White)));
        return painters;
    }

    /// <summary>Runs <paramref name="painters"/> side by side on the thread pool (each sprite is drawn alone, so the
    /// pixels do not depend on the order) and returns their sprites in the painters' order.</summary>
    public static Sprite[] Draw(IReadOnlyList<Func<Sprite>> painters)
    {
        var sprites = new Sprite[painters.Count];
        Parallel.For(0, painters.Count, i => sprites[i] = painters[i]());
        return sprites;
    }

    /// <summary>A square sprite of <paramref name="size"/> pixels drawn by <paramref name="draw"/>.</summary>
    public static Sprite Icon(string name, int size, Action<PixelPainter> draw)
    {
        var p = new PixelPainter(size, size);
        draw(p);
        return new Sprite(name, p.ToTexture());
    }

    /// <summary>A nine-slice sprite of <paramref name="p"/>'s pixels with <paramref name="border"/> (left, bottom,
    /// right, top) kept unstretched.</summary>
    public static Sprite Sliced(string name, PixelPainter p, Vector4 border) =>
        new(name, p.ToTexture()) { Border = border };

    /// <summary>The colour of every sprite's soft drop shadow.</summary>
    public static readonly Color ShadowColor = new(0.05f, 0.08f, 0.2f, 0.38f);

    private static Sprite Button(string name, Color top, Color bottom, Color lip)
    {
        const int w = 160, h = 160, m = 14, r = 34, lipHeight = 9;
        var p = new PixelPainter(w, h);
        var body = RoundedBox(m, m, w - m, h - m - lipHeight, r);
        var below = RoundedBox(m, m + lipHeight, w - m, h - m, r);
        p.Shadow(below, ShadowColor, new Vector2(0, 4), 10);
        p.Fill(below, lip);
        p.Fill(body, top, bottom, m, h - m - lipHeight);
        p.Fill(Intersect(RoundedBox(m + 7, m + 5, w - m - 7, h - m - lipHeight - 8, r - 6), p2 => p2.Y - (m + 48)),
            Color.White.WithAlpha(0.28f), Color.White.WithAlpha(0.06f), m, m + 48);
        p.Fill(Subtract(body, Grow(body, -3)), Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0f), m, m + 30);
        return Sliced(name, p, new Vector4(m + r + 4, m + r + lipHeight + 4, m + r + 4, m + r + 4));
    }

    private static Sprite Panel(string name, Color top, Color bottom, Color edge)
    {
        const int w = 160, h = 160, m = 16, r = 40;
        var p = new PixelPainter(w, h);
        var body = RoundedBox(m, m, w - m, h - m, r);
        p.Shadow(body, ShadowColor, new Vector2(0, 6), 14);
        p.Fill(body, edge);
        p.Fill(Grow(body, -5), top, bottom, m, h - m);
        return Sliced(name, p, new Vector4(m + r + 4, m + r + 4, m + r + 4, m + r + 4));
    }

    private static Sprite BarFrame()
    {
        const int w = 128, h = 64, m = 4, r = 24;
        var p = new PixelPainter(w, h);
        var body = RoundedBox(m, m, w - m, h - m, r);
        p.Fill(body, Hex("1B2440"));
        p.Fill(Grow(body, -4), Hex("2D385C"), Hex("3F4C78"), m, h - m);
        p.Fill(Intersect(Grow(body, -4), q => (m + 12) - q.Y), Color.Black.WithAlpha(0.25f));
        return Sliced("BarFrame", p, new Vector4(m + r + 2, m + r + 2, m + r + 2, m + r + 2));
    }

    private static Sprite BarFill()
    {
        const int w = 128, h = 56, r = 22;
        var p = new PixelPainter(w, h);
        var body = RoundedBox(0, 0, w, h, r);
        p.Fill(body, Color.White, new Color(0.8f, 0.8f, 0.8f), 0, h);
        p.Fill(Intersect(RoundedBox(6, 4, w - 6, h * 0.5f, r * 0.5f), body), Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.1f), 4, h * 0.5f);
        return Sliced("BarFill", p, new Vector4(r, r, r, r));
    }

    /// <summary>The corners of a star around <paramref name="c"/>, first point straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = MathF.PI * i / points - MathF.PI / 2;
            var rr = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return v;
    }

    private static Sprite Clock() => Icon("Clock", 128, p =>
    {
        var c = new Vector2(64, 64);
        p.Shadow(Circle(c, 54), ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Circle(c, 57), Hex("153A66"));
        p.Fill(Circle(c, 52), Hex("3C8FF0"), Hex("2364C4"), 12, 116);
        p.Fill(Circle(c, 42), Color.White, Hex("E2EDF9"), 22, 106);
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.Fill(Capsule(c + d * (i % 3 == 0 ? 31 : 34), c + d * 37, i % 3 == 0 ? 3f : 1.6f), Hex("153A66"));
        }
        p.Fill(Capsule(c, c + new Vector2(0, -26), 4f), Hex("153A66"));
        p.Fill(Capsule(c, c + new Vector2(19, 8), 4f), Hex("153A66"));
        p.Fill(Circle(c, 6), Hex("FF6B3D"));
    });

    private static Sprite Lock() => Icon("Lock", 128, p =>
    {
        var shackle = Intersect(Ring(new Vector2(64, 50), 26, 7), q => q.Y - 62);
        var body = RoundedBox(22, 56, 106, 118, 14);
        p.Shadow(body, ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Grow(shackle, 4), Hex("3D4654"));
        p.Fill(shackle, Hex("D7DEE6"), Hex("8E99A6"), 18, 62);
        p.Fill(Grow(body, 5), Hex("8A5A00"));
        p.Fill(body, Hex("FFD55A"), Hex("F0A000"), 56, 118);
        p.Fill(Intersect(body, q => 74 - q.Y), Color.White.WithAlpha(0.3f));
        p.Fill(Union(Circle(new Vector2(64, 82), 9), Capsule(new Vector2(64, 84), new Vector2(64, 102), 4.5f)), Hex("5A3A00"));
    });

    private static Sprite Advert() => Icon("Advert", 128, p =>
    {
        var body = RoundedBox(10, 30, 118, 112, 16);
        p.Shadow(body, ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Capsule(new Vector2(64, 30), new Vector2(42, 10), 4f), Hex("2A2F66"));
        p.Fill(Capsule(new Vector2(64, 30), new Vector2(86, 10), 4f), Hex("2A2F66"));
        p.Fill(Grow(body, 5), Hex("2A2F66"));
        p.Fill(body, Hex("8E7BFF"), Hex("5A45E0"), 30, 112);
        var screen = RoundedBox(20, 40, 108, 102, 10);
        p.Fill(screen, Hex("C8F0FF"), Hex("6CC3F2"), 40, 102);
        var play = Polygon(new(52, 54), new(52, 88), new(82, 71));
        p.Fill(Grow(play, 3), Hex("2A2F66"));
        p.Fill(play, Color.White);
    });

    private static Sprite Check() => Icon("Check", 128, p =>
    {
        var c = new Vector2(64, 64);
        p.Shadow(Circle(c, 54), ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Circle(c, 57), Hex("1B6E2C"));
        p.Fill(Circle(c, 52), Hex("7EE07A"), Hex("2FA84A"), 12, 116);
        var mark = Union(Capsule(new Vector2(38, 66), new Vector2(56, 84), 8f), Capsule(new Vector2(56, 84), new Vector2(90, 46), 8f));
        p.Fill(Grow(mark, 3), Hex("1B6E2C"));
        p.Fill(mark, Color.White);
    });

    private static Sprite Star() => Icon("Star", 128, p =>
    {
        var star = Polygon(StarPoints(new Vector2(64, 68), 56, 25));
        p.Shadow(star, ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Grow(star, 5), Hex("B86B00"));
        p.Fill(star, Hex("FFF07A"), Hex("FFB300"), 12, 120);
    });
}
