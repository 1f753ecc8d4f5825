using Engine;

namespace Game.Config;

/// <summary>Tabs of the main menu.</summary>
public enum GameMenuHud
{
    Shop = 0,
    Armory = 1,
    Homebase = 2,
}

/// <summary>The root configuration record, loaded once from the resource "GameConfig".</summary>
public sealed class GameConfig
{
    public GameMenuHud DefaultMenuHud = GameMenuHud.Homebase;

    public static GameConfig Load(ResourceRegistry resources)
    {
        var config = resources.Load<GameConfig>("GameConfig");
        config.Init();
        return config;
    }

    public void Init() { }
}
