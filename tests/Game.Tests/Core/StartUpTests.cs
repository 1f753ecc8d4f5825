/*
 * Checks how the game comes up: which states follow a boot, what GameSceneLaunching does in a
 * scene loaded by itself or beside another, and what Reload does to the context. The tests build a
 * GameTestWorld on the headless backend, step it by hand with Frame, then read the scene manager,
 * the start behaviour or the captured info lines.
 */
using Engine;

namespace Game.Tests.Core;

[Collection("GameStatics")]
public class StartUpTests
{
    [Fact]
    public void TheFirstStatesAreInitialiseThenMenu()
    {
        using var game = GameTestWorld.Create().Boot();
        game.Frame(3);
        var changes = game.InfoLines.Where(l => l.StartsWith("Change state ", StringComparison.Ordinal)).Take(2);
        Assert.Equal(["Change state Game.States.GameInitializeState", "Change state Game.States.GameMenuState"], changes);
    }

    [Fact]
    public void StartingFromALevelSceneAloneLoadsTheStartScene()
    {
        using var game = GameTestWorld.Create();
        // The start scene has build index 0. Ending at index 0 with one scene loaded means scene 5
        // was replaced, not joined.
        game.World.Scenes.Register(5, "Stray", s => s.World.CreateObject("Launcher", s).AddComponent<GameSceneLaunching>());
        game.World.Scenes.LoadSceneImmediate(5);
        game.Frame();
        Assert.Equal(0, game.World.Scenes.ActiveScene!.BuildIndex);
        Assert.Equal(1, game.World.Scenes.SceneCount);
    }

    [Fact]
    public void WithTwoScenesLoadedLaunchingDoesNothing()
    {
        using var game = GameTestWorld.Create();
        game.World.Scenes.Register(5, "Stray", _ => { });
        game.World.Scenes.Register(6, "Second", s => s.World.CreateObject("Launcher", s).AddComponent<GameSceneLaunching>());
        game.World.Scenes.LoadSceneImmediate(5);
        // Additive keeps scene 5 loaded, so the launcher finds two scenes when the frame steps.
        game.World.Scenes.LoadSceneImmediate(6, LoadSceneMode.Additive);
        game.Frame();
        Assert.Equal(2, game.World.Scenes.SceneCount);
    }

    [Fact]
    public void ReloadReplacesTheContextAndEntersTheFlowAgain()
    {
        using var game = GameTestWorld.Create().Boot();
        game.Frame(2);
        var start = game.World.FindFirst<GameStartBehaviour>()!;
        var first = start.Context;
        start.Reload();
        Assert.NotSame(first, start.Context);
        // The old context is emptied as well as replaced, so a reference kept from before the
        // reload counts zero.
        Assert.Equal(0, first!.Count);
        // No frame is stepped after Reload, so the lines counted here were all logged by the time
        // it returned.
        Assert.Equal(4, game.InfoLines.Count(l => l.StartsWith("Change state ", StringComparison.Ordinal)));
    }
}
