using System.Numerics;

namespace Engine.UI;

/// <summary>The root of a screen-space UI: its rectangle covers the game view and its children are laid out in
/// canvas units of <see cref="ReferenceResolution"/>, scaled to pixels by <see cref="ScaleFactor"/>. The canvas
/// rebuilds its layout, draw list and hit list after LateUpdate when anything under it changed; an unchanged
/// screen costs one walk comparing versions. Put it on a root object made with <see cref="UiObjects.CreateUiObject"/>.</summary>
public sealed class Canvas : Component
{
    private Vector2 _reference = new(1080, 1920);
    private float _match = 0.5f;
    private int _sortOrder;
    private int _builtWidth = -1, _builtHeight = -1;
    [CloneIgnore] private bool _dirty = true;
    [CloneIgnore] private readonly UiDrawList _drawList = new();
    [CloneIgnore] private readonly List<UiHitEntry> _hits = new();
    [CloneIgnore] private UiSystem? _system;

    /// <summary>The screen size the layout is designed for, in canvas units (default 1080 x 1920).</summary>
    public Vector2 ReferenceResolution { get => _reference; set { _reference = value; MarkDirty(); } }

    /// <summary>0 scales with the width, 1 with the height, in between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); MarkDirty(); } }

    /// <summary>Canvases draw in ascending order (higher is in front) and receive pointers front first.</summary>
    public int SortOrder { get => _sortOrder; set { _sortOrder = value; _system?.SortCanvases(); } }

    /// <summary>Screen pixels per canvas unit, from the current screen size.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The triangles of the last build, in draw order.</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>Raycast targets of the last build, back to front.</summary>
    public IReadOnlyList<UiHitEntry> HitEntries => _hits;

    /// <summary>Number of rebuilds since the canvas was created (diagnostics, tests).</summary>
    public int BuildCount { get; private set; }

    /// <summary>The canvas's own rectangle, which fills the screen.</summary>
    public RectTransform RectTransform => this.Rect();

