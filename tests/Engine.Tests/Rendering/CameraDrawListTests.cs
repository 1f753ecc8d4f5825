/*
 * Checks how CameraDrawList turns a world's renderers into draw items: the kind of drawing,
 * matrix, distance, blob shadow, level of detail and impostor picture. Fixture owns a world with
 * one camera; Add places boxes in it, and Judge gathers the list and picks out one renderer's
 * item. This works because items stand at the same index as their renderers, with undrawn ones
 * keeping a slot of kind None. The last test compares a gathering without worker threads to one
 * with four.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>What a camera draws, decided without a backend: a camera at the origin looking along +Z (60 degrees,
/// 540 x 960 picture) and unit boxes placed around it.</summary>
public class CameraDrawListTests
{
    /// <summary>
    /// Shared by all fixtures. Its faces lie 0.5 from the centre, which the edge cases below rely
    /// on.
    /// </summary>
    private static readonly Mesh Box = Primitives.Box(1f, 1f, 1f);

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld W = TestWorld.Create();
        public readonly Camera Camera;
        public readonly CameraDrawList List = new();

        public Fixture()
        {
            Camera = W.Spawn("Camera").AddComponent<Camera>();
            Camera.FieldOfView = 60f;
        }

        public MeshRenderer Add(Vector3 position, Material? material = null, int layer = 0)
        {
            var go = W.Spawn("Box");
            go.Layer = layer;
            go.Transform.Position = position;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Box;
            // A null argument means a new solid material, so a renderer without one has to be made
            // by clearing Material afterwards.
            r.Material = material ?? new Material("Solid");
            return r;
        }

        /// <summary>
        /// Gathers anew on each call, so changes made to the scene or the camera since the last
        /// call count. The renderer must belong to this world, or IndexOf gives -1 and the lookup
        /// fails.
        /// </summary>
        public DrawItem Judge(MeshRenderer r)
        {
            List.Gather(W.World.Rendering, Camera);
            return List.Items[W.World.Rendering.Renderers.ToList().IndexOf(r)];
        }

        public void Dispose() => W.Dispose();
    }

    public enum Case { InView, Behind, FarLeft, EdgeOverlapsView, Hidden, NoMaterial, LayerLeftOut, SeeThrough, WithShadow }

    [Theory]
    [InlineData(Case.InView, DrawKinds.Opaque)]
    [InlineData(Case.Behind, DrawKinds.None)]
    [InlineData(Case.FarLeft, DrawKinds.None)]
    // Its centre is out of the picture but its bounds reach in.
    [InlineData(Case.EdgeOverlapsView, DrawKinds.Opaque)]
    [InlineData(Case.Hidden, DrawKinds.None)]
    [InlineData(Case.NoMaterial, DrawKinds.None)]
    [InlineData(Case.LayerLeftOut, DrawKinds.None)]
    [InlineData(Case.SeeThrough, DrawKinds.Transparent)]
    [InlineData(Case.WithShadow, DrawKinds.Opaque | DrawKinds.Shadow)]
    public void EachRendererIsJudgedByItsBoundsVisibilityAndLayer(Case c, DrawKinds expected)
    {
        using var f = new Fixture();
        // Takes in every layer but 5. For the boxes below, the one at x = -3.6 spans -4.1 to -3.1
        // and so reaches inside the half width of 3.25, while the one at -5 ends at -4.5 and stays
        // outside.
        f.Camera.CullingMask = ~(1 << 5);
        // At depth 10 the picture's half width is 10 tan(30) * 540 / 960 = 3.25.
        var r = c switch
        {
            Case.Behind => f.Add(new Vector3(0f, 0f, -3f)),
            Case.FarLeft => f.Add(new Vector3(-5f, 0f, 10f)),
            Case.EdgeOverlapsView => f.Add(new Vector3(-3.6f, 0f, 10f)),
            Case.LayerLeftOut => f.Add(new Vector3(0f, 0f, 10f), layer: 5),
            Case.SeeThrough => f.Add(new Vector3(0f, 0f, 10f), new Material("Glass") { Color = Color.White.WithAlpha(0.5f) }),
            _ => f.Add(new Vector3(0f, 0f, 10f)),
        };
        if (c == Case.Hidden) r.Visible = false;
        if (c == Case.NoMaterial) r.Material = null;
        if (c == Case.WithShadow) r.CastsBlobShadow = true;

        var item = f.Judge(r);

        Assert.Equal(expected, item.Kind);
        // An undrawn item holds no renderer, so there is nothing further to compare.
        if (expected == DrawKinds.None) return;
        Assert.Same(r, item.Renderer);
        Assert.Equal(r.Transform.LocalToWorldMatrix, item.World);
        // Only the see-through box gets a distance, 10 squared = 100; for opaque ones it stays 0.
        Assert.Equal(c == Case.SeeThrough ? 100f : 0f, item.DistanceSquared, 3);
        if (c == Case.WithShadow)
        {
            // A square of twice the radius, on the ground under the object.
            Assert.Equal(new Vector3(0f, 0.02f, 10f), item.Shadow.Translation);
            // The box has a radius of 0.5, so the square is 1 wide.
            Assert.Equal(1f, item.Shadow.M11, 5);
        }
    }

    /// <summary>
    /// By the box's height of 1, its share of the picture height, 1 / (2 x depth x tan 30), is
    /// about 0.17 at depth 5, 0.02 at 40 and 0.003 at 300. Against the limits 0.1 and 0.005 that
    /// gives the fine level, the coarse level and nothing.
    /// </summary>
    [Theory]
    [InlineData(5f, true, false)]
    [InlineData(40f, false, true)]
    [InlineData(300f, false, false)]
    public void OnlyTheLevelOfDetailTheCameraShowsIsDrawn(float depth, bool fineDrawn, bool coarseDrawn)
    {
        using var f = new Fixture();
        var root = f.W.Spawn("Figure");
        root.Transform.Position = new Vector3(0f, 0f, depth);
        var lod = root.AddComponent<LodGroup>();
        var fine = f.Add(Vector3.Zero);
        var coarse = f.Add(Vector3.Zero);
        // False keeps the local position of zero, which puts both boxes at the root's depth;
        // keeping their world position would leave them at the camera.
        fine.Transform.SetParent(root.Transform, false);
        coarse.Transform.SetParent(root.Transform, false);
        lod.SetLevels(new LodLevel(0.1f, [fine]), new LodLevel(0.005f, [coarse]));

        Assert.Equal(fineDrawn, f.Judge(fine).Kind != DrawKinds.None);
        Assert.Equal(coarseDrawn, f.Judge(coarse).Kind != DrawKinds.None);

        // The next pass chooses again: close by, the fine level shows.
        f.Camera.Transform.Position = new Vector3(0f, 0f, depth - 2f);
        Assert.NotEqual(DrawKinds.None, f.Judge(fine).Kind);
        var undrawn = f.Judge(coarse);
        Assert.Equal(DrawKinds.None, undrawn.Kind);
        // A slot that held a drawn renderer lets go of it.
        Assert.Null(undrawn.Renderer);
        // Kinds runs parallel to Items, so the same index must give the same answer.
        Assert.Equal(DrawKinds.None, f.List.Kinds[f.W.World.Rendering.Renderers.ToList().IndexOf(coarse)]);
    }

    [Fact]
    public void AnImpostorShowsThePictureOfTheHeadingItPresentsToTheCamera()
    {
        using var f = new Fixture();
        var impostor = new Impostor("Figure", [new ImpostorPart(Box, new Material("Solid"), Matrix4x4.Identity)], directions: 8);
        var go = f.W.Spawn("Far figure");
        go.Transform.Position = new Vector3(0f, 0f, 20f);
        var r = go.AddComponent<ImpostorRenderer>();
        r.Impostor = impostor;
        r.Material = new Material("Picture");
        var pictures = new HashSet<int>();
        for (var k = 0; k < 8; k++)
        {
            // Turns the figure by 45 degrees a round, one step for each of the eight pictures.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.Tau / 8f);
            var item = f.Judge(r);
            Assert.Equal(DrawKinds.Opaque, item.Kind);
            // The expected picture comes from the figure's heading and the line from the camera to
            // it, not from its rotation alone.
            Assert.Equal(impostor.Direction(go.Transform.Forward, go.Transform.Position - f.Camera.Transform.Position), item.Picture);
            pictures.Add(item.Picture);
        }
        Assert.Equal(8, pictures.Count);
        // An ordinary mesh has no picture, which is marked by -1.
        Assert.Equal(-1, f.Judge(f.Add(new Vector3(0f, 0f, 10f))).Picture);
    }

    [Fact]
    public void ACrowdJudgedOnWorkerThreadsComesOutAsOnOne()
    {
        using var f = new Fixture();
        // The fixed seed gives the same crowd on every run. Depths run from -10 to 50 and sides
        // from -20 to 20, so some boxes fall outside the view.
        var random = new Random(7);
        for (var i = 0; i < 3000; i++)
        {
            var r = f.Add(new Vector3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 60f - 10f));
            r.CastsBlobShadow = i % 3 == 0;
            // The cast wraps after 255, so the tints repeat every 256 boxes but still differ
            // between neighbours.
            r.Tint = Color.FromBytes((byte)i, 100, 200);
        }
        f.List.WorkerThreads = 0;
        f.List.Gather(f.W.World.Rendering, f.Camera);
        // The copy is needed because the next Gather fills the same list again.
        var one = f.List.Items.ToArray();
        f.List.WorkerThreads = 4;
        f.List.Gather(f.W.World.Rendering, f.Camera);
        var many = f.List.Items.ToArray();

        Assert.Equal(one.Length, many.Length);
        Assert.Contains(one, item => item.Kind == DrawKinds.None);
        Assert.Contains(one, item => item.Kind == (DrawKinds.Opaque | DrawKinds.Shadow));
        // Comparing slot by slot checks the order too, which must not depend on which thread
        // finishes first.
        for (var i = 0; i < one.Length; i++)
        {
            Assert.Equal(one[i].Kind, many[i].Kind);
            Assert.Same(one[i].Renderer, many[i].Renderer);
            Assert.Equal(one[i].World, many[i].World);
            Assert.Equal(one[i].Tint, many[i].Tint);
        }
    }
}
