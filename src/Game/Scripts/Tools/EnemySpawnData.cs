namespace Game.Config;

/// <summary>The enemy wave tables, one per building health.</summary>
public sealed class EnemySpawnData
{
    public Root2 difficultyDataList = new();

    public Root2 DifficultyDataList => difficultyDataList;

    /// <summary>The spawn list for a building of <paramref name="hp"/> health (20, 30, ... 70); null for any
    /// other health.</summary>
    public List<Item>? UnitsPerWaves(int hp) => hp switch
    {
        20 => difficultyDataList.HP20,
        30 => difficultyDataList.HP30,
        40 => difficultyDataList.HP40,
        50 => difficultyDataList.HP50,
        60 => difficultyDataList.HP60,
        70 => difficultyDataList.HP70,
        _ => null,
    };
}

public sealed class Root2
{
    public List<Item> HP20 = new();
    public List<Item> HP30 = new();
    public List<Item> HP40 = new();
    public List<Item> HP50 = new();
    public List<Item> HP60 = new();
    public List<Item> HP70 = new();
}

/// <summary>One wave: at <see cref="time"/> seconds of the building's wave clock, send <see cref="num"/> units of
/// the base's "small" or "big" kind (<see cref="name"/>).</summary>
public sealed class Item
{
    public int time;
    public string name = "";
    public int num;
}
