using System.Numerics;
using Engine;
using Game;
using Game.Config;
using Game.Level.Autoplay;
using Game.Level.Cannon;
using Game.Level.Cannon.CannonStates;
using Game.Level.Enemy;
using Game.Managers;
using Game.Modules;
using Game.States;
using Game.UI;

namespace Gatecrash.Bench;

/// <summary>A real battle for the benchmarks: the game's own start-up on <paramref name="backend"/> enters a level of
/// the game's content (its ground, gates, buildings, the cannon, the real unit templates with their rigs and
/// animators) with the gameplay overlay on, a bot holds and sweeps the cannon, and each frame the pools keep about
/// <paramref name="units"/> units of both teams alive while the buildings are kept standing. The crowd systems use
/// <paramref name="workers"/> background threads (the engine's default when null; 0 keeps everything on the
/// calling thread).</summary>
public sealed class RealBattle : IDisposable
{
    private readonly IBackend _backend;
    private UnitsModule _units = null!;
    private CannonController _cannon = null!;
    private EnemyController _enemy = null!;
    private UnitConfig _mob = null!;
    private UnitConfig[] _enemyKinds = [];
    private Vector3[] _enemyOrigins = [];
    private int _next;
    private int _target;

    public RealBattle(IBackend backend, int units, int level, int? workers = null)
    {
        _backend = backend;
        Units = units;
        World = new World(new WorldOptions
        {
            Headless = backend.IsHeadless,
            Clock = new ManualClock(),
            Logger = new Logger { ConsoleEnabled = false },
            DataPath = Directory.CreateTempSubdirectory("gatecrash-bench").FullName,
        });
        if (workers is { } threads)
        {
            World.Navigation.WorkerThreads = threads;
            World.Physics.WorkerThreads = threads;
            World.Animation.WorkerThreads = threads;
        }
        Host = new GameHost(World, backend);
        Host.Start();
        if (backend is Engine.Backends.Raylib.RaylibBackend window) window.AddStandardPasses(World);
        Content.GameContent.Register(World, backend);
        Content.GameContent.Boot(World);
        World.FindFirst<GameView>()!.GameObject.AddComponent<BattleAutoplay>();
        EnterLevel(level);
        // The game paces itself to 60 frames a second; the benchmarks measure the frame's own cost.
        World.Application.TargetFrameRate = 0;
        // A bigger crowd first fills the unit pools (the living plus the ones still fading out), so that the measured
        // frames reuse pooled units instead of making new ones.
        _target = units * 3 / 2;
        for (var i = 0; i < 60 * 4; i++) Frame();
        _target = units;
        for (var i = 0; i < 60 * 8; i++) Frame();
    }

    public World World { get; }
    public GameHost Host { get; }
    public int Units { get; }

    /// <summary>Units alive after the last frame.</summary>
    public int Living => _units.UnitCount;

    // Presses play on the level from the menu, as a player would, and waits until the cannon may fire.
    private void EnterLevel(int level)
    {
        var start = World.FindFirst<GameStartBehaviour>()!;
        GameStateManager States() => start.Context!.Get<GameStateManager>();
        StepUntil(() => start.Context != null && States().Current is GameMenuState && GameManager.Instance != null, "the menu");
        GameManager.Instance!.Model.Level = level;
        States().SwitchToState(typeof(GameLoadLevelState));
        StepUntil(() => States().Current is GamePlayState { } play && play.GetModule<UnitsModule>() != null, "the level");
        var hub = GameManager.Instance!;
        _cannon = (CannonController)hub.Cannon!;
        _enemy = (EnemyController)hub.Enemy!;
        _units = ((GamePlayState)States().Current!).GetModule<UnitsModule>()!;
        // The level waits for the boost choice; the benchmarks go without one, as the panel's close button does.
        var boosts = World.FindFirst<BuffChoose>(includeInactive: true)!;
        StepUntil(() => boosts.GameObject.ActiveInHierarchy, "the boost choice");
        boosts.GeneralMethod();
        StepUntil(() => _cannon.CurrentState is CannonWaitSlideState or CannonSlideState && _enemy.SubEnemy != null, "the battle");
        _mob = hub.Config.Mobs[0];
        _enemyKinds = [_enemy.View.UnitConfigs[0], _enemy.View.UnitConfigs[^1]];
        _enemyOrigins = _enemy.SubEnemy!.Buildings.Select(b => b.View.UnitSpawnPosition.Position).ToArray();
    }

    private void StepUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 60 * 30 && !done(); i++) Host.StepFrame();
        if (!done()) throw new InvalidOperationException($"The game did not reach {what}.");
    }

    /// <summary>Tops the units up and runs one whole frame.</summary>
    public void Frame()
    {
        TopUp();
        Host.StepFrame();
    }

    private void TopUp()
    {
        foreach (var building in _enemy.SubEnemy!.Buildings)
            building.Model.Health = building.Model.HealthNominal;
        // The enemy keeps half; the cannon's own waves and the gates' clones fill the player's half first.
        var cannon = _units.CountUnits(TeamIDType.Cannon);
        var enemy = _units.CountUnits(TeamIDType.Enemy);
        var muzzle = _cannon.View.UnitSpawnPosition.Position;
        // One enemy in seven is a big one; they outlive the small ones, so the mix is kept among the living.
        var big = 0;
        if (enemy < _target / 2)
            foreach (var view in _units.UnitViews)
                if (ReferenceEquals(view.config, _enemyKinds[1])) big++;
        for (; enemy < _target / 2; enemy++)
        {
            var origin = _enemyOrigins[_next++ % _enemyOrigins.Length];
            var kind = big * 7 < enemy ? 1 : 0;
            big += kind;
            _enemy.FireSpawnUnit(_enemyKinds[kind], origin + new Vector3((_next % 5 - 2) * 0.4f, 0f, 0f));
        }
        for (; cannon + enemy < _target; cannon++)
            _cannon.FireSpawnUnit(_mob, muzzle with { X = (_next++ % 9 - 4) * 0.6f });
    }

    public void Dispose()
    {
        _backend.Dispose();
        World.Dispose();
    }
}
