using DranxVR.Engine;

/// <summary>
/// The view controller of builds without a headset: first person through the eyes of the rig that
/// <see cref="mStaticThings.MainVRROOT"/> names, or third person behind the own avatar, carried by two invisible
/// agents (the move agent walks, the body agent turns toward the way walked) with an orbit camera on a copy of the
/// rig. It tells the rest of the program which transform is the body, the camera root and the main camera, binds the
/// on-screen sticks to whatever must move, fades the own avatar when the camera comes close, and owns the gravity
/// direction the walking follows. Main-thread only.
/// </summary>
public partial class ThirdPersionController : Behaviour
{
    public enum PersionViewModeState
    {
        None = 0,
        FirstPersion = 1,
        SwitchToFirstPersion = 2,
        ThirdPersion = 3,
        SwitchToThirdPersion = 4,
        FlipAnimation = 5,
    }

    public enum ThirdPersionRotateType
    {
        None = 0,
        PersionMoveRotate = 1,
    }

    private static ThirdPersionController? instance;

    public Joystick? movejoystick;
    public Joystick? rotatejoystick;
    public JoystickButton? jumpbutton;
    public Transform? cameraRigOriginal;
    public Transform? cameraRigClone;
    public Transform? mainCameraClone;

    /// <summary>The own avatar's driver, once its body exists.</summary>
    public CustomAvatarDriver? thirdPersoin;

    public Transform? thirdPersionAgent;
    public Transform? thirdPersionMoveAgent;
    public GameObject? rotateXAgent;
    public GameObject? rotateYAgent;
    public float camToPersonDistance = -2.6f;
    public ThirdPersonCameraController? thirdPersonCameraController;

    /// <summary>Where a switch without animation puts the third-person rig from the move agent, in the rig's turned frame.</summary>
    public Vector3 cameraOffset = new(0f, 0f, -2.6f);

    public float moveSpeed = 10f;
    public float rotateSpeed = 80f;
    public float cameraYRotLimitMin = -10f;
    public float cameraYRotLimitMax = 60f;

    /// <summary>Layers the orbit camera never takes for obstacles; the agents live on "Ignore Raycast".</summary>
    public LayerMask laymaskOcclusion = Physics.IgnoreRaycastLayer;

    public Transform? cameraRotateAgent;
    public CharacterController? vrRootCharacterCtrl;
    public Action<int>? OnChangeViewModeHandle;
    public Vector3 defaultMainCamLocalPos;

    public const string SwitcPersionViewModeReq = "SwitcPersionViewModeReq";
    public const string SwitchPersionViewModeRev = "SwitchPersionViewModeRev";

    public bool bLockThirdPersonMode;
    public ThirdPersionRotateType thirdPersionAgentRotType;
    public Quaternion persionMoveLookat = Quaternion.identity;

    /// <summary>The current direction of gravity; walking, jumping and the orbit camera read it.</summary>
    public static FlipDir CurFlipDir = FlipDir.Down;

    public const string ChangeGravityDirection = "ChangeGravityDirection";
    public const string ResetGravityDirection = "ResetGravityDirection";

    /// <summary>Called with the station data after a gravity change; scripts set it.</summary>
    public Action<object>? OnChangeGravityCallback;

    public PersionViewModeState curModeState;

    /// <summary>Replaces every material of the own avatar while it is transparent.</summary>
    public Material? modelTransparentMat;

    public float distanceTransparent = 1.3f;
    public Dictionary<Renderer, Material?[]> modelOriginalMat = new();

    /// <summary>0 own materials, 1 transparent because the own avatar is not shown to oneself, 2 because the camera is close.</summary>
    public int curModelTransparent;

    public CharacterController? currentCharacterCtrl;
    public bool limitCharacterMove;
    public bool limitRotate;

    /// <summary>A script's veto, asked before every switch to third person.</summary>
    public Func<bool>? CheckCanSwitchThirdPerson;

    public float maxSlopeAngle = 60f;
    public Vector3 norVec = Vector3.up;

    private Action? _moveEnd;

    public static ThirdPersionController? Instance => instance.IsAlive() ? instance : null;

    public float CameraToPersonDistance
    {
        get => camToPersonDistance;
        set
        {
            camToPersonDistance = value;
            cameraOffset.z = value;
        }
    }

    public bool LockThirdPersonMode
    {
        get => bLockThirdPersonMode;
        set => bLockThirdPersonMode = value;
    }

