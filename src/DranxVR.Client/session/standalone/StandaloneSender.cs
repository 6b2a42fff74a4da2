using Com.Message;
using FrameWork;

/// <summary>
/// The standalone room server's message logic: plays the room server for one client and one room inside the
/// process. Each builder builds the wire message a room server would receive, updates the room and hands the
/// server's answer straight to the receive applier before it returns; nothing is encoded or sent. An absent
/// record changes nothing and gets no answer. Scripts call the builders and read the state. Main thread only.
/// </summary>
public static class StandaloneSender
{
    public static string socket_client_id = "MY_Client";
    public static string nowRoomID = "MY_Room";

    /// <summary>The room; it lives as long as the process, across connections.</summary>
    public static RoomInfo roomobj = new();

    /// <summary>Participant id to room id. Only written.</summary>
    public static Dictionary<string, string> avatarroomdic = new();

    /// <summary>Client ids that receive the frame-list sync; only scripts add entries.</summary>
    public static List<string> socketDic = new();

    private static Msg_RoomData Applier => MessageDataManager.roomData;

    /// <summary>The connect-ready request. Its frame and body are not used: the participant joins by its own announcement.</summary>
    public static void SendConnectReady(WsAvatarFrame? data, WsAvatarBody? avatarbody) => SendCONNECT_READY();

    internal static void SendCONNECT_READY()
    {
        var room = roomobj;
        var state = new pbConnectAvatars
        {
            Wsid = socket_client_id,
            Sort = room.avatars.Count,
            Nowscene = room.nowscene,
            Nowmedia = room.nowmedia,
            Nowbigscreen = room.nowbigscreen,
            Nowpencolor = room.avatars.Count == 0 ? "#FF0000" : "#FFFFFF",
        };
        state.Sceneavatars.AddRange(room.avatars);
        AddSavedData(state.Chdata);
        Applier.OnConnectReadyMsgReturn(new S_CONNECT_READY { ConnectAvatars = state });
    }

    /// <summary>A participant announces itself; it is added and answered only when new to the room and not a temporary connection.</summary>
    public static void SendNewAvatar(WsAvatarFrame? data)
    {
        if (data == null) return;
        var msg = RoomMessageBuilder.NewAvatar(data, null);
        var frame = msg.NewAvatar;
        var room = roomobj;
        room.linkdic[socket_client_id] = frame;
        if (room.avatars.Exists(a => a.Id == frame.Id) || frame.Wsid == "_temp") return;
        if (room.avatars.Count == 0) room.nowscene = frame.Scene ?? new pbSceneInfo();
        if (frame.Cl.Length == 0) frame.Cl = "#FFFFFF";
        frame.Ae = true;
        room.avatars.Add(frame);
        avatarroomdic[frame.Id] = nowRoomID;
        Applier.OnNewAvatarMsgReturn(msg);
    }

    /// <summary>
    /// Collects an own frame for the frame-list sync. Only the latest frame per participant is kept: the list is
    /// emptied only by a sync that needs a registered client, and would otherwise grow with every frame sent.
    /// </summary>
    public static void SendWsAvatar(WsAvatarFrameJian? data)
    {
        var frame = MessageHelper.ToAvatarFrameJian(data);
        if (frame == null) return;
        var frames = roomobj.alist;
        var index = frames.FindIndex(f => f.Id == frame.Id);
        if (index >= 0) frames[index] = frame;
        else frames.Add(frame);
    }

    /// <summary>The named participant moves to the front, where the room's admin stands; an unknown id changes nothing.</summary>
    public static void SendMarkAdmin(string? name, string? id)
    {
        var avatars = roomobj.avatars;
        var index = avatars.FindIndex(a => a.Id == (id ?? ""));
        if (index > 0)
        {
            var admin = avatars[index];
            avatars.RemoveAt(index);
            avatars.Insert(0, admin);
        }
        var state = new pbConnectAvatars { Wsid = "", Sort = 0 };
        state.Sceneavatars.AddRange(avatars);
        Applier.OnMarkAdminMsgReturn(new S_MARK_ADMIN { ConnectAvatars = state });
    }

    public static void SendChangeObj(WsChangeInfo? info)
    {
        if (info != null) Applier.OnChangeObjMsgReturn(RoomMessageBuilder.ChangeObj(info));
    }

