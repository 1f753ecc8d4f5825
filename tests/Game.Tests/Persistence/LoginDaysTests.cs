/*
 * Checks the login day count by starting LoginManager repeatedly against a fake clock and an
 * in-memory store. Each launch builds a new manager, and what passes from one to the next is the
 * "login_days" date, the "login_days_amount" count and the clock.
 */
using Engine;
using Game.Domain;
using Game.Managers;

namespace Game.Tests.Persistence;

[Collection("GameStatics")]
public class LoginDaysTests
{
    private static readonly DateTimeOffset Start = new(2031, 3, 10, 9, 0, 0, TimeSpan.FromHours(2));

    // Hours after the previous launch for each launch, and the count after it.
    [Theory]
    [InlineData(new[] { 0.0 }, new[] { 1 })]
    [InlineData(new[] { 0.0, 30, 60 }, new[] { 1, 2, 2 })]
    [InlineData(new[] { 0.0, 23, 2 }, new[] { 1, 1, 2 })]
    [InlineData(new[] { 0.0, 24, 24, 24 }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 0.0, 47.9, 48 }, new[] { 1, 2, 2 })]
    [InlineData(new[] { 0.0, 24, -30, 6 }, new[] { 1, 2, 2, 2 })]
    public void Launches_count_a_day_per_24_hours_and_restart_after_a_missed_day(double[] hoursBetween, int[] counts)
    {
        // The store and clock live outside the loop, while the model is loaded afresh on each
        // pass. With gaps 0, 23, 2 the second launch is under 24 hours and stays at 1, and the
        // third is 25 hours after the stored date and gives 2. After a missed day the expected
        // count is 2, not 1. A clock set back 30 hours changes nothing.
        var prefs = new MemoryPreferences();
        var time = new FakeTime(Start);
        var config = TestConfig.Create();
        for (var i = 0; i < hoursBetween.Length; i++)
        {
            time.Advance(TimeSpan.FromHours(hoursBetween[i]));
            var model = GameModel.Load(config, prefs);
            new LoginManager(time).Initialize(model);
            Assert.Equal(counts[i], model.LoadLoginDays());
        }
    }

    [Fact]
    public void The_stored_date_is_the_round_trip_form_and_only_moves_when_a_day_is_counted()
    {
        var prefs = new MemoryPreferences();
        var time = new FakeTime(Start);
        var model = new GameModel(TestConfig.Create(), prefs);
        new LoginManager(time).Initialize(model);
        Assert.Equal("2031-03-10T09:00:00.0000000+02:00", prefs.GetString("login_days"));
        time.Advance(TimeSpan.FromHours(23));
        new LoginManager(time).Initialize(model);
        Assert.Equal("2031-03-10T09:00:00.0000000+02:00", prefs.GetString("login_days"));
    }

    /// <summary>
    /// The second text is a date in another layout and is expected to be treated like no date at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("03/10/2031 09:00:00")]
    public void An_unreadable_stored_date_counts_as_absent(string text)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("login_days", text);
        prefs.SetInt("login_days_amount", 5);
        var time = new FakeTime(Start);
        var model = new GameModel(TestConfig.Create(), prefs);
        PlayerModelTests.CaptureLog(() => new LoginManager(time).Initialize(model));
        // Only the date is replaced, by the current time; the five days already counted stay.
        Assert.Equal(5, model.LoadLoginDays());
        Assert.True(DateText.TryParse(prefs.GetString("login_days"), out var stored));
        Assert.Equal(Start, stored);
    }
}
