using System.Numerics;
using Engine;

namespace Content.Art;

/// <summary>Builds the far, coarse version of a model from its parts in their rest pose. Every connected piece of
/// one colour becomes a block around it (narrowed when the piece is round, a pyramid when it tapers to a point);
/// pieces of one colour from different parts side by side at the same height (two legs, arms beside the body)
/// become one block; a piece already as cheap as its block (a cone, a horn) is kept as it is; slivers (eyes, a
/// visor) are dropped, and so are faces facing down, faces hidden in or pressed against another block, and sides
/// where the piece itself has no surface. A figure of a hundred-odd triangles comes out at a few dozen and reads as the same shape and colours
/// from afar.</summary>
public static class Silhouette
{
    // A piece whose area is below this share of the box around it is round: its block is narrowed to match.
    private const float BoxLike = 0.8f;
    // Width of a circle's block that covers the circle's area, relative to the circle's diameter.
    private const float RoundWidth = 0.886f;
    // Pieces of one colour this close (model units) that share most of their height merge into one block.
    private const float Touching = 0.06f;
    private const float SharedHeight = 0.8f;
    // A face this close in front of another block is taken as hidden by it.
    private const float Pressed = 0.03f;
    // Pieces of up to this many triangles facing up or sideways are kept as they are.
    private const int KeepUpTo = 6;
    // A piece that would need a block is dropped below this many times the smallest area kept (a belt, a band).
    private const float BlockAreaFactor = 4.5f;
    // Share of the figure's height at its top that counts as its head (and what it wears).
    private const float HeadBand = 0.25f;

    private static readonly Vector3[] Sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>The coarse version of <paramref name="parts"/> (each a mesh with its placement in the result's
    /// space) as one flat-shaded mesh. Pieces with less surface than <paramref name="minArea"/> (squared model
    /// units) are dropped, and so are pieces below 4.5 times that which would need a block of their own.
    /// <paramref name="headMinArea"/>, when given, is the smaller limit for pieces at the top of the figure (a cap,
    /// a helmet, horns): they carry most of what tells figures apart from above.</summary>
    public static Mesh Build(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Place)> parts, float minArea, float? headMinArea = null)
    {
        var pieces = new List<Piece>();
        var part = 0;
        foreach (var (mesh, place) in parts) Split(mesh, place, part++, pieces);
        MergeSideBySide(pieces);
        var top = pieces.Count == 0 ? 0f : pieces.Max(p => p.Max.Y);
        var bottom = pieces.Count == 0 ? 0f : pieces.Min(p => p.Min.Y);
        float Limit(Piece p) => headMinArea is { } h && p.Max.Y >= top - HeadBand * (top - bottom) ? MathF.Min(h, minArea) : minArea;
        pieces.RemoveAll(p => p.Area < Limit(p) || (!KeptAsIs(p) && p.Area < Limit(p) * BlockAreaFactor));
        var g = new Faces();
        foreach (var p in pieces)
        {
            if (KeptAsIs(p))
                foreach (var t in p.Triangles.Where(t => !FacesDown(t))) g.Triangle(t.A, t.B, t.C, p.Color);
            else g.Block(p, pieces);
        }
        return new MeshBuilder().Add(g.ToMesh(), Matrix4x4.Identity, Color.White).Build(name);
    }

    private static bool KeptAsIs(Piece p) => p.Merged == 0 && p.Triangles.Count(t => !FacesDown(t)) <= KeepUpTo;

