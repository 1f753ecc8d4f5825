using System.Numerics;
using Game.Core;
using Game.Domain;
using Game.Level.Unit.UnitStates;
using Injection;

namespace Game.Level.Unit;

/// <summary>One soldier on the lane: its model, its view and a state machine of move, dash, death and victory.
/// A controller belongs to its pooled view and is bound to a new model at every spawn of that view, so the
/// states, the child context and the listener lists are made once per pooled object, not once per spawn.</summary>
public sealed class UnitController : IDisposable
{
    private readonly OneListener<UnitController> _onDied = new();
    private readonly OneListener<UnitController> _onReachDistance = new();
    private readonly UnitView _view;
    private UnitModel _model;
    private readonly StateManager<UnitState> _stateManager;
    private bool _isDied;
    private readonly UnitMoveState _moveState = new();
    private readonly UnitAccelerateState _accelerateState = new();
    private readonly UnitDiedState _diedState = new();
    private readonly UnitWindState _winState = new();

    /// <param name="ticks">Drives the states that work over time; shared by all units of a battle.</param>
    public UnitController(UnitModel model, UnitView view, Context context, UnitTicks ticks)
    {
        _view = view;
        _model = model;
        var unitContext = new Context(context);
        var injector = new Injector(unitContext);
        unitContext.Install(this);
        unitContext.Install(injector);
        unitContext.Install(ticks);
        _stateManager = new StateManager<UnitState> { IsLogEnabled = false };
        injector.Inject(_stateManager);
        // Each state object is reused by every switch to its kind; the collaborators it holds never change.
        injector.Inject(_moveState);
        injector.Inject(_accelerateState);
        injector.Inject(_diedState);
        injector.Inject(_winState);
        _view.Speed = model.MoveSpeed;
    }

    /// <summary>Raised when the death or victory animation has finished, every tick until the handler goes.</summary>
    public event Action<UnitController> ON_DIED
    {
        add => _onDied.Add(value);
        remove => _onDied.Remove(value);
    }

    /// <summary>Raised every tick while the walking unit is within its goal radius.</summary>
    public event Action<UnitController> ON_REACH_DISTANCE
    {
        add => _onReachDistance.Add(value);
        remove => _onReachDistance.Remove(value);
    }

    public UnitModel Model => _model;
    public UnitView View => _view;
    public bool IsDied => _isDied;

    /// <summary>Counts the spawns this pooled controller has served.</summary>
    public int Life { get; private set; }
    public UnitState? CurrentState => _stateManager.Current;

    /// <summary>Starts a new life of the pooled view with <paramref name="model"/>.</summary>
    internal void Rebind(UnitModel model)
    {
        _stateManager.Current = null;
        _onDied.Clear();
        _onReachDistance.Clear();
        _model = model;
        _isDied = false;
        Life++;
        _view.Speed = model.MoveSpeed;
    }

    public void Move(Vector3 endPosition, float radius)
    {
        _moveState.Setup(endPosition, radius);
        _stateManager.Current = _moveState;
    }

    public void Accelerate(Vector3 endPosition, float radius)
    {
        _accelerateState.Setup(endPosition, radius);
        _stateManager.Current = _accelerateState;
    }

    public void Died() => End(_diedState);

    public void Win() => End(_winState);

    // A unit ends once: by death or by victory.
    private void End(UnitFadeState state)
    {
        if (_isDied)
        {
            Log.Error("Already died");
            return;
        }
        _isDied = true;
        state.Setup();
        _stateManager.Current = state;
    }

    public void FireReachDistance() => _onReachDistance.Invoke(this);

    public void FireDied() => _onDied.Invoke(this);

    /// <summary>Ends the current state; the controller stays with its view for the next spawn.</summary>
    public void Dispose() => _stateManager.Current = null;
}
