using System.Numerics;

namespace Engine.UI;

/// <summary>A label: rich text (colour, size, bold and italic tags) in its rectangle with alignment, wrapping,
/// best fit, outline, shadow and line spacing. Sizes are canvas units. Layout is cached until the text, the
/// settings, the rectangle's size or the font change.</summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private UiFontFamily? _font;
    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap = true;
    private bool _richText = true;
    private bool _bestFit;
    private float _minSize = 10f;
    private float _maxSize = 80f;
    private float _lineSpacing = 1f;
    private bool _bold;
    private Color _outlineColor = Color.Clear;
    private float _outlineWidth;
    private Color _shadowColor = Color.Clear;
    private Vector2 _shadowOffset = new(3f, -4f);

    [CloneIgnore] private readonly List<RichChar> _chars = new();
    [CloneIgnore] private readonly TextLayout _layout = new();
    [CloneIgnore] private bool _parsed;
    [CloneIgnore] private bool _laidOut;
    [CloneIgnore] private Vector2 _laidSize;
    [CloneIgnore] private int _laidFontVersion = -1;
    [CloneIgnore] private float _fittedSize;

    /// <summary>The label's text, with markup when <see cref="RichText"/> is on.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (_content == value) return;
            _content = value;
            _parsed = false;
            Relayout();
        }
    }

    /// <summary>Font family; null uses the world's default.</summary>
    public UiFontFamily? Font { get => _font; set { _font = value; Relayout(); } }
    /// <summary>Size of the letters in canvas units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = MathF.Max(1f, value); Relayout(); } } }
    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Relayout(); } } }

    /// <summary>Wraps at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Relayout(); } } }
    /// <summary>Reads tags such as &lt;b&gt;, &lt;color=#hex&gt; and &lt;size=n&gt; in the content.</summary>
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; _parsed = false; Relayout(); } } }

    /// <summary>Picks the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Relayout(); } } }
    /// <summary>The smallest size <see cref="BestFit"/> may pick.</summary>
    public float MinSize { get => _minSize; set { _minSize = value; Relayout(); } }
    /// <summary>The largest size <see cref="BestFit"/> may pick.</summary>
    public float MaxSize { get => _maxSize; set { _maxSize = value; Relayout(); } }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Relayout(); } } }

    /// <summary>Uses the bold face for the whole label.</summary>
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; Relayout(); } } }

    /// <summary>Outline drawn around the glyphs; width in canvas units (0 = none).</summary>
    public Color OutlineColor { get => _outlineColor; set { _outlineColor = value; SetDirty(); } }
    /// <summary>Width of the outline in canvas units (0 = none).</summary>
    public float OutlineWidth { get => _outlineWidth; set { _outlineWidth = MathF.Max(0, value); SetDirty(); } }

    /// <summary>Drop shadow behind the glyphs (transparent = none); offset in canvas units.</summary>
    public Color ShadowColor { get => _shadowColor; set { _shadowColor = value; SetDirty(); } }
    /// <summary>Offset of the drop shadow in canvas units.</summary>
    public Vector2 ShadowOffset { get => _shadowOffset; set { _shadowOffset = value; SetDirty(); } }

    /// <summary>Convenience: outline of <paramref name="width"/> in <paramref name="color"/>.</summary>
    public Text WithOutline(Color color, float width = 3f)
    {
        OutlineColor = color;
        OutlineWidth = width;
        return this;
    }

    /// <summary>The size used by the last layout (the fitted size when best fit is on).</summary>
    public float ResolvedFontSize { get { EnsureLayout(RectTransform.Size); return _fittedSize; } }

    /// <summary>Lines and glyphs of the last layout.</summary>
    public TextLayout Layout { get { EnsureLayout(RectTransform.Size); return _layout; } }

    /// <summary>Width of the text on one line per explicit line break, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var m = new TextLayout();
            m.Measure(_chars, Family, Settings(_fontSize) with { Wrap = false }, float.MaxValue);
            return m.Width;
        }
    }

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight { get { EnsureLayout(RectTransform.Size); return _layout.Height; } }

    private UiFontFamily Family => _font ?? World.GetSystem<UiSystem>().Fonts.Default;

    private TextSettings Settings(float size) => new(size, _alignment, _wrap, _lineSpacing, _bold);

    private void Relayout()
    {
        _laidOut = false;
        SetDirty();
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        Engine.UI.RichText.Parse(_content, _chars, _richText);
        _parsed = true;
    }

    private void EnsureLayout(Vector2 size)
    {
        var fontVersion = World.GetSystem<UiSystem>().Fonts.Version;
        if (_laidOut && size == _laidSize && fontVersion == _laidFontVersion) return;
        EnsureParsed();
        var family = Family;
        var rect = new UiRect(-size.X * RectTransform.Pivot.X, -size.Y * RectTransform.Pivot.Y, size.X, size.Y);
        _fittedSize = _bestFit ? Fit(family, rect) : _fontSize;
        var scale = _fittedSize / _fontSize;
        _layout.Layout(_chars, family, Settings(_fittedSize), rect, _bestFit ? scale : 1f);
        _laidOut = true;
        _laidSize = size;
        _laidFontVersion = fontVersion;
    }

    private float Fit(UiFontFamily family, UiRect rect)
    {
        // Largest whole size that fits: binary search over [min, max].
        int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(_maxSize);
        if (hi < lo) return _minSize;
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            _layout.Measure(_chars, family, Settings(mid), rect.Width, mid / _fontSize);
            var fits = _layout.Height <= rect.Height + 1e-3f && !_layout.BrokeWord && (_wrap || _layout.Width <= rect.Width + 1e-3f);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best;
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiMesh mesh, RectTransform rect)
    {
        EnsureLayout(rect.Size);
        var glyphs = _layout.Glyphs;
        if (glyphs.Count == 0) return;
        if (_shadowColor.A > 0) Emit(mesh, glyphs, _shadowOffset, _shadowColor, true);
        if (_outlineColor.A > 0 && _outlineWidth > 0)
        {
            var w = _outlineWidth;
            var d = w * 0.7071f;
            Emit(mesh, glyphs, new Vector2(-w, 0), _outlineColor, true);
            Emit(mesh, glyphs, new Vector2(w, 0), _outlineColor, true);
            Emit(mesh, glyphs, new Vector2(0, -w), _outlineColor, true);
            Emit(mesh, glyphs, new Vector2(0, w), _outlineColor, true);
            Emit(mesh, glyphs, new Vector2(-d, -d), _outlineColor, true);
            Emit(mesh, glyphs, new Vector2(d, -d), _outlineColor, true);
            Emit(mesh, glyphs, new Vector2(-d, d), _outlineColor, true);
            Emit(mesh, glyphs, new Vector2(d, d), _outlineColor, true);
        }
        Emit(mesh, glyphs, Vector2.Zero, DrawColor, false);
    }

    private static void Emit(UiMesh mesh, IReadOnlyList<LaidGlyph> glyphs, Vector2 offset, Color color, bool flat)
    {
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var c = flat || !g.HasColor ? color : g.Color.WithAlpha(g.Color.A * color.A);
            var q = g.Quad;
            var x0 = q.X + offset.X;
            var y0 = q.Y + offset.Y;
            var x1 = x0 + q.Width;
            var y1 = y0 + q.Height;
            var skew = g.Italic ? q.Height * 0.2f : 0f;
            mesh.Quad(g.Atlas, new Vector2(x0, y0), new Vector2(x0 + skew, y1), new Vector2(x1 + skew, y1), new Vector2(x1, y0),
                new Vector2(g.Uv0.X, g.Uv1.Y), g.Uv0, new Vector2(g.Uv1.X, g.Uv0.Y), g.Uv1, c);
        }
    }
}
