using System.Numerics;

namespace Engine.UI;

/// <summary>Short-hands that build common UI objects in code (what an editor would place).</summary>
public static class UiBuilder
{
    /// <summary>A root canvas (1080 x 1920 reference, matching width and height halfway) at the root of the active scene.</summary>
    public static Canvas CreateCanvas(this World world, string name = "Canvas", int sortOrder = 0)
    {
        var rt = world.CreateUiObject(name);
        var canvas = rt.Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image filling the parent (place it afterwards); sliced when the sprite has borders.</summary>
    public static Image AddImage(this RectTransform parent, string name, Sprite? sprite, Color? color = null)
    {
        var img = parent.CreateChild(name).Stretch().Add<Image>();
        img.Sprite = sprite;
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        if (color.HasValue) img.Color = color.Value;
        return img;
    }

    /// <summary>A label filling the parent: white, bold, with a dark outline, not a raycast target.</summary>
    public static Text AddLabel(this RectTransform parent, string text, float fontSize = 48f, string name = "Label")
    {
        var label = parent.CreateChild(name).Stretch().Add<Text>();
        label.Content = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.RaycastTarget = false;
        label.OutlineColor = new Color(0.1f, 0.12f, 0.22f, 0.9f);
        label.OutlineWidth = MathF.Max(2f, fontSize * 0.06f);
        return label;
    }

    /// <summary>A button with a background sprite and a label child; the background is the target graphic.</summary>
    public static Button AddButton(this RectTransform parent, string name, Sprite? background, string label, float fontSize = 52f)
    {
        var rt = parent.CreateChild(name);
        var img = rt.Add<Image>();
        img.Sprite = background;
        if (background != null && background.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        var button = rt.Add<Button>();
        button.TargetGraphic = img;
        var text = rt.AddLabel(label, fontSize);
        // Labels sit a little high: the sprite's lip and shadow take the bottom.
        text.RectTransform.OffsetMin = new Vector2(16, 22);
        text.RectTransform.OffsetMax = new Vector2(-16, -12);
        return button;
    }
}
