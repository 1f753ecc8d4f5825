using System.Numerics;

namespace Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same margin <paramref name="v"/> on every side.</summary>
    public static UiPadding All(float v) => new(v, v, v, v);
}

/// <summary>Base of the layout groups: places the active children of its object, which it owns the anchors,
/// pivots and positions of. With <see cref="FitContent"/> the group also sizes its own rectangle to the content
/// along the axis it stacks on (a scroll view's content).</summary>
public abstract class LayoutGroup : Component, ISelfLayout, IChildLayout
{
    private UiPadding _padding;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _fit;

    /// <summary>Margins between the group's edges and its children.</summary>
    public UiPadding Padding { get => _padding; set { _padding = value; Dirty(); } }
    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor ChildAlignment { get => _alignment; set { _alignment = value; Dirty(); } }
    /// <summary>Sizes the group to its content along the axis it stacks on.</summary>
    public bool FitContent { get => _fit; set { _fit = value; Dirty(); } }

    /// <summary>Asks for the layout again.</summary>
    protected void Dirty() => (Transform as RectTransform)?.MarkLayoutDirty();
    /// <inheritdoc/>
    protected internal override void OnEnable() => Dirty();
    /// <inheritdoc/>
    protected internal override void OnDisable() => Dirty();

    /// <summary>Counts the children that take part (active UI objects).</summary>
    protected static int CountChildren(RectTransform rt)
    {
        var n = 0;
        for (var i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform c && c.GameObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>Places a child with its top-left corner at (x, y) below and right of the parent's top-left corner.</summary>
    protected static void PlaceTopLeft(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + size.X * p.X, -y - size.Y * (1 - p.Y));
    }

    /// <summary>Content size (padding included) for the active children.</summary>
    protected abstract Vector2 ContentSize(RectTransform rt);

    /// <summary>Which axes <see cref="FitContent"/> resizes.</summary>
    protected abstract (bool X, bool Y) FitAxes { get; }

    void ISelfLayout.BeforeLayout(RectTransform rt, UiRect parentRect)
    {
        if (!_fit) return;
        var size = ContentSize(rt);
        var d = rt.SizeDelta;
        var (fx, fy) = FitAxes;
        if (fx) d.X = size.X - parentRect.Width * (rt.AnchorMax.X - rt.AnchorMin.X);
        if (fy) d.Y = size.Y - parentRect.Height * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        rt.SizeDelta = d;
    }

    void IChildLayout.ArrangeChildren(RectTransform rt) => Arrange(rt);

    /// <summary>Places the children of <paramref name="rt"/> inside its laid-out rectangle.</summary>
    protected abstract void Arrange(RectTransform rt);

    /// <summary>The X offset that aligns <paramref name="used"/> of <paramref name="available"/> width by <see
    /// cref="ChildAlignment"/>.</summary>
    protected float AlignX(float available, float used) => (available - used) * ((int)_alignment % 3) * 0.5f;
    /// <summary>The Y offset that aligns <paramref name="used"/> of <paramref name="available"/> height by <see
    /// cref="ChildAlignment"/>.</summary>
    protected float AlignY(float available, float used) => (available - used) * ((int)_alignment / 3) * 0.5f;
}

/// <summary>Places children in a grid of <see cref="ColumnCount"/> columns of <see cref="CellSize"/> cells, row by
/// row from the top-left, with spacing and padding; the block of cells follows <see cref="LayoutGroup.ChildAlignment"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100, 100);
    private Vector2 _spacing;
    private int _columns = 1;

    /// <summary>Size of each cell, in canvas units.</summary>
    public Vector2 CellSize { get => _cell; set { _cell = value; Dirty(); } }
    /// <summary>Gaps between columns (X) and rows (Y).</summary>
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    /// <summary>Cells per row (at least 1).</summary>
    public int ColumnCount { get => _columns; set { _columns = Math.Max(1, value); Dirty(); } }

    /// <summary>Rows needed for <paramref name="count"/> children.</summary>
    public int RowsFor(int count) => (count + _columns - 1) / _columns;

    /// <inheritdoc/>
    protected override (bool X, bool Y) FitAxes => (false, true);

