using Engine;
using Game.Level;
using Injection;

namespace Game.States;

/// <summary>A game flow state that hosts level modules: it creates them, gives them their views, injects and
/// initialises them, and disposes them in the order they were added.</summary>
public abstract class GameBaseState : GameState
{
    private readonly List<Module> _levelModules = new();
    [Inject] protected Injector _injector = null!;
    [Inject] protected Context _context = null!;

    public IReadOnlyList<Module> LevelModules => _levelModules;

    /// <summary>Adds a module of type <typeparamref name="T"/>, handing it <paramref name="view"/>.</summary>
    public T AddModule<T>(Component? view = null) where T : Module, new()
    {
        var module = new T();
        if (module.ViewType != null)
            module.SetView(view ?? throw new InvalidOperationException($"{typeof(T).Name} needs its view {module.ViewType.Name}."));
        _injector.Inject(module);
        module.Initialize();
        _levelModules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : Module
    {
        foreach (var m in _levelModules)
            if (m is T t) return t;
        return null;
    }

    public void DisposeLevelModules()
    {
        foreach (var m in _levelModules) m.Dispose();
        _levelModules.Clear();
    }
}
