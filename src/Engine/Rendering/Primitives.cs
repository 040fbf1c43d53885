/*
 * Generates vertex and index data for flat, round and boxed shapes. Each public method fills a
 * fresh Builder, which appends to its lists and then copies them into a Mesh; nothing is cached
 * here, since Mesh's static properties keep the shared instances. Vertices must be added before
 * the triangle that names them, because Tri reads their positions and normals to settle the
 * winding.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the primitive meshes. Triangles wind clockwise seen from outside (left-handed).</summary>
public static class Primitives
{
    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> I = new();

        /// <summary>
        /// Appends without looking for an equal vertex, so corners at one position can keep
        /// different normals and uvs. P, N and U must grow together, as one index addresses all
        /// three.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p); N.Add(n); U.Add(uv);
            return P.Count - 1;
        }

        /// <summary>Quad a-b-c-d, corners in order around its face seen from the front.</summary>
        public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            var i = Vertex(a, n, new(0, 1));
            Vertex(b, n, new(0, 0));
            Vertex(c, n, new(1, 0));
            Vertex(d, n, new(1, 1));
            Tri(i, i + 1, i + 2);
            Tri(i, i + 2, i + 3);
        }

        public void Tri(int a, int b, int c)
        {
            // Keep every triangle clockwise from outside: flip it when its winding disagrees with its normals.
            var na = N[a] + N[b] + N[c];
            // Only the sign of the dot product counts, so the summed normals need no scaling.
            // Plane's first triangle has cross (0, -1, 0) and normal sum (0, 3, 0), giving -3, so
            // its order stays. A zero-area triangle gives 0 and also stays.
            var cross = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (Vector3.Dot(cross, na) > 0) { I.Add(a); I.Add(c); I.Add(b); }
            else { I.Add(a); I.Add(b); I.Add(c); }
        }

        public Mesh Build(string name) => new(name, P.ToArray(), N.ToArray(), U.ToArray(), I.ToArray());
    }

    public static Mesh Box()
    {
        var b = new Builder();
        const float h = 0.5f;
        // Spans the face centred at n * h with the axes u and v; the calls below choose them so
        // that u × v = -n, the order Tri keeps.
        void F(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h;
            b.Face(c - u * h + v * h, c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, n);
        }
        F(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        F(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        F(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        F(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        F(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        F(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build("Cube");
    }

    public static Mesh Plane()
    {
        var b = new Builder();
        b.Face(new(-0.5f, 0, 0.5f), new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        b.Face(new(-0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>
    /// Lathe takes stacks per hemisphere: 16 slices and 12 stacks give 2 × 13 = 26 rings of 17
    /// vertices.
    /// </summary>
    public static Mesh Sphere(int slices, int stacks) => Lathe("Sphere", slices, stacks, 0f, 0.5f);

    public static Mesh Capsule(int slices, int capStacks) => Lathe("Capsule", slices, capStacks, 0.5f, 0.5f);

    /// <summary>A sphere split at the equator and pulled apart by 2 x halfGap; a capsule when the gap is not zero.</summary>
    private static Mesh Lathe(string name, int slices, int stacksPerHalf, float halfGap, float r)
    {
        var b = new Builder();
        var rings = new List<(float y, float rad, float ny, float nr)>();
        for (var s = 0; s <= stacksPerHalf; s++)
        {
            var a = MathF.PI / 2f * s / stacksPerHalf; // 0 at the pole
            rings.Add((halfGap + MathF.Cos(a) * r, MathF.Sin(a) * r, MathF.Cos(a), MathF.Sin(a)));
        }
        // Counts back from equator to pole so the rings run top to bottom. The equator is added
        // twice: a halfGap of 0.5 makes the band between the pair the capsule's straight wall,
        // while 0 leaves it practically no height.
        for (var s = stacksPerHalf; s >= 0; s--)
        {
            var a = MathF.PI / 2f * s / stacksPerHalf;
            rings.Add((-halfGap - MathF.Cos(a) * r, MathF.Sin(a) * r, -MathF.Cos(a), MathF.Sin(a)));
        }
        var start = new List<int>();
        for (var i = 0; i < rings.Count; i++)
        {
            start.Add(b.P.Count);
            var (y, rad, ny, nr) = rings[i];
            // The extra column at k == slices repeats the first one's place with u = 1, so the
            // last slice does not run its texture back to 0.
            for (var k = 0; k <= slices; k++)
            {
                var t = MathF.PI * 2f * k / slices;
                var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                b.Vertex(new Vector3(dir.X * rad, y, dir.Z * rad), Vector3.Normalize(dir * nr + new Vector3(0, ny, 0)),
                    new Vector2((float)k / slices, (float)i / (rings.Count - 1)));
            }
        }
        for (var i = 0; i + 1 < rings.Count; i++)
            for (var k = 0; k < slices; k++)
            {
                int a = start[i] + k, c = start[i + 1] + k;
                // A band touching a pole has one radius of 0 and still passes; one of its two
                // triangles per slice then has zero area.
                if (rings[i].rad > 1e-5f || rings[i + 1].rad > 1e-5f)
                {
                    b.Tri(a, a + 1, c + 1);
                    b.Tri(a, c + 1, c);
                }
            }
        return b.Build(name);
    }

    public static Mesh Cylinder(int slices)
    {
        var b = new Builder();
        for (var k = 0; k < slices; k++)
        {
            float t0 = MathF.PI * 2f * k / slices, t1 = MathF.PI * 2f * (k + 1) / slices;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)) * 0.5f;
            var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1)) * 0.5f;
            var up = new Vector3(0, 0.5f, 0);
            // Rim points are added again for the caps, because the side needs radial normals and
            // the caps vertical ones. Here u restarts at 0 in each slice.
            int i0 = b.Vertex(d0 + up, Vector3.Normalize(d0), new(0, 0)), i1 = b.Vertex(d0 - up, Vector3.Normalize(d0), new(0, 1));
            int i2 = b.Vertex(d1 - up, Vector3.Normalize(d1), new(1, 1)), i3 = b.Vertex(d1 + up, Vector3.Normalize(d1), new(1, 0));
            b.Tri(i0, i1, i2); b.Tri(i0, i2, i3);
            int c0 = b.Vertex(up, Vector3.UnitY, new(0.5f, 0.5f)), c1 = b.Vertex(d0 + up, Vector3.UnitY, new(0, 0)), c2 = b.Vertex(d1 + up, Vector3.UnitY, new(1, 0));
            b.Tri(c0, c1, c2);
            int e0 = b.Vertex(-up, -Vector3.UnitY, new(0.5f, 0.5f)), e1 = b.Vertex(d0 - up, -Vector3.UnitY, new(0, 0)), e2 = b.Vertex(d1 - up, -Vector3.UnitY, new(1, 0));
            // Seen from below, the same centre, d0, d1 order turns the other way, so Tri swaps the
            // last two indices.
            b.Tri(e0, e1, e2);
        }
        return b.Build("Cylinder");
    }
}
