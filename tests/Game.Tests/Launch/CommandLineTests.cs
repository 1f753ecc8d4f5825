/*
 * Runs the launcher inside the test process with captured output and checks its exit codes and
 * messages. A table of command lines covers arguments and damaged data folders; separate tests
 * cover log rotation, a read-only folder and a full disk. Each test works under its own temporary
 * root, and Run guards against hangs and restores the static log target. The last two tests get
 * their file systems from Mount, which returns null where mounting fails, and they then return
 * early.
 */
using System.Diagnostics;
using Engine;

namespace Game.Tests.Launch;

/// <summary>The executable's command line and start-up: every wrong value or unusable file ends with one message
/// and a non-zero exit code, never a crash or a hang.</summary>
[Collection("GameStatics")]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gatecrash-cli").FullName;
    /// <summary>
    /// Only a path: tests that plant something in the folder create it first, while the log test
    /// leaves that to the launcher.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Runs after the test method has ended, so its "using" mounts are already released. A mount
    /// still in place below the root would make this delete fail.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        // The log target is static, so it is put back whatever the run sets it to; otherwise later
        // tests would log to this run's logger.
        var previous = Log.Target;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            var run = Task.Run(() => Gatecrash.Launcher.Run(args, stdout, stderr));
            // Wait also rethrows an exception from the launcher, so a crash fails the test here
            // just as a timeout does.
            Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"gatecrash {string.Join(' ', args)} hangs");
            return (run.Result, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Log.Target = previous;
        }
    }

    /// <summary>
    /// In these rows 2 goes with an argument that is refused, 1 with a data folder or progress file
    /// that cannot be used, and 0 with a run that finishes. The level rows depend on the shipped
    /// configuration ending at level 40: 38-40 is accepted and 40-42 is not.
    /// </summary>
    public static TheoryData<string[], string, int, string> Cases() => new()
    {
        // arguments ({data}: a fresh data folder, {file}: a plain file), what the data folder holds, exit code, message
        { ["--bogus"], "", 2, "Unrecognized command or argument '--bogus'" },
        { ["--frames", "-1"], "", 2, "--frames needs a whole number from 0" },
        { ["--frames", "many"], "", 2, "not 'many'" },
        { ["--seed", "1.5"], "", 2, "--seed needs a whole number" },
        { ["--window", "99999x99999"], "", 2, "--window needs a size like 1080x1920, from 270x480 to 8192x8192" },
        { ["--window", "100x100"], "", 2, "not '100x100'" },
        { ["--headless", "--window", "600x900"], "", 2, "there is no window with --headless" },
        { ["--headless", "--screenshot", "{data}/shot.png", "--frames", "1"], "", 2, "there is no window with --headless" },
        { ["--headless", "--fps"], "", 2, "--fps shows the frame rate in the window; there is no window with --headless" },
        { ["--headless", "--ui-map", "{data}/map.txt"], "", 2, "--ui-map tells where buttons are in the window; there is no window" },
        { ["--ui-map", ""], "", 2, "--ui-map needs a file name, not an empty text" },
        { ["--screenshot", "{data}/shot.png"], "", 2, "--screenshot needs --frames" },
        { ["--screenshot", "{data}/shot.png", "--frames", "0"], "", 2, "--screenshot needs --frames of at least 1" },
        { ["--ads", "none,all"], "", 2, "'all' and 'none' stand alone" },
        { ["--ads", ""], "", 2, "--ads needs all, none, or a comma list" },
        { ["--ads", "rewarded,bogus"], "", 2, "unknown advert kind 'bogus'" },
        { ["--data-dir", ""], "", 2, "--data-dir needs a folder, not an empty text" },
        { ["--data-dir", "/tmp/" + new string('d', 300)], "", 2, "--data-dir: the path is too long" },
        { ["--levels", "1-10"], "", 2, "--levels needs --autoplay" },
        { ["--levels", "0-3", "--autoplay"], "", 2, "--levels needs a level N or a range A-B" },
        { ["--levels", "5-3", "--autoplay"], "", 2, "not '5-3'" },
        { ["--upgrades"], "", 2, "--upgrades needs --levels" },
        { ["--demo", "nope"], "", 2, "nope" },
        { ["--autoplay", "--levels", "1-2", "--demo", "ui"], "", 2, "cannot be used with --demo" },
        { ["--headless", "--autoplay", "--levels", "40-42", "--data-dir", "{data}"], "", 2, "--levels 40-42 goes past the last level; the configuration has levels 1 to 40" },
        { ["--headless", "--autoplay", "--levels", "2147483647", "--data-dir", "{data}"], "", 2, "--levels 2147483647 goes past the last level" },
        { ["--headless", "--autoplay", "--levels", "38-40", "--frames", "2", "--data-dir", "{data}"], "", 0, "" },
        { ["--screenshot", "{data}/missing/shot.png", "--frames", "1", "--data-dir", "{data}"], "", 2, "the folder {data}/missing does not exist" },
        { ["--screenshot", "{data}", "--frames", "1", "--data-dir", "{data}"], "", 2, "is a folder; name a .png file" },
        { ["--headless", "--frames", "2", "--data-dir", "{file}"], "", 1, "the data folder {file} (--data-dir) is a file" },
        { ["--headless", "--frames", "2", "--data-dir", "{file}/sub"], "", 1, "is inside {file}, which is a file" },
        { ["--headless", "--frames", "2", "--data-dir", "{data}"], "prefs.json is a pipe", 1, "{data}/prefs.json is not a regular file" },
        { ["--headless", "--frames", "2", "--data-dir", "{data}"], "prefs.json is huge", 1, "far more than any player's progress" },
        { ["--headless", "--frames", "2", "--data-dir", "{data}"], "prefs.json is a folder", 1, "{data}/prefs.json is a folder" },
        // The game can go on without its log: it says so and plays.
        { ["--headless", "--frames", "2", "--data-dir", "{data}"], "gatecrash.log is a folder", 0, "the log {data}/gatecrash.log cannot be written" },
        { ["--help"], "", 0, "--data-dir <DIR>" },
        { ["--headless", "--frames", "2", "--data-dir", "{data}"], "", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_command_line_ends_with_its_exit_code_and_message(string[] args, string holds, int code, string message)
    {
        Directory.CreateDirectory(Data);
        var file = Path.Combine(_root, "plain-file");
        File.WriteAllText(file, "not a folder");
        // Used on the arguments and on the expected message alike, because the messages quote the
        // real paths.
        string Fill(string s) => s.Replace("{data}", Data).Replace("{file}", file);
        var prefs = Path.Combine(Data, FilePreferences.DefaultFileName);
        // Plants the obstacle before the launcher starts; a text without a case leaves the folder
        // empty.
        switch (holds)
        {
            case "prefs.json is a pipe":
                if (OperatingSystem.IsWindows()) return;
                // Waiting for mkfifo makes sure that the pipe exists before the run. A launcher
                // that simply opened it for reading would block for want of a writer, and Run
                // would report a hang.
                using (var mkfifo = Process.Start("mkfifo", prefs)) mkfifo.WaitForExit();
                break;
            case "prefs.json is huge":
                // SetLength gives the file 25 times the permitted size without writing any
                // content.
                using (var big = File.Create(prefs)) big.SetLength(FilePreferences.MaxFileBytes * 25);
                break;
            case "prefs.json is a folder":
                Directory.CreateDirectory(prefs);
                break;
            case "gatecrash.log is a folder":
                Directory.CreateDirectory(Path.Combine(Data, Gatecrash.Launcher.LogFileName));
                break;
        }

        var (exit, stdout, stderr) = Run(args.Select(Fill).ToArray());

        Assert.True(exit == code, $"exit {exit}, not {code}:\n{stdout}{stderr}");
        // Only the help text is expected on standard output. Other messages go to standard error
        // even when the exit code is 0, as with the log that cannot be written.
        Assert.Contains(Fill(message), code == 0 && args.Contains("--help") ? stdout : stderr);
        // A failing run prints exactly one line with this prefix; the check ignores other lines on
        // standard error.
        if (code != 0) Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("gatecrash: ", StringComparison.Ordinal));
        // A refused store is left exactly as it was.
        if (holds == "prefs.json is huge") Assert.Equal(FilePreferences.MaxFileBytes * 25, new FileInfo(prefs).Length);
    }

    [Fact]
    public void The_previous_runs_log_is_kept_as_gatecrash_log_1()
    {
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", Data).Code);
        // Read between the runs, because the second one moves this log to gatecrash.log.1 and
        // starts its own.
        var first = File.ReadAllText(Path.Combine(Data, "gatecrash.log"));
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", Data).Code);
        Assert.Equal(first, File.ReadAllText(Path.Combine(Data, "gatecrash.log.1")));
    }

    /// <summary>The data folder on a read-only mount (running as root, permission bits do not stop writes, so a
    /// read-only bind mount stands in for them). Skipped where mounting is not allowed.</summary>
    [Fact]
    public void A_read_only_data_folder_is_refused_with_a_message_and_nothing_in_it_changes()
    {
        Directory.CreateDirectory(Data);
        // A normal run first fills the folder with real files, so the snapshot has content to
        // compare and the later refusal can only come from the mount.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", Data).Code);
        var before = Snapshot(Data);
        var mounted = Path.Combine(_root, "read-only");
        // The bind mount shows the same files under a second path. Only that path is read-only, so
        // the files can still be compared through Data.
        using var mount = Mount.ReadOnlyBind(Data, mounted);
        if (mount == null) return;

        var (exit, _, stderr) = Run("--headless", "--frames", "2", "--data-dir", mounted);

        Assert.Equal(1, exit);
        Assert.Contains($"the data folder {mounted} (--data-dir) cannot be written", stderr);
        Assert.Equal(before, Snapshot(Data));

        // A screenshot into a read-only folder is refused before the game starts.
        var shot = Path.Combine(mounted, "shot.png");
        // The data folder here is a different, writable one, so the refusal can only concern the
        // screenshot path.
        var (shotExit, _, shotErr) = Run("--screenshot", shot, "--frames", "1", "--data-dir", Path.Combine(_root, "other"));
        Assert.Equal(1, shotExit);
        Assert.Contains($"--screenshot {shot} cannot be written", shotErr);
    }

    /// <summary>A full disk (a tiny memory file system, filled up): the game plays on, and the run ends saying the
    /// session's progress could not be kept instead of a quiet exit 0. Skipped where mounting is not allowed.</summary>
    [Fact]
    public void A_full_disk_lets_the_game_play_and_ends_the_run_with_a_message()
    {
        var disk = Path.Combine(_root, "full");
        using var mount = Mount.SmallDisk(disk, kilobytes: 64);
        if (mount == null) return;
        using (var fill = File.Create(Path.Combine(disk, "filler")))
        {
            // Blocks are written until the file system refuses one. That IOException is the only
            // way out of the loop and means the disk is full.
            var block = new byte[4096];
            try
            {
                while (true) fill.Write(block);
            }
            catch (IOException)
            {
            }
        }

        // The run has to get through its 30 frames on the full disk; the failure shows only in the
        // exit code and the message.
        var (exit, _, stderr) = Run("--headless", "--frames", "30", "--data-dir", disk);

        Assert.Equal(1, exit);
        Assert.Contains("progress could not be saved", stderr);
    }

    /// <summary>
    /// Maps each file name to its content as hex text, so comparing two snapshots finds added,
    /// missing and changed files. Subfolders are not included.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}

/// <summary>Mounts for tests that need a read-only or a full file system; null where the machine does not allow
/// mounting (not root, or no mount rights in the container).</summary>
internal sealed class Mount : IDisposable
{
    private readonly string _target;

    /// <summary>
    /// Private, so that an instance exists only for a target that has been mounted and Dispose has
    /// something to unmount.
    /// </summary>
    private Mount(string target) => _target = target;

    public static Mount? ReadOnlyBind(string source, string target)
    {
        Directory.CreateDirectory(target);
        if (!Sh("mount", "--bind", source, target)) return null;
        // Wrapped before the remount, so that a failed remount can undo the bind already in place.
        // Returning the still writable mount would let the test run against a folder that accepts
        // writes.
        var mount = new Mount(target);
        if (Sh("mount", "-o", "remount,ro,bind", target)) return mount;
        mount.Dispose();
        return null;
    }

    public static Mount? SmallDisk(string target, int kilobytes)
    {
        Directory.CreateDirectory(target);
        // The size goes to tmpfs as text: 64 becomes "size=64k".
        return Sh("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", target) ? new Mount(target) : null;
    }

    public void Dispose() => Sh("umount", _target);

    /// <summary>
    /// True only when the command ran and exited with 0. Another system, a missing command and a
    /// refused mount all give false, which the callers turn into null.
    /// </summary>
    private static bool Sh(string command, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var info = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            // Each argument is passed as its own item, so paths with spaces need no quoting.
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the command cannot be started, for example
            // because it is not installed.
            return false;
        }
    }
}
