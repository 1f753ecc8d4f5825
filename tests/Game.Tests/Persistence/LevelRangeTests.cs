/*
 * Asks the launcher for levels 999-999, reads the highest allowed level out of the refusal text,
 * then checks that this level runs with exit code 0 and that the next one returns kUsage. The
 * limit is taken from the message, so the test keeps working when levels are added.
 */
namespace Game.Tests.Persistence;

/// <summary>The command line's level range against the levels the configuration holds.</summary>
[Collection("GameStatics")]
public sealed class LevelRangeTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("gatecrash-levels").FullName;

    public void Dispose() => Directory.Delete(_dataDir, true);

    [Fact]
    public void The_last_level_the_refusal_names_is_playable_and_the_one_after_is_refused()
    {
        var previous = Log.Target;
        try
        {
            var refused = new StringWriter();
            Assert.Equal(Gatecrash.Launcher.kUsage, Run(refused, "999-999"));
            // Without a match the group is an empty string, which the next assertion catches
            // before int.Parse could throw. A text ending in "levels 1 to 40." would lead to the
            // ranges 40-40 and 41-41.
            var last = System.Text.RegularExpressions.Regex.Match(refused.ToString(), @"levels 1 to (\d+)\.").Groups[1].Value;
            Assert.NotEmpty(last);

            var output = new StringWriter();
            Assert.True(Run(output, $"{last}-{last}") == 0, output.ToString());
            Assert.Equal(Gatecrash.Launcher.kUsage, Run(new StringWriter(), $"{int.Parse(last) + 1}-{int.Parse(last) + 1}"));
        }
        finally
        {
            Log.Target = previous;
        }
    }

    private int Run(StringWriter output, string levels) =>
        Gatecrash.Launcher.Run(["--headless", "--autoplay", "--levels", levels, "--frames", "3", "--data-dir", _dataDir], output, output);
}
