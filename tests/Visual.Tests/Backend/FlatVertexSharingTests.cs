/*
 * Passes flat-shaded meshes through RaylibGpu.ShareFlatVertices and checks the result against the
 * source mesh, face by face. In the returned tuple, sources gives the source vertex behind each
 * shared vertex, normals runs parallel to it, and indices holds three corners per face in the
 * source's face order.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Raylib;

namespace Visual.Tests.Backend;

/// <summary>The GPU copy of a flat mesh shares vertices; each face must still end on a vertex with its own normal.</summary>
public class FlatVertexSharingTests
{
    public static TheoryData<string, Mesh> FlatMeshes => new()
    {
        { "box", new MeshBuilder().Add(Primitives.Box(1f, 2f, 3f), Vector3.Zero, Color.White).Build("Box") },
        { "figure", new MeshBuilder()
            .Add(Primitives.Cylinder(0.3f, 0.22f, 0.56f, 6), new Vector3(0f, 0.3f, 0f), Color.Blue)
            .Add(Primitives.Sphere(0.21f, 6, 4), new Vector3(0f, 0.78f, 0f), Color.Yellow)
            .Add(Primitives.Cone(0.24f, 0.2f, 6), new Vector3(0f, 0.98f, 0f), Color.Red)
            .Build("Figure") },
    };

    [Theory]
    [MemberData(nameof(FlatMeshes))]
    public void EveryFaceEndsOnItsOwnNormalWithFewerVertices(string name, Mesh mesh)
    {
        var (sources, normals, indices) = RaylibGpu.ShareFlatVertices(mesh);
        Assert.True(sources.Count < mesh.VertexCount, $"{name}: {sources.Count} vertices shared from {mesh.VertexCount}");
        Assert.Equal(mesh.Indices.Length, indices.Length);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var original = mesh.Normals[mesh.Indices[t]];
            // Only the third corner has to carry the face's normal and colour, so the first two
            // may be vertices that other faces share with different normals.
            Assert.Equal(original, normals[indices[t + 2]]);
            // Same corners, same winding.
            var a = mesh.Positions[sources[indices[t]]];
            var b = mesh.Positions[sources[indices[t + 1]]];
            var c = mesh.Positions[sources[indices[t + 2]]];
            // A positive dot product means the corners still wind around the face's own normal;
            // swapping two of them would make it negative.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), original) > 0f, $"{name}: face {t / 3} flipped");
            Assert.Equal(mesh.Colors[mesh.Indices[t]], mesh.Colors[sources[indices[t + 2]]]);
        }
    }
}
