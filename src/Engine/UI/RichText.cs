/*
 * Turns label markup into a flat list of styled code points in a single left-to-right pass. Parse
 * keeps a stack of open tags; TryTag pushes or removes an entry when it recognises a tag, and
 * Compute then folds the whole stack into the style stamped on the characters that follow. A
 * rejected tag leaves the stack alone, so its '<' is emitted as text and scanning resumes at the
 * next character. Strip runs the same pass and keeps only the code points. No state outlives a
 * call.
 */
using System.Globalization;

namespace Engine.UI;

/// <summary>One visible character of a parsed label with its style.</summary>
public readonly record struct RichChar(int Codepoint, Color Color, bool HasColor, float Size, bool Bold, bool Italic);

/// <summary>Parses label markup: &lt;color=#RRGGBB&gt; (or #RRGGBBAA or a colour name), &lt;size=N&gt; (canvas units,
/// or N% of the label's size), &lt;b&gt; and &lt;i&gt;, nested. A closing tag ends the innermost open tag of its
/// name; tags left open apply to the end; unknown or malformed tags, and closing tags with nothing to close, are
/// shown as written.</summary>
public static class RichText
{
    /// <summary>
    /// Name is stored in lower case, which lets closing tags match by plain comparison. Size is a
    /// fraction when Percent is set (50% is held as 0.5), otherwise canvas units.
    /// </summary>
    private readonly record struct Open(string Name, Color Color, float Size, bool Percent);

    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="output"/> (cleared first).
    /// With <paramref name="markup"/> false every character is literal.</summary>
    public static void Parse(string text, List<RichChar> output, bool markup = true)
    {
        output.Clear();
        var stack = new List<Open>(4);
        var style = default(Style);
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (markup && ch == '<' && TryTag(text, i, stack, out var next))
            {
                // The style changes only when a tag is accepted, so it is rebuilt here and reused
                // for the text in between.
                style = Compute(stack);
                i = next;
                continue;
            }
            // A surrogate pair becomes one entry, so the list can be shorter than the string and
            // its indexes don't map back to text positions.
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            output.Add(new RichChar(cp, style.Color, style.HasColor, style.Size, style.Bold, style.Italic));
            i++;
        }
    }

    /// <summary>The text with the markup removed.</summary>
    public static string Strip(string text)
    {
        var chars = new List<RichChar>();
        Parse(text, chars);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// The default value means unstyled: HasColor is false and Size 0 means no size tag applies.
    /// </summary>
    private struct Style
    {
        public Color Color;
        public bool HasColor;
        public float Size;
        public bool Bold;
        public bool Italic;
    }

    /// <summary>
    /// Folds from outermost to innermost, so the inner colour or absolute size wins while
    /// percentages multiply. Size 40 then 50% gives 20; 50% inside 50% with no absolute size gives
    /// -0.25; an absolute size discards the percentages outside it.
    /// </summary>
    private static Style Compute(List<Open> stack)
    {
        var s = default(Style);
        float percent = 1f;
        foreach (var o in stack)
        {
            switch (o.Name)
            {
                case "color":
                    s.Color = o.Color;
                    s.HasColor = true;
                    break;
                case "size" when o.Percent:
                    percent *= o.Size;
                    break;
                case "size":
                    s.Size = o.Size;
                    percent = 1f;
                    break;
                case "b":
                    s.Bold = true;
                    break;
                case "i":
                    s.Italic = true;
                    break;
            }
        }
        // Percent sizes are relative: negative marks "fraction of the label's size" for the layout.
        if (percent != 1f) s.Size = s.Size > 0 ? s.Size * percent : -percent;
        return s;
    }

    /// <summary>
    /// On false, next may already have moved past the '&gt;', so callers must use it only on true.
    /// </summary>
    private static bool TryTag(string text, int at, List<Open> stack, out int next)
    {
        next = at;
        var close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = text.AsSpan(at + 1, close - at - 1);
        // An inner '<' rejects this one, so in "a < b <i>" the first is literal and the later tag
        // still parses.
        if (body.Length == 0 || body.Contains('<')) return false;
        next = close + 1;
        if (body[0] == '/')
        {
            var name = body[1..].Trim().ToString().ToLowerInvariant();
            for (var k = stack.Count - 1; k >= 0; k--)
            {
                // Tags may close out of order: after "<b><i>x</b>" the italic entry stays open.
                if (stack[k].Name != name) continue;
                stack.RemoveAt(k);
                return true;
            }
            return false;
        }
        var eq = body.IndexOf('=');
        var tag = (eq < 0 ? body : body[..eq]).Trim().ToString().ToLowerInvariant();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        switch (tag)
        {
            // A value on b or i, as in "<b=1>", falls through to the default and is shown as text.
            case "b" or "i" when eq < 0:
                stack.Add(new Open(tag, default, 0, false));
                return true;
            case "color" when eq >= 0 && TryColor(value.ToString(), out var color):
                stack.Add(new Open(tag, color, 0, false));
                return true;
            case "size" when eq >= 0:
            {
                var percent = value.EndsWith("%");
                var number = percent ? value[..^1] : value;
                if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
                stack.Add(new Open(tag, default, percent ? size / 100f : size, percent));
                return true;
            }
            default:
                return false;
        }
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        // Clear doubles as the "unknown name" result, so a name mapped to it would be rejected.
        // Hex values return earlier and skip that test.
        color = value.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.FromBytes(255, 0, 0),
            "green" => Color.FromBytes(0, 128, 0),
            "lime" => Color.FromBytes(0, 255, 0),
            "blue" => Color.FromBytes(0, 0, 255),
            "yellow" => Color.FromBytes(255, 255, 0),
            "orange" => Color.FromBytes(255, 165, 0),
            "purple" => Color.FromBytes(128, 0, 128),
            "grey" or "gray" => Color.FromBytes(128, 128, 128),
            "cyan" => Color.FromBytes(0, 255, 255),
            "magenta" => Color.FromBytes(255, 0, 255),
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }
}
