using System.Numerics;

namespace Engine;

/// <summary>One mesh of the model an <see cref="Impostor"/> pictures, with its placement in the impostor's space.</summary>
public readonly record struct ImpostorPart(Mesh Mesh, Material Material, Matrix4x4 Place);

/// <summary>A model drawn as a flat picture when small on screen: the backend renders <see cref="Parts"/> once, lit
/// by the scene's light, from <see cref="Directions"/> headings around it and <see cref="Elevation"/> degrees above
/// it, into one atlas, and then draws every <see cref="ImpostorRenderer"/> of it as a single camera-facing quad
/// showing the heading nearest to the one it presents to the camera. Shared by all renderers of one look; this
/// class only carries the data (its frame is plain arithmetic and works headless).</summary>
public sealed class Impostor
{
    // Empty texels kept around the model in each picture, so filtering never reaches the next one.
    private const int BorderPixels = 2;

    /// <summary>An impostor of <paramref name="parts"/> pictured from <paramref name="directions"/> headings,
    /// <paramref name="elevation"/> degrees from above, <paramref name="pixelHeight"/> pixels high each; its size and
    /// quad are worked out from the parts' vertices.</summary>
    public Impostor(string name, IReadOnlyList<ImpostorPart> parts, int directions = 8, float elevation = 30f, int pixelHeight = 32)
    {
        if (directions < 1) throw new ArgumentOutOfRangeException(nameof(directions), "An impostor needs at least one direction.");
        if (pixelHeight < 4) throw new ArgumentOutOfRangeException(nameof(pixelHeight), "An impostor's pictures need at least 4 pixels.");
        Name = name;
        Parts = parts;
        Directions = directions;
        Elevation = elevation;
        PixelHeight = pixelHeight;

        // Over every heading, a point at height y and distance r from the vertical axis lands within r of the
        // axis across the picture and y cos(e) +- r sin(e) up it.
        var e = elevation * MathEx.Deg2Rad;
        float radius = 0f, low = float.MaxValue, high = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var part in parts)
            foreach (var p in part.Mesh.Positions)
            {
                var q = Vector3.Transform(p, part.Place);
                var r = MathF.Sqrt(q.X * q.X + q.Z * q.Z);
                radius = MathF.Max(radius, r);
                low = MathF.Min(low, q.Y * MathF.Cos(e) - r * MathF.Sin(e));
                high = MathF.Max(high, q.Y * MathF.Cos(e) + r * MathF.Sin(e));
                bottom = MathF.Min(bottom, q.Y);
                top = MathF.Max(top, q.Y);
            }
        if (radius == 0f && low > high) (radius, low, high, bottom, top) = (0.5f, -0.5f, 0.5f, -0.5f, 0.5f);
        var border = 1f + 2f * BorderPixels / pixelHeight;
        Size = new Vector2(2f * radius, high - low) * border;
        Pivot = new Vector3(0f, (low + high) * 0.5f / MathF.Max(MathF.Cos(e), 1e-3f), 0f);
        PixelWidth = Math.Max(4, (int)MathF.Ceiling(pixelHeight * Size.X / MathF.Max(Size.Y, 1e-6f)));
        // The quad's corners only bound the model for culling; the backend turns it toward the camera.
        Quad = new Mesh(name,
            [new Vector3(-radius, bottom, -radius), new Vector3(-radius, top, radius), new Vector3(radius, top, radius), new Vector3(radius, bottom, -radius)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [0, 1, 2, 0, 2, 3],
            uvs: [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)]);
    }

    /// <summary>The impostor's name (also its quad's).</summary>
    public string Name { get; }
    /// <summary>The meshes the pictures show, placed in the impostor's space.</summary>
    public IReadOnlyList<ImpostorPart> Parts { get; }

    /// <summary>Headings pictured, evenly around the model; picture k shows it turned <see cref="Heading"/>(k) from
    /// facing away from the camera.</summary>
    public int Directions { get; }

    /// <summary>Degrees the view looks down at the model in the pictures.</summary>
    public float Elevation { get; }

    /// <summary>Height and width of one picture in the atlas, in pixels.</summary>
    public int PixelHeight { get; }
    /// <summary>Width of one picture in the atlas, in pixels (from the model's proportions).</summary>
    public int PixelWidth { get; }

    /// <summary>Width and height of the quad in the model's own units, and its centre (on the model's vertical axis).</summary>
    public Vector2 Size { get; }
    /// <summary>The quad's centre, on the model's vertical axis, in the model's units.</summary>
    public Vector3 Pivot { get; }

    /// <summary>The two triangles drawn per object; UV (0, 0) is the picture's bottom left.</summary>
    public Mesh Quad { get; }

    /// <summary>The backend's pictures and what they were made with.</summary>
    public BackendState? Backend { get; set; }

    /// <summary>Yaw in radians (about +Y, as <see cref="Quaternion.CreateFromAxisAngle"/> turns) from the view
    /// direction to the model's forward in picture <paramref name="direction"/>.</summary>
    public float Heading(int direction) => direction * MathF.Tau / Directions;

    /// <summary>The picture to show for a model facing <paramref name="forward"/> seen along
    /// <paramref name="view"/> (from the camera toward it): the heading nearest to the model's, both taken level.</summary>
    public int Direction(Vector3 forward, Vector3 view)
    {
        var v = new Vector2(view.X, view.Z);
        if (v.LengthSquared() < 1e-12f || new Vector2(forward.X, forward.Z).LengthSquared() < 1e-12f) return 0;
        var angle = MathF.Atan2(forward.X * v.Y - forward.Z * v.X, forward.X * v.X + forward.Z * v.Y);
        var k = (int)MathF.Round(angle * Directions / MathF.Tau) % Directions;
        return k < 0 ? k + Directions : k;
    }
}

/// <summary>Draws an <see cref="Impostor"/> at its object: a renderer a <see cref="LodGroup"/> level holds like any
/// other (tint, blend toward white and blob shadow apply as they do to meshes). Its material must be opaque; it
/// decides fog. The picture turns with the object's heading; the object's pitch and roll are not shown.</summary>
public sealed class ImpostorRenderer : MeshRenderer
{
    private Impostor? _impostor;

    /// <summary>The impostor shown; its quad becomes the renderer's mesh.</summary>
    public Impostor? Impostor
    {
        get => _impostor;
        set
        {
            _impostor = value;
            Mesh = value?.Quad;
            if (value != null && RegistryIndex >= 0) World.Rendering.Register(value);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_impostor != null) World.Rendering.Register(_impostor);
    }
}
