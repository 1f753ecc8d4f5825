using Engine;

namespace Content;

/// <summary>Registers the game's scenes and resources with a world and loads the start-up scene.</summary>
public static class GameContent
{
    public static void Register(World world, IBackend backend)
    {
        world.Scenes.Register(0, "Start", _ => { });
        world.Scenes.Register(1, "Level", _ => { });
        AudioClipFolder.Register(world, AudioClipFolder.DefaultFolder, "AudioEffect");
    }

    public static void Boot(World world) => world.Scenes.LoadSceneImmediate(0);
}
