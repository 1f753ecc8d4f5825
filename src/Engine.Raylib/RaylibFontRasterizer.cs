/*
 * Builds UiFont objects, each a list of glyph metrics plus one RGBA atlas. Load reads a font file,
 * has raylib rasterize the requested codepoints into native memory and passes them to Pack, which
 * copies the pixels into the atlas; Load then frees the native glyphs even if Pack throws. BuiltIn
 * rasterizes and packs nothing: it reads the atlas of raylib's default font back from the GPU and
 * reuses its glyph rectangles.
 */
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>Rasterizes TrueType files with raylib's CPU font loader (no window needed) and packs the glyphs into an
/// engine <see cref="ImageTexture"/> atlas (white, coverage in alpha), so layout and drawing share one set of
/// metrics headless and windowed.</summary>
public sealed class RaylibFontRasterizer : IFontRasterizer
{
    private const int Padding = 2;

    public unsafe UiFont? Load(string path, int pixelSize, IReadOnlyList<int> codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = RL.LoadFontData(d, data.Length, pixelSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            return Pack(Path.GetFileNameWithoutExtension(path), pixelSize, glyphs, cps.Length);
        }
        finally
        {
            // Pack has copied the pixels by now, so the font it returned does not depend on this
            // native memory.
            RL.UnloadFontData(glyphs, cps.Length);
        }
    }

    private static unsafe UiFont Pack(string name, int pixelSize, GlyphInfo* glyphs, int count)
    {
        // Shelf packing into a square-ish atlas, tallest glyphs first.
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        long area = 0;
        for (var i = 0; i < count; i++) area += (long)(glyphs[i].Image.Width + Padding) * (glyphs[i].Image.Height + Padding);
        // The width doubles until a square holds the padded glyph area plus 30% for space lost on
        // shelves: an area of 60000 needs 78000, more than 256 * 256 = 65536, so the width becomes
        // 512.
        var width = 256;
        while ((long)width * width < area * 1.3) width *= 2;
        var placed = new (int X, int Y)[count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in order)
        {
            var img = glyphs[i].Image;
            // Starts a new shelf when the glyph and its right padding no longer fit. With the
            // tallest glyphs first, the first glyph on a shelf sets its height.
            if (x + img.Width + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            // Stored by glyph index, not packing order, so the loop below can look it up while
            // keeping raylib's glyph order.
            placed[i] = (x, y);
            x += img.Width + Padding;
            shelf = Math.Max(shelf, img.Height);
        }
        // The height is rounded up to a power of two from the rows used, so the atlas need not be
        // square: y 130 and shelf 40 need 172 and give 256.
        var height = 1;
        while (height < y + shelf + Padding) height *= 2;
        var atlas = new ImageTexture(width, height) { Bilinear = true };
        var px = atlas.Pixels;
        // Empty texels are white too, so bilinear filtering at a glyph's edge changes only alpha
        // and leaves no dark fringe.
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = 255;
            px[i + 1] = 255;
            px[i + 2] = 255;
        }
        var result = new List<UiGlyph>(count);
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            var img = g.Image;
            var bpp = img.Format == PixelFormat.UncompressedGrayscale ? 1 : img.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 0;
            // A space, or a glyph without readable pixels, gets zero size below but keeps its
            // advance, so the text after it still moves along.
            var visible = g.Value != ' ' && bpp > 0 && img.Data != null && img.Width > 0 && img.Height > 0;
            if (visible)
            {
                var src = (byte*)img.Data;
                for (var row = 0; row < img.Height; row++)
                for (var col = 0; col < img.Width; col++)
                {
                    var a = bpp == 1 ? src[row * img.Width + col] : src[(row * img.Width + col) * 4 + 3];
                    px[((placed[i].Y + row) * width + placed[i].X + col) * 4 + 3] = a;
                }
            }
            result.Add(new UiGlyph(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, visible ? img.Width : 0, visible ? img.Height : 0,
                placed[i].X, placed[i].Y));
        }
        atlas.MarkChanged();
        return new UiFont(name, pixelSize, result, atlas);
    }

    /// <summary>raylib's own bitmap font; needs a window (its atlas lives on the GPU), null otherwise.</summary>
    public unsafe UiFont? BuiltIn()
    {
        if (!RL.IsWindowReady()) return null;
        var font = RL.GetFontDefault();
        var img = RL.LoadImageFromTexture(font.Texture);
        // Four bytes per pixel are needed for the copy length below to match the atlas.
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var atlas = new ImageTexture(img.Width, img.Height) { Bilinear = false };
        new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(atlas.Pixels);
        RL.UnloadImage(img);
        atlas.MarkChanged();
        var glyphs = new List<UiGlyph>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            // A glyph with no advance uses its rectangle's width; the extra pixel added below
            // separates letters, so a width of 5 advances 6.
            var adv = g.AdvanceX > 0 ? g.AdvanceX : r.Width;
            glyphs.Add(new UiGlyph(g.Value, adv + 1, g.OffsetX, g.OffsetY, r.Width, r.Height, r.X, r.Y));
        }
        return new UiFont("raylib", font.BaseSize, glyphs, atlas);
    }
}
