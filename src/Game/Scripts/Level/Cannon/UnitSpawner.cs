using System.Numerics;
using Game.Config;
using Game.Level.Unit;

namespace Game.Level.Cannon;

/// <summary>Something that asks for units: the cannon and the enemy base. The units module turns each request
/// into a unit.</summary>
public class UnitSpawner
{
    private readonly OneListener<UnitConfig, Vector3, UnitView?> _onUnitSpawn = new();

    /// <summary>(configuration to spawn, world position, the source view of a clone or null), in subscription order.</summary>
    public event Action<UnitConfig, Vector3, UnitView?> ON_UNIT_SPAWN
    {
        add => _onUnitSpawn.Add(value);
        remove => _onUnitSpawn.Remove(value);
    }

    public void FireSpawnUnit(UnitConfig unitConfig, Vector3 initPosition) => _onUnitSpawn.Invoke(unitConfig, initPosition, null);
}
