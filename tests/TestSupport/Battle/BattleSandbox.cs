using Engine;
using Game;
using Game.Config;
using Game.Level.Cannon;
using Game.Level.Enemy;
using Game.Managers;
using Game.Modules;
using Game.States;
using Game.UI;
using Injection;

using Content.Battle;

namespace TestSupport.Battle;

/// <summary>What a sandbox battle is made of: the levels' layouts and building healths, the spawn tables and the
/// stats of the one mob, champion, cannon and two enemy kinds.</summary>
public sealed class BattleSandboxOptions
{
    /// <summary>The stages of each level, level 1 first.</summary>
    public List<StageSpec[]> Levels { get; init; } = [[new StageSpec(Buildings: 3, Gates: [new GateSpec(-2.5f, 10f, 2), new GateSpec(2.5f, 16f, 3)])]];

    /// <summary>The building healths of each level (every stage takes them from the start).</summary>
    public List<int[]> BossHp { get; init; } = [[20, 20, 20]];

    /// <summary>The schedule of a building of 20 health; other healths have none unless set.</summary>
    public List<Item> Hp20Schedule { get; init; } = [new Item { time = 2, name = "small", num = 1 }, new Item { time = 5, name = "big", num = 1 }];

    public List<Item> Hp30Schedule { get; init; } = [];
    public int MobHealth { get; init; } = 3;
    public int MobDamage { get; init; } = 1;
    public float MobSpeed { get; init; } = 6f;
    public int ChampionHealth { get; init; } = 20;
    public int ChampionDamage { get; init; } = 5;
    public int EnemyHealth { get; init; } = 3;
    public int EnemyDamage { get; init; } = 1;
    public float EnemySpeed { get; init; } = 3f;
    public float SpawnRate { get; init; } = 0.3f;
    public int UnitsPerWave { get; init; } = 10;
    public float SlideSpeed { get; init; } = 8f;
    public float MoveSpeed { get; init; } = 12f;
    public float RotateSpeed { get; init; } = 360f;
    public float CameraMoveSpeed { get; init; } = 20f;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}

/// <summary>Drives the frame clock from the start scene's frame callbacks.</summary>
public sealed class BattleClockDriver : Component
{
    public Game.Core.Timer? Timer;

    protected override void Update() => Timer?.FrameStep();
    protected override void LateUpdate() => Timer?.LateStep();
    protected override void FixedUpdate() => Timer?.FixedStep();
}

/// <summary>A battle without the menus: a headless (or windowed) world with the managers, a game event hub on
/// memory preferences, the battle views and content built by <see cref="BattleBuilders"/>. Levels are entered through
/// the real load-level and play states.</summary>
public sealed class BattleSandbox : IDisposable
{
    private BattleSandbox(World world, IBackend? backend, BattleSandboxOptions options)
    {
        World = world;
        Options = options;
        if (backend != null)
        {
            Host = new GameHost(world, backend);
            Host.Start();
        }
        Config = BuildConfig(world, options);
        world.Scenes.Register(0, "Start", BuildStartScene);
        world.Scenes.Register(1, "Level", _ => { });
        RegisterContent(world, options);
        BattleBuilders.SetUpLayers(world);
        world.Scenes.LoadSceneImmediate(0);
        Preferences = new MemoryPreferences();
        Context = new Context();
        Context.Install(new Injector(Context), new GameStateManager(), new ResourcesManager(world), new HudManager(),
            new AdsManager(), new EnergyManager(), new VibrationManager(), Timer, world, GameView, Config, new GameManager(Config, Preferences));
        Context.Get<VibrationManager>().Initialize(true);
        Context.ApplyInstall();
    }

    public World World { get; }
    /// <summary>The sandbox's own frame loop; null when it was attached to a world that a host already runs.</summary>
    public GameHost? Host { get; }
    public BattleSandboxOptions Options { get; }
    public GameConfig Config { get; }
    /// <summary>The current game event hub (the play state disposes it when a level ends; the next load makes one).</summary>
    public GameManager GameManager => Context.TryGet<GameManager>() ?? GameManager.Instance!;
    public MemoryPreferences Preferences { get; }
    public Context Context { get; }
    public Game.Core.Timer Timer { get; private set; } = null!;
    public GameView GameView { get; private set; } = null!;
    public GameStateManager States => Context.Get<GameStateManager>();
    public GamePlayState? PlayState => States.Current as GamePlayState;
    public CannonController Cannon => (CannonController)GameManager.Cannon!;
    public EnemyController Enemy => (EnemyController)GameManager.Enemy!;
    public UnitsModule Units => PlayState!.GetModule<UnitsModule>()!;
    public UnitsMultiplierModule Gates => PlayState!.GetModule<UnitsMultiplierModule>()!;

