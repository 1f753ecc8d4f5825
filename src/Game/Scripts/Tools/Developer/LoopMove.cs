using Engine;

/// <summary>Moves its object along x: first to <see cref="leftTop"/>'s x, then back and forth between
/// <see cref="RightTop"/>'s x and there for ever, <see cref="speed"/> seconds a way, at an even pace.</summary>
public sealed class LoopMove : Component
{
    public Transform? leftTop;
    public Transform? RightTop;
    public float speed = 5f;

    protected override void OnEnable()
    {
        if (leftTop == null || RightTop == null) return;
        var right = RightTop;
        Transform.TweenPosition(Axis.X, leftTop.Position.X, speed).WithEase(Ease.Linear).WithId(this).WhenComplete(() =>
            Transform.TweenPosition(Axis.X, right.Position.X, speed).WithEase(Ease.Linear).WithLoops(-1, LoopType.Yoyo).WithId(this));
    }

    protected override void OnDisable() => World.Tweens.Kill(this);
}
