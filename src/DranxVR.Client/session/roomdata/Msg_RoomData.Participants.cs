using Com.Message;
using DranxVR.Engine;
using FrameWork;

public partial class Msg_RoomData
{
    /// <summary>A participant joined: its driver is kept or queued and, when new to the room, it is listed.</summary>
    public void OnNewAvatarMsgReturn(A_NEW_AVATAR msg)
    {
        var frame = MessageHelper.ToWsAvatarFrame(msg.NewAvatar);
        if (frame == null) return;
        var id = frame.id ?? "";
        if (IsBlacklisted(id)) return;
        if (msg.Avatarbody != null) StoreBody(msg.Avatarbody, "New Avatar id = ");
        KeepOrCreate(frame);
        mStaticThings.DynClientAvatarsDic.TryAdd(id, frame.ToJian());

        var all = mStaticThings.AllStaticAvatarsDic;
        if (all.ContainsKey(id)) return;
        var order = mStaticThings.AllStaticAvatarList;
        var active = mStaticThings.AllActiveAvatarList;
        if (frame.a && frame.ae)
        {
            // The room has one admin, and it stands first.
            order.Insert(0, id);
            active.Insert(0, id);
            if (id != OwnId) mStaticThings.I.isAdmin = false;
        }
        else
        {
            order.Add(id);
            if (frame.ae) active.Add(id);
        }
        all[id] = frame;
        SingleMsg.AutoAllocate((int)MsgEnum_UnderMenu.RefuseUserList);
        Post(nameof(WsMessageType.RecieveNewAvartar), frame);
    }

    /// <summary>The room's participants after an admin change: the first listed is the admin.</summary>
    public void OnMarkAdminMsgReturn(S_MARK_ADMIN msg)
    {
        var room = MessageHelper.ToConnectAvatars(msg.ConnectAvatars);
        if (room == null) return;
        var frames = room.sceneavatars ?? [];
        if (frames.Count == 0)
        {
            var toast = Services.infoController;
            if (toast != null) toast.InfoLog(LanguageDataBase.GetLanguageString("VRController", "AvatarNotReady"), InfoColor.yellow, 3f);
            return;
        }

        mStaticThings.I.isAdmin = frames[0].id == OwnId;
        ServerListedAdmin = FirstListed(frames);
        var all = mStaticThings.AllStaticAvatarsDic;
        var order = mStaticThings.AllStaticAvatarList;
        all.Clear();
        order.Clear();
        foreach (var frame in frames)
        {
            var id = frame.id ?? "";
            if (!IsBlacklisted(id) && all.TryAdd(id, frame)) order.Add(id);
        }
        Post(nameof(VrDispMessageType.Adminchanged), room);
    }

    /// <summary>A participant changed its avatar; the new frame itself reaches the registries with the next presence check.</summary>
    public void OnAvatarChangeMsgReturn(S_CHANGE_AVATAR _msg)
    {
        Debug.Log("OnAvatarChangeMsgReturn");
        if (_msg.Avatarbody != null)
        {
            var body = StoreBody(_msg.Avatarbody, "Avatar Change id = ");
            var driver = Avatars.GetAvatarDriver(body.id);
            if (driver.IsAlive()) driver!.SaveBodyPartData(body.bodypart);
        }
        if (_msg.NewAvatar != null) Post(nameof(VrDispMessageType.AvatarChanged), _msg.NewAvatar.Id);
    }

    /// <summary>A participant left; its registries and driver go with the next presence check, which no longer lists it.</summary>
    public void OnAvatarDisconnectMsgReturn(S_AVATAR_DISCONNECT _msg)
    {
        Post(nameof(WsMessageType.RecieveDelAvatar), _msg.Id);
        if (_msg.Id != OwnId) SingleMsg.AutoAllocate((int)MsgEnum_UnderMenu.RefuseUserList);
    }
}
