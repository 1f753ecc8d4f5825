namespace Game;

/// <summary>An ordered list of handlers. Adding a present handler does nothing; a handler removed during a raise
/// and not yet run is skipped; a handler added during a raise first runs at the next raise. Raising with no
/// handlers costs one check and nothing is allocated.</summary>
public abstract class BaseOneListener<THandler> where THandler : Delegate
{
    private THandler?[] _handlers = new THandler?[4];
    private int _count;
    private int _raising;
    private bool _needsCompact;

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if (_handlers[i] != null) n++;
            return n;
        }
    }

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (var i = 0; i < _count; i++)
            if (Equals(_handlers[i], handler)) return;
        if (_count == _handlers.Length) Array.Resize(ref _handlers, _count * 2);
        _handlers[_count++] = handler;
    }

    public void Remove(THandler handler)
    {
        for (var i = 0; i < _count; i++)
        {
            if (!Equals(_handlers[i], handler)) continue;
            _handlers[i] = null;
            _needsCompact = true;
            break;
        }
        if (_raising == 0) Compact();
    }

    public void Clear()
    {
        Array.Clear(_handlers, 0, _count);
        _needsCompact = true;
        if (_raising == 0) Compact();
    }

    // Raising walks the handlers present when it began; an exception propagates and stops the walk.
    protected int RaiseCount => _count;
    protected THandler? HandlerAt(int i) => _handlers[i];
    protected void BeginRaise() => _raising++;

    protected void EndRaise()
    {
        _raising--;
        if (_raising == 0 && _needsCompact) Compact();
    }

    private void Compact()
    {
        if (!_needsCompact) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var h = _handlers[r];
            if (h == null) continue;
            _handlers[w++] = h;
        }
        Array.Clear(_handlers, w, _count - w);
        _count = w;
        _needsCompact = false;
    }
}

/// <summary>Listener list of handlers without arguments.</summary>
public sealed class OneListener : BaseOneListener<Action>
{
    public void Invoke()
    {
        var n = RaiseCount;
        if (n == 0) return;
        BeginRaise();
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
        var n = RaiseCount;
        if (n == 0) return;
        BeginRaise();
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
        var n = RaiseCount;
        if (n == 0) return;
        BeginRaise();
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
        var n = RaiseCount;
        if (n == 0) return;
        BeginRaise();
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
        var n = RaiseCount;
        if (n == 0) return;
        BeginRaise();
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
