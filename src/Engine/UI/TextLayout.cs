using System.Numerics;

namespace Engine.UI;

/// <summary>Where text sits in its rectangle: vertically upper, middle or lower, horizontally left, centre or
/// right.</summary>
#pragma warning disable CS1591 // the anchors are named for the corner or edge they sit at
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
#pragma warning restore CS1591

/// <summary>A placed glyph: its quad in the label's own space (canvas units) and its atlas region.</summary>
public readonly record struct LaidGlyph(UiRect Quad, Vector2 Uv0, Vector2 Uv1, Texture? Atlas, Color Color, bool HasColor, bool Italic, int Line);

/// <summary>One laid-out line: indices into the character list, width and height in canvas units.</summary>
public readonly record struct TextLine(int Start, int End, float Width, float Height);

/// <summary>What a layout is asked to do.</summary>
public readonly record struct TextSettings(float FontSize, TextAnchor Alignment, bool Wrap, float LineSpacing, bool Bold);

/// <summary>Lays out parsed characters in a rectangle: word wrapping (long words break between letters), explicit
/// line breaks, nine alignments, mixed sizes on a line sharing a baseline. Plain arithmetic on font metrics;
/// buffers are reused between calls.</summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<LaidGlyph> _glyphs = new();

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;
    /// <summary>The placed glyphs of the last layout, in character order.</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    /// <summary>Widest line, in canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the line heights, in canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>True when wrapping had to break a word between letters.</summary>
    public bool BrokeWord { get; private set; }

    private static float SizeOf(in RichChar c, float fontSize, float sizeScale) =>
        c.Size > 0 ? c.Size * sizeScale : c.Size < 0 ? -c.Size * fontSize : fontSize;

    private static UiFont FaceOf(in RichChar c, UiFontFamily family, bool bold) => c.Bold || bold ? family.Bold : family.Regular;

    /// <summary>Breaks the characters into lines no wider than <paramref name="width"/> (when wrapping) and
    /// measures them. <paramref name="sizeScale"/> scales explicit size tags (best fit).</summary>
    public void Measure(IReadOnlyList<RichChar> chars, UiFontFamily family, in TextSettings s, float width, float sizeScale = 1f)
    {
        _lines.Clear();
        BrokeWord = false;
        var lineStart = 0;
        var pen = 0f;
        var lastSpace = -1;
        var n = chars.Count;
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                EndLine(chars, family, s, sizeScale, lineStart, i);
                lineStart = i + 1;
                pen = 0;
                lastSpace = -1;
                continue;
            }
            var face = FaceOf(c, family, s.Bold);
            var adv = face.GetGlyph(c.Codepoint).Advance * SizeOf(c, s.FontSize, sizeScale) / face.BaseSize;
            if (s.Wrap && c.Codepoint != ' ' && pen + adv > width + 1e-3f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    EndLine(chars, family, s, sizeScale, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    pen = Advance(chars, family, s, sizeScale, lineStart, i);
                }
                else
                {
                    EndLine(chars, family, s, sizeScale, lineStart, i);
                    lineStart = i;
                    pen = 0;
                    BrokeWord = true;
                }
                lastSpace = -1;
            }
            if (c.Codepoint == ' ') lastSpace = i;
            pen += adv;
        }
        EndLine(chars, family, s, sizeScale, lineStart, n);
        var w = 0f;
        var h = 0f;
        foreach (var l in _lines)
        {
            w = MathF.Max(w, l.Width);
            h += l.Height;
        }
        Width = w;
        Height = h;
    }

    private static float Advance(IReadOnlyList<RichChar> chars, UiFontFamily family, in TextSettings s, float sizeScale, int from, int to)
    {
        var pen = 0f;
        for (var i = from; i < to; i++)
        {
            var c = chars[i];
            var face = FaceOf(c, family, s.Bold);
            pen += face.GetGlyph(c.Codepoint).Advance * SizeOf(c, s.FontSize, sizeScale) / face.BaseSize;
        }
        return pen;
    }

    private void EndLine(IReadOnlyList<RichChar> chars, UiFontFamily family, in TextSettings s, float sizeScale, int start, int end)
    {
        // Trailing spaces do not count toward the width (they would push centred text off centre).
        var visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].Codepoint == ' ') visibleEnd--;
        var maxSize = 0f;
        for (var i = start; i < end; i++) maxSize = MathF.Max(maxSize, SizeOf(chars[i], s.FontSize, sizeScale));
        if (maxSize <= 0) maxSize = s.FontSize;
        _lines.Add(new TextLine(start, end, Advance(chars, family, s, sizeScale, start, visibleEnd), maxSize * s.LineSpacing));
    }

    /// <summary>Measures, then places every glyph inside <paramref name="rect"/> (the label's own space).</summary>
    public void Layout(IReadOnlyList<RichChar> chars, UiFontFamily family, in TextSettings s, UiRect rect, float sizeScale = 1f)
    {
        Measure(chars, family, s, rect.Width, sizeScale);
        _glyphs.Clear();
        var h = (int)s.Alignment % 3;
        var v = (int)s.Alignment / 3;
        var top = v switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + Height * 0.5f,
            _ => rect.Y + Height,
        };
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var x = rect.X + (rect.Width - line.Width) * (h * 0.5f);
            var maxSize = line.Height / MathF.Max(1e-4f, s.LineSpacing);
            // Extra spacing goes below the glyphs so the first line starts at the top.
            for (var i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                var face = FaceOf(c, family, s.Bold);
                var size = SizeOf(c, s.FontSize, sizeScale);
                var k = size / face.BaseSize;
                var g = face.GetGlyph(c.Codepoint);
                if (g.Width > 0 && g.Height > 0 && face.Atlas != null)
                {
                    // Smaller glyphs on a line share the baseline of the largest.
                    var baselineDrop = (maxSize - size) * 0.8f;
                    var gx = x + g.OffsetX * k;
                    var gy = top - baselineDrop - (g.OffsetY + g.Height) * k;
                    float aw = face.Atlas.Width, ah = face.Atlas.Height;
                    _glyphs.Add(new LaidGlyph(new UiRect(gx, gy, g.Width * k, g.Height * k),
                        new Vector2(g.AtlasX / aw, g.AtlasY / ah), new Vector2((g.AtlasX + g.Width) / aw, (g.AtlasY + g.Height) / ah),
                        face.Atlas, c.Color, c.HasColor, c.Italic, li));
                }
                x += g.Advance * k;
            }
            top -= line.Height;
        }
    }
}
