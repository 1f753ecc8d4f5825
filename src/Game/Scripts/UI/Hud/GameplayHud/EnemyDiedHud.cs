/*
 * Announces a fallen stage on a banner that closes itself. Opening it makes the mediator bind the
 * enemy's model, which fills the icon and name, add the stage bars and subscribe to the timer.
 * Each tick compares game time with the deadline and hides the view once it is reached; hiding
 * unsubscribes and removes the bars, so the next opening builds them afresh.
 */
using Engine;
using Engine.UI;
using Game.Level;
using Game.Level.Enemy;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The stage-cleared banner: the enemy's icon and name and one bar per stage; it pops in when it opens.</summary>
public sealed class EnemyDiedHudView : BaseHudWithModel<EnemyModel>
{
    internal Image? _icon;
    internal Text? _labelText;
    internal RectTransform? _container;
    internal GameObject? _subEnemyBarPrefab;
    internal Text? _enemyLabelText;

    /// <summary>
    /// Hide destroys every child of this transform, so anything besides stage bars placed here is
    /// lost on closing.
    /// </summary>
    public Transform Container => (Transform?)_container ?? Transform;
    public GameObject? SubEnemyBarPrefab => _subEnemyBarPrefab;

    /// <summary>
    /// Icon and name are written only on binding, since OnModelChanged is empty; a null model
    /// leaves the old ones.
    /// </summary>
    protected override void OnApplyModel(EnemyModel? model)
    {
        if (model == null) return;
        if (_icon != null) _icon.Sprite = model.Icon;
        if (_labelText != null) _labelText.Content = model.Label;
    }

    protected override void OnModelChanged(EnemyModel model) { }

    public const float kPopScale = 0.6f;
    public const float kPopDuration = 0.35f;

    /// <summary>The banner pops in each time it opens.</summary>
    protected override void OnEnabled()
    {
        World.Tweens.Kill(this);
        Transform.LocalScale = new System.Numerics.Vector3(kPopScale);
        Transform.TweenScale(1f, kPopDuration).WithEase(Ease.OutBack).WithId(this);
    }

    protected override void OnDisabled() => World.Tweens.Kill(this, complete: true);
}

/// <summary>Shows the stage-cleared banner for three seconds of game time when a stage of the enemy base falls.</summary>
public sealed class EnemyDiedHudMediator : Mediator<EnemyDiedHudView>
{
    public const float _time = 3f;

    [Inject] private GameManager _gameManager = null!;
    [Inject] private Core.Timer _timer = null!;
    private float _deadTime;

    protected override void Show()
    {
        var world = _view.World;
        // Opened at 12 s, the banner closes on the first tick at or after 15 s.
        _deadTime = world.Time.Time + _time;
        var enemy = _gameManager.EnemyController();
        _view.Model = enemy.Model;
        var prefab = _view.SubEnemyBarPrefab;
        if (prefab != null)
        {
            foreach (var stage in enemy.SubEnemies)
                world.Instantiate(prefab, _view.Container).GetRequiredComponent<SubEnemyBarView>().Initialize(stage);
        }
        _timer.TICK += OnTick;
    }

    private void OnTick()
    {
        if (_view != null && _view.World.Time.Time >= _deadTime) InternalHide();
    }

    protected override void Hide()
    {
        // Unsubscribing precedes the null check, so the tick is released even without a view;
        // repeating it is harmless.
        _timer.TICK -= OnTick;
        if (_view == null) return;
        var container = _view.Container;
        // Counting down keeps the remaining indices valid if a destroyed child leaves the list at
        // once.
        for (var i = container.ChildCount - 1; i >= 0; i--) _view.World.Destroy(container.GetChild(i).GameObject);
    }
}
