using System.Diagnostics;

namespace Engine.UI;

/// <summary>One glyph of a <see cref="UiFont"/>, in pixels of the font's <see cref="UiFont.BaseSize"/>.
/// Offsets place the glyph's bitmap relative to the pen at the top of the line box (Y down).</summary>
public readonly record struct UiGlyph(int Codepoint, float Advance, float OffsetX, float OffsetY, float Width, float Height,
    float AtlasX, float AtlasY);

/// <summary>Glyph metrics and an atlas (white with coverage in alpha) of one font face rasterized at
/// <see cref="BaseSize"/> pixels; labels scale it to their size. A font without an atlas measures but draws nothing.</summary>
public sealed class UiFont
{
    private readonly Dictionary<int, UiGlyph> _glyphs = new();
    private readonly UiGlyph[] _ascii = new UiGlyph[256];
    private readonly bool[] _hasAscii = new bool[256];
    private readonly UiGlyph _missing;

    /// <summary>A font of <paramref name="glyphs"/> rasterized at <paramref name="baseSize"/> pixels into <paramref
    /// name="atlas"/>.</summary>
    public UiFont(string name, float baseSize, IEnumerable<UiGlyph> glyphs, Texture? atlas)
    {
        Name = name;
        BaseSize = baseSize;
        Atlas = atlas;
        foreach (var g in glyphs)
        {
            _glyphs[g.Codepoint] = g;
            if (g.Codepoint is >= 0 and < 256)
            {
                _ascii[g.Codepoint] = g;
                _hasAscii[g.Codepoint] = true;
            }
        }
        _missing = _glyphs.TryGetValue('?', out var q) ? q : new UiGlyph('?', baseSize * 0.5f, 0, 0, 0, 0, 0, 0);
    }

    /// <summary>The font's name in logs.</summary>
    public string Name { get; }

    /// <summary>The pixel height (ascent + descent) the glyphs were rasterized at; also the line height at scale 1.</summary>
    public float BaseSize { get; }

    /// <summary>Coverage atlas, or null for a measuring-only font.</summary>
    public Texture? Atlas { get; }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint) => codepoint is >= 0 and < 256 ? _hasAscii[codepoint] : _glyphs.ContainsKey(codepoint);

    /// <summary>The glyph for a codepoint; '?' when the font lacks it.</summary>
    public UiGlyph GetGlyph(int codepoint)
    {
        if (codepoint is >= 0 and < 256) return _hasAscii[codepoint] ? _ascii[codepoint] : _missing;
        return _glyphs.TryGetValue(codepoint, out var g) ? g : _missing;
    }

    /// <summary>A font with fixed metrics (advance 0.55 of the size, digits and capitals a little wider) and no atlas:
    /// layout works without a font file or a GPU, nothing is drawn.</summary>
    public static UiFont CreateFixedMetrics(float baseSize = 64f)
    {
        var glyphs = new List<UiGlyph>();
        foreach (var cp in FontLibrary.DefaultCodepoints)
        {
            var adv = cp == ' ' ? 0.3f : char.IsUpper((char)cp) || char.IsDigit((char)cp) ? 0.65f : 0.55f;
            glyphs.Add(new UiGlyph(cp, adv * baseSize, 0, baseSize * 0.2f, adv * baseSize * 0.9f, baseSize * 0.6f, 0, 0));
        }
        return new UiFont("fixed", baseSize, glyphs, null);
    }
}

/// <summary>A regular and a bold face used together by labels (the bold tag switches face).</summary>
public sealed record UiFontFamily(UiFont Regular, UiFont Bold);

/// <summary>Turns a font file into a <see cref="UiFont"/> (metrics and atlas). Backends implement it; the
/// result must not need a window, so that layout works headless.</summary>
public interface IFontRasterizer
{
    /// <summary>Null when the file cannot be read.</summary>
    UiFont? Load(string path, int pixelSize, IReadOnlyList<int> codepoints);

    /// <summary>The backend's own built-in font, used when no font file is found; null when there is none.</summary>
    UiFont? BuiltIn();
}

/// <summary>Fonts of one world. The default family is a system TrueType font (found with fontconfig, then in the
/// usual font folders) rasterized by <see cref="Rasterizer"/> at <see cref="PixelSize"/>; without a rasterizer or
/// a font it falls back to the rasterizer's built-in font, then to fixed metrics.</summary>
public sealed class FontLibrary
{
    private readonly World _world;
    private UiFontFamily? _default;
    private IFontRasterizer? _rasterizer;

    /// <summary>Latin-1, the euro sign and a few symbols.</summary>
    public static readonly IReadOnlyList<int> DefaultCodepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat([0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x221E])
        .ToArray();

    internal FontLibrary(World world) => _world = world;

    /// <summary>Rasterizes font files; set by the backend (for example the Raylib UI renderer) or a test.
    /// Setting it reloads the default family and relayouts every label.</summary>
    public IFontRasterizer? Rasterizer
    {
        get => _rasterizer;
        set
        {
            _rasterizer = value;
            _default = null;
            Version++;
        }
    }

    /// <summary>Pixel size glyphs are rasterized at (large, so labels stay crisp when scaled).</summary>
    public int PixelSize { get; set; } = 96;

    /// <summary>Bumped when the default family changes; labels relayout when it does.</summary>
    public int Version { get; private set; }

    /// <summary>The family labels use when they name none: the system's TrueType fonts, loaded on first use (a
    /// built-in font when there are none).</summary>
    public UiFontFamily Default
    {
        get => _default ??= LoadDefault();
        set
        {
            _default = value;
            Version++;
        }
    }

    private UiFontFamily LoadDefault()
    {
        if (_rasterizer != null)
        {
            var regular = Load(false);
            if (regular != null) return new UiFontFamily(regular, Load(true) ?? regular);
            _world.Log.Warning("No TrueType font found; labels use the built-in font.");
            var builtIn = _rasterizer.BuiltIn();
            if (builtIn != null) return new UiFontFamily(builtIn, builtIn);
        }
        var fixedFont = UiFont.CreateFixedMetrics();
        return new UiFontFamily(fixedFont, fixedFont);
    }

    private UiFont? Load(bool bold)
    {
        var path = FindSystemFont(bold);
        return path == null ? null : _rasterizer!.Load(path, PixelSize, DefaultCodepoints);
    }

    /// <summary>A sans-serif TrueType file of this machine: fontconfig's answer, else a known file in the usual
    /// folders; null when there is none.</summary>
    public static string? FindSystemFont(bool bold)
    {
        var fromFc = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (fromFc != null) return fromFc;
        string[] names = bold
            ? ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf"]
            : ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf", "Arial.ttf"];
        string[] folders =
        [
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "/Library/Fonts", "/System/Library/Fonts",
        ];
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            foreach (var name in names)
            {
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit != null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(output) && ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
