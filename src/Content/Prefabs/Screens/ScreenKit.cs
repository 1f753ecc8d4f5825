using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Prefabs.Screens;

/// <summary>What every screen builder shares: the UI style's colours, the world's sprites and the top counters.</summary>
public static class ScreenKit
{
    /// <summary>The dark outline and shadow colour of every label.</summary>
    public static readonly Color Ink = Color.FromHex("1B2430");
    public static readonly Color Gold = Color.FromHex("FFD54A");
    /// <summary>The sky behind the home base, also behind its picture before the first frame is drawn.</summary>
    public static readonly Color HomebaseSky = Color.FromHex("8ED2FA");

    /// <summary>The world's sprites, with the generated UI art registered on first use.</summary>
    public static SpriteRegistry Sprites(World world)
    {
        return Art.GameUiArt.Ensure(world.GetSystem<UiSystem>().Sprites);
    }

    /// <summary>The home base's live picture over the whole of <paramref name="parent"/>, covering it at the screen's
    /// shape; the screen's mediator gives it the home-base camera's texture.</summary>
    public static (RawImage Image, AspectRatioFitter Fitter) HomebasePicture(RectTransform parent)
    {
        var picture = parent.CreateChild("Picture");
        picture.Stretch();
        var image = picture.Add<RawImage>();
        image.RaycastTarget = false;
        var fitter = picture.Add<AspectRatioFitter>();
        fitter.Mode = AspectMode.EnvelopeParent;
        return (image, fitter);
    }

    /// <summary>A dark pill at the top of the screen with an icon and a number, <paramref name="x"/> canvas units from
    /// the left edge; returns its label.</summary>
    public static Text Counter(RectTransform root, string iconName, float x)
    {
        var sprites = Sprites(root.World);
        var icon = sprites.Get(iconName);
        var pill = root.AddImage("Counter" + icon.Name, sprites.Get("PanelDark")).Rect();
        pill.Place(new Vector2(0, 1), new Vector2(x, -24), new Vector2(320, 104), new Vector2(0, 1));
        var img = pill.AddImage("Icon", icon);
        img.Rect().Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(100, 100), new Vector2(0, 0.5f));
        var label = pill.AddLabel("0", 50);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Rect().OffsetMin = new Vector2(112, 0);
        label.WithOutline(Ink, 3f);
        return label;
    }

    /// <summary>A bold white label with the dark outline, placed at <paramref name="position"/> from the centre of
    /// <paramref name="parent"/>.</summary>
    public static Text Label(RectTransform parent, string text, float size, Vector2 position, Vector2 box, Color? color = null, string name = "Label")
    {
        var label = parent.AddLabel(text, size, name);
        label.Rect().Place(new Vector2(0.5f, 0.5f), position, box);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Bold = true;
        label.Color = color ?? Color.White;
        label.WithOutline(Ink, MathF.Max(3f, size * 0.07f));
        return label;
    }

    /// <summary>A blue ribbon across the top edge of a panel holding a big title.</summary>
    public static RectTransform Ribbon(RectTransform panel, string text, float y, float width = 780f)
    {
        var sprites = Sprites(panel.World);
        var ribbon = panel.AddImage("Ribbon", sprites.Get("PanelBlue")).Rect();
        ribbon.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(width, 180));
        var title = Label(ribbon, text, 92, new Vector2(0, 4), new Vector2(width - 60, 150), name: "Title");
        title.ShadowColor = Ink.WithAlpha(0.4f);
        title.ShadowOffset = new Vector2(0, -6);
        return ribbon;
    }

    /// <summary>A full-screen dark shade that also stops presses from reaching what lies below; it leaves the top
    /// <paramref name="topGap"/> canvas units clear so the counters stay in sight.</summary>
    public static Image Shade(RectTransform root, float alpha = 0.6f, float topGap = 0f)
    {
        var shade = root.AddImage("Shade", null, Ink.WithAlpha(alpha));
        shade.Rect().OffsetMax = new Vector2(0, -topGap);
        return shade;
    }

    /// <summary>A bar's fill inside <paramref name="frame"/>: <paramref name="inset"/> units in from its edges, filling
    /// from the left, empty at first and not a target of presses.</summary>
    public static Image FillBar(RectTransform frame, Sprite sprite, Color color, float inset)
    {
        var fill = frame.AddImage("Fill", sprite, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Rect().Stretch(inset);
        return fill;
    }
}
