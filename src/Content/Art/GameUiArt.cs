using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using static Engine.UI.Art.DefaultUiArt;
using static Engine.UI.Art.PixelPainter;

namespace Content.Art;

/// <summary>The game's generated UI art, drawn in the engine kit's look: everything of <see cref="DefaultUiArt"/>
/// and the game's own "Coin", "Energy" and "Brick" counter icons and "Rarity{Green,Blue,Purple,Orange}" card
/// backgrounds.</summary>
public static class GameUiArt
{
    /// <summary>Draws the kit's sprites and the game's and adds them to <paramref name="registry"/>.</summary>
    public static void RegisterAll(SpriteRegistry registry) => Add(registry, DrawAll());

    /// <summary>Draws the kit's sprites and the game's (side by side on the thread pool), in the order
    /// <see cref="RegisterAll"/> adds them; a start-up can draw them while the window opens.</summary>
    public static Sprite[] DrawAll()
    {
        var painters = DefaultUiArt.Painters();
        painters.Add(() => Rarity("RarityGreen", Hex("9BE86B"), Hex("3E9E3A")));
        painters.Add(() => Rarity("RarityBlue", Hex("7FD3FF"), Hex("2B7CD8")));
        painters.Add(() => Rarity("RarityPurple", Hex("D3A6FF"), Hex("7F3FD6")));
        painters.Add(() => Rarity("RarityOrange", Hex("FFD36B"), Hex("F07C12")));
        painters.Add(Coin);
        painters.Add(Energy);
        painters.Add(Brick);
        return DefaultUiArt.Draw(painters);
    }

    /// <summary>Adds sprites made by <see cref="DrawAll"/> to <paramref name="registry"/>.</summary>
    public static void Add(SpriteRegistry registry, IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites) registry.Add(sprite);
    }

    /// <summary>Draws and adds the sprites unless <paramref name="registry"/> has them already (the game's own last
    /// one is the mark), so every sprite is drawn once per world however many scenes ask.</summary>
    public static SpriteRegistry Ensure(SpriteRegistry registry)
    {
        if (!registry.TryGet(LastName, out _)) RegisterAll(registry);
        return registry;
    }

    private const string LastName = "Brick";

    private static Color Hex(string s) => Color.FromHex(s);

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
}
