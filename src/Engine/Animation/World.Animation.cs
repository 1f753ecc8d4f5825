namespace Engine;

public sealed partial class World
{
    /// <summary>The system that plays this world's animators (created on first use).</summary>
    public AnimationWorld Animation => GetSystem<AnimationWorld>();
}
