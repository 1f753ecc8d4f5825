/*
 * Wraps a world and its host for the tests, which spawn objects into one scene and advance time by
 * whole frames.
 */
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests;

/// <summary>A headless world with one empty scene, stepped at 60 frames per second of manual time.</summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public GameHost Host { get; }
    public Scene Scene { get; }

    private TestWorld()
    {
        World = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        Host = new GameHost(World, new HeadlessBackend());
        Host.Start();
        Scene = World.Scenes.CreateScene("Test");
    }

    public static TestWorld Create() => new();

    public InputState Input => World.Input;

    public GameObject Spawn(string name = "Object") => World.CreateObject(name, Scene);

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.StepFrame();
    }

    /// <summary>
    /// Rounds up to whole 1/60 s frames. The small subtraction absorbs float error, so 0.1 s gives
    /// 6 frames even if the product lands just above 6. The count does not follow a changed
    /// HeadlessFrameSeconds.
    /// </summary>
    public void Step(float seconds) => Frame((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public void Dispose() => World.Dispose();
}
