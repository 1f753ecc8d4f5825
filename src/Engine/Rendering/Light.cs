namespace Engine;

/// <summary>The kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel light, like the sun, shining along the object's forward (+Z) axis.</summary>
    Directional,
}

/// <summary>A light in the scene. The renderer uses the brightest enabled directional light as the sun; the
/// world's ambient colour lives in <see cref="SceneRendering.AmbientColor"/>.</summary>
public sealed class Light : Component
{
    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;
    /// <summary>The light's colour, scaled by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; 1 is full sun.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (the object's forward axis).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