    private readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C)
    {
        public Vector3 Cross => Vector3.Cross(B - A, C - A);
    }

    private static bool FacesDown(Tri t)
    {
        var n = t.Cross;
        return n.LengthSquared() > 0f && Vector3.Normalize(n).Y < -0.3f;
    }

    /// <summary>One connected piece of one colour (or several merged): its box, area and triangles.</summary>
    private sealed class Piece(Color color, int part)
    {
        public readonly Color Color = color;
        /// <summary>Index of the part the piece came from: only pieces of different parts merge.</summary>
        public readonly int Part = part;
        public Vector3 Min = new(float.MaxValue);
        public Vector3 Max = new(float.MinValue);
        public float Area;
        public readonly List<Tri> Triangles = new();
        /// <summary>Area facing each of <see cref="Sides"/> (more than a glancing angle): a block gets a side only
        /// where its piece has some. Tops are always closed, so no block shows its hollow inside.</summary>
        public readonly float[] Facing = new float[5];
        /// <summary>How many other pieces were merged into this one.</summary>
        public int Merged;

        public void Add(Tri t)
        {
            Triangles.Add(t);
            Min = Vector3.Min(Min, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            Max = Vector3.Max(Max, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
            var cross = t.Cross;
            var area = cross.Length() * 0.5f;
            Area += area;
            if (area <= 0f) return;
            var n = Vector3.Normalize(cross);
            for (var s = 0; s < Sides.Length; s++)
                if (Vector3.Dot(n, Sides[s]) > 0.3f) Facing[s] += area;
        }

        public void Absorb(Piece other)
        {
            var (aMin, aMax) = Block();
            var (bMin, bMax) = other.Block();
            _merged = (Vector3.Min(aMin, bMin), Vector3.Max(aMax, bMax));
            Triangles.AddRange(other.Triangles);
            Min = Vector3.Min(Min, other.Min);
            Max = Vector3.Max(Max, other.Max);
            Area += other.Area;
            for (var s = 0; s < Facing.Length; s++) Facing[s] += other.Facing[s];
            Merged += other.Merged + 1;
        }

        private (Vector3 Min, Vector3 Max) _merged;

        /// <summary>The block: the box, narrowed across when the piece is round; for merged pieces the box around
        /// their blocks.</summary>
        public (Vector3 Min, Vector3 Max) Block()
        {
            if (Merged > 0) return _merged;
            var s = Max - Min;
            var boxArea = 2f * (s.X * s.Y + s.Y * s.Z + s.X * s.Z);
            if (boxArea <= 0f || Area >= boxArea * BoxLike) return (Min, Max);
            var centre = (Min + Max) * 0.5f;
            var half = new Vector3(s.X * RoundWidth, s.Y, s.Z * RoundWidth) * 0.5f;
            return (centre - half, centre + half);
        }
    }

    /// <summary>Splits a mesh into pieces: triangles of one colour that share a corner position belong together.</summary>
    private static void Split(Mesh mesh, Matrix4x4 place, int part, List<Piece> into)
    {
        var ix = mesh.Indices;
        var triangles = ix.Length / 3;
        var parent = new int[triangles];
        for (var t = 0; t < triangles; t++) parent[t] = t;
        int Root(int t)
        {
            while (parent[t] != t) t = parent[t] = parent[parent[t]];
            return t;
        }
        var firstAt = new Dictionary<(Vector3, Color), int>();
        for (var t = 0; t < triangles; t++)
        for (var k = 0; k < 3; k++)
        {
            var v = ix[t * 3 + k];
            var key = (mesh.Positions[v], mesh.Colors[v]);
            if (firstAt.TryGetValue(key, out var other)) parent[Root(t)] = Root(other);
            else firstAt.Add(key, t);
        }
        var byRoot = new Dictionary<int, Piece>();
        for (var t = 0; t < triangles; t++)
        {
            var root = Root(t);
            if (!byRoot.TryGetValue(root, out var piece)) byRoot.Add(root, piece = new Piece(mesh.Colors[ix[t * 3]], part));
            piece.Add(new Tri(Vector3.Transform(mesh.Positions[ix[t * 3]], place), Vector3.Transform(mesh.Positions[ix[t * 3 + 1]], place),
                Vector3.Transform(mesh.Positions[ix[t * 3 + 2]], place)));
        }
        into.AddRange(byRoot.Values);
    }

    private static void MergeSideBySide(List<Piece> pieces)
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < pieces.Count && !merged; i++)
            for (var j = i + 1; j < pieces.Count && !merged; j++)
            {
                Piece a = pieces[i], b = pieces[j];
                if (a.Part == b.Part || a.Color != b.Color || !Near(a, b)) continue;
                var shared = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
                if (shared < SharedHeight * MathF.Min(a.Max.Y - a.Min.Y, b.Max.Y - b.Min.Y)) continue;
                a.Absorb(b);
                pieces.RemoveAt(j);
                merged = true;
            }
        }
    }

    private static bool Near(Piece a, Piece b) =>
        a.Min.X - Touching <= b.Max.X && b.Min.X - Touching <= a.Max.X && a.Min.Y - Touching <= b.Max.Y && b.Min.Y - Touching <= a.Max.Y
        && a.Min.Z - Touching <= b.Max.Z && b.Min.Z - Touching <= a.Max.Z;

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z;

    /// <summary>Collects the coarse triangles.</summary>
    private sealed class Faces
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _indices = new();

        public void Block(Piece p, List<Piece> all)
        {
            var (min, max) = p.Block();
            var size = max - min;
            var top = p.Triangles.SelectMany(t => (Vector3[])[t.A, t.B, t.C]).Where(q => q.Y >= max.Y - size.Y * 0.25f).ToList();
            var topMin = top.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
            var topMax = top.Aggregate(new Vector3(float.MinValue), Vector3.Max);
            if (topMax.X - topMin.X <= size.X * 0.4f && topMax.Z - topMin.Z <= size.Z * 0.4f)
            {
                Pyramid(min, max, new Vector3((topMin.X + topMax.X) * 0.5f, max.Y, (topMin.Z + topMax.Z) * 0.5f), p.Color);
                return;
            }
            // A block whose upper half reaches into a wider one (a head under a hat, a helmet or a cap's band) stops
            // where that one starts: the rest is hidden or covered in the real model and pokes out of the blocky one.
            foreach (var other in all)
            {
                if (other == p) continue;
                var (oMin, oMax) = other.Block();
                if (oMin.Y <= min.Y + size.Y * 0.5f || oMin.Y >= max.Y) continue;
                var overlapX = MathF.Min(max.X, oMax.X) - MathF.Max(min.X, oMin.X);
                var overlapZ = MathF.Min(max.Z, oMax.Z) - MathF.Max(min.Z, oMin.Z);
                if (overlapX > 0f && overlapZ > 0f && overlapX * overlapZ >= size.X * size.Z * 0.8f) max.Y = oMin.Y;
            }
            Vector3 c0 = new(min.X, min.Y, min.Z), c1 = new(max.X, min.Y, min.Z), c2 = new(max.X, min.Y, max.Z), c3 = new(min.X, min.Y, max.Z);
            Vector3 t0 = c0 with { Y = max.Y }, t1 = c1 with { Y = max.Y }, t2 = c2 with { Y = max.Y }, t3 = c3 with { Y = max.Y };
            Face(t0, t1, t2, t3, Vector3.UnitY, p, all);
            if (p.Facing[0] > 0f) Face(c1, c2, t2, t1, Vector3.UnitX, p, all);
            if (p.Facing[1] > 0f) Face(c3, c0, t0, t3, -Vector3.UnitX, p, all);
            if (p.Facing[3] > 0f) Face(c2, c3, t3, t2, Vector3.UnitZ, p, all);
            if (p.Facing[4] > 0f) Face(c0, c1, t1, t0, -Vector3.UnitZ, p, all);
        }

        /// <summary>Four sides from the box's bottom corners up to <paramref name="apex"/>.</summary>
        private void Pyramid(Vector3 min, Vector3 max, Vector3 apex, Color color)
        {
            Vector3 c0 = new(min.X, min.Y, min.Z), c1 = new(max.X, min.Y, min.Z), c2 = new(max.X, min.Y, max.Z), c3 = new(min.X, min.Y, max.Z);
            Triangle(c1, c0, apex, color);
            Triangle(c2, c1, apex, color);
            Triangle(c3, c2, apex, color);
            Triangle(c0, c3, apex, color);
        }

        /// <summary>A side of a block, left out when it has no area or lies wholly inside (or pressed against)
        /// another block.</summary>
        private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Piece owner, List<Piece> all)
        {
            if (Vector3.Cross(b - a, d - a).LengthSquared() < 1e-10f) return;
            var middle = (a + b + c + d) * 0.25f;
            foreach (var other in all)
            {
                if (other == owner) continue;
                var (min, max) = other.Block();
                // Blocks are boxes: a face whose corners (pulled in a hair) are inside one is hidden by it.
                bool Covered(Vector3 corner) => Inside(corner + (middle - corner) * 0.01f + outward * Pressed, min, max);
                if (Covered(a) && Covered(b) && Covered(c) && Covered(d)) return;
            }
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, d) = (d, b);
            Triangle(a, b, c, owner.Color);
            Triangle(a, c, d, owner.Color);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            var i = _positions.Count;
            _positions.AddRange([a, b, c]);
            _colors.AddRange([color, color, color]);
            _indices.AddRange([i, i + 1, i + 2]);
        }

        public Mesh ToMesh() => new("Coarse", _positions.ToArray(), new Vector3[_positions.Count], _indices.ToArray(), _colors.ToArray());
    }
}
