/*
 * Checks an impostor, a set of flat pictures of a model taken from evenly spaced headings, and its
 * use as a far level of detail. Figure builds the shared sample model, and the tests then cover
 * three things in turn: which picture a facing and a view select, whether the picture's size and
 * pivot fit the model as it turns, and how an ImpostorRenderer behaves inside a LodGroup when its
 * template is copied.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class ImpostorTests
{
    /// <summary>A figure-like model: a 0.6 x 1.2 x 0.4 body standing on the origin and a sword held out to the front.</summary>
    private static Impostor Figure(int directions = 8, float elevation = 30f) => new("Figure",
    [
        new ImpostorPart(Primitives.Box(0.6f, 1.2f, 0.4f), new Material("Lit"), Matrix4x4.CreateTranslation(0f, 0.6f, 0f)),
        new ImpostorPart(Primitives.Box(0.1f, 0.1f, 0.8f), new Material("Lit"), Matrix4x4.CreateTranslation(0.3f, 0.7f, 0.5f)),
    ], directions, elevation);

    public static TheoryData<float, float> Views => new()
    {
        { 0f, 0f }, { 90f, 0f }, { -135f, 0f }, { 33f, 0f },
        // A model leaning or pitched down is still picked by its heading; a long view vector counts as its direction.
        { 200f, 25f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void EachHeadingPicksItsOwnPictureAndTheNearestOneInBetween(float viewYaw, float pitch)
    {
        // Eight directions by default, so neighbouring headings are 45 degrees apart and the
        // switch lies 22.5 degrees from each.
        var impostor = Figure();
        // The view is neither level nor of unit length, so the choice has to ignore both its
        // downward part and its length.
        var view = Vector3.Transform(new Vector3(0f, -3f, 12f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, viewYaw * MathEx.Deg2Rad));
        // The right-hand quaternion acts first: the model is pitched about X and then turned about
        // Y. The turn is relative to the view's yaw, so one picture index is expected whatever the
        // yaw.
        Vector3 Facing(float turn) => Vector3.Transform(Vector3.UnitZ,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, viewYaw * MathEx.Deg2Rad + turn) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathEx.Deg2Rad));
        for (var k = 0; k < impostor.Directions; k++)
        {
            Assert.Equal(k, impostor.Direction(Facing(impostor.Heading(k)), view));
            // Just short of halfway to either neighbour, wrapping around at 0.
            var half = MathF.PI / impostor.Directions * 0.95f;
            Assert.Equal(k, impostor.Direction(Facing(impostor.Heading(k) + half), view));
            Assert.Equal(k, impostor.Direction(Facing(impostor.Heading(k) - half), view));
            // 22.5 * 0.95 * 1.1 is about 23.5 degrees, just past halfway, so the next picture
            // wins. The modulo takes the last picture back to 0.
            Assert.Equal((k + 1) % impostor.Directions, impostor.Direction(Facing(impostor.Heading(k) + half * 1.1f), view));
        }
    }

    [Fact]
    public void ViewsWithoutAHeadingShowTheFirstPicture()
    {
        var impostor = Figure();
        // A view straight down, or a facing straight up, has no horizontal part to measure an
        // angle from, so index 0 is the fallback. With a single direction even an opposite facing
        // can only give 0.
        Assert.Equal(0, impostor.Direction(Vector3.UnitZ, -Vector3.UnitY));
        Assert.Equal(0, impostor.Direction(Vector3.UnitY, Vector3.UnitZ));
        Assert.Equal(0, new Impostor("One", Figure().Parts, directions: 1).Direction(-Vector3.UnitZ, Vector3.UnitZ));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(45f)]
    public void ThePictureHoldsTheModelFromEveryHeadingAndNoMore(float elevation)
    {
        var impostor = Figure(elevation: elevation);
        var e = elevation * MathEx.Deg2Rad;
        // Looking along +Z from above: the picture spans +X across and the tilted up vector.
        var up = new Vector3(0f, MathF.Cos(e), MathF.Sin(e));
        // Both hold the largest offset from the pivot as a fraction of half the picture size, so 1
        // means a vertex touches the border.
        float widest = 0f, highest = 0f;
        for (var turn = 0f; turn < 360f; turn += 5f)
        {
            var yaw = Matrix4x4.CreateRotationY(turn * MathEx.Deg2Rad);
            foreach (var part in impostor.Parts)
                foreach (var p in part.Mesh.Positions)
                {
                    // Row-vector order: the part is first placed in the model, then the whole
                    // model turns about the vertical axis.
                    var d = Vector3.Transform(p, part.Place * yaw) - impostor.Pivot;
                    widest = MathF.Max(widest, MathF.Abs(d.X) / (impostor.Size.X * 0.5f));
                    highest = MathF.Max(highest, MathF.Abs(Vector3.Dot(d, up)) / (impostor.Size.Y * 0.5f));
                }
        }
        // Above 1 the picture would cut the model off; below 0.85 it would waste pixels on an
        // empty margin.
        Assert.InRange(widest, 0.85f, 1f);
        Assert.InRange(highest, 0.85f, 1f);
        // The pivot must sit on the turning axis, or the picture would shift sideways as the
        // heading changes.
        Assert.Equal(0f, impostor.Pivot.X);
        Assert.Equal(0f, impostor.Pivot.Z);
        // Pixels keep the proportions of the world size, with one pixel of slack for rounding.
        Assert.Equal(impostor.PixelHeight * impostor.Size.X / impostor.Size.Y, impostor.PixelWidth, 1f);
    }

    [Fact]
    public void ALevelOfDetailHoldsAnImpostorLikeAMeshAndCopiesShareIt()
    {
        using var w = TestWorld.Create();
        var camera = w.Spawn("Camera").AddComponent<Camera>();
        var impostor = Figure();
        var template = w.World.CreateTemplate("Unit");
        var lod = template.AddComponent<LodGroup>();
        lod.Size = 1.2f;
        var fine = template.AddComponent<MeshRenderer>();
        fine.Mesh = impostor.Parts[0].Mesh;
        var tiny = w.World.CreateTemplate("Tiny");
        tiny.Transform.SetParent(template.Transform, false);
        var picture = tiny.AddComponent<ImpostorRenderer>();
        picture.Impostor = impostor;
        // The last threshold of 0 gives the picture no lower limit, so a distant copy never
        // vanishes.
        lod.SetLevels(new LodLevel(0.05f, [fine]), new LodLevel(0f, [picture]));
        Assert.Same(impostor.Quad, picture.Mesh);
        // The quad's bounds hold the model at any heading, so culling by them never drops a visible figure.
        var b = impostor.Quad.Bounds;
        Assert.True(b.Min.Y <= 0f && b.Max.Y >= 1.2f && b.Max.X >= 0.9f && b.Max.Z >= 0.9f, $"quad bounds {b}");

        var near = w.World.Instantiate(template, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var away = w.World.Instantiate(template, new Vector3(0f, 0f, 60f), Quaternion.Identity);
        // The far copy is twelve times as deep as the near one and so covers a twelfth of the
        // height, which puts the two on opposite sides of 0.05.
        foreach (var (copy, far) in new[] { (near, false), (away, true) })
        {
            var copyPicture = copy.Transform.Find("Tiny")!.GameObject.GetComponent<ImpostorRenderer>()!;
            Assert.Same(impostor, copyPicture.Impostor);
            Assert.Same(impostor.Quad, copyPicture.Mesh);
            Assert.Same(copy.GetComponent<LodGroup>(), copyPicture.LodGroup);
            Assert.Equal(far, copy.GetComponent<LodGroup>()!.Draws(copyPicture, camera));
            Assert.Equal(!far, copy.GetComponent<LodGroup>()!.Draws(copy.GetComponent<MeshRenderer>()!, camera));
        }
        // The renderer's mesh follows its impostor, so clearing one clears the other.
        picture.Impostor = null;
        Assert.Null(picture.Mesh);
    }
}
