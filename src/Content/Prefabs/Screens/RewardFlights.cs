/*
 * Sets up a canvas above the menu on which reward icons and notification labels can fly. Attach
 * adds two module views to the game view's own object and fills them with target points, start
 * points and object pools. The private helpers make the parts: Anchor makes the points, Pool wraps
 * a holder and a template, and Icon and Notification build the templates. The target points repeat
 * the layout of ScreenKit.Counter as numbers, so they match the counters only while both agree.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Modules;
using Game.UI;
using Game.UI.Hud;
using Game.UINotification;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The layer the reward icons and notification labels fly on, above every screen but the toast: the
/// landing points over the three top counters, where bricks start and land, and the pools of icons and labels.
/// Its module views go on the game view's object.</summary>
public static class RewardFlights
{
    /// <summary>
    /// MenuCanvas uses sort order 50, so this layer is drawn over it.
    /// </summary>
    public const int kSortOrder = 450;
    public const float kIconSize = 96f;

    /// <summary>The centres of the counters' icons, canvas units from the top-left corner (see
    /// <see cref="ScreenKit.Counter"/> at x 24, 380 and 736).</summary>
    public static readonly Vector2 CashCounter = new(80, -76);
    /// <summary>
    /// Pill x 380, plus 6 of padding, plus half of the 100-wide icon, gives 436. Vertically, the
    /// pill's top at -24 less half its height of 104 gives -76.
    /// </summary>
    public static readonly Vector2 EnergyCounter = new(436, -76);
    public static readonly Vector2 BricksCounter = new(792, -76);

    public static void Attach(GameView gameView)
    {
        var world = gameView.World;
        var sprites = Sprites(world);
        var canvas = world.CreateCanvas("Flights", sortOrder: kSortOrder);
        var root = canvas.RectTransform;

        var view = gameView.GameObject.AddComponent<UISpritesModuleView>();
        // The counters are anchored to the top-left corner too, so the same offsets meet them at
        // any canvas size.
        view._cash = Anchor(root, "CashTarget", new Vector2(0, 1), CashCounter);
        view._energy = Anchor(root, "EnergyTarget", new Vector2(0, 1), EnergyCounter);
        view._bricks = Anchor(root, "BricksTarget", new Vector2(0, 1), BricksCounter);
        // The start points are anchored at fractions of the canvas, here the middle at a fifth of
        // the height, so they follow the screen's shape.
        view._bricksHolder = Anchor(root, "BricksStart", new Vector2(0.5f, 0.2f), Vector2.Zero);
        view._homebaseSpawnPlace = Anchor(root, "HomebasePlace", new Vector2(0.5f, 0.55f), Vector2.Zero);
        view._cashSpritePool = Pool(root, "CashIcons", Icon(world, sprites.Get("Coin")));
        view._energySpritePool = Pool(root, "EnergyIcons", Icon(world, sprites.Get("Energy")));
        view._bricksSpritePool = Pool(root, "BrickIcons", Icon(world, sprites.Get("Brick")));

        var notifications = gameView.GameObject.AddComponent<UINotificationModuleView>();
        var labels = root.CreateChild("Notifications").Stretch().Add<ObjectPool>();
        notifications.UINotification = new ComponentPool<UINotificationView>(labels, Notification(world, sprites));
    }

    /// <summary>
    /// The centred pivot makes the position the middle of the icon rather than a corner, which the
    /// counter centres rely on.
    /// </summary>
    private static RectTransform Anchor(RectTransform root, string name, Vector2 anchor, Vector2 position) =>
        root.CreateChild(name).Place(anchor, position, new Vector2(kIconSize, kIconSize), new Vector2(0.5f, 0.5f));

    private static ComponentPool<SpriteView> Pool(RectTransform root, string name, SpriteView template) =>
        new(root.CreateChild(name).Stretch().Add<ObjectPool>(), template);

    /// <summary>
    /// The object is created with a RectTransform because the cast below needs one. Icons ignore
    /// presses, since they pass over buttons of the screens beneath.
    /// </summary>
    private static SpriteView Icon(World world, Sprite sprite)
    {
        var go = new GameObject(world, sprite.Name + "Icon", null, typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(kIconSize, kIconSize));
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        var view = go.AddComponent<SpriteView>();
        view._rectTransform = rect;
        return view;
    }

    private static UINotificationView Notification(World world, SpriteRegistry sprites)
    {
        var go = new GameObject(world, "Notification", null, typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 120));
        var back = go.AddComponent<Image>();
        back.Sprite = sprites.Get("PanelDark");
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var lockIcon = rect.AddImage("Lock", sprites.Get("Lock"));
        lockIcon.RaycastTarget = false;
        lockIcon.Rect().Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        var view = go.AddComponent<UINotificationView>();
        view._rectTransform = rect;
        // In the 560-wide plate, measured from its centre, the lock ends at -180 and the star
        // begins at 160; a 340-wide box centred at -10 fills exactly that space.
        view._text = Label(rect, "", 40, new Vector2(-10, 0), new Vector2(340, 100), name: "Message");
        var level = rect.AddImage("Level", sprites.Get("Star"));
        level.RaycastTarget = false;
        level.Rect().Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(100, 100), new Vector2(1, 0.5f));
        view._lvlText = Label(level.Rect(), "0", 40, new Vector2(0, -4), new Vector2(90, 60), name: "Level");
        return view;
    }
}
