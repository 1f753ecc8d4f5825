using System.Numerics;
using Engine;
using Engine.UI;
using Game.Domain;

namespace Game.UI.Hud;

/// <summary>The champion charge gauge floating over the cannon: fills as mobs are fired, turns to the limit colour
/// and shows the pulsing release text when the charge is full.</summary>
public sealed class CannonHudView : BaseHudWithModel<CannonModel>
{
    public const float _releaseTextScale = 1.25f;
    public const float _scaleDuartion = 0.3f;
    public const float kFillDuration = 0.2f;

    internal RectTransform? _barHolder;
    internal RectTransform? _releaseText;
    internal Vector2 _barOffset;
    internal Vector2 _releaseTextOffset;
    internal Image? _mobsSpawnedImage;
    internal Color _limitColor = new(1f, 0.8f, 0.2f);
    [CloneIgnore] private Color _initialColor = Color.White;
    [CloneIgnore] private float _currentFillAmount;
    [CloneIgnore] private readonly Action<float> _applyFill;

    public CannonHudView() => _applyFill = ApplyFill;

    public float CurrentFillAmount => _currentFillAmount;
    public RectTransform? BarHolder => _barHolder;
    public RectTransform? ReleaseText => _releaseText;

    protected override void OnApplyModel(CannonModel? model)
    {
        if (model == null) return;
        if (_mobsSpawnedImage != null) _initialColor = _mobsSpawnedImage.Color;
        if (_releaseText != null)
        {
            World.Tweens.Kill(_releaseText);
            _releaseText.TweenScale(_releaseTextScale, _scaleDuartion).WithLoops(-1, LoopType.Yoyo).WithId(_releaseText);
        }
    }

    protected override void OnModelChanged(CannonModel model)
    {
        var full = model.UnitSpawned >= model.UnitsPerWave;
        var target = model.UnitsPerWave == 0 ? 1f : (float)model.UnitSpawned / model.UnitsPerWave;
        World.Tweens.Kill(this);
        World.Tweens.Value(_currentFillAmount, target, kFillDuration, _applyFill).WithId(this);
        if (_mobsSpawnedImage != null) _mobsSpawnedImage.Color = full ? _limitColor : _initialColor;
        _releaseText?.GameObject.SetActive(full);
    }

    private void ApplyFill(float value)
    {
        _currentFillAmount = value;
        if (_mobsSpawnedImage != null) _mobsSpawnedImage.FillAmount = value;
    }

    /// <summary>Gap kept between the gauge and the window's side edges, in canvas units.</summary>
    public const float kEdgeMargin = 16f;

    /// <summary>Places the gauge over the cannon's screen point (each slide tick, and each frame from the camera's
    /// zoom). Near a side of the window the bar and the text slide inward, so that they are never cut.</summary>
    public void Move(Vector3 cannonPosition, float scaleFactor)
    {
        var camera = MainCamera();
        if (camera == null) return;
        var p = camera.WorldToScreenPoint(cannonPosition);
        var screen = new Vector2(p.X, p.Y);
        Place(_barHolder, screen + _barOffset * scaleFactor, scaleFactor, 1f);
        Place(_releaseText, screen + _releaseTextOffset * scaleFactor, scaleFactor, _releaseTextScale);
    }

    private void Place(RectTransform? rect, Vector2 at, float scaleFactor, float largestScale)
    {
        if (rect == null) return;
        var width = World.Screen.Width;
        var half = (rect.SizeDelta.X * 0.5f * largestScale + kEdgeMargin) * scaleFactor;
        at.X = half * 2f >= width ? width * 0.5f : Math.Clamp(at.X, half, width - half);
        rect.Position = new Vector3(at, 0f);
    }

    private Camera? _mainCamera;

    private Camera? MainCamera()
    {
        if (_mainCamera.IsAlive()) return _mainCamera;
        _mainCamera = World.Rendering.MainCamera;
        return _mainCamera;
    }
}
