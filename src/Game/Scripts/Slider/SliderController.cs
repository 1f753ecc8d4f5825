using Engine.UI;

namespace Game.Controls;

/// <summary>The battle's press area: a slider whose value nobody reads. A press raises <see cref="ON_POINTER_DOWN"/>,
/// the release of that press <see cref="ON_POINTER_EXIT"/>; <see cref="Selectable.IsPressed"/> tells whether a pointer
/// that pressed it is still down.</summary>
public class SliderController : Slider
{
    private readonly OneListener _onPointerDown = new();
    private readonly OneListener _onPointerExit = new();

    public event Action ON_POINTER_DOWN
    {
        add => _onPointerDown.Add(value);
        remove => _onPointerDown.Remove(value);
    }

    public event Action ON_POINTER_EXIT
    {
        add => _onPointerExit.Add(value);
        remove => _onPointerExit.Remove(value);
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        _onPointerDown.Invoke();
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        _onPointerExit.Invoke();
    }

    /// <summary>A press as the pointer would make it, for bots and tools that drive the same path as the mouse.</summary>
    public void Press() => _onPointerDown.Invoke();

    public void Release() => _onPointerExit.Invoke();
}
