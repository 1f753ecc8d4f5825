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
        world.Resources.Register(GameConfig.kResourceName, w => GameConfig.FromFile(ConfigPath, w.Resources));
        world.Scenes.Register(0, "Start", BuildStartScene);
        world.Scenes.Register(1, "Level", _ => { });
        Prefabs.GameAdverts.Register(world);
        AudioClipFolder.Register(world, AudioClipFolder.DefaultFolder, "AudioEffect");
        Art.GroundModels.Register(world);
        Battle.BattleBuilders.SetUpLayers(world);
        world.Resources.RegisterTemplate(ObjectPool.kResourcePath, Battle.BattleBuilders.ObjectPool);
        Units.UnitTemplates.Register(world);
        Art.ModelIcons.Register(world);
        Levels.LevelLayouts.Register(world, LevelCount(ConfigPath));
        Art.HomebaseModels.Register(world);
    }

    /// <summary>The configuration data file, copied beside the program at build time.</summary>
    public static string ConfigPath => Path.Combine(AppContext.BaseDirectory, "Data", "GameConfig.json");

    // The number of levels the data file lists, read without resolving the rest of the configuration. A file that
    // cannot be read gives 0 here; loading the configuration reports what is wrong with it.
    private static int LevelCount(string path)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("_levelData", out var data) && data.ValueKind == System.Text.Json.JsonValueKind.Object
                   && data.TryGetProperty("levels", out var levels) && levels.ValueKind == System.Text.Json.JsonValueKind.Array
                ? levels.GetArrayLength() : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return 0;
        }
    }

    public static void Boot(World world) => world.Scenes.LoadSceneImmediate(0);

    /// <summary>The start-up object: the start component, the game view and the module views.</summary>
    private static void BuildStartScene(Scene scene)
    {
        var go = scene.World.CreateObject("Game", scene);
        go.AddComponent<GameStartBehaviour>();
        var gameView = go.AddComponent<GameView>();
        Battle.BattleScene.AttachBattleViews(gameView);
        if (gameView.MenuLight == null)
        {
            var menuLight = scene.World.CreateObject("MenuLight", scene);
            menuLight.Transform.LocalRotation = MathEx.Euler(50f, 30f, 0f);
            menuLight.AddComponent<Light>().Intensity = 1f;
            gameView.MenuLight = menuLight;
        }
        Art.HomebaseStage.Attach(gameView);
        Prefabs.Screens.MenuCanvas.Attach(gameView);
        go.AddComponent<Game.Controls.KeyboardSlider>();
        // Development builds only: the coins-and-energy panel and C for a screenshot.
        if (scene.World.Application.IsDebugBuild)
        {
            go.AddComponent<DeveloperModelScript>();
            go.AddComponent<Utilities.ScreenshotMaker>();
        }
        Prefabs.PlatformServices.Build(scene);
    }
}
