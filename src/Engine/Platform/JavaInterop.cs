using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Raised for a failure on the Java side of <see cref="JavaInterop"/>: a missing class, field or
/// method, a wrong signature, or an exception thrown by the Java-side code.</summary>
public sealed class JavaException(string javaClassName, string message, Exception? inner = null)
    : Exception($"{javaClassName}: {message}", inner)
{
    /// <summary>The Java exception class, e.g. "java.lang.ClassNotFoundException".</summary>
    public string JavaClassName { get; } = javaClassName;
}

/// <summary>Calls into Java-side classes by name, the way the game talks to its Android host. On the desktop each
/// class name is bound to a C# stand-in: instances are peers whose public methods, fields and properties carry the
/// Java names; statics come from a separate statics object. Arguments and results are bool, int, long, float,
/// double, string or <see cref="JavaObject"/>. Calls match by name, argument count, argument types and result type,
/// as a Java signature does; anything else raises <see cref="JavaException"/>.</summary>
public sealed class JavaInterop : IWorldSystem
{
    /// <summary>The host's player class; its static field "currentActivity" holds the running activity.</summary>
    public const string PlayerClass = "engine.host.PlayerActivity";
    /// <summary>Java class name of the activity object.</summary>
    public const string ActivityClass = "engine.host.Activity";

    private readonly Dictionary<string, JavaClass> _classes = new(StringComparer.Ordinal);

    /// <summary>Its place among the systems (it has no frame work).</summary>
    public SystemSlot Slot => SystemSlot.JavaInterop;

    /// <summary>The bindings of <paramref name="world"/>: the activity and the player class are bound from the
    /// start.</summary>
    public JavaInterop(World world)
    {
        var activity = new JavaObject(Bind(ActivityClass, construct: null), new DesktopActivity(world));
        Bind(PlayerClass, statics: new PlayerStatics(activity));
    }

    /// <summary>Binds (or rebinds) <paramref name="className"/>. <paramref name="statics"/> serves static fields and
    /// methods; <paramref name="construct"/> builds a peer from constructor arguments (throw a
    /// <see cref="JavaException"/> for a constructor that does not exist); null means the class has no public
    /// constructor.</summary>
    public JavaClass Bind(string className, object? statics = null, Func<object?[], object>? construct = null)
    {
        var c = new JavaClass(this, className, statics, construct);
        _classes[className] = c;
        return c;
    }

    /// <summary>Whether <paramref name="className"/> is bound.</summary>
    public bool IsBound(string className) => _classes.ContainsKey(className);

    /// <summary>The class bound as <paramref name="className"/>; throws a ClassNotFoundException <see
    /// cref="JavaException"/> otherwise.</summary>
    public JavaClass FindClass(string className) =>
        _classes.TryGetValue(className, out var c) ? c : throw new JavaException("java.lang.ClassNotFoundException", className);

    /// <summary>Creates an object of <paramref name="className"/> with constructor <paramref name="args"/>.</summary>
    public JavaObject New(string className, params object?[] args) => FindClass(className).New(args);

    /// <summary>Wraps a result: Java objects come back as <see cref="JavaObject"/>s of the class bound to their
    /// peer type, or of a class named after the C# type.</summary>
    internal JavaObject Wrap(object peer)
    {
        if (peer is JavaObject j) return j;
        foreach (var c in _classes.Values)
            if (c.PeerType == peer.GetType()) return new JavaObject(c, peer);
        return new JavaObject(new JavaClass(this, peer.GetType().FullName ?? peer.GetType().Name, null, null), peer);
    }

    private sealed class PlayerStatics(JavaObject activity)
    {
        public JavaObject currentActivity = activity;
    }
}

/// <summary>The activity object the desktop host hands to Java-side code.</summary>
public sealed class DesktopActivity(World world)
{
    /// <summary>The world the activity runs.</summary>
    public World World { get; } = world;
    /// <summary>The activity's package name ("desktop").</summary>
    public string getPackageName() => "desktop";
}

/// <summary>A Java-side class: static members and construction.</summary>
public sealed class JavaClass
{
    private readonly Func<object?[], object>? _construct;
    private Type? _peerType;

