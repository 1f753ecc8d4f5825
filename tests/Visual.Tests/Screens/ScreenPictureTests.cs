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
        Assert.NotNull(game.Huds.Find<MenuHomeHudMediator>());
        game.MatchesReference("menu-home");
    }

    [DisplayFact]
    public void Armory()
    {
        using var game = new GameScreens(window);
        OpenArmory(game);
        game.MatchesReference("armory");
    }

    [DisplayFact]
    public void EntityScreen()
    {
        using var game = new GameScreens(window);
        var armory = OpenArmory(game);
        game.Tap(armory.Slots[0].Button);
        Assert.NotNull(game.Huds.Find<EntityHudMediator>());
        game.MatchesReference("entity");
    }

    // The armory on its own, as its tab shows it.
    private static ArmoryHudMediator OpenArmory(GameScreens game)
    {
        var armory = game.Huds.ShowAdditional<ArmoryHudMediator>()!;
        game.Frames(2);
        return armory;
    }
}
