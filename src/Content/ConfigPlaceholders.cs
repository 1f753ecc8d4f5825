using Engine;

namespace Content;

/// <summary>
/// Stand-ins for the object templates and sprites the configuration names whose builders do not exist yet, so
/// that start-up works while content is being made. Each is registered only when nothing else has registered its
/// path, so a real builder takes over simply by registering first; drop an entry once its builder exists. A path
/// that the configuration names but that is neither built nor listed here still fails start-up by name.
/// </summary>
internal static class ConfigPlaceholders
{
    private static readonly string[] kTemplates =
    [
        "Units/Mob_Runner", "Units/Mob_Brawler", "Units/Mob_Spark", "Units/Mob_Guard",
        "Units/Champion_Knight", "Units/Champion_Giant", "Units/Champion_Paladin",
        "Cannons/Cannon_Bombard", "Cannons/Cannon_Rapid", "Cannons/Cannon_Mortar",
        "Homebases/Homebase_Camp", "Homebases/Homebase_Farmstead", "Homebases/Homebase_Village",
        "Homebases/Homebase_Town", "Homebases/Homebase_Castle", "Homebases/Homebase_Citadel",
    ];

    private static readonly string[] kIcons =
    [
        "Icons/Mob_Runner", "Icons/Mob_Brawler", "Icons/Mob_Spark", "Icons/Mob_Guard",
        "Icons/Champion_Knight", "Icons/Champion_Giant", "Icons/Champion_Paladin",
        "Icons/Cannon_Bombard", "Icons/Cannon_Rapid", "Icons/Cannon_Mortar",
    ];

    public static void RegisterMissing(World world)
    {
        foreach (var path in kTemplates)
        {
            if (world.Resources.Contains(path)) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            world.Resources.RegisterTemplate(path, w => w.CreateTemplate(name));
        }
        foreach (var path in kIcons)
        {
            if (world.Resources.Contains(path)) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            world.Resources.Register(path, _ => FlatSprite(name));
        }
    }

    // A square in a colour picked from the name, so different stand-ins can be told apart on screen.
    private static Sprite FlatSprite(string name)
    {
        const int kSize = 64;
        var texture = new ImageTexture(kSize, kSize);
        var hash = 17u;
        foreach (var c in name) hash = hash * 31 + c;
        var color = Color.FromBytes((byte)(96 + hash % 160), (byte)(96 + hash / 160 % 160), (byte)(96 + hash / 25600 % 160));
        for (var y = 0; y < kSize; y++)
            for (var x = 0; x < kSize; x++)
                texture.SetPixel(x, y, color);
        texture.MarkChanged();
        return new Sprite(name, texture);
    }
}
