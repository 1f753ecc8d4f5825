/*
 * Checks that loading a configuration refuses bad data with a message that leads to the fault. The
 * authored file serves as the sound starting point: one test validates it untouched, one replaces
 * a single member in its JSON tree, and one damages its text. The altered copy goes to a temporary
 * directory and is read back through GameConfig.FromFile. Set, Child and Step find the member to
 * replace from a path written like those in the error messages.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Content;
using Engine;
using Game.Config;

namespace Game.Tests.Config;

/// <summary>Faults in the configuration data file, each refused at load with the file, the member and the rule.</summary>
public sealed partial class ConfigFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each case, so each gets its own empty directory, which Dispose
    /// removes with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("config-faults").FullName;
    private string FilePath => Path.Combine(_dir, "GameConfig.json");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Content is registered because loading checks prefab paths against the world's resources, as
    /// the Units/Nowhere case shows.
    /// </summary>
    private static World NewWorld()
    {
        var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        GameContent.Register(world, new Engine.Backends.Headless.HeadlessBackend());
        return world;
    }

    /// <summary>
    /// The baseline for the cases below: the unchanged file yields no problem, so a problem
    /// reported there stems from the replaced member.
    /// </summary>
    [Fact]
    public void The_authored_file_breaks_no_rule()
    {
        Assert.Empty(GameConfig.FromFile(GameContent.ConfigPath, NewWorld().Resources).Validate());
    }

    /// <summary>
    /// Indices and some expected texts depend on the authored data. Emptying Homebases, for
    /// example, is reported through Mobs[1], whose unlock condition asks for home base 2; changing
    /// that mob's condition means changing the expected line.
    /// </summary>
    [Theory]
    // member (a path in the file) = new JSON value -> the expected line
    [InlineData("Cannons", "[]", "Cannons is empty")]
    [InlineData("Mobs", "[]", "Mobs is empty")]
    [InlineData("Champions", "[]", "Champions is empty")]
    [InlineData("Homebases", "[]", "Mobs[1].UnlockConditionConfig.Homebase is 2, but Homebases has 0")]
    [InlineData("Homebases[0]", "null", "Homebases[0] is empty")]
    [InlineData("Champions", "null", "Champions is empty")]
    [InlineData("Mobs[2].Lvls[1]", "null", "Mobs[2].Lvls[1] is empty")]
    [InlineData("_levelData", "null", "_levelData is empty")]
    [InlineData("DefaultMenuHud", "7", "DefaultMenuHud is 7, not a GameMenuHud")]
    [InlineData("Champions[0].QualityType", "9", "Champions[0].QualityType is 9, not a QualityConditionType")]
    [InlineData("Mobs[0].Lvls", "[]", "Mobs[0].Lvls is empty")]
    [InlineData("Champions[1].Lvls[2].Health", "0", "Champions[1].Lvls[2].Health is 0, not above 0")]
    [InlineData("Mobs[0].Lvls[0].Health", "-3", "Mobs[0].Lvls[0].Health is -3, not above 0")]
    [InlineData("Mobs[0].Lvls[0].MoveSpeed", "0", "Mobs[0].Lvls[0].MoveSpeed is 0, not above 0")]
    [InlineData("Cannons[0].Lvls[1].UnitsPerWave", "0", "Cannons[0].Lvls[1].UnitsPerWave is 0, not at least 1")]
    [InlineData("Cannons[0].Lvls[0].SpawnRate", "0", "Cannons[0].Lvls[0].SpawnRate is 0, not above 0")]
    [InlineData("CameraMoveSpeed", "0", "CameraMoveSpeed is 0, not above 0")]
    [InlineData("DefaultLevel", "0", "DefaultLevel is 0, not at least 1")]
    [InlineData("DefaultCash", "-1", "DefaultCash is -1, below 0")]
    [InlineData("_levelData.levels", "[]", "_levelData.levels is empty")]
    [InlineData("_levelData.levels[3].bossHp", "[]", "_levelData.levels[3].bossHp is empty")]
    [InlineData("_levelData.levels[0].bossHp[0]", "0", "_levelData.levels[0].bossHp[0] is 0, not above 0")]
    [InlineData("_enemySpawnData.difficultyDataList.HP20[0].name", "\"huge\"", "_enemySpawnData.difficultyDataList.HP20[0].name is \"huge\", not \"small\" or \"big\"")]
    [InlineData("_enemySpawnData.difficultyDataList.HP20[0].num", "0", "_enemySpawnData.difficultyDataList.HP20[0].num is 0, not at least 1")]
    [InlineData("Homebases[0].BricksPerBuilding", "0", "Homebases[0].BricksPerBuilding is 0, not at least 1")]
    [InlineData("Mobs[1].Prefab", "\"Units/Nowhere\"", "Mobs[1].Prefab refers to 'Units/Nowhere'")]
    [InlineData("Mobs[0].Lvls[0].Health", "\"lots\"", "Mobs[0].Lvls[0].Health: expected an integer")]
    [InlineData("Cannons[0]", "7", "Cannons[0]: expected an object")]
    public void A_faulty_member_is_refused_naming_the_file_the_member_and_the_rule(string member, string value, string expected)
    {
        var root = JsonNode.Parse(File.ReadAllText(GameContent.ConfigPath))!;
        // JsonNode.Parse returns a null reference for the text "null", and assigning that writes a
        // JSON null. This is why Set accepts a null value.
        Set(root, member, JsonNode.Parse(value));
        File.WriteAllText(FilePath, root.ToJsonString());
        var e = Assert.Throws<GameConfigException>(() => GameConfig.FromFile(FilePath, NewWorld().Resources));
        Assert.Contains(FilePath, e.Message);
        // One matching problem is enough, so a replacement that breaks several rules can still be
        // tested for one of them.
        Assert.Contains(e.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The "missing" case has no branch in the switch: nothing is written, and the fresh directory
    /// holds no file to read.
    /// </summary>
    [Theory]
    // how the text is damaged -> what the message says of the place
    [InlineData("empty", "the top level")]
    [InlineData("truncated", "LineNumber")]
    [InlineData("nested", "depth")]
    [InlineData("nested in a member", "Mobs[0]: expected an object")]
    [InlineData("not an object", "expected an object")]
    [InlineData("missing", "cannot be read")]
    public void A_damaged_file_is_refused_naming_the_file_and_the_place(string damage, string expected)
    {
        var text = File.ReadAllText(GameContent.ConfigPath);
        switch (damage)
        {
            case "empty": File.WriteAllText(FilePath, ""); break;
            case "truncated": File.WriteAllText(FilePath, text[..(text.Length / 2)]); break;
            // Here the 5000 nested arrays must be refused for their depth. In the next case they
            // sit under Mobs, where the first inner array is already refused as Mobs[0] for not
            // being an object.
            case "nested": File.WriteAllText(FilePath, "{\"Notes\":" + new string('[', 5000) + new string(']', 5000) + "}"); break;
            case "nested in a member": File.WriteAllText(FilePath, "{\"Mobs\":" + new string('[', 5000) + new string(']', 5000) + "}"); break;
            case "not an object": File.WriteAllText(FilePath, "[1,2]"); break;
        }
        var e = Assert.Throws<GameConfigException>(() => GameConfig.FromFile(FilePath, NewWorld().Resources));
        Assert.Contains(FilePath, e.Message);
        Assert.Contains(expected, e.Message);
    }

    // "A.B[2].C" -> walks objects by name and arrays by index, then replaces the last step.
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        // "_levelData.levels[3].bossHp" becomes the steps _levelData, levels, [3] and bossHp.
        // Index steps keep their brackets, which is how they are told from names later.
        var steps = Step().Matches(path).Select(m => m.Value).ToList();
        var node = root;
        // Stops one step early, because replacing a value needs the object or array that holds it.
        for (var i = 0; i < steps.Count - 1; i++) node = Child(node, steps[i]);
        var last = steps[^1];
        if (last.StartsWith('[')) node.AsArray()[int.Parse(last[1..^1])] = value;
        else node.AsObject()[last] = value;
    }

    /// <summary>
    /// The path must exist up to its last step: an index out of range throws here, and an absent
    /// name gives null, on which the next step throws.
    /// </summary>
    private static JsonNode Child(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step[1..^1])]! : node.AsObject()[step]!;

    [GeneratedRegex(@"[^.\[\]]+|\[\d+\]")]
    private static partial Regex Step();
}
