/*
 * Pins down how Context stores services and how Injector fills marked fields from it. Context
 * keeps one object per class and also holds itself; Injector looks services up there by field
 * type. The small classes below supply fields of differing visibility and a disposal log to
 * observe this.
 */
using Injection;

namespace Game.Tests.Core;

public class InjectionTests
{
    private class Service
    {
        public int Id;
    }

    private sealed class OtherService : Service
    {
    }

    private class Base
    {
        [Inject] protected Service _protected = null!;
        /// <summary>
        /// Private to the base class, so injecting a Consumer leaves it null, unlike the protected
        /// field above.
        /// </summary>
        [Inject] private Service _privateBase = null!;
        public Service? PrivateBase => _privateBase;
        public Service Protected => _protected;
    }

    private sealed class Consumer : Base
    {
        [Inject] private Context _context = null!;
        /// <summary>
        /// Marked but public: injection is expected to skip it.
        /// </summary>
        [Inject] public Service? PublicField = null;
        public Context Context => _context;
    }

    private sealed class Disposable(List<string> log, string name) : IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    [Fact]
    public void InstallReplacesByExactClassAndUninstallRemovesWhateverIsStored()
    {
        var context = new Context();
        var a = new Service { Id = 1 };
        var b = new Service { Id = 2 };
        context.Install(a, b);
        Assert.Same(b, context.Get<Service>());
        var sub = new OtherService();
        context.Install(sub);
        // A subclass is stored under its own class and does not replace the Service entry.
        Assert.Same(b, context.Get<Service>());
        // The argument only supplies the class: a fresh Service removes b, a different object.
        context.Uninstall(new Service());
        Assert.Throws<KeyNotFoundException>(() => context.Get<Service>());
        Assert.Same(sub, context.Get<OtherService>());
    }

    [Fact]
    public void ChildContextCopiesTheParentAtCreationAndHoldsItself()
    {
        var root = new Context();
        Assert.Same(root, root.Get<Context>());
        var child = new Context(root);
        root.Install(new Service());
        Assert.Same(child, child.Get<Context>());
        // The child copied the parent's entries before Service was installed, so later installs do
        // not reach it.
        Assert.False(child.Contains(typeof(Service)));
    }

    [Fact]
    public void InjectFillsNonPublicMarkedFieldsAndRefreshesOnEveryInjection()
    {
        var context = new Context();
        var injector = new Injector(context);
        context.Install(injector, new Service { Id = 1 });
        var consumer = new Consumer();
        injector.Inject(consumer);
        Assert.Equal(1, consumer.Protected.Id);
        Assert.Same(context, consumer.Context);
        Assert.Null(consumer.PublicField);
        Assert.Null(consumer.PrivateBase);

        context.Install(new Service { Id = 2 });
        // Fields already filled are overwritten, so a replaced service arrives only with a new
        // injection.
        injector.Inject(consumer);
        Assert.Equal(2, consumer.Protected.Id);
    }

    [Fact]
    public void AMissingServiceFailsByName()
    {
        var context = new Context();
        var injector = new Injector(context);
        // The context holds itself but no Service, so the lookup for the Service fields fails.
        var e = Assert.Throws<KeyNotFoundException>(() => injector.Inject(new Consumer()));
        Assert.Contains(nameof(Service), e.Message);
    }

    [Fact]
    public void DisposeDisposesHeldObjectsInOrderAndEmptiesTheContext()
    {
        var log = new List<string>();
        var context = new Context();
        context.Install(new Disposable(log, "first"));
        context.InstallByType(new Disposable(log, "second"), typeof(IDisposable));
        context.Dispose();
        Assert.Equal(["first", "second"], log);
        Assert.Equal(0, context.Count);
        // Even the context's entry for itself is gone.
        Assert.False(context.Contains(typeof(Context)));
    }
}
