using System.Numerics;
using Engine;
using Engine.UI;
using Game.Level;
using Game.Level.Enemy;
using Game.Managers;
using Game.UI;
using Game.UI.Hud;
using Injection;

namespace Game.Modules;

/// <summary>Shows every coin, energy point and brick the player gains as icons that pop out, scatter and fly into
/// their counter, and credits the player model as they land: one per icon, the rest with the last one. Listens to
/// the hub's reward events; raises <c>ON_CASH_REWARD_END</c> and <c>ON_ADD_BRICKS_END</c> one second after a flight's
/// last landing. A flight that starts while another of its kind is running adds to it: the icons and amounts of
/// both are flown and credited. Disposing credits what is still in the air, so nothing is lost.</summary>
public sealed class UISpritesModule : Module<UISpritesModuleView>
{
    private const float _introSpriteRadius = 300f;
    private const float _brickSpriteRadius = 100f;
    private const float _spriteSpawnRate = 0.02f;
    private const float _addBricksCompleteDelay = 1f;
    private const float _addBricksDuration = 3f;
    private const float _cashRewardEndDelay = 1f;

    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameView _gameView = null!;
    [Inject] private Core.Timer _timer = null!;
    [Inject] private VibrationManager _vibrationManager = null!;
    [Inject] private World _world = null!;

    private float _cashSpawnTime;
    private int _cashReward;
    private int _cashSpawned;
    private int _cashMoveComplete;
    // What the last coin adds beyond one per icon, summed over the flights that make up the running one.
    private int _cashRest;

    private float _bricksTime;
    private int _bricksToAdd;
    private int _bricksToAddSpawned;
    private int _bricksToAddArrived;

    private float _energySpawnTime;
    private int _energyReward;
    private int _energySpawned;
    private int _energyMoveComplete;
    private int _energyRest;
    private int _energyAmount;

    private Vector3 _screenPosition;
    private Vector3 _energyScreenPosition;
    private TimerDelayer _timerDelayer = null!;
    private readonly List<Action> action = new();
    private int musicIndex;
    private int _aniAmount;
    private bool _cashSpawning;
    private bool _energySpawning;
    private bool _bricksSpawning;
    private bool _bricksRunning;

    /// <summary>Coins credited by this module so far.</summary>
    public int CashCredited { get; private set; }
    /// <summary>Energy credited by this module so far.</summary>
    public int EnergyCredited { get; private set; }

    /// <summary>The coins of the cash flight under way (0 when none is).</summary>
    public int CashReward => _aniAmount > 0 ? _cashReward : 0;
    /// <summary>The energy of the energy flight under way (0 when none is).</summary>
    public int EnergyReward => _energyAmount > 0 ? _energyReward : 0;

    public bool IsCashFlying => _aniAmount > 0;
    public bool IsBrickFlying => _bricksRunning;

    public override void Initialize()
    {
        _timerDelayer = new TimerDelayer(() => _world.Time.Time);
        _gameManager.ON_SPAWN_CASH_REWARD += OnSpawnCashReward;
        _gameManager.ON_GameEnd_CASH_REWARD += OnGameEndCashReward;
        _gameManager.GET_CASH_REWARD += OnGetCashReward;
        _gameManager.GET_ENERGY_REWARD += OnGetEnergyReward;
        _gameManager.ON_ADD_BRICKS += OnAddBricks;
        _gameManager.ON_SUBENEMY_DAMAGE += OnSubEnemyDamage;
        _timer.TICK += OnTick;
    }

    public override void Dispose()
    {
        _gameManager.ON_SPAWN_CASH_REWARD -= OnSpawnCashReward;
        _gameManager.ON_GameEnd_CASH_REWARD -= OnGameEndCashReward;
        _gameManager.GET_CASH_REWARD -= OnGetCashReward;
        _gameManager.GET_ENERGY_REWARD -= OnGetEnergyReward;
        _gameManager.ON_ADD_BRICKS -= OnAddBricks;
        _gameManager.ON_SUBENEMY_DAMAGE -= OnSubEnemyDamage;
        _timer.TICK -= OnTick;
        _timer.TICK -= OnTickSpawnCash;
        _timer.TICK -= OnTickSpawnEnergy;
        _timer.TICK -= OnTickAddBricks;
        _timerDelayer.Reset();
        CreditWhatIsInTheAir();
        action.Clear();
    }

    private void OnTick() => _timerDelayer.Tick();

    /// <summary>Icons flown for a reward: a tenth of it when that is 2 or more, otherwise one.</summary>
    public static int IconCount(int reward) => reward / 10 >= 2 ? reward / 10 : 1;

    private float Progress => _gameManager.Preferences.GetFloat(GameConstants.ProcessKey);

    private int StageCashReward => _gameManager.Enemy?.SubEnemy?.Model.CashReward ?? 0;

    private Vector3 ScreenCentre => new(_world.Screen.Width / 2f, _world.Screen.Height / 2f, 0f);

    private void OnSpawnCashReward(Vector3 worldPosition, float multiple)
    {
        var camera = _gameView.CameraController?.Camera;
        var start = camera != null ? camera.WorldToScreenPoint(worldPosition) : ScreenCentre;
        StartCash(new Vector3(start.X, start.Y, 0f), (int)(Progress * StageCashReward * multiple));
    }

