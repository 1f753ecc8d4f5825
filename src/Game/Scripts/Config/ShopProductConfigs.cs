namespace Game.Config;

/// <summary>A shop offer. <see cref="ID"/> identifies it and prefixes its saved keys.</summary>
public class ShopProductConfig
{
    public string ID = "";
    public string Title = "";
    public ShopProductReward Reward;
}

/// <summary>An offer paid by a video that then locks: <see cref="Scenario"/> lists the successive lock lengths in
/// minutes (<see cref="ScenarioDebug"/> replaces it in debug builds).</summary>
public sealed class ShopProductWithScenarioConfig : ShopProductConfig
{
    public int Amount;
    public int[] Scenario = [];
    public int[] ScenarioDebug = [];
}
