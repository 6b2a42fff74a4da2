using DranxVR.Engine;

/// <summary>
/// The 59 bone slots of a captured performer, in the capture device's order: the names the device binds a rig by
/// (after a prefix), which slots are fingers, and how a receiving rig finds each slot by child positions.
/// </summary>
public static class MocapSlots
{
    public const int Count = 59;
    public const int Hips = 0;
    public const int Neck = 11;
    public const int RightHand = 16;
    public const int LeftHand = 39;

    /// <summary>Bone names in slot order; a rig's bones are these names behind the instance's prefix.</summary>
    public static readonly string[] BoneNames = BuildNames();

    /// <summary>Finger slots: 17-35 and 40-58.</summary>
    public static bool IsFinger(int slot) => slot is >= 17 and <= 35 or >= 40 and <= 58;

    /// <summary>Hands and fingers, whose positions follow the actor only with finger moves on: 16-35 and 39-58.</summary>
    public static bool IsHandOrFinger(int slot) => slot is >= 16 and <= 35 or >= 39 and <= 58;

    /// <summary>
    /// A receiving rig's slots by child positions under <paramref name="own"/> (slot 11 stays empty). A child
    /// that is missing leaves its slot and the chain after it empty.
    /// </summary>
    public static Transform?[] BindByChildren(Transform own)
    {
        var t = new Transform?[Count];
        t[0] = Child(own, 2);
        Chain(t, 1, 3, Child(t[0], 1));
        Chain(t, 4, 3, Child(t[0], 0));
        Chain(t, 7, 3, Child(t[0], 2));
        t[10] = Child(t[9], 1);
        t[12] = Child(t[10], 0);
        Arm(t, 13, t[9], 2);
        Arm(t, 36, t[9], 0);
        return t;
    }

    private static void Arm(Transform?[] t, int shoulder, Transform? spine2, int index)
    {
        Chain(t, shoulder, 4, Child(spine2, index));
        var hand = t[shoulder + 3];
        Chain(t, shoulder + 4, 3, Child(Child(hand, 4), 0)); // thumb joints
        Chain(t, shoulder + 7, 4, Child(hand, 0)); // index
        Chain(t, shoulder + 11, 4, Child(hand, 1)); // middle
        Chain(t, shoulder + 15, 4, Child(hand, 3)); // ring
        Chain(t, shoulder + 19, 4, Child(hand, 2)); // little finger
    }

    private static void Chain(Transform?[] t, int first, int count, Transform? start)
    {
        var current = start;
        for (var i = 0; i < count; i++)
        {
            t[first + i] = current;
            current = Child(current, 0);
        }
    }

    private static Transform? Child(Transform? parent, int index) =>
        parent != null && index < parent.childCount ? parent.GetChild(index) : null;

    private static string[] BuildNames()
    {
        var names = new List<string> { "Hips" };
        foreach (var side in new[] { "Right", "Left" })
            names.AddRange(new[] { side + "UpperLeg", side + "Leg", side + "Foot" });
        names.AddRange(new[] { "Spine", "Spine1", "Spine2", "Spine3", "Neck", "Head" });
        foreach (var side in new[] { "Right", "Left" })
        {
            names.AddRange(new[] { side + "Shoulder", side + "Arm", side + "Forearm", side + "Hand" });
            names.AddRange(new[] { side + "Thumb1", side + "Thumb2", side + "Thumb3" });
            foreach (var finger in new[] { "Index", "Middle", "Ring", "Little" })
                names.AddRange(new[] { side + "InHand" + finger, side + finger + "1", side + finger + "2", side + finger + "3" });
        }
        return names.ToArray();
    }
}
