using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Prefabs;

/// <summary>The start scene's platform objects: sound, the advert bridge and the toast.</summary>
public static class PlatformServices
{
    public static void Build(Scene scene)
    {
        var world = scene.World;
        var services = world.CreateObject("Services", scene);
        services.AddComponent<AudioSystem>();
        services.AddComponent<ADControlQuillfenTolbrook>();

        // The toast floats above every screen: a dark rounded pill with an outlined message.
        var sprites = Screens.ScreenKit.Sprites(world);
        var canvas = world.CreateCanvas("Toast", sortOrder: 500);
        var tip = canvas.RectTransform.AddImage("Tip", sprites.Get("PanelDark"), Color.White.WithAlpha(0.92f));
        tip.Type = ImageType.Sliced;
        tip.RaycastTarget = false;
        tip.Rect().Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(860, 150));
        var label = tip.Rect().AddLabel("", 56f, "Message");
        label.Rect().Stretch(24f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Bold = true;
        label.WithOutline(Color.FromHex("1B2430"), 4f);
        tip.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<GetADPool>().tip = tip.GameObject;
    }
}
