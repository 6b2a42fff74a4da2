using DranxVR.Engine;
using DranxVR.Foundation;
using FrameWork;
using NuvariSDK.Enume;

namespace NuvariSDK;

/// <summary>
/// The scripts' own avatar and view: view switches (and their completion, as a facade event), movement and action
/// locks, action and animation requests, the own frame's pace or an immediate send, chairs, path finding, camera
/// following and flight. All but the immediate frame are posts: the person-view controller serves three keys,
/// scene scripts the others, and a key nobody listens to does nothing. Main thread only.
/// </summary>
public partial class NvActorAction : SDKMessageBase
{
    private const int OwnFrameSendId = 807;


    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    // The person-view controller posts its view state, an enumeration value; scripts get its number.
    private static void OnSwitchCameraViewMode(DispatchMessage message)
    {
        if (SdkMessageData.Int32(message.Data, out var mode)) NvEngine.Instance.TriggerSwitchViewMode(mode);
    }

    /// <summary>
    /// Asks for first (1) or third (3) person view: the code is 10 for third person, plus 1 with the switch
    /// animation; first person is 1 with it and 0 without, and so is any other mode.
    /// </summary>
    public static void SwitchCameraViewMode(CameraViewMode mode, bool switchanimation = false, float delay = 0f)
    {
        var code = mode switch
        {
            CameraViewMode.ThirdPerson => switchanimation ? 11 : 10,
            CameraViewMode.FirstPerson when switchanimation => 1,
            _ => 0,
        };
        Post(ThirdPersionController.SwitcPersionViewModeReq, code, delay);
    }

    public static void LimitSelfMove(bool blimit, float delay = 0f) => Post("LimitSelfMove", blimit, delay);

    public static void LimitSelfRotate(bool blimit, float delay = 0f) => Post("LimitSelfRotate", blimit, delay);

    public static void MakeSelfActionUnderControl(bool bundercontrol, float delay = 0f) => Post("LockCurrentActionMode", bundercontrol, delay);

    public static void ChangeSelfActionState(ActorActionType state, float delay = 0f) => Post("ChangeAvatarMoveState", (int)state, delay);

    public static void LockSelfWalkMode(WalkLockMode lockmode, float delay = 0f) => Post("LockAvatarMoveActionMode", (int)lockmode, delay);

    /// <summary>The room gets the own pose now, not at the next send tick, and the own avatar shows it at once.</summary>
    public static void SycnSelfAvatarDataImmediately()
    {
        var avatars = OwnFrames();
        if (avatars == null) return;
        OneParamMsg.AutoAllocate(OwnFrameSendId, avatars.GetCurrentAvatarFrameJian());
        avatars.RecieveWsAvatar(avatars.GetCurrentAvatarFrameJian());
    }

    /// <summary>The own avatar shows its current pose at once; nothing goes to the room.</summary>
    public static void RefreshSelfAvatarDataImmediately()
    {
        var avatars = OwnFrames();
        avatars?.RecieveWsAvatar(avatars.GetCurrentAvatarFrameJian());
    }

    public static void SetAvatarSyncFrameRate(float rate, float delay = 0f) => Post("ChangeAvatarWsSendFrame", rate, delay);

    public static void ReSetAvatarSyncFrameRate(float delay = 0f) => Post("SetBackAvatarWsSendFrame", null, delay);

    public static void SetSelfSitOnChair(GameObject chair, float delay = 0f) => Post("SelfSitOnChairCommand", chair, delay);

    public static void SetSelfStandUpFromChair(float delay = 0f) => Post("SelfStandUpFromChair", null, delay);

    public static void PlayAvatarCustomAction(int customaction, float delay = 0f) => Post("AvatarCustomActionReq", customaction, delay);

    public static void PlayAvatarDancingAction(int dancing, float delay = 0f) => Post("AvatarDancingReq", dancing, delay);

    public static void PlayAvatarSpeakAction(int speak, float delay = 0f) => Post("AvatarSpeakActionReq", speak, delay);

    public static void StartAutoFindPathMode(GameObject followTarget, int moveType, Vector3 offset, Vector3 targetpos, float delay = 0f) =>
        Post("StartAutoFindPath", new AutoPathFindingRequestData
        {
            followtarget = followTarget,
            targetpos = targetpos,
            offset = offset,
            movetype = moveType,
        }, delay);

    public static void StopAutoFindPathMode(float delay = 0f) => Post("StopAutoFindPath", null, delay);

    public static void SetSelfAvatarFollowCamera(AvatarFollowCamera followtype, float delay = 0f) => Post("ChangeFollowCamMode", (int)followtype, delay);

    /// <summary>Posts the JSON text of the flight record; its floats follow the record mapper's float rule.</summary>
    public static void SetAvatarFlightMode(bool bflight, float minheight, float maxheight, float delay = 0f) =>
        Post("ChangeAvatarFlightModeReq", RecordJson.Write(new FlightInfo
        {
            IsStartFlightMode = bflight,
            maxPosY = maxheight,
            minPosY = minheight,
        }), delay);

    public static void SetLockTouchRotateCamera(bool block, float delay = 0f) => Post("LockTouchRotateCamera", block, delay);

    // The producer is set once the registry has woken; without it there is no own frame to send.
    private static AvatarManager? OwnFrames()
    {
        var avatars = SdkServices.Registry?.avatarManager;
        return avatars.IsAlive() && avatars!.GetCurrentAvatarFrameJian != null ? avatars : null;
    }
}
