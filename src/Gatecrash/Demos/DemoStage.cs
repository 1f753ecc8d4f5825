/*
 * Adds a tagged main camera and a light to the given scene; callers choose the placement, field of
 * view and light strength, while the warm tint is fixed here.
 */
using System.Numerics;
using Engine;

namespace Gatecrash.Demos;

/// <summary>The camera and warm sunlight every showcase scene starts from.</summary>
public static class DemoStage
{
    public static void CameraAndSun(World world, Scene scene, Vector3 cameraPosition, Vector3 lookAt, float fieldOfView,
        Vector3 sunEuler, float sunIntensity)
    {
        var camera = world.CreateObject("Main Camera", scene);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = cameraPosition;
        // Needs the position set first, because the aim is worked out from where the camera
        // stands.
        camera.Transform.LookAt(lookAt);
        camera.AddComponent<Camera>().FieldOfView = fieldOfView;

        var sun = world.CreateObject("Sun", scene);
        sun.Transform.Rotation = MathEx.Euler(sunEuler);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = sunIntensity;
    }
}
