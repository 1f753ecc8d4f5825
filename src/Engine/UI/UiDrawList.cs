using System.Numerics;

namespace Engine.UI;

/// <summary>One corner of a UI triangle: screen pixels (origin bottom-left, Y up), texture coordinates (0..1 from the
/// texture's top-left) and an 8-bit RGBA colour.</summary>
public struct UiVertex
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position;
    /// <summary>Texture coordinates from the texture's top-left.</summary>
    public Vector2 Uv;
    /// <summary>The colour as 8-bit channels.</summary>
    public byte R, G, B, A;
}

/// <summary>A run of quads (four vertices each; a triangle repeats its last corner) sharing a texture (null: plain colour) and a clip rectangle.</summary>
public readonly record struct UiDrawCommand(Texture? Texture, int FirstVertex, int VertexCount, bool Clipped, UiRect Clip);

/// <summary>The quads a canvas draws, in order, built by plain arithmetic. The backend only submits them.
/// Buffers are kept between builds, so rebuilding an unchanged-size screen allocates nothing.</summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private readonly List<UiDrawCommand> _commands = new();
    private Texture? _texture;
    private bool _clipped;
    private UiRect _clip;
    private int _runStart;

    /// <summary>The number of vertices in use.</summary>
    public int VertexCount { get; private set; }
    /// <summary>The vertices in use.</summary>
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    /// <summary>The quads in draw order, grouped by texture and clip.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>Bumped on every rebuild (lets a backend cache uploads).</summary>
    public int Version { get; private set; }

    /// <summary>Empties the list for the next build.</summary>
    public void Clear()
    {
        VertexCount = 0;
        _commands.Clear();
        _texture = null;
        _clipped = false;
        _runStart = 0;
        Version++;
    }

    /// <summary>Sets the clip rectangle (screen pixels) for the triangles that follow; null clears it.</summary>
    public void SetClip(UiRect? clip)
    {
        var clipped = clip.HasValue;
        var rect = clip ?? default;
        if (clipped == _clipped && rect == _clip) return;
        Flush();
        _clipped = clipped;
        _clip = rect;
    }

    /// <summary>Finishes the current run; call after the last triangle.</summary>
    public void Flush()
    {
        if (VertexCount > _runStart) _commands.Add(new UiDrawCommand(_texture, _runStart, VertexCount - _runStart, _clipped, _clip));
        _runStart = VertexCount;
    }

    private void Use(Texture? texture)
    {
        if (texture == _texture) return;
        Flush();
        _texture = texture;
    }

    private void Ensure(int extra)
    {
        if (VertexCount + extra <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + extra));
    }

    /// <summary>A triangle, stored as a quad whose last two corners coincide.</summary>
    public void AddTriangle(Texture? texture, in UiVertex a, in UiVertex b, in UiVertex c) => AddQuad(texture, a, b, c, c);

    /// <summary>A quad from four corners in order around it (bottom-left, top-left, top-right, bottom-right); it
    /// is drawn as the triangles (0, 1, 2) and (0, 2, 3).</summary>
    public void AddQuad(Texture? texture, in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        Use(texture);
        Ensure(4);
        var v = _vertices;
        var n = VertexCount;
        v[n] = bl; v[n + 1] = tl; v[n + 2] = tr; v[n + 3] = br;
        VertexCount = n + 4;
    }

    /// <summary>A vertex with its colour as bytes.</summary>
    public static UiVertex Vertex(Vector2 position, Vector2 uv, Color color) => new()
    {
        Position = position, Uv = uv, R = color.RByte, G = color.GByte, B = color.BByte, A = color.AByte,
    };
}

/// <summary>What a graphic draws with: its own-space to screen matrix and the inherited alpha. Geometry is given
/// in the element's own space (canvas units, pivot at the origin).</summary>
public readonly ref struct UiMesh
{
    private readonly UiDrawList _list;
    private readonly Matrix3x2 _matrix;

    internal UiMesh(UiDrawList list, Matrix3x2 matrix, float alpha)
    {
        _list = list;
        _matrix = matrix;
        Alpha = alpha;
    }

    /// <summary>The product of the CanvasGroup alphas above the element.</summary>
    public float Alpha { get; }

    /// <summary>Canvas units to screen pixels along X (the scale of the matrix).</summary>
    public float PixelScale => MathF.Sqrt(_matrix.M11 * _matrix.M11 + _matrix.M12 * _matrix.M12);

    /// <summary>A point of the element's own space on the screen.</summary>
    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, _matrix);

    /// <summary>An axis-aligned rectangle (own space) with a texture region (uv0 = top-left, uv1 = bottom-right).</summary>
    public void Rect(Texture? texture, UiRect r, Vector2 uv0, Vector2 uv1, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        color = color.WithAlpha(color.A * Alpha);
        if (color.A <= 0f) return;
        var m = _matrix;
        _list.AddQuad(texture,
            UiDrawList.Vertex(Vector2.Transform(new Vector2(r.X, r.Y), m), new Vector2(uv0.X, uv1.Y), color),
            UiDrawList.Vertex(Vector2.Transform(new Vector2(r.X, r.YMax), m), uv0, color),
            UiDrawList.Vertex(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), new Vector2(uv1.X, uv0.Y), color),
            UiDrawList.Vertex(Vector2.Transform(new Vector2(r.XMax, r.Y), m), uv1, color));
    }

    /// <summary>A quad with four own-space corners (bottom-left, top-left, top-right, bottom-right) and their uvs.</summary>
    public void Quad(Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br,
        Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Color color)
    {
        color = color.WithAlpha(color.A * Alpha);
        if (color.A <= 0f) return;
        var m = _matrix;
        _list.AddQuad(texture,
            UiDrawList.Vertex(Vector2.Transform(bl, m), uvBl, color),
            UiDrawList.Vertex(Vector2.Transform(tl, m), uvTl, color),
            UiDrawList.Vertex(Vector2.Transform(tr, m), uvTr, color),
            UiDrawList.Vertex(Vector2.Transform(br, m), uvBr, color));
    }

    /// <summary>A triangle in own space (drawn as a quad with a repeated corner).</summary>
    public void Triangle(Texture? texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color) =>
        Quad(texture, a, b, c, c, uvA, uvB, uvC, uvC, color);
}
