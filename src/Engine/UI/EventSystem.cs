using System.Numerics;

namespace Engine.UI;

/// <summary>A pointer (finger or mouse) as handlers see it. Positions are screen pixels (origin bottom-left, Y up).</summary>
public sealed class PointerEventData
{
    /// <summary>Finger id; 0 is the mouse's left button.</summary>
    public int PointerId { get; internal set; }
    /// <summary>Where the pointer is now, in screen pixels.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (positive scrolls content up/away).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>Object under the pointer (the raycast hit), or null.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>Object that received the pointer-down (or holds the click handler), while pressed.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>Object receiving drag events, while dragging.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>True once the pressed pointer has moved past the drag threshold.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>False once the pointer started dragging something else: the release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>The world the pointer belongs to.</summary>
    public World World { get; internal set; } = null!;
}

/// <summary>A component told when a pointer presses its object.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on the object.</summary>
    void OnPointerDown(PointerEventData e);
}

/// <summary>A component told when the pointer that pressed its object is released.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pressing pointer was released, wherever it is now.</summary>
    void OnPointerUp(PointerEventData e);
}

/// <summary>A component told when its object is clicked.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer was pressed and released over the object without dragging something else.</summary>
    void OnPointerClick(PointerEventData e);
}

/// <summary>A component told when a pointer moves onto its object.</summary>
public interface IPointerEnterHandler
{
    /// <summary>A pointer moved onto the object or a child of it.</summary>
    void OnPointerEnter(PointerEventData e);
}

/// <summary>A component told when a pointer leaves its object.</summary>
public interface IPointerExitHandler
{
    /// <summary>A pointer left the object and its children.</summary>
    void OnPointerExit(PointerEventData e);
}

/// <summary>A component told when a drag of its object starts.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pressed pointer moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData e);
}

/// <summary>A component told while its object is dragged.</summary>
public interface IDragHandler
{
    /// <summary>The dragging pointer moved this frame.</summary>
    void OnDrag(PointerEventData e);
}

/// <summary>A component told when a drag of its object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The dragging pointer was released.</summary>
    void OnEndDrag(PointerEventData e);
}

/// <summary>A component told when the wheel turns over its object.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by <see cref="PointerEventData.ScrollDelta"/> over the object.</summary>
    void OnScroll(PointerEventData e);
}

/// <summary>Routes touches and the mouse of one world to the front-most raycast target of its canvases, then to the
/// handlers on that object or, if it has none of the kind, on its nearest ancestor that does. Runs with the world
/// systems after Update; pointer-down, up, click, enter/exit, drag (after <see cref="DragThreshold"/> pixels) and
/// scroll. A press that turns into a drag of another object (a scroll view) gives up its click.</summary>
public sealed class EventSystem : IWorldSystem
{
    private readonly World _world;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<GameObject> _oldChain = new();
    private readonly List<GameObject> _newChain = new();
    private readonly List<int> _ended = new();
    private readonly HashSet<int> _seen = new();
    private readonly PointerEventData _hover;

    /// <summary>The pointer routing of <paramref name="world"/>; created by the world on first use (a canvas asks for
    /// it).</summary>
    public EventSystem(World world)
    {
        _world = world;
        _hover = new PointerEventData { PointerId = -1, World = world };
    }

    /// <summary>Its place in the frame: the update, before the agents and tweens.</summary>
    public SystemSlot Slot => SystemSlot.UiEvents;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false, no pointer events are sent (the UI still draws).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Object under the mouse as of this frame, or null.</summary>
    public GameObject? Hovered => _hover.PointerEnter;

    /// <summary>True when a pointer is over a raycast target or pressed on one (lets game input ignore UI touches).</summary>
    public bool IsPointerOverUi(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out var p) ? p.PointerEnter != null || p.PointerPress != null : pointerId == 0 && _hover.PointerEnter != null;

