/*
 * Builds the menu's home screen and the level result screen in code and hands both to the game
 * view as HUDs. Attach drives the work: it gets the sprite registry, creates one canvas, has Home
 * and Result each fill a child of it, and appends the two views to the HUD list. Each builder
 * stores the labels and buttons that matter at run time in its view's fields and returns the view
 * inactive. Counter and Sprites are public, so other screens can use the same pill and registry.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;
using Game.UI.Hud;

namespace Content.Prefabs;

/// <summary>The menu's home screen and the level result screen, on one canvas above the battle's.</summary>
public static class MenuScreens
{
    /// <summary>
    /// Outlines the labels here and, with reduced alpha, colours the home title's shadow and the
    /// result screen's backdrop, so a change shows on both screens.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("1B2430");
    private static readonly Color Gold = Color.FromHex("FFD54A");

    /// <summary>
    /// Call once per game view: each call creates another canvas and another pair of views.
    /// </summary>
    public static void Attach(GameView gameView)
    {
        var world = gameView.World;
        // Comes before the two builders because they look up their art by name while they run.
        var sprites = Sprites(world);
        var canvas = world.CreateCanvas("MenuCanvas", sortOrder: 50);
        var home = Home(canvas.RectTransform, sprites);
        var result = Result(canvas.RectTransform, sprites);
        // The spread keeps the HUDs already in the list and puts the two new ones after them.
        gameView.Huds = [.. gameView.Huds, home, result];
    }

    /// <summary>The world's sprites, with the generated UI art registered on first use.</summary>
    public static SpriteRegistry Sprites(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        // An empty registry is the only sign that the art is still missing. If anything else
        // registers a sprite first, the generated art is skipped, and names such as "PanelDark"
        // are not added here.
        if (ui.Sprites.Count == 0) Art.GameUiArt.RegisterAll(ui.Sprites);
        return ui.Sprites;
    }

    private static MenuHomeHudView Home(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("MenuHomeHud");
        rect.Stretch();
        var bg = rect.Add<Image>();
        bg.Color = Color.FromHex("5FB8F0");
        var band = rect.AddImage("Band", null, Color.FromHex("8ED4FA"));
        // The band is decoration, so it is kept out of pointer hit tests.
        band.RaycastTarget = false;
        band.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1080, 620));

        var view = rect.Add<MenuHomeHudView>();
        // The pills are 320 wide and start 356 apart, which leaves gaps of 36. The last ends at
        // 736 + 320 = 1056, so a 1080-wide canvas has the same 24 margin on both sides.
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
        // Insets the text by 150 to make room for the star, which moves its centre 75 to the right
        // of the badge's.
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

        // Goes inactive only after its fields are filled; whoever shows the screen has to activate
        // it.
        view.IsActive = false;
        return view;
    }

    /// <summary>
    /// Win and loss share this one panel, with the coin line and the continue button common to
    /// both.
    /// </summary>
    private static LevelResultHudView Result(RectTransform root, SpriteRegistry s)
    {
        var rect = root.CreateChild("LevelResultHud");
        rect.Stretch();
        var shade = rect.Add<Image>();
        shade.Color = Ink.WithAlpha(0.55f);
        var view = rect.Add<LevelResultHudView>();

        var panel = rect.AddImage("Panel", s.Get("Panel"));
        panel.Type = ImageType.Sliced;
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 900));

        // Both titles occupy the same rectangle, so only one may be visible at a time. The view
        // gets their game objects rather than the labels, so each can be switched as a whole.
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
        view.IsActive = false;
        return view;
    }

    private static Text Title(RectTransform panel, string text, Color color)
    {
        // The text doubles as the object's name, so rewording a title renames its object too.
        var title = panel.AddLabel(text, 130, text);
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(860, 200));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Bold = true;
        title.Color = color;
        title.WithOutline(Ink, 8f);
        return title;
    }

    /// <summary>A dark pill at the top of the screen with an icon and a number, <paramref name="x"/> canvas units from
    /// the left edge; returns its label.</summary>
    public static Text Counter(RectTransform root, string iconName, float x)
    {
        // Fetches the registry itself, so a caller need not have run Attach first.
        var sprites = Sprites(root.World);
        var icon = sprites.Get(iconName);
        // Named after the sprite found, not the name asked for.
        var pill = root.AddImage("Counter" + icon.Name, sprites.Get("PanelDark")).Rect();
        pill.Place(new Vector2(0, 1), new Vector2(x, -24), new Vector2(320, 104), new Vector2(0, 1));
        var img = pill.AddImage("Icon", icon);
        img.Rect().Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(100, 100), new Vector2(0, 0.5f));
        var label = pill.AddLabel("0", 50);
        label.Alignment = TextAnchor.MiddleLeft;
        // The icon ends at 6 + 100 = 106, so an inset of 112 leaves a gap of 6 before the number.
        label.Rect().OffsetMin = new Vector2(112, 0);
        label.WithOutline(Ink, 3f);
        return label;
    }
}
