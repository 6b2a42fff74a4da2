using DranxVR.Engine;

/// <summary>
/// One participant in the room, the local user included: owns the participant's avatar data and the current
/// state of its ten-state machine, takes every compact frame, decides every <see cref="CustomAvatarConfiger.avatarFrameUpdateRate"/>
/// frames how the avatar is shown, and destroys itself when the participant leaves. Its body is kept by
/// <see cref="AvatarBodyMgr"/> under the participant id. Main thread only.
/// </summary>
public partial class CustomAvatarDriver : Behaviour
{
    // Run-time state, not the template's: every copy of the template starts with its own.
    [NonSerialized] public CustomAvatarData avatarData = new();

    public CustomAvatarConfiger? avatarConfiger;

    [NonSerialized] public AvatarStateBase? avatarState;

    /// <summary>Raised with (participant id, old state) after every switch or remembered visible request.</summary>
    public Action<string?, int>? stateChangeCallback;

    /// <summary>Raised after every compact frame taken.</summary>
    public Action? frameDataUpdateCallback;

    /// <summary>Asked by the DriveCreated state every frame.</summary>
    public Func<bool>? checkNeedLoadModel;

    /// <summary>The visibility decision, asked every <see cref="CustomAvatarConfiger.avatarFrameUpdateRate"/> frames.</summary>
    public Func<int>? checkAvatarModelShow;

    public TransformInterpolat? interpolatControl;
    public Transform? mTransform;

    /// <summary>When set, every visibility decision writes a trace line.</summary>
    public bool blogupdate;

    public Transform? namePanel;
    public float scaleValueOfNamePanel = 1f;
    public float MaxScaleValue = 3f;

    private void Awake()
    {
        avatarConfiger = GetComponent<CustomAvatarConfiger>();
        mTransform = transform;
    }

    // Wired only now, so the switches of the first load raise no notification.
    private void Start()
    {
        stateChangeCallback += OnAvatarStateChange;
        frameDataUpdateCallback += OnFrameDataChange;
        checkNeedLoadModel = CheckNeedLoadModel;
        checkAvatarModelShow = () => (int)CalculateAvatarState();
    }

    private void Update() => avatarState?.OnStay();

    private void LateUpdate()
    {
        var rate = GetCustomAvatarConfier()?.avatarFrameUpdateRate ?? 15;
        if (checkAvatarModelShow != null && AvatarFramePeriod.IsDue(Time.frameCount, rate))
            SwitchState((AvatarStateType)checkAvatarModelShow());
    }

    /// <summary>Right after the registry registered the driver: a revived one re-applies the frame, a new one starts loading.</summary>
    public void OnLoadedDriver(WsAvatarFrame frame, AvatarDriverLoadType kind)
    {
        GetInterpolatControl();
        if (kind == AvatarDriverLoadType.Refresh)
        {
            ChangeAvatarView(frame, true, false);
            return;
        }
        if (kind != AvatarDriverLoadType.LoadFromFile) return;
        if (!AvatarFrameCheck.Accept(frame)) return;
        avatarData.InitData(frame);
        SaveBodyPartData(AvatarManager.Instance?.GetCurPartData(frame.id));
        SwitchState(AvatarStateType.DriveCreated);
        if (GetCustomAvatarConfier()?.bLoadingShowPaper == true) AvatarBodyMgr.Instance?.CreateAvatarBody(this, null, false);
    }

    /// <summary>
    /// A full frame of the participant: a changed aid or sex loads the avatar anew (unless the aid is blocked,
    /// or always when forced); otherwise, with refresh, the body re-applies the frame.
    /// </summary>
    public void ChangeAvatarView(WsAvatarFrame frame, bool refreshview, bool bforcechangeavatar)
    {
        if (!AvatarFrameCheck.Accept(frame)) return;
        var sex = avatarData.sex;
        var aid = avatarData.aid;
        avatarData.InitData(frame);
        SaveBodyPartData(AvatarManager.Instance?.GetCurPartData(frame.id));
        if (bforcechangeavatar || (!avatarData.blockaid && (frame.sex != sex || frame.aid != aid)))
            SwitchState(AvatarStateType.DriveCreated);
        else if (refreshview)
            AvatarBodyMgr.Instance?.OnAvatarChange(avatarData.AvatarID, frame);
    }

    public void RecieveWsAvatar(WsAvatarFrameJian frame) => DequeueFrameData(frame);

    /// <summary>Applies the frame at once, without copying it; a frame with numbers that are not finite is dropped.</summary>
    public void DequeueFrameData(WsAvatarFrameJian frame)
    {
        if (!AvatarFrameCheck.Accept(frame)) return;
        avatarData.OnFrameDataChange(frame);
        frameDataUpdateCallback?.Invoke();
    }

    /// <summary>The built-in frame handler: the script's root mover, then the model loader queue and the body.</summary>
    public void OnFrameDataChange()
    {
        var frame = avatarData.curWsAvatarFrame;
        if (frame != null) AvatarActionController.Instance?.SyncAvatarTransform(this, frame);
        var id = avatarData.AvatarID;
        AvatarModelLoaderMgr.Instance?.OnFrameDataUpdate(id);
        AvatarBodyMgr.Instance?.OnFrameDataUpdate(id);
    }

    /// <summary>The built-in state handler: loader queue, body manager, the registry's hook, then the downloader.</summary>
    public void OnAvatarStateChange(string? avatarid, int oldstate)
    {
        var old = (AvatarStateType)oldstate;
        AvatarModelLoaderMgr.Instance?.OnAvatarStateChange(avatarid, old);
        AvatarBodyMgr.Instance?.OnAvatarStateChange(avatarid, old);
        var registry = AvatarManager.Instance;
        if (registry == null) return;
        registry.OnAvatarStateChange(avatarid, old);
        var registered = registry.GetAvatarDriver(avatarid);
        if (registered.IsAlive()) AvatarDownLoaderMgr.Instance?.OnAvatarStateChange(registered!.GetAvatarAid(), avatarid, old);
    }

    /// <summary>Posts "SelectAvatarWsid" with the participant id.</summary>
    public void SelectAvartar() =>
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SelectAvatarWsid), avatarData.AvatarID);
}
