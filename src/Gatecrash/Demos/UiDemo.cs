using Engine;

namespace Gatecrash.Demos;

/// <summary>A gallery of every UI control.</summary>
public static class UiDemo
{
    public static void Build(World world, IBackend backend)
    {
        world.Scenes.Register(0, "UiDemo", _ => { });
        world.Scenes.LoadSceneImmediate(0);
    }
}
