using Game.UI.Hud;

namespace Visual.Tests.Screens;

/// <summary>One reference picture per screen, reached the way a player reaches it.</summary>
[Collection(WindowCollection.Name)]
public class ScreenPictureTests(WindowFixture window)
{
    [DisplayFact]
    public void MenuHome()
    {
        using var game = new GameScreens(window);
        Assert.NotNull(game.Huds.Find<HomebaseHudMediator>());
        game.MatchesReference("menu-home");
    }
}
