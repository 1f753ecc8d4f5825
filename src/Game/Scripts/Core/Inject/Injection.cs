using System.Collections.Concurrent;
using System.Reflection;

namespace Injection;

/// <summary>Marks a non-public instance field to be filled by <see cref="Injector.Inject"/> from its context,
/// looked up by the field's declared type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectAttribute : Attribute
{
}

/// <summary>A registry holding at most one object per exact class. Holds itself under <see cref="Context"/>.
/// Entries enumerate in installation order.</summary>
public sealed class Context : IDisposable
{
    private readonly OrderedDictionary<Type, object> _objectsMap = new(100);

    public Context() => _objectsMap[typeof(Context)] = this;

    /// <summary>Starts with a copy of <paramref name="parent"/>'s entries at this moment, then holds itself.</summary>
    public Context(Context parent)
    {
        foreach (var (key, value) in parent._objectsMap) _objectsMap[key] = value;
        _objectsMap[typeof(Context)] = this;
    }

    public int Count => _objectsMap.Count;

    /// <summary>Stores each object under its exact class, replacing what was there.</summary>
    public void Install(params object[] objects)
    {
        foreach (var obj in objects)
        {
            ArgumentNullException.ThrowIfNull(obj, nameof(objects));
            _objectsMap[obj.GetType()] = obj;
        }
    }

    public void InstallByType(object obj, Type type)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _objectsMap[type] = obj;
    }

    /// <summary>Injects every held object (the context and the injector included) with the installed injector.</summary>
    public void ApplyInstall()
    {
        var injector = Get<Injector>();
        // Snapshot: injecting must not see entries change under it.
        foreach (var obj in _objectsMap.Values.ToArray()) injector.Inject(obj);
    }

    /// <summary>Removes the entry keyed by each object's exact class, whatever object is stored there.</summary>
    public void Uninstall(params object[] objects)
    {
        foreach (var obj in objects)
        {
            ArgumentNullException.ThrowIfNull(obj, nameof(objects));
            _objectsMap.Remove(obj.GetType());
        }
    }

    public bool Contains(Type type) => _objectsMap.ContainsKey(type);

    public T Get<T>() where T : class
    {
        var obj = Get(typeof(T));
        return obj as T ?? throw new InvalidCastException($"The object registered for {typeof(T).Name} is a {obj.GetType().Name}.");
    }

    public object Get(Type type) =>
        _objectsMap.TryGetValue(type, out var obj) ? obj : throw new KeyNotFoundException($"No service registered for {type.Name}.");

    public T? TryGet<T>() where T : class => _objectsMap.TryGetValue(typeof(T), out var obj) ? obj as T : null;

    /// <summary>Disposes every held disposable except this context, in order, then empties the registry.
    /// An exception stops the walk and leaves the registry as it is.</summary>
    public void Dispose()
    {
        foreach (var obj in _objectsMap.Values.ToArray())
        {
            if (ReferenceEquals(obj, this)) continue;
            (obj as IDisposable)?.Dispose();
        }
        _objectsMap.Clear();
    }
}

/// <summary>Fills the marked fields of objects from one context. The list of marked fields is worked out once
/// per class and cached.</summary>
public sealed class Injector
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SharedFieldCache = new();
    private readonly Dictionary<Type, FieldInfo[]> _fieldsMap = new(100);
    private readonly Context _context;

    public Injector(Context context) => _context = context;

    /// <summary>Writes every marked field of <paramref name="value"/> from the context (null is ignored).
    /// A missing type fails after the fields before it were written.</summary>
    public void Inject(object? value)
    {
        if (value == null) return;
        var type = value.GetType();
        if (!_fieldsMap.TryGetValue(type, out var fields))
        {
            fields = SharedFieldCache.GetOrAdd(type, CollectMarkedFields);
            _fieldsMap[type] = fields;
        }
        foreach (var f in fields) f.SetValue(value, _context.Get(f.FieldType));
    }

    /// <summary>Non-public marked instance fields of the class, then the protected or internal ones it inherits;
    /// public fields and private fields of base classes are never injected.</summary>
    private static FieldInfo[] CollectMarkedFields(Type type)
    {
        var result = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (!f.IsDefined(typeof(InjectAttribute), true)) continue;
                if (t != type && f.IsPrivate) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }
}
