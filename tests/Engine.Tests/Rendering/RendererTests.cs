/*
 * Checks the state that renderers keep for themselves and the registry that lists what a world can
 * draw. The nested classes cover blend shape weights on skinned meshes, material values with
 * per-renderer overrides, and the registration and draw order of renderers, lights and cameras.
 * The first two share one concern: a mesh or material used by several renderers must not change
 * when one renderer changes its own values. BumpMesh supplies the deformable mesh for the blend
 * shape tests.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// Builds a new mesh per call, with one shape that lifts each vertex by 2 at weight 100. The
    /// quad spans y from -0.5 to 0.5, so its top ends at 0.5 + 2 * weight / 100.
    /// </summary>
    private static Mesh BumpMesh()
    {
        var mesh = Primitives.Quad(1f, 1f);
        var up = new Vector3[mesh.VertexCount];
        Array.Fill(up, new Vector3(0f, 2f, 0f));
        mesh.AddBlendShape(new BlendShape("Grow", up));
        return mesh;
    }

    public class BlendShapes
    {
        [Fact]
        public void WeightDeformsAPrivateCopyAndLeavesTheSharedMesh()
        {
            using var w = TestWorld.Create();
            var shared = BumpMesh();
            var r = w.Spawn().AddComponent<SkinnedMeshRenderer>();
            r.Mesh = shared;
            // With no weight set there is nothing to deform, so the shared mesh itself is drawn
            // and no copy is made.
            Assert.Same(shared, r.DrawnMesh);

            r.SetBlendShapeWeight(0, 50f);
            var drawn = r.DrawnMesh!;
            Assert.NotSame(shared, drawn);
            // Weight 50 applies half the offset of 2, which moves the vertex up by 1; the bounds
            // must follow, from 0.5 to 1.5.
            Assert.Equal(shared.Positions[0] + new Vector3(0f, 1f, 0f), drawn.Positions[0]);
            Assert.Equal(-0.5f, shared.Positions[0].Y);
            Assert.Equal(1.5f, drawn.Bounds.Max.Y, 4);

            var version = drawn.Version;
            // The weight is clamped to 100. The offset is then exactly 2 from the shared position,
            // so deforming starts from the shared mesh and doesn't add to the earlier 1.
            r.SetBlendShapeWeight(0, 250f);
            Assert.Equal(100f, r.GetBlendShapeWeight(0));
            // The mesh isn't fetched again after the weight change, so the private copy has to be
            // updated in place.
            Assert.Equal(shared.Positions[0] + new Vector3(0f, 2f, 0f), drawn.Positions[0]);
            Assert.True(drawn.Version > version, "a re-deformed mesh must ask for a re-upload");

            r.SetBlendShapeWeight(0, 0f);
            // Going back to 0 must restore the exact positions in the copy, with no leftover from
            // earlier weights.
            Assert.Equal(shared.Positions[0], drawn.Positions[0]);
        }

        [Fact]
        public void InstantiatedCopiesDeformIndependently()
        {
            using var w = TestWorld.Create();
            var template = w.World.CreateTemplate("Creature");
            template.AddComponent<SkinnedMeshRenderer>().Mesh = BumpMesh();
            var a = w.World.Instantiate(template).GetComponent<SkinnedMeshRenderer>()!;
            var b = w.World.Instantiate(template).GetComponent<SkinnedMeshRenderer>()!;
            a.SetBlendShapeWeight(0, 100f);
            b.SetBlendShapeWeight(0, 25f);
            // Both copies start from the same source mesh, so a shared deformed mesh would show
            // the last weight on both: 0.5 + 2 = 2.5 for one, 0.5 + 0.5 = 1 for the other.
            Assert.NotSame(a.DrawnMesh, b.DrawnMesh);
            Assert.Equal(2.5f, a.DrawnMesh!.Bounds.Max.Y, 4);
            Assert.Equal(1f, b.DrawnMesh!.Bounds.Max.Y, 4);
            Assert.Equal(0f, template.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(0));
        }

        [Fact]
        public void UnknownShapeIndexFailsByName()
        {
            using var w = TestWorld.Create();
            var r = w.Spawn().AddComponent<SkinnedMeshRenderer>();
            r.Mesh = BumpMesh();
            // The mesh has one shape, so index 1 is the first invalid one. The message has to name
            // the mesh so that the failure can be traced to it.
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(1, 10f));
            Assert.Contains("Quad", e.Message);
        }
    }

    public class MaterialParameters
    {
        [Fact]
        public void RendererOverridesDoNotTouchTheSharedMaterial()
        {
            using var w = TestWorld.Create();
            var material = new Material("Unit");
            material.SetFloat(Material.Blend, 0.25f);
            var template = w.World.CreateTemplate("Unit");
            template.AddComponent<MeshRenderer>().Material = material;
            var a = w.World.Instantiate(template).GetComponent<MeshRenderer>()!;
            var b = w.World.Instantiate(template).GetComponent<MeshRenderer>()!;

            // The override belongs to this renderer alone. Reading looks there first and then in
            // the material, which is why the other copy still sees 0.25.
            a.SetFloat(Material.Blend, 1f);
            a.Tint = Color.Red;

            Assert.Equal(1f, a.GetFloat(Material.Blend));
            Assert.Equal(0.25f, b.GetFloat(Material.Blend));
            Assert.Equal(0.25f, material.GetFloat(Material.Blend));
            Assert.Equal(Color.White, b.Tint);
            Assert.Same(a.Material, b.Material);
            // A parameter set in neither place reads as 0 and doesn't throw.
            Assert.Equal(0f, a.GetFloat("_Unknown"));

            // Clearing drops the float and the tint together, so both fall back: to the material's
            // 0.25 and to white.
            a.ClearOverrides();
            Assert.Equal(0.25f, a.GetFloat(Material.Blend));
            Assert.Equal(Color.White, a.Tint);
        }

        [Theory]
        [InlineData(1f, 0.5f, 1)] // both new
        [InlineData(0f, 0.5f, 1)] // the float new
        [InlineData(1f, 0f, 1)] // the tint new
        [InlineData(0f, 0f, 0)] // neither
        public void TintAndFloatSetTogetherRaiseOneChange(float red, float blend, int raises)
        {
            using var w = TestWorld.Create();
            var r = w.Spawn("Unit").AddComponent<MeshRenderer>();
            // Sets the starting values before the handler is attached, so this call isn't counted.
            // The rows then differ from black and 0 in one value, both or neither.
            r.SetTintAndFloat(Color.Black, Material.Blend, 0f);
            var seen = 0;
            r.ParametersChanged += _ => seen++;

            var tint = new Color(red, 0f, 0f, 1f);
            r.SetTintAndFloat(tint, Material.Blend, blend);

            // Two changed values still raise a single event, and setting equal values raises none,
            // so listeners don't repeat work.
            Assert.Equal(raises, seen);
            Assert.Equal(tint, r.Tint);
            Assert.Equal(blend, r.GetFloat(Material.Blend));
        }

        [Fact]
        public void MaterialCopyIsIndependentAndTextureSlotIsNamed()
        {
            var texture = new ImageTexture(2, 2);
            var m = new Material("Building", ShaderKind.Fill) { MainTexture = texture };
            m.SetFloat(Material.MeshHeight, 3f);
            // The copy has its own float values but refers to the same texture object, so 5 in the
            // copy leaves 3 in the source.
            var copy = m.Clone();
            copy.SetFloat(Material.MeshHeight, 5f);
            Assert.Equal(3f, m.GetFloat(Material.MeshHeight));
            Assert.Same(texture, copy.GetTexture(Material.MainTex));
            Assert.True(m.IsTransparent);
            // An unsupported slot name throws instead of being silently ignored.
            Assert.Throws<ArgumentException>(() => m.SetTexture("_BumpMap", texture));
        }
    }

    public class Registry
    {
        [Fact]
        public void RenderersCamerasAndLightsRegisterWhileEnabled()
        {
            using var w = TestWorld.Create();
            var rendering = w.World.Rendering;
            var a = w.Spawn("A").AddComponent<MeshRenderer>();
            var b = w.Spawn("B").AddComponent<MeshRenderer>();
            var c = w.Spawn("C").AddComponent<MeshRenderer>();
            w.World.CreateTemplate("T").AddComponent<MeshRenderer>();
            // Three and not four, because a renderer on a template isn't registered.
            Assert.Equal(3, rendering.Renderers.Count);

            a.Enabled = false;
            // Switching off the component and deactivating its object are separate routes out of
            // the registry, and both are tried here.
            b.GameObject.SetActive(false);
            Assert.Equal([c], rendering.Renderers);
            a.Enabled = true;
            w.World.Destroy(c.GameObject);
            // The frame runs before the check, so the test needs the destroyed renderer gone only
            // once a frame has passed. The second renderer stays out because its object is still
            // inactive.
            w.Frame();
            Assert.Equal([a], rendering.Renderers);

            var light = w.Spawn("Sun").AddComponent<Light>();
            // A pitch of 90 degrees turns the forward axis +Z straight down, which is the
            // direction expected of the sun.
            light.Transform.Rotation = MathEx.Euler(90f, 0f, 0f);
            Assert.Same(light, rendering.Sun);
            MeshTests.AssertClose(-Vector3.UnitY, rendering.SunDirection, 1e-5f, "sun");
            light.Enabled = false;
            Assert.Null(rendering.Sun);
        }

        [Fact]
        public void CamerasDrawTargetsFirstThenByDepth()
        {
            using var w = TestWorld.Create();
            var overlay = w.Spawn("Overlay").AddComponent<Camera>();
            overlay.Depth = 5f;
            var main = w.Spawn("Main").AddComponent<Camera>();
            main.Depth = -1f;
            var picture = w.Spawn("Picture").AddComponent<Camera>();
            picture.TargetTexture = new RenderTexture(64, 64);
            // This is the highest depth of the three, yet the camera must come first: its texture
            // has to be ready before cameras that may show it. Depth then orders the rest, -1
            // before 5.
            picture.Depth = 10f;
            var order = new List<Camera>();
            w.World.Rendering.GetCamerasInDrawOrder(order);
            Assert.Equal([picture, main, overlay], order);
            // Without a tag the overlay is chosen, not the texture camera with its higher depth;
            // tagging another camera overrides that choice.
            Assert.Same(overlay, w.World.Rendering.MainCamera);
            main.GameObject.Tag = Camera.MainCameraTag;
            Assert.Same(main, w.World.Rendering.MainCamera);
        }
    }
}
