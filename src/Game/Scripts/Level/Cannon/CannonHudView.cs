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

    /// <summary>Places the gauge over the cannon's screen point (each slide tick).</summary>
    public void Move(Vector3 cannonPosition, float scaleFactor)
    {
        var camera = MainCamera();
        if (camera == null) return;
        var p = camera.WorldToScreenPoint(cannonPosition);
        var screen = new Vector2(p.X, p.Y);
        if (_barHolder != null) _barHolder.Position = new Vector3(screen + _barOffset * scaleFactor, 0f);
        if (_releaseText != null) _releaseText.Position = new Vector3(screen + _releaseTextOffset * scaleFactor, 0f);
    }

    private Camera? _mainCamera;

    private Camera? MainCamera()
    {
        if (_mainCamera.IsAlive()) return _mainCamera;
        _mainCamera = World.Rendering.MainCamera;
        return _mainCamera;
    }
}
