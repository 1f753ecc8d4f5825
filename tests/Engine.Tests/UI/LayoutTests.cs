/*
 * Checks where anchors, pivots, nesting, grids and aspect fitting put a rectangle on screen, and
 * when the canvas rebuilds. Tests set layout properties in canvas units, run frames so layout
 * takes effect, then compare ScreenRect, which is in pixels with Y up. AssertRect does that
 * comparison and is also used by the slider test.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Expected values include the canvas scale. In the third row the screen is half the reference
    /// size, so 1080 x 1920 units less 100 each way is 980 x 1820 units, or 490 x 910 pixels,
    /// centred with a 25 pixel margin. The 1920 x 1080 row has scale 1, because its width and
    /// height ratios cancel out.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Cases => new()
    {
        // screen, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (pixels, Y up)
        { 1080, 1920, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910, 200, 100) },
        { 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(220, 455, 100, 50) },
        { 540, 960, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -100), new(25, 25, 490, 910) },
        { 1080, 1920, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new(20, 1840, 100, 50) },
        { 1080, 1920, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new(970, 10, 100, 50) },
        { 1920, 1080, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(860, 490, 200, 100) },
        { 540, 960, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 40), new(-40, 120), new(10, 20, 520, 60) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivots_place_the_rectangle_on_screen(int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 pos, Vector2 size, UiRect expected)
    {
        using var ui = new UiFixture(w, h);
        var rt = ui.Root.CreateChild("Box");
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        ui.T.Frame();
        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_follow_parent_scale_and_screen_resizes()
    {
        using var ui = new UiFixture(1080, 1920);
        var panel = ui.Root.CreateChild("Panel").Stretch(40);
        var child = panel.CreateChild("Child");
        // The child's top-right corner lies 10 units in from the panel's, so its pivot here is the
        // same corner as its anchor.
        child.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 100));
        ui.T.Frame();
        AssertRect(new UiRect(1080 - 40 - 10 - 100, 1920 - 40 - 10 - 100, 100, 100), child.ScreenRect);

        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        ui.T.Frame();
        // Scaled about the panel's centre (540, 960).
        AssertRect(new UiRect(540 + (930 - 540) * 0.5f, 960 + (1770 - 960) * 0.5f, 50, 50), child.ScreenRect);

        panel.LocalScale = Vector3.One;
        // Halving the screen halves the canvas scale, so the unscaled corner (930, 1770) lands on
        // (465, 885).
        ui.World.Screen.Width = 540;
        ui.World.Screen.Height = 960;
        ui.T.Frame();
        AssertRect(new UiRect(465, 885, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void An_unchanged_screen_is_not_rebuilt_and_a_moved_element_is()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Box", Vector2.Zero, new Vector2(100, 100));
        // Lets the first builds finish before the count is taken; the five idle frames after it
        // must add none.
        ui.T.Frame(3);
        var builds = ui.Canvas.BuildCount;
        ui.T.Frame(5);
        Assert.Equal(builds, ui.Canvas.BuildCount);

        // Writing the transform directly (as a tween does) moves the anchored position with it.
        box.LocalPosition += new Vector3(20, 0, 0);
        ui.T.Frame();
        Assert.Equal(builds + 1, ui.Canvas.BuildCount);
        Assert.Equal(new Vector2(20, 0), box.AnchoredPosition);
        // The box starts at 270 - 25 = 245 pixels, and the 20 unit move is 10 pixels at half
        // scale.
        AssertRect(new UiRect(245 + 10, 455, 50, 50), box.ScreenRect);
    }

    [Fact]
    public void Grid_places_children_in_rows_and_fits_its_height()
    {
        using var ui = new UiFixture(1080, 1920);
        var content = ui.Root.CreateChild("Content");
        content.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(500, 0), new Vector2(0, 1));
        var grid = content.Add<GridLayoutGroup>();
        grid.ColumnCount = 4;
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new UiPadding(5, 5, 7, 3);
        grid.FitContent = true;
        var cells = Enumerable.Range(0, 10).Select(i => content.CreateChild("Cell" + i)).ToArray();
        // An inactive child takes no place in the grid, so 9 cells in 4 columns need 3 rows.
        cells[9].GameObject.SetActive(false);
        ui.T.Frame(2);

        Assert.Equal(3, grid.RowsFor(9));
        // Top padding 7, three rows of 80, two gaps of 20 and bottom padding 3 make 290, which
        // replaces the height of 0 set above.
        Assert.Equal(7 + 3 * 80 + 2 * 20 + 3, content.Size.Y, 3);
        // Cell 5 is row 1, column 1; cell 8 starts row 2.
        AssertRect(new UiRect(5 + 110, 1920 - 7 - 100 - 80, 100, 80), cells[5].ScreenRect);
        AssertRect(new UiRect(5, 1920 - 7 - 200 - 80, 100, 80), cells[8].ScreenRect);
    }

    [Fact]
    public void Aspect_ratio_fitter_fits_inside_the_parent()
    {
        using var ui = new UiFixture(540, 960);
        var raw = ui.Root.CreateChild("Raw");
        raw.Add<RawImage>();
        var fitter = raw.Add<AspectRatioFitter>();
        fitter.Mode = AspectMode.FitInParent;
        // Width is the limit here: 540 pixels at ratio 2 gives a height of 270, centred on 480.
        // Filling the height would need 1920 pixels of width.
        fitter.AspectRatio = 2f;
        ui.T.Frame(2);
        AssertRect(new UiRect(0, 480 - 135, 540, 270), raw.ScreenRect);
    }

    /// <summary>
    /// Compares each side within 0.01 pixel, because scaling and anchoring leave small float errors
    /// that exact equality would reject. A NaN side fails too, since its comparison is false.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
