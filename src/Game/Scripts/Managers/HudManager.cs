using Game.UI;
using Injection;

namespace Game.Managers;

/// <summary>Opens and closes screens by mediator type. Additional screens stack in opening order; the single
/// screen is exclusive.</summary>
public sealed class HudManager : IDisposable
{
    [Inject] private GameView _gameView = null!;
    [Inject] private Injector _injector = null!;
    private Mediator? _openedHud;
    private readonly List<Mediator> _additionalHuds = new();

    /// <summary>The open additional screens, in opening order.</summary>
    public IReadOnlyList<Mediator> AdditionalHuds
    {
        get
        {
            Prune();
            return _additionalHuds;
        }
    }

    public Mediator? OpenedHud => _openedHud;

    /// <summary>Opens screen <typeparamref name="T"/>, made by its constructor without arguments, on top of whatever
    /// is open. When <see cref="GameView.Huds"/> has no view of its exact type, logs an error and opens nothing
    /// (returns null).</summary>
    public T? ShowAdditional<T>() where T : Mediator, new() => ShowAdditional(new T());

    /// <summary>Opens <paramref name="mediator"/>, made by the caller with its screen's arguments, on top of whatever
    /// is open; otherwise as <see cref="ShowAdditional{T}()"/>.</summary>
    public T? ShowAdditional<T>(T mediator) where T : Mediator
    {
        Prune();
        if (!Open(mediator)) return null;
        _additionalHuds.Add(mediator);
        return mediator;
    }

    /// <summary>Closes every open additional screen of type <typeparamref name="T"/>, the latest first.</summary>
    public void HideAdditional<T>() where T : Mediator
    {
        Prune();
        // Taken off the list first: hiding one may open or close others.
        var closing = new List<Mediator>();
        for (var i = _additionalHuds.Count - 1; i >= 0; i--)
        {
            if (_additionalHuds[i] is not T) continue;
            closing.Add(_additionalHuds[i]);
            _additionalHuds.RemoveAt(i);
        }
        foreach (var mediator in closing)
        {
            mediator.InternalHide();
            mediator.Unmediate();
        }
    }

    public bool IsShown<T>() where T : Mediator
    {
        Prune();
        foreach (var m in _additionalHuds)
            if (m is T) return true;
        return _openedHud is T;
    }

    public T? Find<T>() where T : Mediator
    {
        Prune();
        for (var i = _additionalHuds.Count - 1; i >= 0; i--)
            if (_additionalHuds[i] is T m) return m;
        return _openedHud as T;
    }

    /// <summary>The exclusive form of <see cref="ShowAdditional{T}()"/>: first closes the open single screen.</summary>
    public T? ShowSingle<T>() where T : Mediator, new() => ShowSingle(new T());

    public T? ShowSingle<T>(T mediator) where T : Mediator
    {
        if (_openedHud != null) HideSingle();
        if (!Open(mediator)) return null;
        _openedHud = mediator;
        return mediator;
    }

    public void HideSingle()
    {
        if (_openedHud == null) return;
        _openedHud.InternalHide();
        _openedHud.Unmediate();
        _openedHud = null;
    }

    // A screen that closed itself (its close button, a banner's time running out) leaves its entry here; the entry
    // goes, so it neither counts as shown nor keeps its level's objects alive.
    private void Prune()
    {
        for (var i = _additionalHuds.Count - 1; i >= 0; i--)
            if (!_additionalHuds[i].IsOpen) _additionalHuds.RemoveAt(i);
    }

    private bool Open(Mediator mediator)
    {
        ArgumentNullException.ThrowIfNull(mediator);
        _injector.Inject(mediator);
        var view = FindView(mediator.ViewType);
        if (view == null)
        {
            Log.Error($"Cannot open {mediator.GetType().Name}: no view of type {mediator.ViewType.Name} is in GameView.Huds.");
            return false;
        }
        mediator.Mediate(view);
        mediator.InternalShow();
        return true;
    }

    private BaseHud? FindView(Type viewType)
    {
        foreach (var hud in _gameView.AllHuds())
            if (hud.GetType() == viewType) return hud;
        return null;
    }

    public void Dispose()
    {
    }
}
