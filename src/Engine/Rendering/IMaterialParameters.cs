namespace Engine;

/// <summary>Named float parameters of a material that shaders read ("_Blend", "_FillRate", "_UnscaledTime" ...).</summary>
public interface IMaterialParameters
{
    void SetFloat(string name, float value);
    float GetFloat(string name);
}
