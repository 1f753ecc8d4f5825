/*
 * Plays the battle through pointer input, once by writing raw mouse state and once through the
 * BattleAutoplay component. Both tests step the sandbox by hand. The shared collection keeps them
 * from running in parallel with other tests in it.
 */
using TestSupport.Battle;
using Game.Level.Autoplay;
using Game.Level.Cannon.CannonStates;

namespace Game.Tests.Battle;

[Collection("GameStatics")]
public sealed class AutoplayTests
{
    [Fact]
    public void A_press_on_the_slider_through_the_pointer_starts_a_slide_and_the_release_ends_it()
    {
        using var s = BattleTestKit.Settled();
        var rect = (Engine.UI.RectTransform)s.GameView.Slider.Transform;
        var raw = s.World.Input.Raw;
        raw.MousePosition = rect.ScreenRect.Center;
        raw.MouseLeft = true;
        s.Frame(2);
        Assert.IsType<CannonSlideState>(s.Cannon.CurrentState);
        // Only X changes, so the pointer stays level with the slider while it moves to the right
        // screen edge with the button still down.
        raw.MousePosition = raw.MousePosition with { X = s.World.Screen.Width };
        s.Frame(10);
        Assert.True(s.Cannon.Transform.Position.X > 1f);
        raw.MouseLeft = false;
        s.Frame(2);
        Assert.IsType<CannonWaitSlideState>(s.Cannon.CurrentState);
    }

    [Fact]
    public void The_bot_wins_the_sandbox_level_through_the_pointer()
    {
        using var s = BattleSandbox.Create(new BattleSandboxOptions
        {
            UnitsPerWave = 8, Hp20Schedule = [new Game.Config.Item { time = 4, name = "small", num = 1 }],
        });
        // Added before the level is entered; from then on the test sends no input of its own.
        var bot = s.GameView.GameObject.AddComponent<BattleAutoplay>();
        var play = s.EnterLevel();
        var champions = 0;
        s.Cannon.ON_UNIT_SPAWN += (config, _, _) => { if (config.Entity == Game.Config.EntityType.Champion) champions++; };
        Assert.True(s.StepUntil(() => play.IsOver, 120f), $"progress {s.Enemy.Progress()}");
        Assert.True(play.IsWin);
        // Winning is not enough: the bot must have pressed at least once and a champion must have
        // been spawned.
        Assert.True(bot.Presses >= 1 && champions >= 1, $"presses {bot.Presses}, champions {champions}");
    }
}
