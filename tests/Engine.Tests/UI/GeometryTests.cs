/*
 * Checks the vertices, clip rectangles and scale that a canvas produces for filled, sliced and
 * masked images. The drawing tests place boxes through UiFixture, run a frame so the canvas fills
 * its DrawList, and compare that list with numbers worked out by hand or by a numerical sweep. The
 * scale test calls ComputeScale directly and needs no frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class GeometryTests
{
    /// <summary>
    /// Sums the area of a draw list whose vertices come in fours, splitting each quad into
    /// triangles 0-1-2 and 0-2-3. It covers the whole canvas, so the image under test must be the
    /// only thing drawn.
    /// </summary>
    private static float Area(UiDrawList list)
    {
        var v = list.Vertices;
        var area = 0f;
        for (var i = 0; i < v.Length; i += 4)
        {
            area += Tri(v[i].Position, v[i + 1].Position, v[i + 2].Position);
            area += Tri(v[i].Position, v[i + 2].Position, v[i + 3].Position);
        }
        return area;
    }

    private static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;

    [Theory]
    [InlineData(200, 200, 0.25f)]
    [InlineData(400, 200, 0.3f)]
    [InlineData(100, 300, 0.8f)]
    [InlineData(300, 300, 1f)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float w, float h, float amount)
    {
        using var ui = new UiFixture(1080, 1920);
        var img = ui.Box("Radial", Vector2.Zero, new Vector2(w, h)).GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        ui.T.Frame();
        // The area swept by an angle is not linear in it on a non-square rectangle, except at quarter turns;
        // check against a fine numerical sweep of the same angles.
        var expected = 0f;
        const int steps = 20000;
        var c = new Vector2(540, 960);
        // Gives the point where a ray from the centre meets the rectangle's border; turn 0.5
        // points straight up. The nearer of the two border distances wins, and 1e9 stands in for
        // an axis the ray never reaches. For 200 x 200 straight up, X gives 1e9 and Y gives 100,
        // so the point is (540, 1060).
        Vector2 Edge(float turns)
        {
            var a = turns * MathF.Tau;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            return c + d * MathF.Min(MathF.Abs(d.X) > 1e-6f ? w / 2 / MathF.Abs(d.X) : 1e9f, MathF.Abs(d.Y) > 1e-6f ? h / 2 / MathF.Abs(d.Y) : 1e9f);
        }
        for (var i = 0; i < steps; i++) expected += Tri(c, Edge(0.5f + amount * i / steps), Edge(0.5f + amount * (i + 1) / steps));
        Assert.Equal(expected, Area(ui.Canvas.DrawList), expected * 0.002f);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        using var ui = new UiFixture(1080, 1920);
        var tex = new ImageTexture(64, 64);
        var sprite = new Sprite("Nine", tex) { Border = new Vector4(10, 20, 10, 20) };
        var img = ui.Box("Sliced", Vector2.Zero, new Vector2(300, 100)).GetComponent<Image>()!;
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        ui.T.Frame();
        var v = ui.Canvas.DrawList.Vertices;
        Assert.Equal(9 * 4, v.Length);
        // Bottom-left cell: 10 x 20 units at the rectangle's corner (390, 910), uv from the texture's bottom-left.
        Assert.Equal(new Vector2(390, 910), v[0].Position);
        Assert.Equal(new Vector2(400, 930), v[2].Position);
        // V runs downwards, so the bottom-left corner has v = 1, and 20 texels up is 1 - 20/64 =
        // 44/64.
        Assert.Equal(new Vector2(0, 1), v[0].Uv);
        Assert.Equal(new Vector2(10 / 64f, 44 / 64f), v[2].Uv);
    }

    [Fact]
    public void A_mask_clips_drawing_and_hits_of_its_children()
    {
        using var ui = new UiFixture(1080, 1920);
        var view = ui.Box("View", Vector2.Zero, new Vector2(200, 200));
        view.Add<Mask>();
        // Centred at (540, 1260) pixels, wholly above the view's top edge at 1060, so the mask
        // alone decides whether the click counts.
        var inner = ui.Box("Inner", new Vector2(0, 300), new Vector2(100, 100), view);
        var clicks = 0;
        inner.Add<Button>().OnClick.AddListener(() => clicks++);
        ui.T.Frame();
        var cmd = ui.Canvas.DrawList.Commands[^1];
        Assert.True(cmd.Clipped);
        Assert.Equal(new UiRect(440, 860, 200, 200), cmd.Clip);
        ui.Click(new Vector2(540, 1260));
        Assert.Equal(0, clicks);
        view.GetComponent<Mask>()!.Enabled = false;
        ui.T.Frame();
        ui.Click(new Vector2(540, 1260));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvas_scale_blends_width_and_height_in_log_space()
    {
        using var ui = new UiFixture();
        var c = ui.Canvas;
        c.MatchWidthOrHeight = 0;
        Assert.Equal(0.5f, c.ComputeScale(540, 2000), 4);
        c.MatchWidthOrHeight = 1;
        Assert.Equal(0.5f, c.ComputeScale(2000, 960), 4);
        c.MatchWidthOrHeight = 0.5f;
        // The ratios to the 1080 x 1920 reference are 2 and 0.5. Their logarithms cancel at the
        // midpoint, giving 1, where a plain average would give 1.25.
        Assert.Equal(MathF.Sqrt(2f * 0.5f), c.ComputeScale(2160, 960), 4);
    }
}
