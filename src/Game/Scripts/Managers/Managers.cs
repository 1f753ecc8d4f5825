using Engine;

namespace Game.Managers;

/// <summary>Loads object templates for the game by resource path.</summary>
public sealed class ResourcesManager(World world)
{
    public World World { get; } = world;
}
