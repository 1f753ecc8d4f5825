namespace Game;

/// <summary>An ordered list of handlers. Adding a present handler does nothing; a handler removed during a raise
/// and not yet run is skipped; a handler added during a raise first runs at the next raise. Raising with no
/// handlers costs one check and nothing is allocated.</summary>
public abstract class BaseOneListener<THandler> where THandler : Delegate
{
    // Lists longer than this find their handlers through a slot index instead of a walk.
    private const int kIndexFrom = 16;
    private THandler?[] _handlers = new THandler?[4];
    private int _count;
    private int _holes;
    private int _raising;
    private Dictionary<THandler, int>? _slots;

    public int Count => _count - _holes;

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Find(handler) >= 0) return;
        if (_count == _handlers.Length)
        {
            if (_raising == 0) Compact();
            if (_count == _handlers.Length) Array.Resize(ref _handlers, _count * 2);
        }
        _handlers[_count] = handler;
        if (_slots != null) _slots[handler] = _count;
        else if (_count + 1 >= kIndexFrom) BuildIndex(_count + 1);
        _count++;
    }

    public void Remove(THandler handler)
    {
        var i = Find(handler);
        if (i < 0) return;
        _handlers[i] = null;
        _slots?.Remove(handler);
        _holes++;
        // Holes are closed up once they make half the list, so a remove costs the same however long it is.
        if (_raising == 0 && _holes * 2 > _count) Compact();
    }

    public void Clear()
    {
        Array.Clear(_handlers, 0, _count);
        _slots?.Clear();
        _holes = _count;
        if (_raising == 0) Compact();
    }

    /// <summary>True when both handlers are present, <paramref name="first"/> before <paramref name="second"/>, with no
    /// other handler between them.</summary>
    public bool BackToBack(THandler first, THandler second)
    {
        var i = Find(first);
        var j = Find(second);
        if (i < 0 || j <= i) return false;
        for (var k = i + 1; k < j; k++)
            if (_handlers[k] != null) return false;
        return true;
    }

    // Raising walks the handlers present when it began; an exception propagates and stops the walk.
    protected int RaiseCount => _count;
    protected THandler? HandlerAt(int i) => _handlers[i];

    /// <summary>Starts a raise and returns the number of slots it walks (holes are skipped).</summary>
    protected int BeginRaise()
    {
        _raising++;
        return _count;
    }

    protected void EndRaise() => _raising--;

    private int Find(THandler handler)
    {
        if (_slots != null) return _slots.TryGetValue(handler, out var slot) ? slot : -1;
        for (var i = 0; i < _count; i++)
            if (Equals(_handlers[i], handler)) return i;
        return -1;
    }

    private void BuildIndex(int count)
    {
        _slots = new Dictionary<THandler, int>(count * 2);
        for (var i = 0; i < count; i++)
        {
            var h = _handlers[i];
            if (h != null) _slots[h] = i;
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var h = _handlers[r];
            if (h == null) continue;
            if (w != r)
            {
                _handlers[w] = h;
                if (_slots != null) _slots[h] = w;
            }
            w++;
        }
        Array.Clear(_handlers, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>Listener list of handlers without arguments.</summary>
public sealed class OneListener : BaseOneListener<Action>
{
    public void Invoke()
    {
        if (RaiseCount == 0) return;
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) HandlerAt(i)?.Invoke();
        }
        finally
        {
            EndRaise();
        }
    }
}

public sealed class OneListener<T1> : BaseOneListener<Action<T1>>
{
    public void Invoke(T1 a)
    {
        if (RaiseCount == 0) return;
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) HandlerAt(i)?.Invoke(a);
        }
        finally
        {
            EndRaise();
        }
    }
}

public sealed class OneListener<T1, T2> : BaseOneListener<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        if (RaiseCount == 0) return;
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) HandlerAt(i)?.Invoke(a, b);
        }
        finally
        {
            EndRaise();
        }
    }
}

public sealed class OneListener<T1, T2, T3> : BaseOneListener<Action<T1, T2, T3>>
{
    public void Invoke(T1 a, T2 b, T3 c)
    {
        if (RaiseCount == 0) return;
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) HandlerAt(i)?.Invoke(a, b, c);
        }
        finally
        {
            EndRaise();
        }
    }
}

public sealed class OneListener<T1, T2, T3, T4> : BaseOneListener<Action<T1, T2, T3, T4>>
{
    public void Invoke(T1 a, T2 b, T3 c, T4 d)
    {
        if (RaiseCount == 0) return;
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) HandlerAt(i)?.Invoke(a, b, c, d);
        }
        finally
        {
            EndRaise();
        }
    }
}
