using Com.Message;
using FrameWork;

/// <summary>
/// The receive applier: one method per received room message, run on the main thread by the receive
/// handlers. Until the room state is kept here, only the two signals to the room connection act.
/// </summary>
public class Msg_RoomData
{
    public bool isfirstopen = true;

    public void OnMarkAdminMsgReturn(S_MARK_ADMIN msg)
    {
    }

    public void OnChangeObjMsgReturn(A_CHANGE_OBJ msg)
    {
    }

    public void OnCChangeObjMsgReturn(A_CCHANGE_OBJ msg)
    {
    }

    public void OnPlaceMarkListMsgReturn(A_PLACEMARK_LIST msg)
    {
    }

    public void OnMultiTeleportInfoMsgReturn(A_MULTITELEPORT_INFO msg)
    {
    }

    public void OnLoadSceneMsgReturn(A_LOAD_SCENE msg)
    {
    }

    public void OnMovingObjMsgReturn(A_MOVING_OBJ msg)
    {
    }

    public void OnNewAvatarMsgReturn(A_NEW_AVATAR msg)
    {
    }

    public void OnConnectReadyMsgReturn(S_CONNECT_READY msg)
    {
    }

    public void OnMediaInfoMsgReturn(A_MEDIA_INFO msg)
    {
    }

    public void OnBigSceneInfoMsgReturn(A_BIGSCREEN_INFO msg)
    {
    }

    public void OnCameraScreenInfoMsgReturn(A_CAMERASCREEN_INFO msg)
    {
    }

    public void OnProgressInfoMsgReturn(A_PROGRESS_INFO msg)
    {
    }

    public void OnGetDataMsgReturn(S_GET_DATA msg)
    {
    }

    public void OnChangeRoomMsgReturn(A_CHANGE_ROOM msg)
    {
    }

    public void OnCanvasViewMsgReturn(A_CANVAS_VIEW msg)
    {
    }

    public void OnVoiceFrameMsgReturn(A_VOICE_FRAME msg)
    {
    }

    public void OnPicFrameMsgReturn(A_VR_PIC msg)
    {
    }

    public void OnCheckAvatarMsgReturn(S_SYN_CHECKAVATAR msg)
    {
    }

    public void OnSynAvatarListMsgReturn(S_SYN_AVATARLIST msg)
    {
    }

    public void OnAvatarDisconnectMsgReturn(S_AVATAR_DISCONNECT _msg)
    {
    }

    public void OnAvatarChangeMsgReturn(S_CHANGE_AVATAR _msg)
    {
    }

    /// <summary>The delay probe's answer; the room connection measures the delay on its own clock.</summary>
    public void OnCheckDelayMsgReturn(S_CHECK_DELAY msg)
    {
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.mRecieveCheckDelay);
    }

    /// <summary>The room refused the user; its text form (the class name) is the reason shown.</summary>
    public void OnAuthFaildMsgReturn(S_AUTH_FAILD _msg)
    {
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SetAuthFaild, _msg.ToString());
    }
}
