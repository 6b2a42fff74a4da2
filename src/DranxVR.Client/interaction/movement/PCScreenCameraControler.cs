/*
 * Drives the screen camera from two pieces of state: isFreeCamera chooses between user flight and
 * riding a head, and nowwsd names the avatar to ride. Scene marks, received messages and the
 * public follow methods all end in SetCamera, which sets both; choices meant for the room are then
 * posted through Share. Update acts on the state each frame, either calling FollowAvatar or
 * reading keys, wheel and pointer. Free poses are world poses, so the holder is reset before the
 * pose is written.
 */
using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The PC screen camera: free flight (keys, wheel, right drag or one finger), a scene mark's fixed pose, or riding on
/// an avatar's head, the own or another's. A participant may impose his choice on the room: it travels as a
/// <see cref="CameraScreenInfo"/> and every receiver applies it to his own screen camera. The render-texture camera
/// beside it draws the same view into its texture and takes the same near plane. Main-thread only.
/// </summary>
public class PCScreenCameraControler : Behaviour
{
    public Vector3 oldMousePos;
    public Vector3 newMosuePos;
    public float minimumY = -2000f;
    public float zoomSpeed = 30f;
    public float keyBoardMoveSpeed = 0.001f;
    /// <summary>
    /// The base speed without Ctrl; Update recomputes keyBoardMoveSpeed from it on each controlled
    /// free frame, so a lasting change must be written here too, as setspeed does.
    /// </summary>
    public float lastspeed = 0.001f;
    public float rotSpeed = 0.05f;
    public float distance = 5f;
    public Vector3 initPos;
    public Vector3 initRot;
    public bool isFreeCamera;
    public string nowwsd = "";
    /// <summary>
    /// Near plane for riding an avatar of scale 1; Start picks the value for the platform and
    /// FollowAvatar multiplies it by the avatar's scale.
    /// </summary>
    public float nearplanefix = 0.1f;
    public bool controlenabled = true;
    public Camera? RendertextureCamera;
    public Transform? wsheadroot;
    public Transform? wswordroot;

    private Camera? _camera;

    /// <summary>
    /// Looks the camera up on first use and again once the cached one is no longer alive; it can
    /// still be null, so callers check it.
    /// </summary>
    private Camera? ThisCamera => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    private static string OwnId => mStaticThings.I?.mAvatarID ?? "";

