using Engine;

namespace Game.UI;

/// <summary>Reusable objects made from one template, kept as children of the pool's object. A released object is
/// only hidden; asking again shows it. Every pool serves one template: free objects are not checked against it.</summary>
public sealed class ObjectPool : Component
{
    public const string kResourcePath = "Prefabs/ObjectPool";

    [CloneIgnore] private readonly List<GameObject> _pooledObjects = new();

    /// <summary>Objects created by this pool that still exist, free or in use.</summary>
    public int Count => _pooledObjects.Count;

    /// <summary>The inactive object with the lowest index, shown; a new child made from <paramref name="template"/>
    /// when none is free. Objects destroyed from outside are dropped on the way.</summary>
    public GameObject GetPooledObject(GameObject template)
    {
        GameObject? free = null;
        for (var i = _pooledObjects.Count - 1; i >= 0; i--)
        {
            var obj = _pooledObjects[i];
            if (obj.IsDestroyed || obj.IsDestroyPending)
            {
                _pooledObjects.RemoveAt(i);
                continue;
            }
            if (!obj.ActiveSelf) free = obj;
        }
        if (free == null)
        {
            free = World.Instantiate(template, Transform);
            free.SetActive(false);
            _pooledObjects.Add(free);
        }
        free.SetActive(true);
        return free;
    }

    /// <summary>Hides the object; it stays in the pool for the next request.</summary>
    public void Release(GameObject obj) => obj.SetActive(false);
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
