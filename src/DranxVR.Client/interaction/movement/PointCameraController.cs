/*
 * Turns mouse and touch drags into look events while pointcamenable is set. FixedUpdate picks
 * TouchLook on phones and DesktopLook elsewhere, and both measure a drag against oldMousePos and
 * send the result through Look. Whether a drag is already running is not kept here but in entry 0
 * of the movingmarklist shared through mStaticThings, so the first step sets that mark and later
 * steps turn the view. SetPointCamEnable switches the looking on or off and, when switching on,
 * also brings up the gamepad of SelfEyeCameraController.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Drag to look: mouse drags on desktops (held buttons, or a click that toggles looking in style 1), one finger on
/// phones. Each physics step of a drag reports a look event (pitch, yaw in degrees) to the direct-action hook; the
/// first step only records where the drag is, and (0, 0, 0) ends it. A finger that lands on the user interface
/// never looks.
/// </summary>
public class PointCameraController : Behaviour
{
    /// <summary>A tracked finger: its phase and its index among this frame's touches.</summary>
    public class FingerState
    {
        /// <summary>
        /// A tracking state more than the raw touch phase: Began is a finger not yet tested against
        /// the user interface, Moved one that may look (even while it rests), Canceled one whose
        /// drag must end.
        /// </summary>
        public TouchPhase phase;
        /// <summary>
        /// Refreshed on each TrackFingers pass, because a touch's index can shift when another
        /// finger lifts; fingerid is what identifies the finger.
        /// </summary>
        public int index;
        public int fingerid;
    }

    /// <summary>
    /// Pointer position at the previous step, for the mouse and the looking finger alike.
    /// </summary>
    public Vector3 oldMousePos;
    public Vector3 newMosuePos;
    /// <summary>
    /// Degrees per pixel: a drag of 50 pixels turns the view by 6 degrees.
    /// </summary>
    public float rotSpeed = 0.12f;
    public Vector3 initPos;
    public Vector3 initRot;
    public Transform? EyeCamera;
    public Transform? RootObj;
    public Joystick? ej;
    public bool pointcamenable;

    /// <summary>0: look while a button is held; 1: a click toggles looking.</summary>
    public int rotatetype;

    /// <summary>
    /// Whether looking is toggled on; only style 1 uses it.
    /// </summary>
    public bool broate;
    /// <summary>
    /// On phones this ends a running drag and starts no new one; on desktops it only takes away the
    /// left button, while the right and middle buttons still look.
    /// </summary>
    public bool bLockTouchRotate;
    public Dictionary<int, FingerState> fingerState = new();
    /// <summary>
    /// The one finger that looks. It keeps the role until its drag ends, so a second finger cannot
    /// make the view jump.
    /// </summary>
    public FingerState? curTouchMoveFinger;

    private readonly List<int> _dropped = new();

    private static bool IsStandaloneHeadset => mStaticThings.I is { isVRApp: true, ismobile: true };

    private void Start()
    {
        if (IsStandaloneHeadset) return;
        var state = mStaticThings.I;
        if (state == null) return;
        EyeCamera = state.Maincamera;
        RootObj = state.MainVRROOT;
        if (EyeCamera.IsAlive())
        {
            initPos = EyeCamera!.position;
            initRot = EyeCamera.eulerAngles;
        }
    }

    public void SetPointCamEnable(bool en)
    {
        pointcamenable = en;
        var state = mStaticThings.I;
        if (!en)
        {
            SetDragMark(false);
            return;
        }
        // The head's yaw moves into the rig root, so walking goes where one looks.
        var head = state?.Maincamera;
        var root = state?.MainVRROOT;
        if (head.IsAlive() && root.IsAlive())
        {
            // A head at (10, 30, 0) leaves the root at (0, 30, 0) and itself at (10, 0, 0): the
            // pitch stays on the head, and any roll is dropped.
            var yaw = head!.localEulerAngles.y;
            root!.localEulerAngles = new Vector3(0f, yaw, 0f);
            head.localEulerAngles = new Vector3(head.localEulerAngles.x, 0f, 0f);
        }
        SelfEyeCameraController.I?.SetGamePadEnable(true);
    }

    private void FixedUpdate()
    {
        if (!pointcamenable) return;
        if (Application.isMobilePlatform) TouchLook();
        else DesktopLook();
    }

    /// <summary>
    /// Without a list, or with an empty one, the mark cannot be stored; DragMark then stays false
    /// and every step counts as the first of a drag.
    /// </summary>
    private static void SetDragMark(bool on)
    {
        var marks = mStaticThings.I?.movingmarklist;
        if (marks is { Count: > 0 }) marks[0] = on;
    }

    private static bool DragMark => mStaticThings.I?.movingmarklist is { Count: > 0 } marks && marks[0];

    private static void Look(Vector3 delta) => AvatarActionController.Instance?.DoDirectAction((int)JoystickDirectAction.Rotate, delta);

    private void TouchLook()
    {
        if (!bLockTouchRotate)
        {
            TrackFingers();
            if (curTouchMoveFinger == null)
            {
                foreach (var finger in fingerState.Values)
                {
                    // Only fingers that TrackFingers has promoted qualify, so one that has just
                    // landed waits at least until a later step.
                    if (finger.phase != TouchPhase.Moved) continue;
                    curTouchMoveFinger = finger;
                    break;
                }
            }
        }
        if (curTouchMoveFinger is not { } current) return;
        // The recorded index may be stale by now: a touch that is gone ends the drag as a cancel would.
        var present = current.index >= 0 && current.index < Input.touchCount && Input.GetTouch(current.index).fingerId == current.fingerid;
        if (!present) current.phase = TouchPhase.Canceled;
        if (current.phase != TouchPhase.Moved || bLockTouchRotate)
        {
            SetDragMark(false);
            // Needed for a touch that vanished without an Ended phase. Its entry would otherwise
            // stay, and a new touch with the same id would count as tracked and never be promoted.
            fingerState.Remove(current.fingerid);
            curTouchMoveFinger = null;
            Look(Vector3.zero);
            return;
        }
        var position = (Vector3)Input.GetTouch(current.index).position;
        // From (100, 200) to (150, 210) this sends pitch -1.2 and yaw 6. Screen y grows upwards,
        // hence the minus on the pitch.
        if (DragMark) Look(new Vector3(-rotSpeed * (position.y - oldMousePos.y), rotSpeed * (position.x - oldMousePos.x), 0f));
        else SetDragMark(true);
        oldMousePos = position;
    }

    /// <summary>
    /// Follows each finger from its Began phase. The user interface test comes at its first Moved
    /// or Stationary step, and passing it promotes the finger to Moved.
    /// </summary>
    private void TrackFingers()
    {
        var events = EventSystem.current;
        _dropped.Clear();
        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var k = touch.fingerId;
            var tracked = fingerState.TryGetValue(k, out var finger);
            if (tracked) finger!.index = i;
            switch (touch.phase)
            {
                // A physics step may see the same Began again; the entry made the first time is
                // then kept.
                case TouchPhase.Began when !tracked:
                    fingerState[k] = new FingerState { phase = TouchPhase.Began, index = i, fingerid = k };
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when events.IsAlive() && tracked && finger!.phase == TouchPhase.Began:
                    // Only Began creates an entry, so a finger dropped here stays ignored until it
                    // lifts and lands again.
                    if (events!.IsPointerOverGameObject(k)) _dropped.Add(k);
                    else finger.phase = TouchPhase.Moved;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    _dropped.Add(k);
                    // TouchLook holds the finger object itself, so removing the dictionary entry
                    // would not end the drag; the phase has to say so.
                    if (curTouchMoveFinger != null && curTouchMoveFinger.fingerid == k) curTouchMoveFinger.phase = TouchPhase.Canceled;
                    break;
            }
        }
        foreach (var k in _dropped) fingerState.Remove(k);
    }

    private void DesktopLook()
    {
        var mouse = Input.mousePosition;
        var left = !bLockTouchRotate && EventSystem.current is { } events;
        var overUI = EventSystem.current is { } ui && ui.IsPointerOverGameObject();
        var pressed = (left && !overUI && Input.GetMouseButtonDown(0)) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2);
        // The interface is tested on every step: a left drag that crosses it loses its mark and
        // starts afresh on the other side, without a jump.
        var held = (left && !overUI && Input.GetMouseButton(0)) || Input.GetMouseButton(1) || Input.GetMouseButton(2);
        // Unlike pressing and holding, a release counts over the user interface too, so a drag
        // that finishes there still gets its end event.
        var released = (left && Input.GetMouseButtonUp(0)) || Input.GetMouseButtonUp(1) || Input.GetMouseButtonUp(2);
        if (rotatetype == 1)
        {
            if (pressed)
            {
                // Only the click that switches looking off sends the end event; style 1 never
                // reaches the one at the end of this method.
                if (broate) Look(Vector3.zero);
                broate = !broate;
            }
            if (broate) MouseLook(mouse);
            else SetDragMark(false);
        }
        else
        {
            if (held) MouseLook(mouse);
            else SetDragMark(false);
        }
        // Stored after MouseLook has used the old value, so each event carries the movement of one
        // step only.
        oldMousePos = mouse;
        if (rotatetype == 0 && released) Look(Vector3.zero);
    }

    private void MouseLook(Vector3 mouse)
    {
        if (DragMark)
        {
            Look(new Vector3(-rotSpeed * (mouse.y - oldMousePos.y), rotSpeed * (mouse.x - oldMousePos.x), 0f));
            return;
        }
        oldMousePos = mouse;
        SetDragMark(true);
    }
}
