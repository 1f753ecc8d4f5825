/*
 * Compares the easing curves with values computed separately, then checks the overshoot parameter
 * and the clamping of progress. Two inner points are used because the in-out curves all give 0.5
 * at the half, and only the quarter tells them apart.
 */
namespace Engine.Tests.Tweening;

public class EasingTests
{
    // Values at 0.5 and 0.25 worked out from the closed forms of the curves.
    [Theory]
    [InlineData(Ease.Linear, 0.500000f, 0.250000f)]
    [InlineData(Ease.InSine, 0.292893f, 0.076120f)]
    [InlineData(Ease.OutSine, 0.707107f, 0.382683f)]
    [InlineData(Ease.InOutSine, 0.500000f, 0.146447f)]
    [InlineData(Ease.InQuad, 0.250000f, 0.062500f)]
    [InlineData(Ease.OutQuad, 0.750000f, 0.437500f)]
    [InlineData(Ease.InOutQuad, 0.500000f, 0.125000f)]
    [InlineData(Ease.InCubic, 0.125000f, 0.015625f)]
    [InlineData(Ease.OutCubic, 0.875000f, 0.578125f)]
    [InlineData(Ease.InOutCubic, 0.500000f, 0.062500f)]
    [InlineData(Ease.InQuart, 0.062500f, 0.003906f)]
    [InlineData(Ease.OutQuart, 0.937500f, 0.683594f)]
    [InlineData(Ease.InOutQuart, 0.500000f, 0.031250f)]
    [InlineData(Ease.InQuint, 0.031250f, 0.000977f)]
    [InlineData(Ease.OutQuint, 0.968750f, 0.762695f)]
    [InlineData(Ease.InOutQuint, 0.500000f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.031250f, 0.005524f)]
    [InlineData(Ease.OutExpo, 0.968750f, 0.823223f)]
    [InlineData(Ease.InOutExpo, 0.500000f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.133975f, 0.031754f)]
    [InlineData(Ease.OutCirc, 0.866025f, 0.661438f)]
    [InlineData(Ease.InOutCirc, 0.500000f, 0.066987f)]
    [InlineData(Ease.InBack, -0.087698f, -0.064137f)]
    [InlineData(Ease.OutBack, 1.087697f, 0.817410f)]
    [InlineData(Ease.InOutBack, 0.500000f, -0.099682f)]
    [InlineData(Ease.InElastic, -0.015625f, -0.005524f)]
    [InlineData(Ease.OutElastic, 1.015625f, 0.911612f)]
    [InlineData(Ease.InOutElastic, 0.500000f, 0.011969f)]
    [InlineData(Ease.InBounce, 0.234375f, 0.027344f)]
    [InlineData(Ease.OutBounce, 0.765625f, 0.472656f)]
    [InlineData(Ease.InOutBounce, 0.500000f, 0.117188f)]
    public void CurvePassesThroughKnownPoints(Ease ease, float atHalf, float atQuarter)
    {
        // The ends must be exact, without tolerance. The plain in-expo formula 2^(10t - 10) gives
        // about 0.001 at 0, so a curve like that needs its ends handled separately.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 4);
    }

    [Fact]
    public void BackOvershootIsAdjustable()
    {
        // With overshoot 1 the out-back curve is exactly at its end value halfway.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 0.5f, overshoot: 1f), 5);
        // At 0.7 the curve reaches about 1.16 with overshoot 3, against about 1.08 with the
        // default.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, overshoot: 3f) > Easing.Evaluate(Ease.OutBack, 0.7f));
    }

    [Fact]
    public void ProgressOutsideTheUnitRangeIsClamped()
    {
        // Both curves leave the 0 to 1 range by design, so clamping the result would be wrong; the
        // progress has to be clamped. Unclamped, in-back at 1.5 would give about 5.3.
        Assert.Equal(0f, Easing.Evaluate(Ease.OutElastic, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InBack, 1.5f));
    }
}
