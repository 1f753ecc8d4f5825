using Engine;

namespace Game.Managers;

/// <summary>Loads object templates for the game by resource path.</summary>
public sealed class ResourcesManager(World world)
{
    public World World { get; } = world;

    /// <summary>A new pool object made from the template "Prefabs/ObjectPool", at the root of the active scene.</summary>
    public UI.ObjectPool LoadObjectPool() =>
        World.Instantiate(World.Resources.Load<GameObject>(UI.ObjectPool.kResourcePath)).GetRequiredComponent<UI.ObjectPool>();
}
