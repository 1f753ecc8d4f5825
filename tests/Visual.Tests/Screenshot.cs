/*
 * Loads PNG files into plain RGBA arrays and compares a fresh capture with a stored reference
 * picture. Picture.Load does the native work through raylib and leaves a managed copy, which tests
 * sample by point and ScreenshotAssert walks pixel by pixel. MatchesReference finds the References
 * folder from the caller's source path, so references are read from and written to the source
 * tree, not the build output.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Visual.Tests;

/// <summary>RGBA pixels of a PNG, row 0 at the top.</summary>
public sealed class Picture
{
    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static unsafe Picture Load(string path)
    {
        var img = RL.LoadImage(path);
        // LoadImage reports a failure by returning an empty image, not by throwing, so the width
        // is tested here.
        if (img.Width == 0) throw new FileNotFoundException($"Cannot read the picture '{path}'.", path);
        // Files may hold other layouts, such as RGB without alpha. Converting first makes the four
        // bytes per pixel used below true.
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[img.Width * img.Height * 4];
        // The pixels are copied because UnloadImage frees the native memory they came from.
        new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        var picture = new Picture(img.Width, img.Height, bytes);
        RL.UnloadImage(img);
        return picture;
    }

    /// <summary>The pixel at a game-view point (origin bottom-left, Y up), as 0-255 channels.</summary>
    public (int R, int G, int B) AtScreenPoint(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, Width - 1);
        // Turns Y-up into a row counted from the top: in a picture 1000 high, y 0 is row 999 and y
        // 999 is row 0. A point outside the picture reads the nearest edge pixel.
        var row = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        var i = (row * Width + px) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }
}

/// <summary>Compares a capture with <c>References/&lt;name&gt;.png</c>. A channel may differ by
/// <see cref="ChannelTolerance"/>; up to <see cref="AllowedBadPixels"/> of the pixels may differ more (edge
/// rasterisation). On a mismatch it writes <c>&lt;name&gt;.actual.png</c> and <c>&lt;name&gt;.diff.png</c> beside
/// the reference and fails with their paths. <c>UPDATE_REFERENCES=1</c> writes the reference instead.</summary>
public static class ScreenshotAssert
{
    public const int ChannelTolerance = 12;
    /// <summary>
    /// A share, not a count: in a picture of 562 x 1000 it lets 1124 pixels differ.
    /// </summary>
    public const double AllowedBadPixels = 0.002;

    /// <summary>
    /// The compiler fills in the caller's source path, so tests leave that argument out.
    /// </summary>
    public static void MatchesReference(string actualPath, string name, [CallerFilePath] string caller = "")
    {
        var folder = Path.Combine(FindProjectFolder(caller), "References");
        var reference = Path.Combine(folder, $"{name}.png");
        if (Environment.GetEnvironmentVariable("UPDATE_REFERENCES") == "1")
        {
            Directory.CreateDirectory(folder);
            File.Copy(actualPath, reference, overwrite: true);
            return;
        }
        Assert.True(File.Exists(reference), $"No reference picture {reference}; look at {actualPath} and write it with UPDATE_REFERENCES=1.");

        var actual = Picture.Load(actualPath);
        var expected = Picture.Load(reference);
        Assert.True(actual.Width == expected.Width && actual.Height == expected.Height,
            $"{name}: capture is {actual.Width}x{actual.Height}, reference {expected.Width}x{expected.Height}.");
        var bad = 0;
        var diff = new byte[actual.Rgba.Length];
        for (var i = 0; i < actual.Rgba.Length; i += 4)
        {
            var worst = 0;
            // The largest difference among red, green and blue decides; alpha is not compared.
            for (var c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(actual.Rgba[i + c] - expected.Rgba[i + c]));
            var isBad = worst > ChannelTolerance;
            if (isBad) bad++;
            // The diff shows the capture at a quarter of its brightness, with red raised to 255 on
            // bad pixels so that they stand out.
            diff[i] = isBad ? (byte)255 : (byte)(actual.Rgba[i] / 4);
            diff[i + 1] = (byte)(actual.Rgba[i + 1] / 4);
            diff[i + 2] = (byte)(actual.Rgba[i + 2] / 4);
            diff[i + 3] = 255;
        }
        var share = (double)bad / (actual.Width * actual.Height);
        if (share <= AllowedBadPixels) return;
        var actualCopy = Path.Combine(folder, $"{name}.actual.png");
        var diffPath = Path.Combine(folder, $"{name}.diff.png");
        File.Copy(actualPath, actualCopy, overwrite: true);
        WritePng(diffPath, actual.Width, actual.Height, diff);
        Assert.Fail($"{name}: {share:P2} of the pixels differ from {reference} by more than {ChannelTolerance}; see {actualCopy} and {diffPath}.");
    }

    /// <summary>
    /// The image borrows the managed array, so the array stays pinned until the export is done, and
    /// the image must not be unloaded through raylib.
    /// </summary>
    private static unsafe void WritePng(string path, int width, int height, byte[] rgba)
    {
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.ExportImage(img, path);
        }
    }

    private static string FindProjectFolder(string caller)
    {
        // Climbs from the calling source file toward the root, where GetDirectoryName gives null
        // and ends the search.
        for (var dir = Path.GetDirectoryName(caller); dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Visual.Tests.csproj"))) return dir;
        throw new InvalidOperationException($"Visual.Tests.csproj not found above {caller}.");
    }
}