    /// <summary>Sends this frame's pointer events: presses, releases, clicks, enters and exits, drags and the
    /// wheel.</summary>
    public void Update()
    {
        if (!Enabled) return;
        var ui = _world.GetSystem<UiSystem>();
        ui.UpdateCanvases();
        var input = _world.Input;
        _seen.Clear();
        var touches = input.Touches;
        var mousePressed = false;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            _seen.Add(t.FingerId);
            if (t.FingerId == 0) mousePressed = true;
            Process(ui, t);
        }
        // A pointer that vanished without an Ended phase (focus loss) is released.
        _ended.Clear();
        foreach (var (id, p) in _pointers)
            if (!_seen.Contains(id) && p.IsPressed) _ended.Add(id);
        foreach (var id in _ended) Release(ui, _pointers[id], _pointers[id].Position);

        if (!mousePressed) Hover(ui, input.MousePosition);
        if (input.MouseScrollDelta != 0f && _hover.PointerEnter != null)
        {
            _hover.ScrollDelta = input.MouseScrollDelta;
            Bubble<IScrollHandler>(_hover.PointerEnter, _hover, static (h, e) => h.OnScroll(e));
        }
    }

    private void Hover(UiSystem ui, Vector2 position)
    {
        _hover.Delta = position - _hover.Position;
        _hover.Position = position;
        var hit = ui.Raycast(position)?.GameObject;
        SetEnter(_hover, hit);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { PointerId = id, World = _world };
            _pointers[id] = p;
        }
        return p;
    }

    private void Process(UiSystem ui, Touch t)
    {
        var p = Pointer(t.FingerId);
        p.Delta = t.DeltaPosition;
        p.Position = t.Position;
        p.ScrollDelta = 0;
        var hit = ui.Raycast(t.Position)?.GameObject;
        SetEnter(t.FingerId == 0 ? _hover : p, hit);
        if (t.FingerId == 0) _hover.Position = t.Position;
        p.PointerEnter = hit;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Press(p, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!p.IsPressed) Press(p, hit);
                else Drag(p);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (p.IsPressed) Release(ui, p, t.Position);
                break;
        }
    }

    private void Press(PointerEventData p, GameObject? hit)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        if (hit == null) return;
        var down = Bubble<IPointerDownHandler>(hit, p, static (h, e) => h.OnPointerDown(e));
        p.PointerPress = down ?? Find<IPointerClickHandler>(hit);
        p.PointerDrag = Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < DragThreshold && !HasImmediateDrag(p.PointerDrag)) return;
            p.Dragging = true;
            Send<IBeginDragHandler>(p.PointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                // The drag belongs to a container (a scroll view): the pressed control is released without a click.
                Send<IPointerUpHandler>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        if (p.Delta != Vector2.Zero) Send<IDragHandler>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private static bool HasImmediateDrag(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IImmediateDrag) return true;
        return false;
    }

    private void Release(UiSystem ui, PointerEventData p, Vector2 position)
    {
        p.Position = position;
        var hit = ui.Raycast(position)?.GameObject;
        var press = p.PointerPress;
        if (press != null)
        {
            Send<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
            if (p.EligibleForClick && hit != null && Find<IPointerClickHandler>(hit) == press)
                Send<IPointerClickHandler>(press, p, static (h, e) => h.OnPointerClick(e));
        }
        if (p.Dragging && p.PointerDrag != null) Send<IEndDragHandler>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        p.IsPressed = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        if (p.PointerId != 0) SetEnter(p, null);
    }

    private void SetEnter(PointerEventData p, GameObject? hit)
    {
        var old = p.PointerEnter;
        if (old == hit) return;
        Chain(old, _oldChain);
        Chain(hit, _newChain);
        p.PointerEnter = hit;
        foreach (var go in _oldChain)
            if (!_newChain.Contains(go)) Send<IPointerExitHandler>(go, p, static (h, e) => h.OnPointerExit(e));
        foreach (var go in _newChain)
            if (!_oldChain.Contains(go)) Send<IPointerEnterHandler>(go, p, static (h, e) => h.OnPointerEnter(e));
    }

    private static void Chain(GameObject? go, List<GameObject> into)
    {
        into.Clear();
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (!t.GameObject.IsDestroyed) into.Add(t.GameObject);
    }

    /// <summary>The nearest object, from <paramref name="go"/> up, with an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? Find<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private static GameObject? Bubble<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = Find<T>(go);
        if (target != null) Send(target, e, call);
        return target;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on <paramref name="go"/>.</summary>
    public static void Send<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        // Index walk: a handler may add components; those wait for the next event.
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) call(h, e);
    }
}
