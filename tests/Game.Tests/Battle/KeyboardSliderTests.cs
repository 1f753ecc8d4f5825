/*
 * Sends key events to a settled battle and checks that holding Space starts the cannon's slide,
 * that Right then moves it towards larger X by more than 1 unit, and that letting go of both
 * returns it to waiting.
 */
using Engine;
using Game.Controls;
using Game.Level.Cannon.CannonStates;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class KeyboardSliderTests
{
    [Fact]
    public void SpaceHoldsTheSliderArrowsSlideAndReleaseEndsTheSlide()
    {
        using var s = BattleTestKit.Settled();
        s.GameView.GameObject.AddComponent<KeyboardSlider>();
        s.World.Input.KeyDown(Key.Space);
        s.Step(0.2f);
        Assert.IsType<CannonSlideState>(s.Cannon.CurrentState);
        var start = s.Cannon.Transform.Position.X;

        s.World.Input.KeyDown(Key.Right);
        s.Step(0.6f);
        Assert.True(s.Cannon.Transform.Position.X > start + 1f);

        s.World.Input.KeyUp(Key.Right);
        s.World.Input.KeyUp(Key.Space);
        s.Step(0.1f);
        Assert.IsType<CannonWaitSlideState>(s.Cannon.CurrentState);
    }
}
