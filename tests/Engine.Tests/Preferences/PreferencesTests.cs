/*
 * Checks the in-memory and the file-backed preference stores, above all what becomes of the saved
 * values when the file is damaged, cannot be used, or a save is cut short. Each test has a
 * temporary folder of its own, which Dispose deletes. Most tests fill and save one
 * FilePreferences, then open a second on the same path, because only a fresh store shows what is
 * really on disk. Substitute file systems bring about crashes, read errors and a full disk, and
 * FixedTime pins the clock behind the names of files set aside.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Preferences;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test").FullName;
    private string FilePath => Path.Combine(_dir, FilePreferences.DefaultFileName);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes three keys whose values depend on the generation and one key that only this
    /// generation has, so a mix of two saves can be told from either. The quotes and the line break
    /// in the name need escaping in JSON. The marker key of another generation is not removed; the
    /// caller has to delete it.
    /// </summary>
    private static void Fill(IPreferences p, int generation)
    {
        p.SetInt("level", generation);
        p.SetFloat("ratio", generation / 3f);
        p.SetString("name", $"gen \"{generation}\"\n");
        p.SetString($"only{generation}", "x");
    }

    /// <summary>
    /// True only if every value belongs to this generation and the other one's marker is absent. It
    /// works for generations 1 and 2 alone: for 1 it looks for "only2", otherwise for "only1". The
    /// float is compared exactly on purpose, since a save must not round it.
    /// </summary>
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
        // Setting the same key as text replaces the int. Reading it as int or float then gives the
        // caller's defaults, -1 and 2.5, with no conversion.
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
        // JSON has no number form for NaN, so the store has to write it in some other way and
        // still read it back.
        p.SetFloat("nan", float.NaN);
        p.SetFloat("max", float.MaxValue);
        // The NUL character may not stand raw in a JSON string, so this also covers escaping of
        // control characters.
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
        // Looks through a new store, because p itself already holds generation 2 in memory.
        Assert.True(HoldsGeneration(new FilePreferences(FilePath), 1));
    }

    /// <summary>
    /// The rows go from text that is not JSON to valid JSON that breaks the format: a wrong value
    /// type, a key in two sections, a section given twice, a missing or different version.
    /// 99999999999 is a whole number but lies beyond int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"int\":{\"a\":")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"int\":{\"a\":\"text\"}}")]
    [InlineData("")]
    // A section or value the reader does not know would be dropped by the next save: the file is not whole.
    [InlineData("{\"version\":1,\"int\":{\"a\":1},\"float\":{},\"strino\":{\"model\":\"{}\"}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1.5}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":99999999999}}")]
    [InlineData("{\"version\":1,\"string\":{\"a\":null}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1},\"string\":{\"a\":\"x\"}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1},\"int\":{\"b\":2}}")]
    [InlineData("{\"int\":{\"a\":1}}")]
    [InlineData("{\"version\":2,\"int\":{\"a\":1}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1}} trailing")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_file_is_moved_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Logger { ConsoleEnabled = false };
        var lines = new List<string>();
        log.LineWritten += (_, line) => lines.Add(line);
        var time = new FixedTime(new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero));

        // The constructor itself reads the file, moves it aside and logs, so the checks up to the
        // next SetInt hold before anything is saved.
        var p = new FilePreferences(FilePath, log, time);

        Assert.False(p.HasKey("a"));
        // The suffix is the UTC time of the given clock, here 2030-05-06 07:08:09.
        Assert.Equal(FilePath + ".corrupt-20300506T070809Z", p.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(p.SetAsidePath!));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(lines, l => l.Contains(p.SetAsidePath!));
        // The store stays usable after the damage, and its next save creates a fresh file at the
        // usual path.
        p.SetInt("a", 1);
        p.Save();
        Assert.Equal(1, new FilePreferences(FilePath).GetInt("a"));
    }

    /// <summary>A disk that "crashes" (throws) at one point of a save: after writing some bytes of the temporary
    /// file, after flushing it, or after the rename.</summary>
    private sealed class CrashingDisk(int crashAt) : IPreferencesFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        /// <summary>
        /// Counts the possible crash points passed so far. Reading, deleting and moving aside do
        /// not count, so opening a store uses up none.
        /// </summary>
        public int Steps;

        public byte[]? ReadAllBytes(string path, long maxBytes) => _disk.ReadAllBytes(path, maxBytes);
        public void DeleteIfExists(string path) => _disk.DeleteIfExists(path);
        public void MoveNoOverwrite(string source, string destination) => _disk.MoveNoOverwrite(source, destination);

        /// <summary>
        /// For 100 bytes the loop has 101 steps, 0 to 100, the last one with every byte written but
        /// not flushed. Replace then adds 101 before the rename and 102 after it, so with crashAt
        /// 103 the save completes.
        /// </summary>
        public void WriteDurably(string path, byte[] data)
        {
            // One step per byte written, then one for the flush.
            for (var n = 0; n <= data.Length; n++)
            {
                // The count goes up even when the step does not crash; otherwise later steps could
                // not be reached.
                if (Steps++ != crashAt) continue;
                File.WriteAllBytes(path, data[..n]);
                throw new SimulatedCrash();
            }
            _disk.WriteDurably(path, data);
        }

        public void Replace(string source, string destination)
        {
            // A cut here leaves the old file in place, while one after the rename leaves the new
            // file.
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
        // A rough upper bound for the size of the new file, the old size plus 64 bytes of slack,
        // used only to stop the loop below if it runs away.
        var newLength = Encoding.UTF8.GetByteCount(File.ReadAllText(FilePath)) + 64;

        var sawOld = false;
        var sawNew = false;
        // The loop has no upper end of its own: it moves the cut one step later each round until a
        // save gets through without a crash.
        for (var crashAt = 0; ; crashAt++)
        {
            var disk = new CrashingDisk(crashAt);
            var p = new FilePreferences(FilePath, fileSystem: disk);
            Assert.True(HoldsGeneration(p, 1) || HoldsGeneration(p, 2));
            Fill(p, 2);
            // Fill leaves the first generation's marker in place, and with it there the store
            // would match neither generation.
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

            // A new store on the ordinary disk plays the program starting again after the crash.
            var reopened = new FilePreferences(FilePath);
            var isOld = HoldsGeneration(reopened, 1);
            var isNew = HoldsGeneration(reopened, 2);
            Assert.True(isOld || isNew, $"crash at step {crashAt} left a mixed store");
            sawOld |= isOld;
            sawNew |= isNew;
            // Whichever step the cut came at, no temporary file may be left once a store has been
            // reopened.
            Assert.False(File.Exists(FilePath + ".tmp"));

            // Put the old values back for the next cut.
            Fill(reopened, 1);
            reopened.DeleteKey("only2");
            reopened.Save();
            if (!crashed) break;
            Assert.True(crashAt < newLength * 2, "the save never completed");
        }
        // Both outcomes must have come up, or the cuts did not cover both sides of the rename.
        Assert.True(sawOld && sawNew);
    }

    [Fact]
    public void A_disk_error_while_saving_is_logged_and_the_values_stay_for_the_next_save()
    {
        var log = new Logger { ConsoleEnabled = false };
        var errors = 0;
        log.LineWritten += (level, _) => errors += level == LogLevel.Error ? 1 : 0;
        // A plain file stands where the folder should be, so nothing can be written below it. Save
        // has to log this and not throw.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var p = new FilePreferences(Path.Combine(blocked, "prefs.json"), log);
        p.SetInt("a", 1);
        p.Save();
        Assert.Equal((1, 1), (errors, p.GetInt("a")));
    }

    [Fact]
    public void Damaged_files_set_aside_within_one_second_each_keep_a_name_of_their_own()
    {
        // The clock stands still, so all three files get the same time stamp and only the added
        // number, from -2 on, keeps them apart.
        var time = new FixedTime(new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero));
        var kept = new List<string>();
        foreach (var content in new[] { "first damage", "second damage", "third damage" })
        {
            File.WriteAllText(FilePath, content);
            // Opening moves the damaged file away, which frees the path for the next round.
            kept.Add(new FilePreferences(FilePath, time: time).SetAsidePath!);
        }
        Assert.Equal([FilePath + ".corrupt-20300506T070809Z", FilePath + ".corrupt-20300506T070809Z-2", FilePath + ".corrupt-20300506T070809Z-3"], kept);
        Assert.Equal(["first damage", "second damage", "third damage"], kept.Select(File.ReadAllText));
    }

    public static IEnumerable<object[]> UnusableFiles() =>
    [
        ["a folder", "folder, not a file"],
        ["an oversized file", "far more than any player's progress"],
        ["a named pipe", "not a regular file"],
    ];

    /// <summary>A file the store cannot use at all is refused with a message and left exactly as it was: neither
    /// read for ever (a pipe), nor read whole (a huge file), nor moved aside.</summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public async Task A_file_that_cannot_be_used_is_refused_with_a_message_and_left_alone(string kind, string expected)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "an oversized file":
                // Sets the length without writing any content, which is enough to be one byte over
                // the limit.
                using (var big = File.Create(FilePath)) big.SetLength(FilePreferences.MaxFileBytes + 1);
                break;
            default:
                // The mkfifo command is not available on Windows, so this row ends there without
                // checking anything.
                if (OperatingSystem.IsWindows()) return;
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                break;
        }
        // Reading a pipe that nobody writes to blocks for ever, so the store is opened on another
        // thread and given ten seconds. A hang then fails the test and does not stall the run.
        var open = Task.Run(() => new FilePreferences(FilePath));
        var finished = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(finished == open, $"opening {kind} hangs");
        var e = await Assert.ThrowsAsync<PreferencesUnavailableException>(() => open);
        Assert.Contains(FilePath, e.Message);
        Assert.Contains(expected, e.Message);
        // A single entry in the folder means that no copy was set aside and no temporary file was
        // left behind.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>A disk that refuses to read the file (permissions, a failing disk).</summary>
    private sealed class UnreadableDisk : IPreferencesFileSystem
    {
        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, so a store that handled
        /// only the latter would let it through.
        /// </summary>
        public byte[]? ReadAllBytes(string path, long maxBytes) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        public void DeleteIfExists(string path) { }
        /// <summary>
        /// Moving and writing throw a different type, to mark them as calls that must not happen
        /// once reading has failed.
        /// </summary>
        public void MoveNoOverwrite(string source, string destination) => throw new InvalidOperationException("never moved");
        public void Replace(string source, string destination) => throw new InvalidOperationException("never saved");
        public void WriteDurably(string path, byte[] data) => throw new InvalidOperationException("never saved");
    }

    [Fact]
    public void A_file_the_disk_refuses_to_read_is_refused_with_a_message_naming_it()
    {
        var e = Assert.Throws<PreferencesUnavailableException>(() => new FilePreferences(FilePath, fileSystem: new UnreadableDisk()));
        Assert.Contains($"{FilePath} cannot be read: Access to the path", e.Message);
    }

    /// <summary>A disk that is full (every write fails as ENOSPC does) until <see cref="Full"/> is cleared.</summary>
    private sealed class FullDisk : IPreferencesFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        /// <summary>
        /// The test clears this midway, so the same store meets first a full disk and then a
        /// working one.
        /// </summary>
        public bool Full = true;

        public byte[]? ReadAllBytes(string path, long maxBytes) => _disk.ReadAllBytes(path, maxBytes);
        public void DeleteIfExists(string path) => _disk.DeleteIfExists(path);
        public void MoveNoOverwrite(string source, string destination) => _disk.MoveNoOverwrite(source, destination);
        public void Replace(string source, string destination) => _disk.Replace(source, destination);

        public void WriteDurably(string path, byte[] data)
        {
            if (Full) throw new IOException("No space left on device");
            _disk.WriteDurably(path, data);
        }
    }

    [Fact]
    public void A_full_disk_fails_each_save_with_one_log_line_and_the_next_save_after_it_frees_keeps_everything()
    {
        var log = new Logger { ConsoleEnabled = false };
        var lines = new List<(LogLevel Level, string Text)>();
        log.LineWritten += (level, text) => lines.Add((level, text));
        var disk = new FullDisk();
        var p = new FilePreferences(FilePath, log, fileSystem: disk);
        var failures = new List<string>();
        p.SaveFailed += failures.Add;
        for (var i = 1; i <= 3; i++)
        {
            p.SetInt("coins", i);
            p.Save();
        }
        Assert.Equal(3, failures.Count);
        Assert.True(p.SaveFailing);
        // SaveFailed is raised for each of the three saves, but the error goes to the log only
        // once, so a disk that stays full does not flood it.
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("No space left on device"));
        disk.Full = false;
        // Nothing is set again before this save: the last value, 3, has stayed in memory through
        // the failures and is written now.
        p.Save();
        Assert.False(p.SaveFailing);
        Assert.Contains(lines, l => l.Text.Contains("saved to " + FilePath + " again"));
        Assert.Equal(3, new FilePreferences(FilePath).GetInt("coins"));
    }

    [Fact]
    public void A_store_grown_past_any_player_size_is_not_written_and_says_so()
    {
        var p = new FilePreferences(FilePath);
        p.SetInt("kept", 1);
        p.Save();
        string? failure = null;
        p.SaveFailed += m => failure = m;
        // The text alone is as long as the limit, so the JSON around it pushes the file over.
        p.SetString("huge", new string('x', (int)FilePreferences.MaxFileBytes));
        p.Save();
        Assert.Contains("MB", failure);
        Assert.False(new FilePreferences(FilePath).HasKey("huge"));
    }

    [Fact]
    public void The_previous_log_is_kept_beside_the_new_one()
    {
        var path = Path.Combine(_dir, "game.log");
        // The first logger is disposed before the second opens the same path, so its line is on
        // disk and the file is free to be moved to the ".1" name.
        using (var first = new Logger { ConsoleEnabled = false })
        {
            first.OpenFile(path);
            first.Info("why the last run reset the store");
        }
        using var second = new Logger { ConsoleEnabled = false };
        second.OpenFile(path);
        second.Info("this run");
        Assert.Contains("why the last run reset the store", File.ReadAllText(path + ".1"));
        Assert.DoesNotContain("why the last run", File.ReadAllText(path));
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