    public static void SendCChangeObj(WsCChangeInfo? info, int Type)
    {
        if (info != null) Applier.OnCChangeObjMsgReturn(RoomMessageBuilder.CChangeObj(info, Type));
    }

    /// <summary>Teleport points: a list for all replaces the room's; a single one replaces one taken point.</summary>
    public static void SendPlaceMarkList(WsPlaceMarkList? list)
    {
        if (list == null) return;
        var msg = RoomMessageBuilder.PlaceMarkList(list);
        var room = roomobj;
        if (msg.Kind == pbPlayceEnum.Types.pbPlaycePortKind.All)
        {
            room.playcelist.Clear();
            room.playcelist.AddRange(msg.Marks);
            room.gname = msg.Gname;
        }
        else
        {
            if (room.avatars.Count == 0) return;
            if (room.avatars[0].Id == msg.Id) room.gname = msg.Gname;
            changePlaycelist(msg);
        }
        Applier.OnPlaceMarkListMsgReturn(msg);
    }

    /// <summary>The first mark replaces the taken point of the same id, moving to the end; a point not yet taken is not added.</summary>
    internal static void changePlaycelist(A_PLACEMARK_LIST msg)
    {
        if (msg.Marks.Count == 0) return;
        var mark = msg.Marks[0];
        var index = roomobj.playcelist.FindIndex(p => p.Id == mark.Id);
        if (index < 0) return;
        roomobj.playcelist.RemoveAt(index);
        roomobj.playcelist.Add(mark);
    }

    public static void SendMultiTeleportInfo(WsMultiTeleportInfo? info)
    {
        if (info != null) Applier.OnMultiTeleportInfoMsgReturn(RoomMessageBuilder.MultiTeleportInfo(info));
    }

    /// <summary>An occupied room takes a plain scene as its own; only a scene with an id is answered.</summary>
    public static void SendLoadScene(WsSceneInfo? scene)
    {
        if (scene == null) return;
        var msg = RoomMessageBuilder.LoadScene(scene);
        var info = msg.SceneInfo;
        if (roomobj.avatars.Count > 0 && !info.Isupdate && !info.Iskod) roomobj.nowscene = info;
        if (info.Id.Length > 0) Applier.OnLoadSceneMsgReturn(msg);
    }

    public static void SendMovingObj(WsMovingObj? moved)
    {
        if (moved != null) Applier.OnMovingObjMsgReturn(RoomMessageBuilder.MovingObj(moved));
    }

    /// <summary>A shared scene file becomes the room's scene, a shared picture its media; the list is answered either way.</summary>
    public static void SendMediaInfo(WsMediaFrame? frame)
    {
        var msg = RoomMessageBuilder.MediaInfo(frame);
        var media = msg.MediaFrame;
        if (media == null || media.Files.Count == 0) return;
        var file = media.Files[0];
        switch (file.Ext)
        {
            case "scene" or "xscene":
                if (!file.Isupdate) TakeFileScene(file);
                break;
            case "jpg" or "png":
                roomobj.nowmedia = media;
                break;
        }
        Applier.OnMediaInfoMsgReturn(msg);
    }

    public static void SendBigSceneInfo(WsBigScreen? screen)
    {
        if (screen == null) return;
        var msg = RoomMessageBuilder.BigSceneInfo(screen);
        roomobj.nowbigscreen = msg.BigScreen;
        Applier.OnBigSceneInfoMsgReturn(msg);
    }

    public static void SendCameraScreenInfo(CameraScreenInfo? camera)
    {
        if (camera != null) Applier.OnCameraScreenInfoMsgReturn(RoomMessageBuilder.CameraScreenInfo(camera));
    }

    public static void SendProgressInfo(WsProgressInfo? progress)
    {
        if (progress != null) Applier.OnProgressInfoMsgReturn(RoomMessageBuilder.ProgressInfo(progress));
    }

    public static void SendCheckDelay() => Applier.OnCheckDelayMsgReturn(new S_CHECK_DELAY { Time = 123 });

    /// <summary>The participant's entry takes over the new look; its pose and scene stay. Nothing is answered.</summary>
    public static void SendChangeAvatar(WsAvatarFrame? data, WsAvatarBody? avatarbody)
    {
        var frame = RoomMessageBuilder.ChangeAvatar(data, avatarbody).NewAvatar;
        if (frame == null) return;
        if (frame.Cl.Length == 0) frame.Cl = "#C0C0C0";
        var entry = roomobj.avatars.Find(a => string.Equals(a.Id, frame.Id, StringComparison.Ordinal));
        if (entry == null) return;
        entry.Name = frame.Name;
        entry.Sex = frame.Sex;
        entry.Aid = frame.Aid;
        entry.Wsid = frame.Wsid;
        entry.Ae = frame.Ae;
        entry.Cl = frame.Cl;
    }