    /// <summary>Asks for a rebuild after this frame's LateUpdate.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScale(int width, int height)
    {
        if (_reference.X <= 0 || _reference.Y <= 0 || width <= 0 || height <= 0) return 1f;
        var lw = MathF.Log2(width / _reference.X);
        var lh = MathF.Log2(height / _reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _system = World.GetSystem<UiSystem>();
        _system.Register(this);
        World.GetSystem<EventSystem>();
        _dirty = true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _system?.Unregister(this);

    /// <summary>Lays out and rebuilds when something changed; returns true when it rebuilt.</summary>
    public bool UpdateIfNeeded()
    {
        var screen = World.Screen;
        if (!_dirty && screen.Width == _builtWidth && screen.Height == _builtHeight && !AnyMoved(RectTransform)) return false;
        Build(screen.Width, screen.Height);
        return true;
    }

    private static bool AnyMoved(RectTransform rt)
    {
        if (rt.BuiltVersion != rt.Version) return true;
        var n = rt.ChildCount;
        for (var i = 0; i < n; i++)
            if (rt.GetChild(i) is RectTransform c && c.GameObject.ActiveSelf && AnyMoved(c)) return true;
        return false;
    }

    private void Build(int width, int height)
    {
        _dirty = false;
        _builtWidth = width;
        _builtHeight = height;
        BuildCount++;
        ScaleFactor = ComputeScale(width, height);
        var root = RectTransform;
        root.ApplyRoot(new Vector2(width, height) / ScaleFactor, ScaleFactor, new Vector2(width * 0.5f, height * 0.5f));
        _drawList.Clear();
        _hits.Clear();
        var ctx = new BuildState { Alpha = 1f, Interactable = true, BlocksRaycasts = true };
        Visit(root, default, ctx, true);
        _drawList.Flush();
    }

    private struct BuildState
    {
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
        public bool Clipped;
        public UiRect Clip;
    }

    private void Visit(RectTransform rt, UiRect parentRect, BuildState state, bool isRoot)
    {
        rt.OwnerCanvas = this;
        var go = rt.GameObject;
        var comps = go.Components;
        if (!isRoot)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is ISelfLayout self && comps[i].IsActiveAndEnabled) self.BeforeLayout(rt, parentRect);
            rt.ApplyLayout(parentRect);
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IChildLayout group && comps[i].IsActiveAndEnabled) group.ArrangeChildren(rt);

        Graphic? graphic = null;
        Mask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    state.Alpha *= g.Alpha;
                    state.Interactable &= g.Interactable;
                    state.BlocksRaycasts &= g.BlocksRaycasts;
                    break;
                case Graphic gr when graphic == null:
                    graphic = gr;
                    break;
                case Mask m:
                    mask = m;
                    break;
            }
        }
        var matrix = rt.ScreenMatrix;
        rt.BuiltVersion = rt.Version;
        if (graphic != null)
        {
            graphic.OwnerCanvas = this;
            if (mask == null || mask.ShowGraphic) graphic.Populate(new UiMesh(_drawList, matrix, state.Alpha), rt);
            if (graphic.RaycastTarget && state.BlocksRaycasts && Matrix3x2.Invert(matrix, out var inv))
                _hits.Add(new UiHitEntry(graphic, inv, rt.Rect, state.Clipped, state.Clip));
        }
        var parentClipped = state.Clipped;
        var parentClip = state.Clip;
        if (mask != null)
        {
            var r = rt.ScreenRect;
            state.Clip = state.Clipped ? state.Clip.Intersect(r) : r;
            state.Clipped = true;
            _drawList.SetClip(state.Clip);
        }
        var rect = rt.Rect;
        var n = rt.ChildCount;
        for (var i = 0; i < n; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            Visit(child, rect, state, false);
        }
        if (mask != null) _drawList.SetClip(parentClipped ? parentClip : null);
    }

    /// <summary>The front-most raycast target under a screen point on this canvas, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Clipped && !h.Clip.Contains(screen)) continue;
            if (h.LocalRect.Contains(Vector2.Transform(screen, h.ScreenToLocal)) && h.Graphic.IsActiveAndEnabled) return h.Graphic;
        }
        return null;
    }
}

/// <summary>A raycast target as of the canvas's last build.</summary>
public readonly record struct UiHitEntry(Graphic Graphic, Matrix3x2 ScreenToLocal, UiRect LocalRect, bool Clipped, UiRect Clip);

/// <summary>A component that sizes its own rectangle before layout (aspect-ratio fitters, content-sized groups).</summary>
public interface ISelfLayout
{
    /// <summary>Sets <paramref name="rect"/>'s size from <paramref name="parentRect"/> before its children are laid
    /// out.</summary>
    void BeforeLayout(RectTransform rect, UiRect parentRect);
}

/// <summary>A component that places its children's rectangles after its own is laid out (layout groups).</summary>
public interface IChildLayout
{
    /// <summary>Places the children of <paramref name="rect"/>, whose own rectangle is laid out.</summary>
    void ArrangeChildren(RectTransform rect);
}

/// <summary>Canvases of one world. After LateUpdate it rebuilds the canvases that changed; backends draw
/// <see cref="Canvases"/> in order.</summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = new();

    /// <summary>The canvases of <paramref name="world"/>, with its fonts and sprites; created by the world on first
    /// use.</summary>
    public UiSystem(World world)
    {
        Fonts = new FontLibrary(world);
        Sprites = new SpriteRegistry();
    }

    /// <summary>Its place in the frame: the late update, after the animators.</summary>
    public SystemSlot Slot => SystemSlot.Ui;

    /// <summary>Root canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Fonts for labels; the default family is loaded on first use.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Sprites by name for this world.</summary>
    public SpriteRegistry Sprites { get; }

    internal void Register(Canvas c)
    {
        if (c.Transform.Parent != null && c.Transform.Parent.GetComponentInParent<Canvas>() != null) return;
        if (!_canvases.Contains(c)) _canvases.Add(c);
        SortCanvases();
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void SortCanvases()
    {
        // Insertion sort: stable, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>Rebuilds every canvas that changed (layout, draw lists, hit lists).</summary>
    public void UpdateCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].UpdateIfNeeded();
    }

    /// <summary>Rebuilds the canvases that changed this frame.</summary>
    public void LateUpdate() => UpdateCanvases();

    /// <summary>The front-most raycast target under a screen point over all canvases, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = _canvases[i].Raycast(screen);
            if (hit != null) return hit;
        }
        return null;
    }
}

