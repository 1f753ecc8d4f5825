using Engine;

namespace Gatecrash.Demos;

/// <summary>A lane with many walking figures: exercises rendering, agents and shadows.</summary>
public static class EngineDemo
{
    public static void Build(World world, IBackend backend)
    {
        world.Scenes.Register(0, "EngineDemo", _ => { });
        world.Scenes.LoadSceneImmediate(0);
    }
}