    public static BattleSandbox Create(BattleSandboxOptions? options = null, IBackend? backend = null, World? world = null)
    {
        options ??= new BattleSandboxOptions();
        world ??= new World(new WorldOptions
        {
            Logger = new Logger { ConsoleEnabled = false },
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        return new BattleSandbox(world, backend ?? new Engine.Backends.Headless.HeadlessBackend(), options);
    }

    /// <summary>Builds the sandbox into a world that a host runs already (the executable's battle demo).</summary>
    public static BattleSandbox Attach(World world, BattleSandboxOptions? options = null) =>
        new(world, null, options ?? new BattleSandboxOptions());

    /// <summary>Starts loading level <paramref name="level"/>; the play state follows a frame later.</summary>
    public void LoadLevel(int level = 1, bool startBattle = true)
    {
        if (States.Current is GamePlayState)
        {
            // As the game does between two levels: the menu ends the play state, and a new hub comes with the visit.
            States.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
            Context.Install(new GameManager(Config, Preferences));
            Context.ApplyInstall();
        }
        GameManager.Model.Level = level;
        States.SwitchToState(new GameLoadLevelState { StartBattleAtOnce = startBattle, ShowBuff = false });
    }

    private void BuildStartScene(Scene scene)
    {
        var go = World.CreateObject("Game", scene);
        Timer = new Game.Core.Timer(() => World.Clock.TickCount);
        go.AddComponent<BattleClockDriver>().Timer = Timer;
        GameView = go.AddComponent<GameView>();
        BattleScene.AttachBattleViews(GameView);
    }

    private static GameConfig BuildConfig(World world, BattleSandboxOptions o)
    {
        var config = new GameConfig
        {
            MoveSpeed = o.MoveSpeed,
            RotateSpeed = o.RotateSpeed,
            CameraMoveSpeed = o.CameraMoveSpeed,
            Mobs = [SandboxBuilders.UnitConfig<UnitWithUnlockConditionConfig>(SandboxBuilders.Unit(world, "Mob", TeamIDType.Cannon),
                TeamIDType.Cannon, o.MobHealth, o.MobDamage, o.MobSpeed, "MOB")],
            Champions = [SandboxBuilders.UnitConfig<UnitWithUnlockConditionConfig>(SandboxBuilders.Unit(world, "Champion", TeamIDType.Cannon, 1.8f),
                TeamIDType.Cannon, o.ChampionHealth, o.ChampionDamage, o.MobSpeed * 0.8f, "CHAMPION")],
            Cannons = [new CannonConfig
            {
                Label = "CANNON",
                Prefab = SandboxBuilders.Cannon(world),
                SlideSpeed = o.SlideSpeed,
                AvailableByDefault = true,
                Lvls = [new CannonLvlConfig { SpawnRate = o.SpawnRate, UnitsPerWave = o.UnitsPerWave }],
            }],
        };
        for (var i = 0; i < o.BossHp.Count; i++)
            config.LevelData.levels.Add(new LevelInfo { leve = i + 1, stages = o.Levels[i].Length, bossHp = [.. o.BossHp[i]] });
        config.EnemySpawnData.difficultyDataList.HP20 = o.Hp20Schedule;
        config.EnemySpawnData.difficultyDataList.HP30 = o.Hp30Schedule;
        config.Init();
        return config;
    }

    private static void RegisterContent(World world, BattleSandboxOptions o)
    {
        var resources = world.Resources;
        resources.RegisterTemplate(ObjectPool.kResourcePath, BattleBuilders.ObjectPool);
        var stages = o.Levels.Max(l => l.Length);
        for (var i = 1; i <= GameLoadLevelState.kGroundLayouts; i++)
            resources.RegisterTemplate(string.Format(GameLoadLevelState.kGroundPath, i), w => SandboxBuilders.Ground(w, stages));
        var small = SandboxBuilders.UnitConfig<UnitEnemyConfig>(SandboxBuilders.Unit(world, "EnemySmall", TeamIDType.Enemy),
            TeamIDType.Enemy, o.EnemyHealth, o.EnemyDamage, o.EnemySpeed, "SMALL");
        var big = SandboxBuilders.UnitConfig<UnitEnemyConfig>(SandboxBuilders.Unit(world, "EnemyBig", TeamIDType.Enemy, 1.6f),
            TeamIDType.Enemy, o.EnemyHealth * 2, o.EnemyDamage * 2, o.EnemySpeed * 0.8f, "BIG");
        for (var i = 0; i < o.Levels.Count; i++)
        {
            var level = o.Levels[i];
            var name = string.Format(GameLoadLevelState.kLevelPath, i + 1);
            resources.RegisterTemplate(name, w => SandboxBuilders.Level(w, level, small, big, name));
        }
    }

    /// <summary>Enters level <paramref name="level"/> through the load-level state and steps until it is played.
    /// With <paramref name="startBattle"/> false the cannon waits for <see cref="GamePlayState.StartBattle"/>.</summary>
    public GamePlayState EnterLevel(int level = 1, bool startBattle = true)
    {
        LoadLevel(level, startBattle);
        for (var i = 0; i < 10 && PlayState == null; i++) Frame();
        return PlayState ?? throw new InvalidOperationException("The level did not load.");
    }

    private GameHost OwnHost => Host ?? throw new InvalidOperationException("This sandbox is run by another host.");

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) OwnHost.StepFrame();
    }

    public void Step(float seconds) => Frame((int)MathF.Ceiling(seconds / (float)OwnHost.HeadlessFrameSeconds - 1e-3f));

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxSeconds"/> have passed; true if it held.</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds)
    {
        var frames = (int)(maxSeconds / OwnHost.HeadlessFrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public void Dispose()
    {
        States.Dispose();
        World.Dispose();
    }
}
