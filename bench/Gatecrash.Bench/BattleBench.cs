using System.Numerics;
using BenchmarkDotNet.Attributes;
using TestSupport.Battle;
using Game.Config;

namespace Gatecrash.Bench;

/// <summary>Component benchmark (plain capsule units, not the game's figures; see <see cref="BattleGameBench"/>).
/// One frame of a battle with about 2,000 living units of both teams walking up and down one lane,
/// fighting where they meet and crossing a gate of each team; fallen units are replaced from the pools each frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 600)]
public class BattleBench
{
    public const int kUnitsPerTeam = 1000;
    private BattleSandbox _sandbox = null!;
    private UnitConfig _mob = null!;
    private UnitConfig _enemy = null!;
    private Vector3[] _enemyOrigins = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _sandbox = BattleSandbox.Create(new BattleSandboxOptions
        {
            Hp20Schedule = [],
            BossHp = [[1_000_000, 1_000_000, 1_000_000]],
            Levels = [[new StageSpec(Buildings: 3, BuildingDistance: 34f,
                Gates: [new GateSpec(-2.5f, 12f, 2), new GateSpec(2.5f, 20f, 2, TeamIDType.Enemy)])]],
            MobHealth = 3,
            EnemyHealth = 3,
            MobSpeed = 4f,
            EnemySpeed = 3f,
        });
        _sandbox.EnterLevel();
        _sandbox.StepUntil(() => _sandbox.Cannon.CurrentState is Game.Level.Cannon.CannonStates.CannonWaitSlideState, 10f);
        _mob = _sandbox.Config.Mobs[0];
        _enemy = _sandbox.Enemy.View.UnitConfigs[0];
        _enemyOrigins = _sandbox.Enemy.SubEnemy!.Buildings.Select(b => b.View.UnitSpawnPosition.Position).ToArray();
        // Grow the pools and let the lane fill to its steady mix before measuring.
        for (var i = 0; i < 60 * 20; i++) Frame();
        // Spare units, so that a peak of dying units neither grows a pool nor makes a controller while measuring.
        var units = _sandbox.Units;
        var muzzle = _sandbox.Cannon.View.UnitSpawnPosition.Position;
        var spare = new List<Game.Level.Unit.UnitController>();
        for (var i = 0; i < 300; i++)
        {
            spare.Add(units.SpawnCannonUnit(_mob, muzzle, false, null)!);
            spare.Add(units.SpawnEnemyUnit(_enemy, _enemyOrigins[0], false, null));
        }
        foreach (var unit in spare) units.SetUnitDied(unit);
        for (var i = 0; i < 60 * 3; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _sandbox.Dispose();

    [Benchmark]
    public void Frame()
    {
        TopUp();
        _sandbox.Frame();
    }

    private void TopUp()
    {
        var units = _sandbox.Units;
        var cannon = units.CountUnits(TeamIDType.Cannon);
        var enemy = units.CountUnits(TeamIDType.Enemy);
        var muzzle = _sandbox.Cannon.View.UnitSpawnPosition.Position;
        for (; cannon < kUnitsPerTeam; cannon++)
        {
            var x = (_next++ % 9 - 4) * 1.1f;
            _sandbox.Cannon.FireSpawnUnit(_mob, muzzle with { X = x });
        }
        for (; enemy < kUnitsPerTeam; enemy++)
            _sandbox.Enemy.FireSpawnUnit(_enemy, _enemyOrigins[_next++ % _enemyOrigins.Length] + new Vector3((_next % 5 - 2) * 0.4f, 0f, 0f));
    }

    /// <summary>Units alive after the last frame (for a quick look outside the harness).</summary>
    public int Living => _sandbox.Units.UnitCount;
}
