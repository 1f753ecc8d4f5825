using System.Text.Json;
using Engine;
using Engine.Backends.Headless;
using Game.Level.Autoplay;
using Gatecrash;

namespace Campaign;

/// <summary>The whole game without a window on a fresh data folder, with the autoplay bot playing levels from the
/// menu through the level runner, a manual clock and a log kept in memory. Frames are stepped by the caller.</summary>
public sealed class HeadlessCampaign : IDisposable
{
    private readonly LineWriter _output;

    public HeadlessCampaign(int seed, int firstLevel, int lastLevel, bool repeat, Action<JsonElement> onLevel)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "gatecrash-campaign", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        var log = new Logger { ConsoleEnabled = false };
        log.LineWritten += (level, line) =>
        {
            if (level >= LogLevel.Error) Errors.Add(line);
        };
        World = new World(new WorldOptions
        {
            Headless = true,
            DataPath = DataDir,
            Clock = new ManualClock(),
            Logger = log,
            RandomSeed = seed,
        });
        // The bot moves this clock on while it waits for energy.
        World.TimeProvider = new MovableClock(TimeProvider.System);
        World.Preferences = new FilePreferences(Path.Combine(DataDir, FilePreferences.DefaultFileName), log);
        Host = new GameHost(World, new HeadlessBackend());
        Host.Start();
        Content.GameContent.Register(World, Host.Backend);
        Content.GameContent.Boot(World);
        _output = new LineWriter(line =>
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.TryGetProperty("error", out var error)) Errors.Add("level runner: " + error.GetString());
            else onLevel(root.Clone());
        });
        var game = World.FindFirst<Game.UI.GameView>()!.GameObject;
        game.AddComponent<BattleAutoplay>();
        game.AddComponent<ScreenAutoplay>();
        game.Attach(new LevelRunner { FirstLevel = firstLevel, LastLevel = lastLevel, Output = _output, Repeat = repeat });
    }

    public World World { get; }
    public GameHost Host { get; }
    public string DataDir { get; }
    /// <summary>Error lines of the log and the level runner's error, in order.</summary>
    public List<string> Errors { get; } = new();
    public bool Ended => World.Application.QuitRequested;

    public void Frame() => Host.StepFrame();

    public void Dispose()
    {
        World.NotifyQuit();
        World.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Hands each whole line written to it to a callback.</summary>
    private sealed class LineWriter(Action<string> onLine) : TextWriter
    {
        private readonly System.Text.StringBuilder _line = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value)
        {
            if (value == '\n')
            {
                var text = _line.ToString().TrimEnd('\r');
                _line.Clear();
                if (text.Length > 0) onLine(text);
            }
            else _line.Append(value);
        }
    }
}
