/*
 * Checks the order in which Observable notifies its observers and how it copes with changes to the
 * list. Probes write their names to a shared log, which shows who was called and when.
 */
namespace Game.Tests.Core;

public class ObservableTests
{
    private sealed class Probe(List<string> log, string name, Action<Probe>? onNotify = null) : IObserver
    {
        public void OnObjectChanged(IObservable observable)
        {
            log.Add(name);
            onNotify?.Invoke(this);
        }
    }

    [Fact]
    public void ReaddingMovesAnObserverToTheEnd()
    {
        var log = new List<string>();
        var model = new Observable();
        var a = new Probe(log, "a");
        model.AddObserver(a);
        model.AddObserver(new Probe(log, "b"));
        // Adding a again moves it behind b without a second entry, so it is called once.
        model.AddObserver(a);
        model.SetChanged();
        Assert.Equal(["b", "a"], log);
        Assert.True(model.IsChanged);
        model.Commit();
        Assert.False(model.IsChanged);
    }

    [Fact]
    public void AnObserverRemovingItselfIsNotCalledAgainAndIsCompacted()
    {
        var log = new List<string>();
        var model = new Observable();
        // Removes itself while the notification is still running; the observer after it must still
        // be called.
        model.AddObserver(new Probe(log, "self", p => model.RemoveObserver(p)));
        model.AddObserver(new Probe(log, "other"));
        model.SetChanged();
        model.SetChanged();
        // The first change reaches both, the second only "other".
        Assert.Equal(["self", "other", "other"], log);
        Assert.Equal(1, model.ObserverCount);
    }
}
