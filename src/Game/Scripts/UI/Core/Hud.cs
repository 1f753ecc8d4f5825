using Engine;

namespace Game.UI;

/// <summary>A screen's view: a UI component placed in the scene, shown and hidden by its mediator.</summary>
public interface IHud
{
    bool IsActive { set; }
    GameObject HudObject { get; }
}

/// <summary>Base of every view. Showing and hiding toggles the view's own object.</summary>
public abstract class BaseHud : BehaviourComponent, IHud
{
    public virtual bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public virtual GameObject HudObject => GameObject;

    protected override void OnEnable() => OnEnabled();

    protected override void OnDisable() => OnDisabled();

    /// <summary>The view's object became active.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>The view's object became inactive.</summary>
    protected virtual void OnDisabled() { }
}

/// <summary>A view bound to an observable model: it redraws on every change of the model (see
/// <see cref="ModelBinding{TModel}"/>, which it shares with <see cref="BehaviourWithModel{TModel}"/>).</summary>
public abstract class BaseHudWithModel<T> : BaseHud, IObserver where T : Observable
{
    [CloneIgnore] private ModelBinding<T>? _binding;

    private ModelBinding<T> Binding => _binding ??= new ModelBinding<T>(this, OnApplyModel, OnModelChanged);

    public T? Model
    {
        get => _binding?.Model;
        set => Binding.Bind(value);
    }

    public virtual void OnObjectChanged(IObservable observable) => Binding.Notify(observable);

    protected abstract void OnModelChanged(T model);

    /// <summary>Runs when a new model (or null) is about to be bound, with the old one still in <see cref="Model"/>.</summary>
    protected virtual void OnApplyModel(T? model) { }

    protected override void OnDestroy() => _binding?.Release();
}

/// <summary>Base of every mediator, so that lists can hold any of them.</summary>
public abstract class Mediator
{
    public abstract Type ViewType { get; }
    public abstract void Mediate(BaseHud view);
    public abstract void Unmediate();
    public abstract void InternalShow();
    public abstract void InternalHide();

    /// <summary>Shown and not hidden since, whether by its manager or by itself.</summary>
    public bool IsOpen { get; protected set; }
}

/// <summary>A plain object, made each time its screen opens, that binds a view of class <typeparamref name="T"/>
/// to the game. <see cref="Show"/> subscribes and fills the view; <see cref="Hide"/> removes exactly what Show
/// added and must tolerate running twice.</summary>
public abstract class Mediator<T> : Mediator where T : BaseHud
{
    protected bool _isShowed;
    protected T _view = null!;

    public T View => _view;

    public override Type ViewType => typeof(T);

    public override void Mediate(BaseHud view)
    {
        _view = view as T ?? throw new InvalidCastException($"{GetType().Name} drives a {typeof(T).Name}, not a {view.GetType().Name}.");
        _isShowed = false;
    }

    public override void Unmediate()
    {
        if (_isShowed) Hide();
        _view = null!;
    }

    public override void InternalShow()
    {
        IsOpen = true;
        _view.IsActive = true;
        Show();
    }

    public override void InternalHide()
    {
        IsOpen = false;
        _view.IsActive = false;
        Hide();
    }

    protected abstract void Show();
    protected abstract void Hide();
}