    /// <summary>
    /// Records the pose the object has when the component is added, which OnEnable later restores.
    /// MovementKit therefore sets the local position (0, 1.7, -9) before adding this component.
    /// </summary>
    private void Awake()
    {
        if (mStaticThings.I != null) mStaticThings.I.PCCamra = transform;
        initPos = transform.position;
        initRot = transform.eulerAngles;
        nowwsd = "_temp";
    }

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.CameraScreenSettingEnd), OnSettingEnd);
        MessageDispatcher.Add(nameof(VrDispMessageType.CameraScreenSceneStart), OnSceneStart);
        MessageDispatcher.Add(nameof(VrDispMessageType.CameraScreenCameraSet), OnCameraSet);
        MessageDispatcher.Add(nameof(WsMessageType.RecievePCCamera), OnReceive);
        MessageDispatcher.Add(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);
        var state = mStaticThings.I;
        // On a mobile VR app neither screen camera renders; the follow logic in Update still runs.
        if (state != null && state.isVRApp && state.ismobile)
        {
            SetRenderTextureEnabled(false);
            if (ThisCamera.IsAlive()) ThisCamera!.enabled = false;
            nearplanefix = 0.4f;
        }
        else
        {
            nearplanefix = 0.18f;
        }
    }

    private void OnEnable() => transform.SetPositionAndRotation(initPos, Quaternion.Euler(initRot));

    /// <summary>
    /// Must mirror the subscriptions in Start, or the static dispatcher would go on calling a
    /// destroyed component.
    /// </summary>
    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.CameraScreenSettingEnd), OnSettingEnd);
        MessageDispatcher.Remove(nameof(VrDispMessageType.CameraScreenSceneStart), OnSceneStart);
        MessageDispatcher.Remove(nameof(VrDispMessageType.CameraScreenCameraSet), OnCameraSet);
        MessageDispatcher.Remove(nameof(WsMessageType.RecievePCCamera), OnReceive);
        MessageDispatcher.Remove(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);
    }

    private void OnSettingEnd(DispatchMessage message)
    {
        if (message.Data is PCScreenCameraMark mark) ApplyMark(mark, toother: true, broadcast: true);
    }

    private void OnSceneStart(DispatchMessage message)
    {
        if (message.Data is PCScreenCameraMark mark) ApplyMark(mark, toother: false, broadcast: false);
    }

    private void OnCameraSet(DispatchMessage message)
    {
        if (message.Data is PCScreenCameraMark mark) ApplyMark(mark, toother: true, broadcast: false);
    }

    /// <summary>
    /// The two flags cover different cases: toother decides whether a free mark is shared,
    /// broadcast whether a fixed one is. OnCameraSet passes true and false, so its free marks reach
    /// the room while its fixed marks stay local.
    /// </summary>
    private void ApplyMark(PCScreenCameraMark mark, bool toother, bool broadcast)
    {
        if (mark.isfree)
        {
            SetThisCameraFree(toother);
            return;
        }
        var info = new CameraScreenInfo
        {
            sendid = OwnId, isfree = true, lockwsid = "", view = mark.view, near = mark.near, far = mark.far,
            position = mark.transform.position, rotation = mark.transform.rotation,
        };
        SetCamera(info);
        if (broadcast) Share(info);
    }

    private void OnReceive(DispatchMessage message)
    {
        // Panorama mode ignores room choices altogether, before the values are even checked.
        if (message.Data is not CameraScreenInfo info || mStaticThings.I is not { } state || state.ispanorama) return;
        if (!IsSound(info))
        {
            Debug.LogWarning("PCScreenCameraControler: a received screen camera from " + info.sendid + " has a pose or view out of range and is ignored");
            return;
        }
        SetCamera(info);
    }

    /// <summary>A received view that would break the camera (non-finite pose, field of view outside 0…180, clip planes not 0 &lt; near &lt; far).</summary>
    public static bool IsSound(CameraScreenInfo info)
    {
        // A follow choice uses neither pose nor lens values, so there is nothing to check.
        if (!info.isfree) return true;
        var p = info.position;
        var q = info.rotation;
        if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)) return false;
        if (!float.IsFinite(q.x) || !float.IsFinite(q.y) || !float.IsFinite(q.z) || !float.IsFinite(q.w)) return false;
        // A quaternion shorter than about 0.001 has no usable direction to rotate by; other
        // lengths pass, as unit length is not required.
        if (q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w < 1e-6f) return false;
        // Written as a negated range so that NaN, which fails both comparisons, is rejected as
        // well.
        if (!(info.view > 0f && info.view < 180f)) return false;
        return info.near > 0f && info.far > info.near && float.IsFinite(info.far);
    }

    /// <summary>
    /// A new scene ends any free or imposed view: the camera goes back to the own avatar, and both
    /// cameras take the eye camera's lens if there is one.
    /// </summary>
    private void OnSceneChanged(DispatchMessage message)
    {
        isFreeCamera = false;
        nowwsd = OwnId;
        var eye = EyeCamera();
        if (!eye.IsAlive()) return;
        foreach (var camera in new[] { ThisCamera, RendertextureCamera })
        {
            if (!camera.IsAlive()) continue;
            camera!.fieldOfView = eye!.fieldOfView;
            camera.nearClipPlane = eye.nearClipPlane;
            camera.farClipPlane = eye.farClipPlane;
        }
    }

    /// <summary>
    /// Gives null when the list is missing or empty or its first camera is dead; callers then use
    /// defaults or leave the lens alone.
    /// </summary>
    private static Camera? EyeCamera()
    {
        var cameras = mStaticThings.I?.VRCameras;
        return cameras is { Length: > 0 } && cameras[0].IsAlive() ? cameras[0] : null;
    }

    public void SetCamera(CameraScreenInfo info)
    {
        if (info.isfree)
        {
            nowwsd = OwnId;
            isFreeCamera = true;
            // The holder has to be reset before the world pose is set below; moving it afterwards
            // would carry the camera along.
            ResetHolder(withScale: true);
            var camera = ThisCamera;
            if (camera.IsAlive())
            {
                camera!.fieldOfView = info.view;
                camera.nearClipPlane = info.near;
                camera.farClipPlane = info.far;
            }
            transform.SetPositionAndRotation(info.position, info.rotation);
            return;
        }
        isFreeCamera = false;
        // With ismyself set, each receiver puts in his own id and rides his own head; otherwise
        // all ride the avatar named by lockwsid.
        nowwsd = info.ismyself ? OwnId : info.lockwsid ?? "none";
    }

    /// <summary>
    /// Starts free flight from the head's current pose, or from the present one if there is no
    /// head, then sends that pose and lens through SetCamera so that the local view matches what is
    /// shared.
    /// </summary>
    public void SetThisCameraFree(bool toother)
    {
        isFreeCamera = true;
        ResetHolder(withScale: true);
        var state = mStaticThings.I;
        if (state?.Maincamera.IsAlive() == true) transform.SetPositionAndRotation(state.Maincamera.position, state.Maincamera.rotation);
        var eye = EyeCamera();
        var rigScale = state?.MainVRROOT.IsAlive() == true ? state.MainVRROOT.localScale.x : 1f;
        var info = new CameraScreenInfo
        {
            sendid = OwnId, isfree = true, lockwsid = "none", ismyself = false,
            view = ThisCamera.IsAlive() ? ThisCamera!.fieldOfView : 60f,
            near = rigScale * 0.35f + (eye.IsAlive() ? eye!.nearClipPlane : 0.3f),
            far = eye.IsAlive() ? eye!.farClipPlane : 1000f,
            position = transform.position, rotation = transform.rotation,
        };
        SetCamera(info);
        if (toother) Share(info);
    }

    public void SetMyselfFollowCamera() => SetCamera(Follow(OwnId));

    /// <summary>
    /// Shares the own id, so receivers ride this user's head, unlike SetAllMyselfFollowCamera,
    /// where each rides his own.
    /// </summary>
    public void SetThisFollowCamera() => ApplyAndShare(Follow(OwnId));

    /// <summary>
    /// The selection is read once, at the call; selecting another avatar later does not move the
    /// camera.
    /// </summary>
    public void SetSelectFollowCamera() => ApplyAndShare(Follow(mStaticThings.I?.NowSelectedAvararid ?? ""));

    public void SetAllMyselfFollowCamera() => ApplyAndShare(new CameraScreenInfo { sendid = OwnId, isfree = false, ismyself = true, lockwsid = "none" });

    private static CameraScreenInfo Follow(string id) => new() { sendid = OwnId, isfree = false, ismyself = false, lockwsid = id };

    private void ApplyAndShare(CameraScreenInfo info)
    {
        SetCamera(info);
        Share(info);
    }

    private void Share(CameraScreenInfo info) => MessageDispatcher.Post(this, nameof(WsMessageType.SendPCCamera), info);

    /// <summary>
    /// Returns to free flight without choosing a pose or lens, and announces it by message;
    /// SetLastFreeSelf does the same silently.
    /// </summary>
    public void SetLastFree()
    {
        isFreeCamera = true;
        ResetHolder(withScale: true);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.CameraScreenSetFree), true);
    }

    public void SetLastFreeSelf()
    {
        isFreeCamera = true;
        ResetHolder(withScale: true);
    }

    /// <summary>The key speed, read in the invariant culture; a text that is no number gives the default 0.001.</summary>
    public void setspeed(string? speed)
    {
        var value = float.TryParse(speed, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0.001f;
        keyBoardMoveSpeed = value;
        lastspeed = value;
    }

    public void setview(float view)
    {
        if (ThisCamera.IsAlive()) ThisCamera!.fieldOfView = view;
    }

    public void SetControlEnabled(bool en) => controlenabled = en;

    public void SetRenderTextureEnabled(bool en)
    {
        if (RendertextureCamera.IsAlive()) RendertextureCamera!.enabled = en;
    }

    // The free and fixed poses are world poses under a holder at the origin.
    private void ResetHolder(bool withScale)
    {
        var holder = transform.parent;
        if (!holder.IsAlive()) return;
        holder!.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        // Only the free paths reset the scale; the fallback in FollowAvatar leaves it as it is.
        if (withScale) holder.localScale = Vector3.one;
    }

    private void Update()
    {
        if (!isFreeCamera)
        {
            FollowAvatar();
            return;
        }
        // This switch blocks only user input in free flight; following an avatar goes on
        // regardless.
        if (!controlenabled) return;
        KeyboardMove();
        WheelZoom();
        PointerLook();
        // Set after the move, so Ctrl takes effect on the next frame: a base of 0.001 becomes
        // 0.005.
        keyBoardMoveSpeed = Input.GetKey(KeyCode.LeftControl) ? lastspeed * 5f : lastspeed;
    }

    /// <summary>
    /// Looks the avatar up anew each frame, so one that joins late is picked up and one that leaves
    /// is dropped. Without a live driver the camera rides the local head with the eye camera's near
    /// plane.
    /// </summary>
    private void FollowAvatar()
    {
        var avatars = GameManager.Instance.IsAlive() ? GameManager.Instance!.avatarManager : null;
        var driver = avatars.IsAlive() && avatars!.IsAvatarAlive(nowwsd) ? avatars.GetAvatarDriver(nowwsd) : null;
        if (!driver.IsAlive())
        {
            var eye = EyeCamera();
            if (eye.IsAlive()) SetNear(eye!.nearClipPlane);
            ResetHolder(withScale: false);
            var head = mStaticThings.I?.Maincamera;
            if (head.IsAlive()) transform.SetPositionAndRotation(head!.position, head.rotation);
            return;
        }
        wsheadroot = driver!.GetAvatarBodyPart(AvatarBodyPartType.Head);
        wswordroot = driver.transform;
        if (wsheadroot.IsAlive()) transform.SetPositionAndRotation(wsheadroot!.position, wsheadroot.rotation);
        // Scales the near plane with the avatar: 0.18 at scale 2 gives 0.36.
        SetNear(nearplanefix * wswordroot.localScale.x);
    }

    private void SetNear(float near)
    {
        if (ThisCamera.IsAlive()) ThisCamera!.nearClipPlane = near;
        if (RendertextureCamera.IsAlive()) RendertextureCamera!.nearClipPlane = near;
    }

    /// <summary>
    /// Speed is the distance per frame. A, D, W and S move along the camera's own axes, E and Q
    /// along the world's vertical whatever the tilt; opposite keys cancel out.
    /// </summary>
    private void KeyboardMove()
    {
        var speed = keyBoardMoveSpeed;
        var t = transform;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) t.Translate(new Vector3(-speed, 0f, 0f), Space.Self);
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) t.Translate(new Vector3(speed, 0f, 0f), Space.Self);
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) t.Translate(new Vector3(0f, 0f, speed), Space.Self);
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) t.Translate(new Vector3(0f, 0f, -speed), Space.Self);
        if (Input.GetKey(KeyCode.E)) t.Translate(new Vector3(0f, speed, 0f), Space.World);
        // The height is tested after the step, so a move that would end below minimumY is not made
        // at all.
        if (Input.GetKey(KeyCode.Q) && t.position.y - speed >= minimumY) t.Translate(new Vector3(0f, -speed, 0f), Space.World);
    }

    private void WheelZoom()
    {
        var axis = Input.GetAxis("Mouse ScrollWheel");
        if (axis == 0f) return;
        // A wheel value of 0.1 at zoomSpeed 30 moves the camera 3 units forward.
        var d = axis * zoomSpeed;
        distance -= d;
        transform.Translate(new Vector3(0f, 0f, d), Space.Self);
    }

    private void PointerLook()
    {
        var ready = mStaticThings.I is { WsAvatarIsReady: true };
        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            // Recorded before the readiness and UI checks, and only when the touch begins, so the
            // turn is a rate: a finger held 100 pixels away turns 0.8 degrees per frame.
            if (touch.phase == TouchPhase.Began) oldMousePos = touch.position;
            if (!ready || OverUI(touch.fingerId)) return;
            Turn(0.008f, touch.position);
            return;
        }
        if (Input.touchCount > 1) return;
        newMosuePos = Input.mousePosition;
        if (Input.GetMouseButton(1) && ready && !OverUI(-1)) Turn(rotSpeed, newMosuePos);
        // Updated even with the button up, so pressing it causes no jump. Mouse turning follows
        // the movement since the last frame: 10 pixels give 0.5 degrees.
        oldMousePos = newMosuePos;
    }

    /// <summary>
    /// Pitch is about the camera's own x axis and yaw about the world's vertical, which keeps the
    /// horizon from rolling. The minus sign makes an upward drag look up.
    /// </summary>
    private void Turn(float rate, Vector3 pointer)
    {
        transform.Rotate(new Vector3(-rate * (pointer.y - oldMousePos.y), 0f, 0f), Space.Self);
        transform.Rotate(Vector3.up, rate * (pointer.x - oldMousePos.x), Space.World);
    }

    /// <summary>
    /// Without an event system nothing counts as UI, so turning stays possible.
    /// </summary>
    private static bool OverUI(int pointerId) => EventSystem.current is { } events && events.IsPointerOverGameObject(pointerId);
}
