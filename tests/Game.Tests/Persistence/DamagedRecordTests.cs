/*
 * Feeds broken, incomplete and out-of-range records to GameModel.Load and Storage.Load and checks
 * three things: the values loaded, the copy kept under a ".corrupt" key, and the log. Unreadable
 * or incomplete text is treated as damage, with a copy and an error line, while a readable number
 * outside its range is corrected with a warning. Each case writes to an in-memory store, loads
 * inside CaptureLog and compares the lines it returns. The last tests cover the other end, where
 * counters and additions meet the limits of int.
 */
using Engine;
using Game.Config;
using Game.Domain;
using Game.Managers;

namespace Game.Tests.Persistence;

/// <summary>Damaged or out-of-range "model" and "storage" records: nothing is lost without a copy and a log line.</summary>
[Collection("GameStatics")]
public class DamagedRecordTests
{
    private readonly GameConfig _config = TestConfig.Create();
    /// <summary>
    /// xUnit creates the class anew for every case, so each starts with its own store and no copies
    /// from an earlier one.
    /// </summary>
    private readonly MemoryPreferences _prefs = new();

    /// <summary>
    /// All eight members are present here; most of the damaged rows below are this record with one
    /// name altered.
    /// </summary>
    private const string WholeModel = """{"Level":9,"Cash":1234,"Energy":25,"Bricks":40,"BricksToAdd":0,"Homebase":1,"IsNoAds":false,"IsVibration":true}""";

