/*
 * Sets up a test world with a canvas and turns clicks and drags into pointer input followed by
 * frames. The caller owns it and must dispose it, which disposes the world.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with one canvas and helpers to press the mouse.</summary>
public sealed class UiFixture : IDisposable
{
    public TestWorld T { get; } = TestWorld.Create();
    public World World => T.World;
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    public UiFixture(int width = 540, int height = 960)
    {
        // The size is set before the canvas is created. The default 540 x 960 makes one canvas
        // unit half a pixel.
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = World.CreateCanvas();
    }

    /// <summary>A box of <paramref name="size"/> canvas units centred at <paramref name="pos"/> from the canvas centre.</summary>
    public RectTransform Box(string name, Vector2 pos, Vector2 size, RectTransform? parent = null)
    {
        var rt = (parent ?? Root).CreateChild(name);
        rt.Place(new Vector2(0.5f, 0.5f), pos, size);
        rt.Add<Image>();
        return rt;
    }

    public Vector2 Center => new(World.Screen.Width / 2f, World.Screen.Height / 2f);

    public void Click(Vector2 screen)
    {
        // Press and release each get their own frame, so the UI sees both states.
        T.Input.PointerDown(screen);
        T.Frame();
        T.Input.PointerUp();
        T.Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        T.Input.PointerDown(from);
        T.Frame();
        // Starts at 1 because the press already covers the start point, and the last step lands
        // exactly on the target.
        for (var i = 1; i <= steps; i++)
        {
            T.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            T.Frame();
        }
        T.Input.PointerUp();
        T.Frame();
    }

    public void Dispose() => T.Dispose();
}
