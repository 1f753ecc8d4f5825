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
        // The configuration is the designer's data file beside the program, read when start-up first loads it.
        world.Resources.Register(GameConfig.kResourceName, w => GameConfig.FromJson(File.ReadAllText(ConfigPath), w.Resources));
        world.Scenes.Register(0, "Start", BuildStartScene);
        world.Scenes.Register(1, "Level", _ => { });
        AudioClipFolder.Register(world, AudioClipFolder.DefaultFolder, "AudioEffect");
        Art.GroundModels.Register(world);
        // Last, so that every real builder registered above takes precedence.
        ConfigPlaceholders.RegisterMissing(world);
    }

    /// <summary>The configuration data file, copied beside the program at build time.</summary>
    public static string ConfigPath => Path.Combine(AppContext.BaseDirectory, "Data", "GameConfig.json");

    public static void Boot(World world) => world.Scenes.LoadSceneImmediate(0);

    /// <summary>The start-up object: the start component, the game view and the module views.</summary>
    private static void BuildStartScene(Scene scene)
    {
        var go = scene.World.CreateObject("Game", scene);
        go.AddComponent<GameStartBehaviour>();
        var gameView = go.AddComponent<GameView>();
        Prefabs.MenuScreens.Attach(gameView);
        go.AddComponent<Game.Controls.KeyboardSlider>();
        Prefabs.PlatformServices.Build(scene);
    }
}
