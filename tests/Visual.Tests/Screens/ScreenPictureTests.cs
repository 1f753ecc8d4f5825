/*
 * Boots a fresh game for each picture, brings it to one screen and compares that screen with its
 * stored reference. GameScreens does the booting, tapping, stepping and comparing; the private
 * helpers here build on one another, from Play through BuffPanel to ResultScreen, to reach screens
 * deeper in a level. Most of the way is tapped, but some tests write saved values, switch the game
 * state or raise game events directly where playing there would take too long or vary. Clocks and
 * random parts are pinned before the capture so that the pictures repeat.
 */
using Engine;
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

    /// <summary>Presses play on the home screen as a player would; the loading bar comes up.</summary>
    private static void Play(GameScreens game)
    {
        // Marks rewarded adverts as ready before the tap; BuffVideo later expects one of that kind
        // to run.
        game.World.Adverts.Readiness = AdKinds.Rewarded;
        game.Tap(game.Huds.Find<HomebaseHudMediator>()!.View._playButton);
    }

    private static BuffChoose BuffPanel(GameScreens game)
    {
        Play(game);
        // The search includes inactive objects, since the panel can exist before it is shown; the
        // loop below waits for it to become active.
        var panel = game.World.FindFirst<BuffChoose>(includeInactive: true)!;
        // Waits up to 400 frames, about 6.7 seconds of game time at 60 frames a second. The assert
        // after it turns a panel that stays hidden into a failure here.
        for (var i = 0; i < 400 && !panel.GameObject.ActiveInHierarchy; i++) game.Frames(1);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        return panel;
    }

    [DisplayFact]
    public void Splash()
    {
        using var game = new GameScreens(window);
        Play(game);
        // Half a second into loading. MatchesReference steps another 30 frames by default, so the
        // picture shows the bar about a second after the tap.
        game.Frames(30);
        Assert.True(game.Huds.Find<SplashScreenHudMediator>()!.View.IsActive);
        game.MatchesReference("splash");
    }

    [DisplayFact]
    public void BuffChoice()
    {
        using var game = new GameScreens(window);
        BuffPanel(game);
        game.MatchesReference("buff-choice", frames: 10);
    }

    /// <summary>A paid boost plays its video on the desktop advert overlay, over the paused level.</summary>
    [DisplayFact]
    public void BuffVideo()
    {
        using var game = new GameScreens(window);
        game.World.Preferences.SetInt(global::Game.GameConstants.FirstBuffKey, 1);
        var panel = BuffPanel(game);
        game.Tap(panel.SpeedBtn);
        // With no advert running, Current is null and the comparison fails cleanly instead of
        // throwing.
        Assert.Equal(AdKind.Rewarded, game.World.Adverts.Current?.Kind);
        game.MatchesReference("buff-video", frames: 20);
    }

    /// <summary>
    /// Gets to the result screen without fighting the level: it closes the buff panel, lets the
    /// level run for half a second, then raises the event that ends it.
    /// </summary>
    private static GameOverHudMediator ResultScreen(GameScreens game, bool win)
    {
        game.Tap(BuffPanel(game).CloseBtn);
        game.Frames(30);
        if (win) GameManager.Instance!.FireEnemyDied();
        else GameManager.Instance!.FireCannonDied();
        GameOverHudMediator? screen = null;
        // The result screen need not come up in the same frame as the event, so it is looked for
        // after each step, for at most 600 frames or 10 seconds.
        for (var i = 0; i < 600 && screen == null; i++)
        {
            game.Frames(1);
            screen = game.Huds.Find<GameOverHudMediator>();
        }
        Assert.NotNull(screen);
        return screen;
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Result(bool win)
    {
        using var game = new GameScreens(window);
        ResultScreen(game, win);
        game.MatchesReference(win ? "result-win" : "result-loss", frames: 40);
    }

    /// <summary>Coins bursting out of the result screen toward the coin counter.</summary>
    [DisplayFact]
    public void RewardFlight()
    {
        using var game = new GameScreens(window);
        var screen = ResultScreen(game, true);
        game.Frames(40);
        game.Tap(screen.View._closeButton);
        // Raised by hand, so the amount does not depend on what the level paid out.
        GameManager.Instance!.FireGetCashReward(300);
        game.MatchesReference("reward-flight", frames: 40);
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
        // The model is filled in before the switch, so that the menu is opened with the new level,
        // base and bricks already in place.
        game.Context.Get<GameStateManager>().SwitchToState(new GameMenuState(GameMenuHud.Homebase));
        // Returns at once if no loading screen is up, so it is harmless to call either way.
        game.SkipSplash();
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
        // Checked before any frame is stepped: the delivery screen must already be up when
        // SwitchToState returns.
        Assert.NotNull(game.Huds.Find<TryCompleteLevelHudMediator>());
        game.Frames(2);
        game.MatchesReference("brick-delivery");
    }

    private static GameMenuHudMediator Menu(GameScreens game) => game.Huds.Find<GameMenuHudMediator>()!;

    private static HomebaseHudView Home(GameScreens game) => game.Huds.Find<HomebaseHudMediator>()!.View;

    // The armory as its tab shows it.
    private static ArmoryHudMediator OpenArmory(GameScreens game)
    {
        // The enum value is used as the index, so the order of the menu buttons has to match the
        // order of GameMenuHud.
        game.Tap(Menu(game).View._menuButtons[(int)GameMenuHud.Armory].Button);
        game.Frames(2);
        return game.Huds.Find<ArmoryHudMediator>()!;
    }

    /// <summary>A wall clock that stands still, so that countdowns draw the same every run.</summary>
    private sealed class StillTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        /// <summary>
        /// Keeps local dates the same on machines in different time zones.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    [DisplayFact]
    public void ShopWithALockedOffer()
    {
        using var game = new GameScreens(window);
        game.World.TimeProvider = new StillTime(Noon);
        var preferences = game.World.Preferences;
        // The lock is stored as UTC ticks in culture-free text, 9.5 minutes after the frozen
        // clock.
        preferences.SetString("CoinsPouchscenarioDate", Noon.AddMinutes(9.5).UtcTicks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The shop reads its locks when it opens: open it afresh, then its tab.
        game.Huds.HideAdditional<ShopHudMediator>();
        var shop = game.Huds.ShowAdditional<ShopHudMediator>()!;
        game.Tap(Menu(game).View._menuButtons[(int)GameMenuHud.Shop].Button);
        Assert.False(shop.View.ProductForAds[0].IsInteractable);
        game.MatchesReference("shop");
        // Of the 9.5 minutes left, 9 are whole. Only the start of the text is compared, so what
        // follows the minutes is left open.
        Assert.StartsWith(" 0hr 9min", shop.View.ProductForAds[0].PriceText.Content);
    }

    [DisplayFact]
    public void CheckinOnTheThirdDay()
    {
        using var game = new GameScreens(window);
        game.World.TimeProvider = new StillTime(Noon);
        game.World.Preferences.SetInt(global::Game.GameConstants.ConsecutiveDaysKey, 2);
        // Two days in a row with the last one yesterday make today the third, not yet signed.
        game.World.Preferences.SetString(global::Game.GameConstants.LastSignDayKey, global::Game.DateText.Format(Noon.Date.AddDays(-1)));
        game.SkipSplash();
        game.Tap(Home(game)._checkInButton!);
        var checkin = game.Huds.Find<CheckinHudMediator>()!;
        game.MatchesReference("checkin");
        // Checked after the picture, to show that opening the screen does not itself sign the
        // player in.
        Assert.False(checkin.View.Checkin.HasSignedToday);
    }

    [DisplayFact]
    public void LuckyWheelMidSpin()
    {
        using var game = new GameScreens(window);
        game.SkipSplash();
        game.Tap(Home(game)._luckyWheelButton!);
        var wheel = game.Huds.Find<LuckyWheelHudMediator>()!.View.Wheel;
        // Without the random error the spin draws the same every run.
        wheel.errorRange = 0f;
        game.Frames(1);
        // The spin starts from a known angle; together with the zero error range this fixes the
        // whole movement.
        wheel.Pointer.RotationDegrees = 0f;
        wheel.SpinToSector(5);
        game.MatchesReference("wheel-spinning");
        // Confirms that the 30 frames stepped by the capture ended during the spin and not after
        // it.
        Assert.True(wheel.isSpinning);
    }

    [DisplayFact]
    public void Settings()
    {
        using var game = new GameScreens(window);
        game.SkipSplash();
        game.Tap(Home(game)._settingsButton);
        var settings = game.Huds.Find<SettingsHudMediator>()!;
        game.MatchesReference("settings");
        // Opening the settings stops game time, yet the capture above still steps and draws
        // frames.
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.False(settings.View._developerTools!.ActiveSelf);
    }
}
