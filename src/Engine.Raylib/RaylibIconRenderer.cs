using System.Numerics;
using Engine.UI;

namespace Engine.Backends.Raylib;

/// <summary>Renders object templates into icon textures through the scene renderer. A request made during a
/// frame is staged at the start of the next drawn frame: a copy of the template's visible renderers (nothing
/// else, so no game component wakes) is placed far outside every level on its own layer, with a small camera
/// that draws only that layer into the icon's render texture over a transparent background. The scene pass
/// draws it that frame and the copy is removed at the start of the following one. Add it to the backend as a
/// pass and set it as <see cref="World.Icons"/>' renderer.</summary>
public sealed class RaylibIconRenderer : IIconRenderer, IRenderPass
{
    /// <summary>The layer icon copies live on; main cameras should not need it.</summary>
    public const int IconLayer = 31;
    private const float FarAway = 20000f;
    private const float FieldOfView = 30f;

    private readonly List<(GameObject Template, RenderTexture Target)> _pending = new();
    private readonly List<GameObject> _staged = new();

    /// <summary>Before the scene pass.</summary>
    public int Order => -10;

    public Texture RenderIcon(GameObject template, int widthPixels, int heightPixels)
    {
        var target = new RenderTexture(Math.Max(1, widthPixels), Math.Max(1, heightPixels));
        _pending.Add((template, target));
        return target;
    }

    public void Render(World world)
    {
        foreach (var go in _staged)
            if (!go.IsDestroyed) world.DestroyImmediate(go);
        _staged.Clear();
        var scene = world.Scenes.ActiveScene;
        if (_pending.Count == 0 || scene == null) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var (template, target) = _pending[i];
            if (!template.IsDestroyed) _staged.Add(Stage(world, scene, template, target, i));
        }
        _pending.Clear();
    }

    private static GameObject Stage(World world, Scene scene, GameObject template, RenderTexture target, int slot)
    {
        var root = world.CreateObject("Icon " + template.Name, scene);
        root.Layer = IconLayer;
        root.Transform.Position = new Vector3(FarAway + slot * 50f, FarAway, FarAway);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Copy(world, scene, template.Transform, root.Transform, Matrix4x4.Identity, ref min, ref max, isRoot: true);
        if (min.X > max.X) (min, max) = (-Vector3.One, Vector3.One);

        // Three-quarter view from the front (+Z) and above, framing the model's bounding sphere.
        var center = root.Transform.Position + (min + max) * 0.5f;
        var radius = MathF.Max(0.1f, (max - min).Length() * 0.5f);
        var aspect = (float)target.Width / target.Height;
        var halfFov = FieldOfView * MathEx.Deg2Rad * 0.5f;
        var distance = radius / MathF.Sin(MathF.Min(halfFov, MathF.Atan(MathF.Tan(halfFov) * aspect))) * 0.85f;
        var direction = Vector3.Normalize(new Vector3(0.55f, 0.45f, 1f));
        var cameraObject = world.CreateObject("Icon Camera", scene);
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.Transform.Position = center + direction * distance;
        cameraObject.Transform.LookAt(center);
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Clear;
        camera.CullingMask = 1 << IconLayer;
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = MathF.Max(0.05f, distance - radius * 2f);
        camera.FarClipPlane = distance + radius * 2f;

        if (world.Rendering.Sun == null)
        {
            // Screens without a 3D scene have no sun; icons still want light from above and in front.
            var sun = world.CreateObject("Icon Light", scene);
            sun.Transform.SetParent(root.Transform, false);
            sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -1f, -0.6f)));
            sun.AddComponent<Light>().Intensity = 0.6f;
        }
        return root;
    }

    /// <summary>Copies the visible renderers below <paramref name="source"/> (skipping inactive objects) and grows
    /// the bounds, in the copy root's space.</summary>
    private static void Copy(World world, Scene scene, Transform source, Transform into, Matrix4x4 toRoot, ref Vector3 min, ref Vector3 max, bool isRoot)
    {
        var local = isRoot ? Matrix4x4.Identity : LocalMatrix(source);
        var matrix = local * toRoot;
        var target = into;
        if (!isRoot)
        {
            var go = world.CreateObject(source.GameObject.Name, scene);
            go.Layer = IconLayer;
            go.Transform.SetParent(into, false);
            go.Transform.LocalPosition = source.LocalPosition;
            go.Transform.LocalRotation = source.LocalRotation;
            go.Transform.LocalScale = source.LocalScale;
            target = go.Transform;
        }
        // An impostor's quad means nothing outside its own draw; icons show the model itself.
        if (source.GameObject.GetComponent<MeshRenderer>() is { Visible: true, Mesh: { } mesh, Material: { } material } r and not ImpostorRenderer)
        {
            var copy = target.GameObject.AddComponent<MeshRenderer>();
            copy.Mesh = mesh;
            copy.Material = material;
            copy.Tint = r.Tint;
            var b = mesh.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, matrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        foreach (var child in source.Children)
            if (child.GameObject.ActiveSelf) Copy(world, scene, child, target, matrix, ref min, ref max, isRoot: false);
    }

    /// <summary>A transform's own placement in its parent: scale, then rotation, then position.</summary>
    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
}
