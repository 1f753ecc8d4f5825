using System.Text.Json;
using Engine;
using Game.Domain;
using Game.Level.Autoplay;
using Gatecrash;

namespace Game.Tests.Menu;

/// <summary>The movable wall clock the bot waits on, and the bot waiting for energy with it.</summary>
[Collection("GameStatics")]
public class ClockTests
{
    [Fact]
    public void TheMovableClockRunsWithItsSourceAndOnlyJumpsForward()
    {
        var source = new FakeTime(MenuGame.Start);
        var clock = new MovableClock(source);
        Assert.Equal(MenuGame.Start, clock.GetLocalNow());
        source.Advance(TimeSpan.FromMinutes(3));
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(MenuGame.Start.AddMinutes(63), clock.GetLocalNow());
        Assert.Equal(source.LocalTimeZone, clock.LocalTimeZone);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromSeconds(-1)));
        Assert.Equal(TimeSpan.FromHours(1), clock.Offset);
    }

    [Fact]
    public void ShortOfEnergyTheBotMovesTheClockToTheRefillAndPlaysThroughTheButtons()
    {
        using var m = new MenuGame();
        // On the real clock: the adverts the bot sits through count down on it.
        var clock = new MovableClock(TimeProvider.System);
        m.Game.World.TimeProvider = clock;
        m.Game.World.Preferences.SetString(GameConstants.EnergyTimeKey, DateText.Format(clock.GetLocalNow().AddMinutes(-5)));
        m.Model.Energy = 3;
        m.Model.Save();
        var output = new StringWriter();
        var host = m.Game.World.FindFirst<Game.UI.GameView>()!.GameObject;
        host.AddComponent<BattleAutoplay>();
        host.AddComponent<ScreenAutoplay>();
        host.Attach(new LevelRunner { FirstLevel = 1, LastLevel = 1, Output = output });
        for (var frame = 0; frame < 60 * 300 && !m.Game.World.Application.QuitRequested; frame++) m.Game.Frame();

        Assert.True(m.Game.World.Application.QuitRequested, $"state {m.States.Current}, energy {m.Model.Energy}, output '{output}'");
        var line = JsonDocument.Parse(output.ToString().Trim()).RootElement;
        Assert.Equal("win", line.GetProperty("result").GetString());
        // Two points were missing: 40 minutes after the stamp, 35 from now (and a second to be sure).
        Assert.InRange(line.GetProperty("waitedMinutes").GetDouble(), 34.8, 35.1);
        Assert.InRange(clock.Offset.TotalMinutes, 34.8, 35.1);
        Assert.Equal(0, GameModel.Load(m.Hub.Config, m.Game.World.Preferences).Energy);
    }
}
