namespace Engine.UI;

/// <summary>A list of listeners a control raises (a click, a new value). Listeners added or removed while it is
/// being raised take effect from the next raise.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed = true;

    // The last raise's copy goes at once, so that a removed listener (and all it holds) is not kept alive until the
    // next raise; a raise under way goes on over the copy it took.
    private void Changed()
    {
        _changed = true;
        _snapshot = [];
    }

    /// <summary>The number of listeners.</summary>
    public int ListenerCount => _listeners.Count;
    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) { _listeners.Add(listener); _changed = true; }
    /// <summary>Removes a listener (a listener not added is ignored).</summary>
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) Changed(); }
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() { _listeners.Clear(); Changed(); }

    /// <summary>Calls the listeners in the order added.</summary>
    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        foreach (var l in _snapshot) l();
    }
}

/// <summary>A <see cref="UiEvent"/> with an argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _changed = true;

    // The last raise's copy goes at once, so that a removed listener (and all it holds) is not kept alive until the
    // next raise; a raise under way goes on over the copy it took.
    private void Changed()
    {
        _changed = true;
        _snapshot = [];
    }

    /// <summary>The number of listeners.</summary>
    public int ListenerCount => _listeners.Count;
    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) { _listeners.Add(listener); _changed = true; }
    /// <summary>Removes a listener (a listener not added is ignored).</summary>
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) Changed(); }
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() { _listeners.Clear(); Changed(); }

    /// <summary>Calls the listeners in the order added with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        foreach (var l in _snapshot) l(value);
    }
}
