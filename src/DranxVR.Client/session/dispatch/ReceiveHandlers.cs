/*
 * Carries received room messages from the receive thread to the room state on the main thread.
 * MessageHandler creates a new instance for each message and calls buildMessage, which parses the
 * payload into _msg; action later runs on the main thread and passes _msg to
 * MessageDataManager.roomData. Because an instance holds just its own message, the handlers share
 * no fields between the two threads. An exception from action reaches SocketIOConnect.Update,
 * which logs it.
 */
using Com.Message;
using DranxVR.Engine;

namespace NetSocket.Handler;

// One class per received id; each hands its message to the room state applier of the same name.

public sealed class STestMsgHandler : RoomMessageHandler<S_TEST_MSG>
{
    public override void action()
    {
        // Falls back to an empty message, so this action also works before buildMessage. The text
        // goes only to the log and leaves the room state alone.
        var msg = _msg ?? new S_TEST_MSG();
        Debug.LogError("action " + msg.Key + msg.Value);
    }
}

public sealed class SMarkAdminMsgHandler : RoomMessageHandler<S_MARK_ADMIN>
{
    /// <summary>
    /// The null-forgiving mark relies on buildMessage having run. MessageHandler.Handler ensures
    /// this: it parses before returning the handler, and a payload that fails to parse throws, so
    /// no handler with a null message comes out of it.
    /// </summary>
    public override void action() => MessageDataManager.roomData.OnMarkAdminMsgReturn(_msg!);
}

public sealed class AChaneObjMsgHandler : RoomMessageHandler<A_CHANGE_OBJ>
{
    public override void action() => MessageDataManager.roomData.OnChangeObjMsgReturn(_msg!);
}

/// <summary>
/// Differs from the class above by one C: this one is registered under id 16 and parses
/// A_CCHANGE_OBJ, the other under 15 with A_CHANGE_OBJ.
/// </summary>
public sealed class ACChaneObjMsgHandler : RoomMessageHandler<A_CCHANGE_OBJ>
{
    public override void action() => MessageDataManager.roomData.OnCChangeObjMsgReturn(_msg!);
}

public sealed class APlaceMarkListMsgHandler : RoomMessageHandler<A_PLACEMARK_LIST>
{
    public override void action() => MessageDataManager.roomData.OnPlaceMarkListMsgReturn(_msg!);
}

public sealed class AMulitTeleportInfoMsgHandler : RoomMessageHandler<A_MULTITELEPORT_INFO>
{
    public override void action() => MessageDataManager.roomData.OnMultiTeleportInfoMsgReturn(_msg!);
}

public sealed class ALoadSceneMsgHandler : RoomMessageHandler<A_LOAD_SCENE>
{
    public override void action() => MessageDataManager.roomData.OnLoadSceneMsgReturn(_msg!);
}

public sealed class AMovingObjMsgHandler : RoomMessageHandler<A_MOVING_OBJ>
{
    public override void action() => MessageDataManager.roomData.OnMovingObjMsgReturn(_msg!);
}

public sealed class ANewAvatarMsgHandler : RoomMessageHandler<A_NEW_AVATAR>
{
    public override void action() => MessageDataManager.roomData.OnNewAvatarMsgReturn(_msg!);
}

/// <summary>
/// The receive table creates handlers through a new() constraint, so each class listed there needs
/// a public parameterless constructor.
/// </summary>
public sealed class SConnectReadyMsgHandler : RoomMessageHandler<S_CONNECT_READY>
{
    public override void action() => MessageDataManager.roomData.OnConnectReadyMsgReturn(_msg!);
}

public sealed class AMediaInfoMsgHandler : RoomMessageHandler<A_MEDIA_INFO>
{
    public override void action() => MessageDataManager.roomData.OnMediaInfoMsgReturn(_msg!);
}

public sealed class ABigSceneInfoMsgHandler : RoomMessageHandler<A_BIGSCREEN_INFO>
{
    public override void action() => MessageDataManager.roomData.OnBigSceneInfoMsgReturn(_msg!);
}

public sealed class ACameraScreenInfoMsgHandler : RoomMessageHandler<A_CAMERASCREEN_INFO>
{
    public override void action() => MessageDataManager.roomData.OnCameraScreenInfoMsgReturn(_msg!);
}

public sealed class AProgressInfoMsgHandler : RoomMessageHandler<A_PROGRESS_INFO>
{
    public override void action() => MessageDataManager.roomData.OnProgressInfoMsgReturn(_msg!);
}

/// <summary>
/// The type argument decides how the bytes are read. For id 29 the table picks this class and the
/// payload is parsed as S_CHECK_DELAY; nothing compares id and message type, so table entry and
/// type argument must be kept in step.
/// </summary>
public sealed class SCheckDelayMsgHandler : RoomMessageHandler<S_CHECK_DELAY>
{
    public override void action() => MessageDataManager.roomData.OnCheckDelayMsgReturn(_msg!);
}

public sealed class SGetDataMsgHandler : RoomMessageHandler<S_GET_DATA>
{
    public override void action() => MessageDataManager.roomData.OnGetDataMsgReturn(_msg!);
}

public sealed class AChangeRoomMsgHandler : RoomMessageHandler<A_CHANGE_ROOM>
{
    public override void action() => MessageDataManager.roomData.OnChangeRoomMsgReturn(_msg!);
}

public sealed class ACanvasViewMsgHandler : RoomMessageHandler<A_CANVAS_VIEW>
{
    public override void action() => MessageDataManager.roomData.OnCanvasViewMsgReturn(_msg!);
}

public sealed class AVoiceFrameMsgHandler : RoomMessageHandler<A_VOICE_FRAME>
{
    public override void action() => MessageDataManager.roomData.OnVoiceFrameMsgReturn(_msg!);
}

public sealed class APicFrameMsgHandler : RoomMessageHandler<A_VR_PIC>
{
    public override void action() => MessageDataManager.roomData.OnPicFrameMsgReturn(_msg!);
}

public sealed class SSynCheckAvatarMsgHandler : RoomMessageHandler<S_SYN_CHECKAVATAR>
{
    /// <summary>
    /// The applier's name lacks the Syn of the class name, while the avatar list's applier below
    /// keeps it.
    /// </summary>
    public override void action() => MessageDataManager.roomData.OnCheckAvatarMsgReturn(_msg!);
}

public sealed class SSynAvatarListMsgHandler : RoomMessageHandler<S_SYN_AVATARLIST>
{
    public override void action() => MessageDataManager.roomData.OnSynAvatarListMsgReturn(_msg!);
}

public sealed class SAuthFaildMsgHandler : RoomMessageHandler<S_AUTH_FAILD>
{
    public override void action() => MessageDataManager.roomData.OnAuthFaildMsgReturn(_msg!);
}

public sealed class SAvatarDisconnectMsgHandler : RoomMessageHandler<S_AVATAR_DISCONNECT>
{
    public override void action() => MessageDataManager.roomData.OnAvatarDisconnectMsgReturn(_msg!);
}

public sealed class SChangeAvatarMsgHandler : RoomMessageHandler<S_CHANGE_AVATAR>
{
    /// <summary>
    /// The applier swaps the words to AvatarChange, so a search for the class name's ChangeAvatar
    /// does not find it.
    /// </summary>
    public override void action() => MessageDataManager.roomData.OnAvatarChangeMsgReturn(_msg!);
}
