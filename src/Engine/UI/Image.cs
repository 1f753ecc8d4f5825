using System.Numerics;

namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
#pragma warning disable CS1591 // the kinds are named for what they do
public enum ImageType { Simple, Sliced, Filled }
#pragma warning restore CS1591

/// <summary>How a filled image grows.</summary>
#pragma warning disable CS1591 // the methods are named for what they do
public enum FillMethod { Horizontal, Vertical, Radial360 }
#pragma warning restore CS1591

/// <summary>Where a fill starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: the side the sweep starts from.</summary>
#pragma warning disable CA1069 // Each fill method reads the same numbers under its own names.
#pragma warning disable CS1591 // the origins are named for the side they start from
public enum FillOrigin { Left = 0, Bottom = 0, Right = 1, Top = 1, RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3 }
#pragma warning restore CS1591
#pragma warning restore CA1069

/// <summary>Draws a <see cref="Sprite"/> (or a plain colour without one) in its rectangle: stretched, nine-sliced by
/// the sprite's border, or partly filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;
    private bool _fillCenter = true;

    /// <summary>The sprite drawn; null draws the plain colour.</summary>
    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetDirty(); } } }
    /// <summary>Stretched whole, nine-sliced by the sprite's border, or partly filled.</summary>
    public ImageType Type { get => _type; set { if (_type != value) { _type = value; SetDirty(); } } }
    /// <summary>How a filled image grows with <see cref="FillAmount"/>.</summary>
    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetDirty(); } } }

    /// <summary>Fraction shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { var v = Math.Clamp(value, 0f, 1f); if (_fillAmount != v) { _fillAmount = v; SetDirty(); } }
    }

    /// <summary>A <see cref="UI.FillOrigin"/> value (as an int so each method may read it its own way).</summary>
    public int FillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetDirty(); } } }
    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetDirty(); } } }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (Simple and Filled).</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetDirty(); } } }

    /// <summary>Scales the nine-slice borders: 2 halves them on screen.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { var v = MathF.Max(0.01f, value); if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetDirty(); } }
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetDirty(); } } }

    /// <summary>Sets the rectangle's size to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_sprite.Width, _sprite.Height) / _sprite.PixelsPerUnit;
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiMesh mesh, RectTransform rect)
    {
        var r = rect.Rect;
        var tex = _sprite?.Texture;
        GetUv(_sprite, out var uv0, out var uv1);
        switch (_type)
        {
            case ImageType.Sliced when _sprite != null && _sprite.Border != Vector4.Zero:
                Sliced(mesh, r, tex!, uv0, uv1);
                break;
            case ImageType.Filled when _fillMethod != FillMethod.Radial360 && _sprite != null && _sprite.Border != Vector4.Zero:
                // A bar with rounded ends: the sliced sprite is drawn into the filled part, so the ends keep their shape.
                if (_fillAmount > 0f) Sliced(mesh, FilledPart(r), tex!, uv0, uv1);
                break;
            case ImageType.Filled:
                if (_preserveAspect) r = Fit(r);
                Filled(mesh, r, tex, uv0, uv1);
                break;
            default:
                if (_preserveAspect) r = Fit(r);
                mesh.Rect(tex, r, uv0, uv1, DrawColor);
                break;
        }
    }

    private static void GetUv(Sprite? s, out Vector2 uv0, out Vector2 uv1)
    {
        if (s == null)
        {
            uv0 = Vector2.Zero;
            uv1 = Vector2.One;
            return;
        }
        float w = s.Texture.Width, h = s.Texture.Height;
        uv0 = new Vector2(s.X / w, s.Y / h);
        uv1 = new Vector2((s.X + s.Width) / w, (s.Y + s.Height) / h);
    }

    private UiRect Fit(UiRect r)
    {
        if (_sprite == null || _sprite.Height <= 0 || r.Height <= 0) return r;
        var aspect = _sprite.Width / _sprite.Height;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void Sliced(UiMesh mesh, UiRect r, Texture tex, Vector2 uv0, Vector2 uv1)
    {
        var s = _sprite!;
        var b = s.Border; // left, bottom, right, top in sprite pixels
        var k = 1f / (s.PixelsPerUnit * _pixelsPerUnitMultiplier);
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (l + ri > r.Width && l + ri > 0) { var f = r.Width / (l + ri); l *= f; ri *= f; }
        if (bo + t > r.Height && bo + t > 0) { var f = r.Height / (bo + t); bo *= f; t *= f; }
        Span<float> xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        float tw = tex.Width, th = tex.Height;
        Span<float> us = [uv0.X, (s.X + b.X) / tw, (s.X + s.Width - b.Z) / tw, uv1.X];
        // v runs top-down in the texture while y runs bottom-up.
        Span<float> vs = [uv1.Y, (s.Y + s.Height - b.Y) / th, (s.Y + b.W) / th, uv0.Y];
        for (var iy = 0; iy < 3; iy++)
        for (var ix = 0; ix < 3; ix++)
        {
            if (ix == 1 && iy == 1 && !_fillCenter) continue;
            var cell = new UiRect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
            mesh.Rect(tex, cell, new Vector2(us[ix], vs[iy + 1]), new Vector2(us[ix + 1], vs[iy]), DrawColor);
        }
    }

    private UiRect FilledPart(UiRect r)
    {
        if (_fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * _fillAmount;
            return new UiRect(_fillOrigin == 1 ? r.XMax - w : r.X, r.Y, w, r.Height);
        }
        var h = r.Height * _fillAmount;
        return new UiRect(r.X, _fillOrigin == 1 ? r.YMax - h : r.Y, r.Width, h);
    }

    private void Filled(UiMesh mesh, UiRect r, Texture? tex, Vector2 uv0, Vector2 uv1)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * f;
                var fromRight = _fillOrigin == 1;
                var x = fromRight ? r.XMax - w : r.X;
                var u0 = fromRight ? uv1.X - (uv1.X - uv0.X) * f : uv0.X;
                var u1 = fromRight ? uv1.X : uv0.X + (uv1.X - uv0.X) * f;
                mesh.Rect(tex, new UiRect(x, r.Y, w, r.Height), new Vector2(u0, uv0.Y), new Vector2(u1, uv1.Y), DrawColor);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * f;
                var fromTop = _fillOrigin == 1;
                var y = fromTop ? r.YMax - h : r.Y;
                // uv0.Y is the top of the sprite, uv1.Y the bottom.
                var vTop = fromTop ? uv0.Y : uv1.Y - (uv1.Y - uv0.Y) * f;
                var vBottom = fromTop ? uv0.Y + (uv1.Y - uv0.Y) * f : uv1.Y;
                mesh.Rect(tex, new UiRect(r.X, y, r.Width, h), new Vector2(uv0.X, vTop), new Vector2(uv1.X, vBottom), DrawColor);
                break;
            }
            default:
                Radial(mesh, r, tex, uv0, uv1, f);
                break;
        }
    }

    private void Radial(UiMesh mesh, UiRect r, Texture? tex, Vector2 uv0, Vector2 uv1, float f)
    {
        if (f >= 1f)
        {
            mesh.Rect(tex, r, uv0, uv1, DrawColor);
            return;
        }
        // Angles in turns, measured clockwise from straight up; the origin side sets where the sweep starts.
        var start = _fillOrigin switch { 1 => 0.25f, 2 => 0f, 3 => 0.75f, _ => 0.5f };
        var dir = _fillClockwise ? 1f : -1f;
        var center = r.Center;
        Vector2 Uv(Vector2 p) => new(
            uv0.X + (uv1.X - uv0.X) * ((p.X - r.X) / r.Width),
            uv1.Y + (uv0.Y - uv1.Y) * ((p.Y - r.Y) / r.Height));
        // Split the sweep at the rectangle's corners so that each triangle's outer edge lies on one side.
        var c = MathF.Atan2(r.Width * 0.5f, r.Height * 0.5f) / MathF.Tau;
        Span<float> corners = [c, 0.5f - c, 0.5f + c, 1f - c];
        Span<float> cuts = stackalloc float[6];
        var n = 0;
        cuts[n++] = 0f;
        foreach (var ca in corners)
        {
            var d = (ca - start) * dir;
            d -= MathF.Floor(d);
            if (d > 1e-5f && d < f) cuts[n++] = d;
        }
        cuts[n++] = f;
        cuts[..n].Sort();
        var prev = EdgePoint(r, start);
        for (var i = 1; i < n; i++)
        {
            var p = EdgePoint(r, start + dir * cuts[i]);
            if (dir > 0) mesh.Triangle(tex, center, prev, p, Uv(center), Uv(prev), Uv(p), DrawColor);
            else mesh.Triangle(tex, center, p, prev, Uv(center), Uv(p), Uv(prev), DrawColor);
            prev = p;
        }
    }

    /// <summary>The point on the rectangle's outline in the direction <paramref name="turns"/> (clockwise from up).</summary>
    private static Vector2 EdgePoint(UiRect r, float turns)
    {
        var a = turns * MathF.Tau;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }
}

