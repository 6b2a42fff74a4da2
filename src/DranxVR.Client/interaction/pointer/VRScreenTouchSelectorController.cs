using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The pointer of phones and PCs without headset: the object under the mouse is hovered (exit and enter messages,
/// and the UI's pointer calls on objects marked for the laser), and a tap clicks the object under it. A tap over
/// screen UI leaves the click to that UI, but a curved canvas still hears it. Off in VR and in the phone's
/// screen-camera view. Main thread only.
/// </summary>
public class VRScreenTouchSelectorController : Behaviour
{
    /// <summary>The camera the screen is cast through.</summary>
    public Camera? FPSCamera;

    /// <summary>The object hovered or tapped last.</summary>
    public GameObject? LastObj;

    public PointerEventData pointer = new(EventSystem.current);

    public LayerMask excludeLayers;

    private readonly List<RaycastResult> _uiHits = new();
    private bool _subscribed;

    private void Start()
    {
        var state = mStaticThings.I;
        if (state.IsAlive() && !(state.isVRApp && state.ismobile)) FPSCamera = CameraOf(state.Maincamera);
        ThirdPersionController.Instance?.AddViewModeChangeHandle(OnViewModeChange);
    }

    private void OnEnable()
    {
        if (IsVR() || _subscribed) return;
        GestureRecognizer.onMultiTap += OnMultiTap;
        _subscribed = true;
    }

    private void OnDisable()
    {
        if (!_subscribed) return;
        GestureRecognizer.onMultiTap -= OnMultiTap;
        _subscribed = false;
    }

    private void Update()
    {
        var state = mStaticThings.I;
        if (IsVR() || (state.IsAlive() && state.IsThirdCamera) || OverScreenUI() || !FPSCamera.IsAlive()) return;
        var ray = FPSCamera!.ScreenPointToRay(Input.mousePosition);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, ~excludeLayers.value))
        {
            var target = LaserHits.Object(hit);
            if (target == LastObj) return;
            // Fresh pointer data for each change of what is hovered; a frame that hovers the same object makes none.
            pointer = new PointerEventData(EventSystem.current);
            Exit();
            LastObj = target;
            MessageDispatcher.Post(this, nameof(VRPointObjEventType.VRPointEnter), LastObj);
            if (LaserHits.Marked(LastObj)) ExecuteEvents.Execute(LastObj, pointer, ExecuteEvents.pointerEnterHandler);
        }
        else if (LastObj is not null)
        {
            pointer = new PointerEventData(EventSystem.current);
            Exit();
            LastObj = null;
        }
    }

    /// <summary>A tap: clicks what lies under it, unless screen UI does; a curved canvas hears it either way.</summary>
    public void OnMultiTap(TapGesture gesture)
    {
        if (!FPSCamera.IsAlive()) return;
        var ray = FPSCamera!.ScreenPointToRay(gesture.position);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, ~excludeLayers.value)) return;
        if (!hit.collider.IsAlive()) Debug.LogError("OnMultiTap hit.collider == null");
        else LastObj = hit.collider!.gameObject;
        if (!LastObj.IsAlive()) return;
        if (!UIUnder(gesture.position))
        {
            if (LaserHits.Marked(LastObj)) ExecuteEvents.Execute(LastObj, pointer, ExecuteEvents.pointerClickHandler);
            MessageDispatcher.Post(gesture.position, nameof(VRPointObjEventType.VRPointClick), LastObj);
        }
        if (LastObj!.GetComponent<CurvedCanvasSettings>() != null)
            MessageDispatcher.Post(gesture.position, nameof(VRPointObjEventType.VRPointClick), LastObj);
    }

    private void OnViewModeChange(int mode)
    {
        var view = ThirdPersionController.Instance;
        var camera = view != null ? CameraOf(view.GetMainCamera()) : null;
        if (camera.IsAlive()) FPSCamera = camera;
    }

    // An object destroyed while hovered is left like any other: let go, its exit posted, only its own handlers gone.
    private void Exit()
    {
        if (LastObj is null) return;
        MessageDispatcher.Post(this, nameof(VRPointObjEventType.VRPointExit), LastObj);
        if (LaserHits.Marked(LastObj)) ExecuteEvents.Execute(LastObj, pointer, ExecuteEvents.pointerExitHandler);
    }

    private bool UIUnder(Vector2 position)
    {
        var events = EventSystem.current;
        if (!events.IsAlive()) return false;
        events!.RaycastAll(new PointerEventData(events) { position = position }, _uiHits);
        return _uiHits.Count > 0;
    }

    private static bool OverScreenUI() => EventSystem.current.IsAlive() && EventSystem.current!.IsPointerOverGameObject();

    private static bool IsVR() => mStaticThings.I.IsAlive() && mStaticThings.I.isVRApp;

    private static Camera? CameraOf(Transform? head) => head.IsAlive() ? head!.GetComponent<Camera>() : null;
}
