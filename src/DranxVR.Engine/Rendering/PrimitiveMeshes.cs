/*
 * Generates the geometry of the six primitive types in code. Create picks a generator by type;
 * each generator fills its own Builder with vertices, joins them by index into triangles and has
 * Build turn the lists into a Mesh. Cube, plane and quad place their corners directly, while the
 * sphere, the capsule and the cylinder's side hand a profile function to Lathe, which sweeps it
 * round the y axis. Winding is settled in Builder.Triangle from the vertex normals, so generators
 * must supply correct normals but need not work out which way their corners turn.
 */
namespace DranxVR.Engine;

/// <summary>
/// The geometry of the built-in primitives, sized as scene authors expect: a unit cube, a sphere of
/// radius 0.5, a 10 x 10 plane facing up, a 1 x 1 quad facing -z, and a cylinder and capsule of radius 0.5
/// and height 2. Front faces wind clockwise seen from outside, as in any left-handed world.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// The three vertex lists run in parallel, entry i of each describing vertex i, so they must
    /// grow together as they do in Add.
    /// </summary>
    internal sealed class Builder
    {
        public readonly List<Vector3> Vertices = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Triangles = [];

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Vertices.Add(position);
            Normals.Add(normal);
            Uv.Add(uv);
            return Vertices.Count - 1;
        }

        /// <summary>Adds a triangle, wound so that it faces along its vertices' normals.</summary>
        public void Triangle(int a, int b, int c)
        {
            var facing = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            var normal = Normals[a] + Normals[b] + Normals[c];
            // A negative dot product means the corners face against their normals, and swapping
            // two of them turns the triangle over. The vertices must already have been added with
            // their normals; a dot product of exactly zero keeps the given order.
            if (Vector3.Dot(facing, normal) < 0f) (b, c) = (c, b);
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }

        /// <summary>
        /// Corners must follow the outline, in either direction, because the split runs along the
        /// a-c diagonal; a crossed order would not cover the quad.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.vertices = Vertices.ToArray();
            mesh.normals = Normals.ToArray();
            mesh.uv = Uv.ToArray();
            mesh.triangles = Triangles.ToArray();
            return mesh;
        }
    }

    /// <summary>
    /// Builds a new mesh on each call; a value outside the six cases throws.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back];
        // Each face adds four vertices of its own, 24 in all, because a corner needs a different
        // normal on each face it touches.
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.y) > 0.5f ? Vector3.right : Vector3.up;
            // If u were parallel to n this product would be zero and the face would collapse,
            // hence right for the up and down faces and up for the others. For n = right, u is up
            // and v is forward.
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            var i0 = b.Add(centre - u * 0.5f - v * 0.5f, n, new Vector2(0f, 0f));
            var i1 = b.Add(centre + u * 0.5f - v * 0.5f, n, new Vector2(1f, 0f));
            var i2 = b.Add(centre + u * 0.5f + v * 0.5f, n, new Vector2(1f, 1f));
            var i3 = b.Add(centre - u * 0.5f + v * 0.5f, n, new Vector2(0f, 1f));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    private static Mesh Plane()
    {
        const int segments = 10;
        var b = new Builder();
        for (var j = 0; j <= segments; j++)
        for (var i = 0; i <= segments; i++)
        {
            var s = i / (float)segments;
            var t = j / (float)segments;
            // Texture coordinates run against x and z: (0, 0) lies at (5, 0, 5) and (1, 1) at (-5,
            // 0, -5).
            b.Add(new Vector3(5f - 10f * s, 0f, 5f - 10f * t), Vector3.up, new Vector2(s, t));
        }
        for (var j = 0; j < segments; j++)
        for (var i = 0; i < segments; i++)
        {
            // A row holds 11 vertices, so the first cell joins 0, 1, 12 and 11.
            var a = j * (segments + 1) + i;
            b.Quad(a, a + 1, a + segments + 2, a + segments + 1);
        }
        return b.Build("Plane");
    }

    private static Mesh Quad()
    {
        var b = new Builder();
        var i0 = b.Add(new Vector3(-0.5f, -0.5f, 0f), Vector3.back, new Vector2(0f, 0f));
        var i1 = b.Add(new Vector3(0.5f, -0.5f, 0f), Vector3.back, new Vector2(1f, 0f));
        var i2 = b.Add(new Vector3(0.5f, 0.5f, 0f), Vector3.back, new Vector2(1f, 1f));
        var i3 = b.Add(new Vector3(-0.5f, 0.5f, 0f), Vector3.back, new Vector2(0f, 1f));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    private static Mesh Sphere()
    {
        var b = new Builder();
        Lathe(b, 24, 16, t =>
        {
            var angle = MathF.PI * t;
            return (-0.5f * MathF.Cos(angle), 0.5f * MathF.Sin(angle), -MathF.Cos(angle), MathF.Sin(angle));
        });
        return b.Build("Sphere");
    }

    private static Mesh Capsule()
    {
        var b = new Builder();
        const int capRings = 8;
        // Rings 0..capRings sweep the lower hemisphere, the rest the upper one; the side joins them.
        Lathe(b, 24, 2 * capRings + 1, t =>
        {
            // Lathe passes r / 17, so this recovers the ring number; rounding removes float error
            // that could put ring 8 on the wrong side of the test.
            var ring = MathF.Round(t * (2 * capRings + 1));
            if (ring <= capRings)
            {
                var angle = MathF.PI * 0.5f * ring / capRings;
                return (-0.5f - 0.5f * MathF.Cos(angle), 0.5f * MathF.Sin(angle), -MathF.Cos(angle), MathF.Sin(angle));
            }
            // Ring 9 starts again at the equator angle, at height 0.5, and ring 17 ends at height
            // 1. Ring 8 has the same radius at height -0.5, so the band between 8 and 9 is the
            // straight side.
            var up = MathF.PI * 0.5f + MathF.PI * 0.5f * (ring - capRings - 1) / capRings;
            return (0.5f - 0.5f * MathF.Cos(up), 0.5f * MathF.Sin(up), -MathF.Cos(up), MathF.Sin(up));
        });
        return b.Build("Capsule");
    }

    private static Mesh Cylinder()
    {
        const int sides = 24;
        var b = new Builder();
        Lathe(b, sides, 1, t => (-1f + 2f * t, 0.5f, 0f, 1f));
        // The caps repeat the rim with vertical normals, since the side's rim vertices point
        // outwards; sharing them would shade the edge as if it were rounded.
        foreach (var y in new[] { -1f, 1f })
        {
            var n = new Vector3(0f, y, 0f);
            var centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            var first = b.Vertices.Count;
            for (var i = 0; i <= sides; i++)
            {
                var angle = 2f * MathF.PI * i / sides;
                var (sin, cos) = MathF.SinCos(angle);
                b.Add(new Vector3(0.5f * cos, y, 0.5f * sin), n, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
            }
            for (var i = 0; i < sides; i++) b.Triangle(centre, first + i, first + i + 1);
        }
        return b.Build("Cylinder");
    }

    /// <summary>
    /// A surface of revolution about y: <paramref name="profile"/> maps 0..1 (bottom to top) to a height,
    /// a radius and the normal's y and radial parts.
    /// </summary>
    private static void Lathe(Builder b, int sides, int rings, Func<float, (float Y, float Radius, float NormalY, float NormalRadial)> profile)
    {
        var first = b.Vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            var t = r / (float)rings;
            var (y, radius, ny, nr) = profile(t);
            // The last vertex repeats the first one's place with u = 1, so the texture closes at
            // the seam instead of running backwards across the final strip.
            for (var i = 0; i <= sides; i++)
            {
                var angle = 2f * MathF.PI * i / sides;
                var (sin, cos) = MathF.SinCos(angle);
                var normal = new Vector3(nr * cos, ny, nr * sin).normalized;
                b.Add(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(i / (float)sides, t));
            }
        }
        for (var r = 0; r < rings; r++)
        for (var i = 0; i < sides; i++)
        {
            // Offsetting by first lets the builder already hold other vertices. With 24 sides a
            // ring takes 25, so r = 2, i = 3 gives first + 53, and the vertex above it is first +
            // 78.
            var a = first + r * (sides + 1) + i;
            var above = a + sides + 1;
            // Skip the triangle that collapses at a pole.
            if (b.Vertices[a] != b.Vertices[a + 1]) b.Triangle(a, a + 1, above + 1);
            if (b.Vertices[above] != b.Vertices[above + 1]) b.Triangle(a, above + 1, above);
        }
    }
}
