using System.Numerics;
using Engine;
using Game.Config;
using Game.Core;
using Game.Managers;
using Game.UI;
using Injection;

namespace Game.Level.Cannon.CannonStates;

/// <summary>Base of the cannon's states. A new state object is made for every switch.</summary>
public abstract class CannonState : State
{
    /// <summary>Arrival distance of the cannon's moves, in world units (also the settling angle in degrees).</summary>
    public const float _distance = 0.05f;

    [Inject] protected CannonController _cannon = null!;

    protected static FrameTime TimeOf(GameView gameView) => gameView.World.Time;

    protected static void HideGauge(GameView gameView)
    {
        if (gameView.CannonHud != null) gameView.CannonHud.IsActive = false;
    }
}

/// <summary>After a win: the gauge is hidden and nothing else happens.</summary>
public sealed class CannonIdleState : CannonState
{
    [Inject] private GameView _gameView = null!;

    public override void Initialize() => HideGauge(_gameView);
}

/// <summary>Drives the cannon, and the camera rig with it, to the current stage's view, then to its shooting line,
/// and settles it facing along the line; then waits for the slider and reports the arrival, and slides at once
/// when the slider is still held from a press made on the way.</summary>
public sealed class CannonMoveState : CannonState
{
    public const int _pointsCount = 2;
    public const int _subEnemyIndex = 0;
    public const int _shootingLineIndex = 1;

    [Inject] private Core.Timer _timer = null!;
    [Inject] private GameView _gameView = null!;
    [Inject] private GameConfig _config = null!;
    [Inject] private GameManager _gameManager = null!;
    private float _moveSpeed;
    private float _rotateSpeed;
    private Vector3 _targetDirection;
    private Quaternion _targetRotation;
    private Transform[] _points = null!;
    private int _curentPoint;

    public override void Initialize()
    {
        _curentPoint = 0;
        var stage = _gameManager.EnemyController().SubEnemy!.View;
        _points = new Transform[_pointsCount];
        _points[_subEnemyIndex] = stage.Transform;
        _points[_shootingLineIndex] = stage.ShootingLine;
        _moveSpeed = _config.MoveSpeed;
        _rotateSpeed = _config.RotateSpeed;
        // A zero quaternion is no rotation at all; start from where the cannon faces.
        _targetRotation = _cannon.Transform.Rotation;
        _timer.TICK += OnTick;
    }

    private void OnTick()
    {
        var dt = TimeOf(_gameView).DeltaTime;
        var cannon = _cannon.Transform;
        var rig = _gameView.CameraController;
        var target = _points[_curentPoint].Position;
        if (Vector3.Distance(cannon.Position, target) > _distance)
        {
            cannon.Position = MathEx.MoveTowards(cannon.Position, target, _moveSpeed * dt);
            if (rig != null) rig.Position = MathEx.MoveTowards(rig.Position, target, _moveSpeed * dt);
            _targetDirection = BattleMath.Normalized(target - cannon.Position);
            if (BattleMath.IsNotZero(_targetDirection)) _targetRotation = MathEx.LookRotation(_targetDirection);
        }
        else
        {
            _curentPoint = Math.Min(_curentPoint + 1, _shootingLineIndex);
            var line = _points[_shootingLineIndex];
            _targetDirection = BattleMath.Normalized(_points[_curentPoint].Position + line.Forward - cannon.Position);
            if (BattleMath.IsNotZero(_targetDirection)) _targetRotation = MathEx.LookRotation(_targetDirection);
            if (BattleMath.Angle(cannon.LocalRotation, _targetRotation) < _distance
                && Vector3.Distance(cannon.Position, line.Position) <= _distance)
            {
                cannon.EulerAngles = line.EulerAngles;
                if (rig != null) rig.Transform.EulerAngles = line.EulerAngles;
                _cannon.WaitForSlide();
                _cannon.FireOnMoveFinished();
                // A press held through the drive starts the slide on arrival; the wait state only hears new presses.
                if (_gameView.Slider.IsPressed && _cannon.CurrentState is CannonWaitSlideState) _cannon.Slide();
            }
        }
        var step = _rotateSpeed * dt;
        cannon.Rotation = BattleMath.RotateTowards(cannon.Rotation, _targetRotation, step);
        if (rig != null) rig.Rotation = BattleMath.RotateTowards(rig.Rotation, _targetRotation, step);
    }

    public override void Dispose() => _timer.TICK -= OnTick;
}

/// <summary>Glides the cannon and the camera rig back to a firing position after a stage has fallen; the charge
/// in progress is lost. Stays current, inert, after reporting the arrival.</summary>
public sealed class CannonShiftToCenterState : CannonState
{
    [Inject] private Core.Timer _timer = null!;
    [Inject] private GameView _gameView = null!;
    [Inject] private GameConfig _config = null!;
    private float _moveSpeed;
    private readonly Vector3 _endPosition;

    public CannonShiftToCenterState(Vector3 endPosition) => _endPosition = endPosition;

    public override void Initialize()
    {
        _moveSpeed = _config.MoveSpeed;
        _cannon.Model.UnitSpawned = 0;
        _cannon.Model.SetChanged();
        HideGauge(_gameView);
        _timer.TICK += OnTick;
    }

    private void OnTick()
    {
        var step = _moveSpeed * TimeOf(_gameView).DeltaTime;
        var cannon = _cannon.Transform;
        cannon.Position = MathEx.MoveTowards(cannon.Position, _endPosition, step);
        var rig = _gameView.CameraController;
        if (rig != null) rig.Position = MathEx.MoveTowards(rig.Position, _endPosition, step);
        if (Vector3.Distance(cannon.Position, _endPosition) <= _distance)
        {
            _cannon.FireOnShiftToCenterFinished();
            _timer.TICK -= OnTick;
        }
    }

    public override void Dispose() => _timer.TICK -= OnTick;
}

/// <summary>Waits for a press on the battle slider.</summary>
public sealed class CannonWaitSlideState : CannonState
{
    [Inject] private GameView _gameView = null!;
    private readonly Action _onPointerDown;

    public CannonWaitSlideState() => _onPointerDown = OnPointerDown;

    public override void Initialize() => _gameView.Slider.ON_POINTER_DOWN += _onPointerDown;

    private void OnPointerDown() => _cannon.Slide();

    public override void Dispose() => _gameView.Slider.ON_POINTER_DOWN -= _onPointerDown;
}

/// <summary>Reports the loss.</summary>
public sealed class CannonDieState : CannonState
{
    [Inject] private GameView _gameView = null!;
    [Inject] private GameManager _gameManager = null!;

    public override void Initialize()
    {
        _gameManager.FireCannonDied();
        HideGauge(_gameView);
    }
}
