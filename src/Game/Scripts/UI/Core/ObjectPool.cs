using Engine;

namespace Game.UI;

/// <summary>Reusable objects made from one template, kept as children of the pool's object. A released object is
/// only hidden; asking again shows it. Every pool serves one template: free objects are not checked against it.
/// Released objects are handed out first, earliest made first; objects hidden by other means only when no
/// released one is free.</summary>
public sealed class ObjectPool : Component
{
    public const string kResourcePath = "Prefabs/ObjectPool";

    // Every object this pool made, with its rank in the order of making; the free ones wait in a heap by that rank,
    // so a request takes the earliest made free object without walking the pool.
    [CloneIgnore] private readonly Dictionary<GameObject, int> _ranks = new();
    [CloneIgnore] private readonly List<GameObject> _made = new();
    [CloneIgnore] private readonly PriorityQueue<GameObject, int> _free = new();
    [CloneIgnore] private readonly HashSet<GameObject> _queued = new();
    [CloneIgnore] private int _nextRank;
    [CloneIgnore] private int _sweep;

    /// <summary>Objects created by this pool that still exist, free or in use.</summary>
    public int Count
    {
        get
        {
            for (var i = _made.Count - 1; i >= 0; i--)
                if (IsGone(_made[i])) Drop(i);
            return _made.Count;
        }
    }

    /// <summary>The free object made earliest, shown; a new child made from <paramref name="template"/> when none
    /// is free. Objects destroyed from outside are dropped on the way.</summary>
    public GameObject GetPooledObject(GameObject template)
    {
        SweepOne();
        GameObject? free = null;
        while (_free.TryDequeue(out var obj, out _))
        {
            _queued.Remove(obj);
            if (IsGone(obj) || obj.ActiveSelf) continue;
            free = obj;
            break;
        }
        free ??= EarliestHidden();
        if (free == null)
        {
            free = World.Instantiate(template, Transform);
            free.SetActive(false);
            _ranks[free] = _nextRank++;
            _made.Add(free);
        }
        free.SetActive(true);
        return free;
    }

    /// <summary>Makes hidden objects from <paramref name="template"/> until the pool holds at least
    /// <paramref name="count"/>, so that as many requests are served without making one mid-game. The objects made
    /// here are handed out after the ones made before, in the order they are made.</summary>
    public void Warm(GameObject template, int count)
    {
        for (var made = Count; made < count; made++)
        {
            var obj = World.Instantiate(template, Transform);
            obj.SetActive(false);
            _ranks[obj] = _nextRank++;
            _made.Add(obj);
            Release(obj);
        }
    }

    /// <summary>Hides the object; it stays in the pool for the next request.</summary>
    public void Release(GameObject obj)
    {
        obj.SetActive(false);
        if (_ranks.TryGetValue(obj, out var rank) && _queued.Add(obj)) _free.Enqueue(obj, rank);
    }

    private static bool IsGone(GameObject obj) => obj.IsDestroyed || obj.IsDestroyPending;

    // Before the pool grows: an object hidden without Release is free too.
    private GameObject? EarliestHidden()
    {
        GameObject? found = null;
        var best = int.MaxValue;
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            var obj = _made[i];
            if (IsGone(obj))
            {
                Drop(i);
                continue;
            }
            if (obj.ActiveSelf || _ranks[obj] >= best) continue;
            found = obj;
            best = _ranks[obj];
        }
        return found;
    }

    // One made object is looked at per request, so objects destroyed while in use do not pile up.
    private void SweepOne()
    {
        if (_made.Count == 0) return;
        if (_sweep >= _made.Count) _sweep = 0;
        if (IsGone(_made[_sweep])) Drop(_sweep);
        else _sweep++;
    }

    private void Drop(int index)
    {
        var obj = _made[index];
        _made[index] = _made[^1];
        _made.RemoveAt(_made.Count - 1);
        _ranks.Remove(obj);
    }
}

public interface IComponentPoolFactory
{
    T Get<T>(T template, Transform parent) where T : Component;
    void Release<T>(T component) where T : Component;
}

/// <summary>Pools keyed by component type: hands out components of pooled objects and takes them back.
/// One pool object per type is created under the parent given at the first request.</summary>
public sealed class ComponentPoolFactory(Func<ObjectPool> createPool) : IComponentPoolFactory
{
    private readonly Dictionary<Type, ObjectPool> _pools = new();

    public T Get<T>(T template, Transform parent) where T : Component
    {
        if (!_pools.TryGetValue(typeof(T), out var pool) || pool.IsDestroyed)
        {
            pool = createPool();
            pool.Transform.SetParent(parent, false);
            _pools[typeof(T)] = pool;
        }
        return pool.GetPooledObject(template.GameObject).GetRequiredComponent<T>();
    }

    public void Release<T>(T component) where T : Component
    {
        if (_pools.TryGetValue(typeof(T), out var pool)) pool.Release(component.GameObject);
        else component.GameObject.SetActive(false);
    }
}

/// <summary>A pool of one template's component: pooled objects live under <see cref="Pool"/>, are shown when handed
/// out and hidden when given back. Set up by the scene builder.</summary>
public sealed class ComponentPool<T> where T : Component
{
    private readonly HashSet<T> _inUse = new();

    public ComponentPool(ObjectPool pool, T template)
    {
        Pool = pool;
        Template = template;
    }

    public ObjectPool Pool { get; }
    public T Template { get; }

    /// <summary>The components handed out and not yet given back.</summary>
    public IReadOnlyCollection<T> InUse => _inUse;

    public T Get()
    {
        var component = Pool.GetPooledObject(Template.GameObject).GetRequiredComponent<T>();
        _inUse.Add(component);
        return component;
    }

    public void Release(T component)
    {
        _inUse.Remove(component);
        Pool.Release(component.GameObject);
    }

    /// <summary>Gives back every component still handed out.</summary>
    public void ReleaseAll()
    {
        foreach (var c in _inUse.ToArray()) Release(c);
    }
}
