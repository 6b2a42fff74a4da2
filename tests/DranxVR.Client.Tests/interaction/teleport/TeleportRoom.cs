/*
 * Builds a small teleport scene in code and gives tests helpers to drive it. The constructor
 * creates the objects under an inactive root, wires the controller, group and points, and
 * activates the root last. Enter and Exit then post pointer messages that carry the hit object of
 * a point or group, while Participants and Frame make the people a teleport can apply to.
 * Participants writes static collections of mStaticThings, so its effect is not tied to one room
 * instance.
 */
using DranxVR.Client.Tests.Interaction.Movement;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Interaction.Teleport;

/// <summary>
/// The demo room's teleport points built in code: "Playces" with the seating controller, a start group of
/// <c>points</c> points 1.2 m apart at z = 3 (each with a hit box, ring, tip and the three kind frames) and the
/// shadow figure, on the movement rig's floor.
/// </summary>
public sealed class TeleportRoom
{
    public readonly WsPlayceController Seating;
    public readonly VRPlayceGroup Group;
    public readonly List<VRPlayceDot> Dots = new();
    public readonly Material Normal = new(Shader.Find(Shader.DefaultName)) { name = "normal" };
    public readonly Material Selected = new(Shader.Find(Shader.DefaultName)) { name = "selected" };

    /// <summary>
    /// The dress callback gets the point and its zero-based index after the default wiring and
    /// before activation, so it can replace fields that the components read when they wake.
    /// </summary>
    public TeleportRoom(int points = 4, Action<VRPlayceDot, int>? dress = null)
    {
        var root = new GameObject("Playces");
        // Objects below are parented to this inactive root before components are added to them.
        // Adding a component first would wake it with its fields still unset.
        root.SetActive(false);
        Seating = root.AddComponent<WsPlayceController>()!;
        Seating.Playces = root.transform;
        var shadow = new GameObject("Shadow Figure");
        // The figure has its own inactive flag, so activating the root at the end does not show
        // it.
        shadow.SetActive(false);
        shadow.transform.SetParent(root.transform, false);
        Visible("Body", shadow.transform, new Vector3(0f, 0.8f, 0f));

        var groupObject = new GameObject("Start Group");
        groupObject.transform.SetParent(root.transform, false);
        groupObject.transform.position = new Vector3(0f, 0f, 2f);
        Group = groupObject.AddComponent<VRPlayceGroup>()!;
        Group._coll = Hit("Group Hit", groupObject.transform);
        Group._tip = Visible("Group Tip", groupObject.transform, new Vector3(0f, 0.5f, 0f));
        Group._sphere = Visible("Group Sphere", groupObject.transform, new Vector3(0f, 0.15f, 0f));
        (Group.playcetip_normal, Group.playcetip_sel) = (Normal, Selected);
        Seating.StartGroup = groupObject.transform;
        for (var i = 0; i < points; i++)
        {
            var point = new GameObject("Start Point " + (i + 1));
            point.transform.SetParent(root.transform, false);
            // Four points stand at x = -1.8, -0.6, 0.6 and 1.8, centred on zero. Another count
            // still starts at -1.8 and grows to the right.
            point.transform.position = new Vector3(-1.8f + 1.2f * i, 0f, 3f);
            var dot = point.AddComponent<VRPlayceDot>()!;
            dot._coll = Hit("Hit", point.transform);
            dot._kuang = Visible("Ring", point.transform, Vector3.zero);
            dot._tip = Visible("Tip", point.transform, new Vector3(0f, 0.6f, 0f));
            dot._tipkuang_normal = Visible("Frame Normal", point.transform, Vector3.zero);
            dot._tipkuang_direction = Visible("Frame Direction", point.transform, Vector3.zero);
            dot._tipkuang_recenter = Visible("Frame Recenter", point.transform, Vector3.zero);
            (dot.playcetip_normal, dot.playcetip_sel) = (Normal, Selected);
            dot.humanprefab = shadow;
            dress?.Invoke(dot, i);
            Dots.Add(dot);
            // The group list and Dots receive the same points in the same order, so an index means
            // the same point in both.
            Group._VRPlayceDots.Add(dot);
        }
        root.SetActive(true);
    }

    public GameObject Root => Seating.gameObject;

    private static GameObject Hit(string name, Transform parent)
    {
        var hit = new GameObject(name);
        hit.transform.SetParent(parent, false);
        // A box 0.1 high centred at 0.05 reaches from the floor to 0.1 above it.
        hit.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        hit.AddComponent<BoxCollider>()!.size = new Vector3(0.7f, 0.1f, 0.7f);
        return hit;
    }

    private GameObject Visible(string name, Transform parent, Vector3 at)
    {
        var part = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The primitive's collider is removed at once, not at the end of the frame, so the thin
        // visuals cannot be hit in place of the hit boxes.
        DranxVR.Engine.Object.DestroyImmediate(part.GetComponent<BoxCollider>());
        part.name = name;
        part.transform.SetParent(parent, false);
        part.transform.localPosition = at;
        part.transform.localScale = new Vector3(0.3f, 0.02f, 0.3f);
        // Sharing the material instead of copying it lets a test compare it with Normal or
        // Selected by reference.
        part.GetComponent<MeshRenderer>()!.sharedMaterial = Normal;
        return part;
    }

    public static void Enter(GameObject? coll, WsTeleportKind kind = WsTeleportKind.myself, string? wsid = null) =>
        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRPlaycePointEnter), new PlayceEnterMessage { coll = coll, teleportKind = kind, wsid = wsid });

    public static void Exit(GameObject? coll, WsTeleportKind kind = WsTeleportKind.myself) =>
        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRPlaycePointExit), new PlayceEnterMessage { coll = coll, teleportKind = kind });

    /// <summary>The room lists these participants: all of them in the room map and list, the first <paramref name="visible"/> shown.</summary>
    public static void Participants(int visible, params string[] ids)
    {
        // The collections are static, so a call replaces the participants of the call before it.
        // Participants(1, "a", "b") lists both ids but makes just "a" active.
        mStaticThings.AllStaticAvatarsDic.Clear();
        mStaticThings.AllStaticAvatarList.Clear();
        mStaticThings.AllActiveAvatarList.Clear();
        for (var i = 0; i < ids.Length; i++)
        {
            mStaticThings.AllStaticAvatarsDic[ids[i]] = new WsAvatarFrame { id = ids[i], ae = i < visible };
            mStaticThings.AllStaticAvatarList.Add(ids[i]);
            if (i < visible) mStaticThings.AllActiveAvatarList.Add(ids[i]);
        }
    }

    /// <summary>A compact frame with a pose: the root at <paramref name="wp"/>, the head offset by <paramref name="head"/>.</summary>
    public static WsAvatarFrameJian Frame(string id, Vector3 wp, Vector3 head = default, float rootYaw = 0f, float headYaw = 0f, float scale = 1f) => new()
    {
        id = id, wp = wp, wr = Quaternion.Euler(0f, rootYaw, 0f), ws = Vector3.one * scale,
        cp = new PoseFrameJian { hp = head, hr = Quaternion.Euler(0f, headYaw, 0f), hlr = Quaternion.identity, hrr = Quaternion.identity },
    };
}
