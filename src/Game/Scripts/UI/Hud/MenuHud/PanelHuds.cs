using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>A pop-up panel whose own component hides it (its close button); hiding raises
/// <see cref="ON_CLOSED"/> so that the HUD manager lets go of the panel's mediator.</summary>
public abstract class PanelHudView : BaseHud
{
    public event Action? ON_CLOSED;

    protected override void OnDisabled() => ON_CLOSED?.Invoke();
}

/// <summary>Opens a panel through the HUD manager and closes its entry when the panel hides itself.</summary>
public abstract class PanelHudMediator<TView, TSelf> : Mediator<TView> where TView : PanelHudView where TSelf : Mediator
{
    [Inject] protected HudManager _hudManager = null!;

    protected override void Show()
    {
        _view.ON_CLOSED += OnClosed;
        _view.HudObject.Transform.SetAsLastSibling();
        _isShowed = true;
    }

    // Closed from outside: the panel's own hiding must not close it a second time.
    public override void InternalHide()
    {
        _view.ON_CLOSED -= OnClosed;
        base.InternalHide();
    }

    protected override void Hide()
    {
        _view.ON_CLOSED -= OnClosed;
        _isShowed = false;
    }

    private void OnClosed()
    {
        _view.ON_CLOSED -= OnClosed;
        _hudManager.HideAdditional<TSelf>();
    }
}

/// <summary>The daily check-in panel's view; the <see cref="Checkin"/> component on the same object runs it.</summary>
public sealed class CheckinHudView : PanelHudView
{
    public Checkin Checkin => GetRequiredComponent<Checkin>();
}

public sealed class CheckinHudMediator : PanelHudMediator<CheckinHudView, CheckinHudMediator>
{
}

/// <summary>The lucky wheel panel's view; the <see cref="LuckyWheel"/> component on the same object runs it.</summary>
public sealed class LuckyWheelHudView : PanelHudView
{
    public LuckyWheel Wheel => GetRequiredComponent<LuckyWheel>();
}

public sealed class LuckyWheelHudMediator : PanelHudMediator<LuckyWheelHudView, LuckyWheelHudMediator>
{
}
