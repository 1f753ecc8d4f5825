using Game.Config;

namespace Game.Level.Homebase;

/// <summary>The home base being built: how many bricks each building takes, how many it takes in all and how many
/// are placed.</summary>
public sealed class HomebaseModel : Observable
{
    public int BricksPerBuilding;
    public int BricksMax;
    public int Bricks;
    public string Label = "";

    public HomebaseModel(HomebaseConfig config, int buildings, int bricks)
    {
        BricksPerBuilding = config.BricksPerBuilding;
        BricksMax = buildings * config.BricksPerBuilding;
        Bricks = bricks;
        Label = config.Label;
    }

    /// <summary>Every building is full.</summary>
    public bool IsCompleted => Bricks >= BricksMax;

    /// <summary>Bricks the base can still take.</summary>
    public int FreeCapacity => Math.Max(BricksMax - Bricks, 0);
}
