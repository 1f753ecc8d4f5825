/*
 * Holds the shared colour constants for the models and the two-sided team flag that helps choose
 * between them. ArtModels.Build hands some of these colours back as a model's main colour, and
 * ModelIcons paints its headless placeholder disc with the result. Silhouette compares colours for
 * exact equality when it splits and merges pieces, so giving two entries the same bytes lets
 * pieces that were separate join into one block.
 */
using Engine;

namespace Content.Art;

/// <summary>The colours every model is built from: a blue family for the player, a red family for the enemy,
/// gold trim, and the greens, sands and stones of the grounds.</summary>
public static class Palette
{
    /// <summary>
    /// ArtModels.Build returns this for player units that are not champions and for home-base
    /// pieces. Each dark or light partner is its own literal, so a change here leaves MobBlueDark
    /// as it was.
    /// </summary>
    public static readonly Color MobBlue = Color.FromBytes(92, 176, 255);
    public static readonly Color MobBlueDark = Color.FromBytes(48, 118, 222);
    /// <summary>
    /// Main colour of champions and also of every cannon look in ArtModels.Build.
    /// </summary>
    public static readonly Color ChampionBlue = Color.FromBytes(34, 76, 196);
    public static readonly Color ChampionBlueDark = Color.FromBytes(24, 50, 140);
    public static readonly Color Gold = Color.FromBytes(255, 196, 46);
    public static readonly Color GoldDark = Color.FromBytes(222, 150, 30);

    public static readonly Color EnemyRed = Color.FromBytes(240, 70, 62);
    public static readonly Color EnemyRedLight = Color.FromBytes(255, 120, 100);
    /// <summary>
    /// Main colour of the buildings, while enemy units report EnemyRed.
    /// </summary>
    public static readonly Color EnemyDarkRed = Color.FromBytes(164, 34, 44);
    public static readonly Color EnemyDarkerRed = Color.FromBytes(112, 22, 34);
    public static readonly Color RoofRed = Color.FromBytes(206, 46, 52);

    public static readonly Color Skin = Color.FromBytes(255, 212, 168);
    public static readonly Color EnemySkin = Color.FromBytes(255, 186, 150);
    public static readonly Color Eye = Color.FromBytes(36, 36, 56);
    public static readonly Color Steel = Color.FromBytes(214, 222, 234);
    public static readonly Color SteelDark = Color.FromBytes(142, 152, 172);
    public static readonly Color Wood = Color.FromBytes(178, 116, 64);
    public static readonly Color WoodDark = Color.FromBytes(132, 82, 46);
    public static readonly Color Glow = Color.FromBytes(255, 246, 170);
    /// <summary>
    /// Slightly off full white at 250, 250, 252, so it does not compare equal to a colour of 255,
    /// 255, 255.
    /// </summary>
    public static readonly Color White = Color.FromBytes(250, 250, 252);

    public static readonly Color Sand = Color.FromBytes(246, 228, 186);
    public static readonly Color SandDark = Color.FromBytes(236, 214, 166);
    public static readonly Color Stone = Color.FromBytes(226, 222, 212);
    public static readonly Color StoneDark = Color.FromBytes(184, 182, 176);
    public static readonly Color WallStone = Color.FromBytes(236, 226, 214);
    public static readonly Color WallStoneDark = Color.FromBytes(204, 190, 178);
    public static readonly Color Grass = Color.FromBytes(124, 202, 90);
    /// <summary>
    /// Only 20, 18 and 12 steps below Grass, yet still unequal to it, so Silhouette keeps the two
    /// tones as separate pieces.
    /// </summary>
    public static readonly Color GrassDark = Color.FromBytes(104, 184, 78);
    public static readonly Color Leaf = Color.FromBytes(62, 164, 86);
    public static readonly Color LeafLight = Color.FromBytes(86, 188, 98);
    public static readonly Color Autumn = Color.FromBytes(246, 150, 46);
    public static readonly Color AutumnRed = Color.FromBytes(226, 92, 52);
    public static readonly Color AutumnYellow = Color.FromBytes(250, 204, 70);
    public static readonly Color Bark = Color.FromBytes(150, 100, 64);
    public static readonly Color Rock = Color.FromBytes(178, 182, 190);
    public static readonly Color RockDark = Color.FromBytes(146, 150, 162);
    public static readonly Color Water = Color.FromBytes(80, 178, 236);
    public static readonly Color WaterLight = Color.FromBytes(150, 214, 246);
    public static readonly Color Hay = Color.FromBytes(246, 210, 96);
    public static readonly Color Field = Color.FromBytes(196, 214, 96);
    public static readonly Color FieldDark = Color.FromBytes(172, 196, 78);
    public static readonly Color Soil = Color.FromBytes(196, 150, 98);
}

/// <summary>Which side a model is dressed for.</summary>
public enum Team
{
    /// <summary>
    /// Value 0, hence what an unset Team field holds.
    /// </summary>
    Player,
    /// <summary>
    /// ArtModels.Build tests for this member alone; any other value takes the blue branch.
    /// </summary>
    Enemy,
}
