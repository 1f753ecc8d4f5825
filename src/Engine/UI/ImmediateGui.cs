using System.Numerics;

namespace Engine.UI;

/// <summary>A rectangle in immediate-mode GUI space: screen pixels from the top-left, Y down.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height);

/// <summary>A component that draws immediate-mode GUI: <see cref="OnGui"/> runs once per frame after every canvas
/// is built, while enabled.</summary>
public abstract class GuiBehaviour : Component
{
    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<ImmediateGui>().Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<ImmediateGui>().Unregister(this);

    /// <summary>Lay out controls with <paramref name="gui"/>; buttons return true on the frame they are clicked.</summary>
    protected internal abstract void OnGui(ImmediateGui gui);
}

/// <summary>Immediate-mode GUI for developer panels, drawn over every canvas. Each frame (after LateUpdate) it
/// calls every enabled <see cref="GuiBehaviour"/>; controls are placed by areas and vertical/horizontal groups in
/// screen pixels from the top-left. A button is clicked when the mouse is pressed and released over it.</summary>
public sealed class ImmediateGui : IWorldSystem
{
    private readonly World _world;
    private readonly List<GuiBehaviour> _drawers = new();
    private readonly List<Group> _groups = new();
    private readonly UiDrawList _drawList = new();
    private readonly List<RichChar> _chars = new();
    private readonly TextLayout _layout = new();
    private int _controlId;
    private int _pressedId = -1;
    private bool _mouseDown, _mouseWentDown, _mouseWentUp;
    private Vector2 _mouse;

    private struct Group
    {
        public float X, Y, Width, Height;
        public float CursorX, CursorY;
        public bool Horizontal;
    }

    /// <summary>The immediate GUI of <paramref name="world"/>; created by the world on first use.</summary>
    public ImmediateGui(World world) => _world = world;

    /// <summary>Its place in the frame: after every canvas.</summary>
    public SystemSlot Slot => SystemSlot.ImmediateGui;

    /// <summary>The triangles of this frame's GUI (screen pixels, Y up like the canvases).</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>Default control height and spacing, in pixels.</summary>
    public float LineHeight { get; set; } = 40f;
    /// <summary>Pixels between controls.</summary>
    public float Spacing { get; set; } = 4f;
    /// <summary>Text size in pixels.</summary>
    public float FontSize { get; set; } = 22f;

    /// <summary>True when a GUI control took the mouse press this frame (game input may ignore it).</summary>
    public bool HasMouse => _pressedId >= 0;

    /// <summary>A button at rest.</summary>
    public Color ButtonColor { get; set; } = new(0.16f, 0.2f, 0.3f, 0.92f);
    /// <summary>A button under the mouse.</summary>
    public Color ButtonHoverColor { get; set; } = new(0.25f, 0.32f, 0.46f, 0.95f);
    /// <summary>A button while pressed.</summary>
    public Color ButtonPressedColor { get; set; } = new(0.1f, 0.13f, 0.2f, 0.95f);
    /// <summary>Label and button text.</summary>
    public Color TextColor { get; set; } = Color.White;

    internal void Register(GuiBehaviour b)
    {
        if (!_drawers.Contains(b)) _drawers.Add(b);
    }

    internal void Unregister(GuiBehaviour b) => _drawers.Remove(b);

    /// <summary>Runs every enabled <see cref="GuiBehaviour"/> and builds this frame's draw list.</summary>
    public void LateUpdate()
    {
        _drawList.Clear();
        if (_drawers.Count == 0) return;
        var input = _world.Input;
        var h = _world.Screen.Height;
        _mouse = new Vector2(input.MousePosition.X, h - input.MousePosition.Y);
        var down = input.GetMouseButton(0);
        _mouseWentDown = down && !_mouseDown;
        _mouseWentUp = !down && _mouseDown;
        _mouseDown = down;
        _controlId = 0;
        _groups.Clear();
        _groups.Add(new Group { Width = _world.Screen.Width, Height = h });
        for (var i = 0; i < _drawers.Count; i++)
            if (_drawers[i].IsActiveAndEnabled) _drawers[i].OnGui(this);
        if (_mouseWentUp || !_mouseDown) _pressedId = -1;
        _drawList.Flush();
    }

    /// <summary>Starts an area: controls inside are laid out from its top-left.</summary>
    public void BeginArea(GuiRect rect)
    {
        _groups.Add(new Group { X = rect.X, Y = rect.Y, Width = rect.Width, Height = rect.Height, CursorX = rect.X, CursorY = rect.Y });
    }

    /// <summary>Ends the area begun last.</summary>
    public void EndArea() => Pop();