    /// <inheritdoc/>
    protected override Vector2 ContentSize(RectTransform rt)
    {
        var n = CountChildren(rt);
        var rows = RowsFor(n);
        var cols = Math.Min(n, _columns);
        return new Vector2(
            Padding.Left + Padding.Right + cols * _cell.X + Math.Max(0, cols - 1) * _spacing.X,
            Padding.Top + Padding.Bottom + rows * _cell.Y + Math.Max(0, rows - 1) * _spacing.Y);
    }

    /// <inheritdoc/>
    protected override void Arrange(RectTransform rt)
    {
        var n = CountChildren(rt);
        var cols = Math.Min(Math.Max(n, 1), _columns);
        var rows = RowsFor(n);
        var blockW = cols * _cell.X + (cols - 1) * _spacing.X;
        var blockH = rows * _cell.Y + Math.Max(0, rows - 1) * _spacing.Y;
        var r = rt.Rect;
        var x0 = Padding.Left + AlignX(r.Width - Padding.Left - Padding.Right, blockW);
        var y0 = Padding.Top + AlignY(r.Height - Padding.Top - Padding.Bottom, blockH);
        var k = 0;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            var row = k / _columns;
            var col = k % _columns;
            PlaceTopLeft(c, x0 + col * (_cell.X + _spacing.X), y0 + row * (_cell.Y + _spacing.Y), _cell);
            k++;
        }
    }
}

/// <summary>Stacks children top to bottom (or left to right) with spacing, each keeping its own size along the
/// stacking axis; with <see cref="ControlCrossSize"/> each child spans the group's width (height).</summary>
public class StackLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlCross = true;

    /// <summary>A group stacking vertically (top to bottom) or horizontally (left to right).</summary>
    protected StackLayoutGroup(bool vertical) => IsVertical = vertical;

    /// <summary>True for a vertical stack.</summary>
    public bool IsVertical { get; }
    /// <summary>The gap between children.</summary>
    public float Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    /// <summary>Stretches each child across the group.</summary>
    public bool ControlCrossSize { get => _controlCross; set { _controlCross = value; Dirty(); } }

    /// <inheritdoc/>
    protected override (bool X, bool Y) FitAxes => (!IsVertical, IsVertical);

    /// <inheritdoc/>
    protected override Vector2 ContentSize(RectTransform rt)
    {
        float main = 0, cross = 0;
        var n = 0;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            var s = c.SizeDelta;
            main += IsVertical ? s.Y : s.X;
            cross = MathF.Max(cross, IsVertical ? s.X : s.Y);
            n++;
        }
        main += Math.Max(0, n - 1) * _spacing;
        return IsVertical
            ? new Vector2(cross + Padding.Left + Padding.Right, main + Padding.Top + Padding.Bottom)
            : new Vector2(main + Padding.Left + Padding.Right, cross + Padding.Top + Padding.Bottom);
    }

    /// <inheritdoc/>
    protected override void Arrange(RectTransform rt)
    {
        var r = rt.Rect;
        var content = ContentSize(rt);
        var innerW = r.Width - Padding.Left - Padding.Right;
        var innerH = r.Height - Padding.Top - Padding.Bottom;
        var pos = IsVertical
            ? Padding.Top + AlignY(innerH, content.Y - Padding.Top - Padding.Bottom)
            : Padding.Left + AlignX(innerW, content.X - Padding.Left - Padding.Right);
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            var s = c.SizeDelta;
            if (IsVertical)
            {
                var w = _controlCross ? innerW : s.X;
                PlaceTopLeft(c, Padding.Left + AlignX(innerW, w), pos, new Vector2(w, s.Y));
                pos += s.Y + _spacing;
            }
            else
            {
                var h = _controlCross ? innerH : s.Y;
                PlaceTopLeft(c, pos, Padding.Top + AlignY(innerH, h), new Vector2(s.X, h));
                pos += s.X + _spacing;
            }
        }
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup() : StackLayoutGroup(true);

/// <summary>Stacks children left to right.</summary>
public sealed class HorizontalLayoutGroup() : StackLayoutGroup(false);