    internal JavaClass(JavaInterop interop, string name, object? statics, Func<object?[], object>? construct)
    {
        Interop = interop;
        Name = name;
        Statics = statics;
        _construct = construct;
    }

    /// <summary>The bindings this class belongs to.</summary>
    public JavaInterop Interop { get; }
    /// <summary>The fully qualified Java class name.</summary>
    public string Name { get; }
    internal object? Statics { get; }
    internal Type? PeerType => _peerType;

    /// <summary>Creates an object with the constructor taking <paramref name="args"/>.</summary>
    public JavaObject New(params object?[] args)
    {
        if (_construct == null) throw new JavaException("java.lang.NoSuchMethodError", $"no public constructor in class {Name}");
        object peer;
        try
        {
            peer = _construct(args);
        }
        catch (Exception e) when (e is not JavaException)
        {
            throw JavaBinder.FromPeer(e);
        }
        _peerType ??= peer.GetType();
        return new JavaObject(this, peer);
    }

    /// <summary>Reads the static field <paramref name="field"/>.</summary>
    public T GetStatic<T>(string field) => JavaBinder.GetField<T>(this, StaticsOrThrow(field), field);
    /// <summary>Writes the static field <paramref name="field"/>.</summary>
    public void SetStatic<T>(string field, T value) => JavaBinder.SetField(this, StaticsOrThrow(field), field, value);
    /// <summary>Calls the static method <paramref name="method"/> and returns its result.</summary>
    public T CallStatic<T>(string method, params object?[] args) => JavaBinder.Call<T>(this, StaticsOrThrow(method), method, args);
    /// <summary>Calls the static method <paramref name="method"/>.</summary>
    public void CallStatic(string method, params object?[] args) => JavaBinder.Call<JavaBinder.Void>(this, StaticsOrThrow(method), method, args);

    private object StaticsOrThrow(string member) =>
        Statics ?? throw new JavaException("java.lang.NoSuchFieldError", $"no static member '{member}' in class {Name}");

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>A Java-side object: instance members, and statics of its class reached through it.</summary>
public sealed class JavaObject
{
    internal JavaObject(JavaClass javaClass, object peer)
    {
        Class = javaClass;
        Peer = peer;
    }

    /// <summary>The object's class.</summary>
    public JavaClass Class { get; }
    /// <summary>The desktop stand-in behind this object.</summary>
    public object Peer { get; }

    /// <summary>Calls the method <paramref name="method"/> and returns its result.</summary>
    public T Call<T>(string method, params object?[] args) => JavaBinder.Call<T>(Class, Peer, method, args);
    /// <summary>Calls the method <paramref name="method"/>.</summary>
    public void Call(string method, params object?[] args) => JavaBinder.Call<JavaBinder.Void>(Class, Peer, method, args);
    /// <summary>Reads the field <paramref name="field"/>.</summary>
    public T Get<T>(string field) => JavaBinder.GetField<T>(Class, Peer, field);
    /// <summary>Writes the field <paramref name="field"/>.</summary>
    public void Set<T>(string field, T value) => JavaBinder.SetField(Class, Peer, field, value);
    /// <summary>Calls a static method of the object's class and returns its result.</summary>
    public T CallStatic<T>(string method, params object?[] args) => Class.CallStatic<T>(method, args);
    /// <summary>Calls a static method of the object's class.</summary>
    public void CallStatic(string method, params object?[] args) => Class.CallStatic(method, args);
    /// <summary>Reads a static field of the object's class.</summary>
    public T GetStatic<T>(string field) => Class.GetStatic<T>(field);

