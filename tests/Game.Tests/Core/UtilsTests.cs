/*
 * Pins the edge cases of three small helpers: duration text, a delayed action and a colour tag.
 */
namespace Game.Tests.Core;

public class UtilsTests
{
    /// <summary>
    /// Fractions are cut and negatives count as zero. Zero seconds are left out only from one
    /// minute up: 60 gives "0hr 1min", but 0 keeps its "0sec".
    /// </summary>
    [Theory]
    [InlineData(0, "0hr 0min 0sec")]
    [InlineData(59, "0hr 0min 59sec")]
    [InlineData(59.9f, "0hr 0min 59sec")]
    [InlineData(60, "0hr 1min")]
    [InlineData(61, "0hr 1min 1sec")]
    [InlineData(3600, "1hr 0min")]
    [InlineData(3725, "1hr 2min 5sec")]
    [InlineData(7260, "2hr 1min")]
    [InlineData(-5, "0hr 0min 0sec")]
    public void TimeToHmsLeavesOutZeroSeconds(float seconds, string expected) =>
        Assert.Equal(expected, MathUtil.TimeToHMS(seconds));

    [Fact]
    public void DelayedActionWithZeroDelayRunsOnlyOnceTimeHasMoved()
    {
        var now = 5f;
        var delayer = new TimerDelayer(() => now);
        var ran = 0;
        delayer.DelayAction(0, () => ran++);
        // Tick returns true while an action is still waiting and false once none is left.
        Assert.True(delayer.Tick());
        Assert.Equal(0, ran);
        now += 0.01f;
        Assert.False(delayer.Tick());
        Assert.Equal(1, ran);
    }

    [Fact]
    public void ColorStringWrapsInARichTextTag() =>
        Assert.Equal("<color=#FF0000>x</color>", ColorUtil.ColorString("x", "FF0000"));
}
