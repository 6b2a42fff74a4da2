using Com.Message;

public partial class Msg_RoomData
{
    // Relayed messages become their room records under the matching Recieve key. The sender is not checked:
    // the own participant's relays come back like anyone's.

    public void OnChangeObjMsgReturn(A_CHANGE_OBJ msg) => Post(nameof(WsMessageType.RecieveChangeObj), new WsChangeInfo
    {
        id = msg.Id,
        name = msg.Name,
        kind = msg.Kind,
        changenum = msg.Changenum,
        a = msg.A,
        b = msg.B,
        c = msg.C,
        d = msg.D,
        e = msg.E,
    });

    /// <summary>The relay type is dropped: receivers cannot tell a change meant for all from a plain one.</summary>
    public void OnCChangeObjMsgReturn(A_CCHANGE_OBJ msg) => Post(nameof(WsMessageType.RecieveCChangeObj), new WsCChangeInfo
    {
        a = msg.A,
        b = msg.B,
        c = msg.C,
        d = msg.D,
        e = msg.E,
        f = msg.F,
        g = msg.G,
    });

    public void OnPlaceMarkListMsgReturn(A_PLACEMARK_LIST msg)
    {
        var marks = new List<WsPlaceMark>(msg.Marks.Count);
        foreach (var mark in msg.Marks) marks.Add(MessageHelper.ToPlaceMark(mark)!);
        Post(nameof(WsMessageType.RecievePlaceMark), new WsPlaceMarkList
        {
            kind = (WsPlaycePortKind)(int)msg.Kind,
            id = msg.Id,
            gname = msg.Gname,
            marks = marks,
        });
    }

    public void OnMultiTeleportInfoMsgReturn(A_MULTITELEPORT_INFO msg)
    {
        var info = new WsMultiTeleportInfo
        {
            id = msg.Id,
            TeleKind = (WsTeleportKind)(int)msg.TeleKind,
            isArrow = msg.IsArrow,
            AllTeleTransforms = new List<WsTeleTransform>(msg.AllTeleTransforms.Count),
        };
        foreach (var target in msg.AllTeleTransforms) info.AllTeleTransforms.Add(MessageHelper.ToTeleTransform(target)!);
        Post(nameof(WsMessageType.RecieveTeleportTo), info);
    }

    public void OnLoadSceneMsgReturn(A_LOAD_SCENE msg) =>
        Post(nameof(WsMessageType.RecieveLoadScene), MessageHelper.ToWsSceneInfo(msg.SceneInfo));

    public void OnMovingObjMsgReturn(A_MOVING_OBJ msg) => Post(nameof(WsMessageType.RecieveMovingObj), new WsMovingObj
    {
        id = msg.Id,
        name = msg.Name,
        islocal = msg.Islocal,
        mark = msg.Mark,
        position = MessageHelper.ToVector3(msg.Position),
        rotation = MessageHelper.ToQuaternion(msg.Rotation),
        scale = MessageHelper.ToVector3(msg.Scale),
    });

    public void OnMediaInfoMsgReturn(A_MEDIA_INFO msg) =>
        Post(nameof(WsMessageType.RecieveMedia), MessageHelper.ToWsMediaFrame(msg.MediaFrame));

    /// <summary>A placement without a screen id of at least two characters names no screen and is not passed on.</summary>
    public void OnBigSceneInfoMsgReturn(A_BIGSCREEN_INFO msg)
    {
        var screen = MessageHelper.ToBigSceneInfo(msg.BigScreen);
        if (screen?.id == null || screen.id.Length < 2) return;
        Post(nameof(WsMessageType.RecieveBigScreen), screen);
    }

    public void OnCameraScreenInfoMsgReturn(A_CAMERASCREEN_INFO msg) =>
        Post(nameof(WsMessageType.RecievePCCamera), MessageHelper.ToCameraScreenInfo(msg.CameraScreen));

    public void OnProgressInfoMsgReturn(A_PROGRESS_INFO msg) =>
        Post(nameof(WsMessageType.RecieveProgress), MessageHelper.ToProgressInfo(msg.ProgressInfo));

    /// <summary>The saved data asked for; a key that repeats keeps its first value, and an empty answer is posted too.</summary>
    public void OnGetDataMsgReturn(S_GET_DATA msg) => Post(nameof(WsMessageType.RecieveGetData), MessageHelper.ToStrDic(msg.DataDic));

    /// <summary>A channel move: the current channel changes before the listeners hear of it; they decide what follows.</summary>
    public void OnChangeRoomMsgReturn(A_CHANGE_ROOM msg)
    {
        var room = MessageHelper.ToChanelRoom(msg.ChanelRoom);
        if (room != null) mStaticThings.I.nowRoomChID = room.roomid;
        Post(nameof(WsMessageType.RecieveChangeRoom), room);
    }

    public void OnCanvasViewMsgReturn(A_CANVAS_VIEW msg) =>
        Post(nameof(WsMessageType.RecieveCanvasView), MessageHelper.ToCanvasView(msg.CanvasView));

    public void OnVoiceFrameMsgReturn(A_VOICE_FRAME msg) =>
        Post(nameof(WsMessageType.RecieveVRVoice), MessageHelper.ToVoiceFrame(msg.VoiceFrame));

    public void OnPicFrameMsgReturn(A_VR_PIC msg) => Post(nameof(WsMessageType.RecieveVRPic), MessageHelper.ToPicFrame(msg.VrPic));
}
