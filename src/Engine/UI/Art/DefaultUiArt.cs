using System.Numerics;
using static Engine.UI.Art.PixelPainter;

namespace Engine.UI.Art;

/// <summary>Generated artwork for a bright casual look, drawn procedurally at load (no image files): rounded
/// buttons and panels with soft drop shadows and nine-slice borders, rarity backgrounds, a progress bar and icons.
/// Names: "Button{Green,Blue,Orange,Red,Purple,Grey}", "Panel", "PanelDark", "PanelBlue",
/// "Rarity{Green,Blue,Purple,Orange}", "BarFrame", "BarFill", "Coin", "Energy", "Brick", "Clock", "Lock",
/// "Advert", "Check", "Star", "Circle", "White". Sprites use one texture pixel per canvas unit.</summary>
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
        foreach (var (name, c) in ButtonColors) registry.Add(Button("Button" + name, c.Top, c.Bottom, c.Lip));
        registry.Add(Panel("Panel", Hex("FFFBF2"), Hex("F2E6D0"), Hex("D9C4A0")));
        registry.Add(Panel("PanelDark", Hex("34406A").WithAlpha(0.94f), Hex("232C4C").WithAlpha(0.94f), Hex("1A2140")));
        registry.Add(Panel("PanelBlue", Hex("7CCBFF"), Hex("3F95E8"), Hex("2569B8")));
        registry.Add(Rarity("RarityGreen", Hex("9BE86B"), Hex("3E9E3A")));
        registry.Add(Rarity("RarityBlue", Hex("7FD3FF"), Hex("2B7CD8")));
        registry.Add(Rarity("RarityPurple", Hex("D3A6FF"), Hex("7F3FD6")));
        registry.Add(Rarity("RarityOrange", Hex("FFD36B"), Hex("F07C12")));
        registry.Add(BarFrame());
        registry.Add(BarFill());
        registry.Add(Coin());
        registry.Add(Energy());
        registry.Add(Brick());
        registry.Add(Clock());
        registry.Add(Lock());
        registry.Add(Advert());
        registry.Add(Check());
        registry.Add(Star());
        registry.Add(Icon("Circle", 128, p => p.Fill(Circle(new Vector2(64, 64), 62), Color.White)));
        registry.Add(Icon("White", 8, p => p.Fill(_ => -10f, Color.White)));
    }

    private static Sprite Icon(string name, int size, Action<PixelPainter> draw)
    {
        var p = new PixelPainter(size, size);
        draw(p);
        return new Sprite(name, p.ToTexture());
    }

    private static Sprite Sliced(string name, PixelPainter p, Vector4 border) =>
        new(name, p.ToTexture()) { Border = border };

    private static readonly Color ShadowColor = new(0.05f, 0.08f, 0.2f, 0.38f);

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

    private static Sprite Rarity(string name, Color light, Color dark)
    {
        const int s = 160, m = 10, r = 26;
        var p = new PixelPainter(s, s);
        var body = RoundedBox(m, m, s - m, s - m, r);
        p.Shadow(body, ShadowColor, new Vector2(0, 4), 8);
        p.Fill(body, Color.Lerp(dark, Color.Black, 0.25f));
        p.Fill(Grow(body, -5), light, dark, m, s - m);
        p.Fill(Intersect(Grow(body, -5), q => q.Y - s * 0.42f), Color.White.WithAlpha(0.25f), Color.White.WithAlpha(0.05f), m, s * 0.42f);
        p.Fill(Subtract(Grow(body, -9), Grow(body, -12)), Color.White.WithAlpha(0.35f));
        return Sliced(name, p, new Vector4(m + r + 6, m + r + 6, m + r + 6, m + r + 6));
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

    private static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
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

    private static Sprite Coin() => Icon("Coin", 128, p =>
    {
        var c = new Vector2(64, 62);
        p.Shadow(Circle(c, 54), ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Circle(c, 56), Hex("A86A00"));
        p.Fill(Circle(c, 52), Hex("FFE27A"), Hex("F2A900"), 10, 114);
        p.Fill(Ring(c, 40, 3.5f), Hex("D98C00"));
        p.Fill(Grow(Polygon(StarPoints(c + new Vector2(0, 2), 28, 12)), 1.5f), Hex("D98C00"));
        p.Fill(Polygon(StarPoints(c, 26, 11)), Hex("FFF0A8"), Hex("FFD23A"), 36, 90);
        p.Fill(Intersect(Circle(c, 48), Circle(c + new Vector2(-14, -18), 30)), Color.White.WithAlpha(0.3f));
    });

    private static Sprite Energy() => Icon("Energy", 128, p =>
    {
        var bolt = Polygon(new(74, 6), new(26, 72), new(58, 72), new(46, 122), new(102, 50), new(68, 50), new(84, 6));
        p.Shadow(bolt, ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Grow(bolt, 6), Hex("C46A00"));
        p.Fill(bolt, Hex("FFF59A"), Hex("FFC21A"), 6, 122);
        p.Fill(Intersect(bolt, Polygon(new(74, 6), new(26, 72), new(44, 72), new(80, 6))), Color.White.WithAlpha(0.35f));
    });

    private static Sprite Brick() => Icon("Brick", 128, p =>
    {
        Sdf[] bricks =
        [
            RoundedBox(12, 74, 62, 110, 7), RoundedBox(66, 74, 116, 110, 7),
            RoundedBox(36, 36, 92, 70, 7),
            RoundedBox(12, 36, 32, 70, 6), RoundedBox(96, 36, 116, 70, 6),
        ];
        var all = bricks.Aggregate(Union);
        p.Shadow(all, ShadowColor, new Vector2(0, 4), 8);
        p.Fill(Grow(all, 5), Hex("7A2E0C"));
        foreach (var b in bricks)
        {
            p.Fill(b, Hex("FFA15A"), Hex("E5611A"), 36, 110);
            p.Fill(Intersect(b, q => (q.Y < 72 ? 46 : 84) - q.Y), Color.White.WithAlpha(0.3f));
        }
    });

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
