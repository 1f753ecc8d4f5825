namespace Engine.UI;

/// <summary>Holds the world's <see cref="IIconRenderer"/>: set by the executable when a window backend draws,
/// null when headless (callers then show a placeholder).</summary>
public sealed class IconRendering : IWorldSystem
{
    /// <summary>Its place among the systems (it has no frame work).</summary>
    public SystemSlot Slot => SystemSlot.Icons;

    public IconRendering(World world)
    {
    }

    public IIconRenderer? Renderer { get; set; }
}
