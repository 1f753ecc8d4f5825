using System.Numerics;
using Game.Level;
using Game.Level.Enemy;
using Game.Managers;
using Game.UI.Hud;
using Injection;

namespace Game.Modules;

/// <summary>Builds the enemy base, makes a stage current and sequences a stage's fall: the stage banner, the
/// cannon's shift back, then the next stage (the cannon drives to its shooting line and the stage attacks after
/// its attack delay).</summary>
public sealed class EnemyModule : ModuleWithoutView
{
    [Inject] private GameManager _gameManager = null!;
    [Inject] private Context _context = null!;
    [Inject] private HudManager _hudManager = null!;
    [Inject] private EnemyView _enemyView = null!;
    private EnemyController _enemy = null!;
    private SubEnemyController? _diedStage;

    public EnemyController Enemy => _enemy;

    public override void Initialize()
    {
        _enemy = new EnemyController(_enemyView, _context);
        _gameManager.Enemy = _enemy;
        ProceedGame();
    }

    private void ProceedGame()
    {
        var stage = _enemy.FindSubEnemy();
        if (stage == null) return;
        stage.Model.IsCurrent = true;
        _gameManager.CannonController().ON_MOVE_FINISHED += OnMoveFinished;
    }

    private void OnMoveFinished()
    {
        _gameManager.CannonController().ON_MOVE_FINISHED -= OnMoveFinished;
        _gameManager.ON_SUBENEMY_DIED += OnSubEnemyDied;
    }

    private void OnSubEnemyDied()
    {
        _gameManager.ON_SUBENEMY_DIED -= OnSubEnemyDied;
        var stage = _enemy.SubEnemy!;
        _diedStage = stage;
        _hudManager.ShowAdditional<EnemyDiedHudMediator>();
        var cannon = _gameManager.CannonController();
        cannon.ON_SHIFT_TO_CENTER_FINISHED += OnShiftToCenterFinished;
        cannon.ShiftToCenter(stage.View.ShootingLine.Position);
        stage.Model.IsCurrent = false;
    }

    private void OnShiftToCenterFinished()
    {
        var cannon = _gameManager.CannonController();
        cannon.ON_SHIFT_TO_CENTER_FINISHED -= OnShiftToCenterFinished;
        ProceedGame();
        if (_enemy.SubEnemy == null || _enemy.SubEnemy == _diedStage) return;
        // Play goes on at the next stage: the cannon drives to its shooting line and the stage attacks after its delay.
        cannon.Move();
        _enemy.Delay();
    }

    /// <summary>Average position of <paramref name="buildings"/>; NaN components for none.</summary>
    public static Vector3 GetCenter(SubEnemyBuildingController[] buildings)
    {
        var sum = Vector3.Zero;
        foreach (var b in buildings) sum += b.View.Position;
        return sum / buildings.Length;
    }

    public override void Dispose()
    {
        if (_gameManager.Cannon is { } cannon)
        {
            cannon.ON_MOVE_FINISHED -= OnMoveFinished;
            cannon.ON_SHIFT_TO_CENTER_FINISHED -= OnShiftToCenterFinished;
        }
        _gameManager.ON_SUBENEMY_DIED -= OnSubEnemyDied;
        _enemy.Dispose();
    }
}
