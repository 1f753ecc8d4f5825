/*
 * Starts the built game as a child process, lets it run a set number of frames and judges it from
 * outside by its exit code and the PNG it wrote. Each test makes its own folder under the temp
 * path and hands it to RunGame, which passes it on as the data folder, so saved state does not
 * leak from test to test. The exit code is checked before the picture is loaded, so a crash is
 * reported with the game's own output instead of as a missing file.
 */
using System.Diagnostics;

namespace Visual.Tests.Game;

/// <summary>The real executable in a real window: it opens, draws and quits cleanly.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [DisplayFact]
    public void TheGameWindowDrawsAFrameThatIsNotBlank()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gatecrash-visual", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "first.png");
        var (code, output) = RunGame(dir, "--frames", "45", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");
        var picture = Picture.Load(shot);
        var colours = new HashSet<int>();
        // A step of 4 * 97 bytes lands on the red byte of one pixel in 97, enough to count colours
        // without visiting them all.
        for (var i = 0; i < picture.Rgba.Length; i += 4 * 97)
            colours.Add(picture.Rgba[i] << 16 | picture.Rgba[i + 1] << 8 | picture.Rgba[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in {shot}");
    }

    [DisplayFact]
    public void ALevelInPlayIsDrawn()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gatecrash-visual", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "battle.png");
        var (code, output) = RunGame(dir, "--autoplay", "--levels", "7-7", "--frames", "420", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");
        var picture = Picture.Load(shot);
        var colours = new HashSet<int>();
        for (var i = 0; i < picture.Rgba.Length; i += 4 * 31)
            colours.Add(picture.Rgba[i] << 16 | picture.Rgba[i + 1] << 8 | picture.Rgba[i + 2]);
        Assert.True(colours.Count > 400, $"only {colours.Count} colours in {shot}");
    }

    [DisplayFact]
    public void TheWindowOpensAgainAtTheSizeItWasLeftAt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gatecrash-visual", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Only this first run is given a size. The second shares its data folder and must find the
        // size there.
        var (code, output) = RunGame(dir, "--window", "600x1000", "--frames", "5");
        Assert.True(code == 0, $"exit code {code}: {output}");
        var shot = Path.Combine(dir, "again.png");
        (code, output) = RunGame(dir, "--frames", "5", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");
        // 1000 * 9 / 16 is 562.5, and the expected width is that cut down to 562.
        var picture = Picture.Load(shot);
        // The game view keeps 9:16 inside the 600 x 1000 window.
        Assert.Equal((562, 1000), (picture.Width, picture.Height));
    }

    private static (int Code, string Output) RunGame(string dataDir, params string[] args)
    {
        // The dotnet command line sets this variable for the processes it starts; otherwise the
        // host is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gatecrash.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the game runs. Left unread, a full pipe would block the
        // child and the wait below would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Ends the game and its child processes; the -1 then fails the caller's exit code
            // check with this text.
            p.Kill(true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
