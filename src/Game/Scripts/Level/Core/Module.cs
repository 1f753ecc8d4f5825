using Engine;

namespace Game.Level;

/// <summary>A level module: a plain object hosted by a game state for the length of a level (or a menu visit).
/// The host creates it, gives it its view, injects it, then calls <see cref="Initialize"/>; it calls
/// <see cref="Dispose"/> when the state ends.</summary>
public abstract class Module : IDisposable
{
    public abstract Type? ViewType { get; }

    internal abstract void SetView(Component? view);

    public virtual void Initialize() { }

    public virtual void Dispose() { }
}

/// <summary>A level module driving a view of type <typeparamref name="TView"/>.</summary>
public abstract class Module<TView> : Module where TView : Component
{
    protected TView _view = null!;

    public TView View => _view;

    public override Type ViewType => typeof(TView);

    internal override void SetView(Component? view) =>
        _view = view as TView ?? throw new InvalidOperationException($"{GetType().Name} needs a view of type {typeof(TView).Name}.");
}

/// <summary>A level module without a view.</summary>
public abstract class ModuleWithoutView : Module
{
    public override Type? ViewType => null;

    internal override void SetView(Component? view) { }
}
