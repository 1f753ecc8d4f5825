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

/// <summary>The one way a view binds an observable model, shared by scene components and HUD views. Binding a
/// new model stops observing the old one, lets the owner react with the old model still bound
/// (<c>applying</c>), stores the new one and, when it is not null, observes it and redraws at once
/// (<c>changed</c>). A null model is never drawn.</summary>
public sealed class ModelBinding<TModel> where TModel : class, IObservable
{
    private readonly IObserver _owner;
    private readonly Action<TModel?> _applying;
    private readonly Action<TModel> _changed;

    public ModelBinding(IObserver owner, Action<TModel?> applying, Action<TModel> changed)
    {
        _owner = owner;
        _applying = applying;
        _changed = changed;
    }

    public TModel? Model { get; private set; }

    public void Bind(TModel? model)
    {
        Model?.RemoveObserver(_owner);
        _applying(model);
        Model = model;
        if (model == null) return;
        model.AddObserver(_owner);
        _changed(model);
    }

    /// <summary>The observer callback: redraws with <paramref name="observable"/> when it is a model of this
    /// binding's type, else with the bound model.</summary>
    public void Notify(IObservable observable)
    {
        var model = observable as TModel ?? Model;
        if (model != null) _changed(model);
    }

    /// <summary>Stops observing without redrawing; the owner is going away.</summary>
    public void Release() => Model?.RemoveObserver(_owner);
}

/// <summary>A component that holds one observable model, observes it while it holds it and redraws through
/// <see cref="OnModelChanged"/> when notified.</summary>
public abstract class BehaviourWithModel<TModel> : BehaviourComponent, IObserver where TModel : class, IObservable
{
    [CloneIgnore] private ModelBinding<TModel>? _binding;

    private ModelBinding<TModel> Binding => _binding ??= new ModelBinding<TModel>(this, OnApplyModel, OnModelChanged);

    public TModel? Model
    {
        get => _binding?.Model;
        set => Binding.Bind(value);
    }

    public void OnObjectChanged(IObservable observable) => Binding.Notify(observable);

    protected abstract void OnModelChanged(TModel model);

    /// <summary>Runs when a new model (or null) is about to be bound, with the old one still in <see cref="Model"/>.</summary>
    protected virtual void OnApplyModel(TModel? model) { }

    protected override void OnDestroy() => _binding?.Release();
}
