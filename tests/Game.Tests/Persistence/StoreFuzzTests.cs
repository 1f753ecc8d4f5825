using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Engine;
using Game.Config;
using Game.Domain;
using Game.Managers;

namespace Game.Tests.Persistence;

/// <summary>
/// Mutated stores (byte flips, truncations, splices, renamed keys) through the real reader, the game's loading and
/// the whole start-up: no crash, no hang, and no silent loss. Silent loss means a value of the damaged file that is
/// neither kept after the load nor kept aside with a log line naming it. The run is bounded; a longer one:
/// <c>GATECRASH_FUZZ_RUNS=20000 dotnet test tests/Game.Tests --filter StoreFuzzTests</c>.
/// </summary>
[Collection("GameStatics")]
public sealed partial class StoreFuzzTests : IDisposable
{
    private static readonly int Runs = int.TryParse(Environment.GetEnvironmentVariable("GATECRASH_FUZZ_RUNS"), out var n) && n > 0 ? n : 300;
    private static readonly DateTimeOffset Now = new(2031, 3, 4, 10, 0, 0, TimeSpan.FromHours(2));
    private static readonly Lazy<GameConfig> Config = new(() =>
    {
        var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        Content.GameContent.Register(world, new Engine.Backends.Headless.HeadlessBackend());
        return GameConfig.Load(world.Resources);
    });