/// <summary>Draws any <see cref="Engine.Texture"/> (an image or a render texture) with a UV rectangle
/// (x, y from the texture's top-left, width, height; all 0..1).</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private UiRect _uvRect = new(0, 0, 1, 1);

    /// <summary>The texture drawn; null draws the plain colour.</summary>
    public Texture? Texture { get => _texture; set { if (_texture != value) { _texture = value; SetDirty(); } } }
    /// <summary>The part of the texture drawn, in 0..1 texture coordinates.</summary>
    public UiRect UvRect { get => _uvRect; set { if (_uvRect != value) { _uvRect = value; SetDirty(); } } }

    /// <inheritdoc/>
    protected internal override void Populate(UiMesh mesh, RectTransform rect) =>
        mesh.Rect(_texture, rect.Rect, new Vector2(_uvRect.X, _uvRect.Y), new Vector2(_uvRect.XMax, _uvRect.YMax), DrawColor);
}

/// <summary>How an <see cref="AspectRatioFitter"/> keeps its aspect.</summary>
#pragma warning disable CS1591 // the modes are named for what they keep
public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }
#pragma warning restore CS1591

/// <summary>Keeps its rectangle at <see cref="AspectRatio"/> (width / height) by changing one side, or fits or
/// covers the parent.</summary>
public sealed class AspectRatioFitter : Component, ISelfLayout
{
    private AspectMode _mode = AspectMode.FitInParent;
    private float _aspect = 1f;

