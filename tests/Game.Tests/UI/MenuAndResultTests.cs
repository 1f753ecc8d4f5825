using Engine;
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
        var home = context.Get<HudManager>().Find<MenuHomeHudMediator>();
        Assert.NotNull(home);
        Assert.True(home.View.IsActive);
        Assert.Equal("LEVEL " + first.Model.Level, home.View._levelText.Content);

        context.Get<GameStateManager>().SwitchToState(new GameMenuState(GameMenuHud.Homebase));
        Assert.NotSame(first, context.Get<GameManager>());
        Assert.Same(GameManager.Instance, context.Get<GameManager>());
        Assert.Single(context.Get<HudManager>().AdditionalHuds.OfType<MenuHomeHudMediator>());
    }

    [Theory]
    [InlineData(0f, 50, 1)]
    [InlineData(0.02f, 50, 1)]
    [InlineData(0.5f, 50, 25)]
    [InlineData(0.999f, 73, 72)]
    [InlineData(1f, 73, 73)]
    public void TheCoinRewardIsTheProgressTimesTheStageRewardAtLeastOne(float progress, int stageReward, int expected) =>
        Assert.Equal(expected, LevelResultHudMediator.CoinReward(progress, stageReward));
}
