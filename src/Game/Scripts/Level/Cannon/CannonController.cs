using System.Numerics;
using Engine;
using Game.Config;
using Game.Core;
using Game.Domain;
using Game.Level.Cannon.CannonStates;
using Game.Managers;
using Injection;

namespace Game.Level.Cannon;

/// <summary>The player's cannon for one level: its model, its view and the state machine of move, wait, slide,
/// shift, idle and die. Built by the play state, disposed when the level ends.</summary>
public sealed class CannonController : UnitSpawner, IDisposable
{
    private readonly OneListener _onMoveFinished = new();
    private readonly OneListener _onShiftToCenterFinished = new();
    private readonly CannonView _view;
    private readonly StateManager<CannonState> _stateManager;
    // Pressing and releasing switch between these two many times a battle; they are reused, not made anew.
    private readonly CannonWaitSlideState _waitSlideState = new();
    private readonly CannonSlideState _slideState = new();

    public CannonController(CannonView view, CannonConfig config, int lvl, Context context)
    {
        _view = view;
        var cannonContext = new Context(context);
        var injector = new Injector(cannonContext);
        cannonContext.Install(this);
        cannonContext.Install(injector);
        _stateManager = new StateManager<CannonState> { IsLogEnabled = false };
        injector.Inject(_stateManager);
        Model = new CannonModel(config, lvl, context.Get<GameManager>());
    }

    /// <summary>Raised when the cannon has settled at the current stage's shooting line.</summary>
    public event Action ON_MOVE_FINISHED
    {
        add => _onMoveFinished.Add(value);
        remove => _onMoveFinished.Remove(value);
    }

    /// <summary>Raised when a shift back to a firing position has ended.</summary>
    public event Action ON_SHIFT_TO_CENTER_FINISHED
    {
        add => _onShiftToCenterFinished.Add(value);
        remove => _onShiftToCenterFinished.Remove(value);
    }

    public CannonModel Model { get; }
    public Transform Transform => _view.Transform;
    public CannonView View => _view;
    public CannonState? CurrentState => _stateManager.Current;

    public void Move() => Switch(new CannonMoveState());
    public void WaitForSlide() => Switch(_waitSlideState);
    public void Slide() => Switch(_slideState);
    public void ShiftToCenter(Vector3 endPosition) => Switch(new CannonShiftToCenterState(endPosition));
    public void Idle() => Switch(new CannonIdleState());
    public void Die() => Switch(new CannonDieState());

    private void Switch(CannonState state)
    {
        _stateManager.SwitchToState(state);
        _view.CurrentState = state.GetType();
    }

    public void FireOnMoveFinished() => _onMoveFinished.Invoke();

    public void FireOnShiftToCenterFinished() => _onShiftToCenterFinished.Invoke();

    public void Dispose() => _stateManager.Dispose();
}
