using Color32 = DranxVR.Engine.Color32;
using SharpGLTF.Schema2;
using NQuaternion = System.Numerics.Quaternion;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NVector4 = System.Numerics.Vector4;

namespace DranxVR.Testing.Gltf;

/// <summary>The models the tests, the benchmarks and the demo file server share, written in code.</summary>
public static class GltfFixtures
{
    /// <summary>The colour of the figure's texture.</summary>
    public static readonly Color32 FigureColour = new(230, 120, 30, 255);

    /// <summary>
    /// A textured, skinned and animated figure: "Armature"/"Hips"/"Spine" bones bend a column "Body" (blend shapes
    /// "Smile" and "Blink") that stands on a plain "pedestal". Its clip "Dance" turns "Spine" linearly about z
    /// (0°, 60° at 1 s, 0° at 2 s), steps "Hips" along z (0, 0.3 from 1 s, 0 from 2 s) and raises "Smile" 0 → 1 → 0.
    /// </summary>
    public static GltfFixtureBuilder Figure(int rings = 3, int corners = 8, string imageName = "figure_skin", string bodyName = "Body")
    {
        var b = new GltfFixtureBuilder();
        var armature = b.Node("Armature");
        var hips = b.Node("Hips", armature);
        var spine = b.Node("Spine", hips, position: new NVector3(0, 1, 0));
        var body = b.Node(bodyName);
        var (positions, uv, indices, joints, weights) = Column(rings, corners, height: 2f, radius: 0.4f);
        var smile = positions.Select(p => new NVector3(p.X * 0.3f, 0, p.Z * 0.3f)).ToArray();
        var blink = positions.Select(p => new NVector3(0, p.Y > 1.5f ? 0.2f : 0f, 0)).ToArray();
        var skinMaterial = b.Material("skin", NVector4.One, GltfFixtureBuilder.Png(4, 4, FigureColour), imageName);
        var normals = positions.Select(p => NVector3.Normalize(new NVector3(p.X, 0, p.Z))).ToArray();
        b.Mesh(body, "BodyMesh", positions, indices, uv, normals, material: skinMaterial, shapes: [("Smile", smile), ("Blink", blink)], skin: (joints, weights));
        b.Skin(body, hips, spine);

        var pedestal = b.Node("pedestal");
        var (slab, _, slabIndices, _, _) = Column(2, 4, height: 0.15f, radius: 1.2f);
        b.Mesh(pedestal, "PedestalMesh", slab, slabIndices, material: b.Material("stone", new NVector4(0.5f, 0.5f, 0.55f, 1)));

        var dance = b.Animation("Dance");
        dance.CreateRotationChannel(spine, new Dictionary<float, NQuaternion>
        {
            [0f] = NQuaternion.Identity,
            [1f] = NQuaternion.CreateFromAxisAngle(NVector3.UnitZ, MathF.PI / 3f),
            [2f] = NQuaternion.Identity,
        }, true);
        dance.CreateTranslationChannel(hips, new Dictionary<float, NVector3>
        {
            [0f] = NVector3.Zero,
            [1f] = new(0, 0, 0.3f),
            [2f] = NVector3.Zero,
        }, false);
        dance.CreateMorphChannel(body, new Dictionary<float, float[]>
        {
            [0f] = [0f, 0f],
            [1f] = [1f, 0f],
            [2f] = [0f, 0f],
        }, 2, true);
        return b;
    }

    /// <summary>
    /// Right-handed and lopsided: "Marker" at (0, 0, 2) with a child "Tip" (0, 0, 1) that holds one triangle facing +z
    /// ((0,0,0), (1,0,0), (0,1,0.5) in that order, normals +z), and "Side" at (1, 0, 0) turned 90° about y.
    /// </summary>
    public static GltfFixtureBuilder Asymmetric()
    {
        var b = new GltfFixtureBuilder();
        var marker = b.Node("Marker", position: new NVector3(0, 0, 2));
        var tip = b.Node("Tip", marker, position: new NVector3(0, 0, 1));
        b.Mesh(tip, "Triangle", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0.5f)], [0, 1, 2],
            normals: [NVector3.UnitZ, NVector3.UnitZ, NVector3.UnitZ], material: b.Material("red", new NVector4(1, 0, 0, 1)));
        b.Node("Side", position: new NVector3(1, 0, 0), rotation: NQuaternion.CreateFromAxisAngle(NVector3.UnitY, MathF.PI / 2f));
        return b;
    }

    /// <summary>Plain meshes named as scene authors name them, for the node-name rules: each a unit box under the root.</summary>
    public static GltfFixtureBuilder Named(params string[] names)
    {
        var b = new GltfFixtureBuilder();
        var (box, _, indices, _, _) = Column(2, 4, height: 1f, radius: 0.5f);
        var material = b.Material("grey", new NVector4(0.6f, 0.6f, 0.6f, 1));
        foreach (var name in names) b.Mesh(b.Node(name), name + "Mesh", box, indices, material: material);
        return b;
    }

    /// <summary>
    /// A closed column of <paramref name="rings"/> rings of <paramref name="corners"/> corners, triangles wound
    /// counter-clockwise seen from outside (glTF's front); the lower half is bound to joint 0, the upper to joint 1.
    /// </summary>
    public static (NVector3[] Positions, NVector2[] Uv, int[] Indices, byte[] Joints, float[] Weights) Column(
        int rings, int corners, float height, float radius, float y0 = 0f)
    {
        var positions = new List<NVector3>();
        var uv = new List<NVector2>();
        var joints = new List<byte>();
        var weights = new List<float>();
        for (var r = 0; r < rings; r++)
        {
            var f = rings == 1 ? 0f : (float)r / (rings - 1);
            for (var c = 0; c < corners; c++)
            {
                var a = 2f * MathF.PI * c / corners;
                positions.Add(new NVector3(radius * MathF.Cos(a), y0 + f * height, radius * MathF.Sin(a)));
                uv.Add(new NVector2((float)c / corners, 1f - f));
                joints.AddRange([0, 1, 0, 0]);
                weights.AddRange([1f - f, f, 0f, 0f]);
            }
        }
        var indices = new List<int>();
        void Triangle(int a, int b, int c, NVector3 outward)
        {
            var n = NVector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (NVector3.Dot(n, outward) >= 0) indices.AddRange([a, b, c]);
            else indices.AddRange([a, c, b]);
        }
        for (var r = 0; r + 1 < rings; r++)
        for (var c = 0; c < corners; c++)
        {
            int i0 = r * corners + c, i1 = r * corners + (c + 1) % corners, i2 = i1 + corners, i3 = i0 + corners;
            var mid = (positions[i0] + positions[i1] + positions[i2] + positions[i3]) / 4f;
            var outward = new NVector3(mid.X, 0, mid.Z);
            Triangle(i0, i1, i2, outward);
            Triangle(i0, i2, i3, outward);
        }
        for (var c = 1; c + 1 < corners; c++)
        {
            Triangle(0, c, c + 1, -NVector3.UnitY);
            var top = (rings - 1) * corners;
            Triangle(top, top + c, top + c + 1, NVector3.UnitY);
        }
        return (positions.ToArray(), uv.ToArray(), indices.ToArray(), joints.ToArray(), weights.ToArray());
    }
}
