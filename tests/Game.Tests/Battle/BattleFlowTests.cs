/*
 * Walks one level from entry to result screen: the cannon moves into place, waits for the slider,
 * slides while it is held, and the win is stored.
 */
using System.Numerics;
using TestSupport.Battle;
using Game.Level.Cannon.CannonStates;
using Game.Level.Enemy.EnemyStates;
using Game.States;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class BattleFlowTests
{
    [Fact]
    public void Holding_the_slider_wins_a_one_stage_level()
    {
        using var sandbox = BattleSandbox.Create(new BattleSandboxOptions { Hp20Schedule = [] });
        var play = sandbox.EnterLevel();
        Assert.IsType<CannonMoveState>(sandbox.Cannon.CurrentState);
        Assert.True(sandbox.StepUntil(() => sandbox.Cannon.CurrentState is CannonWaitSlideState, 10f));
        // Rounded to one decimal, so the cannon need only stop within about 0.05 of (0, 0, 2).
        Assert.Equal(new Vector3(0, 0, 2), Round(sandbox.Cannon.Transform.Position));

        // Pressed directly, without the pointer, and not released again; the state changes at
        // once, before any step.
        sandbox.GameView.Slider.Press();
        Assert.IsType<CannonSlideState>(sandbox.Cannon.CurrentState);
        Assert.True(sandbox.StepUntil(() => play.IsOver, 60f), $"progress {sandbox.Enemy.Progress()}");
        Assert.True(play.IsWin);
        Assert.Equal(2, sandbox.GameManager.Model.Level);
        // The result appears separately from the end of play, so it gets its own wait.
        Assert.True(sandbox.StepUntil(() => play.ResultShown, 10f));
        Assert.Equal(1f, sandbox.Preferences.GetFloat(GameConstants.ProcessKey));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1), MathF.Round(v.Z, 1));
}
