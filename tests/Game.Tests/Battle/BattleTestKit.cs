using System.Numerics;
using TestSupport.Battle;
using Engine;
using Game.Config;
using Game.Level.Cannon.CannonStates;
using Game.Level.Enemy;
using Game.Level.Unit;

namespace Game.Tests.Battle;

/// <summary>Shortcuts over a sandbox battle for the battle tests.</summary>
internal static class BattleTestKit
{
    /// <summary>A level entered with the fight started and the cannon settled at the first shooting line.</summary>
    public static BattleSandbox Settled(BattleSandboxOptions? options = null)
    {
        var sandbox = BattleSandbox.Create(options ?? new BattleSandboxOptions { Hp20Schedule = [] });
        sandbox.EnterLevel();
        Assert.True(sandbox.StepUntil(() => sandbox.Cannon.CurrentState is CannonWaitSlideState, 10f), "The cannon never settled.");
        return sandbox;
    }

    public static UnitConfig Mob(this BattleSandbox s) => s.Config.Mobs[0];
    public static UnitConfig Champion(this BattleSandbox s) => s.Config.Champions[0];
    public static UnitConfig Small(this BattleSandbox s) => s.Enemy.View.UnitConfigs[0];

    public static SubEnemyBuildingController[] Buildings(this BattleSandbox s) => s.Enemy.SubEnemy!.Buildings;

    public static int Count(this BattleSandbox s, TeamIDType team) => s.Units.CountUnits(team);

    public static Vector3 Muzzle(this BattleSandbox s) => s.Cannon.View.UnitSpawnPosition.Position;

    /// <summary>Holds a finger at <paramref name="x"/> pixels across the screen (finger 0, as the mouse).</summary>
    public static void Finger(this BattleSandbox s, float x) => s.World.Input.Raw.Fingers[0] = new Vector2(x, 100f);

    /// <summary>Puts finger 0 down on the battle slider, <paramref name="x"/> pixels across the screen: the pointer
    /// path presses the slider as a mouse would.</summary>
    public static void FingerOnSlider(this BattleSandbox s, float x)
    {
        var rect = (Engine.UI.RectTransform)s.GameView.Slider.Transform;
        s.World.Input.Raw.Fingers[0] = new Vector2(x, rect.ScreenRect.Center.Y);
    }

    public static void Lift(this BattleSandbox s) => s.World.Input.Raw.Fingers.Remove(0);

    public static UnitController Spawn(this BattleSandbox s, UnitConfig config, Vector3 position) =>
        config.TeamID == TeamIDType.Cannon
            ? s.Units.SpawnCannonUnit(config, position, false, null)!
            : s.Units.SpawnEnemyUnit(config, position, false, null);
}
