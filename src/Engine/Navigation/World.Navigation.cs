namespace Engine;

public sealed partial class World
{
    /// <summary>The navigation surface and agents of this world (created on first use).</summary>
    public NavigationWorld Navigation => GetSystem<NavigationWorld>();
}
