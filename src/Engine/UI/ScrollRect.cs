using System.Numerics;

namespace Engine.UI;

/// <summary>Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (by default its own rectangle, which should
/// carry a <see cref="Mask"/>) by dragging and by the mouse wheel, clamped so the content never leaves a gap; with
/// <see cref="Inertia"/> a released drag glides and slows down. Content is expected to be an unrotated, unscaled
/// child of the viewport.</summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    /// <summary>The rectangle that scrolls.</summary>
    public RectTransform? Content { get; set; }
    /// <summary>The rectangle content is seen through; the object's own when null.</summary>
    public RectTransform? Viewport { get; set; }
    /// <summary>Whether the content scrolls sideways.</summary>
    public bool Horizontal { get; set; }
    /// <summary>Whether the content scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>Whether a released drag glides on.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>The glide speed in canvas units per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>Raised with the normalized position after the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? this.Rect();

    /// <summary>Content bounds in the viewport's space, as they will be laid out with the current anchored position.</summary>
    private UiRect ContentBounds()
    {
        var c = Content!;
        var lp = c.LocalPosition;
        var shift = c.AnchoredPosition - c.LaidOutAnchoredPosition;
        var r = c.Rect;
        return new UiRect(lp.X + r.X + shift.X, lp.Y + r.Y + shift.Y, r.Width, r.Height);
    }

    /// <summary>How far the content must move to close any gap at the viewport's edges.</summary>
    private Vector2 Overshoot()
    {
        var view = View.Rect;
        var content = ContentBounds();
        var d = Vector2.Zero;
        if (content.Width <= view.Width) d.X = view.X - content.X; // narrower than the view: stick to the left
        else if (content.X > view.X) d.X = view.X - content.X;
        else if (content.XMax < view.XMax) d.X = view.XMax - content.XMax;
        if (content.Height <= view.Height) d.Y = view.YMax - content.YMax; // shorter than the view: stick to the top
        else if (content.YMax < view.YMax) d.Y = view.YMax - content.YMax;
        else if (content.Y > view.Y) d.Y = view.Y - content.Y;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        return d;
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units, then clamps it.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Content.AnchoredPosition += Overshoot();
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>0..1 on each axis: X 0 = left edge shown, Y 0 = bottom shown, 1 = top shown.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = View.Rect;
            var c = ContentBounds();
            var rx = c.Width - view.Width;
            var ry = c.Height - view.Height;
            return new Vector2(rx > 0 ? MathEx.Clamp01((view.X - c.X) / rx) : 0f, ry > 0 ? MathEx.Clamp01((view.Y - c.Y) / ry) : 1f);
        }
        set
        {
            if (Content == null) return;
            var view = View.Rect;
            var c = ContentBounds();
            var target = new Vector2(view.X - MathEx.Clamp01(value.X) * MathF.Max(0, c.Width - view.Width),
                view.Y - MathEx.Clamp01(value.Y) * MathF.Max(0, c.Height - view.Height));
            var delta = target - c.Min;
            if (c.Height <= view.Height) delta.Y = view.YMax - c.YMax;
            ScrollBy(delta);
        }
    }

    /// <summary>The vertical scroll position, 0 at the bottom and 1 at the top.</summary>
    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = NormalizedPosition with { Y = value }; }
    /// <summary>The horizontal scroll position, 0 at the left and 1 at the right.</summary>
    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = NormalizedPosition with { X = value }; }

    private float CanvasUnitsPerPixel()
    {
        var s = View.LossyScale.X;
        return s > 1e-6f ? 1f / s : 1f;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        var d = e.Delta * CanvasUnitsPerPixel();
        ScrollBy(d);
        var dt = World.Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        _velocity = Vector2.Zero;
        var d = e.ScrollDelta * ScrollSensitivity;
        // Only one axis scrolls: the wheel moves the vertical one when there is one.
        ScrollBy(Vertical ? new Vector2(0, -d) : new Vector2(d, 0));
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (_dragging || Content == null) return;
        if (_velocity.LengthSquared() < 1f)
        {
            _velocity = Vector2.Zero;
            return;
        }
        var dt = World.Time.UnscaledDeltaTime;
        var before = Content.AnchoredPosition;
        ScrollBy(_velocity * dt);
        var moved = Content.AnchoredPosition - before;
        // Hitting an edge stops the glide on that axis.
        if (MathF.Abs(moved.X) < MathF.Abs(_velocity.X * dt) * 0.5f) _velocity.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(_velocity.Y * dt) * 0.5f) _velocity.Y = 0;
        _velocity *= MathF.Pow(DecelerationRate, dt);
    }
}
