using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI.Hud;

public enum SpriteType
{
    Cash = 0,
    Brick = 1,
    Energy = 2,
}

/// <summary>One reward icon in flight: it pops out to an intro point while it swells, then flies to its counter
/// while it shrinks back, and raises <see cref="ON_MOVE_COMPLETE"/> on landing. Positions are screen pixels (the
/// world positions of UI elements). Its tweens carry the view as their id, so they can be stopped together.</summary>
public sealed class SpriteView : Component
{
    private const float _introDuration = 0.75f;
    private const float _moveDuration = 1f;
    private const float _scaleDurationKoef = 0.5f;
    private const float _brickScaleDurationKoef = 0.25f;
    private const float _maxScale = 2f;

    public RectTransform _rectTransform = null!;
    private Vector3 _endPosition;

    public event Action<SpriteView>? ON_MOVE_COMPLETE;

    public SpriteType Type { get; set; }

    public new RectTransform Transform => _rectTransform;

    public Vector3 EndPosition => _endPosition;

    public void DoCashAnimation(Vector3 endIntroPosition, Vector3 endPosition)
    {
        _endPosition = endPosition;
        World.Tweens.Move(_rectTransform, endIntroPosition, _introDuration).WithEase(Ease.OutSine).WithId(this)
            .WhenComplete(OnCashIntroComplete);
        World.Tweens.Scale(_rectTransform, _maxScale, _introDuration * _scaleDurationKoef).WithEase(Ease.OutBack).WithId(this);
    }

    public void DoEnergyAnimation(Vector3 endIntroPosition, Vector3 endPosition) => DoCashAnimation(endIntroPosition, endPosition);

    public void DoBrickAnimation(Vector3 endPosition)
    {
        _endPosition = endPosition;
        World.Tweens.Move(_rectTransform, endPosition, _moveDuration).WithEase(Ease.OutSine).WithId(this).WhenComplete(OnMoveEnd);
        World.Tweens.Scale(_rectTransform, 1f, _moveDuration * _brickScaleDurationKoef).WithEase(Ease.OutCirc).WithId(this);
    }

    private void OnCashIntroComplete()
    {
        World.Tweens.Move(_rectTransform, _endPosition, _moveDuration).WithEase(Ease.OutCubic).WithId(this).WhenComplete(OnMoveEnd);
        World.Tweens.Scale(_rectTransform, 1f, _moveDuration * _scaleDurationKoef).WithEase(Ease.OutCirc).WithId(this);
    }

    private void OnMoveEnd() => ON_MOVE_COMPLETE?.Invoke(this);

    /// <summary>Stops the flight where it is; no landing is raised.</summary>
    public void Stop() => World.Tweens.Kill(this);
}
