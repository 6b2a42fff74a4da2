using DranxVR.Engine;

/// <summary>
/// The teleporter's controller: arms it for oneself, one selected participant or everybody near, turns the facing
/// arrow with the right stick, turns fired requests into own moves or room teleports, and moves the own rig when a
/// teleport for this participant arrives. Main-thread only.
/// </summary>
public class VRPlayceporterController : Behaviour
{
    public int PlaycePortTrigger;
    public int teleAllTrigger;
    public int teleSingleTrigger;
    public GameObject? arrow;
    public bool ArrowEnabled;

    /// <summary>Own walking and teleporting are allowed.</summary>
    public bool TelCtlEnabled = true;

    public Quaternion ArrowRotation = Quaternion.identity;
    public CharacterController? cc;
    public WsTeleportKind nowtelekind;

    /// <summary>When not empty, an all-teleport moves exactly these participants; scripts fill it.</summary>
    public List<string> teleportSelectedAvatars = new();

    /// <summary>The arc beside it on the same object.</summary>
    public VRPlayceporter? porter;

    private void Awake()
    {
        porter ??= GetComponent<VRPlayceporter>();
        var rigs = CommonVRActorController.I;
        if (rigs != null && rigs.actors.Count > CommonVRActorController.NoHeadsetEntry)
            cc = rigs.actors[CommonVRActorController.NoHeadsetEntry].actor.MainVRROOT.GetComponent<CharacterController>();
    }

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.TeleportTo), OnTeleportTo, immediate: true);
        MessageDispatcher.Add(nameof(WsMessageType.RecieveTeleportTo), OnRecieveTeleportTo, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.SelectorPointerStatusChange), SelectorPointerStatusChange, immediate: true);
        ThirdPersionController.Instance?.AddViewModeChangeHandle(OnViewModeChange);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.TeleportTo), OnTeleportTo, immediate: true);
        MessageDispatcher.Remove(nameof(WsMessageType.RecieveTeleportTo), OnRecieveTeleportTo, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.SelectorPointerStatusChange), SelectorPointerStatusChange, immediate: true);
    }

    public void OnViewModeChange(int type)
    {
        var body = ThirdPersionController.Instance?.GetAvatarBody(true);
        if (body.IsAlive()) cc = body!.GetComponent<CharacterController>();
    }

    private bool Armed => PlaycePortTrigger == 1 || teleAllTrigger == 1 || teleSingleTrigger == 1;

    public void PlaycePort() => Arm(WsTeleportKind.myself);

    public void TelePortSingle() => Arm(WsTeleportKind.single);

    public void TelePortAll() => Arm(WsTeleportKind.all);

    private void Arm(WsTeleportKind kind)
    {
        nowtelekind = kind;
        if (porter.IsAlive()) porter!.ToggleDisplay(true, kind);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.TeleporterStatusChange), true);
        PlaycePortTrigger = kind == WsTeleportKind.myself ? 1 : 0;
        teleSingleTrigger = kind == WsTeleportKind.single ? 1 : 0;
        teleAllTrigger = kind == WsTeleportKind.all ? 1 : 0;
    }

    public void CancelTeleporter()
    {
        nowtelekind = WsTeleportKind.myself;
        if (porter.IsAlive()) porter!.ToggleDisplay(false, WsTeleportKind.myself);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.TeleporterStatusChange), false);
        PlaycePortTrigger = 0;
        teleAllTrigger = 0;
        teleSingleTrigger = 0;
    }

    /// <summary>Any change of the laser pointer's status disarms the teleporter.</summary>
    public void SelectorPointerStatusChange(DispatchMessage message) => CancelTeleporter();

    /// <summary>Shows or hides the on-screen walk and jump controls and allows or stops teleporting.</summary>
    public void EnablePlacePort(bool en)
    {
        SelfEyeCameraController.I?.SetWalkEnable(en);
        if (en)
        {
            TelCtlEnabled = true;
            return;
        }
        CancelTeleporter();
        TelCtlEnabled = false;
    }

    private void Update()
    {
        if (Armed) ApplyStick(CommonVREventController.I?.Get_VR_RightStickAxis() ?? Vector2.zero);
    }

    // Outside the square of half-width 0.3 the stick turns the arrow; inside it the arrow is put away.
    internal void ApplyStick(Vector2 stick)
    {
        if (MathF.Abs(stick.x) <= 0.3f && MathF.Abs(stick.y) <= 0.3f)
        {
            if (arrow.IsAlive()) arrow!.SetActive(false);
            ArrowEnabled = false;
            return;
        }
        if (arrow.IsAlive()) arrow!.SetActive(true);
        ArrowRotation = ArrowFor(stick);
        if (arrow.IsAlive()) arrow!.transform.rotation = ArrowRotation;
        ArrowEnabled = true;
    }

    /// <summary>Where the stick points, clockwise from the view: forward straight ahead, right a quarter turn.</summary>
    public static Quaternion ArrowFor(Vector2 stick)
    {
        var length = stick.magnitude;
        var d = length > 0.00001f ? stick / length : Vector2.zero;
        var a = Vector2.Angle(d, new Vector2(1f, 0f));
        if (d.y > 0f) a = -a;
        var head = mStaticThings.I?.Maincamera;
        var view = head.IsAlive() ? head!.rotation.eulerAngles.y : 0f;
        return Quaternion.Euler(0f, view, 0f) * Quaternion.Euler(0f, a + 90f, 0f);
    }

    private void OnTeleportTo(DispatchMessage message)
    {
        if (message.Data is WsTeleportInfo info) TeleportTo(info);
    }

    /// <summary>A surface teleport: oneself at once; one participant or everybody through the room.</summary>
    public void TeleportTo(WsTeleportInfo info)
    {
        info.TeleTarget ??= new WsTeleTransform();
        var root = mStaticThings.I?.MainVRROOT;
        var ownScale = root.IsAlive() ? root!.lossyScale : Vector3.one;
        switch (info.TeleKind)
        {
            case WsTeleportKind.myself:
                info.TeleTarget.scale = ownScale;
                GoTeleport(info);
                break;
            case WsTeleportKind.all:
                MessageDispatcher.Post(this, nameof(WsMessageType.SendTeleportTo), GetAllWsTeleInfo(info));
                if (teleportSelectedAvatars.Count == 0)
                {
                    info.TeleTarget.scale = ownScale;
                    info.TeleKind = WsTeleportKind.myself;
                    GoTeleport(info);
                }
                break;
            default:
                MessageDispatcher.Post(this, nameof(WsMessageType.SendTeleportTo), GetsingleWsTeleInfo(info));
                break;
        }
    }

    private void OnRecieveTeleportTo(DispatchMessage message)
    {
        if (message.Data is WsMultiTeleportInfo multi) RecieveTeleportTo(multi);
    }

    /// <summary>Applies every entry for the own id, in order; an entry with a pose that is not finite is left out with a warning.</summary>
    public void RecieveTeleportTo(WsMultiTeleportInfo multi)
    {
        var own = mStaticThings.I?.mAvatarID;
        foreach (var entry in multi.AllTeleTransforms)
        {
            if (entry == null || entry.id != own) continue;
            if (!IsSound(entry))
            {
                Debug.LogWarning("VRPlayceporterController: a received teleport for " + own + " has a pose that is not finite and is ignored");
                continue;
            }
            GoTeleport(new WsTeleportInfo { TeleKind = WsTeleportKind.myself, TeleTarget = entry, isArrow = multi.isArrow });
        }
    }

    private static bool IsSound(WsTeleTransform t)
    {
        var q = t.rotation;
        return Finite(t.position) && Finite(t.scale) && float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    /// <summary>Moves the own rig so the head (or, with the arrow, the root) lands on the target; other kinds are ignored.</summary>
    public void GoTeleport(WsTeleportInfo info)
    {
        if (info.TeleKind != WsTeleportKind.myself || info.TeleTarget is not { } target) return;
        var state = mStaticThings.I;
        var root = state?.MainVRROOT;
        if (!root.IsAlive()) return;
        var k = target.scale.x;
        var head = state!.Maincamera.IsAlive() ? state.Maincamera.localPosition : Vector3.zero;
        var offset = Quaternion.Euler(0f, root!.rotation.eulerAngles.y, 0f) * new Vector3(k * head.x, 0f, k * head.z);
        if (!cc.IsAlive()) cc = root.GetComponent<CharacterController>();
        var paused = cc.IsAlive() && cc!.gameObject.activeInHierarchy && cc.enabled;
        if (paused) cc!.enabled = false;
        if (info.isArrow)
        {
            root.SetPositionAndRotation(target.position, target.rotation);
            MessageDispatcher.Post(this, nameof(CommonVREventType.VRrecenter), null);
        }
        else
        {
            root.position = target.position - offset;
        }
        if (paused) cc!.enabled = true;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRTelePortToMesh), target.objname);
    }

    /// <summary>A single teleport: the selected participant, when his latest frame with a pose is known.</summary>
    public WsMultiTeleportInfo GetsingleWsTeleInfo(WsTeleportInfo info)
    {
        var target = info.TeleTarget ?? new WsTeleTransform();
        var result = new WsMultiTeleportInfo { TeleKind = WsTeleportKind.single, isArrow = info.isArrow, id = "" };
        foreach (var frame in mStaticThings.DynClientAvatarsDic.Values)
        {
            if (frame?.cp == null || frame.id != target.id) continue;
            result.AllTeleTransforms.Add(new WsTeleTransform
            {
                id = frame.id, position = target.position, scale = frame.ws, rotation = target.rotation, objname = "",
                originalrotation = Yaw(frame.cp.hr) * Yaw(frame.wr),
            });
        }
        return result;
    }

    /// <summary>A group teleport: oneself first, then everybody near (or the listed participants), each keeping his place relative to the own head.</summary>
    public WsMultiTeleportInfo GetAllWsTeleInfo(WsTeleportInfo info)
    {
        var state = mStaticThings.I!;
        var target = info.TeleTarget ?? new WsTeleTransform();
        var result = new WsMultiTeleportInfo { TeleKind = WsTeleportKind.all, isArrow = info.isArrow, id = "" };
        var root = state.MainVRROOT;
        var self = AvatarGeneralTools.GetSelfTrueWorldPos();
        var headYaw = state.Maincamera.IsAlive() ? state.Maincamera.localEulerAngles.y : 0f;
        result.AllTeleTransforms.Add(new WsTeleTransform
        {
            id = state.mAvatarID, position = target.position, rotation = target.rotation,
            scale = root.IsAlive() ? root.lossyScale : Vector3.one,
            originalrotation = Quaternion.Euler(0f, headYaw, 0f) * (root.IsAlive() ? Yaw(root.rotation) : Quaternion.identity),
        });
        var frames = mStaticThings.DynClientAvatarsDic;
        if (frames.Count < 2) return result;
        var rootAt = root.IsAlive() ? root.position : Vector3.zero;
        foreach (var frame in frames.Values)
        {
            if (frame?.cp == null || frame.id == null) continue;
            if (teleportSelectedAvatars.Count == 0)
            {
                if (!(Vector3.Distance(rootAt, frame.wp) < state.TeleportDistance) || !mStaticThings.AllActiveAvatarList.Contains(frame.id)) continue;
            }
            else if (!teleportSelectedAvatars.Contains(frame.id))
            {
                continue;
            }
            if (state.TeleportByDict && !state.TeleportDict.ContainsKey(frame.id)) continue;
            var ground = frame.wp + Yaw(frame.wr) * new Vector3(frame.cp.hp.x * frame.ws.x, 0f, frame.cp.hp.z * frame.ws.x);
            result.AllTeleTransforms.Add(new WsTeleTransform
            {
                id = frame.id, position = target.position + (ground - self), scale = frame.ws, rotation = target.rotation,
                originalrotation = Yaw(frame.cp.hr) * Yaw(frame.wr),
            });
        }
        return result;
    }

    private static Quaternion Yaw(Quaternion q) => Quaternion.Euler(0f, q.eulerAngles.y, 0f);
}
