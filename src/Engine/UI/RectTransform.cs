using System.Numerics;

namespace Engine.UI;

/// <summary>The transform of a UI element: a rectangle placed relative to its parent's rectangle by anchors
/// (fractions of the parent), a pivot (fraction of its own size), an anchored position and a size delta, all in
/// canvas units. The owning <see cref="Canvas"/> lays rectangles out once per frame, after LateUpdate, and only
/// when something changed. World positions of UI elements are screen pixels (origin bottom-left, Y up), so
/// position tweens and <see cref="Transform.Position"/> work on them directly. Sibling order is draw order.</summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _writtenLocal;
    private UiRect _rect;

    /// <summary>Version this element had when its canvas last built it; a mismatch means it moved.</summary>
    [CloneIgnore] internal int BuiltVersion = -1;
    [CloneIgnore] internal Canvas? OwnerCanvas;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkLayoutDirty(); } } }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkLayoutDirty(); } } }

    /// <summary>The point (fraction of the own size) that sits at the anchored position and that rotation and
    /// scale turn about.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkLayoutDirty(); } } }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromLocalPosition(); return _anchoredPosition; }
        set { SyncFromLocalPosition(); if (_anchoredPosition != value) { _anchoredPosition = value; MarkLayoutDirty(); } }
    }

    /// <summary>Size beyond the distance between the anchors, in canvas units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkLayoutDirty(); } } }

    /// <summary>The rectangle in its own space (pivot at the origin), in canvas units, as of the last layout.</summary>
    public UiRect Rect => _rect;

    /// <summary>The width and height in canvas units, as of the last layout.</summary>
    public Vector2 Size => _rect.Size;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + _sizeDelta * _pivot;
        }
    }

    /// <summary>Rotation about the view axis, in degrees (counter-clockwise on screen).</summary>
    public float RotationDegrees
    {
        get => LocalEulerAngles.Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Anchors at the parent's corners and zero offsets: fills the parent.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Places a fixed-size rectangle: anchors meet at <paramref name="anchor"/>, the pivot goes there too
    /// unless given.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Changes the size along one axis (0 = X, 1 = Y) so that the rectangle measures <paramref name="size"/>.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = (Parent as RectTransform)?.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The four corners in screen pixels (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var m = ScreenMatrix;
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle on screen, in pixels (origin bottom-left, Y up).</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Own space to screen pixels.</summary>
    public Matrix3x2 ScreenMatrix
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    /// <summary>Converts a screen point (pixels, Y up) into this rectangle's own space; false when the
    /// rectangle is degenerate (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ScreenMatrix, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen point lies on this rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && _rect.Contains(local);

    /// <summary>Tells the canvas to lay out and redraw on its next build.</summary>
    public void MarkLayoutDirty()
    {
        var c = OwnerCanvas ?? (GameObject == null ? null : GetComponentInParent<Canvas>(true));
        if (c != null) c.MarkDirty();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => MarkLayoutDirty();
    /// <inheritdoc/>
    protected internal override void OnDisable() => MarkLayoutDirty();

    /// <summary>Someone (a tween, game code) wrote the local position: the anchored position follows.</summary>
    private void SyncFromLocalPosition()
    {
        if (GameObject == null) return;
        var lp = LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (xy == _writtenLocal) return;
        _anchoredPosition += xy - _writtenLocal;
        _writtenLocal = xy;
    }

    /// <summary>Computes the rectangle inside <paramref name="parentRect"/> (the parent's own space) and writes the
    /// local position. Called by the canvas, top down.</summary>
    internal void ApplyLayout(UiRect parentRect)
    {
        SyncFromLocalPosition();
        var pmin = parentRect.Min;
        var psize = parentRect.Size;
        var aMin = pmin + psize * _anchorMin;
        var aMax = pmin + psize * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        var reference = aMin + (aMax - aMin) * _pivot;
        var pivotPos = reference + _anchoredPosition;
        _rect = new UiRect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        LaidOutAnchoredPosition = _anchoredPosition;
        WriteLocal(pivotPos);
    }

    /// <summary>The anchored position the last layout used (scroll views compare it with the current one).</summary>
    internal Vector2 LaidOutAnchoredPosition { get; private set; }

    /// <summary>Used by a root canvas: the rectangle covers the screen in canvas units, scaled to pixels.</summary>
    internal void ApplyRoot(Vector2 canvasSize, float scale, Vector2 screenCenter)
    {
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = canvasSize;
        _rect = new UiRect(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);
        var s = new Vector3(scale, scale, 1f);
        if (LocalScale != s) LocalScale = s;
        WriteLocal(screenCenter);
        _anchoredPosition = Vector2.Zero;
    }

    private void WriteLocal(Vector2 pos)
    {
        var lp = LocalPosition;
        if (lp.X != pos.X || lp.Y != pos.Y) LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
        _writtenLocal = pos;
    }
}

/// <summary>Helpers to build UI objects.</summary>
public static class UiObjects
{
    /// <summary>Creates a UI object under <paramref name="parent"/> (or at the root of the active scene) with a
    /// <see cref="RectTransform"/> (100 x 100 canvas units at the parent's centre until placed).</summary>
    public static RectTransform CreateUiObject(this World world, string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? world.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var go = new GameObject(world, name, scene, typeof(RectTransform));
        if (parent != null) go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>Creates a child UI object of <paramref name="parent"/>.</summary>
    public static RectTransform CreateChild(this RectTransform parent, string name) =>
        parent.World.CreateUiObject(name, parent);

    /// <summary>Adds a component to the object of a rect transform and returns it (for chaining builders).</summary>
    public static T Add<T>(this RectTransform rect) where T : Component, new() => rect.GameObject.AddComponent<T>();

    /// <summary>The object's <see cref="RectTransform"/>; throws when the object is not a UI object.</summary>
    public static RectTransform Rect(this Component c) =>
        c.Transform as RectTransform ?? throw new InvalidOperationException($"'{c.Name}' is not a UI object (no RectTransform).");
}
