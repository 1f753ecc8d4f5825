using System.Numerics;

namespace Engine.UI.Art;

/// <summary>A signed distance in pixels from a point to a shape's outline: negative inside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Draws anti-aliased shapes into an RGBA buffer by signed distance (coverage from the distance to the
/// outline), composited "over" in order. Pixel coordinates are from the top-left, Y down. Works without a GPU.</summary>
public sealed class PixelPainter
{
    private readonly float[] _rgba;

    /// <summary>A transparent canvas of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> (at y0) to <paramref name="bottom"/> (at y1).</summary>
    public void Fill(Sdf shape, Color top, Color bottom, float y0, float y1, float softness = 1f)
    {
        var span = MathF.Max(1e-3f, y1 - y0);
        for (var y = 0; y < Height; y++)
        {
            var t = Math.Clamp((y + 0.5f - y0) / span, 0f, 1f);
            var c = Color.Lerp(top, bottom, t);
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var cover = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
        }
    }

    /// <summary>Fills a shape with one colour.</summary>
    public void Fill(Sdf shape, Color color, float softness = 1f) => Fill(shape, color, color, 0, Height, softness);

    /// <summary>A blurred copy of the shape (drop shadow): coverage fades over <paramref name="blur"/> pixels outside.</summary>
    public void Shadow(Sdf shape, Color color, Vector2 offset, float blur)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var d = shape(new Vector2(x + 0.5f, y + 0.5f) - offset);
            var t = Math.Clamp(1f - (d + blur * 0.3f) / blur, 0f, 1f);
            var cover = t * t * (3 - 2 * t);
            if (cover > 0f) Blend(x, y, color, cover);
        }
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * cover;
        var da = _rgba[i + 3];
        var outA = a + da * (1 - a);
        if (outA <= 0f) return;
        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            _rgba[i + k] = (src * a + _rgba[i + k] * da * (1 - a)) / outA;
        }
        _rgba[i + 3] = outA;
    }

    /// <summary>A new texture of the painted pixels.</summary>
    public ImageTexture ToTexture()
    {
        var tex = new ImageTexture(Width, Height);
        var px = tex.Pixels;
        for (var i = 0; i < _rgba.Length; i++) px[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        tex.MarkChanged();
        return tex;
    }

    // Shapes -----------------------------------------------------------------------------------------------

    /// <summary>A disc.</summary>
    public static Sdf Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>A box from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref
    /// name="y1"/>) with corners rounded by <paramref name="radius"/>.</summary>
    public static Sdf RoundedBox(float x0, float y0, float x1, float y1, float radius)
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var h = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        return p =>
        {
            var q = Vector2.Abs(p - c) - h;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A thick line from a to b with round ends.</summary>
    public static Sdf Capsule(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    };

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    };

    /// <summary>Everything inside either shape.</summary>
    public static Sdf Union(Sdf a, Sdf b) => p => MathF.Min(a(p), b(p));
    /// <summary>The first shape without the second.</summary>
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    /// <summary>What lies inside both shapes.</summary>
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown by <paramref name="amount"/> pixels (an outline when drawn under the original).</summary>
    public static Sdf Grow(Sdf a, float amount) => p => a(p) - amount;

    /// <summary>A ring of <paramref name="radius"/> drawn <paramref name="halfWidth"/> to each side.</summary>
    public static Sdf Ring(Vector2 center, float radius, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, center) - radius) - halfWidth;
}
