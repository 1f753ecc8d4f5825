/*
 * Drives the settings screen in the whole game: how it pauses and resumes time, how it opens and
 * closes, and how its switches persist. EnterLevel brings a ShopGame from the home screen into
 * play, Settings looks up the open mediator or gives null, and Press sends a full key stroke.
 * Opening the screen sets TimeScale to 0 and closing it gives back the earlier value, so most
 * checks read the time scale beside the screen's presence. Tests in the menu open the screen
 * directly through HudManager.
 */
using Engine;
using Game.Managers;
using Game.States;
using Game.UI.Hud;

namespace Game.Tests.UI;

[Collection("GameStatics")]
public class SettingsTests
{
    /// <summary>Taps play on the home screen and steps until the level is played with its overlay up.</summary>
    private static GamePlayHudView EnterLevel(ShopGame s)
    {
        s.Game.Tap(s.Context.Get<HudManager>().Find<HomebaseHudMediator>()!.View._playButton);
        var huds = s.Context.Get<HudManager>();
        // Capped at 600 frames, so a level that never loads fails the assertion below instead of
        // hanging the run.
        for (var i = 0; i < 600 && s.Context.Get<GameStateManager>().Current is not GamePlayState; i++)
            s.Game.Frame();
        Assert.IsType<GamePlayState>(s.Context.Get<GameStateManager>().Current);
        // The buff choice has to be dealt with first, since the overlay is expected to be up
        // straight after it.
        s.Game.PassBuffChoice();
        var overlay = huds.Find<GamePlayHudMediator>()!.View;
        Assert.True(overlay.IsActive);
        s.Game.Frame(30);
        return overlay;
    }

    private static SettingsHudMediator? Settings(ShopGame s) => s.Context.Get<HudManager>().Find<SettingsHudMediator>();

    [Fact]
    public void LosingFocusInALevelPausesItUntilTheSettingsClose()
    {
        using var s = new ShopGame();
        EnterLevel(s);
        var cannon = s.Hub.Cannon!.View.Transform;
        var time = s.Game.World.Time;

        // Focus is lost and regained with no frame between, so the pause must come from the focus
        // change itself.
        s.Game.World.SetFocus(false);
        s.Game.World.SetFocus(true);
        var settings = Settings(s);
        Assert.NotNull(settings);
        Assert.Equal(0f, time.TimeScale);
        // Sampled once paused; 60 frames later both the cannon and the level clock must match
        // exactly.
        var at = cannon.Position;
        var levelTime = time.Time;
        s.Game.Frame(60);
        Assert.Equal(at, cannon.Position);
        Assert.Equal(levelTime, time.Time);
        Assert.True(settings.View.quit.GameObject.ActiveSelf);

        s.Game.Tap(settings.View._closeBtn);
        Assert.Null(Settings(s));
        Assert.Equal(1f, time.TimeScale);
        s.Game.Frame(10);
        // Shows that time really runs again, beyond the scale having been reset.
        Assert.True(time.Time > levelTime);

        // An advert takes the focus on purpose: that is no reason to pause.
        s.Context.Get<AdsManager>().ShowRewarded("Test");
        var adverts = s.Game.World.Adverts;
        Assert.NotNull(adverts.Current);
        // Ends when the advert closes or after 200 frames; ShopGame cuts adverts to 0.05 seconds,
        // well inside that cap.
        for (var i = 0; i < 200 && adverts.Current != null; i++) s.Game.Frame();
        Assert.Null(Settings(s));
    }

    [Fact]
    public void ThePauseButtonAndEscapeOpenTheSettingsAndEscapeClosesThem()
    {
        using var s = new ShopGame();
        var overlay = EnterLevel(s);
        s.Game.Tap(overlay._pauseButton!);
        Assert.NotNull(Settings(s));
        Assert.Single(s.Context.Get<HudManager>().AdditionalHuds.OfType<SettingsHudMediator>());

        Press(s, Key.Escape);
        Assert.Null(Settings(s));
        Assert.Equal(1f, s.Game.World.Time.TimeScale);

        // P opens the screen by key, as the pause button did by tap, and the time scale drops to 0
        // again.
        Press(s, Key.P);
        Assert.NotNull(Settings(s));
        Assert.Equal(0f, s.Game.World.Time.TimeScale);
    }

    /// <summary>
    /// Down and up get a frame apiece, so the game sees the press and then the release before the
    /// next key.
    /// </summary>
    private static void Press(ShopGame s, Key key)
    {
        s.Game.World.Input.KeyDown(key);
        s.Game.Frame();
        s.Game.World.Input.KeyUp(key);
        s.Game.Frame();
    }

