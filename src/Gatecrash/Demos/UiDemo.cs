/*
 * Builds a gallery scene of UI controls placed by hand and keeps some of them moving. Build
 * registers a scene whose builder makes one canvas and passes its root and the sprite registry to
 * a helper per section; the helpers find sprites by name, so the registry has to be filled first.
 * Offsets count from the anchor given to Place, with negative y going down, and fit a width of
 * 1080. SliderRow and Bars return their controls for GalleryAnimator, which moves bars by the
 * world's time, while DeveloperPanel draws itself in immediate mode.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Gatecrash.Demos;

/// <summary>A gallery of every UI control: counters, panels, buttons of each colour, a disabled button, toggles,
/// a slider, fill bars (radial too), rich text, a scroll view with a grid of icon cells, the icons and an
/// immediate-mode developer panel.</summary>
public static class UiDemo
{
    private static readonly Color Ink = Color.FromHex("1E2747");

    public static void Build(World world, IBackend backend)
    {
        world.Scenes.Register(0, "UiDemo", _ => BuildScene(world));
        world.Scenes.LoadSceneImmediate(0);
    }

    private static void BuildScene(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        // One sprite is enough for the registry to count as filled, so code that registers sprites
        // ahead of this must register the whole set used below.
        if (ui.Sprites.Count == 0) Content.Art.GameUiArt.RegisterAll(ui.Sprites);
        var s = ui.Sprites;
        var canvas = world.CreateCanvas("Gallery");
        var root = canvas.RectTransform;

        var bg = root.AddImage("Background", null, Color.FromHex("8ED4FA"));
        bg.RaycastTarget = false;
        var band = root.AddImage("Band", null, Color.FromHex("B9E6FF"));
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(1080, 300));

        Counters(root, s);

        var title = root.AddLabel("UI GALLERY", 92, "Title");
        title.RectTransform.Place(new Vector2(0, 1f), new Vector2(40, -150), new Vector2(680, 130), new Vector2(0, 1f));
        title.Alignment = TextAnchor.MiddleLeft;
        title.ShadowColor = Ink.WithAlpha(0.5f);

        Buttons(root, s);
        Toggles(root, s);
        var slider = SliderRow(root, s);
        var bars = Bars(root, s);
        RichTextPanel(root, s);
        ScrollView(root, s);
        Icons(root, s);

        var anim = root.Add<GalleryAnimator>();
        anim.Bars = bars;
        anim.Slider = slider;
        root.Add<DeveloperPanel>();
    }

    private static RectTransform Counter(RectTransform root, Sprite icon, string text, float x)
    {
        var pill = root.AddImage("Counter" + icon.Name, root.World.GetSystem<UiSystem>().Sprites.Get("PanelDark")).RectTransform;
        pill.Place(new Vector2(0, 1), new Vector2(x, -24), new Vector2(320, 104), new Vector2(0, 1));
        var img = pill.AddImage("Icon", icon);
        img.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(100, 100), new Vector2(0, 0.5f));
        var label = pill.AddLabel(text, 50);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.OffsetMin = new Vector2(112, 0);
        return pill;
    }

    private static void Counters(RectTransform root, SpriteRegistry s)
    {
        // The left edges are 356 apart, which is the pill's 320 and a gap of 36; the last pill
        // ends at 736 + 320 = 1056, leaving the same margin of 24 as on the left.
        Counter(root, s.Get("Coin"), "12,450", 24);
        Counter(root, s.Get("Energy"), "25/30", 380);
        Counter(root, s.Get("Brick"), "87", 736);
    }

    private static void Buttons(RectTransform root, SpriteRegistry s)
    {
        var grid = root.CreateChild("Buttons");
        grid.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1040, 470), new Vector2(0.5f, 1));
        var layout = grid.Add<GridLayoutGroup>();
        // Two cells of 500 and a gap of 20 take 1020 of the 1040 width. Six buttons make three
        // rows: 3 x 150 + 2 x 10 = 470, the full height of the grid, so another row would overflow
        // it.
        layout.ColumnCount = 2;
        layout.CellSize = new Vector2(500, 150);
        layout.Spacing = new Vector2(20, 10);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        (string Color, string Label)[] buttons =
            [("Green", "PLAY"), ("Blue", "Armory"), ("Orange", "Shop  <color=#FFF3A0>€0.99</color>"), ("Red", "Quit"), ("Purple", "Spin"), ("Grey", "Disabled")];
        foreach (var (color, label) in buttons)
        {
            // The colour word serves as part of the object name and as the sprite key, so a new
            // entry in the list needs a sprite called Button plus that word.
            var b = grid.AddButton("Button" + color, s.Get("Button" + color), label, 58);
            if (color == "Grey") b.Interactable = false;
            var text = b.GetComponentInChildren<Text>()!;
            // The tick is added to the captured label, not to the text on show, so a second click
            // gives "PLAY ✓" again and not two ticks. The loop variables are new on each pass, so
            // each listener keeps its own button's label.
            b.OnClick.AddListener(() => text.Content = label + " ✓");
        }
    }

    private static void Toggles(RectTransform root, SpriteRegistry s)
    {
        var row = root.CreateChild("Toggles");
        row.Place(new Vector2(0.5f, 1), new Vector2(0, -790), new Vector2(1040, 110), new Vector2(0.5f, 1));
        var layout = row.Add<HorizontalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        string[] names = ["Music", "Sound", "Vibrate"];
        for (var i = 0; i < names.Length; i++)
        {
            var t = row.CreateChild(names[i]);
            t.SizeDelta = new Vector2(330, 110);
            var toggle = t.Add<Toggle>();
            var box = t.AddImage("Box", s.Get("Panel"));
            box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(110, 110), new Vector2(0, 0.5f));
            toggle.TargetGraphic = box;
            var check = box.RectTransform.AddImage("Check", s.Get("Check"));
            check.RectTransform.Stretch(14);
            check.RaycastTarget = false;
            toggle.Graphic = check;
            // Set after Graphic so that the tick is already attached when the state changes. Index
            // 1, Sound, starts off and the other two start on.
            toggle.IsOn = i != 1;
            var label = t.AddLabel(names[i], 50);
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.OffsetMin = new Vector2(124, 0);
        }
    }

    private static Slider SliderRow(RectTransform root, SpriteRegistry s)
    {
        var area = root.CreateChild("Slider");
        area.Place(new Vector2(0.5f, 1), new Vector2(-90, -925), new Vector2(780, 70), new Vector2(0.5f, 1));
        var frame = area.AddImage("Frame", s.Get("BarFrame"));
        var fillArea = area.CreateChild("FillArea").Stretch(7);
        var fill = fillArea.AddImage("Fill", s.Get("BarFill"), Color.FromHex("5BD1FF"));
        fill.RaycastTarget = false;
        var handleArea = area.CreateChild("HandleArea").Stretch();
        var handle = handleArea.AddImage("Handle", s.Get("Coin"));
        handle.RectTransform.SizeDelta = new Vector2(100, 20);
        handle.RaycastTarget = false;
        var slider = area.Add<Slider>();
        slider.TargetGraphic = frame;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Set before the listener is added, so this first value does not reach the label; its text
        // "60%" is typed to match and must be changed together with it.
        slider.Value = 0.6f;
        var value = root.AddLabel("60%", 52, "SliderValue");
        value.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(410, -925), new Vector2(180, 70), new Vector2(0.5f, 1));
        // Takes the value as a fraction and shows a whole percentage. MathF.Round sends halves to
        // the even neighbour: 0.125 gives 12.5 and shows 12%.
        slider.OnValueChanged.AddListener(v => value.Content = $"{MathF.Round(v * 100)}%");
        return slider;
    }

    /// <summary>
    /// Makes two horizontal bars, a radial ring and a vertical bar. The order of the returned array
    /// is a contract with GalleryAnimator, which picks its bars by index.
    /// </summary>
    private static Image[] Bars(RectTransform root, SpriteRegistry s)
    {
        var box = root.AddImage("BarsPanel", s.Get("Panel")).RectTransform;
        box.Place(new Vector2(0.5f, 1), new Vector2(0, -1020), new Vector2(1040, 250), new Vector2(0.5f, 1));
        Image Bar(string name, float y, Color tint, float amount, string caption)
        {
            var frame = box.AddImage(name, s.Get("BarFrame")).RectTransform;
            frame.Place(new Vector2(0, 1), new Vector2(40, y), new Vector2(560, 64), new Vector2(0, 1));
            var fill = frame.AddImage("Fill", s.Get("BarFill"), tint);
            fill.RectTransform.Stretch(7);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = amount;
            frame.AddLabel(caption, 38);
            return fill;
        }
        var a = Bar("Progress", -40, Color.FromHex("6EDB4F"), 0.65f, "Level 7");
        var b = Bar("Charge", -140, Color.FromHex("FFB02E"), 0.3f, "Charge");
        var timer = box.CreateChild("Timer");
        timer.Place(new Vector2(0, 0.5f), new Vector2(650, 0), new Vector2(190, 190), new Vector2(0, 0.5f));
        var ring = timer.AddImage("Ring", s.Get("Circle"), Color.FromHex("FF8A1F"));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)FillOrigin.RadialTop;
        ring.FillAmount = 0.7f;
        timer.AddImage("Clock", s.Get("Clock")).RectTransform.Stretch(14);
        var vertical = box.AddImage("VFrame", s.Get("BarFrame")).RectTransform;
        vertical.Place(new Vector2(0, 0.5f), new Vector2(880, 0), new Vector2(64, 190), new Vector2(0, 0.5f));
        var vfill = vertical.AddImage("Fill", s.Get("BarFill"), Color.FromHex("C084FF"));
        vfill.RectTransform.Stretch(7);
        vfill.Type = ImageType.Filled;
        vfill.FillMethod = FillMethod.Vertical;
        vfill.FillAmount = 0.45f;
        return [a, b, ring, vfill];
    }

    private static void RichTextPanel(RectTransform root, SpriteRegistry s)
    {
        var panel = root.AddImage("RichText", s.Get("PanelDark")).RectTransform;
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -1290), new Vector2(1040, 240), new Vector2(0.5f, 1));
        var text = panel.AddLabel(
            "<color=#FFD23A>Gold</color> <size=64>big</size> <b>bold</b> <i>italic</i> <color=#7CFF6B>green <size=30>small</size></color>\n" +
            "Unknown <tag> stays, é € ★ — wrapped text flows onto the next line when it is too long to fit.", 40);
        text.RectTransform.Stretch(28);
        text.Alignment = TextAnchor.UpperLeft;
        // With the base text not bold, the part inside the b tags stands out.
        text.Bold = false;
        text.OutlineWidth = 0;
        text.ShadowColor = Color.Black.WithAlpha(0.5f);
        text.ShadowOffset = new Vector2(2, -3);
    }

    private static void ScrollView(RectTransform root, SpriteRegistry s)
    {
        var view = root.AddImage("ScrollView", s.Get("Panel")).RectTransform;
        view.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(640, 360), new Vector2(0, 0));
        var viewport = view.CreateChild("Viewport").Stretch(18);
        // The Image gives the mask its shape, and ShowGraphic is off so that this shape clips the
        // cells without being painted itself.
        viewport.Add<Mask>().ShowGraphic = false;
        viewport.Add<Image>();
        var content = viewport.CreateChild("Content");
        // Anchored across the viewport's top edge with no extra size, the content takes the
        // viewport's width. With the pivot at the top, it grows downwards when FitContent sets its
        // height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Add<GridLayoutGroup>();
        grid.ColumnCount = 4;
        grid.CellSize = new Vector2(140, 140);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = UiPadding.All(6);
        // 24 cells in 4 columns make 6 rows, so the fitted height is 6 x 140 + 5 x 10 + 2 x 6 =
        // 902. The viewport shows 360 - 36 = 324 of it, which leaves something to scroll.
        grid.FitContent = true;
        string[] rarities = ["RarityGreen", "RarityBlue", "RarityPurple", "RarityOrange"];
        string[] icons = ["Coin", "Energy", "Brick", "Star", "Clock", "Lock", "Advert", "Check"];
        for (var i = 0; i < 24; i++)
        {
            // Four rarities over four columns give each column one colour, while the eight icons
            // repeat every two rows. Cell 9, for example, takes RarityBlue and Energy.
            var cell = content.AddImage("Cell" + i, s.Get(rarities[i % 4]));
            var icon = cell.RectTransform.AddImage("Icon", s.Get(icons[i % icons.Length]));
            icon.RectTransform.Stretch(22);
            icon.RaycastTarget = false;
            cell.RectTransform.Add<Button>();
        }
        var scroll = view.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
    }

    private static void Icons(RectTransform root, SpriteRegistry s)
    {
        var box = root.AddImage("Icons", s.Get("Panel")).RectTransform;
        box.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(380, 360), new Vector2(1, 0));
        var grid = box.CreateChild("Grid").Stretch(22);
        var layout = grid.Add<GridLayoutGroup>();
        layout.ColumnCount = 3;
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(12, 8);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        foreach (var name in new[] { "Coin", "Energy", "Brick", "Clock", "Lock", "Advert", "Check", "Star" })
        {
            var img = grid.AddImage(name, s.Get(name));
            img.PreserveAspect = true;
        }
    }

    /// <summary>Moves the fill bars so the gallery shows them changing.</summary>
    private sealed class GalleryAnimator : Component
    {
        public Image[] Bars = [];
        public Slider? Slider;

        protected override void Update()
        {
            var t = World.Time.Time;
            // Covers the time before the array is assigned; index 3 is the highest used below.
            if (Bars.Length < 4) return;
            // Swings between 0.35 and 0.75. Bars[1], the charge bar, is left at its starting 0.3.
            Bars[0].FillAmount = 0.55f + 0.2f * MathF.Sin(t * 0.8f);
            // Rises steadily and wraps at 1, so the ring empties at once when full: at a time of 4
            // the sum is 1.2 and the ring shows 0.2.
            Bars[2].FillAmount = MathEx.Repeat(0.6f + t * 0.15f, 1f);
            Bars[3].FillAmount = 0.45f + 0.25f * MathF.Sin(t * 1.3f);
        }
    }

    /// <summary>An immediate-mode developer panel in the top-right corner.</summary>
    private sealed class DeveloperPanel : GuiBehaviour
    {
        /// <summary>
        /// Kept in a field because OnGui lays the panel out afresh on each call; both buttons add
        /// to it.
        /// </summary>
        private int _clicks;

        protected override void OnGui(ImmediateGui gui)
        {
            var w = World.Screen.Width;
            // Sizes are written for a window 540 wide and scaled by its width: at 1080 the scale
            // is 2. Reading the width on each call keeps the panel in step after a resize.
            var scale = w / 540f;
            gui.FontSize = 14 * scale;
            gui.LineHeight = 26 * scale;
            gui.Spacing = 3 * scale;
            gui.BeginArea(new GuiRect(w - 170 * scale, 64 * scale, 160 * scale, 90 * scale));
            gui.BeginVertical();
            gui.Label($"<b>Dev</b> clicks: {_clicks}");
            // Button both draws and reports a press. The label above was already issued with the
            // old count, so a press shows from the next call.
            if (gui.Button("<color=#FFE066>+1000</color> coins")) _clicks++;
            gui.Space(2 * scale);
            if (gui.Button("<size=14>+1000 energy</size>")) _clicks++;
            gui.EndVertical();
            gui.EndArea();
        }
    }
}
