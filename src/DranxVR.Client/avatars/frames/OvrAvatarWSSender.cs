using System.Globalization;
using DranxVR.Engine;
using FrameWork;

/// <summary>
/// The own avatar frame sender. A repeating send tick every pace × 0.02 s runs the own pen's step and then, once the
/// own avatar is ready, posts the own compact frame (the default one while the headset is off) as integer-bus id 807.
/// On a phone or PC the pace is fast while moving and slow at rest; in third person the own frame is also fed to the
/// own avatar. Main thread only.
/// </summary>
public class OvrAvatarWSSender : Behaviour
{
    public const string LanguageGroup = "VRController_Avatar";

    /// <summary>Longest adaptive period, seconds; it caps only the delay term.</summary>
    public const float MaxAdaptivePeriod = 10f;

    public bool ismounted = true;

    /// <summary>The chosen pace (frame units of 0.02 s); 0 is the adaptive pace.</summary>
    public float nowframesend = 2.5f;

    /// <summary>The pace last applied in a phone or PC build.</summary>
    public float nowphoneframesend = 2.5f;

    /// <summary>The period in force, seconds.</summary>
    public float sendtime;

    /// <summary>The idle pace on a phone or PC, and the pace while the headset is off.</summary>
    public float phoneframe = 25f;

    /// <summary>The pace while a stroke is drawn.</summary>
    public float drawframe = 1.5f;

    public Joystick? rotateJoystick;
    public Joystick? moveJoyStick;
    public CharacterController? fpscontroller;

    public float myselfhighframe = 2f;
    public float myselflowframe = 25f;
    public float myselfnowframe;
    public int waitSendSelfFrameCount = 20;
    public int waitSendSelfFrame;

    // On a phone or PC: the idle pace is the one in force. The pace follows only the change between idle and moving,
    // so a chosen pace equal to the idle one is not restarted (with its first send at once) every moving frame.
    private bool _idlePaceInForce;

