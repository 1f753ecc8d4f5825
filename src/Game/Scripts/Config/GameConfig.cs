using Engine;

namespace Game.Config;

/// <summary>The root configuration record: every tuning value of the game. Loaded once at start-up from the
/// resource "GameConfig" and installed into the root context; read-only afterwards except for the derived fields
/// <see cref="Init"/> fills.</summary>
public sealed class GameConfig
{
    public const string kResourceName = "GameConfig";

    [NonSerializedField] public Dictionary<EntityType, EntityConfig[]> EntityMap = new();
    [NonSerializedField] public Dictionary<int, HomebaseConfig> HomebasesMap = new();

    [JsonIncludeField] private EnemySpawnData _enemySpawnData = new();
    [JsonIncludeField] private LevelData _levelData = new();

    // Menu Hud
    public GameMenuHud DefaultMenuHud = GameMenuHud.Homebase;

    // Defaults
    public int DefaultLevel = 1;
    public int DefaultHomebase;
    public int DefaultCash;
    public int DefaultEnergy;

    // Cannon
    public float CannonMaxDistance = 5f;
    public float MoveSpeed = 5f;
    public float RotateSpeed = 10f;

    // Splash Screen
    [JsonIncludeField] private float _splashScreenDuration = 2f;
    [JsonIncludeField] private float _splashScreenDurationEditor = 0.5f;

    // Ads
    public AdsProviderType AdsProviderEditor;

    // Camera
    public float CameraMoveSpeed;

    // Units
    public UnitWithUnlockConditionConfig[] Mobs = [];
    public UnitWithUnlockConditionConfig[] Champions = [];

    // Cannons
    public CannonConfig[] Cannons = [];

    // Homebase
    public int HomebaseOutScreePosition;
    public float HomebaseOutScreeMoveDuration;
    public HomebaseConfig[] Homebases = [];

    // Shop
    public int AllScenariosDurationHrs = 1;
    public int NoScenarioDurationMinutes = 1;
    /// <summary>Coin offers paid by a rewarded video.</summary>
    public ShopProductWithScenarioConfig[] ProductsForAds = [];
    /// <summary>Energy offers paid by a rewarded video.</summary>
    public ShopProductWithScenarioConfig[] ProductsForEnergy = [];
    /// <summary>Offers that exchange coins for energy.</summary>
    public ShopProductWithScenarioConfig[] CoinForEnergy = [];

    public float SplashScreenDuration => _splashScreenDuration;
    public float SplashScreenDurationEditor => _splashScreenDurationEditor;
    public EnemySpawnData EnemySpawnData => _enemySpawnData;
    public LevelData LevelData => _levelData;

    /// <summary>The registered "GameConfig" record, initialised. Fails when it is not registered.</summary>
    public static GameConfig Load(ResourceRegistry resources)
    {
        var config = resources.Load<GameConfig>(kResourceName);
        config.Init();
        return config;
    }

    /// <summary>Reads the data-file form. Templates and sprites are named by resource path and resolved through
    /// <paramref name="resources"/>; conditions name their home base by position. Throws
    /// <see cref="JsonRecordException"/> naming the first member that does not resolve or fit.</summary>
    public static GameConfig FromJson(string json, ResourceRegistry resources)
    {
        var config = JsonRecord.Read<GameConfig>(json, new ResourceReferenceResolver(resources))
                     ?? throw new JsonRecordException("The configuration text is null.");
        config.LinkHomebaseConditions();
        return config;
    }

    /// <summary>Fills each entity's <c>Index</c> (its first position in its array) and <c>Entity</c>, each home
    /// base's <c>Index</c>, and the two maps. Running it again gives the same result.</summary>
    public void Init()
    {
        IndexEntities(Mobs, EntityType.Mob);
        IndexEntities(Champions, EntityType.Champion);
        IndexEntities(Cannons, EntityType.Cannon);
        for (var i = 0; i < Homebases.Length; i++)
        {
            var homebase = Homebases[i];
            homebase.Index = Array.IndexOf(Homebases, homebase);
            HomebasesMap[homebase.Index] = homebase;
        }
        EntityMap[EntityType.Mob] = Mobs;
        EntityMap[EntityType.Champion] = Champions;
        EntityMap[EntityType.Cannon] = Cannons;
    }

    private static void IndexEntities(EntityConfig[] entities, EntityType type)
    {
        foreach (var entity in entities)
        {
            entity.Index = Array.IndexOf(entities, entity);
            entity.Entity = type;
        }
    }

    private void LinkHomebaseConditions()
    {
        var conditions = Mobs.Concat(Champions).Select(u => (u.Label, Condition: u.UnlockConditionConfig))
            .Concat(Cannons.Select(c => (c.Label, Condition: c.UnlockConditionConfig)));
        foreach (var (label, condition) in conditions)
        {
            if (condition is not ReachHomebaseConditionConfig reach || reach.HomebaseConfig != null) continue;
            if ((uint)reach.Homebase >= (uint)Homebases.Length)
                throw new JsonRecordException($"The unlock condition of '{label}' names home base {reach.Homebase}, but there are {Homebases.Length}.");
            reach.HomebaseConfig = Homebases[reach.Homebase];
        }
    }
}
