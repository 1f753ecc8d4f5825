/*
 * Checks the primitive shapes, the MeshBuilder that joins them, and the index validation of Mesh.
 * The main rule is that the cross product of a triangle's edges, taken in index order, points the
 * same way as its vertex normals. The tests walk the index array three entries at a time to check
 * this for plain, flat-shaded and mirrored meshes. AssertClose also serves the other rendering
 * tests.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row holds a name, a factory, the triangle count and the bounds size. An 8-sided
    /// cylinder has 16 wall triangles and 8 per cap, so 32, or 16 when open; the 8 x 4 sphere has
    /// two rings of 8 at the poles and two of 16 between, so 48.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, int, Vector3> Shapes => new()
    {
        { "box", () => Primitives.Box(2f, 1f, 4f), 12, new Vector3(2f, 1f, 4f) },
        { "cylinder", () => Primitives.Cylinder(0.5f, 2f, 8), 32, new Vector3(1f, 2f, 1f) },
        { "open cylinder", () => Primitives.Cylinder(0.5f, 0.3f, 2f, 8, capTop: false, capBottom: false), 16, new Vector3(1f, 2f, 1f) },
        { "cone", () => Primitives.Cone(1f, 3f, 8), 16, new Vector3(2f, 3f, 2f) },
        { "sphere", () => Primitives.Sphere(1f, 8, 4), 48, new Vector3(2f, 2f, 2f) },
        { "capsule", () => Primitives.Capsule(0.5f, 3f, 8, 4), 64, new Vector3(1f, 3f, 1f) },
        { "plane", () => Primitives.Plane(4f, 6f, 2), 8, new Vector3(4f, 0f, 6f) },
        { "quad", () => Primitives.Quad(2f, 1f), 2, new Vector3(2f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitivesHaveTheirTriangleCountSizeAndOutwardFronts(string name, Func<Mesh> make, int triangles, Vector3 size)
    {
        var mesh = make();
        Assert.Equal(triangles, mesh.TriangleCount);
        AssertClose(size, mesh.Bounds.Size, 1e-4f, name);
        AssertClose(Vector3.Zero, mesh.Bounds.Center, 1e-4f, name);
        var centre = mesh.Bounds.Center;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product's length is twice the triangle's area, so a value near zero means
            // that corners coincide or lie on one line.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} is degenerate");
            foreach (var v in new[] { a, b, c })
            {
                var n = mesh.Normals[v];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {t / 3} winds against its normals");
            }
            // Every shape here is convex around its centre (flat ones face their normal).
            var mid = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            // Flat shapes are left out because their triangles lie in the same plane as the
            // centre, which gives no outward direction; for them the check against the normals has
            // to do.
            if ((mid - centre).LengthSquared() > 1e-6f && size.Y > 0f && size.Z > 0f)
                Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void QuadFacesACameraLookingAlongZ()
    {
        var quad = Primitives.Quad(1f, 1f);
        // The camera looks along +Z, so a quad facing it needs normals along -Z.
        Assert.All(quad.Normals, n => AssertClose(-Vector3.UnitZ, n, 1e-6f, "quad"));
    }

    [Fact]
    public void CombinerPlacesAndColoursPartsAndFlatShadesFaces()
    {
        var red = new Color(1f, 0f, 0f);
        var builder = new MeshBuilder()
            .Add(Primitives.Box(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), Color.White)
            .Add(Primitives.Sphere(0.25f, 6, 4), new Vector3(0f, 1.25f, 0f), red);
        // The same builder is built twice, so the first Build must leave its parts intact.
        var flat = builder.Build("Figure");
        var smooth = builder.Build("Figure", Shading.Smooth);

        // The box gives 12 triangles and the 6 x 4 sphere 36.
        Assert.Equal(48, flat.TriangleCount);
        Assert.True(flat.FlatShaded);
        Assert.False(smooth.FlatShaded);
        // Flat shading gives each triangle three vertices of its own, because a corner shared by
        // two faces could not carry both normals.
        Assert.Equal(flat.TriangleCount * 3, flat.VertexCount);
        // The body spans y from 0 to 1 and the head from 1 to 1.5, so the height is 1.5 and the
        // middle 0.75.
        AssertClose(new Vector3(0f, 0.75f, 0f), flat.Bounds.Center, 1e-4f, "figure");
        AssertClose(new Vector3(1f, 1.5f, 1f), flat.Bounds.Size, 1e-4f, "figure");
        for (var t = 0; t < flat.Indices.Length; t += 3)
        {
            int a = flat.Indices[t], b = flat.Indices[t + 1], c = flat.Indices[t + 2];
            var face = Vector3.Normalize(Vector3.Cross(flat.Positions[b] - flat.Positions[a], flat.Positions[c] - flat.Positions[a]));
            Assert.All(new[] { a, b, c }, v => AssertClose(face, flat.Normals[v], 1e-4f, "flat normal"));
        }
        // Head vertices carry the part's colour, body vertices stay white.
        for (var v = 0; v < flat.VertexCount; v++)
        {
            // Position alone tells the parts apart: head vertices lie 0.25 from the head's centre,
            // while the nearest box corners are 0.75 away.
            var onHead = MathF.Abs(Vector3.Distance(flat.Positions[v], new Vector3(0f, 1.25f, 0f)) - 0.25f) < 1e-4f;
            Assert.Equal(onHead ? red : Color.White, flat.Colors[v]);
        }
        // Smooth keeps the parts' own vertices.
        Assert.Equal(Primitives.Box(1f, 1f, 1f).VertexCount + Primitives.Sphere(0.25f, 6, 4).VertexCount, smooth.VertexCount);
    }

    [Fact]
    public void MirroredPartKeepsItsFrontsOutside()
    {
        // A scale of -1 on one axis reverses the winding, so the builder has to swap the index
        // order for fronts and normals to agree.
        var mirrored = new MeshBuilder().Add(Primitives.Cone(1f, 1f, 6), Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White).Build("M", Shading.Smooth);
        for (var t = 0; t < mirrored.Indices.Length; t += 3)
        {
            int a = mirrored.Indices[t], b = mirrored.Indices[t + 1], c = mirrored.Indices[t + 2];
            var face = Vector3.Cross(mirrored.Positions[b] - mirrored.Positions[a], mirrored.Positions[c] - mirrored.Positions[a]);
            Assert.True(Vector3.Dot(face, mirrored.Normals[a]) > 0f);
        }
    }

    [Fact]
    public void MeshRejectsIndicesOutsideItsVertices()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow indices 0 to 2, so 3 is out of range; the next case fails because
        // two indices don't make a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", p, new Vector3[3], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", p, new Vector3[3], [0, 1]));
    }

    /// <summary>
    /// Compares the straight distance, not each component, and accepts a distance equal to the
    /// tolerance. A NaN component fails, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
