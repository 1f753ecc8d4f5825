namespace Game.Tests.Core;

public class OneListenerTests
{
    /// <summary>Short lists are walked, long ones go through their slot index; both must behave alike.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void HandlersRunInOrderOnceEachAndRemovalsDuringARaiseAreSkipped(int size)
    {
        var listener = new OneListener();
        var ran = new List<int>();
        var handlers = new Action[size];
        var late = () => ran.Add(-1);
        var first = true;
        for (var i = 0; i < size; i++)
        {
            var k = i;
            handlers[i] = () =>
            {
                ran.Add(k);
                // In the first raise the first handler drops the last one and adds a new one.
                if (k != 0 || !first) return;
                first = false;
                listener.Remove(handlers[size - 1]);
                listener.Add(late);
            };
        }
        foreach (var h in handlers) listener.Add(h);
        foreach (var h in handlers) listener.Add(h);
        Assert.Equal(size, listener.Count);

        listener.Invoke();
        Assert.Equal(Enumerable.Range(0, size - 1), ran);

        ran.Clear();
        listener.Remove(handlers[1]);
        listener.Remove(handlers[1]);
        listener.Add(handlers[size - 1]);
        listener.Invoke();
        var expected = Enumerable.Range(0, size - 1).Where(k => k != 1).Append(-1).Append(size - 1);
        Assert.Equal(expected, ran);
        Assert.Equal(size, listener.Count);

        listener.Clear();
        ran.Clear();
        listener.Invoke();
        Assert.Empty(ran);
        Assert.Equal(0, listener.Count);
    }
}
