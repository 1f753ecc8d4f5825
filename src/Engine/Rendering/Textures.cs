namespace Engine;

/// <summary>Something a backend can draw as a texture: pixels in memory or a render target.</summary>
public abstract class Texture
{
    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }
    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }

    /// <summary>Bumped when the pixels change, so a backend re-uploads its copy.</summary>
    public int Version { get; protected set; }

    /// <summary>Smooth filtering when drawn scaled; false keeps hard pixels.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>The backend's own copy of this texture (for example a GPU texture); headless leaves it null.</summary>
    public BackendState? Backend { get; set; }
    /// <summary>The <see cref="Version"/> the backend's copy was made from.</summary>
    public int BackendVersion { get; set; } = -1;
}

/// <summary>RGBA pixels (8 bits a channel) in memory, row 0 at the top. Can be drawn on, exported and
/// uploaded by a backend; works headless.</summary>
public sealed class ImageTexture : Texture
{
    private readonly int _width;
    private readonly int _height;

    /// <summary>A transparent image of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public ImageTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        _width = width;
        _height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <inheritdoc/>
    public override int Width => _width;
    /// <inheritdoc/>
    public override int Height => _height;

    /// <summary>RGBA bytes, row by row from the top. Call <see cref="MarkChanged"/> after writing.</summary>
    public byte[] Pixels { get; }

    /// <summary>Asks the backend to upload the pixels again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The colour of pixel (<paramref name="x"/>, <paramref name="y"/>), row 0 at the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * _width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets a pixel; a pixel outside the image is ignored.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        var i = (y * _width + x) * 4;
        Pixels[i] = c.RByte;
        Pixels[i + 1] = c.GByte;
        Pixels[i + 2] = c.BByte;
        Pixels[i + 3] = c.AByte;
    }
}

/// <summary>A texture that a camera renders into. The backend creates the GPU target on first use.</summary>
public sealed class RenderTexture(int width, int height) : Texture
{
    /// <inheritdoc/>
    public override int Width { get; } = width;
    /// <inheritdoc/>
    public override int Height { get; } = height;
}

/// <summary>A rectangle of a texture, in pixels from its top-left, with optional nine-slice borders
/// (left, bottom, right, top) for sliced drawing.</summary>
public sealed class Sprite(string name, Texture texture, float x, float y, float width, float height)
{
    /// <summary>The whole of <paramref name="texture"/> as a sprite.</summary>
    public Sprite(string name, Texture texture) : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    /// <summary>The name the sprite is registered by.</summary>
    public string Name { get; } = name;
    /// <summary>The texture the sprite is cut from.</summary>
    public Texture Texture { get; } = texture;
    /// <summary>Left edge in the texture, in pixels.</summary>
    public float X { get; } = x;
    /// <summary>Top edge in the texture, in pixels.</summary>
    public float Y { get; } = y;
    /// <summary>Width in pixels.</summary>
    public float Width { get; } = width;
    /// <summary>Height in pixels.</summary>
    public float Height { get; } = height;
    /// <summary>Nine-slice borders (left, bottom, right, top) in pixels; zero draws it stretched whole.</summary>
    public System.Numerics.Vector4 Border { get; init; }
    /// <summary>Pixels of the sprite that make one UI unit at a canvas scale of 1.</summary>
    public float PixelsPerUnit { get; init; } = 1f;
}
