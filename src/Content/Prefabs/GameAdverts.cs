using Engine;

namespace Content.Prefabs;

/// <summary>The desktop stand-in for the host's advertising: the made-up sponsors its adverts show, and the desktop
/// advert class bound under the name the game's advert bridge asks for.</summary>
public static class GameAdverts
{
    public static readonly IReadOnlyList<AdSponsor> Sponsors =
    [
        new("Lumo Lanterns", "Light up a night market!", Color.FromHex("3B2C85"), Color.FromHex("F25F9A"), Color.FromHex("FFD166"), 11),
        new("Brightwater Tiles", "Slide, match, relax.", Color.FromHex("0E7C86"), Color.FromHex("7FE3D0"), Color.FromHex("FFFFFF"), 23),
        new("Orbit Orchard", "Grow fruit on tiny planets.", Color.FromHex("1B3A6B"), Color.FromHex("6FB7FF"), Color.FromHex("FF9F1C"), 37),
        new("Pebble Post", "Deliver letters across the hills.", Color.FromHex("5A8F29"), Color.FromHex("D8F3A0"), Color.FromHex("E76F51"), 41),
        new("Cosy Kiln", "Shape, glaze and sell pottery.", Color.FromHex("8C3B2E"), Color.FromHex("F4A261"), Color.FromHex("FFF3E0"), 53),
    ];

    public static void Register(World world)
    {
        var adverts = world.Adverts;
        adverts.Sponsors = Sponsors;
        adverts.BindAs(ADControlQuillfenTolbrook.AdManagerClassName);
    }
}
