namespace Engine;

/// <summary>Which shading program a material uses.</summary>
public enum ShaderKind
{
    /// <summary>Directional sun plus ambient light.</summary>
    Lit,
    /// <summary>Colour and texture only.</summary>
    Unlit,
    /// <summary>Lit, but the part of the mesh above the fill line is drawn as a pale ghost. The line sits at
    /// <c>_MeshHeight - _FillRate</c> in the mesh's own height: <c>_FillRate = _MeshHeight</c> ghosts all of it,
    /// <c>_FillRate = 0</c> none.</summary>
    Fill,
}

/// <summary>How a mesh's surface looks: a shader kind, a colour, an optional texture and named float parameters.
/// A material is shared by every renderer that points at it; per-renderer changes go through the renderer's
/// overrides (<see cref="MeshRenderer.SetFloat"/>, <see cref="MeshRenderer.Tint"/>), which keep batching intact.</summary>
public sealed class Material : IMaterialParameters
{
    /// <summary>Blends the lit colour toward white, 0..1.</summary>
    public const string Blend = "_Blend";
    /// <summary>Top of the mesh in its own units, for <see cref="ShaderKind.Fill"/>.</summary>
    public const string MeshHeight = "_MeshHeight";
    /// <summary>Depth below <see cref="MeshHeight"/> down to which the mesh is ghosted, for <see cref="ShaderKind.Fill"/>.</summary>
    public const string FillRate = "_FillRate";
    /// <summary>Seconds of unscaled time, animating the ghost of <see cref="ShaderKind.Fill"/>.</summary>
    public const string UnscaledTime = "_UnscaledTime";
    /// <summary>The name under which <see cref="MainTexture"/> is also reached by <see cref="GetTexture"/>.</summary>
    public const string MainTex = "_MainTex";

    private readonly Dictionary<string, float> _floats = new();

    /// <summary>A material called <paramref name="name"/> with the <paramref name="shader"/> program, white and
    /// untextured.</summary>
    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>The material's name in logs.</summary>
    public string Name { get; set; }
    /// <summary>The shading program.</summary>
    public ShaderKind Shader { get; set; }

    /// <summary>Multiplies the texture and the vertex colours. An alpha below 1 draws the material see-through,
    /// after the solid ones.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sampled with the mesh's UVs; null draws plain white.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Lit materials receive fog from <see cref="SceneRendering"/> unless this is false.</summary>
    public bool ReceivesFog { get; set; } = true;

    /// <summary>True when the material needs blending (alpha below 1, or a fill ghost).</summary>
    public bool IsTransparent => Color.A < 0.999f || Shader == ShaderKind.Fill;

    /// <summary>Sets a float parameter for every renderer of the material.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The parameter's value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Whether the parameter was ever set.</summary>
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Sets the texture slot <paramref name="name"/>; only <see cref="MainTex"/> exists.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        if (name != MainTex) throw new ArgumentException($"Material '{Name}' has no texture slot '{name}'.", nameof(name));
        MainTexture = texture;
    }

    /// <summary>The texture in slot <paramref name="name"/>; only <see cref="MainTex"/> exists.</summary>
    public Texture? GetTexture(string name) =>
        name == MainTex ? MainTexture : throw new ArgumentException($"Material '{Name}' has no texture slot '{name}'.", nameof(name));

    /// <summary>A separate copy (same texture object) that can be changed without touching this one.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader) { Color = Color, MainTexture = MainTexture, ReceivesFog = ReceivesFog };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}
