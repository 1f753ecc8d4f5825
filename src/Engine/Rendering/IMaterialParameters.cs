namespace Engine;

/// <summary>Named float parameters of a material that shaders read ("_Blend", "_FillRate", "_UnscaledTime" ...).</summary>
public interface IMaterialParameters
{
    /// <summary>Sets the parameter <paramref name="name"/>.</summary>
    void SetFloat(string name, float value);
    /// <summary>The parameter's value (0 when unset).</summary>
    float GetFloat(string name);
}
