/*
 * Builds a skeleton of empty scene objects in a straight-armed pose, from the root down. Build
 * fixes the order in which siblings are made, and Leg, Arm and Finger add chains through Bone,
 * which looks up each name by slot number. That order is a contract with
 * MocapSlots.BindByChildren, which finds bones by child index alone, so Filler adds unprefixed
 * objects where an index must be taken up.
 */
using DranxVR.Engine;
using Object = DranxVR.Engine.Object;

/// <summary>
/// A 59-bone figure whose bones carry the capture device's names behind a prefix and stand at the child positions a
/// receiving rig (<see cref="AvatarEngine"/>) binds by, so one layout serves both ends of the relay. The neck is
/// left out (no receiving rig applies it). Optionally each bone shows as a small block, added after the bones so
/// the child positions stay.
/// </summary>
public static class MocapRig
{
    public static GameObject Build(string name, string prefix, Color? colour = null)
    {
        var root = new GameObject(name).transform;
        // The two fillers take child indices 0 and 1, so the hips land at 2, where BindByChildren
        // looks for them.
        Filler(root, "Root0");
        Filler(root, "Root1");
        var hips = Bone(root, prefix, 0, new Vector3(0f, 1f, 0f));
        // Left leg, right leg and spine must become children 0, 1 and 2 of the hips; another order
        // would bind them to each other's slots.
        Leg(hips, prefix, 4, -1f);
        Leg(hips, prefix, 1, 1f);
        var spine = Bone(hips, prefix, 7, new Vector3(0f, 0.1f, 0f));
        var spine1 = Bone(spine, prefix, 8, new Vector3(0f, 0.15f, 0f));
        var spine2 = Bone(spine1, prefix, 9, new Vector3(0f, 0.15f, 0f));
        // Under Spine2 the left arm, Spine3 and the right arm must likewise be children 0, 1 and
        // 2.
        Arm(spine2, prefix, 36, -1f);
        var spine3 = Bone(spine2, prefix, 10, new Vector3(0f, 0.1f, 0f));
        Bone(spine3, prefix, 12, new Vector3(0f, 0.15f, 0f));
        Arm(spine2, prefix, 13, 1f);
        if (colour is { } c) AddBlocks(root.gameObject, prefix, c);
        return root.gameObject;
    }

    /// <summary>
    /// A side of -1 mirrors x for the left. With the hips at height 1 the joints stand at 0.95, 0.5
    /// and 0.05.
    /// </summary>
    private static void Leg(Transform hips, string prefix, int first, float side)
    {
        var upper = Bone(hips, prefix, first, new Vector3(0.1f * side, -0.05f, 0f));
        var leg = Bone(upper, prefix, first + 1, new Vector3(0f, -0.45f, 0f));
        Bone(leg, prefix, first + 2, new Vector3(0f, -0.45f, 0.05f));
    }

    private static void Arm(Transform spine2, string prefix, int shoulder, float side)
    {
        var s = Bone(spine2, prefix, shoulder, new Vector3(0.08f * side, 0.05f, 0f));
        var arm = Bone(s, prefix, shoulder + 1, new Vector3(0.12f * side, 0f, 0f));
        var forearm = Bone(arm, prefix, shoulder + 2, new Vector3(0.28f * side, 0f, 0f));
        var hand = Bone(forearm, prefix, shoulder + 3, new Vector3(0.25f * side, 0f, 0f));
        // The hand's children by position: index, middle, little finger, ring, then the thumb's base.
        Finger(hand, prefix, shoulder + 7, side, 0.03f);
        Finger(hand, prefix, shoulder + 11, side, 0.01f);
        Finger(hand, prefix, shoulder + 19, side, -0.03f);
        Finger(hand, prefix, shoulder + 15, side, -0.01f);
        // The fifth child of the hand; BindByChildren steps through it to reach the first thumb
        // joint.
        var thumbBase = Filler(hand, "ThumbBase");
        thumbBase.localPosition = new Vector3(0.02f * side, 0f, 0.04f);
        var t = thumbBase;
        for (var i = 0; i < 3; i++) t = Bone(t, prefix, shoulder + 4 + i, new Vector3(0.025f * side, 0f, 0.01f));
    }

    private static void Finger(Transform hand, string prefix, int first, float side, float z)
    {
        var t = Bone(hand, prefix, first, new Vector3(0.04f * side, 0f, z));
        for (var i = 1; i < 4; i++) t = Bone(t, prefix, first + i, new Vector3(0.025f * side, 0f, 0f));
    }

    /// <summary>
    /// Each new bone becomes its parent's last child, so the order of calls decides its index.
    /// </summary>
    private static Transform Bone(Transform parent, string prefix, int slot, Vector3 localPosition)
    {
        var t = new GameObject(prefix + MocapSlots.BoneNames[slot]).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    private static Transform Filler(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    private static void AddBlocks(GameObject root, string prefix, Color colour)
    {
        var material = new Material(Shader.Find("Standard")) { name = "MocapBone", color = colour };
        foreach (var bone in root.GetComponentsInChildren<Transform>(true).Where(t => t.name.StartsWith(prefix, StringComparison.Ordinal)).ToArray())
        {
            var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
            Object.DestroyImmediate(block.GetComponent<Collider>());
            block.name = "Block";
            block.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            // Parented after the bones exist, so a block comes behind its bone's child bones and
            // shifts no index.
            block.transform.SetParent(bone, false);
            // The head is tested first; a name such as RightInHandIndex contains "Hand" and gets
            // 0.025, while RightFoot falls through to 0.07.
            block.transform.localScale = Vector3.one * (bone.name.EndsWith("Head", StringComparison.Ordinal) ? 0.2f : bone.name.Contains("Hand") || bone.name.Contains('1') || bone.name.Contains('2') || bone.name.Contains('3') ? 0.025f : 0.07f);
        }
    }
}
