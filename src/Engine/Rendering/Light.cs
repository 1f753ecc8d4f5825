namespace Engine;

public enum LightType
{
    /// <summary>Parallel light, like the sun, shining along the object's forward (+Z) axis.</summary>
    Directional,
}

/// <summary>A light in the scene. The renderer uses the brightest enabled directional light as the sun; the
/// world's ambient colour lives in <see cref="SceneRendering.AmbientColor"/>.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; 1 is full sun.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (the object's forward axis).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.Rendering.Register(this);
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
