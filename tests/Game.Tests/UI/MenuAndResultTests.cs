/*
 * Boots the game to its menu and checks what the player finds there, then tests the coin reward as
 * a plain calculation. HomeScreen is the shared way in: it steps past the splash and returns the
 * context with the home mediator, whose play button the tap tests use. Taps go through
 * GameTestWorld.Tap, which throws when another element covers the target.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Managers;
using Game.States;
using Game.UI.Hud;

namespace Game.Tests.UI;

[Collection("GameStatics")]
public class MenuAndResultTests
{
    [Fact]
    public void TheMenuInstallsAFreshHubAndShowsTheHomeScreenWithTheModel()
    {
        using var game = GameTestWorld.Create().Boot();
        game.Frame(3);
        var start = game.World.FindFirst<GameStartBehaviour>()!;
        var context = start.Context!;
        var first = context.Get<GameManager>();
        var home = context.Get<HudManager>().Find<HomebaseHudMediator>();
        Assert.NotNull(home);
        Assert.True(home.View.IsActive);
        Assert.Equal("Lv." + first.Model.Level, home.View._homebaseLabel.Content);

        // Entering the menu again must replace the GameManager, yet leave one home screen and one
        // menu bar open, not two.
        context.Get<GameStateManager>().SwitchToState(new GameMenuState(GameMenuHud.Homebase));
        Assert.NotSame(first, context.Get<GameManager>());
        Assert.Same(GameManager.Instance, context.Get<GameManager>());
        Assert.Single(context.Get<HudManager>().AdditionalHuds.OfType<HomebaseHudMediator>());
        Assert.Single(context.Get<HudManager>().AdditionalHuds.OfType<GameMenuHudMediator>());
    }

    [Fact]
    public void TappingPlayOnTheHomeScreenLoadsTheLevel()
    {
        using var game = GameTestWorld.Create().Boot();
        var (context, home) = HomeScreen(game);
        game.Tap(home.View._playButton);
        Assert.IsNotType<GameMenuState>(context.Get<GameStateManager>().Current);
    }

    [Fact]
    public void AButtonUnderAnotherScreenCannotBeTapped()
    {
        using var game = GameTestWorld.Create().Boot();
        var (context, home) = HomeScreen(game);
        var cover = home.View.Rect().CreateChild("Cover");
        cover.Stretch();
        // An Image stretched over the view is what catches the pointer ahead of the play button.
        cover.Add<Engine.UI.Image>();
        var failure = Assert.ThrowsAny<Exception>(() => game.Tap(home.View._playButton));
        Assert.Contains("Cover", failure.Message);
        Assert.IsType<GameMenuState>(context.Get<GameStateManager>().Current);
    }

    private static (Injection.Context, HomebaseHudMediator) HomeScreen(GameTestWorld game)
    {
        game.Frame(3);
        game.SkipSplash();
        var context = game.World.FindFirst<GameStartBehaviour>()!.Context!;
        return (context, context.Get<HudManager>().Find<HomebaseHudMediator>()!);
    }

    /// <summary>
    /// The product is cut to a whole number and then raised to at least 1: 0.999 × 73 = 72.9 gives
    /// 72, and 0 × 50 = 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 50, 1)]
    [InlineData(0.02f, 50, 1)]
    [InlineData(0.5f, 50, 25)]
    [InlineData(0.999f, 73, 72)]
    [InlineData(1f, 73, 73)]
    public void TheCoinRewardIsTheProgressTimesTheStageRewardAtLeastOne(float progress, int stageReward, int expected) =>
        Assert.Equal(expected, GameOverHudMediator.CoinReward(progress, stageReward));
}
