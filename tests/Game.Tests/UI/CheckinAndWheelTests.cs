/*
 * Tests the daily check-in, the lucky wheel and the home base buttons that open them. ShopGame
 * supplies the booted game, a clock that can be moved by days, the preferences and Cash, a list of
 * the coin rewards paid in order. The check-in and wheel tests open their screen through
 * HudManager, press its buttons or call its methods, step frames until adverts and spins are over,
 * and compare that list. The home base test follows the coins into the player's model. The classes
 * share one xUnit collection because the game keeps static state.
 */
using Engine;
using Game.Managers;
using Game.Tests.Platform;
using Game.UI.Hud;

namespace Game.Tests.UI;

[Collection("GameStatics")]
public class CheckinTests
{
    private static CheckinHudView Open(ShopGame s)
    {
        var mediator = s.Context.Get<HudManager>().ShowAdditional<CheckinHudMediator>();
        Assert.NotNull(mediator);
        s.Game.Frame();
        return mediator.View;
    }

    /// <summary>
    /// One entry per step in the order of items, true where the checkmark is shown, so index 0 is
    /// the first day.
    /// </summary>
    private static bool[] Marks(Checkin c) => c.items.Select(i => i.Find("Background/Checkmark")!.ActiveSelf).ToArray();

    [Fact]
    public void SevenClaimsOnConsecutiveDaysPayTheTableSingleOrDoubledThenNothing()
    {
        using var s = new ShopGame();
        var view = Open(s);
        var c = view.Checkin;
        // Eight entries for seven steps: the last claim goes past the table, is still accepted and
        // counted, and has no mark of its own to check.
        bool[] doubled = [false, true, false, false, true, false, true, false];
        for (var day = 0; day < doubled.Length; day++)
        {
            if (day > 0)
            {
                // The screen is closed and reopened to pick up the new day. c is not read again,
                // so the loop relies on the HUD reusing its view.
                s.Game.Tap(c.CloseButton);
                s.Time.Advance(TimeSpan.FromDays(1));
                view = Open(s);
            }
            Assert.False(c.HasSignedToday);
            Assert.True(c.btn!.ActiveSelf);
            if (doubled[day]) WatchDouble(s, c);
            else s.Game.Tap(c.CheckButton);
            Assert.True(c.HasSignedToday);
            Assert.True(c.tip!.ActiveSelf);
            Assert.False(c.btn.ActiveSelf);
            Assert.False(c.redPoint!.ActiveSelf);
            if (day < 7) Assert.True(Marks(c)[day]);
        }
        // The second step pays 300 when claimed singly, so its doubled claim gives 600. Eight
        // claims leave five coin payments, as not every step pays coins.
        Assert.Equal([100, 600, 500, 1600, 2000], s.Cash);
        Assert.Equal(8, s.Preferences.GetInt(GameConstants.ConsecutiveDaysKey));
        Assert.Equal(1, s.Preferences.GetInt(GameConstants.HeroTipKey));
        Assert.True(c.HeroRedPoint!.ActiveSelf);
        Assert.All(Marks(c), Assert.True);
    }

    [Fact]
    public void AMissedDayDoesNotResetTheCountAndTheLatestStepShowsOpenUntilTheNextClaim()
    {
        using var s = new ShopGame();
        var c = Open(s).Checkin;
        s.Game.Tap(c.CheckButton);
        Assert.Equal([true, false], Marks(c)[..2]);
        // Called directly because the button is hidden after a claim; the method itself has to
        // refuse a second claim on the same day.
        c.OnSignButtonClicked();
        Assert.Equal([100], s.Cash);
        Assert.Contains(s.Game.InfoLines, l => l.Contains("claimed already"));

        s.Time.Advance(TimeSpan.FromDays(4));
        s.Context.Get<HudManager>().HideAdditional<CheckinHudMediator>();
        c = Open(s).Checkin;
        Assert.False(c.HasSignedToday);
        // Before the claim even the first step looks open again. The claim then pays 300, the
        // second step, where a reset count would have paid 100.
        Assert.Equal([false, false], Marks(c)[..2]);
        Assert.True(c.redPoint!.ActiveSelf);
        s.Game.Tap(c.CheckButton);
        Assert.Equal([100, 300], s.Cash);
        Assert.Equal([true, true, false], Marks(c)[..3]);
    }