    /// <inheritdoc/>
    public override string ToString() => $"{Class.Name}@{Peer.GetHashCode():x}";
}

/// <summary>Matches Java-style calls to the public members of a peer by reflection.</summary>
internal static class JavaBinder
{
    /// <summary>Stands for a void result.</summary>
    internal readonly struct Void;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    public static T Call<T>(JavaClass cls, object target, string name, object?[] args)
    {
        args ??= [null];
        var candidates = Methods.GetOrAdd((target.GetType(), name), key =>
            key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                .Where(m => m.Name == key.Item2 && !m.IsGenericMethod).ToArray());
        foreach (var m in candidates)
        {
            if (!ReturnFits(m.ReturnType, typeof(T))) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            var converted = new object?[args.Length];
            var fits = true;
            for (var i = 0; i < ps.Length && fits; i++) fits = TryArgument(args[i], ps[i].ParameterType, out converted[i]);
            if (!fits) continue;
            object? result;
            try
            {
                result = m.Invoke(m.IsStatic ? null : target, converted);
            }
            catch (TargetInvocationException e)
            {
                throw FromPeer(e.InnerException ?? e);
            }
            return typeof(T) == typeof(Void) ? default! : Result<T>(cls, result);
        }
        var signature = $"{name}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) returning {(typeof(T) == typeof(Void) ? "void" : typeof(T).Name)}";
        throw new JavaException("java.lang.NoSuchMethodError", $"no method {signature} in class {cls.Name}");
    }

    public static T GetField<T>(JavaClass cls, object target, string name)
    {
        var type = target.GetType();
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        var prop = field == null ? type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) : null;
        var valueType = field?.FieldType ?? prop?.PropertyType;
        if (valueType == null || !ReturnFits(valueType, typeof(T)))
            throw new JavaException("java.lang.NoSuchFieldError", $"no field '{name}' of type {typeof(T).Name} in class {cls.Name}");
        return Result<T>(cls, field != null ? field.GetValue(target) : prop!.GetValue(target));
    }

    public static void SetField<T>(JavaClass cls, object target, string name, T value)
    {
        var type = target.GetType();
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        var prop = field == null ? type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) : null;
        var valueType = field?.FieldType ?? (prop is { CanWrite: true } ? prop.PropertyType : null);
        if (valueType == null || !TryArgument(value, valueType, out var converted))
            throw new JavaException("java.lang.NoSuchFieldError", $"no writable field '{name}' of type {typeof(T).Name} in class {cls.Name}");
        if (field != null) field.SetValue(target, converted);
        else prop!.SetValue(target, converted);
    }

    /// <summary>Exceptions thrown by a peer reach the caller as Java exceptions, keeping the original inside.</summary>
    public static JavaException FromPeer(Exception e) => e as JavaException ?? new JavaException(JavaNameOf(e), e.Message, e);

    private static string JavaNameOf(Exception e) => e switch
    {
        ArgumentException => "java.lang.IllegalArgumentException",
        InvalidOperationException => "java.lang.IllegalStateException",
        NullReferenceException => "java.lang.NullPointerException",
        _ => "java.lang.RuntimeException",
    };

    private static bool ReturnFits(Type actual, Type wanted)
    {
        if (wanted == typeof(Void)) return actual == typeof(void);
        if (actual == typeof(void)) return false;
        if (wanted == typeof(JavaObject)) return !actual.IsValueType && actual != typeof(string);
        if (wanted == typeof(object)) return true;
        return actual == wanted;
    }

    private static bool TryArgument(object? arg, Type param, out object? value)
    {
        value = arg;
        if (arg == null) return !param.IsValueType;
        if (param.IsInstanceOfType(arg)) return true;
        if (arg is JavaObject j && param.IsInstanceOfType(j.Peer))
        {
            value = j.Peer;
            return true;
        }
        // Java widens int to long, float and double, and float to double.
        value = (arg, Type.GetTypeCode(param)) switch
        {
            (int i, TypeCode.Int64) => (long)i,
            (int i, TypeCode.Single) => (float)i,
            (int i, TypeCode.Double) => (double)i,
            (long l, TypeCode.Single) => (float)l,
            (long l, TypeCode.Double) => (double)l,
            (float f, TypeCode.Double) => (double)f,
            _ => null,
        };
        return value != null;
    }

    private static T Result<T>(JavaClass cls, object? result)
    {
        if (result == null) return default!;
        if (typeof(T) == typeof(JavaObject)) return (T)(object)cls.Interop.Wrap(result);
        return (T)result;
    }
}

public sealed partial class World
{
    /// <summary>Java-side classes of the host (desktop stand-ins bound by name).</summary>
    public JavaInterop Java => GetSystem<JavaInterop>();
}
