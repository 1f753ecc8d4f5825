using Engine.UI;

namespace Engine;

public sealed partial class World
{
    /// <summary>The icon renderer of this world, if its backend has one.</summary>
    public IconRendering Icons => GetSystem<IconRendering>();
}
