/*
 * Builds the brick delivery screen in one pass and returns its view inactive, with the picture,
 * text and button fields set. The order of creation is also the stacking order: the base's picture
 * comes first, and the ribbon, the panels and the button lie over it. The base's name and the
 * brick count start as an empty text and "0" and are reached through the view's fields.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The brick delivery screen: the home base's live picture over the whole screen, the bricks won in the
/// level on a panel and the big button that sends them into the buildings.</summary>
public static class TryCompleteLevelScreen
{
    public static TryCompleteLevelHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("TryCompleteLevelHud");
        rect.Stretch();
        // Unlike the images below, this one stays a raycast target, so taps beside the button end
        // here and do not reach what lies behind the screen.
        var blocker = rect.Add<Image>();
        blocker.Color = HomebaseSky;
        var view = rect.Add<TryCompleteLevelHudView>();

        // The base sits lower than on its tab, in the middle of the screen between the title and the button.
        var frame = rect.CreateChild("Frame");
        frame.Stretch();
        // Equal offsets on both corners move the frame 330 down without changing its size.
        frame.OffsetMin = new Vector2(0f, -330f);
        frame.OffsetMax = new Vector2(0f, -330f);
        (view._rawImage, view._rawImageFitter) = HomebasePicture(frame);

        var ribbon = rect.AddImage("Ribbon", s.Get("ButtonOrange"));
        ribbon.RaycastTarget = false;
        ribbon.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(820f, 170f));
        var title = ribbon.Rect().AddLabel("BRICKS WON!", 96, "Title");
        title.Alignment = TextAnchor.MiddleCenter;
        title.WithOutline(Ink, 8f);
        // Raising only the label's bottom edge by 22 lifts the centred text by half of that, 11.
        title.Rect().OffsetMin = new Vector2(0f, 22f);
        var name = rect.AddImage("HomebasePanel", s.Get("PanelDark"));
        name.RaycastTarget = false;
        name.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(560f, 100f));
        view._homebaseText = name.Rect().AddLabel("", 56, "Homebase");
        view._homebaseText.Alignment = TextAnchor.MiddleCenter;
        view._homebaseText.WithOutline(Ink, 5f);

        var panel = rect.AddImage("BricksPanel", s.Get("PanelDark"));
        panel.RaycastTarget = false;
        panel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(520f, 190f));
        var brick = panel.Rect().AddImage("Brick", s.Get("Brick"));
        brick.RaycastTarget = false;
        brick.Rect().Place(new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(170f, 170f));
        var times = panel.Rect().AddLabel("x", 64, "Times");
        times.Rect().Place(new Vector2(0f, 0.5f), new Vector2(230f, -6f), new Vector2(60f, 100f));
        times.Alignment = TextAnchor.MiddleCenter;
        view._bricksToAddText = panel.Rect().AddLabel("0", 110, "Amount");
        // Starts the label at 260 of the panel's 520, so the number is centred in the right half,
        // past the brick and the "x".
        view._bricksToAddText.Rect().OffsetMin = new Vector2(260f, 0f);
        view._bricksToAddText.Alignment = TextAnchor.MiddleCenter;
        view._bricksToAddText.Color = Color.FromHex("FFB15A");
        view._bricksToAddText.WithOutline(Ink, 8f);

        var button = rect.AddButton("SpawnBricks", s.Get("ButtonOrange"), "BUILD!", 104);
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(660f, 220f));
        // The label was made by AddButton and is looked up by type; a button without one would
        // throw here.
        button.GetComponentInChildren<Text>(true)!.WithOutline(Ink, 8f);
        button.GameObject.AddComponent<ButtonAnimation>();
        view._spawnBricksButton = button;
        view.IsActive = false;
        return view;
    }
}