    private void Awake()
    {
        instance = this;
        JoystickAxis.policy = new VRJoystickAxisPolicy();
        MessageDispatcher.Add(SwitcPersionViewModeReq, OnSwitchRequest);
        MessageDispatcher.Add(nameof(VrDispMessageType.VRLoadAvatarDone), OnLoadAvatarDone);
        MessageDispatcher.Add("DestroyAvatarMesh", OnDestroyAvatarMesh);
        MessageDispatcher.Add("DeleteCustomAvatarWSDriver", OnDeleteDriver);
        MessageDispatcher.Add(nameof(VrDispMessageType.SelfPlaceTo), OnSelfMoved);
        MessageDispatcher.Add(nameof(VrDispMessageType.VRTelePortToMesh), OnSelfMoved);
        MessageDispatcher.Add("ModifySelfAvatarTransform", OnSelfMoved);
        MessageDispatcher.Add(ChangeGravityDirection, OnChangeGravity);
        MessageDispatcher.Add(ResetGravityDirection, OnResetGravity);
        MessageDispatcher.Add("LimitSelfMove", OnLimitSelfMove);
        MessageDispatcher.Add("LimitSelfRotate", OnLimitSelfRotate);
    }

    private void Start()
    {
        InitCameraData();
        rotateXAgent = Dummy("ThirdPersionAgentXRotate");
        rotateYAgent = Dummy("ThirdPersionAgentYRotate");
        SwitchThirdPersionMode(false, false);
        AvatarActionController.Instance?.SetDoDirectAction(OnActorActionEvent);
    }

