/*
 * Fills the holder once, in Awake, with a centred grid of square images sized to cover this
 * component's own rectangle.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Tiles a faint icon over a panel's background when created.</summary>
public sealed class HudIconInstantiator : Component
{
    public Sprite? spritePrefab;
    public float imageSize = 175f;
    public float spacing = 30f;
    public float rotation;
    public float transparency = 0.05f;
    public RectTransform? holder;
    private RectTransform? _canvasRect;

    protected override void Awake()
    {
        _canvasRect = Transform as RectTransform;
        if (_canvasRect == null || holder == null) return;
        var size = _canvasRect.Size;
        var pitch = imageSize + spacing;
        // Rounding up covers the edges: a width of 1000 at pitch 205 gives 4.88, so 5 columns
        // spanning 1025.
        var rows = (int)MathF.Ceiling(size.Y / pitch);
        var columns = (int)MathF.Ceiling(size.X / pitch);
        // Centre of the first column, measured from the middle: 102.5 - 512.5 = -410, so five
        // columns sit at -410, -205, 0, 205 and 410.
        var x0 = pitch / 2f - pitch * columns / 2f;
        var y0 = pitch / 2f - pitch * rows / 2f;
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                var image = holder.AddImage("Image_" + i + "_" + j, spritePrefab, Color.White.WithAlpha(transparency));
                var rect = image.Rect();
                rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x0 + pitch * j, y0 + pitch * i), new Vector2(imageSize, imageSize));
                rect.RotationDegrees = rotation;
                // Keeps the icons from catching pointer input meant for controls beneath them.
                image.RaycastTarget = false;
            }
        }
    }
}
