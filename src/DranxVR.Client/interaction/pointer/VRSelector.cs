using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The local VR laser. While shown it sits at the right-hand finger-pointer anchor and casts its ray every frame:
/// the nearest object it hits is what it points at (<see cref="LastPointObj"/>, announced with exit and enter
/// messages, and with the UI's pointer-exit and pointer-enter calls on objects marked for the laser); the beam and
/// the end ball show where it ends; the curved canvases get its ray and the trigger state; in the main scene the pen
/// learns whether it points at the system menu or at nothing. Main thread only.
/// </summary>
public class VRSelector : Behaviour
{
    public const float MaxDistance = 300f;

    /// <summary>The end ball; its transform is the global state's laser point.</summary>
    public GameObject? positionMarker;

    /// <summary>Layers the ray ignores.</summary>
    public LayerMask excludeLayers;

    /// <summary>The beam, the laser object's own line renderer.</summary>
    public LineRenderer? arcRenderer;

    public bool displayActive;

    public RaycastHit[] hits = [];

    /// <summary>The object pointed at now; the VR click relay clicks it.</summary>
    public GameObject? LastPointObj;

    public PointerEventData? pointer;

    /// <summary>The laser points at a 2D UI element.</summary>
    public bool PointedUI;

    public bool IsMainScene = true;

    /// <summary>The right trigger is held.</summary>
    public bool trigger;

    private void Awake()
    {
        arcRenderer = GetComponent<LineRenderer>();
        if (arcRenderer.IsAlive()) arcRenderer!.enabled = false;
        if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
    }

    private void Start()
    {
        if (mStaticThings.I.IsAlive() && positionMarker.IsAlive()) mStaticThings.I.LaserPoint = positionMarker!.transform;
        MessageDispatcher.Add(nameof(CommonVREventType.VRRaw_RightTrigger), OnTriggerUp);
        MessageDispatcher.Add(nameof(CommonVREventType.VR_RightTriggerDown), OnTriggerDown);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(CommonVREventType.VRRaw_RightTrigger), OnTriggerUp);
        MessageDispatcher.Remove(nameof(CommonVREventType.VR_RightTriggerDown), OnTriggerDown);
    }

    private void Update()
    {
        if (!displayActive)
        {
            if (arcRenderer.IsAlive()) arcRenderer!.enabled = false;
            if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
            if (!IsPicoBuild()) CurvedCanvasInput.CustomControllerRay = default;
            return;
        }
        var state = mStaticThings.I;
        if (!state.IsAlive() || !state.RightFingerPointerAnchor.IsAlive()) return;
        var anchor = state.RightFingerPointerAnchor;
        // A still hand leaves the laser where it is, and the physics world untouched.
        anchor.GetPositionAndRotation(out var at, out var turn);
        transform.GetPositionAndRotation(out var now, out var facing);
        if (!(now == at && facing == turn)) transform.SetPositionAndRotation(at, turn);
        var ray = new Ray(transform.position, transform.forward);
        if (!IsPicoBuild())
        {
            CurvedCanvasInput.CustomControllerRay = ray;
            CurvedCanvasInput.CustomControllerButtonState = trigger;
        }
        hits = Physics.RaycastAll(ray, MaxDistance, ~excludeLayers.value);
        pointer = new PointerEventData(EventSystem.current);
        var pen = IsMainScene && GameManager.Instance.IsAlive() ? GameManager.Instance!.SelfDrawLineController : null;
        Vector3 end;
        var nearest = LaserHits.Nearest(hits, transform);
        if (nearest >= 0)
        {
            if (pen.IsAlive()) pen!.islaserOnPanorama = false;
            var hit = hits[nearest];
            var target = LaserHits.Object(hit);
            var onMenu = target.IsAlive() && target!.GetComponent<VRUIsystemMenuMark>() != null;
            end = onMenu ? hit.point : hit.point + hit.normal * 0.01f;
            if (pen.IsAlive()) pen!.isLaserOnSystemMenu = onMenu;
            if (target != LastPointObj)
            {
                Exit();
                LastPointObj = target;
                MessageDispatcher.Post(this, nameof(VRPointObjEventType.VRPointEnter), LastPointObj);
                if (LaserHits.Marked(LastPointObj)) ExecuteEvents.Execute(LastPointObj, pointer, ExecuteEvents.pointerEnterHandler);
            }
        }
        else
        {
            if (LastPointObj is not null)
            {
                Exit();
                LastPointObj = null;
                MessageDispatcher.Post(this, nameof(VRPointObjEventType.VRPointEnter), null);
            }
            end = ray.origin + ray.direction * MaxDistance;
            if (pen.IsAlive())
            {
                pen!.isLaserOnSystemMenu = false;
                pen.islaserOnPanorama = true;
            }
        }
        PointedUI = LastPointObj.IsAlive() && LastPointObj!.GetComponent<VRBigscreenMark>() == null && LastPointObj.transform is RectTransform;
        Draw(ray.origin, end, state.MainVRROOT);
    }

    /// <summary>True shows the laser from the next frame; false hides it at once and lets go of what it pointed at.</summary>
    public void ToggleDisplay(bool active)
    {
        if (active)
        {
            displayActive = true;
            return;
        }
        if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
        displayActive = false;
        if (LastPointObj is not null)
        {
            MessageDispatcher.Post(this, nameof(VRPointObjEventType.VRPointExit), LastPointObj);
            LastPointObj = null;
        }
        if (arcRenderer.IsAlive()) arcRenderer!.enabled = false;
        hits = [];
    }

    // An object destroyed while pointed at is left like any other, so it is let go and its listeners hear the exit;
    // only its own handlers are gone with it.
    private void Exit()
    {
        if (LastPointObj is null) return;
        MessageDispatcher.Post(this, nameof(VRPointObjEventType.VRPointExit), LastPointObj);
        if (LaserHits.Marked(LastPointObj)) ExecuteEvents.Execute(LastPointObj, pointer!, ExecuteEvents.pointerExitHandler);
    }

    private void Draw(Vector3 start, Vector3 end, Transform? root)
    {
        var scale = root.IsAlive() ? root!.localScale.x : 1f;
        var worldScale = root.IsAlive() ? root!.lossyScale : Vector3.one;
        if (positionMarker.IsAlive())
        {
            var ball = positionMarker!.transform;
            var size = worldScale * (PointedUI ? 0.1f : 1f);
            if (ball.position != end) ball.position = end;
            if (ball.localScale != size) ball.localScale = size;
            positionMarker.SetActive(true);
        }
        if (!arcRenderer.IsAlive()) return;
        arcRenderer!.SetPosition(0, start);
        arcRenderer.SetPosition(1, end);
        arcRenderer.startWidth = 0.004f * scale;
        arcRenderer.endWidth = (PointedUI ? 0.002f : 0.01f) * scale;
        arcRenderer.enabled = true;
    }

    // A pico build leaves the curved canvases' controller ray alone.
    private static bool IsPicoBuild() => VRPublishSettingController.I.IsAlive() && VRPublishSettingController.I!.PublishDeviceType == PublishVRDevice.pico;

    private void OnTriggerUp(DispatchMessage message) => trigger = false;

    private void OnTriggerDown(DispatchMessage message) => trigger = true;
}
