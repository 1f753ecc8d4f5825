/*
 * Drives buttons, toggles, a slider and a scroll view with simulated pointer input and checks the
 * resulting events and state. Each test builds its own UiFixture, adds controls, runs a frame,
 * then clicks or drags in screen pixels and reads back a log or a value. Box sizes and positions
 * are in canvas units: half a pixel on the default 540 x 960 screen, one pixel at 1080 x 1920.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Adds a 300 x 200 unit button that writes its name to the shared log, which then shows who
    /// was clicked and in what order. A later call makes a later sibling, which lies in front.
    /// </summary>
    private static Button AddButton(UiFixture ui, string name, Vector2 pos, List<string> log)
    {
        var rt = ui.Box(name, pos, new Vector2(300, 200));
        var b = rt.Add<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    public class Clicks
    {
        [Fact]
        public void A_click_goes_to_the_front_most_button_and_sibling_order_changes_it()
        {
            using var ui = new UiFixture();
            var log = new List<string>();
            var back = AddButton(ui, "Back", Vector2.Zero, log);
            AddButton(ui, "Front", new Vector2(100, 0), log);
            ui.T.Frame();
            // Overlap of both (screen pixels: back spans 195..345, front 245..395).
            ui.Click(new Vector2(300, 480));
            Assert.Equal(["Front"], log);

            back.Transform.SetAsLastSibling();
            ui.Click(new Vector2(300, 480));
            Assert.Equal(["Front", "Back"], log);

            // Outside the overlap only the one under the pointer reacts.
            ui.Click(new Vector2(385, 480));
            Assert.Equal(["Front", "Back", "Front"], log);
        }

        [Fact]
        public void A_label_child_forwards_to_the_button_and_a_non_target_graphic_lets_the_pointer_through()
        {
            using var ui = new UiFixture();
            var log = new List<string>();
            var b = AddButton(ui, "Button", Vector2.Zero, log);
            // The label lies in front of the button's own image and is made a target, so the hit
            // lands on it and must climb to the parent Button to be logged.
            var label = b.Rect().AddLabel("Go");
            label.RaycastTarget = true;
            // Created last and larger than the button, so the centre click gets past it only
            // because RaycastTarget is off.
            var overlay = ui.Box("Overlay", Vector2.Zero, new Vector2(600, 600));
            overlay.GetComponent<Image>()!.RaycastTarget = false;
            ui.T.Frame();
            ui.Click(ui.Center);
            Assert.Equal(["Button"], log);
        }

        [Fact]
        public void A_disabled_button_or_a_locked_group_ignores_clicks_and_shows_the_disabled_tint()
        {
            using var ui = new UiFixture();
            var log = new List<string>();
            var b = AddButton(ui, "Button", Vector2.Zero, log);
            b.Interactable = false;
            ui.T.Frame();
            ui.Click(ui.Center);
            Assert.Empty(log);
            Assert.Equal(b.Colors.Disabled, b.TargetGraphic!.Tint);

            b.Interactable = true;
            // The group sits on the canvas root, an ancestor of the button, so it blocks the click
            // although the button itself is interactable again.
            var group = ui.Root.Add<CanvasGroup>();
            group.Interactable = false;
            ui.Click(ui.Center);
            Assert.Empty(log);

            group.Interactable = true;
            ui.Click(ui.Center);
            Assert.Equal(["Button"], log);
        }

        [Fact]
        public void Releasing_outside_the_button_is_no_click_but_still_a_pointer_up()
        {
            using var ui = new UiFixture();
            var log = new List<string>();
            var b = AddButton(ui, "Button", Vector2.Zero, log);
            var events = b.GameObject.AddComponent<PointerLog>();
            ui.T.Frame();
            // The button spans 195..345 by 430..530 pixels. The first of five steps lands on (218,
            // 386), already below it, so exit comes before up, and up still reaches the object
            // that was pressed.
            ui.Drag(ui.Center, new Vector2(10, 10));
            Assert.Empty(log);
            Assert.Equal(["enter", "down", "exit", "up"], events.Events);
        }
    }

    /// <summary>
    /// Sits beside the Button on the same object and records the order of pointer events, which the
    /// click log can't show.
    /// </summary>
    private sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    public class Toggles
    {
        [Fact]
        public void A_click_flips_a_toggle_and_shows_its_check_mark()
        {
            using var ui = new UiFixture();
            var rt = ui.Box("Toggle", Vector2.Zero, new Vector2(200, 200));
            var toggle = rt.Add<Toggle>();
            var check = ui.Box("Check", Vector2.Zero, new Vector2(50, 50), rt).GetComponent<Image>()!;
            toggle.Graphic = check;
            var values = new List<bool>();
            toggle.OnValueChanged.AddListener(values.Add);
            ui.T.Frame();
            Assert.False(check.GameObject.ActiveSelf);
            ui.Click(ui.Center);
            ui.Click(ui.Center);
            Assert.Equal([true, false], values);
            // Two clicks left the toggle off. The silent change must still show the check mark
            // while the value count stays at 2.
            toggle.SetIsOnWithoutNotify(true);
            Assert.Equal(2, values.Count);
            Assert.True(check.GameObject.ActiveSelf);
        }

        [Fact]
        public void A_group_keeps_one_toggle_on()
        {
            using var ui = new UiFixture();
            var group = ui.Root.Add<ToggleGroup>();
            // Centres 200 units apart and widths of 150 leave gaps, so a centre click hits only
            // the middle toggle. ToArray matters: a lazy query would create new boxes on each
            // enumeration.
            var toggles = new[] { -200f, 0f, 200f }.Select(x =>
            {
                var t = ui.Box("T" + x, new Vector2(x, 0), new Vector2(150, 150)).Add<Toggle>();
                t.Group = group;
                return t;
            }).ToArray();
            toggles[0].IsOn = true;
            ui.T.Frame();
            ui.Click(ui.Center);
            Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
            // Clicking the one that is on does not leave the group empty.
            ui.Click(ui.Center);
            Assert.True(toggles[1].IsOn);
            group.AllowSwitchOff = true;
            ui.Click(ui.Center);
            Assert.All(toggles, t => Assert.False(t.IsOn));
        }
    }

    /// <summary>
    /// Logs after calling the base, so each entry shows state the base has already updated: the
    /// value and IsPressed at press, IsPressed cleared at release.
    /// </summary>
    private sealed class HookedSlider : Slider
    {
        public readonly List<string> Log = new();

        protected override void OnPointerDown(PointerEventData e)
        {
            base.OnPointerDown(e);
            Log.Add($"down {Value:0.00} pressed={IsPressed}");
        }

        protected override void OnPointerUp(PointerEventData e)
        {
            base.OnPointerUp(e);
            Log.Add($"up pressed={IsPressed}");
        }
    }

    [Fact]
    public void Slider_subclass_hooks_run_after_the_base_and_the_value_follows_the_pointer()
    {
        using var ui = new UiFixture(1080, 1920);
        var rt = ui.Box("Slider", Vector2.Zero, new Vector2(1000, 100));
        var fillArea = rt.CreateChild("FillArea").Stretch();
        var fill = fillArea.CreateChild("Fill").Stretch();
        var slider = rt.Add<HookedSlider>();
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        ui.T.Frame();
        // Slider spans x 40..1040; press at 290 is a quarter.
        ui.T.Input.PointerDown(new Vector2(290, 960));
        ui.T.Frame();
        ui.T.Input.PointerMove(new Vector2(790, 960));
        ui.T.Frame();
        ui.T.Input.PointerUp();
        ui.T.Frame(2);
        // The move adds no entry because only press and release are hooked. It shows in the value
        // instead: (790 - 40) / 1000 = 0.75 of the range 0..10, so 7.5.
        Assert.Equal(["down 2.50 pressed=True", "up pressed=False"], slider.Log);
        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        LayoutTests.AssertRect(new UiRect(40, 910, 750, 100), fill.ScreenRect);
    }

    public class Scrolling
    {
        /// <summary>
        /// Builds a 400 x 400 masked view, spanning 340..740 by 760..1160 pixels, over 20 button
        /// cells. Two columns make 10 rows of 100, so the content is 1000 high and can scroll by
        /// 600. The caller takes over the fixture and must dispose it.
        /// </summary>
        private static (UiFixture Ui, ScrollRect Scroll, RectTransform Content, List<string> Clicks) Build()
        {
            var ui = new UiFixture(1080, 1920);
            var view = ui.Box("View", Vector2.Zero, new Vector2(400, 400));
            view.Add<Mask>();
            var content = view.CreateChild("Content");
            // Stretched across the view and hung from its top edge, so AnchoredPosition.Y is 0 at
            // the top and grows as the content moves up.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
            var grid = content.Add<GridLayoutGroup>();
            grid.ColumnCount = 2;
            grid.CellSize = new Vector2(200, 100);
            grid.FitContent = true;
            var clicks = new List<string>();
            for (var i = 0; i < 20; i++)
            {
                var cell = content.CreateChild("Cell" + i);
                cell.Add<Image>();
                // Declared inside the loop, so each lambda captures its own cell's name.
                var name = cell.Name;
                cell.Add<Button>().OnClick.AddListener(() => clicks.Add(name));
            }
            var scroll = view.Add<ScrollRect>();
            scroll.Content = content;
            // Without inertia the content stops with the pointer, which makes the positions after
            // a drag predictable.
            scroll.Inertia = false;
            ui.T.Frame(2);
            return (ui, scroll, content, clicks);
        }

        [Fact]
        public void Dragging_moves_the_content_within_its_bounds_and_cancels_the_click()
        {
            var (ui, scroll, content, clicks) = Build();
            using var _ = ui;
            Assert.Equal(1000, content.Size.Y, 3);
            Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

            // At scale 1, 300 pixels up is 300 units of scroll. The press starts on a button cell,
            // so the empty list shows that dragging drops the click.
            ui.Drag(new Vector2(540, 900), new Vector2(540, 1200));
            Assert.Empty(clicks);
            Assert.Equal(300, content.AnchoredPosition.Y, 1);

            // Far past the end: clamped so the last row sits at the bottom.
            ui.Drag(new Vector2(540, 800), new Vector2(540, 1700), 10);
            Assert.Equal(600, content.AnchoredPosition.Y, 1);
            Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);

            ui.Drag(new Vector2(540, 1100), new Vector2(540, 0), 10);
            Assert.Equal(0, content.AnchoredPosition.Y, 1);
            Assert.Equal(0, content.AnchoredPosition.X, 1);

            // A tap without movement still clicks the cell under it (top-left cell).
            ui.Click(new Vector2(440, 1110));
            Assert.Equal(["Cell0"], clicks);
        }

        [Fact]
        public void The_wheel_and_the_normalized_position_scroll_and_clamp()
        {
            var (ui, scroll, content, _) = Build();
            using var __ = ui;
            ui.T.Input.PointerMove(new Vector2(540, 960));
            ui.T.Input.Scroll(-2);
            ui.T.Frame(2);
            Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
            // Position 1 is the top and 0 the bottom, so Y = (1 - 0.5) * 600 = 300, applied
            // without waiting for a frame. The -3 below is clamped to 0, which gives 600.
            scroll.VerticalNormalizedPosition = 0.5f;
            Assert.Equal(300, content.AnchoredPosition.Y, 1);
            scroll.VerticalNormalizedPosition = -3f;
            Assert.Equal(600, content.AnchoredPosition.Y, 1);
        }
    }
}
