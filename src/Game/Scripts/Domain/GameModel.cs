using Engine;
using Game.Config;

namespace Game.Domain;

/// <summary>The player's saved progress.</summary>
public sealed class GameModel : Observable
{
    public bool IsNoAds;
    public bool IsVibration = true;

    public static GameModel Load(GameConfig config, World world) => new();
}