    /// <summary>The level's end: the coins the result screen shows for <paramref name="multiple"/> fly from the
    /// screen centre; <paramref name="onDone"/> runs when the last one lands.</summary>
    private void OnGameEndCashReward(Vector3 worldPosition, float multiple, Action? onDone)
    {
        if (onDone != null) action.Add(onDone);
        StartCash(ScreenCentre, GameOverHudMediator.RewardFor(Progress, StageCashReward, multiple));
    }

    private void OnGetCashReward(int amount)
    {
        musicIndex = 0;
        StartCash(ScreenCentre, amount);
    }

    private void StartCash(Vector3 start, int reward)
    {
        if (_aniAmount == 0)
        {
            _cashSpawnTime = 0f;
            _cashSpawned = 0;
            _cashMoveComplete = 0;
            _cashReward = 0;
            _cashRest = 0;
        }
        var icons = IconCount(reward);
        _cashReward += reward;
        _aniAmount += icons;
        _cashRest += Math.Max(0, reward - icons);
        _screenPosition = start;
        if (_cashSpawning) return;
        _cashSpawning = true;
        _timer.TICK += OnTickSpawnCash;
    }

    private void OnTickSpawnCash()
    {
        if (!(_world.Time.Time > _cashSpawnTime)) return;
        musicIndex++;
        if (musicIndex % 3 == 0) AudioSystem.OnPlaySoundEffect("GetCoin");
        _cashSpawnTime = _world.Time.Time + _spriteSpawnRate;
        var sprite = Take(SpriteType.Cash);
        sprite.ON_MOVE_COMPLETE += OnCashMoveComplete;
        Launch(sprite, _screenPosition, _view.EndRectTransformsMap[SpriteType.Cash].Position);
        _cashSpawned++;
        if (_cashSpawned < _aniAmount) return;
        _cashSpawning = false;
        _timer.TICK -= OnTickSpawnCash;
    }

    private void OnCashMoveComplete(SpriteView sprite)
    {
        sprite.ON_MOVE_COMPLETE -= OnCashMoveComplete;
        _view.SpritesMap[sprite.Type].Release(sprite);
        CreditCash(1);
        _cashMoveComplete++;
        if (_cashMoveComplete < _aniAmount) return;
        CreditCash(_cashRest);
        _gameManager.Model.Save();
        _aniAmount = 0;
        _timerDelayer.DelayAction(_cashRewardEndDelay, _gameManager.FireCashRewardEnd);
        var done = action.ToArray();
        action.Clear();
        foreach (var a in done) a();
    }

    private void CreditCash(int amount)
    {
        _gameManager.Model.AddCash(amount);
        CashCredited += amount;
        _gameManager.Model.SetChanged();
    }

    private void OnGetEnergyReward(int amount)
    {
        if (_energyAmount == 0)
        {
            _energySpawned = 0;
            _energyMoveComplete = 0;
            _energySpawnTime = 0f;
            _energyReward = 0;
            _energyRest = 0;
        }
        var icons = IconCount(amount);
        _energyReward += amount;
        _energyAmount += icons;
        // Not clamped: a reward of 0 flies one icon that gives its point back.
        _energyRest += amount - icons;
        _energyScreenPosition = ScreenCentre;
        if (_energySpawning) return;
        _energySpawning = true;
        _timer.TICK += OnTickSpawnEnergy;
    }

    private void OnTickSpawnEnergy()
    {
        if (!(_world.Time.Time > _energySpawnTime)) return;
        _energySpawnTime = _world.Time.Time + _spriteSpawnRate;
        var sprite = Take(SpriteType.Energy);
        sprite.ON_MOVE_COMPLETE += OnEnergyMoveComplete;
        Launch(sprite, _energyScreenPosition, _view.EndRectTransformsMap[SpriteType.Energy].Position, energy: true);
        _energySpawned++;
        if (_energySpawned < _energyAmount) return;
        _energySpawning = false;
        _timer.TICK -= OnTickSpawnEnergy;
    }

    private void OnEnergyMoveComplete(SpriteView sprite)
    {
        sprite.ON_MOVE_COMPLETE -= OnEnergyMoveComplete;
        _view.SpritesMap[sprite.Type].Release(sprite);
        CreditEnergy(1);
        _energyMoveComplete++;
        if (_energyMoveComplete < _energyAmount) return;
        CreditEnergy(_energyRest);
        _gameManager.Model.Save();
        _energyAmount = 0;
    }

    private void CreditEnergy(int amount)
    {
        _gameManager.Model.AddEnergy(amount);
        EnergyCredited += amount;
        _gameManager.Model.SetChanged();
    }

    private Level.Homebase.HomebaseModel? Homebase => _gameManager.Homebase?.Model;

