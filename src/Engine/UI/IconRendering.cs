namespace Engine.UI;

/// <summary>Holds the world's <see cref="IIconRenderer"/>: set by the executable when a window backend draws,
/// null when headless (callers then show a placeholder).</summary>
public sealed class IconRendering : IWorldSystem
{
    /// <summary>Its place among the systems (it has no frame work).</summary>
    public SystemSlot Slot => SystemSlot.Icons;

    /// <summary>The icon holder of <paramref name="world"/>; created by the world on first use.</summary>
    public IconRendering(World world)
    {
    }

    /// <summary>Draws icons of 3D models; null when headless.</summary>
    public IIconRenderer? Renderer { get; set; }
}
