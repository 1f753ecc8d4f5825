using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The menu frame: three full-screen windows side by side (shop, armory, home base), the coin and energy
/// counters with the refill countdown, the brick counter (a second home-base button) and the tab bar.</summary>
public static class MainMenuScreen
{
    public const float kTabBarHeight = 250f;
    public static readonly Color TabBar = Color.FromHex("26305A");

    public static GameMenuHudView Build(RectTransform root, Canvas canvas, SpriteRegistry s)
    {
        var rect = root.CreateChild("GameMenuHud");
        rect.Stretch();
        var view = rect.Add<GameMenuHudView>();
        view._canvas = canvas;

        var windows = rect.CreateChild("Windows");
        windows.Stretch();
        view._menuWindows =
        [
            Window(windows, "ShopWindow"),
            Window(windows, "ArmoryWindow"),
            Window(windows, "HomebaseWindow"),
        ];

        view._cashText = Counter(rect, "Coin", 24);
        view._cashHolder = view._cashText.Rect().Parent!.GameObject;
        view._energyText = Counter(rect, "Energy", 380);
        var energyPill = (RectTransform)view._energyText.Rect().Parent!;
        var countdown = energyPill.CreateChild("Countdown");
        countdown.Place(new Vector2(0.5f, 0f), new Vector2(10f, -34f), new Vector2(220f, 56f));
        var clock = countdown.AddImage("Clock", s.Get("Clock"));
        clock.RaycastTarget = false;
        clock.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(44f, 44f));
        view.StaminaBarText_time = countdown.AddLabel("", 38, "Time");
        view.StaminaBarText_time.Rect().OffsetMin = new Vector2(60f, 0f);
        view.StaminaBarText_time.Alignment = TextAnchor.MiddleLeft;
        view.StaminaBarText_time.WithOutline(Ink, 4f);

        var bar = rect.AddImage("TabBar", s.Get("PanelDark"), TabBar);
        var barRect = bar.Rect();
        barRect.AnchorMin = new Vector2(0f, 0f);
        barRect.AnchorMax = new Vector2(1f, 0f);
        barRect.Pivot = new Vector2(0.5f, 0f);
        barRect.SizeDelta = new Vector2(40f, kTabBarHeight + 40f);
        barRect.AnchoredPosition = new Vector2(0f, -40f);
        var shop = Tab(bar.Rect(), "ShopTab", s.Get("Coin"), "SHOP", 0, s);
        var armory = Tab(bar.Rect(), "ArmoryTab", Art.ModelIcons.Get(root.World, "Champion_Knight", 192), "ARMORY", 1, s);
        var home = Tab(bar.Rect(), "HomeTab", Art.ModelIcons.Get(root.World, Art.HomebaseModels.IconName, 192), "HOME", 2, s);
        var dot = armory.Rect().AddImage(GameMenuHudMediator.kRedPoint, s.Get("Circle"), Color.FromHex("FF3B3B"));
        dot.RaycastTarget = false;
        dot.Rect().Place(new Vector2(0.5f, 1f), new Vector2(70f, -40f), new Vector2(50f, 50f));
        var dotMark = dot.Rect().AddLabel("!", 38, "Mark");
        dotMark.Alignment = TextAnchor.MiddleCenter;
        dot.GameObject.SetActive(false);

        var bricks = BrickButton(rect, s);
        view._bricksText = bricks.GetComponentInChildren<Text>(true)!;
        view._menuButtons = [shop, armory, home, bricks];
        view.IsActive = false;
        return view;
    }

    /// <summary>A full-screen frame in <paramref name="window"/> shrunk to fit above the tab bar, for a screen laid out
    /// for the whole screen; the window behind shows <paramref name="backdrop"/>.</summary>
    public static RectTransform AboveTabBar(RectTransform window, Color backdrop)
    {
        window.Add<Image>().Color = backdrop;
        var frame = window.CreateChild("AboveTabBar");
        frame.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, 1920f), new Vector2(0.5f, 1f));
        frame.LocalScale = new Vector3((1920f - kTabBarHeight) / 1920f);
        return frame;
    }

    /// <summary>A window the size of the screen; its tab's screen is built into it.</summary>
    private static RectTransform Window(RectTransform windows, string name)
    {
        var window = windows.CreateChild(name);
        window.Stretch();
        return window;
    }

    /// <summary>A tab button: the highlight behind it and the gold bar above it show when selected, with the label
    /// under the lifted icon.</summary>
    private static ButtonMainMenuView Tab(RectTransform bar, string name, Sprite icon, string label, int index, SpriteRegistry s)
    {
        var rect = bar.CreateChild(name);
        rect.Place(new Vector2(0.5f, 0f), new Vector2((index - 1) * 360f, 175f), new Vector2(340f, kTabBarHeight - 20f), new Vector2(0.5f, 0.5f));
        var hit = rect.Add<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        var button = rect.Add<Button>();
        button.TargetGraphic = hit;
        var fade = rect.AddImage("Fade", s.Get("PanelBlue"));
        fade.RaycastTarget = false;
        fade.Rect().Stretch(8f);
        var clicked = rect.AddImage("Clicked", s.Get("White"), Gold);
        clicked.RaycastTarget = false;
        clicked.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(200f, 12f));
        var image = rect.AddImage("Icon", icon);
        image.RaycastTarget = false;
        image.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(200f, 200f));
        var text = rect.AddLabel(label, 50, "Label");
        text.Alignment = TextAnchor.MiddleCenter;
        text.WithOutline(Ink, 5f);
        text.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(340f, 70f));
        fade.GameObject.SetActive(false);
        clicked.GameObject.SetActive(false);
        var tab = rect.Add<ButtonMainMenuView>();
        tab._button = button;
        tab._icon = image;
        tab._fadeImage = fade.GameObject;
        tab._clickedImage = clicked.GameObject;
        tab._labelText = text;
        return tab;
    }

    /// <summary>The brick counter at the top right: the bricks waiting for the home base, and a tap opens it.</summary>
    private static ButtonMainMenuView BrickButton(RectTransform root, SpriteRegistry s)
    {
        var pill = root.AddImage("CounterBrick", s.Get("PanelDark")).Rect();
        pill.Place(new Vector2(0, 1), new Vector2(736f, -24f), new Vector2(320f, 104f), new Vector2(0, 1));
        var button = pill.Add<Button>();
        button.TargetGraphic = pill.GetComponent<Image>();
        var brick = pill.AddImage("Brick", s.Get("Brick"));
        brick.RaycastTarget = false;
        brick.Rect().Place(new Vector2(0, 0.5f), new Vector2(6f, 0f), new Vector2(100f, 100f), new Vector2(0, 0.5f));
        // The tab view lifts and scales its icon; this button's brick stays put, so the view gets an empty one.
        var icon = pill.AddImage("Icon", null, Color.White.WithAlpha(0f));
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var count = pill.AddLabel("0", 50, "Count");
        count.Alignment = TextAnchor.MiddleLeft;
        count.Rect().OffsetMin = new Vector2(112f, 0f);
        count.WithOutline(Ink, 3f);
        var fade = pill.AddImage("Fade", s.Get("White"), Color.White.WithAlpha(0f));
        fade.RaycastTarget = false;
        var label = pill.AddLabel("", 30, "Label");
        var view = pill.Add<ButtonMainMenuView>();
        view._button = button;
        view._icon = icon;
        view._fadeImage = fade.GameObject;
        view._clickedImage = fade.GameObject;
        view._labelText = label;
        return view;
    }
}
