/*
 * Plays the first level under autoplay at 30, 60 and 144 frames per second and compares the JSON
 * line that LevelRunner writes. The run at 60 is the reference for the result, retries, seconds
 * and coins. Each run has its own world and output, so what they share is the static state guarded
 * by the test collection.
 */
using System.Text.Json;
using Game.Level.Autoplay;
using Gatecrash;

namespace Game.Tests.Campaign;

/// <summary>The game measures its steps in seconds, not frames: a level plays out alike at any frame rate.</summary>
[Collection("GameStatics")]
public class FrameRateTests
{
    private static JsonElement PlayFirstLevel(int framesPerSecond)
    {
        using var game = GameTestWorld.Create();
        // Set before Boot, so that start-up frames already use this step.
        game.Host.HeadlessFrameSeconds = 1.0 / framesPerSecond;
        game.Boot();
        var output = new StringWriter();
        var host = game.World.FindFirst<Game.UI.GameView>()!.GameObject;
        host.AddComponent<BattleAutoplay>();
        host.AddComponent<ScreenAutoplay>();
        host.Attach(new LevelRunner { FirstLevel = 1, LastLevel = 1, Output = output, Shop = false });
        // The limit grows with the rate, giving each run 300 game seconds: 9000 frames at 30,
        // 43200 at 144.
        for (var frame = 0; frame < framesPerSecond * 300 && !game.World.Application.QuitRequested; frame++) game.Frame();
        Assert.True(game.World.Application.QuitRequested, $"{framesPerSecond} fps: the level did not end ({output})");
        // Clone frees the element from the lifetime of its JsonDocument.
        return JsonDocument.Parse(output.ToString().Split('\n')[0]).RootElement.Clone();
    }

    [Fact]
    public void TheSameLevelEndsTheSameWayAt30And60And144FramesPerSecond()
    {
        var runs = new[] { 30, 60, 144 }.Select(fps => (fps, line: PlayFirstLevel(fps))).ToArray();
        var reference = runs[1].line;
        var seconds = reference.GetProperty("seconds").GetDouble();
        foreach (var (fps, line) in runs)
        {
            Assert.True(line.GetProperty("result").GetString() == reference.GetProperty("result").GetString(), $"{fps} fps: {line}, 60 fps: {reference}");
            Assert.True(line.GetProperty("retries").GetInt32() == reference.GetProperty("retries").GetInt32(), $"{fps} fps: {line}, 60 fps: {reference}");
            // Times may differ by 0.5 seconds or 2 percent, whichever is larger: 0.5 for a
            // 20-second level, 1.2 for a 60-second one.
            Assert.True(Math.Abs(line.GetProperty("seconds").GetDouble() - seconds) <= Math.Max(0.5, seconds * 0.02), $"{fps} fps: {line}, 60 fps: {reference}");
            Assert.True(line.GetProperty("coins").GetInt32() == reference.GetProperty("coins").GetInt32(), $"{fps} fps: {line}, 60 fps: {reference}");
        }
    }
}
