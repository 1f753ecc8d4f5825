/*
 * Plays the energy rules through a booted game: each MenuGame test seeds the energy, and often the
 * stored time stamp, before start-up, then taps, steps frames or moves the fake clock. Two clocks
 * matter here. The wall clock, measured against the stamp, decides what is paid for time away,
 * while Refill.Timer counts the seconds of the current twenty-minute period as frames run. Checks
 * on Saved reload the model from the preferences, so they prove that a change was stored and not
 * merely shown.
 */
using Game.States;

namespace Game.Tests.Menu;

/// <summary>Energy through the menu: the play button's cost, the refill clock, the catch-up for time away (paid once
/// per period), the ceiling, the display above it and the countdown.</summary>
[Collection("GameStatics")]
public class EnergyTests
{
    /// <summary>
    /// The second row is the lower limit: exactly five points are enough and leave zero.
    /// </summary>
    [Theory]
    [InlineData(30, 25)]
    [InlineData(5, 0)]
    public void PlayTakesFivePointsStampsTheStartAndLoadsTheLevel(int energy, int left)
    {
        using var m = new MenuGame(model => model.Energy = energy);
        m.Game.Tap(m.Home.View._playButton);
        Assert.IsNotType<GameMenuState>(m.States.Current);
        Assert.Equal(left, m.Saved.Energy);
        // The stamp must equal the fake clock's present time exactly, so starting a level restarts
        // the refill period at that moment.
        Assert.True(DateText.TryParse(m.Game.World.Preferences.GetString(GameConstants.EnergyTimeKey), out var stamp));
        Assert.Equal(m.Time.GetLocalNow(), stamp);
        Assert.Equal(Managers.GameState.Enter, m.Hub.GameStateType);
        var analytics = File.ReadAllText(Path.Combine(m.Game.DataDir, "analytics.jsonl"));
        Assert.Contains("Enter", analytics);
    }

    [Fact]
    public void StartingFromFullEnergyLongAfterTheLastStartStillCostsFive()
    {
        // The stamp is renewed before the model changes, so the change's catch-up finds no periods to pay.
        using var m = new MenuGame(model => model.Energy = 30,
            store => store.SetString(GameConstants.EnergyTimeKey, DateText.Format(MenuGame.Start.AddDays(-3))));
        // Three days hold 216 periods of twenty minutes. Measured from the old stamp, the drop to
        // 25 would be refilled to 30 at once and the play would cost nothing.
        m.Game.Tap(m.Home.View._playButton);
        Assert.Equal(25, m.Saved.Energy);
    }

    [Fact]
    public void FourPointsAreNotEnoughAndChangeNothing()
    {
        using var m = new MenuGame(model => model.Energy = 4);
        m.Game.Tap(m.Home.View._playButton);
        Assert.IsType<GameMenuState>(m.States.Current);
        Assert.Equal(["Not Enough Enerty"], m.Toasts);
        Assert.Equal(4, m.Saved.Energy);
        // The test stores no stamp, so this also shows that opening the menu with 4 points writes
        // none.
        Assert.False(m.Game.World.Preferences.HasKey(GameConstants.EnergyTimeKey));
    }

    [Fact]
    public void TimeAwayIsPaidOncePerPeriodAndTheStampMovesOnByThePeriodsPaid()
    {
        // 45 minutes are two whole periods and five minutes over: energy goes from 10 to 12, the
        // stamp moves on 40 minutes, and the remaining 300 seconds become the timer's start.
        var left = MenuGame.Start.AddMinutes(-45);
        using var m = new MenuGame(model => model.Energy = 10,
            store => store.SetString(GameConstants.EnergyTimeKey, DateText.Format(left)));
        Assert.Equal((12, " 12/30"), (m.Saved.Energy, m.EnergyText));
        // Five minutes into the next period, and the clock has run on through the loading screen.
        Assert.InRange(m.Menu.View.Refill.Timer, 300f, 305f);
        Assert.StartsWith("14:5", m.Countdown);
        Assert.True(DateText.TryParse(m.Game.World.Preferences.GetString(GameConstants.EnergyTimeKey), out var stamp));
        Assert.Equal(left.AddMinutes(40), stamp);

        // Redraws and a new visit pay nothing more until the next period has run.
        m.Model.SetChanged();
        m.Model.SetChanged();
        m.ReenterMenu();
        Assert.Equal(12, m.Saved.Energy);
        // The five minutes carried over plus these fifteen complete one period, which pays exactly
        // one point.
        m.Time.Advance(TimeSpan.FromMinutes(15));
        m.Model.SetChanged();
        Assert.Equal(13, m.Saved.Energy);
    }

