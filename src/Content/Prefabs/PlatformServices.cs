using Engine;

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

        var toast = world.CreateObject("Toast", scene);
        var tip = world.CreateObject("Tip", scene);
        tip.Transform.SetParent(toast.Transform);
        tip.AddComponent<ToastText>();
        tip.SetActive(false);
        toast.AddComponent<GetADPool>().tip = tip;
    }
}
