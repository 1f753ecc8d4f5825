/*
 * Builds a plain result screen: a shade, a panel with two alternative titles, the coin amount and
 * a continue button. Build creates the parts, uses Title for both headings and returns the view
 * holding the references. The choice of title, the amount and the reaction to the button are left
 * to the view's user.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The end of a level: the win or loss title, the coins and the continue button over a shade.</summary>
public static class LevelResultScreen
{
    public static LevelResultHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("LevelResultHud");
        rect.Stretch();
        // The shade is an image on the screen's root, the same object as the view, so the two
        // appear and disappear together.
        var shade = rect.Add<Image>();
        shade.Color = Ink.WithAlpha(0.55f);
        var view = rect.Add<LevelResultHudView>();

        var panel = rect.AddImage("Panel", s.Get("Panel"));
        panel.Type = ImageType.Sliced;
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 900));

        // Both titles occupy the same spot and start active, so one must be hidden before the
        // screen is shown.
        view._winText = Title(panel.Rect(), "VICTORY!", Gold).GameObject;
        view._loseText = Title(panel.Rect(), "DEFEAT", Color.FromHex("FF6B66")).GameObject;

        var coin = panel.Rect().AddImage("Coin", s.Get("Coin"));
        coin.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(180, 180));
        view._coinText = panel.Rect().AddLabel("+0", 110, "Coins");
        view._coinText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(110, 0), new Vector2(420, 180));
        view._coinText.Alignment = TextAnchor.MiddleLeft;
        view._coinText.Bold = true;
        view._coinText.Color = Gold;
        view._coinText.WithOutline(Ink, 6f);

        var next = panel.Rect().AddButton("Continue", s.Get("ButtonGreen"), "CONTINUE", 80);
        next.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(600, 200));
        next.GameObject.AddComponent<ButtonAnimation>();
        view._continueButton = next;
        // Switched off only after the fields are filled, so the view is complete when it is first
        // activated.
        view.IsActive = false;
        return view;
    }

    /// <summary>
    /// The text also serves as the object's name, so changing the wording renames the object.
    /// </summary>
    private static Text Title(RectTransform panel, string text, Color color)
    {
        var title = panel.AddLabel(text, 130, text);
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(860, 200));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Bold = true;
        title.Color = color;
        title.WithOutline(Ink, 8f);
        return title;
    }
}
