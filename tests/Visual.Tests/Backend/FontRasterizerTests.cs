/*
 * Loads a system font at size 48 through RaylibFontRasterizer, then checks its glyph coverage, its
 * advances and the pixels in its atlas.
 */
using Engine;
using Engine.Backends.Raylib;
using Engine.UI;

namespace Visual.Tests.Backend;

/// <summary>raylib's font rasterizer needs no window.</summary>
public class FontRasterizerTests
{
    [Fact]
    public void A_system_font_rasterizes_headless_with_latin1_and_euro()
    {
        var path = FontLibrary.FindSystemFont(bold: false);
        // With no system font found, the test passes without checking anything.
        if (path == null) return;
        var font = new RaylibFontRasterizer().Load(path, 48, FontLibrary.DefaultCodepoints);
        Assert.NotNull(font);
        Assert.True(font!.HasGlyph('é') && font.HasGlyph(0x20AC));
        Assert.True(font.GetGlyph('W').Advance > font.GetGlyph('i').Advance * 2);
        var atlas = Assert.IsType<ImageTexture>(font.Atlas);
        var g = font.GetGlyph('W');
        var covered = 0;
        for (var y = 0; y < g.Height; y++)
        for (var x = 0; x < g.Width; x++)
            if (atlas.GetPixel((int)g.AtlasX + x, (int)g.AtlasY + y).A > 0.5f) covered++;
        // More than a fifth of the glyph's rectangle must be opaque: a 40 by 35 glyph needs over
        // 280 pixels.
        Assert.True(covered > g.Width * g.Height / 5, "the glyph's bitmap is in the atlas");
    }
}
