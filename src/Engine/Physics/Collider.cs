namespace Engine;

/// <summary>Base of trigger volumes. The physics system raises <see cref="Component.OnTriggerEnter"/> on the
/// components of both objects when two enabled volumes on colliding layers start touching.</summary>
public abstract partial class Collider : Component
{
}
