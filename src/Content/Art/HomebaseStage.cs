using System.Numerics;
using Engine;
using Game.UI;

namespace Content.Art;

/// <summary>Where the menu's home base stands: a holder far from the levels' lanes and the camera that draws only
/// the home-base layer into the menu's picture (the main camera leaves that layer out).</summary>
public static class HomebaseStage
{
    /// <summary>The holder's place in the world, away from every level's lane.</summary>
    public static readonly Vector3 HolderPosition = new(0f, -300f, -600f);
    public static readonly Vector3 CameraOffset = new(0f, 29f, -45f);
    public static readonly Vector3 LookOffset = new(0f, -7.5f, 1.5f);

    public static void Attach(GameView gameView)
    {
        var world = gameView.World;
        var scene = gameView.GameObject.Scene!;
        var holder = world.CreateObject("HomebaseHolder", scene);
        holder.Layer = HomebaseModels.kHomebaseLayer;
        holder.Transform.Position = HolderPosition;
        gameView.HomebaseHolder = holder.Transform;

        var cameraGo = world.CreateObject("HomebaseCamera", scene);
        cameraGo.Transform.Position = HolderPosition + CameraOffset;
        cameraGo.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(LookOffset - CameraOffset), Vector3.UnitY);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 44f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Prefabs.Screens.ScreenKit.HomebaseSky;
        camera.CullingMask = 1 << HomebaseModels.kHomebaseLayer;
        camera.FarClipPlane = 200f;
        cameraGo.SetActive(false);
        gameView.HomebaseCamera = camera;

        foreach (var c in world.FindAll<Camera>())
            if (c != camera) c.CullingMask &= ~(1 << HomebaseModels.kHomebaseLayer);
    }
}
