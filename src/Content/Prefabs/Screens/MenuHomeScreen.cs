/*
 * Builds the menu's home screen as a tree of UI objects under the given root and wires its live
 * parts into one MenuHomeHudView. Build runs once from top to bottom: backdrop first, then the
 * view, then counters, title, badge, hint and play button. The labels and the button that change
 * or react later are stored in the view's fields, while the rest is fixed decoration. The view is
 * returned switched off, so the caller has to activate it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The menu's home screen: the title, the level badge, the counters and the play button.</summary>
public static class MenuHomeScreen
{
    public static MenuHomeHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("MenuHomeHud");
        rect.Stretch();
        var bg = rect.Add<Image>();
        bg.Color = Color.FromHex("5FB8F0");
        var band = rect.AddImage("Band", null, Color.FromHex("8ED4FA"));
        band.RaycastTarget = false;
        band.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1080, 620));

        var view = rect.Add<MenuHomeHudView>();
        // Each pill is 320 wide, so steps of 356 leave gaps of 36, and the last ends at 736 + 320
        // = 1056. RewardFlights derives its landing points from these three x values, so move both
        // together.
        view._cashText = Counter(rect, "Coin", 24);
        view._energyText = Counter(rect, "Energy", 380);
        view._bricksText = Counter(rect, "Brick", 736);

        var title = rect.AddLabel("GATECRASH", 150, "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(1040, 200));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Bold = true;
        title.WithOutline(Ink, 8f);
        title.ShadowColor = Ink.WithAlpha(0.45f);
        title.ShadowOffset = new Vector2(0, -10);
        var subtitle = rect.AddLabel("Slide. Multiply. Break the gates!", 52, "Subtitle");
        subtitle.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -560), new Vector2(1000, 80));
        subtitle.Alignment = TextAnchor.MiddleCenter;
        subtitle.WithOutline(Ink, 4f);

        var badge = rect.AddImage("LevelBadge", s.Get("PanelDark"));
        badge.Type = ImageType.Sliced;
        badge.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(560, 180));
        var star = badge.Rect().AddImage("Star", s.Get("Star"));
        star.Rect().Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(130, 130), new Vector2(0, 0.5f));
        view._levelText = badge.Rect().AddLabel("LEVEL 1", 84, "Level");
        view._levelText.Rect().Stretch();
        // The star covers x 30 to 160 of the badge; starting the label's box at 150 centres the
        // text in the space beside it instead of under it.
        view._levelText.Rect().OffsetMin = new Vector2(150, 0);
        view._levelText.Alignment = TextAnchor.MiddleCenter;
        view._levelText.Bold = true;
        view._levelText.Color = Gold;
        view._levelText.WithOutline(Ink, 5f);

        var hint = rect.AddLabel("Hold to fire mobs  •  Release for a champion", 42, "Hint");
        hint.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(1000, 70));
        hint.Alignment = TextAnchor.MiddleCenter;
        hint.WithOutline(Ink, 3f);

        var play = rect.AddButton("Play", s.Get("ButtonGreen"), "PLAY", 96);
        play.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(640, 220));
        play.GameObject.AddComponent<ButtonAnimation>();
        view._playButton = play;

        view.IsActive = false;
        return view;
    }
}
