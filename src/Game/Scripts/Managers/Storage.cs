using Engine;
using Game.Config;
using Game.Domain;

namespace Game.Managers;

/// <summary>The upgrade level of every entity and the equipped entity of each kind, saved as JSON under
/// "storage". Arrays are indexed by the entity's configuration <c>Index</c>.</summary>
public sealed class Storage
{
    public int[] CannonLevels = [];
    public int[] ChampionLevels = [];
    public int[] MobLevels = [];
    /// <summary>Equipped mob, champion and cannon, in that order.</summary>
    public int[] Equipped = [0, 0, 0];

    private readonly Dictionary<EntityType, int[]> _levelMap = new();
    private readonly Dictionary<EntityType, int> _equippedMap = new();
    private IPreferences _preferences = null!;

    private Storage() { }

    /// <summary>Nothing upgraded, the first entity of each kind equipped.</summary>
    public Storage(GameConfig config, IPreferences preferences)
    {
        _preferences = preferences;
        CannonLevels = new int[config.Cannons.Length];
        ChampionLevels = new int[config.Champions.Length];
        MobLevels = new int[config.Mobs.Length];
    }

    /// <summary>The members every stored storage has had; one missing marks a damaged text.</summary>
    private static readonly string[] RequiredMembers = [nameof(CannonLevels), nameof(ChampionLevels), nameof(MobLevels), nameof(Equipped)];

    /// <summary>The stored storage (or a fresh one when none is stored or it is unreadable), fitted to the
    /// configuration. A damaged text is kept aside first (<see cref="SavedRecords.Read{T}"/>).</summary>
    public static Storage Load(GameConfig config, IPreferences preferences)
    {
        var read = SavedRecords.Read<Storage>(preferences, GameConstants.StorageKey, RequiredMembers);
        var storage = read ?? new Storage(config, preferences);
        storage._preferences = preferences;
        var stored = read == null ? null : JsonRecord.Write(read);
        storage.Prepare(config);
        // The fitted and repaired values are stored at once (what changed is in the log), so the next load is quiet.
        if (stored != null && JsonRecord.Write(storage) != stored) storage.Save();
        return storage;
    }

    /// <summary>Fits the level arrays to the configured counts (kept values stay in place, new places are 0,
    /// surplus places are dropped), brings a level outside its entity's level table into it (logged), resets an
    /// equipped index that names no entity to 0, and builds the maps.</summary>
    public void Prepare(GameConfig config)
    {
        CannonLevels = Fit(nameof(CannonLevels), CannonLevels, config.Cannons.Length);
        ChampionLevels = Fit(nameof(ChampionLevels), ChampionLevels, config.Champions.Length);
        MobLevels = Fit(nameof(MobLevels), MobLevels, config.Mobs.Length);
        ClampLevels(nameof(CannonLevels), CannonLevels, config.Cannons.Select(c => c.Lvls.Length));
        ClampLevels(nameof(ChampionLevels), ChampionLevels, config.Champions.Select(c => c.Lvls.Length));
        ClampLevels(nameof(MobLevels), MobLevels, config.Mobs.Select(c => c.Lvls.Length));
        _levelMap[EntityType.Mob] = MobLevels;
        _levelMap[EntityType.Champion] = ChampionLevels;
        _levelMap[EntityType.Cannon] = CannonLevels;

        Equipped = Fit(nameof(Equipped), Equipped, 3);
        Equipped[0] = ValidIndex(0, Equipped[0], config.Mobs.Length);
        Equipped[1] = ValidIndex(1, Equipped[1], config.Champions.Length);
        Equipped[2] = ValidIndex(2, Equipped[2], config.Cannons.Length);
        _equippedMap[EntityType.Mob] = Equipped[0];
        _equippedMap[EntityType.Champion] = Equipped[1];
        _equippedMap[EntityType.Cannon] = Equipped[2];
    }

    public int LoadLvl(EntityType type, int index) => _levelMap[type][index];

    public void SaveLvl(EntityType entity, int index, int lvl)
    {
        _levelMap[entity][index] = lvl;
        Save();
    }

    public int LoadEquippedIndex(EntityType type) => _equippedMap[type];

    public void SaveEquippedIndex(EntityType entity, int index)
    {
        _equippedMap[entity] = index;
        Save();
    }

    /// <summary>Copies the equipped indexes into <see cref="Equipped"/>, writes the JSON form and flushes.</summary>
    public void Save()
    {
        Equipped[0] = _equippedMap[EntityType.Mob];
        Equipped[1] = _equippedMap[EntityType.Champion];
        Equipped[2] = _equippedMap[EntityType.Cannon];
        SavedRecords.Write(_preferences, GameConstants.StorageKey, this);
    }

    // Level L reads entry L of the entity's table: 0 to the last entry.
    private static void ClampLevels(string name, int[] levels, IEnumerable<int> tableLengths)
    {
        var i = 0;
        foreach (var length in tableLengths)
        {
            var highest = Math.Max(0, length - 1);
            var level = levels[i];
            if (level < 0 || level > highest)
            {
                levels[i] = Math.Clamp(level, 0, highest);
                Log.Warning($"Saved \"{GameConstants.StorageKey}\" has {name}[{i}] {level}, outside 0 to {highest}; using {levels[i]}.");
            }
            i++;
        }
    }

    // Places past the configured entities are dropped; one that held a level is logged, as it was progress.
    private static int[] Fit(string name, int[]? values, int length)
    {
        values ??= [];
        if (values.Length == length) return values;
        if (values.Skip(length).Any(v => v != 0))
            Log.Warning($"Saved \"{GameConstants.StorageKey}\" has {values.Length} {name}, more than the {length} configured; dropping {string.Join(",", values.Skip(length))}.");
        var fitted = new int[length];
        Array.Copy(values, fitted, Math.Min(values.Length, length));
        return fitted;
    }

    // A negative index is as meaningless as one past the end.
    private static int ValidIndex(int slot, int index, int count)
    {
        if (index >= 0 && index < count) return index;
        Log.Warning($"Saved \"{GameConstants.StorageKey}\" has Equipped[{slot}] {index}, not one of the {count} configured; using 0.");
        return 0;
    }
}