    /// <summary>A scene file from the file-manager server becomes the room's scene. Nothing is answered.</summary>
    public static void SendUrlScene(WsMediaFile? file)
    {
        var wire = RoomMessageBuilder.UrlScene(file).MediaFile;
        if (wire != null) TakeFileScene(wire);
    }

    /// <summary>Stores the value under its key; the flags change nothing here.</summary>
    public static void SendSaveData(VRSaveRoomData? data)
    {
        var saved = RoomMessageBuilder.SaveData(data).SaveData;
        if (saved != null) roomobj.chdata[saved.Key] = saved.Value;
    }

    /// <summary>Answers with the value of the key asked for, or every saved value when no key is given; always answered.</summary>
    public static void SendGetData(VRSaveRoomData? data)
    {
        var request = RoomMessageBuilder.GetData(data).SaveData;
        var msg = new S_GET_DATA();
        if (request == null || request.Key.Length == 0) AddSavedData(msg.DataDic);
        else if (roomobj.chdata.TryGetValue(request.Key, out var value)) msg.DataDic.Add(new pbStrKeyValue { Key = request.Key, Value = value });
        Applier.OnGetDataMsgReturn(msg);
    }

    public static void SendChangeRoom(VRChanelRoom? room)
    {
        if (room != null) Applier.OnChangeRoomMsgReturn(RoomMessageBuilder.ChangeRoom(room));
    }

    public static void SendCanvasView(CanvasWebviewActionFrame? action)
    {
        if (action != null) Applier.OnCanvasViewMsgReturn(RoomMessageBuilder.CanvasView(action));
    }

    public static void SendVoiceFrame(WsVoiceFrame? voice)
    {
        if (voice != null) Applier.OnVoiceFrameMsgReturn(RoomMessageBuilder.VoiceFrame(voice));
    }

    public static void SendPicFrame(WsPicFrame? picture)
    {
        if (picture != null) Applier.OnPicFrameMsgReturn(RoomMessageBuilder.PicFrame(picture));
    }

    public static void SendAuthFaild() => Applier.OnAuthFaildMsgReturn(new S_AUTH_FAILD());

    /// <summary>Posted where outgoing room messages go; the standalone room server takes them to the applier.</summary>
    public static void SendSYN_CHECKAVATAR(S_SYN_CHECKAVATAR msg) => OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendMsg, msg);

    public static void SendSYN_AVATARLIST(S_SYN_AVATARLIST msg) => OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendMsg, msg);

    /// <summary>The room's presence check: every participant, the room's scene, media, big screen and saved data.</summary>
    internal static S_SYN_CHECKAVATAR BuildCheckAvatar()
    {
        var room = roomobj;
        var list = new pbAvatarFrameList { Nowscene = room.nowscene, Nowmedia = room.nowmedia, Nowbigscreen = room.nowbigscreen };
        list.Alist.AddRange(room.avatars);
        AddSavedData(list.Chdata);
        return new S_SYN_CHECKAVATAR { AvatarFrameList = list };
    }

    /// <summary>The frames collected since the last sync; the collection starts again empty.</summary>
    internal static S_SYN_AVATARLIST TakeAvatarList()
    {
        var msg = new S_SYN_AVATARLIST();
        msg.AvatarFrameJianList.AddRange(roomobj.alist);
        roomobj.alist.Clear();
        return msg;
    }

    /// <summary>The room's current scene record is changed in place to the file's scene.</summary>
    private static void TakeFileScene(pbMediaFile file)
    {
        var scene = roomobj.nowscene;
        scene.Scene = file.Name;
        scene.Name = file.Name;
        scene.Isremote = true;
        scene.Isupdate = false;
        scene.Iskod = true;
        scene.Kod = file;
    }

    private static void AddSavedData(Google.Protobuf.Collections.RepeatedField<pbStrKeyValue> pairs)
    {
        foreach (var (key, value) in roomobj.chdata) pairs.Add(new pbStrKeyValue { Key = key, Value = value });
    }
}