    private GameObject Dummy(string name)
    {
        var dummy = new GameObject(name);
        dummy.transform.SetParent(transform, false);
        return dummy;
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(SwitcPersionViewModeReq, OnSwitchRequest);
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRLoadAvatarDone), OnLoadAvatarDone);
        MessageDispatcher.Remove("DestroyAvatarMesh", OnDestroyAvatarMesh);
        MessageDispatcher.Remove("DeleteCustomAvatarWSDriver", OnDeleteDriver);
        MessageDispatcher.Remove(nameof(VrDispMessageType.SelfPlaceTo), OnSelfMoved);
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRTelePortToMesh), OnSelfMoved);
        MessageDispatcher.Remove("ModifySelfAvatarTransform", OnSelfMoved);
        MessageDispatcher.Remove(ChangeGravityDirection, OnChangeGravity);
        MessageDispatcher.Remove(ResetGravityDirection, OnResetGravity);
        MessageDispatcher.Remove("LimitSelfMove", OnLimitSelfMove);
        MessageDispatcher.Remove("LimitSelfRotate", OnLimitSelfRotate);
        if (JoystickAxis.policy is VRJoystickAxisPolicy) JoystickAxis.policy = null;
    }

    // The rig is taken as soon as the rig selector has published it: this runs again at every switch request.
    private void InitCameraData()
    {
        var state = mStaticThings.I;
        if (cameraRigOriginal.IsAlive() || state == null || !state.MainVRROOT.IsAlive()) return;
        cameraRigOriginal = state.MainVRROOT;
        vrRootCharacterCtrl = cameraRigOriginal.GetComponent<CharacterController>();
        if (state.Maincamera.IsAlive()) defaultMainCamLocalPos = state.Maincamera.localPosition;
    }

    private static bool IsHeadsetBuild => mStaticThings.I is { isVRApp: true };

    private bool HasBodyAgent => thirdPersionAgent.IsAlive();

    private bool BodyView => HasBodyAgent && (IsThirdPersionMode() || IsThirdPersionFliping());

    public bool IsThirdPersionMode() => curModeState is PersionViewModeState.SwitchToFirstPersion or PersionViewModeState.ThirdPersion
        or PersionViewModeState.SwitchToThirdPersion;

    public bool IsThirdPersionFliping() => curModeState == PersionViewModeState.FlipAnimation;

    /// <summary>The move agent (<paramref name="bmovecontroller"/>) or the body agent in third person, the rig root otherwise.</summary>
    public Transform GetAvatarBody(bool bmovecontroller)
    {
        if (BodyView) return bmovecontroller && thirdPersionMoveAgent.IsAlive() ? thirdPersionMoveAgent! : thirdPersionAgent!;
        return mStaticThings.I.MainVRROOT;
    }

    public Transform GetCameraRoot()
    {
        if (BodyView && cameraRigClone.IsAlive()) return cameraRigClone!;
        return cameraRigOriginal.IsAlive() ? cameraRigOriginal! : mStaticThings.I.MainVRROOT;
    }

    public Transform GetMainCamera()
    {
        if (BodyView && mainCameraClone.IsAlive()) return mainCameraClone!;
        return mStaticThings.I.Maincamera;
    }

    public Transform GetCameraRigOriginal()
    {
        if ((IsThirdPersionMode() || IsThirdPersionFliping()) && cameraRigOriginal.IsAlive()) return cameraRigOriginal!;
        return mStaticThings.I.MainVRROOT;
    }

    public int GetPersionViewMode() => (int)curModeState;

    public CustomAvatarDriver? GetSelfAvatarDriver() => thirdPersoin;

    public bool IsLimitSelfMove() => limitCharacterMove;

    public bool IsLimitSelfRotate() => limitRotate;

    /// <summary>Sets the mode and nothing else; scripts use it for their gravity flip animation.</summary>
    public void SetPersionViewMode(PersionViewModeState mode) => curModeState = mode;

    /// <summary>Sets the mode and tells the mode-change handlers, as a switch does, without moving anything.</summary>
    public void ChangeViewMode(PersionViewModeState mode)
    {
        curModeState = mode;
        OnChangeViewModeHandle?.Invoke((int)mode);
    }

    public void AddViewModeChangeHandle(Action<int> handler) => OnChangeViewModeHandle += handler;

    public void SetThirdPersionConfig(Vector3 cameraoffset, float movespeed, float rotatespeed, float camyrotlimitmin, float camyrotlimitmax,
        float distancetransparent)
    {
        cameraOffset = cameraoffset;
        moveSpeed = movespeed;
        rotateSpeed = rotatespeed;
        cameraYRotLimitMin = camyrotlimitmin;
        cameraYRotLimitMax = camyrotlimitmax;
        distanceTransparent = distancetransparent;
    }

    public void SetCameraOffset(Vector3 cameraoffset) => cameraOffset = cameraoffset;

    /// <summary>Empty on purpose: only a patch assembly gives it behaviour.</summary>
    public void SetLockCameraYRotate(bool block)
    {
    }

    /// <summary>The first active camera under the main camera that is not the main camera itself becomes the photo camera.</summary>
    public void ReCalculatePhotoCamera()
    {
        var main = GetMainCamera();
        if (!main.IsAlive()) return;
        foreach (var camera in main.GetComponentsInChildren<Camera>())
        {
            if (camera.transform == main) continue;
            mStaticThings.I.Photocamera = camera;
            return;
        }
    }

    /// <summary>The angle in -180 (inclusive) … 180 (exclusive).</summary>
    public float AdjustAngle(float angle)
    {
        var a = angle - 180f;
        if (a < 0f) return a + 180f;
        return a - 180f;
    }

    /// <summary>Holds the transform's pitch within the limits, then drops its local roll.</summary>
    public void LimitCameraAngle(Transform? target, float min, float max)
    {
        if (!target.IsAlive()) return;
        var e = target!.eulerAngles;
        var pitch = AdjustAngle(e.x);
        if (pitch > max) target.rotation = Quaternion.Euler(max, e.y, e.z);
        else if (pitch < min) target.rotation = Quaternion.Euler(min, e.y, e.z);
        var local = target.localEulerAngles;
        target.localEulerAngles = new Vector3(local.x, local.y, 0f);
    }

    public Quaternion RevertRotationX(Quaternion rotation)
    {
        var e = rotation.eulerAngles;
        return Quaternion.Euler(0f, e.y, e.z);
    }

    private void OnSwitchRequest(DispatchMessage message)
    {
        if (message.Data is not int code) return;
        SwitchThirdPersionMode(code > 9, code % 10 > 0);
    }

    private void OnLimitSelfMove(DispatchMessage message)
    {
        if (message.Data is not bool limit) return;
        limitCharacterMove = limit;
        if (currentCharacterCtrl.IsAlive()) currentCharacterCtrl!.enabled = !limit;
    }

    private void OnLimitSelfRotate(DispatchMessage message)
    {
        if (message.Data is bool limit) limitRotate = limit;
    }

    private void OnSelfMoved(DispatchMessage message) => DealModifySelfTransform();
}
