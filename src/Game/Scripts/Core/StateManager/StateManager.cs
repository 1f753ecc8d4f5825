using Injection;

namespace Game.Core;

/// <summary>Base of every state of a state machine: initialised when it becomes current, disposed when it stops.</summary>
public abstract class State : IDisposable
{
    public virtual void Initialize() { }
    public virtual void Dispose() { }
}

/// <summary>A state machine holding one current state. States switched to by class are created once and cached;
/// every switch injects the new state (so it sees collaborators installed since its last visit), disposes the
/// old one, logs "Change state {class}", initialises the new one and raises <see cref="CHANGE_STATE"/>.</summary>
public class StateManager<T> : IDisposable where T : State
{
    private readonly OneListener<T> _onChangeState = new();
    [Inject] protected Injector _injector = null!;
    private readonly Dictionary<Type, T> _statesMap = new(10);
    private T? _state;

    public bool IsLogEnabled = true;

    public event Action<T> CHANGE_STATE
    {
        add => _onChangeState.Add(value);
        remove => _onChangeState.Remove(value);
    }

    /// <summary>Lets an owner that is not injected itself (the battle's own machines) give the injector directly.</summary>
    public void SetInjector(Injector injector) => _injector = injector;

    public virtual T? Current
    {
        get => _state;
        set
        {
            _state?.Dispose();
            _state = value;
            if (IsLogEnabled && value != null) Log.Info("Change state " + value.GetType().FullName);
            value?.Initialize();
            if (value != null) _onChangeState.Invoke(value);
        }
    }

    public void SwitchToState(Type type)
    {
        if (!_statesMap.TryGetValue(type, out var state))
        {
            if (!typeof(T).IsAssignableFrom(type)) throw new InvalidCastException($"{type.Name} is not a {typeof(T).Name}.");
            state = (T)(Activator.CreateInstance(type)
                        ?? throw new MissingMethodException($"{type.Name} has no parameterless constructor."));
            _statesMap[type] = state;
        }
        _injector.Inject(state);
        Current = state;
    }

    public void SwitchToState<TState>() where TState : T => SwitchToState(typeof(TState));

    /// <summary>Switches to a given instance; it is not cached.</summary>
    public void SwitchToState(T state)
    {
        _injector.Inject(state);
        Current = state;
    }

    public virtual void Dispose()
    {
        _state?.Dispose();
        _state = null;
        _statesMap.Clear();
    }
}
