using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Another participant's laser, below his avatar root: each of his compact frames puts it at his right hand and,
/// while his laser flag is set, casts its ray and draws the beam to the nearest hit (or 300 m ahead). It posts no
/// pointer messages; it only notes whether it may draw (not while it rests on the system menu) and shows its tip over
/// 2D UI. A frame holding a number that is not finite moves nothing. Main thread only.
/// </summary>
public class WsPointer : Behaviour
{
    public const float MaxDistance = 100f;
    public const float MissDistance = 300f;

    public GameObject? positionMarker;

    public LayerMask excludeLayers;

    public LineRenderer? arcRenderer;

    /// <summary>The remote laser may draw: false while it points at a system-menu item.</summary>
    public bool drawenabled = true;

    /// <summary>Shown while the remote laser points at a 2D UI element.</summary>
    public GameObject? TipName;

    private void Awake() => arcRenderer = GetComponent<LineRenderer>();

    /// <summary>Places the beam for one received frame; <paramref name="LaserStart"/> is where the beam starts, else this object.</summary>
    public void UpdatePath(WsAvatarFrameJian? WsFrame, Transform? LaserStart)
    {
        if (WsFrame == null || !AvatarFrameCheck.IsFinite(WsFrame)) return;
        // Idle participants send the same pose again and again: a pose unchanged (within 10 µm) moves nothing, and the
        // physics world need not look at its colliders again.
        if (WsFrame.cp is { } pose && !(transform.localPosition == pose.hrp && transform.localRotation == pose.hrr))
            transform.SetLocalPositionAndRotation(pose.hrp, pose.hrr);
        if (!WsFrame.e)
        {
            if (arcRenderer.IsAlive()) arcRenderer!.enabled = false;
            if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
            return;
        }
        var origin = transform.position;
        var forward = transform.forward;
        var hits = Physics.RaycastAll(origin, forward, MaxDistance, ~excludeLayers.value);
        Vector3 end;
        var nearest = LaserHits.Nearest(hits, transform);
        if (nearest >= 0)
        {
            var hit = hits[nearest];
            end = hit.point + hit.normal * 0.01f;
            var target = LaserHits.Object(hit);
            drawenabled = !target.IsAlive() || target!.GetComponent<VRUIsystemMenuMark>() == null;
            if (TipName.IsAlive()) TipName!.SetActive(target.IsAlive() && target!.transform is RectTransform);
        }
        else
        {
            end = origin + forward * MissDistance;
            drawenabled = true;
        }
        if (positionMarker.IsAlive())
        {
            var ball = positionMarker!.transform;
            if (ball.position != end) ball.position = end;
            positionMarker.SetActive(true);
        }
        if (!arcRenderer.IsAlive()) return;
        arcRenderer!.SetPosition(0, LaserStart.IsAlive() ? LaserStart!.position : origin);
        arcRenderer.SetPosition(1, end);
        arcRenderer.startWidth = 0.004f * WsFrame.ws.x;
        arcRenderer.endWidth = 0.01f * WsFrame.ws.x;
        arcRenderer.enabled = true;
    }
}
