using Engine;
using Game.UI;

namespace Content.Battle;

/// <summary>What every battle is set up with: the units' and lane furniture's physics layers and the object pool's
/// template.</summary>
public static class BattleBuilders
{
    public const int kCannonUnitLayer = 8;
    public const int kEnemyUnitLayer = 9;
    public const int kLaneFurnitureLayer = 10;

    /// <summary>Units of one team never touch each other, and nothing touches the lane furniture's volumes.</summary>
    public static void SetUpLayers(World world)
    {
        var physics = world.Physics;
        physics.IgnoreLayerCollision(kCannonUnitLayer, kCannonUnitLayer);
        physics.IgnoreLayerCollision(kEnemyUnitLayer, kEnemyUnitLayer);
        for (var layer = 0; layer < 32; layer++) physics.IgnoreLayerCollision(kLaneFurnitureLayer, layer);
    }

    /// <summary>The pool object template ("Prefabs/ObjectPool").</summary>
    public static GameObject ObjectPool(World world)
    {
        var go = world.CreateTemplate("ObjectPool");
        go.AddComponent<ObjectPool>();
        return go;
    }
}
