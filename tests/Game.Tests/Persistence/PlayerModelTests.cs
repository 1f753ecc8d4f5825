/*
 * Pins the stored form of GameModel and Storage and how loading copes with missing, odd or torn
 * data. The tests put JSON text straight into a MemoryPreferences, load through GameModel.Load,
 * Storage.Load or a whole GameManager, and compare the result with exact text or values.
 * CaptureLog, also used by the login tests, collects what is logged while an action runs.
 */
using Engine;
using Game.Config;
using Game.Domain;
using Game.Managers;

namespace Game.Tests.Persistence;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because CaptureLog swaps
/// the static Log.Target.
/// </summary>
[Collection("GameStatics")]
public class PlayerModelTests
{
    private readonly GameConfig _config = TestConfig.Create();
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one begins with an empty store.
    /// </summary>
    private readonly MemoryPreferences _prefs = new();

    [Fact]
    public void A_saved_model_is_exactly_the_stored_json_form_and_reads_back()
    {
        var model = new GameModel(_config, _prefs) { Level = 3, Cash = 120, Energy = 25, Bricks = 40, Homebase = 1 };
        model.SetChanged();
        model.Save();
        // The comparison is on text, so member names and their order are part of the format.
        // BricksToAdd and IsVibration were not set above and still appear, with their defaults.
        const string expected = """{"Level":3,"Cash":120,"Energy":25,"Bricks":40,"BricksToAdd":0,"Homebase":1,"IsNoAds":false,"IsVibration":true}""";
        Assert.Equal(expected, _prefs.GetString("model"));
        Assert.Equal(1, _prefs.SaveCount);
        Assert.Equal(expected, JsonRecord.Write(GameModel.Load(_config, _prefs)));
    }

    [Fact]
    public void Without_a_stored_model_a_new_player_gets_the_configured_defaults()
    {
        var m = GameModel.Load(_config, _prefs);
        Assert.Equal((1, 120, 30, 0, 0, 0, false, true), (m.Level, m.Cash, m.Energy, m.Bricks, m.BricksToAdd, m.Homebase, m.IsNoAds, m.IsVibration));
    }

    [Fact]
    public void Reading_ignores_unknown_members_and_leaves_missing_ones_at_zero_or_false()
    {
        // The new player defaults are not mixed into a stored record: Energy is absent here and
        // reads as 0 instead of 30, and IsVibration as false instead of true.
        _prefs.SetString("model", """{"Cash":7,"Gems":99,"Level":2}""");
        var m = GameModel.Load(_config, _prefs);
        Assert.Equal((2, 7, 0, false), (m.Level, m.Cash, m.Energy, m.IsVibration));
    }

    [Fact]
    public void A_saved_storage_is_exactly_the_stored_json_form()
    {
        var storage = new Storage(_config, _prefs);
        // Prepare gives the arrays their lengths from the configuration (2 cannons, 2 champions, 3
        // mobs), so index 1 exists when SaveLvl is called.
        storage.Prepare(_config);
        storage.SaveLvl(EntityType.Mob, 1, 2);
        storage.SaveEquippedIndex(EntityType.Cannon, 1);
        // No separate Save call is made, so the two calls above must have written the record
        // themselves. In Equipped, slot 0 is the mob and slot 2 the cannon.
        Assert.Equal("""{"CannonLevels":[0,0],"ChampionLevels":[0,0],"MobLevels":[0,2,0],"Equipped":[0,0,1]}""", _prefs.GetString("storage"));
        var back = Storage.Load(_config, _prefs);
        Assert.Equal((2, 1), (back.LoadLvl(EntityType.Mob, 1), back.LoadEquippedIndex(EntityType.Cannon)));
    }

