using Engine;
using Game;
using Game.Config;
using Game.UI;

namespace Content;

/// <summary>Registers the game's scenes and resources with a world and loads the start-up scene.</summary>
public static class GameContent
{
    public static void Register(World world, IBackend backend)
    {
        world.Resources.Register("GameConfig", _ => new GameConfig());
        world.Scenes.Register(0, "Start", BuildStartScene);
        world.Scenes.Register(1, "Level", _ => { });
        AudioClipFolder.Register(world, AudioClipFolder.DefaultFolder, "AudioEffect");
    }

    public static void Boot(World world) => world.Scenes.LoadSceneImmediate(0);

    /// <summary>The start-up object: the start component, the game view and the module views.</summary>
    private static void BuildStartScene(Scene scene)
    {
        var go = scene.World.CreateObject("Game", scene);
        go.AddComponent<GameStartBehaviour>();
        go.AddComponent<GameView>();
    }
}
