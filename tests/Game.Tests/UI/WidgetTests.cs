/*
 * Tests two small UI pieces in a bare TestWorld: the button press animation, fed with pointer
 * events by direct calls, and the icon tiling, attached to a panel of known size. Expected scales
 * and positions follow from frame steps and from the tile pitch.
 */
using System.Numerics;
using Engine;
using Engine.Tests;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

[Collection("GameStatics")]
public class WidgetTests
{
    [Fact]
    public void PressShrinksAndReleaseBouncesBackFromWhereTheShrinkStopped()
    {
        using var w = TestWorld.Create();
        var canvas = w.World.CreateCanvas();
        var rect = w.World.CreateUiObject("Button", canvas.Transform);
        var anim = rect.Add<ButtonAnimation>();
        anim.OnPointerDown(new PointerEventData());
        w.Frame(2);
        var mid = rect.LocalScale.X;
        // Two frames stop the shrink part-way, between full size and its 0.95 end.
        Assert.InRange(mid, 0.95f, 0.9999f);
        anim.OnPointerUp(new PointerEventData());
        // One active tween means the release took over from the unfinished shrink; two would fight
        // over the scale.
        Assert.Equal(1, w.World.Tweens.ActiveCount);
        w.Step(0.2f);
        Assert.Equal(1f, rect.LocalScale.X, 3);
        anim.OnPointerDown(new PointerEventData());
        w.Step(0.2f);
        Assert.Equal(0.95f, rect.LocalScale.X, 3);
    }

    [Fact]
    public void WithoutARectangleNothingAnimates()
    {
        using var w = TestWorld.Create();
        var anim = w.Spawn().AddComponent<ButtonAnimation>();
        anim.OnPointerDown(new PointerEventData());
        anim.OnPointerUp(new PointerEventData());
        // A plain spawned object has no RectTransform, so both handlers must leave it alone
        // without throwing.
        Assert.Equal(0, w.World.Tweens.ActiveCount);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }

    [Fact]
    public void TilingCoversThePanel()
    {
        using var w = TestWorld.Create();
        var canvas = w.World.CreateCanvas();
        var panelRect = w.World.CreateUiObject("Panel", canvas.Transform);
        panelRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 200));
        var holder = w.World.CreateUiObject("Holder", panelRect);
        w.Frame();
        panelRect.GameObject.Attach(new HudIconInstantiator { holder = holder });
        // pitch 205: ceil(200/205) = 1 row, ceil(410/205) = 2 columns.
        Assert.Equal(["Image_0_0", "Image_0_1"], holder.Children.Select(c => c.GameObject.Name));
        var first = (RectTransform)holder.GetChild(0);
        // Two columns at pitch 205 are centred on the holder, so their middles lie at -102.5 and
        // 102.5; a single row sits at 0.
        Assert.Equal(new Vector2(-102.5f, 0f), first.AnchoredPosition);
        // Tiles must not take pointer hits, or they would block buttons lying beneath them.
        Assert.False(first.GameObject.GetRequiredComponent<Image>().RaycastTarget);
    }
}
