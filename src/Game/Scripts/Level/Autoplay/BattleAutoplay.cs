using System.Numerics;
using Engine;
using Game.Config;
using Game.Level.Cannon.CannonStates;
using Game.Managers;
using Game.Modules;
using Game.States;
using Game.UI;

namespace Game.Level.Autoplay;

/// <summary>A bot that plays the battle through the same input as the mouse: it puts finger 0 (the mouse's pointer)
/// on the battle slider, sweeps it toward the friendly gate with the largest multiplier (or, while an enemy unit
/// comes close, under the nearest one, so the mobs run into it), and lifts it when the champion charge is full. It writes the raw finger, which the window backend leaves alone, so it also plays in a
/// window; what it writes is seen from the next frame on.</summary>
public sealed class BattleAutoplay : Component
{
    /// <summary>Seconds the pointer stays up between two presses.</summary>
    public float RestSeconds = 0.25f;
    /// <summary>Distance ahead of the cannon (world units along the lane) from which an enemy unit is met head-on.</summary>
    public float GuardDistance = 24f;

    private GameView? _gameView;
    private GameStartBehaviour? _start;
    private float _restUntil;
    private const int kFinger = 0;
    private bool _pressing;
    private int _pressedFrames;
    private Vector2 _pointer;

    public int Presses { get; private set; }
    public int Releases { get; private set; }

    protected override void Update()
    {
        var input = World.Input.Raw;
        var cannon = GameManager.Instance?.Cannon;
        _gameView ??= World.FindFirst<GameView>();
        if (cannon == null || _gameView?.Slider == null || _gameView.Slider.IsDestroyed)
        {
            Lift(input);
            return;
        }
        var model = cannon.Model;
        if (_pressing)
        {
            // The press reaches the slider a frame later; until then the cannon still waits.
            _pressedFrames++;
            var sliding = cannon.CurrentState is CannonSlideState;
            if ((!sliding && _pressedFrames > 3) || (sliding && model.UnitSpawned >= model.UnitsPerWave))
            {
                Lift(input);
                _restUntil = World.Time.UnscaledTime + RestSeconds;
                return;
            }
            _pointer = _pointer with { X = TargetScreenX(cannon) };
            input.Fingers[kFinger] = _pointer;
            return;
        }
        if (cannon.CurrentState is not CannonWaitSlideState || World.Time.UnscaledTime < _restUntil) return;
        var press = SliderCentre(_gameView);
        if (press == null) return;
        _pointer = press.Value;
        input.Fingers[kFinger] = _pointer;
        _pressing = true;
        _pressedFrames = 0;
        Presses++;
    }

    private void Lift(RawInput input)
    {
        if (!_pressing) return;
        input.Fingers.Remove(kFinger);
        _pressing = false;
        Releases++;
    }

    private static Vector2? SliderCentre(GameView gameView)
    {
        var rect = gameView.Slider.Transform as Engine.UI.RectTransform;
        return rect?.ScreenRect.Center;
    }

    /// <summary>Screen X that makes the cannon follow toward the best friendly gate of the current stage.</summary>
    private float TargetScreenX(Cannon.CannonController cannon)
    {
        var laneX = 0f;
        var best = 0;
        var stage = GameManager.Instance?.Enemy?.SubEnemy;
        var threat = NearestEnemyX(cannon.Transform.Position);
        if (threat is { } x)
            laneX = x;
        else if (stage != null)
        {
            foreach (var gate in stage.View.UnitMultipliers)
            {
                if (gate.TeamID != TeamIDType.Cannon || gate.Multiplier <= best || !gate.GameObject.ActiveInHierarchy) continue;
                best = gate.Multiplier;
                laneX = gate.Transform.Position.X;
            }
        }
        laneX -= stage?.View.ShootingLine.Position.X ?? 0f;
        var width = World.Screen.Width;
        var normalized = Math.Clamp(laneX / CannonSlideState.kFingerToLane, -0.5f, 0.5f);
        return (normalized + 0.5f) * width;
    }

    /// <summary>X of the enemy unit closest ahead of the cannon within <see cref="GuardDistance"/>, if any.</summary>
    private float? NearestEnemyX(Vector3 cannon)
    {
        if (_start is not { IsActiveAndEnabled: true }) _start = World.FindFirst<GameStartBehaviour>();
        var play = _start?.Context is { } context && context.Contains(typeof(GameStateManager))
            ? context.Get<GameStateManager>().Current as GamePlayState : null;
        return play?.GetModule<UnitsModule>()?.NearestAheadX(TeamIDType.Enemy, cannon.Z, 1f, GuardDistance);
    }
}
