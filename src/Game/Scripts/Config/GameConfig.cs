/*
 * Loads, checks and indexes the game's tuning values. The data-file path runs in a fixed order:
 * FromFile reads the text, FromJson parses it and links home base conditions, FindEmptyOrUndefined
 * rejects nulls and undefined enum numbers, Init fills the indexes and maps, and Validate checks
 * the values. The order matters because Init and Validate dereference lists and entries without
 * null checks of their own. Load takes the other way in: it fetches a registered record and runs
 * only Init on it. Checks gather problem lines in a list, and FromFile turns a non-empty list into
 * one GameConfigException.
 */
using System.Reflection;
using Engine;

namespace Game.Config;

/// <summary>The root configuration record: every tuning value of the game. Loaded once at start-up from the
/// resource "GameConfig" and installed into the root context; read-only afterwards except for the derived fields
/// <see cref="Init"/> fills.</summary>
public sealed class GameConfig
{
    public const string kResourceName = "GameConfig";

    /// <summary>
    /// Both maps are empty until Init runs, and they hold the same arrays and records as the lists
    /// below, not copies.
    /// </summary>
    [NonSerializedField] public Dictionary<EntityType, EntityConfig[]> EntityMap = new();
    [NonSerializedField] public Dictionary<int, HomebaseConfig> HomebasesMap = new();

    /// <summary>
    /// Private fields marked this way are still part of the data form, so problem messages name
    /// them with the underscore, as in "_levelData.levels[3]".
    /// </summary>
    [JsonIncludeField] private EnemySpawnData _enemySpawnData = new();
    [JsonIncludeField] private LevelData _levelData = new();

    // Menu Hud
    public GameMenuHud DefaultMenuHud = GameMenuHud.Homebase;

