using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Art;

/// <summary>Builds any model of this folder by name: a look's enum name ("Runner", "Bombard", "Keep") or the
/// configuration's template name ("Mob_Runner", "Champion_Knight", "Cannon_Bombard").</summary>
public static class ArtModels
{
    private static readonly Dictionary<string, string> ConfigNames = new(StringComparer.Ordinal)
    {
        ["Mob_Runner"] = nameof(UnitLook.Runner), ["Mob_Brawler"] = nameof(UnitLook.Brawler),
        ["Mob_Spark"] = nameof(UnitLook.Spark), ["Mob_Guard"] = nameof(UnitLook.Guard),
        ["Champion_Knight"] = nameof(UnitLook.Knight), ["Champion_Giant"] = nameof(UnitLook.Giant),
        ["Champion_Paladin"] = nameof(UnitLook.Paladin),
        ["Cannon_Bombard"] = nameof(CannonLook.Bombard), ["Cannon_Rapid"] = nameof(CannonLook.Rapid),
        ["Cannon_Mortar"] = nameof(CannonLook.Mortar),
    };

    /// <summary>Every name <see cref="Build"/> accepts (enum names first, then the configuration's names).</summary>
    public static IEnumerable<string> Names =>
        UnitModels.All.Select(l => l.ToString())
            .Concat(CannonModels.All.Select(l => l.ToString()))
            .Concat(BuildingModels.All.Select(l => l.ToString()))
            .Concat(ConfigNames.Keys);

    /// <summary>Builds the model named <paramref name="name"/> under <paramref name="parent"/>; throws naming an
    /// unknown one. Returns the model's main colour (for placeholders and tints).</summary>
    public static Color Build(Transform parent, string name)
    {
        var key = ConfigNames.GetValueOrDefault(name, name);
        if (Enum.TryParse<UnitLook>(key, out var unit))
        {
            UnitModels.Build(parent, unit);
            return UnitModels.TeamOf(unit) == Team.Enemy ? Palette.EnemyRed : UnitModels.IsChampion(unit) ? Palette.ChampionBlue : Palette.MobBlue;
        }
        if (Enum.TryParse<CannonLook>(key, out var cannon))
        {
            CannonModels.Build(parent, cannon);
            return Palette.ChampionBlue;
        }
        if (key.StartsWith(HomebaseModels.IconPrefix, StringComparison.Ordinal)
            && Enum.TryParse<HomeBuildingLook>(key[HomebaseModels.IconPrefix.Length..], out var home))
        {
            HomebaseModels.BuildPiece(parent, home);
            return Palette.MobBlue;
        }
        if (Enum.TryParse<BuildingLook>(key, out var building))
        {
            BuildingModels.Build(parent, building);
            return Palette.EnemyDarkRed;
        }
        throw new ArgumentException($"There is no model named '{name}'.", nameof(name));
    }
}

/// <summary>Icons of the models for cards and shops: rendered by the world's icon renderer when a window draws,
/// a flat disc in the model's colour when headless. One sprite per model and size, kept in the world's
/// resources under "Art/Icons/NAME@SIZE".</summary>
public static class ModelIcons
{
    public const int DefaultSize = 256;

    public static Sprite Get(World world, string modelName, int sizePixels = DefaultSize)
    {
        var path = $"Art/Icons/{modelName}@{sizePixels}";
        if (world.Resources.LoadOrNull(path) is Sprite cached) return cached;
        var template = world.CreateTemplate(modelName);
        // Buildings face the player (-Z); icons look at a model's front from +Z, so turn them round.
        var faceAway = Enum.TryParse<BuildingLook>(modelName, out _) || modelName.StartsWith(HomebaseModels.IconPrefix, StringComparison.Ordinal);
        var holder = ArtKit.Child(template.Transform, "Holder", Vector3.Zero, faceAway ? ArtKit.Rot(0f, 180f, 0f) : null);
        var color = ArtModels.Build(holder.Transform, modelName);
        var renderer = world.Application.IsHeadless ? null : world.Icons.Renderer;
        var texture = renderer != null ? renderer.RenderIcon(template, sizePixels, sizePixels) : Placeholder(sizePixels, color);
        var sprite = new Sprite(modelName, texture);
        world.Resources.RegisterInstance(path, sprite);
        return sprite;
    }

    /// <summary>Registers an icon loader under "Icons/NAME" for every configuration model name (Mob_Runner ...),
    /// replacing the flat stand-ins.</summary>
    public static void Register(World world)
    {
        foreach (var name in ArtModels.Names.Where(n => n.Contains('_')))
        {
            var n = name;
            world.Resources.Register("Icons/" + n, w => Get(w, n));
        }
    }

    /// <summary>A soft-edged disc of <paramref name="color"/> with a lighter top on a transparent square.</summary>
    public static ImageTexture Placeholder(int size, Color color)
    {
        var texture = new ImageTexture(size, size);
        var c = new Vector2(size / 2f);
        var radius = size * 0.42f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
            var alpha = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            if (alpha <= 0f) continue;
            var shade = Color.Lerp(color, Color.White, 0.35f * (1f - (float)y / size));
            texture.SetPixel(x, y, shade.WithAlpha(alpha));
        }
        texture.MarkChanged();
        return texture;
    }
}