    [Fact]
    public void TheClockAddsAPointEveryTwentyMinutesAndItsPointIsNotPaidAgainOnReturn()
    {
        using var m = new MenuGame(model => model.Energy = 20,
            store => store.SetString(GameConstants.EnergyTimeKey, DateText.Format(MenuGame.Start)));
        Assert.StartsWith("19:5", m.Countdown);
        // The timer is set a tenth of a second short of the 1200-second period so that a few
        // frames cross it. The wall clock is moved by the same period, because frames and stamp
        // are measured separately.
        m.Menu.View.Refill.Timer = 1199.9f;
        m.Time.Advance(TimeSpan.FromSeconds(1200));
        m.Game.Frame(10);
        Assert.Equal((21, " 21/30"), (m.Saved.Energy, m.EnergyText));
        Assert.StartsWith("19:5", m.Countdown);
        // The wall clock is now a full period past the seeded stamp. Had the timer's point left
        // that stamp alone, re-entry would pay it again and give 22.
        m.ReenterMenu();
        Assert.Equal(21, m.Saved.Energy);
    }

    [Fact]
    public void TheRefillStopsAtTheCeilingWithAnEmptyCountdown()
    {
        // Ten hours are worth thirty points, but only one fits below the ceiling of 30.
        using var m = new MenuGame(model => model.Energy = 29,
            store => store.SetString(GameConstants.EnergyTimeKey, DateText.Format(MenuGame.Start.AddHours(-10))));
        Assert.Equal((30, " 30/30", ""), (m.Saved.Energy, m.EnergyText, m.Countdown));
        var timer = m.Menu.View.Refill.Timer;
        m.Game.Frame(30);
        // An unchanged timer after thirty frames shows that the clock stands still at the ceiling,
        // rather than running on unseen.
        Assert.Equal(timer, m.Menu.View.Refill.Timer);
        Assert.False(m.Menu.View.StaminaBarText_time.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EnergyAboveTheCeilingShowsAsItIsAndTheClockStaysIdle()
    {
        // Three hours would pay nine points. A value above the ceiling must neither gain them nor
        // be cut back to 30.
        using var m = new MenuGame(model => model.Energy = 58,
            store => store.SetString(GameConstants.EnergyTimeKey, DateText.Format(MenuGame.Start.AddHours(-3))));
        Assert.Equal((58, " 58/30", ""), (m.Saved.Energy, m.EnergyText, m.Countdown));
        m.Game.Frame(30);
        Assert.Equal(58, m.Model.Energy);
    }

    /// <summary>
    /// The expected texts fit 1199 minus the whole seconds run: 59.5 gives 1199 - 59 = 1140, shown
    /// as 19:00, and 1199.5 gives zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "19:59")]
    [InlineData(59.5f, "19:00")]
    [InlineData(300f, "14:59")]
    [InlineData(1199.5f, "00:00")]
    public void TheCountdownRunsFromNineteenFiftyNineToZero(float timer, string text) =>
        Assert.Equal(text, Energy.Countdown(timer));

    [Fact]
    public void TheExchangeTakesFiveHundredCoinsForThirtyEnergyOnTopOfTheCeiling()
    {
        using var m = new MenuGame(model => (model.Cash, model.Energy) = (520, 28));
        var granted = new List<int>();
        m.Hub.GET_ENERGY_REWARD += granted.Add;
        Assert.True(Energy.ExchangeCoins(m.Hub));
        Assert.Equal([30], granted);
        // The coins are already gone from the store here (520 - 500), before the loop below waits
        // for the energy to arrive.
        Assert.Equal(20, m.Saved.Cash);
        // The points fly into the counter and are credited without the ceiling.
        for (var i = 0; i < 600 && m.Model.Energy < 58; i++) m.Game.Frame();
        // 28 + 30 = 58. The wait above is capped at 600 frames, so points that never land fail
        // here instead of hanging the run.
        Assert.Equal((58, " 58/30", ""), (m.Saved.Energy, m.EnergyText, m.Countdown));
        // The 20 coins left do not cover a second exchange, which must refuse with a toast and
        // take nothing.
        Assert.False(Energy.ExchangeCoins(m.Hub));
        Assert.Equal(["Not Enough Coin"], m.Toasts);
        Assert.Equal(20, m.Saved.Cash);
    }
}
