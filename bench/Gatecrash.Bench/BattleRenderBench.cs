using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Backends.Raylib;
using Game;
using Game.Config;
using Game.Level.Cannon;
using Game.Level.Cannon.CannonStates;
using Game.Level.Autoplay;
using Game.Level.Enemy;
using Game.Managers;
using Game.Modules;
using Game.States;
using Game.UI;

namespace Gatecrash.Bench;

/// <summary>Whole frames of a real battle in a 540x960 window: the game's own start-up enters a level of the
/// game's content (its ground, gates, buildings, the cannon) and plays it with the gameplay overlay on, while
/// about <see cref="Units"/> units of both teams are kept alive on the lane from the pools and the buildings are
/// kept standing; a bot holds and sweeps the cannon. Measures update, drawing and buffer swap. Needs a display; run under
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>. Goal: median at most 16.7 ms.
/// Set GATECRASH_BENCH_SHOT to a PNG path to save one frame of the measured scene.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class BattleRenderBench
{
    private World _world = null!;
    private RaylibBackend _backend = null!;
    private GameHost _host = null!;
    private UnitsModule _units = null!;
    private CannonController _cannon = null!;
    private EnemyController _enemy = null!;
    private UnitConfig _mob = null!;
    private UnitConfig[] _enemyKinds = [];
    private Vector3[] _enemyOrigins = [];
    private int _next;

    [Params(1000)]
    public int Units { get; set; }

    [Params(3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayProbe.WhyNoDisplay() is { } why)
            throw new InvalidOperationException($"BattleRenderBench draws in a window and {why}; run it under xvfb-run.");
        _backend = new RaylibBackend(540, 960);
        _world = new World(new WorldOptions
        {
            Headless = false,
            Clock = new ManualClock(),
            Logger = new Logger { ConsoleEnabled = false },
            DataPath = Directory.CreateTempSubdirectory("gatecrash-bench").FullName,
        });
        _host = new GameHost(_world, _backend);
        _host.Start();
        _backend.AddStandardPasses(_world);
        Content.GameContent.Register(_world, _backend);
        Content.GameContent.Boot(_world);
        // A bot holds and sweeps the cannon as a player does, so the charge gauge shows and waves are fired.
        _world.FindFirst<GameView>()!.GameObject.AddComponent<BattleAutoplay>();
        EnterLevel();
        // The game paces itself to 60 frames a second; the benchmark measures the frame's own cost.
        _world.Application.TargetFrameRate = 0;
        for (var i = 0; i < 60 * 8; i++) Frame();
        if (Environment.GetEnvironmentVariable("GATECRASH_BENCH_SHOT") is { Length: > 0 } shot)
        {
            _backend.KeepLastFrame = true;
            Frame();
            _backend.SaveScreenshot(shot);
            _backend.KeepLastFrame = false;
        }
    }

    // Presses play on the level from the menu, as a player would, and waits until the cannon may fire.
    private void EnterLevel()
    {
        var start = _world.FindFirst<GameStartBehaviour>()!;
        GameStateManager States() => start.Context!.Get<GameStateManager>();
        StepUntil(() => start.Context != null && States().Current is GameMenuState && GameManager.Instance != null, "the menu");
        GameManager.Instance!.Model.Level = Level;
        States().SwitchToState(typeof(GameLoadLevelState));
        StepUntil(() => States().Current is GamePlayState { } play && play.GetModule<UnitsModule>() != null, "the level");
        var hub = GameManager.Instance!;
        _cannon = (CannonController)hub.Cannon!;
        _enemy = (EnemyController)hub.Enemy!;
        _units = ((GamePlayState)States().Current!).GetModule<UnitsModule>()!;
        StepUntil(() => _cannon.CurrentState is CannonWaitSlideState or CannonSlideState && _enemy.SubEnemy != null, "the battle");
        _mob = hub.Config.Mobs[0];
        _enemyKinds = [_enemy.View.UnitConfigs[0], _enemy.View.UnitConfigs[^1]];
        _enemyOrigins = _enemy.SubEnemy!.Buildings.Select(b => b.View.UnitSpawnPosition.Position).ToArray();
    }

    private void StepUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 60 * 30 && !done(); i++) _host.StepFrame();
        if (!done()) throw new InvalidOperationException($"The game did not reach {what}.");
    }

    [Benchmark]
    public void Frame()
    {
        TopUp();
        _host.StepFrame();
    }

    private void TopUp()
    {
        foreach (var building in _enemy.SubEnemy!.Buildings)
            building.Model.Health = building.Model.HealthNominal;
        // The enemy keeps half; the cannon's own waves and the gates' clones fill the player's half first.
        var cannon = _units.CountUnits(TeamIDType.Cannon);
        var enemy = _units.CountUnits(TeamIDType.Enemy);
        var muzzle = _cannon.View.UnitSpawnPosition.Position;
        for (; enemy < Units / 2; enemy++)
        {
            var origin = _enemyOrigins[_next++ % _enemyOrigins.Length];
            _enemy.FireSpawnUnit(_enemyKinds[_next % 7 == 0 ? 1 : 0], origin + new Vector3((_next % 5 - 2) * 0.4f, 0f, 0f));
        }
        for (; cannon + enemy < Units; cannon++)
            _cannon.FireSpawnUnit(_mob, muzzle with { X = (_next++ % 9 - 4) * 0.6f });
    }

    /// <summary>Units alive after the last frame (for a quick look outside the harness).</summary>
    public int Living => _units.UnitCount;

    [GlobalCleanup]
    public void Cleanup()
    {
        _backend.Dispose();
        _world.Dispose();
    }
}
