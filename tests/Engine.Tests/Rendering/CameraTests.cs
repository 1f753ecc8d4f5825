/*
 * Checks how a camera converts between world space and pixels, in both directions, against
 * hand-worked positions. Each test builds its own TestWorld, places a camera through MakeCamera
 * and compares projected points or rays with expected values. Without a target texture the
 * expected picture is 540 x 960 pixels.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Angles are in degrees. The top-edge check relies on the default of 40, since it aims at half
    /// of it.
    /// </summary>
    private static Camera MakeCamera(TestWorld w, Vector3 position, Vector3 euler, float fov = 40f)
    {
        var go = w.Spawn("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.Euler(euler);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void ScreenAxesFollowTheEngineConvention()
    {
        using var w = TestWorld.Create();
        var camera = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 270f, "+X is on the right");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > 480f, "+Y is up (origin bottom-left)");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f, "behind the camera has negative depth");

        // The top edge of the picture is half the vertical field of view above the axis.
        var top = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(20f * MathEx.Deg2Rad) * 10f, 10f));
        // At depth 10 the edge lies tan(20 degrees) * 10, about 3.64, above the axis.
        Assert.Equal(960f, top.Y, 2);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, -2f, 12f) },
        { new Vector3(0f, 18f, -17f), new Vector3(40f, 0f, 0f), new Vector3(3f, 0f, 9f) },
        { new Vector3(5f, 3f, 2f), new Vector3(15f, -60f, 5f), new Vector3(-4f, 1f, 8f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenPointsRayAndWorldPointRoundTrip(Vector3 position, Vector3 euler, Vector3 world)
    {
        using var w = TestWorld.Create();
        var camera = MakeCamera(w, position, euler);
        var screen = camera.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0f, 540f);
        Assert.InRange(screen.Y, 0f, 960f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is the distance to the ray's nearest point if the direction has unit
        // length, so the check below measures only the sideways miss.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        MeshTests.AssertClose(world, ray.GetPoint(along), 1e-3f, "ray through the projected point");
        MeshTests.AssertClose(world, camera.ScreenToWorldPoint(screen), 1e-3f, "unprojected point");
    }

    [Fact]
    public void TargetTextureSetsThePixelSpace()
    {
        using var w = TestWorld.Create();
        var camera = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        // The texture replaces the screen size: 200 x 100 puts the centre at (100, 50).
        camera.TargetTexture = new RenderTexture(200, 100);
        var p = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(50f, p.Y, 3);
        Assert.Equal(2f, camera.Aspect);
    }

    [Fact]
    public void RayFromTheScreenFindsTheGround()
    {
        using var w = TestWorld.Create();
        var camera = MakeCamera(w, new Vector3(0f, 10f, -10f), new Vector3(45f, 0f, 0f));
        // The centre pixel's ray follows the view axis: 45 degrees down from (0, 10, -10) it drops
        // 10 while advancing 10, so it lands on the origin.
        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.True(ray.TryIntersectHorizontalPlane(0f, out var hit));
        MeshTests.AssertClose(Vector3.Zero, hit, 1e-3f, "ground under the centre of the view");
        // The plane lies behind this upward ray, which counts as a miss.
        Assert.False(new Ray(Vector3.Zero, Vector3.UnitY).TryIntersectHorizontalPlane(-1f, out _));
    }
}
