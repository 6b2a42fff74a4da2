using DranxVR.Testing.Gltf;
using SharpGLTF.Schema2;
using NQuaternion = System.Numerics.Quaternion;
using NVector3 = System.Numerics.Vector3;
using NVector4 = System.Numerics.Vector4;

namespace DranxVR.Testing.Avatars;

/// <summary>
/// Avatar models written as GLB in code. The full body is a "Hips" rig of the 21 bones named below (the names the
/// rig tables of the body kinds follow) with rigid boxes on the head, the hands and the chest; the head's box carries
/// the blend shapes "mouthOpen", "eyeBlinkLeft" and "eyeBlinkRight". The half body has no rig: beside an empty "Hips"
/// node, under the same parent, stand the hands and the head-rotation node, by which the half-body kind finds its parts.
/// </summary>
public static class AvatarModels
{
    public const string Root = "AvatarRoot";
    public const string Hips = "Hips";
    public const string HeadRotate = "HeadRotate";
    public const string HeadMesh = "HeadMesh";
    public const string LeftHandMesh = "LeftHandMesh";
    public const string RightHandMesh = "RightHandMesh";
    public const string BodyMesh = "BodyMesh";

    public static readonly string[] BlendShapes = ["mouthOpen", "eyeBlinkLeft", "eyeBlinkRight"];

    /// <summary>The 21 bones with their parents, parents first: pelvis, spine, chest, neck, head, the arms, the legs.</summary>
    public static readonly IReadOnlyList<(string Bone, string? Parent, NVector3 Offset)> Bones =
    [
        ("Hips", null, new(0, 1f, 0)),
        ("Spine", "Hips", new(0, 0.1f, 0)),
        ("Chest", "Spine", new(0, 0.2f, 0)),
        ("Neck", "Chest", new(0, 0.2f, 0)),
        ("Head", "Neck", new(0, 0.1f, 0)),
        ("LeftShoulder", "Chest", new(-0.05f, 0.15f, 0)),
        ("LeftUpperArm", "LeftShoulder", new(-0.1f, 0, 0)),
        ("LeftLowerArm", "LeftUpperArm", new(-0.25f, 0, 0)),
        ("LeftHand", "LeftLowerArm", new(-0.25f, 0, 0)),
        ("RightShoulder", "Chest", new(0.05f, 0.15f, 0)),
        ("RightUpperArm", "RightShoulder", new(0.1f, 0, 0)),
        ("RightLowerArm", "RightUpperArm", new(0.25f, 0, 0)),
        ("RightHand", "RightLowerArm", new(0.25f, 0, 0)),
        ("LeftUpperLeg", "Hips", new(-0.1f, -0.05f, 0)),
        ("LeftLowerLeg", "LeftUpperLeg", new(0, -0.45f, 0)),
        ("LeftFoot", "LeftLowerLeg", new(0, -0.45f, 0)),
        ("LeftToes", "LeftFoot", new(0, -0.05f, 0.1f)),
        ("RightUpperLeg", "Hips", new(0.1f, -0.05f, 0)),
        ("RightLowerLeg", "RightUpperLeg", new(0, -0.45f, 0)),
        ("RightFoot", "RightLowerLeg", new(0, -0.45f, 0)),
        ("RightToes", "RightFoot", new(0, -0.05f, 0.1f)),
    ];

    /// <summary>The path of a bone below the model's root node, "Hips/Spine/Chest/Neck/Head" for the head.</summary>
    public static string BonePath(string bone)
    {
        var parts = new List<string>();
        for (string? b = bone; b != null; b = Bones.First(x => x.Bone == b).Parent) parts.Insert(0, b);
        return string.Join("/", parts);
    }

    /// <summary>A full-body model; with a clip it also holds "Wave", which turns the right hand about z in a second.</summary>
    public static byte[] FullBody(bool withClip = false)
    {
        var b = new GltfFixtureBuilder();
        var nodes = new Dictionary<string, Node>();
        var root = b.Node(Root);
        foreach (var (bone, parent, offset) in Bones) nodes[bone] = b.Node(bone, parent == null ? root : nodes[parent], position: offset);
        var skin = b.Material("skin", new NVector4(0.9f, 0.7f, 0.5f, 1));
        Box(b, b.Node(HeadMesh, nodes["Head"], position: new NVector3(0, 0.1f, 0)), 0.1f, skin, BlendShapes);
        Box(b, b.Node(LeftHandMesh, nodes["LeftHand"]), 0.04f, skin);
        Box(b, b.Node(RightHandMesh, nodes["RightHand"]), 0.04f, skin);
        Box(b, b.Node(BodyMesh, nodes["Chest"]), 0.15f, b.Material("cloth", new NVector4(0.2f, 0.3f, 0.8f, 1)));
        if (withClip)
        {
            b.Animation("Wave").CreateRotationChannel(nodes["RightHand"], new Dictionary<float, NQuaternion>
            {
                [0f] = NQuaternion.Identity,
                [1f] = NQuaternion.CreateFromAxisAngle(NVector3.UnitZ, MathF.PI / 4f),
            }, true);
        }
        return b.Glb();
    }

    /// <summary>
    /// A half-body model: "Hips" (with the torso's "BodyMesh" below it), "HeadRotate"/"Head"/"HeadMesh", "LeftHand" and
    /// "RightHand" side by side under the root node. The head stands at the model's origin, since the whole half body
    /// follows the head; the torso hangs below it.
    /// </summary>
    public static byte[] HalfBody()
    {
        var b = new GltfFixtureBuilder();
        var root = b.Node(Root);
        var hips = b.Node(Hips, root, position: new NVector3(0, -0.45f, 0));
        var skin = b.Material("skin", new NVector4(0.9f, 0.7f, 0.5f, 1));
        var head = b.Node("Head", b.Node(HeadRotate, root));
        Box(b, b.Node(HeadMesh, head), 0.1f, skin, BlendShapes);
        Box(b, b.Node(LeftHandMesh, b.Node("LeftHand", root, position: new NVector3(-0.3f, -0.5f, 0.2f))), 0.04f, skin);
        Box(b, b.Node(RightHandMesh, b.Node("RightHand", root, position: new NVector3(0.3f, -0.5f, 0.2f))), 0.04f, skin);
        Box(b, b.Node(BodyMesh, hips), 0.15f, b.Material("cloth", new NVector4(0.2f, 0.6f, 0.3f, 1)));
        return b.Glb();
    }

    // A cube of half size h; each blend shape pushes a different corner out.
    private static void Box(GltfFixtureBuilder b, Node node, float h, Material material, string[]? shapes = null)
    {
        NVector3[] corners =
        [
            new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h),
            new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h),
        ];
        int[] faces = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5];
        var targets = shapes?.Select((name, i) =>
        {
            var deltas = new NVector3[corners.Length];
            deltas[i] = new NVector3(0, 0, h);
            return (name, deltas);
        }).ToArray();
        b.Mesh(node, node.Name + "Box", corners, faces, material: material, shapes: targets);
    }
}
