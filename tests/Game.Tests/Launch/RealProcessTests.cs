/*
 * Starts the built game as a separate dotnet process to check what shows only from outside: one
 * game per data folder, and the refusal of a damaged configuration. Start launches a process, and
 * Finish waits for it with a time limit and returns its exit code and error text. The first test
 * keeps one game running while a second tries the same folder; the other damages a copy of the
 * program folder, so the shared build output stays intact.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.Launch;

/// <summary>The game run as its own process, the way a player starts it.</summary>
public sealed class RealProcessTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gatecrash-proc").FullName;
    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    private static Process Start(string program, params string[] args)
    {
        // The dotnet command line sets this variable to its own host, so the game runs on the same
        // one; otherwise the PATH decides.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static async Task<(int Code, string Err)> Finish(Process process, int seconds = 60)
    {
        // Both streams are read while the game runs. A full pipe that nobody reads would block the
        // game and look like a hang.
        var err = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var timeout = new System.Threading.CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The cancelled token ends only the wait, not the game, so the process has to be
            // killed.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {seconds} s");
        }
        return (process.ExitCode, await err);
    }

    private static string Program => Path.Combine(AppContext.BaseDirectory, "Gatecrash.dll");

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_says_the_first_is_running_and_exits()
    {
        // The huge frame count keeps this game alive for the whole test; the finally block ends
        // it.
        using var first = Start(Program, "--headless", "--frames", "100000000", "--data-dir", Data);
        try
        {
            var log = Path.Combine(Data, Gatecrash.Launcher.LogFileName);
            var waited = Stopwatch.StartNew();
            // The menu's log line is the sign that the first game is fully up. Each round also
            // fails early if that game has exited or a minute has passed.
            while (!(File.Exists(log) && ReadShared(log).Contains("Change state Game.States.GameMenuState")))
            {
                Assert.False(first.HasExited, "the first game ended early");
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the first game did not reach its menu");
                await Task.Delay(100);
            }
            // The menu's screens store their first values as they open: wait until the file stands still.
            var progress = File.ReadAllBytes(Path.Combine(Data, FilePreferences.DefaultFileName));
            // Needs five unchanged reads in a row, 100 ms apart; any change starts the count
            // again. The last content read is the baseline for the check after the second game.
            for (var still = 0; still < 5;)
            {
                await Task.Delay(100);
                var now = File.ReadAllBytes(Path.Combine(Data, FilePreferences.DefaultFileName));
                still = now.AsSpan().SequenceEqual(progress) ? still + 1 : 0;
                progress = now;
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the first game kept writing its progress");
            }

            using var second = Start(Program, "--headless", "--frames", "5", "--data-dir", Data);
            var (code, err) = await Finish(second);

            Assert.Equal(1, code);
            Assert.Contains($"the game is already running with the data folder {Data}", err);
            Assert.False(first.HasExited);
            Assert.Equal(progress, File.ReadAllBytes(Path.Combine(Data, FilePreferences.DefaultFileName)));
            // A run that gets as far as opening its log moves the old one to ".1", so this file
            // would betray a second game that went too far.
            Assert.False(File.Exists(log + ".1"), "the second game must not touch the first one's log");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the end, and the third game may start only once the first has
            // let go of the folder.
            await first.WaitForExitAsync();
        }
        // The lock goes with the process that held it.
        using var third = Start(Program, "--headless", "--frames", "5", "--data-dir", Data);
        Assert.Equal(0, (await Finish(third)).Code);
    }

    /// <summary>The configuration beside the program is damaged: the game refuses to start, naming the file and
    /// the fault, and exits instead of sitting in its first state.</summary>
    [Theory]
    [InlineData("_levelData.levels[3].bossHp is empty")]
    [InlineData("Cannons is empty")]
    [InlineData("LineNumber")]
    public async Task A_damaged_configuration_stops_the_start_with_its_message(string expected)
    {
        var app = Path.Combine(_root, "app");
        CopyFolder(AppContext.BaseDirectory, app);
        var configPath = Path.Combine(app, "Data", "GameConfig.json");
        var root = JsonNode.Parse(File.ReadAllText(configPath))!;
        // The expected text also picks the damage: no bossHp for the level at index 3, no Cannons,
        // or, for "LineNumber", a file cut short below.
        if (expected.StartsWith("_levelData", StringComparison.Ordinal)) root["_levelData"]!["levels"]![3]!["bossHp"] = new JsonArray();
        if (expected.StartsWith("Cannons", StringComparison.Ordinal)) root["Cannons"] = new JsonArray();
        var text = root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // A third of the text is incomplete JSON, and the parser's message for it carries the
        // LineNumber looked for.
        File.WriteAllText(configPath, expected == "LineNumber" ? text[..(text.Length / 3)] : text);

        // Without --frames, a game that accepted the configuration would run on until Finish gives
        // up.
        using var game = Start(Path.Combine(app, "Gatecrash.dll"), "--headless", "--data-dir", Data);
        var (code, err) = await Finish(game);

        Assert.Equal(1, code);
        Assert.Contains($"The configuration {configPath} is not usable", err);
        Assert.Contains(expected, err);
    }

    private static string ReadShared(string path)
    {
        // Sharing for writing is needed because the running game still has its log open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
