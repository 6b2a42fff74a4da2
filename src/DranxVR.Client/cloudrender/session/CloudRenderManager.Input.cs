using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace Cloud_Render;

// The remote client's sticks, keyboard and buttons acting in the room, and the microphone state both ways.
public partial class CloudRenderManager
{
    public const string SceneLoadedLog = "场景加载成功---显示摇杆及操作按钮";
    public const string ShowJumpButtonKey = "ShowThirdPersonJumpBtn";

    /// <summary>Below this on both axes a stick counts as released.</summary>
    public const float StickDeadZone = 0.00001f;

    /// <summary>How far the thumb travels for a full stick, in the widget's pixels.</summary>
    public const float ThumbTravel = 99f;

    /// <summary>The input field the remote client types into; replaced by each accepted click.</summary>
    public InputField? nowClickInputField;

    private void OnSetMovingData(CloudRenderSetJoystickData move) => DriveJoystick(movejoystick, move, isMove: true);

    private void OnSetRotateData(CloudRenderSetJoystickData rotate) => DriveJoystick(rotationjoystick, rotate, isMove: false);

    // The session holds the stick as a finger would. The client's values are not trusted: a non-finite one is
    // dropped and the rest kept to the stick's range, so no client can fling the avatar or spread NaN.
    private static void DriveJoystick(Joystick? stick, CloudRenderSetJoystickData data, bool isMove)
    {
        if (stick == null) return;
        if (!float.IsFinite(data.x) || !float.IsFinite(data.y))
        {
            Debug.LogWarning("CloudRender: a stick position that is not a number is ignored");
            return;
        }
        var x = Math.Clamp(data.x, -1f, 1f);
        var y = Math.Clamp(data.y, -1f, 1f);
        if (Math.Abs(x) <= StickDeadZone && Math.Abs(y) <= StickDeadZone)
        {
            stick.axisValue = Vector2.zero;
            stick.thumbPosition = Vector2.zero;
            stick.isOnTouch = false;
            stick.isOnDrag = false;
            if (isMove) stick.RaiseMoveEnd();
            return;
        }
        stick.axisValue = new Vector2(x, y);
        stick.thumbPosition = new Vector2(x * ThumbTravel, y * ThumbTravel);
        stick.isOnTouch = true;
        if (isMove)
        {
            stick.isOnDrag = true;
        }
        else
        {
            var third = ThirdPersionController.Instance;
            stick.isOnDrag = third == null || !third.IsThirdPersionMode();
        }
    }

    private void OnSceneAssetLoadEnd(DispatchMessage message)
    {
        SceneLoaded = true;
        Debug.Log(SceneLoadedLog);
        SendMsg(CR_MsgEnum.OpenCharacterCtrl);
        MessageDispatcher.Post(this, ShowJumpButtonKey, true);
    }

    private void OnSetOpenOrCloseJoystick(DispatchMessage message)
    {
        if (message.Data is not bool open) return;
        SendMsg(open ? CR_MsgEnum.OpenCharacterCtrl : CR_MsgEnum.CloseCharacterCtrl);
    }

    private void OnInputFildClicked(DispatchMessage message)
    {
        if (message.Sender is not InputField field) return;
        var state = mStaticThings.I;
        var publish = VRPublishSettingController.I;
        var platform = publish == null ? CloudRenderPlatform.None : publish.CloudRender_Platform;
        if (!(state is { isCloudRenderMobile: true } || platform is CloudRenderPlatform.threeDCat or CloudRenderPlatform.PingXingYun)) return;
        nowClickInputField = field;
        SendMsg(CR_MsgEnum.StartInput, field.text);
    }

    private void OnRecInputText(CloudRenderRecvInputText input)
    {
        var field = nowClickInputField;
        if (field == null) return;
        field.ActivateInputField();
        field.text = input.content ?? "";
    }

    private void OnStartCameraShare() => MessageDispatcher.Post(this, "SwitchShareCamera", true);

    private void OnStopCameraShare()
    {
        MessageDispatcher.Post(this, "Call_StopShareCamera", true);
        MessageDispatcher.Post(this, "CloseShareCameraBtn", true);
    }

    private void OnOpenMicState() => MessageDispatcher.Post(this, nameof(VrDispMessageType.CommitOrder), nameof(VROrderName.micon));

    private void OnCloseMicState() => MessageDispatcher.Post(this, nameof(VrDispMessageType.CommitOrder), nameof(VROrderName.micoff));

    private void OnVoiceSetMicMult(DispatchMessage message)
    {
        if (IsUseAppCall() || message.Data is not bool muted) return;
        SendMsg(muted ? CR_MsgEnum.CloseMicState : CR_MsgEnum.OpenMicState);
    }
}
