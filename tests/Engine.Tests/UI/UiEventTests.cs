/*
 * Checks that UiEvent lets go of removed listeners and that a raise works on the listeners present
 * when it began.
 */
using System.Runtime.CompilerServices;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiEventTests
{
    private sealed class Listener
    {
        public int Calls;
        public void OnClick() => Calls++;
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the caller's frame still refers to the
    /// listener when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RaiseThenRemove(UiEvent e)
    {
        var listener = new Listener();
        e.AddListener(listener.OnClick);
        e.Invoke();
        e.RemoveListener(listener.OnClick);
        return new WeakReference(listener);
    }

    [Fact]
    public void A_removed_listener_is_not_kept_alive_by_the_last_raise()
    {
        var e = new UiEvent();
        var weak = RaiseThenRemove(e);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
        // Using the event after the check keeps it reachable during the collections, so the
        // listener can't vanish merely because the event did.
        e.Invoke();
    }

    [Fact]
    public void A_listener_removed_while_the_event_is_raised_is_still_called_in_that_raise_only()
    {
        var e = new UiEvent();
        var second = new Listener();
        // The removal runs before the second listener's turn. The first raise still calls it and
        // the next does not, so the count is 1.
        e.AddListener(() => e.RemoveListener(second.OnClick));
        e.AddListener(second.OnClick);
        e.Invoke();
        e.Invoke();
        Assert.Equal(1, second.Calls);
    }
}