    private readonly string _root = Directory.CreateTempSubdirectory("gatecrash-fuzz").FullName;
    private int _case;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>The store of a player some levels in, written by the real store.</summary>
    private static readonly Lazy<byte[]> Played = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("gatecrash-fuzz-seed").FullName;
        try
        {
            var path = Path.Combine(dir, FilePreferences.DefaultFileName);
            var prefs = new FilePreferences(path);
            prefs.SetString("model", """{"Level":12,"Cash":4321,"Energy":17,"Bricks":35,"BricksToAdd":5,"Homebase":11,"IsNoAds":false,"IsVibration":true}""");
            prefs.SetString("storage", """{"CannonLevels":[3,0,0],"ChampionLevels":[2,1,0],"MobLevels":[4,2,0,0],"Equipped":[1,1,0]}""");
            prefs.SetString("login_days", DateText.Format(Now.AddHours(-5)));
            prefs.SetInt("login_days_amount", 6);
            prefs.SetInt("watch_ads_times", 9);
            prefs.SetFloat("Processce", 0.75f);
            prefs.SetFloat("BestProcessce", 0.4f);
            prefs.SetInt("NeedCoinMob3", 1500);
            prefs.SetInt("target_watch_ads_timesChampion1", -1);
            prefs.SetString("LastSignDay", "2031-03-03");
            prefs.SetString("ShopCoins1scenarioDate", "638771234567890123");
            prefs.Save();
            return File.ReadAllBytes(path);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    });

    // One mutation: kind, then three numbers that place and shape it.
    private static readonly Gen<byte[]> Mutated =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[0, 255])
            .Array[1, 3]
            .Select(ops => ops.Aggregate(Played.Value, Apply));

    private static byte[] Apply(byte[] data, (int Kind, int A, int B, int C) op)
    {
        if (data.Length == 0) return data;
        var bytes = data.ToList();
        switch (op.Kind)
        {
            case 0: // flip bits of one byte
                bytes[op.A % bytes.Count] ^= (byte)(op.C | 1);
                break;
            case 1: // cut the end off
                bytes.RemoveRange(op.A % bytes.Count, bytes.Count - op.A % bytes.Count);
                break;
            case 2: // copy a piece of the file to another place
                var start = op.A % bytes.Count;
                var piece = bytes.GetRange(start, Math.Min(1 + op.B % 24, bytes.Count - start));
                bytes.InsertRange(op.C * bytes.Count / 256, piece);
                break;
            default: // rename a key or a member (also inside the "model" and "storage" texts)
                var text = Encoding.UTF8.GetString(data);
                var names = Name().Matches(text);
                if (names.Count == 0) break;
                var name = names[op.A % names.Count];
                var at = name.Index + op.B % name.Length;
                var letter = (char)('a' + op.C % 26);
                if (text[at] == letter) letter = letter == 'z' ? 'a' : (char)(letter + 1);
                return Encoding.UTF8.GetBytes(text[..at] + letter + text[(at + 1)..]);
        }
        return bytes.ToArray();
    }

    [GeneratedRegex("""(?<=\\?")[A-Za-z_][A-Za-z0-9_]*(?=\\?":)""")]
    private static partial Regex Name();

    [Fact]
    public async Task Mutated_stores_through_the_reader_and_the_games_loading_lose_nothing_silently()
    {
        var run = Task.Run(() => Mutated.Sample(ThroughTheReader, iter: Runs, threads: 1));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(Math.Max(2, Runs / 500)))));
        await run;
    }

    [Fact]
    public async Task Mutated_stores_through_the_whole_start_up_lose_nothing_silently()
    {
        var run = Task.Run(() => Mutated.Sample(ThroughTheStartUp, iter: Math.Max(8, Runs / 25), threads: 1));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(Math.Max(3, Runs / 100)))));
        await run;
    }

    private string NewCase(byte[] bytes)
    {
        var dir = Path.Combine(_root, $"case{_case++}");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, FilePreferences.DefaultFileName), bytes);
        return dir;
    }

    private void ThroughTheReader(byte[] bytes)
    {
        var dir = NewCase(bytes);
        var path = Path.Combine(dir, FilePreferences.DefaultFileName);
        var log = new Logger { ConsoleEnabled = false };
        var lines = new StringBuilder();
        log.LineWritten += (level, text) => { if (level >= LogLevel.Warning) lines.AppendLine(text); };
        var previous = Log.Target;
        Log.Target = log;
        try
        {
            var prefs = new FilePreferences(path, log);
            var hub = new GameManager(Config.Value, prefs);
            new LoginManager(new FakeTime(Now)).Initialize(hub.Model);
            hub.Model.Save();
            hub.Storage.Save();
            Judge(bytes, prefs.SetAsidePath, new FilePreferences(path), lines.ToString());
        }
        finally
        {
            Log.Target = previous;
            Directory.Delete(dir, true);
        }
    }

    private void ThroughTheStartUp(byte[] bytes)
    {
        var dir = NewCase(bytes);
        var previous = Log.Target;
        var output = new StringWriter();
        try
        {
            var code = Gatecrash.Launcher.Run(["--headless", "--frames", "3", "--data-dir", dir], output, output);
            Assert.True(code == 0, output.ToString());
        }
        finally
        {
            Log.Target = previous;
        }
        var aside = Directory.GetFiles(dir, FilePreferences.DefaultFileName + ".corrupt-*").SingleOrDefault();
        var log = File.ReadAllText(Path.Combine(dir, Gatecrash.Launcher.LogFileName));
        Judge(bytes, aside, new FilePreferences(Path.Combine(dir, FilePreferences.DefaultFileName)), log);
        Directory.Delete(dir, true);
    }

    /// <summary>The damaged file is kept aside byte for byte with a log line, or every value the file holds (read
    /// here by a plain JSON reader, whatever its section) is still in the store afterwards, or a log line names
    /// the value's key.</summary>
    private static void Judge(byte[] bytes, string? aside, FilePreferences after, string log)
    {
        string Show() => Encoding.UTF8.GetString(bytes);
        if (aside != null)
        {
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(aside, log);
            return;
        }
        var held = Held(bytes);
        Assert.True(held != null, $"a file that is not a JSON object of sections was read as a store\n{Show()}");
        foreach (var (key, value) in held)
        {
            if (key is "login_days" or "login_days_amount") continue; // the login count rewrites these
            if (log.Contains($"\"{key}\"", StringComparison.Ordinal)) continue;
            Assert.True(after.HasKey(key), $"\"{key}\" vanished without a word\n{Show()}");
            var kept = value.ValueKind switch
            {
                System.Text.Json.JsonValueKind.String when key is "model" or "storage" => SameRecord(key, value.GetString()!, after.GetString(key), log),
                System.Text.Json.JsonValueKind.String => after.GetString(key, "\u0001") == value.GetString(),
                System.Text.Json.JsonValueKind.Number when value.TryGetInt32(out var i) && after.GetInt(key, 1) == after.GetInt(key, 2) => after.GetInt(key) == i,
                System.Text.Json.JsonValueKind.Number => value.TryGetSingle(out var f) && BitConverter.SingleToInt32Bits(after.GetFloat(key, float.NaN)) == BitConverter.SingleToInt32Bits(f),
                _ => false,
            };
            Assert.True(kept, $"\"{key}\" changed without a word\n{Show()}\nnow: {after.GetString(key)}");
        }
    }

    /// <summary>Every key of every section with its value, or null when the text is not an object of objects.</summary>
    private static List<(string Key, System.Text.Json.JsonElement Value)>? Held(byte[] bytes)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
            var held = new List<(string, System.Text.Json.JsonElement)>();
            foreach (var section in document.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != System.Text.Json.JsonValueKind.Object) continue;
                foreach (var entry in section.Value.EnumerateObject()) held.Add((entry.Name, entry.Value.Clone()));
            }
            return held;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Each member of the stored record text is in the record saved after loading, with its value (a
    /// storage's arrays may gain zeros or lose them to fit the configuration); a member of another name may only
    /// be ignored when the text has every member of the record.</summary>
    private static bool SameRecord(string key, string before, string after, string log)
    {
        _ = log;
        using var was = System.Text.Json.JsonDocument.Parse(before);
        using var now = System.Text.Json.JsonDocument.Parse(after);
        if (was.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return false;
        var members = JsonRecord.MemberNames(key == "model" ? typeof(GameModel) : typeof(Storage));
        var present = was.RootElement.EnumerateObject().Select(m => m.Name).ToHashSet();
        if (present.Any(p => !members.Contains(p)) && members.Any(m => !present.Contains(m))) return false;
        foreach (var member in was.RootElement.EnumerateObject())
        {
            if (!members.Contains(member.Name)) continue;
            if (!now.RootElement.TryGetProperty(member.Name, out var kept)) return false;
            // The last of repeated members is the one read.
            var value = was.RootElement.EnumerateObject().Last(m => m.Name == member.Name).Value;
            if (value.ValueKind == System.Text.Json.JsonValueKind.Array && kept.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                if (!Fitted(value, kept)) return false;
            }
            else if (value.ValueKind == System.Text.Json.JsonValueKind.Null && key == "storage")
            {
                if (kept.EnumerateArray().Any(e => e.GetInt32() != 0)) return false;
            }
            else if (value.ValueKind == System.Text.Json.JsonValueKind.Number && kept.ValueKind == System.Text.Json.JsonValueKind.Number)
            {
                if (value.GetDouble() != kept.GetDouble()) return false;
            }
            else if (value.GetRawText() != kept.GetRawText()) return false;
        }
        return true;
    }

    private static bool Fitted(System.Text.Json.JsonElement before, System.Text.Json.JsonElement after)
    {
        var a = before.EnumerateArray().Select(e => e.GetDouble()).ToArray();
        var b = after.EnumerateArray().Select(e => e.GetDouble()).ToArray();
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
            if ((i < a.Length ? a[i] : 0) != (i < b.Length ? b[i] : 0)) return false;
        return true;
    }
}
