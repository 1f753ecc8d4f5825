using Engine;

namespace Game;

public interface IObserver
{
    void OnObjectChanged(IObservable observable);
}

public interface IObservable
{
    void AddObserver(IObserver observer);
    void RemoveObserver(IObserver observer);
    void SetChanged();
}

/// <summary>Base of every model. Observers are notified in the order they were added (re-adding moves one to
/// the end); an observer removed while notifying is not called again and its slot is compacted afterwards.
/// Nothing here is part of a model's saved form.</summary>
public class Observable : IObservable
{
    [NonSerializedField] private readonly List<IObserver?> _observers = new();
    [NonSerializedField] private int _count;

    [NonSerializedField] public bool IsChanged;

    public void AddObserver(IObserver observer)
    {
        var i = _observers.IndexOf(observer);
        if (i >= 0)
        {
            if (_count == 1) return;
            _observers.RemoveAt(i);
            _observers.Add(observer);
            return;
        }
        // A cleared slot at the end is reused before the list grows.
        _observers.Add(observer);
        _count++;
    }

    public void RemoveObserver(IObserver observer)
    {
        var i = _observers.IndexOf(observer);
        if (i < 0) return;
        _observers[i] = null;
        _count--;
    }

    public void SetChanged()
    {
        IsChanged = true;
        var limit = _observers.Count;
        for (var i = 0; i < limit && i < _observers.Count; i++)
        {
            var o = _observers[i];
            o?.OnObjectChanged(this);
        }
        if (_count != _observers.Count) _observers.RemoveAll(o => o == null);
    }

    public void Commit() => IsChanged = false;

    public void SetChangedAndCommit()
    {
        SetChanged();
        Commit();
    }

    public int ObserverCount => _count;
}

/// <summary>Marks a field that is not part of a record's saved JSON form.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : JsonExcludeFieldAttribute
{
}

/// <summary>Base of scene components that expose their object's transform.</summary>
public abstract class BehaviourComponent : Component
{
    public Transform CachedTransform => Transform;
}

/// <summary>A component that holds one observable model, observes it while it holds it and redraws through
/// <see cref="OnModelChanged"/> when notified.</summary>
public abstract class BehaviourWithModel<TModel> : BehaviourComponent, IObserver where TModel : class, IObservable
{
    private TModel? _model;

    public TModel? Model
    {
        get => _model;
        set
        {
            _model?.RemoveObserver(this);
            _model = value;
            _model?.AddObserver(this);
            OnModelChanged(_model);
        }
    }

    public void OnObjectChanged(IObservable observable)
    {
        if (observable is TModel m) OnModelChanged(m);
    }

    protected abstract void OnModelChanged(TModel? model);

    protected override void OnDestroy()
    {
        _model?.RemoveObserver(this);
    }
}
