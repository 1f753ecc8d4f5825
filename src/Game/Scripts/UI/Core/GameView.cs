using Engine;

namespace Game.UI;

/// <summary>The start-up object's view: every HUD view of the scene and the scene references that screens and
/// states need (battle slider, camera rig, home base place and camera, lights, canvas).</summary>
public sealed class GameView : Component
{
    public BaseHud[] Huds = [];
    public Hud.CannonHudView? CannonHud;
    public Controls.SliderController Slider = null!;
    public CameraController? CameraController;
    public Engine.UI.Canvas? Canvas;
    public GameObject? LevelLight;
    public GameObject? MenuLight;
    /// <summary>Draws the menu's home base into the picture the home-base and brick-delivery screens show.</summary>
    public Camera? HomebaseCamera;
    /// <summary>Where the menu state places the home base.</summary>
    public Transform? HomebaseHolder;

    /// <summary>The views of <see cref="Huds"/> in array order.</summary>
    public IEnumerable<BaseHud> AllHuds()
    {
        foreach (var hud in Huds) yield return hud;
    }
}