    private void Start()
    {
        var rigs = CommonVRActorController.I;
        var desktop = rigs != null && rigs.actors.Count > 1 ? rigs.actors[1]?.actor?.MainVRROOT : null;
        if (desktop.IsAlive()) fpscontroller = desktop!.GetComponent<CharacterController>();
        var state = mStaticThings.I;
        if (state.IsAlive() && state.isVRApp) SetInvokeSend(nowframesend);
        else ApplyIdlePace();
        MessageDispatcher.Add(nameof(CommonVREventType.HMDMounted), HMDMounted);
        MessageDispatcher.Add(nameof(CommonVREventType.HMDUnmounted), HMDUnmounted);
        MessageDispatcher.Add(nameof(VrDispSocketioEvent.GetDelayTime), OnDelayTime);
        ThirdPersionController.Instance?.AddViewModeChangeHandle(OnViewModeChange);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(CommonVREventType.HMDMounted), HMDMounted);
        MessageDispatcher.Remove(nameof(CommonVREventType.HMDUnmounted), HMDUnmounted);
        MessageDispatcher.Remove(nameof(VrDispSocketioEvent.GetDelayTime), OnDelayTime);
    }

    /// <summary>The period of a pace, seconds: pace × 0.02, or for pace 0 half the probe delay (at most 10 s) when
    /// that is at least two frames, else two frames. An unmeasured frame rate leaves the frame term out.</summary>
    public static float PeriodOf(float framesend, float delaytime, float fps)
    {
        if (framesend != 0f) return framesend * 0.02f;
        var h = delaytime * 0.5f;
        if (!(fps > 0f)) return h > 0f ? Math.Min(h, MaxAdaptivePeriod) : 0.05f;
        var r = 2f / fps;
        return h >= r ? Math.Min(h, MaxAdaptivePeriod) : r;
    }

    /// <summary>Applies a pace and restarts the send tick at once.</summary>
    public void SetInvokeSend(float framesend) => ApplyPace(framesend, idle: false);

    private void ApplyIdlePace() => ApplyPace(phoneframe, idle: true);

    private void ApplyPace(float framesend, bool idle)
    {
        _idlePaceInForce = idle;
        var registry = GameManager.Instance;
        var meter = registry.IsAlive() ? registry!.showFPS : null;
        sendtime = PeriodOf(framesend, GameDataManager.socketIOData.delaytime, meter.IsAlive() ? meter!.f_Fps : 0f);
        CancelInvoke(nameof(InvokeSend));
        InvokeRepeating(nameof(InvokeSend), 0f, sendtime);
        var state = mStaticThings.I;
        if (!state.IsAlive() || !state.isVRApp) nowphoneframesend = framesend;
    }

    /// <summary>One send tick: the own pen's step, then the own frame once the own avatar is ready.</summary>
    public void InvokeSend()
    {
        var registry = GameManager.Instance;
        if (registry.IsAlive() && registry!.SelfDrawLineController.IsAlive()) registry.SelfDrawLineController.DrawselfLine();
        var state = mStaticThings.I;
        if (!state.IsAlive() || !state.WsAvatarIsReady || !registry.IsAlive()) return;
        var avatars = registry!.avatarManager;
        if (!avatars.IsAlive()) return;
        var frame = ismounted ? avatars.GetCurrentAvatarFrameJian?.Invoke() : avatars.GetDefaultAvatarFrameJian?.Invoke();
        if (frame != null) OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, frame);
    }

    public void SetFrameSend(float fr) => DosetFrameSend(fr);

    /// <summary>Makes <paramref name="fr"/> the chosen pace and tells the user the resulting rate.</summary>
    public void DosetFrameSend(float fr)
    {
        SetInvokeSend(fr);
        nowframesend = fr;
        var text = fr == 0f
            ? LanguageDataBase.GetLanguageString(LanguageGroup, "OvrAvatarWSSender_0")
            : LanguageDataBase.GetLanguageString(LanguageGroup, "OvrAvatarWSSender_1") + (50f / fr).ToString("G7", CultureInfo.InvariantCulture) + " fps";
        var registry = GameManager.Instance;
        if (registry.IsAlive() && registry!.infoController.IsAlive()) registry.infoController.InfoLog(text, InfoColor.black, 3f);
    }

    /// <summary>Sends at another pace for a while, keeping the chosen one.</summary>
    public void SetTempFrameSend(float fr) => SetInvokeSend(fr);

    /// <summary>Sends at the chosen pace again.</summary>
    public void SetBackFrameSend() => SetInvokeSend(nowframesend);

    /// <summary>Restarts the repeating self-feed: at once, then every <paramref name="frame"/> × 0.02 s.</summary>
    public void SetInvokeMySelf(float frame)
    {
        myselfnowframe = frame;
        CancelInvoke(nameof(SendToSelf));
        InvokeRepeating(nameof(SendToSelf), 0f, frame * 0.02f);
    }

    /// <summary>Hands the own compact frame to the own avatar, like a received one; with no own avatar none is built.</summary>
    public void SendToSelf()
    {
        var registry = GameManager.Instance;
        var avatars = registry.IsAlive() ? registry!.avatarManager : null;
        // The frame would be dropped unread, and building it was the only allocation of a frame in which nothing arrives.
        if (!avatars.IsAlive() || avatars!.GetCurrentAvatarFrameJian == null || !avatars.IsAvatarAlive(mStaticThings.I?.mAvatarID)) return;
        avatars.RecieveWsAvatar(avatars.GetCurrentAvatarFrameJian());
    }

    public void OnViewModeChange(int type)
    {
        var agent = ThirdPersionController.Instance?.GetAvatarBody(true);
        if (agent.IsAlive()) fpscontroller = agent!.GetComponent<CharacterController>();
    }

    public void HMDMounted(DispatchMessage message)
    {
        SetInvokeSend(nowframesend);
        ismounted = true;
    }

    public void HMDUnmounted(DispatchMessage message)
    {
        ApplyIdlePace();
        ismounted = false;
        var registry = GameManager.Instance;
        var avatars = registry.IsAlive() ? registry!.avatarManager : null;
        var frame = avatars.IsAlive() ? avatars!.GetDefaultAvatarFrameJian?.Invoke() : null;
        MessageDispatcher.Post(this, nameof(WsMessageType.SendWsAvatar), frame);
    }

    private void OnDelayTime(DispatchMessage message)
    {
        if (nowframesend == 0f && ismounted) SetInvokeSend(0f);
    }

    private static bool IsThirdView()
    {
        var view = ThirdPersionController.Instance;
        return view != null && view.IsThirdPersionMode();
    }

    /// <summary>Whether the participant moves on a phone or PC: the walk, a dragged joystick, a turned camera.</summary>
    public bool IsMoving()
    {
        var third = IsThirdView();
        if (fpscontroller.IsAlive() && fpscontroller!.velocity.magnitude > 0f) return true;
        if (rotateJoystick.IsAlive() && rotateJoystick!.isOnDrag && !third) return true;
        if (moveJoyStick.IsAlive() && moveJoyStick!.isOnDrag) return true;
        var marks = mStaticThings.I.movingmarklist;
        if (marks.Count > 0 && marks[0] && !third) return true;
        return marks.Count > 1 && marks[1];
    }

    private void Update()
    {
        var state = mStaticThings.I;
        if (!state.IsAlive() || state.isVRApp || state.IsThirdCamera) return;
        if (IsMoving())
        {
            if (_idlePaceInForce) SetInvokeSend(nowframesend);
            state.isfpsmoving = true;
            CancelInvoke(nameof(SendToSelf));
            waitSendSelfFrame = 0;
            myselfnowframe = myselfhighframe;
            return;
        }
        if (!_idlePaceInForce) ApplyIdlePace();
        state.isfpsmoving = false;
        if (myselfnowframe != myselflowframe)
        {
            waitSendSelfFrame = waitSendSelfFrameCount;
            SetInvokeMySelf(myselflowframe);
        }
    }

    private void FixedUpdate()
    {
        if (!IsThirdView()) return;
        var state = mStaticThings.I;
        if (state.IsAlive() && state.isfpsmoving)
        {
            SendToSelf();
            return;
        }
        if (waitSendSelfFrame < 1) return;
        waitSendSelfFrame--;
        SendToSelf();
    }
}
