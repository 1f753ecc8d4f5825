using Engine;
using Engine.UI;
using Game.Level.Enemy;

namespace Game.UI.Hud;

/// <summary>One stage's bar on the stage banner: full for stages already fallen, empty for stages to come, and
/// filling over half a second for the stage that just fell.</summary>
public sealed class SubEnemyBarView : BehaviourComponent
{
    public const float _fillSpeed = 2f;

    internal Image? _fillImage;
    [CloneIgnore] private float _health;
    [CloneIgnore] private float _healthNominal;
    [CloneIgnore] private bool _isCurrent;
    [CloneIgnore] private bool _isDead;
    [CloneIgnore] private float _healthValue;
    [CloneIgnore] private float _interpolator;
    [CloneIgnore] private float _fill;

    public float Fill => _fill;

    public void Initialize(SubEnemyController subEnemy)
    {
        _health = subEnemy.Health;
        _healthNominal = subEnemy.HealthNominal;
        _isCurrent = subEnemy.Model.IsCurrent;
        _isDead = subEnemy.IsDied();
        SetFill(_isDead && !_isCurrent && _healthNominal > 0 ? 1f - _health / _healthNominal : 0f);
    }

    protected override void Update()
    {
        if (!_isCurrent || _healthNominal <= 0f) return;
        _interpolator += _fillSpeed * World.Time.DeltaTime;
        _healthValue = _healthNominal * MathEx.Clamp01(_interpolator);
        SetFill(_healthValue / _healthNominal);
    }

    private void SetFill(float value)
    {
        _fill = value;
        if (_fillImage != null) _fillImage.FillAmount = value;
    }
}
