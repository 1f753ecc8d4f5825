namespace Engine;

/// <summary>Something a backend can draw as a texture: pixels in memory or a render target.</summary>
public abstract class Texture
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Bumped when the pixels change, so a backend re-uploads its copy.</summary>
    public int Version { get; protected set; }

    public bool Bilinear { get; set; } = true;

    /// <summary>The backend's own copy of this texture (for example a GPU texture); headless leaves it null.</summary>
    public BackendState? Backend { get; set; }
    public int BackendVersion { get; set; } = -1;
}

/// <summary>RGBA pixels (8 bits a channel) in memory, row 0 at the top. Can be drawn on, exported and
/// uploaded by a backend; works headless.</summary>
public sealed class ImageTexture : Texture
{
    private readonly int _width;
    private readonly int _height;

    public ImageTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        _width = width;
        _height = height;
        Pixels = new byte[width * height * 4];
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>RGBA bytes, row by row from the top. Call <see cref="MarkChanged"/> after writing.</summary>
    public byte[] Pixels { get; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * _width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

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
    public override int Width { get; } = width;
    public override int Height { get; } = height;
}

/// <summary>A rectangle of a texture, in pixels from its top-left, with optional nine-slice borders
/// (left, bottom, right, top) for sliced drawing.</summary>
public sealed class Sprite(string name, Texture texture, float x, float y, float width, float height)
{
    public Sprite(string name, Texture texture) : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public float X { get; } = x;
    public float Y { get; } = y;
    public float Width { get; } = width;
    public float Height { get; } = height;
    public System.Numerics.Vector4 Border { get; init; }
    /// <summary>Pixels of the sprite that make one UI unit at a canvas scale of 1.</summary>
    public float PixelsPerUnit { get; init; } = 1f;
}