    // Defaults
    public int DefaultLevel = 1;
    /// <summary>
    /// With no initialiser, a value the data leaves out stays 0, which Validate accepts here and
    /// for cash and energy. CameraMoveSpeed also starts at 0 but must be above 0, so a data file
    /// has to give it.
    /// </summary>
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
        // Only derived fields are filled here; neither Validate nor the linking of home base
        // conditions runs on this path.
        config.Init();
        return config;
    }

    /// <summary>Reads the data-file form. Templates and sprites are named by resource path and resolved through
    /// <paramref name="resources"/>; conditions name their home base by position. Throws
    /// <see cref="JsonRecordException"/> naming the first member that does not resolve or fit.</summary>
    public static GameConfig FromJson(string json, ResourceRegistry resources)
    {
        // JSON text consisting of the literal null yields no record, so it is turned into the same
        // exception type as other bad content.
        var config = JsonRecord.Read<GameConfig>(json, new ResourceReferenceResolver(resources))
                     ?? throw new JsonRecordException("The configuration text is null.");
        // Linking must precede the null check in FromFile because it belongs to parsing, so it has
        // to tolerate null lists and entries itself.
        config.LinkHomebaseConditions();
        return config;
    }

    /// <summary>Reads, initialises and checks the configuration data file at <paramref name="path"/>. Throws
    /// <see cref="GameConfigException"/> when the file cannot be read, is not JSON of the configuration, or breaks
    /// a rule of <see cref="Validate"/>; its message names the file, each member and the rule.</summary>
    public static GameConfig FromFile(string path, ResourceRegistry resources)
    {
        string json;
        try
        {
            // A missing file or folder raises a subclass of IOException, so it ends up as a
            // problem line like any other.
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameConfigException(path, [$"cannot be read: {e.Message}"]);
        }
        GameConfig config;
        try
        {
            config = FromJson(json, resources);
        }
        catch (JsonRecordException e)
        {
            // Parsing stops at its first failure, so this list has a single entry, unlike the two
            // checks below, which gather several.
            throw new GameConfigException(path, [e.Message]);
        }
        var missing = new List<string>();
        FindEmptyOrUndefined(config, "", missing, 0);
        // Stops before Init, which would throw a NullReferenceException on an entry such as
        // "Mobs":[null]. Missing records are therefore reported alone, and broken value rules show
        // up only once these are corrected.
        if (missing.Count > 0) throw new GameConfigException(path, missing);
        config.Init();
        var problems = config.Validate();
        if (problems.Count > 0) throw new GameConfigException(path, problems);
        return config;
    }

    // A JSON null where a record, list or text belongs ("Mobs":[null]) reads as nothing, and a number that names no
    // value of its enumeration ("QualityType":9) indexes past a table; every later step needs both to hold.
    private static void FindEmptyOrUndefined(object record, string at, List<string> problems, int depth)
    {
        // Bounds the recursion, so records that refer back to each other cannot overflow the
        // stack; anything nested deeper than 16 levels is not examined.
        if (depth > 16) return;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var field in record.GetType().GetFields(flags))
        {
            // NonSerializedField derives from JsonExcludeField, so this also skips the two maps
            // and a condition's linked HomebaseConfig. Without that, a home base would be walked
            // again through each condition that refers to it.
            if (field.IsInitOnly || field.IsDefined(typeof(JsonExcludeFieldAttribute), true)) continue;
            if (!field.IsPublic && !field.IsDefined(typeof(JsonIncludeFieldAttribute), true)) continue;
            var name = at.Length == 0 ? field.Name : $"{at}.{field.Name}";
            if (field.FieldType.IsEnum)
            {
                var number = field.GetValue(record)!;
                // With "QualityType":9 on the first mob this adds "Mobs[0].QualityType is 9, not a
                // QualityConditionType (Green, Blue, Purple, Orange)".
                if (!Enum.IsDefined(field.FieldType, number))
                    problems.Add($"{name} is {Convert.ToInt64(number, System.Globalization.CultureInfo.InvariantCulture)}, not a {field.FieldType.Name} ({string.Join(", ", Enum.GetNames(field.FieldType))})");
                continue;
            }
            // Plain value types cannot hold null. Assets may be null at this stage: Validate
            // demands the prefabs of mobs, champions and cannons, while icons stay optional.
            if (field.FieldType.IsValueType || IsAsset(field.FieldType)) continue;
            var value = field.GetValue(record);
            if (value == null)
            {
                problems.Add($"{name} is empty");
                continue;
            }
            // Only a null text counts as empty here; "" passes, and Validate refuses it where a
            // text is required, as for a product ID.
            if (value is string) continue;
            // Arrays and List both implement IList, so one branch serves them. An empty list
            // passes, since whether a list needs entries is for Validate to decide.
            if (value is System.Collections.IList list)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    if (item == null) problems.Add($"{name}[{i}] is empty");
                    else if (!item.GetType().IsValueType && item is not string && !IsAsset(item.GetType())) FindEmptyOrUndefined(item, $"{name}[{i}]", problems, depth + 1);
                }
                continue;
            }
            FindEmptyOrUndefined(value, name, problems, depth + 1);
        }
    }

    /// <summary>
    /// Assets are engine objects rather than configuration records, so the walk must not descend
    /// into their fields.
    /// </summary>
    private static bool IsAsset(Type type) => type == typeof(GameObject) || type == typeof(Sprite) || typeof(Texture).IsAssignableFrom(type);

    /// <summary>Every rule the game needs of its configuration, as one line per broken rule naming the member by
    /// its path in the data file ("_levelData.levels[3].bossHp is empty"); empty when all hold.</summary>
    public List<string> Validate()
    {
        // Problems are collected instead of thrown so that one run reports them together. The
        // message passed to Need is built before the call, even when the rule holds, so its
        // expressions must never fail on their own.
        var problems = new List<string>();
        void Need(bool ok, string problem)
        {
            if (!ok) problems.Add(problem);
        }

        var levels = _levelData.levels;
        Need(levels.Count > 0, "_levelData.levels is empty");
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var at = $"_levelData.levels[{i}]";
            Need(level.bossHp.Count > 0, $"{at}.bossHp is empty");
            for (var b = 0; b < level.bossHp.Count; b++) Need(level.bossHp[b] > 0, $"{at}.bossHp[{b}] is {level.bossHp[b]}, not above 0");
            Need(level.stages >= 1, $"{at}.stages is {level.stages}, not at least 1");
        }
        var waves = _enemySpawnData.difficultyDataList;
        // Each list is paired with its member name so the message can give the path. An empty wave
        // list breaks no rule.
        foreach (var (name, list) in new[] { ("HP20", waves.HP20), ("HP30", waves.HP30), ("HP40", waves.HP40), ("HP50", waves.HP50), ("HP60", waves.HP60), ("HP70", waves.HP70) })
        {
            for (var i = 0; i < list.Count; i++)
            {
                var at = $"_enemySpawnData.difficultyDataList.{name}[{i}]";
                // The comparison is exact and case-sensitive, so "Small" is refused.
                Need(list[i].name is "small" or "big", $"{at}.name is \"{list[i].name}\", not \"small\" or \"big\"");
                Need(list[i].num >= 1, $"{at}.num is {list[i].num}, not at least 1");
                Need(list[i].time >= 0, $"{at}.time is {list[i].time}, below 0");
            }
        }

        Need(DefaultLevel >= 1, $"DefaultLevel is {DefaultLevel}, not at least 1");
        // The upper bound is exclusive: 10 levels allow 1 to 9. Math.Max keeps level 1 valid when
        // there is just one level, and zero levels are skipped because that is already reported
        // above.
        Need(levels.Count == 0 || DefaultLevel < Math.Max(2, levels.Count), $"DefaultLevel is {DefaultLevel}, past the {levels.Count} levels");
        // Math.Max lets the default 0 pass when there are no home bases, so an empty list gives
        // only its own problem line further down.
        Need(DefaultHomebase >= 0 && DefaultHomebase < Math.Max(1, Homebases.Length), $"DefaultHomebase is {DefaultHomebase}, not a home base of the {Homebases.Length}");
        Need(DefaultCash >= 0, $"DefaultCash is {DefaultCash}, below 0");
        Need(DefaultEnergy >= 0, $"DefaultEnergy is {DefaultEnergy}, below 0");
        // IsFinite is what refuses positive infinity, which would pass the comparison with 0; NaN
        // fails both tests.
        Need(float.IsFinite(CannonMaxDistance) && CannonMaxDistance > 0, $"CannonMaxDistance is {CannonMaxDistance}, not above 0");
        Need(float.IsFinite(MoveSpeed) && MoveSpeed > 0, $"MoveSpeed is {MoveSpeed}, not above 0");
        Need(float.IsFinite(CameraMoveSpeed) && CameraMoveSpeed > 0, $"CameraMoveSpeed is {CameraMoveSpeed}, not above 0");
        Need(float.IsFinite(_splashScreenDuration) && _splashScreenDuration >= 0, $"_splashScreenDuration is {_splashScreenDuration}, below 0");
        Need(AllScenariosDurationHrs >= 1, $"AllScenariosDurationHrs is {AllScenariosDurationHrs}, not at least 1");
        Need(NoScenarioDurationMinutes >= 1, $"NoScenarioDurationMinutes is {NoScenarioDurationMinutes}, not at least 1");

        ValidateUnits(nameof(Mobs), Mobs, problems);
        ValidateUnits(nameof(Champions), Champions, problems);
        Need(Cannons.Length > 0, "Cannons is empty");
        for (var i = 0; i < Cannons.Length; i++)
        {
            var cannon = Cannons[i];
            var at = $"Cannons[{i}]";
            Need(cannon.Prefab != null, $"{at}.Prefab is empty");
            Need(float.IsFinite(cannon.SlideSpeed) && cannon.SlideSpeed > 0, $"{at}.SlideSpeed is {cannon.SlideSpeed}, not above 0");
            Need(cannon.Lvls.Length > 0, $"{at}.Lvls is empty");
            for (var l = 0; l < cannon.Lvls.Length; l++)
            {
                var row = cannon.Lvls[l];
                Need(float.IsFinite(row.SpawnRate) && row.SpawnRate > 0, $"{at}.Lvls[{l}].SpawnRate is {row.SpawnRate}, not above 0");
                Need(row.UnitsPerWave >= 1, $"{at}.Lvls[{l}].UnitsPerWave is {row.UnitsPerWave}, not at least 1");
                Need(row.UpgradePrice >= 0, $"{at}.Lvls[{l}].UpgradePrice is {row.UpgradePrice}, below 0");
            }
            ValidateCondition($"{at}.UnlockConditionConfig", cannon.UnlockConditionConfig, problems);
        }
        Need(Homebases.Length > 0, "Homebases is empty");
        for (var i = 0; i < Homebases.Length; i++)
            Need(Homebases[i].BricksPerBuilding >= 1, $"Homebases[{i}].BricksPerBuilding is {Homebases[i].BricksPerBuilding}, not at least 1");
        foreach (var (name, products) in new[] { (nameof(ProductsForAds), ProductsForAds), (nameof(ProductsForEnergy), ProductsForEnergy), (nameof(CoinForEnergy), CoinForEnergy) })
        {
            for (var i = 0; i < products.Length; i++)
            {
                var at = $"{name}[{i}]";
                Need(products[i].ID.Length > 0, $"{at}.ID is empty");
                Need(products[i].Amount >= 0, $"{at}.Amount is {products[i].Amount}, below 0");
                // All is true for an empty array, so an offer without lock steps passes.
                Need(products[i].Scenario.All(m => m >= 1), $"{at}.Scenario has a step below 1 minute");
            }
        }
        return problems;
    }

    /// <summary>
    /// Shared by mobs and champions; name is the member name that starts each path. A level row
    /// needs health and speed above 0, while damage and upgrade price may be 0.
    /// </summary>
    private static void ValidateUnits(string name, UnitWithUnlockConditionConfig[] units, List<string> problems)
    {
        if (units.Length == 0) problems.Add($"{name} is empty");
        for (var i = 0; i < units.Length; i++)
        {
            var unit = units[i];
            var at = $"{name}[{i}]";
            if (unit.Prefab == null) problems.Add($"{at}.Prefab is empty");
            if (unit.Lvls.Length == 0) problems.Add($"{at}.Lvls is empty");
            for (var l = 0; l < unit.Lvls.Length; l++)
            {
                var row = unit.Lvls[l];
                if (row.Health <= 0) problems.Add($"{at}.Lvls[{l}].Health is {row.Health}, not above 0");
                if (row.Damage < 0) problems.Add($"{at}.Lvls[{l}].Damage is {row.Damage}, below 0");
                if (!float.IsFinite(row.MoveSpeed) || row.MoveSpeed <= 0) problems.Add($"{at}.Lvls[{l}].MoveSpeed is {row.MoveSpeed}, not above 0");
                if (row.UpgradePrice < 0) problems.Add($"{at}.Lvls[{l}].UpgradePrice is {row.UpgradePrice}, below 0");
            }
            ValidateCondition($"{at}.UnlockConditionConfig", unit.UnlockConditionConfig, problems);
        }
    }

    private static void ValidateCondition(string at, UnlockConditionConfig? condition, List<string> problems)
    {
        // Null must be matched first to be reported. Free and ReachHomebase conditions fall to the
        // last arm, having no count to check; the home base position was already checked while
        // linking.
        var problem = condition switch
        {
            null => "is empty",
            GameLoginConditionConfig { DaysCount: < 1 } c => $"DaysCount is {c.DaysCount}, not at least 1",
            WatchAdsConditionConfig { WatchAdsTimes: < 1 } c => $"WatchAdsTimes is {c.WatchAdsTimes}, not at least 1",
            BuyConditionConfig { CoinsCount: < 1 } c => $"CoinsCount is {c.CoinsCount}, not at least 1",
            _ => null,
        };
        // A missing condition is described directly ("Mobs[2].UnlockConditionConfig is empty"),
        // while a bad member extends the path ("Mobs[2].UnlockConditionConfig.DaysCount is 0, not
        // at least 1").
        if (problem != null) problems.Add(condition == null ? $"{at} {problem}" : $"{at}.{problem}");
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
            // IndexOf finds the first position, so a record listed twice keeps one index: for [A,
            // B, A], A gets 0, B gets 1, and the map has the keys 0 and 1 only.
            homebase.Index = Array.IndexOf(Homebases, homebase);
            HomebasesMap[homebase.Index] = homebase;
        }
        EntityMap[EntityType.Mob] = Mobs;
        EntityMap[EntityType.Champion] = Champions;
        EntityMap[EntityType.Cannon] = Cannons;
    }

    /// <summary>
    /// Arrays of derived records can be passed because array conversion is covariant; entries are
    /// only read and changed in place, never replaced. A null entry would throw.
    /// </summary>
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
        // Null lists and entries are reported by the check for missing records.
        var conditions = (Mobs ?? []).Select((u, i) => ($"{nameof(Mobs)}[{i}]", u?.UnlockConditionConfig))
            .Concat((Champions ?? []).Select((u, i) => ($"{nameof(Champions)}[{i}]", u?.UnlockConditionConfig)))
            .Concat((Cannons ?? []).Select((c, i) => ($"{nameof(Cannons)}[{i}]", c?.UnlockConditionConfig)));
        foreach (var (at, condition) in conditions)
        {
            // An existing link is kept, so a repeated call changes nothing that is already
            // resolved.
            if (condition is not ReachHomebaseConditionConfig reach || reach.HomebaseConfig != null) continue;
            // A null Homebases counts as zero, which makes any unlinked ReachHomebase condition
            // fail below with a message rather than a null dereference.
            var count = Homebases?.Length ?? 0;
            // The unsigned cast covers both bounds in one comparison: -1 becomes 4294967295, which
            // is never below the count.
            if ((uint)reach.Homebase >= (uint)count)
                throw new JsonRecordException($"{at}.UnlockConditionConfig.Homebase is {reach.Homebase}, but Homebases has {count}.");
            // The condition shares the record in Homebases, so the Index that Init sets later is
            // visible through it too.
            reach.HomebaseConfig = Homebases![reach.Homebase];
        }
    }
}

/// <summary>The configuration data file cannot be used; <see cref="Problems"/> has one line per fault.</summary>
public sealed class GameConfigException(string path, IReadOnlyList<string> problems)
    : Exception($"The configuration {path} is not usable:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems))
{
    /// <summary>
    /// The path exactly as the caller gave it, so a relative path stays relative.
    /// </summary>
    public string FilePath { get; } = path;
    public IReadOnlyList<string> Problems { get; } = problems;
}