/// <summary>Fades and locks a subtree: its alpha multiplies the alpha of every graphic below; a group that is not
/// interactable disables the selectables below; one that does not block raycasts lets pointers through.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;

    /// <summary>Multiplies the alpha of every graphic below (0..1).</summary>
    public float Alpha { get => _alpha; set { if (_alpha != value) { _alpha = Math.Clamp(value, 0f, 1f); Dirty(); } } }
    /// <summary>False makes the controls below not interactable.</summary>
    public bool Interactable { get => _interactable; set { _interactable = value; Dirty(); } }
    /// <summary>False lets pointers pass through the graphics below.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set { _blocksRaycasts = value; Dirty(); } }

    /// <summary>When set, groups above this one do not affect the subtree's interactivity.</summary>
    public bool IgnoreParentGroups { get; set; }

    private void Dirty() => (Transform as RectTransform)?.MarkLayoutDirty();
    /// <inheritdoc/>
    protected internal override void OnEnable() => Dirty();
    /// <inheritdoc/>
    protected internal override void OnDisable() => Dirty();
}

/// <summary>Clips the children of its object to its rectangle (a scissor rectangle on screen; rotation is not
/// followed). Pointers outside the rectangle do not reach the children either.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the object's own graphic is drawn (it is still a raycast target).</summary>
    public bool ShowGraphic { get; set; } = true;

    /// <inheritdoc/>
    protected internal override void OnEnable() => (Transform as RectTransform)?.MarkLayoutDirty();
    /// <inheritdoc/>
    protected internal override void OnDisable() => (Transform as RectTransform)?.MarkLayoutDirty();
}

/// <summary>Base of everything a canvas draws: a colour, a raycast-target flag and geometry in the element's own
/// space. Only the first enabled graphic of an object draws.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private bool _raycastTarget = true;
    [CloneIgnore] internal Canvas? OwnerCanvas;

    /// <summary>Tint (with alpha) multiplied into the graphic.</summary>
    public Color Color { get => _color; set { if (_color != value) { _color = value; SetDirty(); } } }

    /// <summary>Whether pointers stop on this graphic (and reach the handlers on its object and ancestors).</summary>
    public bool RaycastTarget { get => _raycastTarget; set { if (_raycastTarget != value) { _raycastTarget = value; SetDirty(); } } }

    /// <summary>State tint set by controls (pressed, disabled), multiplied with <see cref="Color"/> when drawing.</summary>
    public Color Tint { get => _tint; set { if (_tint != value) { _tint = value; SetDirty(); } } }

    /// <summary>The colour geometry is drawn with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    protected Color DrawColor => _color * _tint;

    /// <summary>The canvas this graphic was last built by.</summary>
    public Canvas? Canvas => OwnerCanvas ?? GetComponentInParent<Canvas>();

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => this.Rect();

    /// <summary>Asks the canvas to rebuild.</summary>
    public void SetDirty()
    {
        if (GameObject == null) return;
        var c = OwnerCanvas ?? GetComponentInParent<Canvas>(true);
        c?.MarkDirty();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => SetDirty();
    /// <inheritdoc/>
    protected internal override void OnDisable() => SetDirty();

    /// <summary>Emits the graphic's triangles; <paramref name="rect"/> has been laid out this build.</summary>
    protected internal abstract void Populate(UiMesh mesh, RectTransform rect);
}
