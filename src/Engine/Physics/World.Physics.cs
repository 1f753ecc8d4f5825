namespace Engine;

public sealed partial class World
{
    /// <summary>The trigger physics of this world (created on first use).</summary>
    public PhysicsWorld Physics => GetSystem<PhysicsWorld>();
}
