using System.Text.Json;
using Game.Config;
using Game.Domain;
using Game.Level.Autoplay;
using Game.Managers;
using Gatecrash;

namespace Game.Tests.Campaign;

/// <summary>The autoplay bot playing levels from the menu through the buttons, as --levels runs it.</summary>
[Collection("GameStatics")]
public class CampaignBotTests
{
    [Fact]
    public void TheBotPlaysFromTheMenuSpendsItsCoinsAndReportsWhatWasSaved()
    {
        using var game = GameTestWorld.Create();
        // The launcher gives the bot a clock it can move; this player starts with one level's energy.
        var clock = new Engine.MovableClock(new FakeTime(new DateTimeOffset(2026, 5, 4, 10, 0, 0, TimeSpan.FromHours(2))));
        game.World.TimeProvider = clock;
        game.Boot();
        game.Frame(3);
        GameManager.Instance!.Model.Energy = Energy.kLevelCost;
        GameManager.Instance.Model.Save();
        var output = new StringWriter();
        var host = game.World.FindFirst<Game.UI.GameView>()!.GameObject;
        host.AddComponent<BattleAutoplay>();
        host.AddComponent<ScreenAutoplay>();
        var runner = new LevelRunner { FirstLevel = 1, LastLevel = 2, Output = output };
        host.Attach(runner);
        for (var frame = 0; frame < 60 * 400 && !game.World.Application.QuitRequested; frame++) game.Frame();

        Assert.True(game.World.Application.QuitRequested, output.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal([1, 2], lines.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(lines, l => Assert.Equal("win", l.GetProperty("result").GetString()));
        // The screen bot took a boost and claimed through the result screen: the flights credited the coins.
        Assert.All(lines, l => Assert.Equal("speed", l.GetProperty("buff").GetString()));
        Assert.All(lines, l => Assert.True(l.GetProperty("credited").GetInt32() > 1));
        Assert.All(lines, l => Assert.Equal(3.5, l.GetProperty("multiple").GetDouble()));

        var config = GameManager.Instance!.Config;
        var saved = GameModel.Load(config, game.World.Preferences);
        var last = lines[^1];
        Assert.Equal(3, saved.Level);
        Assert.Equal(saved.Cash, last.GetProperty("coins").GetInt32());
        Assert.Equal(saved.Energy, last.GetProperty("energy").GetInt32());
        Assert.Equal(saved.Bricks, last.GetProperty("bricks").GetInt32());
        Assert.Equal(saved.Homebase, last.GetProperty("homebase").GetInt32());

        // The second level waited for its energy on the moved clock; each start took five points and reported "Enter".
        Assert.InRange(clock.Offset.TotalMinutes, 99, 101);
        Assert.Equal(0, saved.Energy);
        var analytics = File.ReadAllLines(game.World.Adverts.AnalyticsPath);
        Assert.Equal(2, analytics.Count(l => l.Contains("\"Enter\"", StringComparison.Ordinal)));

        // Every upgrade named in the lines is in the saved storage, and the coins left buy none of the next ones.
        var storage = Storage.Load(config, game.World.Preferences);
        var bought = lines.SelectMany(l => l.GetProperty("upgrades").EnumerateArray().Select(u => u.GetString()!)).ToArray();
        Assert.NotEmpty(bought);
        var runnerLevel = storage.LoadLvl(EntityType.Mob, 0);
        Assert.Equal(bought.Count(b => b.StartsWith(config.Mobs[0].Label + " ", StringComparison.Ordinal)), runnerLevel);
        Assert.Contains($"{config.Mobs[0].Label} {runnerLevel + 1}", bought);
        Assert.True(config.Mobs[0].Lvls[runnerLevel + 1].UpgradePrice > saved.Cash);
    }
}
