using Engine;
using Game.Config;
using Game.Core;
using Injection;

namespace Game.Level.Enemy.EnemyStates;

/// <summary>Base of the enemy base's states.</summary>
public abstract class EnemyState : State
{
    [Inject] protected EnemyController _enemy = null!;

    protected FrameTime Time => _enemy.View.World.Time;
}

/// <summary>Nothing happens: the cannon has fallen.</summary>
public sealed class EnemyIdleState : EnemyState
{
}

/// <summary>Waits the current stage's attack delay, then attacks.</summary>
public sealed class EnemyDelayState : EnemyState
{
    [Inject] private Core.Timer _timer = null!;
    private float _attackTime;

    public override void Initialize()
    {
        _attackTime = Time.Time + (_enemy.SubEnemy?.Model.AttackDelay ?? 0f);
        _timer.TICK += OnTick;
    }

    private void OnTick()
    {
        if (Time.Time >= _attackTime) _enemy.Attack();
    }

    public override void Dispose() => _timer.TICK -= OnTick;
}

/// <summary>Each living building of the current stage with a spawn schedule walks its schedule in cycles and
/// sends the listed units down the lane. The buildings are fixed when the attack starts.</summary>
public sealed class EnemyAttackState : EnemyState
{
    public const float _spawnRate = 0.02f;
    [Inject] private Core.Timer _timer = null!;
    private readonly List<float> _time = new();
    private readonly List<int> _unitsPerWaveInedex = new();
    private readonly List<SubEnemyBuildingController> _subEnemyBuildingController = new();

    public override void Initialize()
    {
        var stage = _enemy.SubEnemy;
        if (stage != null)
        {
            foreach (var building in stage.Buildings)
            {
                // A building whose health has no schedule does not attack.
                if (building.Model.Health <= 0 || building.UnitsPerWaves is not { Count: > 0 }) continue;
                _time.Add(0f);
                _unitsPerWaveInedex.Add(0);
                _subEnemyBuildingController.Add(building);
            }
        }
        _timer.TICK += OnTick;
    }

    private void OnTick()
    {
        var dt = Time.DeltaTime;
        var random = _enemy.View.World.Random;
        for (var i = 0; i < _time.Count; i++)
        {
            _time[i] += dt;
            var building = _subEnemyBuildingController[i];
            var schedule = building.UnitsPerWaves!;
            if (_unitsPerWaveInedex[i] >= schedule.Count)
            {
                _time[i] = 0f;
                _unitsPerWaveInedex[i] = 0;
            }
            var item = schedule[_unitsPerWaveInedex[i]];
            if (_time[i] < item.time) continue;
            var config = _enemy.View.GetRandomUnitConfig(item.name);
            if (config == null) continue;
            _enemy.SubEnemy?.Model.SetChanged();
            var origin = building.View.UnitSpawnPosition.Position;
            for (var n = 0; n < item.num; n++)
            {
                var offset = random.InsideUnitSphere();
                _enemy.FireSpawnUnit(config, origin + (offset with { Y = 0f }));
            }
            _unitsPerWaveInedex[i] += 1;
        }
    }

    public override void Dispose() => _timer.TICK -= OnTick;
}

/// <summary>The current stage has fallen: its buildings are hidden, its gates and obstacles sink.</summary>
public sealed class EnemySubEnemyDieState : EnemyState
{
    public override void Initialize()
    {
        var stage = _enemy.SubEnemy;
        if (stage == null) return;
        foreach (var building in stage.Buildings) building.View.Visibility(false);
        foreach (var obstacle in stage.View.Obstacles) obstacle.MoveHide();
        foreach (var gate in stage.View.UnitMultipliers) gate.MoveHide();
    }
}