    /// <summary>
    /// In these cases missing members alone are no damage while Level is there, and an unknown name
    /// alone is none either. An unknown name together with a missing member is, and so is a missing
    /// Level. Text that cannot be read as a model at all gives 1, 120 and 30.
    /// </summary>
    [Theory]
    // stored "model" -> kept aside?, then Level, Cash, Energy as loaded
    [InlineData(WholeModel, false, 9, 1234, 25)]
    // an older store lacking members reads them as 0; a later one's extra members are ignored
    [InlineData("""{"Level":9,"Cash":1234}""", false, 9, 1234, 0)]
    [InlineData("""{"Level":9,"Cash":1234,"Energy":25,"Bricks":40,"BricksToAdd":0,"Homebase":1,"IsNoAds":false,"IsVibration":true,"Gems":5}""", false, 9, 1234, 25)]
    // a damaged member name: kept aside, what can be read stays
    [InlineData("""{"Level":9,"Cish":1234,"Energy":25,"Bricks":40,"BricksToAdd":0,"Homebase":1,"IsNoAds":false,"IsVibration":true}""", true, 9, 0, 25)]
    [InlineData("""{"Level":9,"Cash":1234,"Enargy":25,"Bricks":40,"BricksToAdd":0,"Homebase":1,"IsNoAds":false,"IsVibration":true}""", true, 9, 1234, 0)]
    [InlineData("""{"Cash":1234,"Energy":25}""", true, 1, 1234, 25)]
    // not a model at all: kept aside, a new player's values
    [InlineData("""{"Level":9,"Cash":""", true, 1, 120, 30)]
    [InlineData("""{"Level":"nine","Cash":1234}""", true, 1, 120, 30)]
    [InlineData("[9,1234]", true, 1, 120, 30)]
    [InlineData("null", true, 1, 120, 30)]
    public void A_stored_model_is_read_or_kept_aside_with_a_log_line(string stored, bool keptAside, int level, int cash, int energy)
    {
        _prefs.SetString("model", stored);
        var lines = PlayerModelTests.CaptureLog(() =>
        {
            var m = GameModel.Load(_config, _prefs);
            Assert.Equal((level, cash, energy), (m.Level, m.Cash, m.Energy));
        });
        // The copy must be the stored text character for character, not the model written out
        // again after loading.
        Assert.Equal(keptAside ? stored : "", _prefs.GetString("model.corrupt"));
        Assert.Equal(keptAside, lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("\"model.corrupt\"")));
        if (keptAside) Assert.True(_prefs.SaveCount > 0, "the copy must reach the disk before the record is overwritten");
    }

    /// <summary>
    /// firstMobLevel is the first entry of MobLevels, 2 when it can be read. A record without
    /// Equipped is kept aside, but its mob levels still count; a misspelt MobLevels or a record cut
    /// short gives 0.
    /// </summary>
    [Theory]
    [InlineData("""{"CannonLevels":[1,0],"ChampionLevels":[0,2],"MobLevels":[2,1,0],"Equipped":[1,1,0]}""", false, 2)]
    [InlineData("""{"CannonLevels":[1,0],"ChampionLevels":[0,2],"MobLevelz":[2,1,0],"Equipped":[1,1,0]}""", true, 0)]
    [InlineData("""{"CannonLevels":[1,0],"ChampionLevels":[0,2],"MobLevels":[2,1,0]}""", true, 2)]
    [InlineData("""{"CannonLevels":[1,0],"ChampionLevels":[0,2],"MobLevels":[2,1""", true, 0)]
    public void A_stored_storage_is_read_or_kept_aside_with_a_log_line(string stored, bool keptAside, int firstMobLevel)
    {
        _prefs.SetString("storage", stored);
        var lines = PlayerModelTests.CaptureLog(() => Assert.Equal(firstMobLevel, Storage.Load(_config, _prefs).LoadLvl(EntityType.Mob, 0)));
        Assert.Equal(keptAside ? stored : "", _prefs.GetString("storage.corrupt"));
        Assert.Equal(keptAside, lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("\"storage.corrupt\"")));
    }

    [Fact]
    public void Each_damage_keeps_its_own_copy()
    {
        // The texts differ so that the final comparison shows which copy lies under which key.
        var damaged = new[] { "{\"Level\":1,", "{\"Level\":2,", "{\"Level\":3," };
        foreach (var text in damaged)
        {
            _prefs.SetString("model", text);
            PlayerModelTests.CaptureLog(() => GameModel.Load(_config, _prefs));
        }
        // The first copy takes the plain key and later ones get -2 and -3, so new damage does not
        // overwrite an older copy.
        Assert.Equal(damaged, new[] { "model.corrupt", "model.corrupt-2", "model.corrupt-3" }.Select(k => _prefs.GetString(k)));
    }

    /// <summary>
    /// Only the lower end is corrected here: Level is raised to 1 and the others to 0, while
    /// int.MaxValue coins stay as they are.
    /// </summary>
    [Theory]
    // member, stored value -> loaded value
    [InlineData("Level", 0, 1)]
    [InlineData("Level", -5, 1)]
    [InlineData("Cash", -1, 0)]
    [InlineData("Cash", int.MinValue, 0)]
    [InlineData("Energy", -3, 0)]
    [InlineData("Bricks", -7, 0)]
    [InlineData("BricksToAdd", -1, 0)]
    [InlineData("Homebase", -2, 0)]
    [InlineData("Cash", int.MaxValue, int.MaxValue)]
    [InlineData("Level", 40, 40)]
    public void Stored_model_values_out_of_range_are_brought_back_and_logged(string member, int stored, int loaded)
    {
        var model = new GameModel(_config, _prefs);
        // Setting the field directly puts a bad value into the record without going through the
        // Add methods. GetField finds public fields only, so turning a member into a property
        // would break these rows.
        typeof(GameModel).GetField(member)!.SetValue(model, stored);
        model.Save();
        var lines = PlayerModelTests.CaptureLog(() =>
            Assert.Equal(loaded, (int)typeof(GameModel).GetField(member)!.GetValue(GameModel.Load(_config, _prefs))!));
        // A warning is expected exactly when the value changed, and it must name both the member
        // and the number found.
        Assert.Equal(stored != loaded, lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains($"{member} {stored}")));
    }

    [Theory]
    // kind, stored level -> loaded level (each table has 3 levels: 0 to 2)
    [InlineData(EntityType.Mob, 99, 2)]
    [InlineData(EntityType.Mob, -1, 0)]
    [InlineData(EntityType.Champion, 3, 2)]
    [InlineData(EntityType.Cannon, int.MinValue, 0)]
    [InlineData(EntityType.Cannon, 2, 2)]
    public void Stored_entity_levels_outside_their_table_are_brought_into_it_and_logged(EntityType kind, int stored, int loaded)
    {
        var storage = new Storage(_config, _prefs);
        storage.Prepare(_config);
        // SaveLvl stores the level as given; bringing it into the table happens in Load, whose
        // warning still quotes the original number.
        storage.SaveLvl(kind, 1, stored);
        var lines = PlayerModelTests.CaptureLog(() => Assert.Equal(loaded, Storage.Load(_config, _prefs).LoadLvl(kind, 1)));
        Assert.Equal(stored != loaded, lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains($"[1] {stored}")));
    }

    [Theory]
    // key, stored value -> loaded value
    [InlineData("watch_ads_times", -4f, 0f)]
    [InlineData("login_days_amount", 0f, 1f)]
    [InlineData("Processce", 7.5f, 1f)]
    [InlineData("Processce", float.NaN, 0f)]
    [InlineData("BestProcessce", -0.5f, 0f)]
    [InlineData("BestProcessce", 0.25f, 0.25f)]
    public void Stored_counters_out_of_range_are_brought_back_and_logged(string key, float stored, float loaded)
    {
        // Two of the counters are stored as ints. The rows carry them as floats to share one
        // signature, so they are cast back and written and read with the matching type.
        var isInt = key is "watch_ads_times" or "login_days_amount";
        if (isInt) _prefs.SetInt(key, (int)stored);
        else _prefs.SetFloat(key, stored);
        var lines = PlayerModelTests.CaptureLog(() => GameModel.Load(_config, _prefs));
        // The store is read here and not the model, so the corrected value must have been written
        // back during the load.
        Assert.Equal(loaded, isInt ? _prefs.GetInt(key) : _prefs.GetFloat(key));
        // NaN does not equal 0, so that row expects a warning like any other corrected value.
        Assert.Equal(!stored.Equals(loaded), lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains($"\"{key}\"")));
    }

    [Fact]
    public void Counting_adverts_and_login_days_stops_at_the_largest_int()
    {
        var m = new GameModel(_config, _prefs);
        // One more would not fit in an int, and an unchecked increment would wrap round to
        // int.MinValue.
        _prefs.SetInt("watch_ads_times", int.MaxValue);
        _prefs.SetInt("login_days_amount", int.MaxValue);
        m.SaveWatchAdsTimes();
        m.SaveLoginDay();
        Assert.Equal((int.MaxValue, int.MaxValue), (m.LoadWatchAdsTimes(), m.LoadLoginDays()));
    }

    /// <summary>
    /// Sums stop at the ends of int and not at zero: 10 - 4 is 6, and int.MinValue - 1 stays where
    /// it is. The lower limit of zero belongs to loading.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -4, 6)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Additions_to_coins_energy_and_bricks_stop_at_the_ends_of_the_range(int start, int amount, int total)
    {
        // All four members start from the same number, so one expected total serves for each of
        // the Add methods.
        var m = new GameModel(_config, _prefs) { Cash = start, Energy = start, Bricks = start, BricksToAdd = start };
        m.AddCash(amount);
        m.AddEnergy(amount);
        m.AddBricks(amount);
        m.AddBricksToAdd(amount);
        Assert.Equal((total, total, total, total), (m.Cash, m.Energy, m.Bricks, m.BricksToAdd));
    }
}
