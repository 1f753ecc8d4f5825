/*
 * Decides which callbacks a component receives and when, from waking to destruction. Activate
 * reads flags cached per component type, calls Awake once, enters the component in the dispatch
 * list of each per-frame, focus or quit callback its type overrides, queues it for
 * RunPendingStarts, then calls OnEnable; Deactivate takes it out of those lists again. The Run
 * methods walk the lists and tolerate callbacks that add or remove components meanwhile. The
 * Awoken, EnabledCalled and Started flags on each component carry the state between these calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which lifecycle callbacks a component type overrides; worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    /// <summary>
    /// One instance is shared by all components of the type, so these flags must not change after
    /// Build.
    /// </summary>
    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, Focus, Quit, TriggerEnter;

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type)
    {
        bool Has(string name, params Type[] args)
        {
            // Reflection finds the most derived version, so an override inherited from an
            // intermediate base class counts too; a method still declared by Component itself
            // means there is nothing to call.
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, args, null);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return new ComponentTypeInfo
        {
            Awake = Has(nameof(Component.Awake)),
            OnEnable = Has(nameof(Component.OnEnable)),
            Start = Has(nameof(Component.Start)),
            FixedUpdate = Has(nameof(Component.FixedUpdate)),
            Update = Has(nameof(Component.Update)),
            LateUpdate = Has(nameof(Component.LateUpdate)),
            OnDisable = Has(nameof(Component.OnDisable)),
            OnDestroy = Has(nameof(Component.OnDestroy)),
            Focus = Has(nameof(Component.OnApplicationFocus), typeof(bool)),
            Quit = Has(nameof(Component.OnApplicationQuit)),
            TriggerEnter = Has(nameof(Component.OnTriggerEnter), typeof(Collider)),
        };
    }
}

/// <summary>A list of components walked once per frame. Removal only clears a slot; the list is compacted
/// after the walk, so a component may disable or destroy itself (or others) from its own callback.</summary>
internal sealed class DispatchList
{
    private Component?[] _items = new Component?[64];
    /// <summary>
    /// Maps each listed component to its slot in _items, by reference, so Remove needs no search;
    /// Compact must update it whenever it moves an item.
    /// </summary>
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Slots in use including the cleared ones: after three adds and one removal it is 3, _holes is
    /// 1 and Count gives 2.
    /// </summary>
    private int _count;
    private int _holes;

    public int Count => _count - _holes;

    /// <summary>
    /// Appends, so walk order is the order of adding; a component removed and added again goes to
    /// the end, past the range of a walk already under way.
    /// </summary>
    public void Add(Component c)
    {
        if (_index.ContainsKey(c)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _index[c] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out var i)) return;
        _items[i] = null;
        _holes++;
    }

    public void ForEach(Action<Component> call)
    {
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            // Reads the field anew on each pass, because a callback that adds components may have
            // replaced the array.
            var c = _items[i];
            if (c != null) call(c);
        }
        Compact();
    }

    /// <summary>Walks the items present at the start; items added meanwhile wait for the next walk.</summary>
    public int Snapshot => _count;
    public Component? At(int i) => _items[i];

    /// <summary>
    /// Closes the holes while keeping order: A, null, C becomes A, C, with C's index going from 2
    /// to 1. Call it after a walk, since moving items during one would make the walk skip some.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r) { _items[w] = c; _index[c] = w; }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>Calls components' lifecycle callbacks for one world.</summary>
internal sealed class Lifecycle
{
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    internal readonly DispatchList FixedUpdates = new();
    internal readonly DispatchList Updates = new();
    internal readonly DispatchList LateUpdates = new();
    internal readonly DispatchList FocusListeners = new();
    internal readonly DispatchList QuitListeners = new();

    public int ActiveUpdateCount => Updates.Count;

    public void Activate(Component c)
    {
        if (c.IsDestroyed || c.GameObject is not { ActiveInHierarchy: true } go) return;
        var info = c.TypeInfo;
        if (!c.Awoken)
        {
            // Set before the call, so that an Awake which leads back into Activate does not run
            // twice.
            c.Awoken = true;
            if (info.Awake) c.Awake();
            // Awake may have deactivated or destroyed its own object, in which case enabling must
            // not follow.
            if (!go.ActiveInHierarchy || c.IsDestroyed) return;
        }
        // Comes after Awake, so a disabled component on an active object still wakes, but gets no
        // OnEnable, list entry or Start yet.
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (info.FixedUpdate) FixedUpdates.Add(c);
        if (info.Update) Updates.Add(c);
        if (info.LateUpdate) LateUpdates.Add(c);
        if (info.Focus) FocusListeners.Add(c);
        if (info.Quit) QuitListeners.Add(c);
        if (!c.Started) _pendingStart.Add(c);
        // Runs last, so that if OnEnable disables the component, Deactivate finds the list entries
        // and can remove them.
        if (info.OnEnable) c.OnEnable();
    }

    public void Deactivate(Component c)
    {
        // OnDisable is thus paired with an earlier activation; clearing the flag first stops a
        // nested call from repeating it.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        // Only the lists that Activate put it in: most components (a rig's bare transforms) are in none.
        var info = c.TypeInfo;
        if (info.FixedUpdate) FixedUpdates.Remove(c);
        if (info.Update) Updates.Remove(c);
        if (info.LateUpdate) LateUpdates.Remove(c);
        if (info.Focus) FocusListeners.Remove(c);
        if (info.Quit) QuitListeners.Remove(c);
        if (c.Coroutines != null) c.World.Coroutines.StopAll(c);
        if (info.OnDisable) c.OnDisable();
    }

    public void RefreshEnabled(Component c)
    {
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Activate(c);
        else Deactivate(c);
    }

    /// <summary>Runs Start for components enabled since the last call, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        // Loops because a Start may enable further components, which then start in this same call.
        // The batch is a separate list so that _pendingStart can grow during the walk.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                // Deactivate leaves the queue alone, so entries may be stale or doubled: enabling,
                // disabling and enabling again queues a component twice, and Started drops the
                // second entry.
                if (c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
                // Set before Start runs, so a Start that throws is not tried again.
                c.Started = true;
                if (!c.TypeInfo.Start) continue;
                try { c.Start(); }
                catch (Exception e) when (ErrorLog != null) { Report(c, nameof(Component.Start), e); }
            }
            _startBatch.Clear();
        }
    }

    public void Destroyed(Component c)
    {
        // Deactivating first puts OnDisable before OnDestroy; a component that never woke gets
        // neither.
        Deactivate(c);
        if (c.Awoken && c.TypeInfo.OnDestroy) c.OnDestroy();
    }

    /// <summary>Where exceptions thrown by callbacks are reported; null lets them propagate.</summary>
    public Logger? ErrorLog;

    /// <summary>An exception from one component's callback is logged and the walk goes on, so one faulty
    /// component does not stop the frame for everyone else.</summary>
    public void Report(Component c, string callback, Exception e)
    {
        if (ErrorLog == null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        ErrorLog.Error($"{callback} of {c.GetType().Name} on '{c.GameObject?.Name}' failed: {e}");
    }

    public void RunFixed(DispatchList list)
    {
        var n = list.Snapshot;
        for (var i = 0; i < n; i++)
        {
            var c = list.At(i);
            // An empty slot belongs to a component removed since the last compaction, perhaps by
            // an earlier callback in this walk.
            if (c == null) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) when (ErrorLog != null) { Report(c, nameof(Component.FixedUpdate), e); }
        }
        list.Compact();
    }

    public void RunUpdate(DispatchList list)
    {
        var n = list.Snapshot;
        for (var i = 0; i < n; i++)
        {
            var c = list.At(i);
            if (c == null) continue;
            try { c.Update(); }
            catch (Exception e) when (ErrorLog != null) { Report(c, nameof(Component.Update), e); }
        }
        list.Compact();
    }

    public void RunLate(DispatchList list)
    {
        var n = list.Snapshot;
        for (var i = 0; i < n; i++)
        {
            var c = list.At(i);
            if (c == null) continue;
            try { c.LateUpdate(); }
            catch (Exception e) when (ErrorLog != null) { Report(c, nameof(Component.LateUpdate), e); }
        }
        list.Compact();
    }
}