    [Fact]
    public void ADayClaimedStaysClaimedWhenTheClockMovesBackAndTheDayIsStoredInOneForm()
    {
        using var s = new ShopGame();
        var c = Open(s).Checkin;
        s.Game.Tap(c.CheckButton);
        // The stored value is local midnight with its offset, not the moment of the claim, so the
        // comparison works on whole days.
        Assert.Equal("2026-03-10T00:00:00.0000000+02:00", s.Preferences.GetString(GameConstants.LastSignDayKey));

        // The stored day now lies in the future and still counts as signed, so turning the clock
        // back earns no second claim. The direct call as if a video had succeeded is refused too.
        s.Time.Advance(TimeSpan.FromDays(-3));
        Assert.True(Checkin.IsSignedToday(s.Preferences, s.Time));
        s.Game.Tap(c.CloseButton);
        c = Open(s).Checkin;
        Assert.True(c.HasSignedToday);
        Assert.False(c.btn!.ActiveSelf);
        c.OnDoubleSignButtonClicked(true, "");
        Assert.Equal([100], s.Cash);

        // Three days back and four forward make one day after the claim, which opens the next one.
        // Text that is no date counts as not signed and must not throw.
        s.Time.Advance(TimeSpan.FromDays(4));
        Assert.False(Checkin.IsSignedToday(s.Preferences, s.Time));
        s.Preferences.SetString(GameConstants.LastSignDayKey, "not a date");
        Assert.False(Checkin.IsSignedToday(s.Preferences, s.Time));
    }

    [Fact]
    public void TheCountdownRunsToLocalMidnightAndAFailedVideoClaimsNothing()
    {
        using var s = new ShopGame();
        var c = Open(s).Checkin;
        s.Game.Frame();
        // The test clock stands at local noon, so twelve hours are left.
        Assert.Equal("12:00:00", c.Remaining!.Content);
        s.Game.World.GetSystem<AdvertService>().Readiness = AdKinds.None;
        s.Game.Tap(c.DoubleCheckButton);
        s.Game.Frame(5);
        Assert.False(c.HasSignedToday);
        Assert.Empty(s.Cash);
        Assert.Equal("Ad failed to load", s.Game.World.FindFirst<GetADPool>()!.tip!.GetComponentInChildren<Engine.UI.Text>(true)!.Content);
    }

    /// <summary>
    /// Steps until the advert has closed, at most 200 frames, then one more so that its reward is
    /// handled. If no advert opened, the loop ends at once.
    /// </summary>
    private static void WatchDouble(ShopGame s, Checkin c)
    {
        s.Game.Tap(c.DoubleCheckButton);
        var adverts = s.Game.World.GetSystem<AdvertService>();
        for (var i = 0; i < 200 && adverts.Current != null; i++) s.Game.Frame();
        s.Game.Frame();
    }
}

[Collection("GameStatics")]
public class LuckyWheelTests
{
    private static LuckyWheel Open(ShopGame s)
    {
        var mediator = s.Context.Get<HudManager>().ShowAdditional<LuckyWheelHudMediator>();
        Assert.NotNull(mediator);
        s.Game.Frame();
        return mediator.View.Wheel;
    }

    private static void StepWhileSpinning(ShopGame s, LuckyWheel wheel)
    {
        // The limit is ten seconds; the assert tells a finished spin from one that ran into it.
        for (var i = 0; i < 600 && wheel.isSpinning; i++) s.Game.Frame();
        Assert.False(wheel.isSpinning);
    }

    [Theory]
    [InlineData(350f)]
    [InlineData(0f)]
    [InlineData(181f)]
    public void TheSpinStopsInsideTheDrawnSectorAndPaysItForEverySector(float start)
    {
        using var s = new ShopGame();
        var wheel = Open(s);
        for (var sector = 0; sector < 8; sector++)
        {
            wheel.Pointer.RotationDegrees = start;
            wheel.SpinToSector(sector);
            Assert.True(wheel.isSpinning);
            StepWhileSpinning(s, wheel);
            // Eight sectors of 45 degrees: the centre of sector 0 is 22.5, that of sector 3 is
            // 157.5.
            var centre = 22.5f + 45f * sector;
            // Signed distance to the centre by the shorter way round. A pointer at 5 against a
            // centre of 337.5 gives 207.5 - 180 = 27.5, not -332.5. The stop may be 10 degrees
            // off, well short of the sector's edge at 22.5.
            var off = (wheel.PointerAngle - centre + 540f) % 360f - 180f;
            Assert.InRange(off, -10.01f, 10.01f);
            Assert.Equal(sector, LuckyWheel.SectorAt(wheel.PointerAngle));
            Assert.Equal(wheel.rewards[sector], s.Cash[^1]);
        }
        Assert.Equal(8, s.Cash.Count);
    }

