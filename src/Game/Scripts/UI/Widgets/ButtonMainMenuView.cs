using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>One tab button of the main menu's bottom bar: grows, lifts its icon and shows its label when selected.</summary>
public sealed class ButtonMainMenuView : Component
{
    private const float _changeSizeDuration = 0.16f;
    private const float _scaleMin = 0.7f;
    private const float _scaleMax = 0.8f;
    private const float _Height = 60f;
#pragma warning disable IDE0051 // Part of the button's tuning, though no animation reads it.
    private const float _amplitude = 2f;
#pragma warning restore IDE0051

    public Button _button = null!;
    public Image _icon = null!;
    public GameObject _fadeImage = null!;
    public GameObject _clickedImage = null!;
    public Text _labelText = null!;

    private RectTransform? _rectTransform;
    private RectTransform? _rectTransformIcon;
    private string? _label;

    public Button Button => _button;

    // Read on first use, so that a builder may set the parts after adding the component.
    private RectTransform RectTransform => _rectTransform ??= (RectTransform)Transform;
    private RectTransform IconRect => _rectTransformIcon ??= _icon.Rect();
    private string Label => _label ??= _labelText.Content;

    /// <summary>Left edge as the horizontal component of the minimum anchor.</summary>
    public float SizeLeft
    {
        get => RectTransform.AnchorMin.X;
        set => RectTransform.AnchorMin = RectTransform.AnchorMin with { X = value };
    }

    /// <summary>Right edge as the horizontal component of the maximum anchor.</summary>
    public float SizeRight
    {
        get => RectTransform.AnchorMax.X;
        set => RectTransform.AnchorMax = RectTransform.AnchorMax with { X = value };
    }

    public void SetSize(Vector2 newValue)
    {
    }

    public void UpdateButton(Vector2 newValue, int buttonID, int clickedButtonID)
    {
        var selected = buttonID == clickedButtonID;
        _labelText.Content = selected ? Label : "";
        _fadeImage.SetActive(selected);
        _clickedImage.SetActive(selected);
        AnimateIcon(selected ? _scaleMax : _scaleMin, selected ? _Height : 0f);
    }

    public void AnimateIcon(float scale, float height)
    {
        IconRect.TweenScale(new Vector3(scale), _changeSizeDuration).WithEase(Ease.OutBack);
        IconRect.TweenLocalPosition(Axis.Y, height, _changeSizeDuration).WithEase(Ease.OutBack);
    }
}