    [Theory]
    // stored mobs / equipped -> fitted mobs / equipped, against 3 mobs, 2 champions, 2 cannons, 3 levels each
    [InlineData("[2]", "[0,0,0]", "[2,0,0]", "[0,0,0]")]
    [InlineData("[1,2,0,1,2]", "[2,1,1]", "[1,2,0]", "[2,1,1]")]
    [InlineData("[1,2,0]", "[3,2,2]", "[1,2,0]", "[0,0,0]")]
    [InlineData("[1,2,0]", "[-1,0,1]", "[1,2,0]", "[0,0,1]")]
    [InlineData("null", "[1]", "[0,0,0]", "[1,0,0]")]
    [InlineData("[7,-1,2147483647]", "[0,0,0]", "[2,0,2]", "[0,0,0]")]
    public void Prepare_fits_the_stored_arrays_to_the_configuration(string mobs, string equipped, string fittedMobs, string fittedEquipped)
    {
        // Arrays are padded with zeros or cut to the configured length. Levels are clamped to
        // 0..2, so 7 and 2147483647 become 2 and -1 becomes 0. An equipped index outside its table
        // falls back to 0 rather than to the last entry: 3 with 3 mobs gives 0.
        _prefs.SetString("storage", $$"""{"CannonLevels":[],"ChampionLevels":[0,0],"MobLevels":{{mobs}},"Equipped":{{equipped}}}""");
        var s = Storage.Load(_config, _prefs);
        Assert.Equal(fittedMobs, JsonRecord.Write(s.MobLevels));
        Assert.Equal(fittedEquipped, JsonRecord.Write(s.Equipped));
        Assert.Equal((2, 2), (s.CannonLevels.Length, s.ChampionLevels.Length));
        Assert.Equal(s.Equipped[0], s.LoadEquippedIndex(EntityType.Mob));
        Assert.Equal(s.Equipped[2], s.LoadEquippedIndex(EntityType.Cannon));
    }

    [Theory]
    [InlineData("model")]
    [InlineData("storage")]
    public void An_unreadable_record_is_kept_aside_and_started_fresh_while_every_other_key_stays(string key)
    {
        // Both records start out valid and then the one under test is overwritten, so the other
        // shows whether damage spreads.
        _prefs.SetString("model", """{"Level":9,"Cash":500}""");
        _prefs.SetString("storage", """{"CannonLevels":[0,0],"ChampionLevels":[0,0],"MobLevels":[2,2,2],"Equipped":[0,0,0]}""");
        _prefs.SetString(key, "{\"Level\":9,"); // torn text
        _prefs.SetInt("ConsecutiveDays", 4);
        _prefs.SetString("Shop1scenarioDate", "123");
        var lines = CaptureLog(() =>
        {
            var hub = new GameManager(_config, _prefs);
            // A torn model gives level 1 and cash 120 beside the intact mob level 2; a torn
            // storage gives mob level 0 beside the intact level 9 and cash 500.
            if (key == "model") Assert.Equal((1, 120, 2), (hub.Model.Level, hub.Model.Cash, hub.Storage.LoadLvl(EntityType.Mob, 0)));
            else Assert.Equal((9, 500, 0), (hub.Model.Level, hub.Model.Cash, hub.Storage.LoadLvl(EntityType.Mob, 0)));
        });
        Assert.Equal("{\"Level\":9,", _prefs.GetString(key + ".corrupt"));
        // The damaged text is moved, not copied: its own key is gone until something saves a new
        // record.
        Assert.False(_prefs.HasKey(key));
        Assert.Equal((4, "123"), (_prefs.GetInt("ConsecutiveDays"), _prefs.GetString("Shop1scenarioDate")));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains(key + ".corrupt"));
    }

    [Fact]
    public void Remove_clears_every_key_of_the_store()
    {
        var m = new GameModel(_config, _prefs);
        m.Save();
        _prefs.SetInt("NeedCoinMob1", 1500);
        _prefs.SetString("LastSignDay", "x");
        // Remove empties the whole store, including keys the model did not write.
        m.Remove();
        Assert.Empty(_prefs.Keys);
    }

    [Fact]
    public void Counters_default_and_count_up()
    {
        var m = new GameModel(_config, _prefs);
        // Login days start at 1 and the advert count at 0, so two saved days give 3, and a reset
        // goes back to 1.
        Assert.Equal((0, 1), (m.LoadWatchAdsTimes(), m.LoadLoginDays()));
        m.SaveWatchAdsTimes();
        m.SaveLoginDay();
        m.SaveLoginDay();
        Assert.Equal((1, 3), (m.LoadWatchAdsTimes(), m.LoadLoginDays()));
        m.ResetLoginDays();
        Assert.Equal(1, m.LoadLoginDays());
    }

    internal static List<(LogLevel Level, string Text)> CaptureLog(Action action)
    {
        var log = new Logger { ConsoleEnabled = false };
        var lines = new List<(LogLevel, string)>();
        log.LineWritten += (level, text) => lines.Add((level, text));
        var previous = Log.Target;
        // An exception from the action still reaches the caller, but only after the earlier target
        // is back in place.
        Log.Target = log;
        try
        {
            action();
        }
        finally
        {
            Log.Target = previous;
        }
        return lines;
    }
}
