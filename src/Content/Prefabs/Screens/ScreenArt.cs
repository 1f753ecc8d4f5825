/*
 * Paints the dial, its needle and three boost icons in code from signed distance functions, which
 * are negative inside a shape and measure pixels outside it. Get is the way in: the first request
 * paints and registers the whole set in the world's sprites, and later ones only look up a name.
 * Band, Wedge and AngleAt describe the dial's geometry around DialCentre, with y growing
 * downwards. Within a picture the fills are layered, shadow and outline first and highlights late,
 * so their order matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using static Engine.UI.Art.PixelPainter;

namespace Content.Prefabs.Screens;

/// <summary>Generated pictures of the screens around the battle: the multiplier dial and its needle, and the
/// three boost icons. Registered in the world's sprites on first use, one texture pixel per canvas unit.</summary>
public static class ScreenArt
{
    /// <summary>The dial's zones from left to right: multiple, lower and upper needle angle (degrees, 0 up,
    /// counter-clockwise positive), colour.</summary>
    public static readonly (float Multiple, float From, float To, Color Color)[] DialZones =
    [
        (2f, 20f, 90f, Color.FromHex("4FC86A")),
        (2.5f, -30f, 20f, Color.FromHex("3FA2F0")),
        (3f, -60f, -30f, Color.FromHex("A065F0")),
        (3.5f, -90f, -60f, Color.FromHex("FFB020")),
    ];

    /// <summary>
    /// With the centre at x 280 and an outer radius of 262, 18 pixels remain on each side for the
    /// outline and the soft shadow.
    /// </summary>
    public const int DialWidth = 560;
    public const int DialHeight = 300;
    /// <summary>The dial's centre (the needle's hub) in the dial picture, pixels from the top-left.</summary>
    public static readonly Vector2 DialCentre = new(280, 280);
    public const float DialOuter = 262f;
    public const float DialInner = 120f;

    /// <summary>
    /// Same value as ScreenKit.Ink but a separate field, so a change of the outline colour has to
    /// be made in both.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("1B2430");
    private static readonly Color ShadowColor = new(0.05f, 0.08f, 0.2f, 0.38f);

    public static Sprite Get(World world, string name)
    {
        var sprites = ScreenKit.Sprites(world);
        // "Dial" stands for the whole set. A new picture must be added inside this block, or Get
        // will not find it.
        if (!sprites.TryGet("Dial", out _))
        {
            sprites.Add(Dial());
            sprites.Add(Needle());
            sprites.Add(BuffCharge());
            sprites.Add(BuffDouble());
            sprites.Add(BuffGate());
        }
        return sprites.Get(name);
    }

    /// <summary>Needle angle of the picture point <paramref name="p"/> seen from <see cref="DialCentre"/>.</summary>
    private static float AngleAt(Vector2 p)
    {
        // Both components are negated because y grows downwards and positive angles lie to the
        // left: an offset of (0, -100) gives 0, (-100, 0) gives 90 and (100, 0) gives -90.
        var d = p - DialCentre;
        return MathF.Atan2(-d.X, -d.Y) * 180f / MathF.PI;
    }

    /// <summary>
    /// The larger of the two distances decides. For radii 106 and 262, a point at 200 gives
    /// max(-94, -62) = -62, inside; one at 270 gives 8, outside.
    /// </summary>
    private static Sdf Band(float inner, float outer) => p =>
    {
        var r = Vector2.Distance(p, DialCentre);
        return MathF.Max(inner - r, r - outer);
    };

    private static Sdf Wedge(float inner, float outer, float from, float to) => p =>
    {
        var r = Vector2.Distance(p, DialCentre);
        var a = AngleAt(p);
        // Degrees past an edge become arc length, so they compare with the radial distances in
        // pixels: 1 degree at radius 200 is about 3.5 pixels.
        var angular = MathF.Max(from - a, a - to) * MathF.PI / 180f * r;
        return MathF.Max(MathF.Max(inner - r, r - outer), angular);
    };

    private static Sprite Dial()
    {
        var p = new PixelPainter(DialWidth, DialHeight);
        // The second shape is a half-plane, negative above y 292. It cuts the full ring to its
        // upper half plus a 12-pixel strip below the centre.
        var whole = Intersect(Band(DialInner - 14, DialOuter), q => q.Y - DialCentre.Y - 12);
        p.Shadow(whole, ShadowColor, new Vector2(0, 6), 12);
        p.Fill(Grow(whole, 4), Ink);
        foreach (var (_, from, to, color) in DialZones)
        {
            // Trimming 0.8 degrees from each side leaves 1.6 degrees between neighbours, where the
            // ink below shows as a dividing line: one zone starts at 20.8, the next ends at 19.2.
            var wedge = Wedge(DialInner, DialOuter - 8, from + 0.8f, to - 0.8f);
            p.Fill(wedge, Color.Lerp(color, Color.White, 0.25f), Color.Lerp(color, Color.Black, 0.12f), DialCentre.Y - DialOuter, DialCentre.Y);
            p.Fill(Intersect(wedge, Band(DialOuter - 44, DialOuter)), Color.White.WithAlpha(0.22f));
        }
        // The rim and the inner face the needle turns over.
        p.Fill(Intersect(Band(DialOuter - 8, DialOuter), q => q.Y - DialCentre.Y - 12), Color.FromHex("2E3A5C"));
        p.Fill(Intersect(Band(0, DialInner - 14), q => q.Y - DialCentre.Y - 12), Color.FromHex("FFFBF2"), Color.FromHex("E8DCC4"), DialCentre.Y - DialInner, DialCentre.Y);
        // Nineteen ticks, one every 10 degrees from -90 (right) to 90 (left). The direction is the
        // inverse of AngleAt, so angle 0 points up.
        for (var i = 0; i <= 18; i++)
        {
            var a = (-90f + i * 10f) * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
            p.Fill(Capsule(DialCentre + dir * (DialInner - 30), DialCentre + dir * (DialInner - 20), 1.6f), Ink.WithAlpha(0.55f));
        }
        return new Sprite("Dial", p.ToTexture());
    }

    /// <summary>
    /// The needle points up at angle 0. Its hub is at (32, 222), 34 pixels above the bottom edge,
    /// and must lie on DialCentre as the turning point; the tip then reaches radius 222 - 8 = 214,
    /// within the coloured zones.
    /// </summary>
    private static Sprite Needle()
    {
        const int w = 64, h = 256;
        var p = new PixelPainter(w, h);
        var blade = Polygon(new(32, 8), new(46, 214), new(32, 226), new(18, 214));
        var hub = Circle(new Vector2(32, 222), 24);
        var all = Union(blade, hub);
        p.Shadow(all, ShadowColor, new Vector2(3, 5), 8);
        p.Fill(Grow(all, 4), Ink);
        p.Fill(blade, Color.FromHex("FF5A4F"), Color.FromHex("C9252A"), 8, 214);
        p.Fill(Intersect(blade, q => q.X - 32), Color.White.WithAlpha(0.25f));
        p.Fill(hub, Color.FromHex("FFE27A"), Color.FromHex("F2A900"), 198, 246);
        p.Fill(Circle(new Vector2(32, 222), 8), Color.FromHex("A86A00"));
        return new Sprite("Needle", p.ToTexture());
    }

    private static Sprite Icon(string name, Action<PixelPainter> draw)
    {
        var p = new PixelPainter(160, 160);
        draw(p);
        return new Sprite(name, p.ToTexture());
    }

    // Two chevrons pointing up: shots come faster.
    private static Sprite BuffCharge() => Icon("BuffCharge", p =>
    {
        // The tip is at y and the arms end at y + 74, which gives the gradient ranges 16 to 90 and
        // 70 to 144 below.
        Sdf Chevron(float y) => Polygon(new(80, y), new(132, y + 46), new(132, y + 74), new(80, y + 30), new(28, y + 74), new(28, y + 46));
        var both = Union(Chevron(16), Chevron(70));
        p.Shadow(both, ShadowColor, new Vector2(0, 5), 8);
        p.Fill(Grow(both, 6), Color.FromHex("8A3B00"));
        p.Fill(Chevron(16), Color.FromHex("FFF07A"), Color.FromHex("FFB300"), 16, 90);
        p.Fill(Chevron(70), Color.FromHex("FFC35A"), Color.FromHex("FF7A1F"), 70, 144);
    });

    // Two little blue mobs side by side: two per shot.
    private static Sprite BuffDouble() => Icon("BuffDouble", p =>
    {
        Sdf Mob(float x, float y) => Union(Circle(new Vector2(x, y), 20), RoundedBox(x - 24, y + 16, x + 24, y + 66, 16));
        var left = Mob(52, 50);
        var right = Mob(108, 62);
        var both = Union(left, right);
        p.Shadow(both, ShadowColor, new Vector2(0, 5), 8);
        p.Fill(Grow(both, 6), Color.FromHex("123A78"));
        // Each y is the top of the head, its centre less the radius of 20: 50 - 20 = 30 and 62 -
        // 20 = 42. Gradient and highlight start there, so both mobs are shaded alike.
        foreach (var (mob, y) in new[] { (left, 30f), (right, 42f) })
        {
            p.Fill(mob, Color.FromHex("8FDcFF"), Color.FromHex("2F86E0"), y, y + 90);
            p.Fill(Intersect(mob, q => q.Y - y - 26), Color.White.WithAlpha(0.3f));
        }
        p.Fill(Circle(new Vector2(46, 48), 3.5f), Ink);
        p.Fill(Circle(new Vector2(58, 48), 3.5f), Ink);
        p.Fill(Circle(new Vector2(102, 60), 3.5f), Ink);
        p.Fill(Circle(new Vector2(114, 60), 3.5f), Ink);
    });

    // A friendly gate: two posts and a lintel around a glowing pane.
    private static Sprite BuffGate() => Icon("BuffGate", p =>
    {
        var frame = Union(Union(RoundedBox(18, 26, 42, 146, 8), RoundedBox(118, 26, 142, 146, 8)), RoundedBox(12, 14, 148, 40, 10));
        var pane = RoundedBox(42, 40, 118, 146, 4);
        p.Shadow(Union(frame, pane), ShadowColor, new Vector2(0, 5), 8);
        // The pane goes first so that the frame's outline, grown by 5, covers its edges.
        p.Fill(pane, Color.FromHex("7FD3FF").WithAlpha(0.75f), Color.FromHex("2B7CD8").WithAlpha(0.55f), 40, 146);
        p.Fill(Grow(frame, 5), Color.FromHex("123A78"));
        p.Fill(frame, Color.FromHex("9FE0FF"), Color.FromHex("3F95E8"), 14, 146);
        p.Fill(Intersect(frame, q => q.Y - 24), Color.White.WithAlpha(0.35f));
    });
}