    [Fact]
    public void QuitLeavesTheLevelThroughStartUpAndTheMenuHasNoQuitButton()
    {
        using var s = new ShopGame();
        var overlay = EnterLevel(s);
        s.Game.Tap(overlay._pauseButton!);
        s.Game.Tap(Settings(s)!.View.quit);
        // Gives the game a few frames to pass through start-up and land in the menu.
        s.Game.Frame(3);
        Assert.IsType<GameMenuState>(s.Context.Get<GameStateManager>().Current);
        Assert.Equal(1f, s.Game.World.Time.TimeScale);

        var settings = s.Context.Get<HudManager>().ShowAdditional<SettingsHudMediator>()!;
        s.Game.Frame();
        // The same screen opened from the menu hides quit, but it still stops time until it
        // closes.
        Assert.False(settings.View.quit.GameObject.ActiveSelf);
        Assert.Equal(0f, s.Game.World.Time.TimeScale);
        s.Game.Tap(settings.View._closeBtn);
        Assert.Equal(1f, s.Game.World.Time.TimeScale);
    }

    [Fact]
    public void ClosingGivesBackTheTimeScaleItFound()
    {
        using var s = new ShopGame();
        // Time is already stopped before the screen opens, so closing must return 0; a fixed reset
        // to 1 would fail here.
        s.Game.World.Time.TimeScale = 0f;
        var settings = s.Context.Get<HudManager>().ShowAdditional<SettingsHudMediator>()!;
        s.Game.Frame();
        s.Game.Tap(settings.View._closeBtn);
        Assert.Equal(0f, s.Game.World.Time.TimeScale);
    }

    [Fact]
    public void TheSwitchesAreRememberedAndVibrationVibratesOnceWhenTurnedOn()
    {
        // A fresh folder under a random name, handed to both games so the second reads what the
        // first saved.
        var dataDir = Path.Combine(Path.GetTempPath(), "gatecrash-tests", Guid.NewGuid().ToString("N"));
        var first = new ShopGame(dataDir);
        var settings = first.Context.Get<HudManager>().ShowAdditional<SettingsHudMediator>()!;
        first.Game.Frame();
        var handheld = first.Game.World.Handheld;
        Assert.True(settings.View._vibrationToggle.IsOn);
        first.Game.Tap(settings.View._vibrationToggle);
        Assert.False(first.Hub.Model.IsVibration);
        // Switching off must not vibrate; switching back on does so once, taking the count from 0
        // to 1.
        Assert.Equal(0, handheld.VibrationCount);
        first.Game.Tap(settings.View._vibrationToggle);
        Assert.True(first.Hub.Model.IsVibration);
        Assert.Equal(1, handheld.VibrationCount);
        // A third tap leaves vibration off, so the restart has a non-default value to remember.
        first.Game.Tap(settings.View._vibrationToggle);
        first.Game.Tap(settings.View.BgmTog);
        // The getter runs opposite to its toggle: true here goes with BgmTog.IsOn being false
        // after the restart, and false for SE goes with SeTog.IsOn being true.
        Assert.True(AudioSystem.GetBgmVolume());
        Assert.False(AudioSystem.GetSEVolume());
        // The first world is gone before the second boots on the same folder.
        first.Game.World.Dispose();

        using var second = new ShopGame(dataDir);
        Assert.True(AudioSystem.GetBgmVolume());
        Assert.False(AudioSystem.GetSEVolume());
        Assert.False(second.Context.Get<VibrationManager>().IsEnabled);
        settings = second.Context.Get<HudManager>().ShowAdditional<SettingsHudMediator>()!;
        second.Game.Frame();
        Assert.Equal((false, true, false), (settings.View.BgmTog.IsOn, settings.View.SeTog.IsOn, settings.View._vibrationToggle.IsOn));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDevelopmentToolsShowOnlyInADevelopmentBuild(bool debug)
    {
        using var s = new ShopGame();
        // Set after boot but before the screen opens, so the screen has to read the flag when it
        // is shown.
        s.Game.World.Application.IsDebugBuild = debug;
        var settings = s.Context.Get<HudManager>().ShowAdditional<SettingsHudMediator>()!;
        s.Game.Frame();
        Assert.Equal(debug, settings.View._developerTools!.ActiveInHierarchy);
        Assert.Equal(debug, settings.View._addCashButton.GameObject.ActiveInHierarchy);
        if (!debug) return;
        var cash = s.Hub.Model.Cash;
        s.Game.Tap(settings.View._addCashButton);
        Assert.Equal(cash + 10000, s.Hub.Model.Cash);
        var watched = s.Hub.Model.LoadWatchAdsTimes();
        s.Game.Tap(settings.View._rewardedButton);
        var adverts = s.Game.World.Adverts;
        for (var i = 0; i < 200 && adverts.Current != null; i++) s.Game.Frame();
        // Two more frames after the advert closes let the reward reach the saved watch count.
        s.Game.Frame(2);
        Assert.Equal(watched + 1, s.Hub.Model.LoadWatchAdsTimes());
    }
}
