using Game.Config;
using Game.Managers;
using Game.States;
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

    [DisplayFact]
    public void Shop()
    {
        using var game = new GameScreens(window);
        game.Tap(Menu(game).View._menuButtons[(int)GameMenuHud.Shop].Button);
        game.MatchesReference("shop");
    }

    /// <summary>The home-base tab after a few levels: the second base, partly built, with the play button and the
    /// equipped cards.</summary>
    [DisplayFact]
    public void HomebaseTab()
    {
        using var game = new GameScreens(window);
        var hub = GameManager.Instance!;
        hub.Model.Level = 7;
        hub.Model.Homebase = 1;
        hub.Model.Bricks = 33;
        hub.Model.Save();
        game.Context.Get<GameStateManager>().SwitchToState(new GameMenuState(GameMenuHud.Homebase));
        game.Frames(2);
        game.MatchesReference("homebase");
    }

    /// <summary>The brick delivery screen with the bricks of a level waiting over the first base.</summary>
    [DisplayFact]
    public void BrickDelivery()
    {
        using var game = new GameScreens(window);
        var hub = GameManager.Instance!;
        hub.Model.Bricks = 12;
        hub.Model.BricksToAdd = 14;
        hub.Model.Save();
        game.Context.Get<GameStateManager>().SwitchToState(new GameMenuState(GameMenuHud.Homebase));
        if (game.Huds.Find<TryCompleteLevelHudMediator>() == null) game.Huds.ShowAdditional<TryCompleteLevelHudMediator>();
        game.Frames(2);
        game.MatchesReference("brick-delivery");
    }

    private static GameMenuHudMediator Menu(GameScreens game) => game.Huds.Find<GameMenuHudMediator>()!;

    // The armory as its tab shows it.
    private static ArmoryHudMediator OpenArmory(GameScreens game)
    {
        game.Tap(Menu(game).View._menuButtons[(int)GameMenuHud.Armory].Button);
        game.Frames(2);
        return game.Huds.Find<ArmoryHudMediator>()!;
    }
}