    /// <summary>Which side follows the other, or whether the rectangle fits in or covers the parent.</summary>
    public AspectMode Mode { get => _mode; set { _mode = value; (Transform as RectTransform)?.MarkLayoutDirty(); } }
    /// <summary>Width over height (at least 0.0001).</summary>
    public float AspectRatio { get => _aspect; set { _aspect = MathF.Max(1e-4f, value); (Transform as RectTransform)?.MarkLayoutDirty(); } }

    void ISelfLayout.BeforeLayout(RectTransform rt, UiRect parentRect)
    {
        var ps = parentRect.Size;
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight:
            {
                var w = ps.X * (rt.AnchorMax.X - rt.AnchorMin.X) + rt.SizeDelta.X;
                rt.SizeDelta = new Vector2(rt.SizeDelta.X, w / _aspect - ps.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y));
                break;
            }
            case AspectMode.HeightControlsWidth:
            {
                var h = ps.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y) + rt.SizeDelta.Y;
                rt.SizeDelta = new Vector2(h * _aspect - ps.X * (rt.AnchorMax.X - rt.AnchorMin.X), rt.SizeDelta.Y);
                break;
            }
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                if (ps.Y <= 0) return;
                var fitWidth = ps.X / ps.Y < _aspect;
                if (_mode == AspectMode.EnvelopeParent) fitWidth = !fitWidth;
                var size = fitWidth ? new Vector2(ps.X, ps.X / _aspect) : new Vector2(ps.Y * _aspect, ps.Y);
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = size;
                break;
            }
        }
    }
}
