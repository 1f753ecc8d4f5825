/*
 * Checks that a vibration is counted once and shakes the view only for ShakeSeconds, with the
 * offset held within 1.5 times ShakePixels and back at exactly zero afterwards.
 */
using Engine;

namespace Engine.Tests.Platform;

public class HandheldTests
{
    [Fact]
    public void VibrateCountsAndShakesTheViewBriefly()
    {
        using var t = TestWorld.Create();
        var handheld = t.World.Handheld;
        handheld.Vibrate();
        t.Frame(3);
        Assert.Equal(1, handheld.VibrationCount);
        Assert.True(handheld.IsShaking);
        Assert.True(handheld.ViewOffset.Length() <= handheld.ShakePixels * 1.5f);
        t.Step(handheld.ShakeSeconds);
        Assert.False(handheld.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, handheld.ViewOffset);
    }
}