    [Fact]
    public void TheSpinButtonPaysThroughTheRaffleVideoAndTheSlowDownIsCubic()
    {
        using var s = new ShopGame();
        var wheel = Open(s);
        s.Game.Frame(30);
        // The idle wheel turns by about ten degrees a second, so half a second brings it to about
        // 5.
        Assert.InRange(wheel.PointerAngle, 4f, 6f);
        s.Game.Tap(wheel.StartBtn);
        var adverts = s.Game.World.GetSystem<AdvertService>();
        for (var i = 0; i < 200 && adverts.Current != null; i++) s.Game.Frame();
        s.Game.Frame();
        Assert.True(wheel.isSpinning);
        Assert.Contains(s.Game.InfoLines, l => l.Contains("Raffle_HasAd"));
        // Two windows of half a second, with a full second between them, compare the early speed
        // with the late one.
        var first = Turned(s, wheel, 30);
        s.Game.Frame(60);
        var later = Turned(s, wheel, 30);
        Assert.True(later < first / 2, $"half a second late in the spin turned {later} degrees, early {first}");
        StepWhileSpinning(s, wheel);
        Assert.Equal([wheel.rewards[wheel.targetSector]], s.Cash);
    }

    /// <summary>Degrees turned over <paramref name="frames"/> frames, summed frame by frame across the wrap at 360.</summary>
    private static float Turned(ShopGame s, LuckyWheel wheel, int frames)
    {
        var turned = 0f;
        for (var i = 0; i < frames; i++)
        {
            var before = wheel.PointerAngle;
            s.Game.Frame();
            // Adding 360 before the remainder handles the wrap: from 358 to 4 gives 6, not -354.
            turned += (wheel.PointerAngle - before + 360f) % 360f;
        }
        return turned;
    }

    [Fact]
    public void ClosingDuringASpinPaysTheSpinAndTheWheelSpinsAgain()
    {
        using var s = new ShopGame();
        var wheel = Open(s);
        wheel.SpinToSector(3);
        s.Game.Frame(60);
        Assert.Empty(s.Cash);
        // Closing has to settle the running spin at once, or its reward would be lost with the
        // screen.
        s.Game.Tap(wheel.CloseBtn);
        Assert.False(s.Context.Get<HudManager>().IsShown<LuckyWheelHudMediator>());
        Assert.False(wheel.isSpinning);
        Assert.Equal([wheel.rewards[3]], s.Cash);

        wheel = Open(s);
        // The reopened wheel starts from 0 again; the tolerance covers the idle turn of the frame
        // stepped in Open.
        Assert.Equal(0f, wheel.PointerAngle, 1f);
        wheel.SpinToSector(5);
        StepWhileSpinning(s, wheel);
        Assert.Equal([wheel.rewards[3], wheel.rewards[5]], s.Cash);
    }

    [Fact]
    public void PressingSpinOnlyAsksWhatIsReadyAndShowsOneAdvert()
    {
        var host = new ScriptedAdManager { RewardedReady = true, RewardedStarts = true, RewardedInterStarts = true };
        // The scripted manager is bound before boot so that the game finds it when it starts its
        // adverts. Readiness queries are filtered out below, leaving the single Show call.
        using var s = new ShopGame(beforeBoot: w => w.Java.Bind(ADControlQuillfenTolbrook.DefaultAdManagerClass, new ScriptedAdStatics(), _ => host));
        var wheel = Open(s);
        s.Game.Tap(wheel.StartBtn);
        Assert.Equal(["ShowRewardedAds"], host.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)));
    }
}

[Collection("GameStatics")]
public class HomebaseRewardButtonsTests
{
    [Fact]
    public void TheHomeBaseButtonsOpenTheCheckinAndTheWheelAndTheirCoinsArrive()
    {
        using var s = new ShopGame();
        s.Game.Frame(150);
        var huds = s.Context.Get<HudManager>();
        var home = huds.Find<HomebaseHudMediator>()!.View;
        var model = s.Hub.Model;
        var cash = model.Cash;
        Assert.True(home._checkInRedPoint.ActiveSelf);

        s.Game.Tap(home._checkInButton!);
        var checkin = huds.Find<CheckinHudMediator>()!.View.Checkin;
        s.Game.Tap(checkin.CheckButton);
        // Five seconds let the coins fly in, since the model is credited by the flight and not by
        // the press.
        s.Game.Frame(300);
        Assert.Equal(cash + 100, model.Cash);
        s.Game.Tap(checkin.CloseButton);
        Assert.False(huds.IsShown<CheckinHudMediator>());

        s.Game.Tap(home._luckyWheelButton!);
        var wheel = huds.Find<LuckyWheelHudMediator>()!.View.Wheel;
        wheel.SpinToSector(1);
        for (var i = 0; i < 600 && wheel.isSpinning; i++) s.Game.Frame();
        s.Game.Frame(300);
        Assert.Equal(cash + 100 + wheel.rewards[1], model.Cash);
    }
}
