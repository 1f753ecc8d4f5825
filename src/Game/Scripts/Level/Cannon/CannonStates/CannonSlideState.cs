using Engine;
using Game.Config;
using Game.Managers;
using Game.UI;
using Injection;

namespace Game.Level.Cannon.CannonStates;

/// <summary>While the slider is held: the cannon follows one tracked finger sideways and fires mobs at its rate;
/// releasing fires a champion when the charge is full, then waits for the next press.</summary>
public sealed class CannonSlideState : CannonState
{
    public const float kLaneHalfWidth = 5f;
    public const float kFingerToLane = 15f;
    public const string kMultiTouchWarning = "检测到多指触摸，已忽略";

    [Inject] private Core.Timer _timer = null!;
    [Inject] private GameView _gameView = null!;
    [Inject] private VibrationManager _vibrationManager = null!;
    [Inject] private GameConfig _config = null!;
    [Inject] private GameManager _gameManager = null!;
    private float _slideSpeed;
    private float _scaleFactor;
    private bool isSingleTouchActive;
    private int activeTouchId = -1;
    private float normalizedX;
    private bool _firstTouchRead;

    // The cannon plays this state again at every press; its handlers are made once.
    private readonly Action _onSliderExit;
    private readonly Action _onTick;

    public CannonSlideState()
    {
        _onSliderExit = OnSliderExit;
        _onTick = OnTick;
    }

    public bool IsTracking => isSingleTouchActive;

    public override void Initialize()
    {
        if (_gameView.CannonHud != null) _gameView.CannonHud.IsActive = true;
        _slideSpeed = _cannon.Model.SlideSpeed;
        _scaleFactor = _gameView.Canvas?.ScaleFactor ?? 1f;
        isSingleTouchActive = false;
        activeTouchId = -1;
        normalizedX = 0f;
        _firstTouchRead = false;
        _gameView.Slider.ON_POINTER_EXIT += _onSliderExit;
        _timer.TICK += _onTick;
    }

    private void OnTick()
    {
        var dt = TimeOf(_gameView).DeltaTime;
        var x = Touch();
        var targetX = Math.Clamp(x * kFingerToLane, -kLaneHalfWidth, kLaneHalfWidth);
        var k = Math.Clamp(_slideSpeed * dt, 0f, 1f);
        var p = _cannon.Transform.Position;
        _cannon.Transform.Position = p with { X = p.X + (targetX - p.X) * k };
        _gameView.CannonHud?.Move(_cannon.Transform.Position, _scaleFactor);
        SpawnMob();
    }

    /// <summary>The tracked finger's X across the screen, from -0.5 (left edge) to 0.5 (right edge).</summary>
    private float Touch()
    {
        var input = _gameView.World.Input;
        var screenWidth = (float)_gameView.World.Screen.Width;
        var touches = input.Touches;
        // The press that opened this slide began in an earlier frame, before this state existed (the slider's
        // pointer callback runs after the frame's tick); the first read adopts the finger that is down.
        var adoptHeldFinger = !_firstTouchRead;
        _firstTouchRead = true;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var adopt = !isSingleTouchActive
                        && (touch.Phase == TouchPhase.Began
                            || (adoptHeldFinger && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary));
            if (!adopt)
            {
                if (touch.FingerId != activeTouchId) continue;
                if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
                    normalizedX = touch.Position.X / screenWidth - 0.5f;
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    isSingleTouchActive = false;
                    activeTouchId = -1;
                }
                continue;
            }
            isSingleTouchActive = true;
            activeTouchId = touch.FingerId;
            if (touch.Phase != TouchPhase.Began) normalizedX = touch.Position.X / screenWidth - 0.5f;
        }
        if (touches.Count == 0 && isSingleTouchActive)
        {
            isSingleTouchActive = false;
            activeTouchId = -1;
        }
        if (touches.Count > 1 && isSingleTouchActive) _gameView.World.Log.Warning(kMultiTouchWarning);
        return normalizedX;
    }

    private void SpawnMob()
    {
        var model = _cannon.Model;
        model.SpawnTime += TimeOf(_gameView).DeltaTime;
        var period = model.SpawnRate * Buff.instance.SpeedUp;
        if (model.SpawnTime < period) return;
        // The overshoot counts towards the next shot, so the rate of fire does not depend on the frame rate; the
        // first shot of a slide (and a frame long enough for two shots) starts the count afresh.
        model.SpawnTime -= period;
        if (model.SpawnTime >= period) model.SpawnTime = 0f;
        var mob = FindUnitConfig(EntityType.Mob);
        if (mob == null) return;
        model.UnitSpawned += 1;
        _cannon.View.LevelUp?.SetActive(model.UnitSpawned >= model.UnitsPerWave);
        model.SetChanged();
        BattleFeedback.PlaySoundEffect(BattleFeedback.kShowSmallHero);
        for (var i = 0; i < Buff.instance.SpeedTo2; i++) SpawnUnit(mob);
    }

    private UnitConfig? FindUnitConfig(EntityType type)
    {
        var units = type == EntityType.Champion ? _config.Champions : _config.Mobs;
        return units.Length == 0 ? null : _gameManager.FindUnitConfig(type);
    }

    private void SpawnUnit(UnitConfig config)
    {
        _cannon.FireSpawnUnit(config, _cannon.View.UnitSpawnPosition.Position);
        _cannon.View.Ani?.SetTrigger(CannonView.kShotTrigger);
    }

    private void OnSliderExit()
    {
        var model = _cannon.Model;
        if (model.UnitSpawned >= model.UnitsPerWave)
        {
            var champion = FindUnitConfig(EntityType.Champion);
            if (champion != null)
            {
                model.UnitSpawned = 0;
                model.SetChanged();
                _cannon.View.LevelUp?.SetActive(false);
                BattleFeedback.Vibrate(_vibrationManager, _gameView.World);
                BattleFeedback.PlayOnceSoundEffect(BattleFeedback.kShowBigHero);
                SpawnUnit(champion);
            }
        }
        _cannon.WaitForSlide();
    }

    public override void Dispose()
    {
        _gameView.Slider.ON_POINTER_EXIT -= _onSliderExit;
        _timer.TICK -= _onTick;
    }
}
