/*
 * Checks the bridge through which game code creates and calls Java classes by name, while plain C#
 * peers do the work. Interop binds "test.Counter" to an object for its static side and a factory
 * for its instances; the tests then reach members through New, Call, Get, Set and the static
 * forms. A failure in the lookup or inside the peer has to arrive as a JavaException that carries
 * a Java class name.
 */
using Engine;

namespace Engine.Tests.Platform;

public class JavaInteropTests
{
    private sealed class Counter
    {
        public int count;
        public static string Kind() => "counter";
        public int Add(int by) => count += by;
        public double Scale(double by) => count * by;
        public void Reset() => count = 0;
        /// <summary>
        /// The argument arrives still wrapped, so the other counter has to be taken from its Peer.
        /// </summary>
        public string Describe(JavaObject other) => $"{count}+{((Counter)other.Peer).count}";
        public void Fail() => throw new InvalidOperationException("counter is locked");
        public void Raise() => throw new JavaException("com.example.LockedException", "locked");
    }

    /// <summary>
    /// Its instance members answer GetStatic and CallStatic for the bound class, which is why none
    /// of them is static.
    /// </summary>
    private sealed class Statics
    {
        public string version = "1.0";
        public int Twice(int x) => x * 2;
    }

    private static JavaInterop Interop(TestWorld t)
    {
        var java = t.World.Java;
        // The factory plays the constructors: no argument, or one int. Anything else, such as
        // "bad", ends in NoSuchMethodError for "<init>", the JVM's name for a constructor.
        java.Bind("test.Counter", new Statics(), args => args.Length switch
        {
            0 => new Counter(),
            1 when args[0] is int start => new Counter { count = start },
            _ => throw new JavaException("java.lang.NoSuchMethodError", "<init>"),
        });
        return java;
    }

    [Fact]
    public void ObjectsStaticsFieldsAndCallsWithResults()
    {
        using var t = TestWorld.Create();
        var java = Interop(t);
        var counter = java.New("test.Counter", 5);
        // The count starts at 5, so adding 3 gives 8, and scaling by 0.5 gives 4.0 with the float
        // argument widened to the double parameter.
        Assert.Equal(8, counter.Call<int>("Add", 3));
        Assert.Equal(4.0, counter.Call<double>("Scale", 0.5f));
        Assert.Equal(8, counter.Get<int>("count"));
        counter.Set("count", 2);
        Assert.Equal("2+0", counter.Call<string>("Describe", java.New("test.Counter")));
        counter.Call("Reset");
        Assert.Equal(0, counter.Get<int>("count"));
        Assert.Equal("1.0", java.FindClass("test.Counter").GetStatic<string>("version"));
        Assert.Equal(14, counter.CallStatic<int>("Twice", 7));
        // Kind is static on Counter itself, not on Statics, and an instance call still finds it.
        Assert.Equal("counter", counter.Call<string>("Kind"));

        var activity = java.FindClass(JavaInterop.PlayerClass).GetStatic<JavaObject>("currentActivity");
        Assert.Same(t.World, ((DesktopActivity)activity.Peer).World);
    }

    /// <summary>
    /// A result type that does not fit counts as a missing member: Add returns int, so asking for
    /// bool fails, and Reset returns nothing, so asking for int fails.
    /// </summary>
    public static TheoryData<string, Action<JavaInterop>> Failures => new()
    {
        { "java.lang.ClassNotFoundException", j => j.FindClass("test.Missing") },
        { "java.lang.NoSuchMethodError", j => j.New("test.Counter", "bad") },
        { "java.lang.NoSuchMethodError", j => j.New("test.Counter").Call("Nope") },
        { "java.lang.NoSuchMethodError", j => j.New("test.Counter").Call<bool>("Add", 1) },
        { "java.lang.NoSuchMethodError", j => j.New("test.Counter").Call<int>("Reset") },
        { "java.lang.NoSuchMethodError", j => j.New("test.Counter").Call("Add") },
        { "java.lang.NoSuchFieldError", j => j.New("test.Counter").Get<string>("count") },
        { "java.lang.NoSuchFieldError", j => j.FindClass("test.Counter").GetStatic<int>("missing") },
        { "java.lang.IllegalStateException", j => j.New("test.Counter").Call("Fail") },
        { "com.example.LockedException", j => j.New("test.Counter").Call("Raise") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresArriveAsJavaExceptions(string javaClass, Action<JavaInterop> call)
    {
        using var t = TestWorld.Create();
        var e = Assert.Throws<JavaException>(() => call(Interop(t)));
        Assert.Equal(javaClass, e.JavaClassName);
        Assert.StartsWith(javaClass + ": ", e.Message);
    }

    [Fact]
    public void PeerExceptionKeepsItsMessageAndCause()
    {
        using var t = TestWorld.Create();
        var e = Assert.Throws<JavaException>(() => Interop(t).New("test.Counter").Call("Fail"));
        Assert.Contains("counter is locked", e.Message);
        // The peer's own exception stays reachable as the cause, although the caller catches a
        // JavaException.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }
}