    /// <summary>Starts a group that stacks controls downward.</summary>
    public void BeginVertical() => BeginGroup(false);
    /// <summary>Ends the vertical group begun last.</summary>
    public void EndVertical() => EndGroup();
    /// <summary>Starts a group that lines controls up left to right.</summary>
    public void BeginHorizontal() => BeginGroup(true);
    /// <summary>Ends the horizontal group begun last.</summary>
    public void EndHorizontal() => EndGroup();

    private void BeginGroup(bool horizontal)
    {
        var top = _groups[^1];
        _groups.Add(new Group
        {
            X = top.CursorX, Y = top.CursorY, Width = top.X + top.Width - top.CursorX, Height = top.Y + top.Height - top.CursorY,
            CursorX = top.CursorX, CursorY = top.CursorY, Horizontal = horizontal,
        });
    }

    private void EndGroup()
    {
        var g = _groups[^1];
        Pop();
        // The finished group occupies the space it used in its parent.
        Advance(g.Horizontal ? g.CursorX - g.X : g.Width, g.Horizontal ? LineHeight : g.CursorY - g.Y);
    }

    private void Pop()
    {
        if (_groups.Count > 1) _groups.RemoveAt(_groups.Count - 1);
    }

    /// <summary>Empty space of <paramref name="pixels"/> along the current group.</summary>
    public void Space(float pixels)
    {
        var g = _groups[^1];
        if (g.Horizontal) g.CursorX += pixels;
        else g.CursorY += pixels;
        _groups[^1] = g;
    }

    private GuiRect Next(float width, float height)
    {
        var g = _groups[^1];
        var w = width > 0 ? width : g.Horizontal ? 120f : g.Width;
        var h = height > 0 ? height : LineHeight;
        var r = new GuiRect(g.CursorX, g.CursorY, w, h);
        Advance(w, h);
        return r;
    }

    private void Advance(float w, float h)
    {
        var g = _groups[^1];
        if (g.Horizontal) g.CursorX += w + Spacing;
        else g.CursorY += h + Spacing;
        _groups[^1] = g;
    }

    /// <summary>A button with a rich-text label; true on the frame it is clicked. Width or height 0 fills the
    /// group's width or uses <see cref="LineHeight"/>.</summary>
    public bool Button(string label, float width = 0, float height = 0) => Button(Next(width, height), label);

    /// <summary>A button at an explicit rectangle.</summary>
    public bool Button(GuiRect r, string label)
    {
        var id = _controlId++;
        var over = _mouse.X >= r.X && _mouse.X <= r.X + r.Width && _mouse.Y >= r.Y && _mouse.Y <= r.Y + r.Height;
        if (over && _mouseWentDown) _pressedId = id;
        var clicked = over && _mouseWentUp && _pressedId == id;
        var color = _pressedId == id && _mouseDown ? ButtonPressedColor : over ? ButtonHoverColor : ButtonColor;
        Box(r, color);
        DrawText(r, label, TextAnchor.MiddleCenter);
        return clicked;
    }

    /// <summary>A rich-text label.</summary>
    public void Label(string text, float width = 0, float height = 0) => DrawText(Next(width, height), text, TextAnchor.MiddleLeft);

    /// <summary>Draws <paramref name="text"/> in <paramref name="r"/>, centred vertically.</summary>
    public void Label(GuiRect r, string text) => DrawText(r, text, TextAnchor.MiddleLeft);

    /// <summary>A filled rectangle.</summary>
    public void Box(GuiRect r, Color color)
    {
        var mesh = new UiMesh(_drawList, Flip(), 1f);
        mesh.Rect(null, new UiRect(r.X, r.Y, r.Width, r.Height), Vector2.Zero, Vector2.One, color);
    }

    /// <summary>Top-left Y-down GUI space to the Y-up screen space of the draw list.</summary>
    private Matrix3x2 Flip() => new(1, 0, 0, -1, 0, _world.Screen.Height);

    private void DrawText(GuiRect r, string text, TextAnchor alignment)
    {
        RichText.Parse(text, _chars);
        var family = _world.GetSystem<UiSystem>().Fonts.Default;
        // Lay out in a Y-up box mirrored from the GUI rectangle.
        var h = _world.Screen.Height;
        var box = new UiRect(r.X + 6, h - r.Y - r.Height, r.Width - 12, r.Height);
        _layout.Layout(_chars, family, new TextSettings(FontSize, alignment, true, 1f, false), box);
        var mesh = new UiMesh(_drawList, Matrix3x2.Identity, 1f);
        foreach (var g in _layout.Glyphs)
        {
            var c = g.HasColor ? g.Color : TextColor;
            mesh.Rect(g.Atlas, g.Quad, g.Uv0, g.Uv1, c);
        }
    }
}
