namespace Engine;

public sealed partial class World
{
    /// <summary>The world's tween runner, created on first use.</summary>
    public Tweener Tweens => GetSystem<Tweener>();
}
