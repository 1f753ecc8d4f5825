using Game.Level.Cannon;
using Game.Level.Enemy;
using Game.Managers;

namespace Game.Level;

/// <summary>The level's cannon and enemy base as the hub holds them.</summary>
public static class BattleAccess
{
    public static CannonController CannonController(this GameManager gameManager) =>
        gameManager.Cannon ?? throw new InvalidOperationException("The level has no cannon.");

    public static EnemyController EnemyController(this GameManager gameManager) =>
        gameManager.Enemy ?? throw new InvalidOperationException("The level has no enemy base.");
}
