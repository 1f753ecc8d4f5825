using System.Numerics;

namespace Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane at height <paramref name="y"/>; false when it runs
    /// parallel to it or away from it.</summary>
    public bool TryIntersectHorizontalPlane(float y, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-8f) return false;
        var t = (y - Origin.Y) / Direction.Y;
        if (t < 0f) return false;
        point = GetPoint(t);
        return true;
    }
}

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="SceneRendering"/>.</summary>
    Sky,
    /// <summary><see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the colours drawn so far and clears only depth (an overlay camera).</summary>
    DepthOnly,
}

/// <summary>A perspective view into the world from the object's transform, looking along its forward (+Z) axis
/// with +X to the right of the picture. Draws to the game view, or into <see cref="TargetTexture"/> when set.
/// Screen points are in pixels of the target (the game view or the texture), origin bottom-left, Y up.
/// The projection maths is plain arithmetic and works headless.</summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance to the near clipping plane, in world units.</summary>
    public float NearClipPlane { get; set; } = 0.3f;
    /// <summary>Distance to the far clipping plane, in world units.</summary>
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>What the camera draws behind the scene.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;
    /// <summary>The colour behind the scene with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = Color.FromBytes(49, 77, 121);

    /// <summary>Draws into this texture instead of the game view; such cameras draw before the others.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras draw in ascending depth; a higher depth draws over a lower one.</summary>
    public float Depth { get; set; }

    /// <summary>Bit <c>1 &lt;&lt; layer</c> set: objects on that layer are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width of what the camera draws into, in pixels.</summary>
    public int PixelWidth => TargetTexture?.Width ?? World.Screen.Width;
    /// <summary>Height of what the camera draws into, in pixels.</summary>
    public int PixelHeight => TargetTexture?.Height ?? World.Screen.Height;
    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to camera space (X right, Y up, Z forward), for row vectors as System.Numerics uses them.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space: depth from -1 at the near plane to 1 at the far plane, w = camera Z.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Whether <paramref name="go"/>'s layer is in <see cref="CullingMask"/>.</summary>
    public bool Draws(GameObject go) => (CullingMask & (1 << (go.Layer & 31))) != 0;

    /// <summary>The perspective matrix this engine's cameras use (row vectors, left-handed camera space).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathEx.Deg2Rad * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary>Pixel position (X, Y, origin bottom-left) of a world point, and in Z its distance in front of
    /// the camera along the view axis (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with X and Y in 0..1 across the picture.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var f = 1f / MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);
        // Divide by |z| so a point behind the camera stays on its own side instead of flipping across.
        var w = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : MathF.Abs(c.Z);
        var ndcX = c.X * f / Aspect / w;
        var ndcY = c.Y * f / w;
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, c.Z);
    }

    /// <summary>The ray from the near plane through a pixel (origin bottom-left) into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = CameraSpaceDirection(screen);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(dir, rotation)));
    }

    /// <summary>The world point at a pixel (X, Y) and a distance Z in front of the camera along its view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = CameraSpaceDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>Camera-space direction through a pixel, scaled so its Z is 1.</summary>
    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = screen.Y / PixelHeight * 2f - 1f;
        var t = MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
