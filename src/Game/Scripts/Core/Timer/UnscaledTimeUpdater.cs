using Engine;

namespace Game.Core;

/// <summary>Feeds an unscaled running time into a material's "_UnscaledTime" for shaders.</summary>
public sealed class UnscaledTimeUpdater : Component
{
    public IMaterialParameters? targetMaterial;
    public float unscaledTime;

    protected override void Update()
    {
        unscaledTime += World.Time.UnscaledDeltaTime;
        targetMaterial?.SetFloat("_UnscaledTime", unscaledTime);
    }

    protected override void OnApplicationQuit() => targetMaterial?.SetFloat("_UnscaledTime", 0f);
}
