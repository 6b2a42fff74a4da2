using DranxVR.Engine;

/// <summary>
/// The dot on a small map that shows where the own participant stands: two reference points in the room and the
/// same two on the map (whose local plane is x/y) give the map's scale; the dot follows the head and turns with it.
/// </summary>
public class VRMapPositionController : Behaviour
{
    public Transform? big1;
    public Transform? big2;
    public Transform? small1;
    public Transform? small2;

    /// <summary>Room units per map unit.</summary>
    public float fixscal;

    private bool _usable;

    private void Start()
    {
        if (big1 == null || big2 == null || small1 == null || small2 == null)
        {
            Debug.LogWarning($"VRMapPositionController on {name}: a reference point is missing; the marker stays where it is");
            return;
        }
        fixscal = (big1.localPosition.x - big2.localPosition.x) / (small1.localPosition.x - small2.localPosition.x);
        // Reference points of equal x give no scale (a division by zero at start or on every frame).
        _usable = float.IsFinite(fixscal) && fixscal != 0f;
        if (!_usable)
            Debug.LogWarning($"VRMapPositionController on {name}: the reference points have equal x, so the map has no scale; the marker stays where it is");
    }

    private void Update()
    {
        var state = mStaticThings.I;
        if (!_usable || state == null || state.MainVRROOT == null || state.Maincamera == null) return;
        var root = state.MainVRROOT;
        var camera = state.Maincamera;
        var s = root.localScale.x;
        var local = camera.localPosition;
        var head = Quaternion.AngleAxis(root.eulerAngles.y, Vector3.up) * new Vector3(s * local.x, 0f, s * local.z) + root.position;
        var origin = small1!.localPosition;
        var room = big1!.localPosition;
        transform.localPosition = new Vector3(origin.x + (head.x - room.x) / fixscal, origin.y + (head.z - room.z) / fixscal, 0f);
        var yaw = (Quaternion.Euler(0f, camera.localRotation.eulerAngles.y, 0f) * Quaternion.AngleAxis(root.rotation.eulerAngles.y, Vector3.up)).eulerAngles.y;
        transform.localEulerAngles = new Vector3(0f, 0f, -90f - yaw);
    }
}
