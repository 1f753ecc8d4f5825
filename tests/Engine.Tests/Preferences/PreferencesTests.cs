using System.Text;
using Engine;

namespace Engine.Tests.Preferences;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test").FullName;
    private string FilePath => Path.Combine(_dir, FilePreferences.DefaultFileName);

    public void Dispose() => Directory.Delete(_dir, true);

    private static void Fill(IPreferences p, int generation)
    {
        p.SetInt("level", generation);
        p.SetFloat("ratio", generation / 3f);
        p.SetString("name", $"gen \"{generation}\"\n");
        p.SetString($"only{generation}", "x");
    }

    private static bool HoldsGeneration(IPreferences p, int generation) =>
        p.GetInt("level") == generation && p.GetFloat("ratio") == generation / 3f
        && p.GetString("name") == $"gen \"{generation}\"\n" && p.HasKey($"only{generation}")
        && !p.HasKey($"only{(generation == 1 ? 2 : 1)}");

    public static IEnumerable<object[]> Stores() => [["memory"], ["file"]];

    private IPreferences Open(string kind) => kind == "memory" ? new MemoryPreferences() : new FilePreferences(FilePath);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_keep_their_kind_and_a_wrong_kind_reads_as_the_default(string kind)
    {
        var p = Open(kind);
        p.SetInt("k", 5);
        p.SetString("k", "now text");
        Assert.Equal((-1, 2.5f, "now text"), (p.GetInt("k", -1), p.GetFloat("k", 2.5f), p.GetString("k")));
        p.SetFloat("f", 1e-45f);
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
        Assert.Equal("", p.GetString("absent"));
        p.DeleteAll();
        Assert.False(p.HasKey("f"));
    }

    [Fact]
    public void A_saved_file_reads_back_every_value_exactly()
    {
        var p = new FilePreferences(FilePath);
        Fill(p, 2);
        p.SetFloat("tiny", float.Epsilon);
        p.SetFloat("nan", float.NaN);
        p.SetFloat("max", float.MaxValue);
        p.SetString("unicode", "é ✓ \u0000");
        p.Save();

        var back = new FilePreferences(FilePath);
        Assert.True(HoldsGeneration(back, 2));
        Assert.Equal((float.Epsilon, float.MaxValue, "é ✓ \u0000"), (back.GetFloat("tiny"), back.GetFloat("max"), back.GetString("unicode")));
        Assert.True(float.IsNaN(back.GetFloat("nan")));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var p = new FilePreferences(FilePath);
        Fill(p, 1);
        p.Save();
        Fill(p, 2);
        Assert.True(HoldsGeneration(new FilePreferences(FilePath), 1));
    }

    [Theory]
    [InlineData("{\"version\":1,\"int\":{\"a\":")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"int\":{\"a\":\"text\"}}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Logger { ConsoleEnabled = false };
        var lines = new List<string>();
        log.LineWritten += (_, line) => lines.Add(line);
        var time = new FixedTime(new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero));

        var p = new FilePreferences(FilePath, log, time);

        Assert.False(p.HasKey("a"));
        Assert.Equal(FilePath + ".corrupt-20300506T070809Z", p.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(p.SetAsidePath!));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(lines, l => l.Contains(p.SetAsidePath!));
        p.SetInt("a", 1);
        p.Save();
        Assert.Equal(1, new FilePreferences(FilePath).GetInt("a"));
    }

    /// <summary>A disk that "crashes" (throws) at one point of a save: after writing some bytes of the temporary
    /// file, after flushing it, or after the rename.</summary>
    private sealed class CrashingDisk(int crashAt) : IPreferencesFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        public int Steps;

        public byte[]? ReadAllBytes(string path, long maxBytes) => _disk.ReadAllBytes(path, maxBytes);
        public void DeleteIfExists(string path) => _disk.DeleteIfExists(path);
        public void MoveNoOverwrite(string source, string destination) => _disk.MoveNoOverwrite(source, destination);

        public void WriteDurably(string path, byte[] data)
        {
            // One step per byte written, then one for the flush.
            for (var n = 0; n <= data.Length; n++)
            {
                if (Steps++ != crashAt) continue;
                File.WriteAllBytes(path, data[..n]);
                throw new SimulatedCrash();
            }
            _disk.WriteDurably(path, data);
        }

        public void Replace(string source, string destination)
        {
            if (Steps++ == crashAt) throw new SimulatedCrash();
            _disk.Replace(source, destination);
            if (Steps++ == crashAt) throw new SimulatedCrash();
        }
    }

    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_save_cut_off_at_any_point_leaves_the_old_or_the_new_values()
    {
        var old = new FilePreferences(FilePath);
        Fill(old, 1);
        old.Save();
        var newLength = Encoding.UTF8.GetByteCount(File.ReadAllText(FilePath)) + 64;

        var sawOld = false;
        var sawNew = false;
        for (var crashAt = 0; ; crashAt++)
        {
            var disk = new CrashingDisk(crashAt);
            var p = new FilePreferences(FilePath, fileSystem: disk);
            Assert.True(HoldsGeneration(p, 1) || HoldsGeneration(p, 2));
            Fill(p, 2);
            p.DeleteKey("only1");
            var crashed = false;
            try
            {
                p.Save();
            }
            catch (SimulatedCrash)
            {
                crashed = true;
            }

            var reopened = new FilePreferences(FilePath);
            var isOld = HoldsGeneration(reopened, 1);
            var isNew = HoldsGeneration(reopened, 2);
            Assert.True(isOld || isNew, $"crash at step {crashAt} left a mixed store");
            sawOld |= isOld;
            sawNew |= isNew;
            Assert.False(File.Exists(FilePath + ".tmp"));

            // Put the old values back for the next cut.
            Fill(reopened, 1);
            reopened.DeleteKey("only2");
            reopened.Save();
            if (!crashed) break;
            Assert.True(crashAt < newLength * 2, "the save never completed");
        }
        Assert.True(sawOld && sawNew);
    }

    [Fact]
    public void A_disk_error_while_saving_is_logged_and_the_values_stay_for_the_next_save()
    {
        var log = new Logger { ConsoleEnabled = false };
        var errors = 0;
        log.LineWritten += (level, _) => errors += level == LogLevel.Error ? 1 : 0;
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var p = new FilePreferences(Path.Combine(blocked, "prefs.json"), log);
        p.SetInt("a", 1);
        p.Save();
        Assert.Equal((1, 1), (errors, p.GetInt("a")));
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
