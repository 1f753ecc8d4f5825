/*
 * Copies a game object tree in two passes, using reflection to carry over component fields. Clone
 * first has CopyTree build every object and component, recording each source and its copy in a
 * shared map and each component pair in a list. Only then does CopyFields run over the pairs,
 * because a field may refer to an object built later in the walk. How each field is treated is
 * decided once per component type by BuildPlan and cached for all worlds.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Marks a component field that instantiation leaves at its fresh value instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneIgnoreAttribute : Attribute
{
}

/// <summary>Deep-copies an object tree. Values, strings and shared assets are copied by value or reference;
/// references to objects and components inside the copied tree, also inside arrays and lists, point into the copy;
/// delegates are not copied.</summary>
internal static class Cloner
{
    private enum FieldKind { Plain, Engine, EngineArray, EngineList, ValueArray, ValueList, Skip }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static GameObject Clone(World world, GameObject source)
    {
        // Keyed by identity, so an Equals override on an engine type cannot merge two sources into
        // one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(world, source, null, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
    }

    private static GameObject CopyTree(World world, GameObject src, GameObject? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var go = new GameObject(world, src.Name, null, src.Transform.GetType()) { Layer = src.Layer, Tag = src.Tag };
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        // Paired as well, so fields declared by a Transform subclass are copied; a plain Transform
        // has an empty plan.
        pairs.Add((src.Transform, go.Transform));
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            // The transform was already made with the object. A destroyed component gets no map
            // entry, so a field that refers to it keeps pointing at the source's.
            if (c is Transform || c.IsDestroyed) continue;
            // Needs a parameterless constructor, public or not; without one this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            // Set before Attach, while GameObject is still null, so the setter only stores the
            // flag and does not call the lifecycle.
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
            go.Attach(copy);
        }
        foreach (var child in src.Transform.Children) CopyTree(world, child.GameObject, go, map, pairs);
        return go;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var plan in PlanFor(from.GetType()))
        {
            var value = plan.Field.GetValue(from);
            switch (plan.Kind)
            {
                case FieldKind.Skip:
                    continue;
                case FieldKind.Plain:
                    plan.Field.SetValue(to, value);
                    break;
                case FieldKind.Engine:
                    // A map miss means an asset or an object outside the tree, which source and
                    // copy then share; null stays null.
                    plan.Field.SetValue(to, value is EngineObject e && map.TryGetValue(e, out var m) ? m : value);
                    break;
                case FieldKind.EngineArray when value is Array arr:
                {
                    // Uses the array's runtime element type, so a Collider[] held in a Component[]
                    // field stays a Collider[].
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (var i = 0; i < arr.Length; i++)
                    {
                        var item = arr.GetValue(i);
                        copy.SetValue(item is EngineObject ei && map.TryGetValue(ei, out var mi) ? mi : item, i);
                    }
                    plan.Field.SetValue(to, copy);
                    break;
                }
                case FieldKind.ValueArray when value is Array arr:
                    // A shallow clone: the copy has its own slots, but elements of reference type
                    // are shared.
                    plan.Field.SetValue(to, arr.Clone());
                    break;
                case FieldKind.EngineList when value is IList list:
                {
                    var copy = (IList)Activator.CreateInstance(list.GetType())!;
                    foreach (var item in list) copy.Add(item is EngineObject ei && map.TryGetValue(ei, out var mi) ? mi : item);
                    plan.Field.SetValue(to, copy);
                    break;
                }
                case FieldKind.ValueList when value is IList list:
                {
                    var copy = (IList)Activator.CreateInstance(list.GetType())!;
                    foreach (var item in list) copy.Add(item);
                    plan.Field.SetValue(to, copy);
                    break;
                }
                default:
                    // Reached when an array or list field is null: the type guards above fail, and
                    // null replaces whatever the constructor made.
                    plan.Field.SetValue(to, value);
                    break;
            }
        }
    }

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, BuildPlan);

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        // Fields of Component itself, such as Awoken and Started, are left out, so the copy goes
        // through its own lifecycle.
        var stop = typeof(Transform).IsAssignableFrom(type) ? typeof(Transform) : typeof(Component);
        // Climbs the base types because reflection does not return inherited private fields;
        // DeclaredOnly keeps a field from being listed twice.
        for (var t = type; t != null && t != stop; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly arrays, lists and engine references still get a plan, while a readonly
                // Dictionary keeps the constructor's instance.
                if (f.IsInitOnly && f.FieldType.IsValueType == false && IsCollection(f.FieldType) == false && !typeof(EngineObject).IsAssignableFrom(f.FieldType))
                {
                    // readonly reference fields hold per-instance state made by the constructor.
                    continue;
                }
                plans.Add(new FieldPlan(f, Classify(f)));
            }
        }
        return plans.ToArray();
    }

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static FieldKind Classify(FieldInfo f)
    {
        var t = f.FieldType;
        if (f.IsDefined(typeof(CloneIgnoreAttribute)) || typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Skip;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.Engine;
        if (t.IsArray)
        {
            var e = t.GetElementType()!;
            // An object element may hold an engine reference at run time, so it is checked against
            // the map too.
            return typeof(EngineObject).IsAssignableFrom(e) || e == typeof(object) ? FieldKind.EngineArray : FieldKind.ValueArray;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            return typeof(EngineObject).IsAssignableFrom(e) || e == typeof(object) ? FieldKind.EngineList : FieldKind.ValueList;
        }
        if (t == typeof(object)) return FieldKind.Engine;
        // Covers structs, strings and other classes; a non-readonly Dictionary is therefore shared
        // with the source.
        return FieldKind.Plain;
    }
}
