using Engine;

namespace Content;

/// <summary>
/// Stand-ins for the object templates the configuration names whose builders do not exist yet, so
/// that start-up works while content is being made. Each is registered only when nothing else has registered its
/// path, so a real builder takes over simply by registering first; drop an entry once its builder exists. A path
/// that the configuration names but that is neither built nor listed here still fails start-up by name.
/// </summary>
internal static class ConfigPlaceholders
{
    private static readonly string[] kTemplates =
    [
        "Homebases/Homebase_Camp", "Homebases/Homebase_Farmstead", "Homebases/Homebase_Village",
        "Homebases/Homebase_Town", "Homebases/Homebase_Castle", "Homebases/Homebase_Citadel",
    ];

    public static void RegisterMissing(World world)
    {
        foreach (var path in kTemplates)
        {
            if (world.Resources.Contains(path)) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            world.Resources.RegisterTemplate(path, w => w.CreateTemplate(name));
        }
    }
}