    /// <summary>Sends the level's waiting bricks to the home base, as many as it has room for, over three seconds.
    /// With nothing to send the end event still follows, a second later. A second start while bricks fly is
    /// ignored: they are already on their way.</summary>
    private void OnAddBricks()
    {
        if (_bricksRunning) return;
        _bricksTime = 0f;
        _bricksToAddSpawned = 0;
        _bricksToAddArrived = 0;
        var homebase = Homebase;
        var room = homebase != null ? homebase.BricksMax - homebase.Bricks : int.MaxValue;
        _bricksToAdd = Math.Max(0, Math.Min(_gameManager.Model.BricksToAdd, room));
        if (_bricksToAdd == 0)
        {
            FinishBrickSpawning();
            _timerDelayer.DelayAction(_addBricksCompleteDelay, _gameManager.FireAddBricksEnd);
            return;
        }
        _bricksRunning = true;
        _bricksSpawning = true;
        _timer.TICK += OnTickAddBricks;
    }

    private void OnTickAddBricks()
    {
        _bricksTime += _world.Time.DeltaTime;
        var p = Math.Clamp(_bricksTime / _addBricksDuration, 0f, 1f);
        var target = _bricksToAdd - (int)(_bricksToAdd * (1f - p));
        var count = target - _bricksToAddSpawned;
        _bricksToAddSpawned = target;
        var model = _gameManager.Model;
        for (var i = 0; i < count; i++)
        {
            var sprite = Take(SpriteType.Brick);
            var scatter = _world.Random.InsideUnitSphere() * _brickSpriteRadius;
            var end = _view.HomebaseSpawnPlace.Position + new Vector3(scatter.X, scatter.Y, 0f);
            sprite.ON_MOVE_COMPLETE += OnAddBrickMoveComplete;
            Launch(sprite, _view.BricksHolder.Position, end);
            model.BricksToAdd -= 1;
            model.SetChanged();
        }
        if (_bricksToAddSpawned < _bricksToAdd) return;
        FinishBrickSpawning();
    }

    // Bricks beyond the home base's room are dropped.
    private void FinishBrickSpawning()
    {
        var model = _gameManager.Model;
        model.BricksToAdd = 0;
        model.Save();
        model.SetChanged();
        if (!_bricksSpawning) return;
        _bricksSpawning = false;
        _timer.TICK -= OnTickAddBricks;
    }

    private void OnAddBrickMoveComplete(SpriteView sprite)
    {
        sprite.ON_MOVE_COMPLETE -= OnAddBrickMoveComplete;
        _view.SpritesMap[sprite.Type].Release(sprite);
        LandBricks(1);
        _vibrationManager.Vibrate();
        _bricksToAddArrived++;
        if (_bricksToAddArrived < _bricksToAdd) return;
        _bricksRunning = false;
        _gameManager.Model.Save();
        _timerDelayer.DelayAction(_addBricksCompleteDelay, _gameManager.FireAddBricksEnd);
    }

    private void LandBricks(int count)
    {
        var model = _gameManager.Model;
        var homebase = Homebase;
        if (homebase != null)
        {
            homebase.Bricks += count;
            homebase.SetChanged();
            model.Bricks = homebase.Bricks;
        }
        else model.AddBricks(count);
        model.SetChanged();
    }

    private void OnSubEnemyDamage(SubEnemyBuildingController building) { }

    private SpriteView Take(SpriteType type)
    {
        var sprite = _view.SpritesMap[type].Get();
        sprite.Type = type;
        return sprite;
    }

    private void Launch(SpriteView sprite, Vector3 start, Vector3 end, bool energy = false)
    {
        var rect = sprite.Transform;
        rect.SetAsLastSibling();
        rect.Position = start;
        rect.LocalScale = Vector3.Zero;
        var scatter = _world.Random.InsideUnitSphere() * _introSpriteRadius;
        var intro = start + new Vector3(scatter.X, scatter.Y, 0f);
        if (energy) sprite.DoEnergyAnimation(intro, end);
        else sprite.DoCashAnimation(intro, end);
    }

    /// <summary>Stops the icons in flight and credits what they and the rest of their flights carry.</summary>
    private void CreditWhatIsInTheAir()
    {
        var model = _gameManager.Model;
        var changed = false;
        if (_aniAmount > 0)
        {
            CreditCash(_aniAmount - _cashMoveComplete + _cashRest);
            _aniAmount = 0;
            changed = true;
        }
        if (_energyAmount > 0)
        {
            CreditEnergy(_energyAmount - _energyMoveComplete + _energyRest);
            _energyAmount = 0;
            changed = true;
        }
        if (_bricksRunning)
        {
            // Unspawned bricks are still waiting in BricksToAdd; those in the air land now.
            LandBricks(_bricksToAddSpawned - _bricksToAddArrived);
            _bricksRunning = false;
            changed = true;
        }
        foreach (var pool in _view.SpritesMap.Values)
        {
            foreach (var sprite in pool.InUse.ToArray())
            {
                sprite.Stop();
                sprite.ON_MOVE_COMPLETE -= OnCashMoveComplete;
                sprite.ON_MOVE_COMPLETE -= OnEnergyMoveComplete;
                sprite.ON_MOVE_COMPLETE -= OnAddBrickMoveComplete;
            }
            pool.ReleaseAll();
        }
        if (changed) model.Save();
    }
}
