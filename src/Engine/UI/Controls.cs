using System.Numerics;

namespace Engine.UI;

/// <summary>Tints of a control's target graphic per state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White normally, a little darker highlighted and pressed, grey and faded when disabled.</summary>
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f),
        new Color(0.6f, 0.6f, 0.6f, 0.75f));
}

/// <summary>Base of the controls: an interactable flag (also switched off by a non-interactable
/// <see cref="CanvasGroup"/> above) and tints of <see cref="TargetGraphic"/> for normal, highlighted, pressed and
/// disabled. Pointer handling goes through protected virtual methods that subclasses override and chain to.</summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _target;
    private ColorBlock _colors = ColorBlock.Default;

    /// <summary>False greys the control out and ignores pointers.</summary>
    public bool Interactable { get => _interactable; set { _interactable = value; UpdateVisual(); } }

    /// <summary>The graphic tinted by state; defaults to the first graphic on the object.</summary>
    public Graphic? TargetGraphic { get => _target; set { _target = value; UpdateVisual(); } }
    /// <summary>The tints for each state.</summary>
    public ColorBlock Colors { get => _colors; set { _colors = value; UpdateVisual(); } }

    /// <summary>True while a pointer that pressed this control is held.</summary>
    public bool IsPressed { get; private set; }
    /// <summary>True while a pointer is over the control.</summary>
    public bool IsHighlighted { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _target ??= GetComponent<Graphic>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => UpdateVisual();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHighlighted = false;
        UpdateVisual();
    }

    /// <summary>Re-tints the target graphic from the current state.</summary>
    protected void UpdateVisual()
    {
        if (_target == null) return;
        _target.Tint = !IsInteractable() ? _colors.Disabled : IsPressed ? _colors.Pressed : IsHighlighted ? _colors.Highlighted : _colors.Normal;
    }

    /// <summary>Called when a pointer presses the control; overrides call the base.</summary>
    protected virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        UpdateVisual();
    }

    /// <summary>Called when the pressing pointer is released; overrides call the base.</summary>
    protected virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        UpdateVisual();
    }

    /// <summary>Called when a pointer moves over the control; overrides call the base.</summary>
    protected virtual void OnPointerEnter(PointerEventData e)
    {
        IsHighlighted = true;
        UpdateVisual();
    }

    /// <summary>Called when a pointer leaves the control; overrides call the base.</summary>
    protected virtual void OnPointerExit(PointerEventData e)
    {
        IsHighlighted = false;
        UpdateVisual();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDown(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUp(e);
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => OnPointerEnter(e);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => OnPointerExit(e);
}

/// <summary>A push button: raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners called on each click, in the order added.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks the button from code (does nothing when not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Called on a click (press and release over the control): presses the button.</summary>
    protected virtual void OnPointerClick(PointerEventData e) => Press();

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnPointerClick(e);
}

/// <summary>An on/off switch. <see cref="Graphic"/> (a check mark) is shown while on; in a
/// <see cref="ToggleGroup"/> turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ApplyGraphic(); } }

    /// <summary>The group that keeps at most one of its toggles on, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    /// <summary>Whether the toggle is on; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn { get => _isOn; set => Set(value, true); }

    /// <summary>Sets <see cref="IsOn"/> without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this) && notify) return;
        _isOn = value;
        ApplyGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ApplyGraphic()
    {
        if (_graphic != null && _graphic.GameObject.ActiveSelf != _isOn) _graphic.GameObject.SetActive(_isOn);
    }

    /// <summary>Called on a click: flips the toggle (unless its group forbids switching off).</summary>
    protected virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnPointerClick(e);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether clicking the toggle that is on may turn it off (leaving none on).</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles in the group.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles)
            if (o != t && o.IsOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }
}

/// <summary>The way a slider's value grows on screen.</summary>
#pragma warning disable CS1591 // the directions are named for themselves
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
#pragma warning restore CS1591

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing and dragging. The fill
/// rectangle stretches from the start to the value; the handle sits at the value. Subclasses may override
/// <see cref="OnPointerDown"/> and <see cref="Selectable.OnPointerUp"/> and call the base.</summary>
public class Slider : Selectable, IDragHandler, IImmediateDrag
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fill;
    private RectTransform? _handle;
    private SliderDirection _direction;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value at the start of the range.</summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    /// <summary>The value at the end of the range.</summary>
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }
    /// <summary>The way the value grows on screen.</summary>
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateRects(); } }
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateRects(); } }
    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateRects(); } }

    /// <summary>The value, clamped to the range; setting it raises <see cref="OnValueChanged"/> when it
    /// changes.</summary>
    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : MathEx.InverseLerp(_min, _max, _value);
        set => Value = MathEx.Lerp(_min, _max, value);
    }

    /// <summary>Sets <see cref="Value"/> without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        UpdateRects();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateRects()
    {
        var n = NormalizedValue;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fill != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical) { if (reversed) min.Y = 1 - n; else max.Y = n; }
            else { if (reversed) min.X = 1 - n; else max.X = n; }
            _fill.AnchorMin = min;
            _fill.AnchorMax = max;
        }
        if (_handle != null)
        {
            var p = reversed ? 1 - n : n;
            var min = _handle.AnchorMin;
            var max = _handle.AnchorMax;
            if (vertical) { min.Y = p; max.Y = p; min.X = 0; max.X = 1; }
            else { min.X = p; max.X = p; min.Y = 0; max.Y = 1; }
            _handle.AnchorMin = min;
            _handle.AnchorMax = max;
        }
    }

    /// <summary>Moves the value to the pointer.</summary>
    protected void SetFromPointer(PointerEventData e)
    {
        var area = (_handle?.Parent ?? _fill?.Parent) as RectTransform ?? this.Rect();
        if (!area.ScreenToLocal(e.Position, out var local)) return;
        var r = area.Rect;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var t = vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        t = MathEx.Clamp01(t);
        NormalizedValue = reversed ? 1 - t : t;
    }

    /// <summary>Moves the value to the pressing pointer; overrides call the base.</summary>
    protected override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    /// <summary>Called while the pointer drags: moves the value to it.</summary>
    protected virtual void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }

    void IDragHandler.OnDrag(PointerEventData e) => OnDrag(e);
}

/// <summary>Marks a drag handler that follows the pointer from the first pixel (no drag threshold).</summary>
public interface IImmediateDrag
{
}
