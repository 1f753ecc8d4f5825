/*
 * Drives Timer by hand: its clock is a function returning milliseconds, and the tests call
 * FrameStep or LateStep themselves. They cover scaled and unscaled time, the one-second tick, and
 * what happens when handlers change during a raise.
 */
using Game.Core;

namespace Game.Tests.Core;

public class TimerTests
{
    private sealed class FakeTicks
    {
        public int Ms;
        public int Read() => Ms;
    }

    [Fact]
    public void ScaledAndUnscaledTimeFollowTheSystemClock()
    {
        var clock = new FakeTicks { Ms = 10_000 };
        var timer = new Timer(clock.Read) { TimeScale = 0.5f };
        // 100 ms at scale 0.5 gives a DeltaTime of 0.05, while the unscaled time gets the full
        // 0.1.
        clock.Ms += 100;
        timer.FrameStep();
        Assert.Equal(0.05f, timer.DeltaTime, 4);
        Assert.Equal(0.1f, timer.UnscaladeTime, 4);

        // A negative scale is held at 0, so the next 500 ms leave Time alone while the unscaled
        // time goes from 0.1 to 0.6.
        timer.TimeScale = -3;
        Assert.Equal(0f, timer.TimeScale);
        var time = timer.Time;
        clock.Ms += 500;
        timer.FrameStep();
        Assert.Equal(time, timer.Time);
        Assert.Equal(0.6f, timer.UnscaladeTime, 4);
    }

    /// <summary>
    /// Crossing a whole second counts, not the time passed: 30 ms across 11,000 raises once, 980 ms
    /// inside the same second raises nothing, and a five-second jump raises once, not five times.
    /// </summary>
    [Theory]
    [InlineData(10_980, 11_010, 1)]
    [InlineData(11_010, 11_990, 0)]
    [InlineData(11_010, 16_010, 1)]
    public void OneSecondTickFollowsWholeSecondsOfTheSystemClock(int previousMs, int nowMs, int expected)
    {
        var clock = new FakeTicks { Ms = previousMs };
        var timer = new Timer(clock.Read);
        var raised = 0;
        timer.ONE_SECOND_TICK += () => raised++;
        clock.Ms = nowMs;
        timer.FrameStep();
        Assert.Equal(expected, raised);
    }

    [Fact]
    public void HandlerChangesDuringARaiseTakeEffectAtTheNextRaise()
    {
        var timer = new Timer(() => 0);
        var calls = new List<string>();
        Action? self = null;
        Action late = () => calls.Add("late");
        self = () =>
        {
            calls.Add("self");
            timer.TICK -= self!;
            // Had the added handler joined the running raise, "late" would be recorded twice after
            // two steps.
            timer.TICK += late;
        };
        timer.TICK += self;
        timer.FrameStep();
        timer.FrameStep();
        Assert.Equal(["self", "late"], calls);
    }

    [Fact]
    public void AHandlerRemovedBeforeItRunsIsSkippedAndAHandlerThrowingStopsTheRaise()
    {
        var timer = new Timer(() => 0);
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        // Unlike an added handler, a removed one is affected at once, so "second" is skipped
        // within this same raise.
        timer.TICK += () => { calls.Add("first"); timer.TICK -= second; };
        timer.TICK += second;
        timer.TICK += () => throw new InvalidOperationException("boom");
        timer.TICK += () => calls.Add("after");
        Assert.Throws<InvalidOperationException>(timer.FrameStep);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void SubscribingTwiceRunsOnce()
    {
        var timer = new Timer(() => 0);
        var n = 0;
        Action h = () => n++;
        timer.POST_TICK += h;
        timer.POST_TICK += h;
        timer.LateStep();
        Assert.Equal(1, n);
    }
}
