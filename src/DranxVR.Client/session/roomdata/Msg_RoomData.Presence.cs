using Com.Message;
using DranxVR.Engine;
using FrameWork;

public partial class Msg_RoomData
{
    /// <summary>
    /// The room's full state, sent again and again: the registries and drivers are reconciled with it, the own
    /// participant is announced again while it is missing, and the room's scene is followed.
    /// </summary>
    public void OnCheckAvatarMsgReturn(S_SYN_CHECKAVATAR msg)
    {
        var room = MessageHelper.ToAvatarFrameList(msg.AvatarFrameList);
        if (room == null) return;
        var I = mStaticThings.I;
        I.nowAvatarFrameList = room;
        var frames = room.alist ?? [];
        ServerListedAdmin = FirstListed(frames);

        var known = mStaticThings.DynClientAvatarsDic;
        var listedIds = new HashSet<string>(frames.Count);
        foreach (var frame in frames) listedIds.Add(frame.id ?? "");
        var gone = new List<string>();
        foreach (var id in known.Keys)
        {
            if (!listedIds.Contains(id)) gone.Add(id);
        }

        var all = mStaticThings.AllStaticAvatarsDic;
        var order = mStaticThings.AllStaticAvatarList;
        var active = mStaticThings.AllActiveAvatarList;
        var listed = Services.CheckAvatarList;
        all.Clear();
        order.Clear();
        active.Clear();
        listed.Clear();

        var own = OwnId;
        foreach (var frame in frames)
        {
            var id = frame.id ?? "";
            listed.Add(id);
            if (IsBlacklisted(id))
            {
                if (Avatars.IsAvatarAlive(id)) Drop(id, now: false);
                known.Remove(id);
                continue;
            }
            if (!known.ContainsKey(id)) known[id] = frame.ToJian();
            // Both were emptied above and fill together, so the map tells whether the list has the id.
            if (all.TryAdd(id, frame)) order.Add(id);
            if (frame.ae)
            {
                active.Add(id);
                KeepOrCreate(frame);
                if (id == own) I.SendAvatar = true;
            }
            else if (id == own)
            {
                KeepOrCreate(frame);
                I.SendAvatar = false;
            }
            else if (Avatars.IsAvatarAlive(id))
            {
                Drop(id, now: true);
            }
        }

        if (listed.Contains(own))
        {
            I.WsAvatarIsReady = true;
        }
        else
        {
            I.WsAvatarIsReady = false;
            TwoParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendNewAvatar, true, false);
            Debug.Log("AllStaticAvatarList no mAvatarID ,ReSend");
            Avatars.LoadSelfAvatarModel();
        }

        foreach (var id in gone)
        {
            Drop(id, now: false);
            known.Remove(id);
        }

        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.setCheckAvatarMarkOK);
        Post(nameof(VrDispMessageType.VRDoRecieveCheckAvatarlist), room);
        Avatars.UpdateAvatar();
        FollowRoomScene(room.nowscene);
    }

    /// <summary>A room without a linked scene follows the scene the room reports, unless a scene load is under way.</summary>
    private void FollowRoomScene(WsSceneInfo? scene)
    {
        var I = mStaticThings.I;
        var loading = GameDataManager.LoadAssetsData;
        if (!string.IsNullOrEmpty(I.nowRoomLinkScene.scene) || loading.LoadFromeSDK || !string.IsNullOrEmpty(loading.isloadingscene)) return;
        if (scene == null || string.IsNullOrEmpty(scene.scene)) return;
        var downloading = !string.IsNullOrEmpty(loading.downloadingname);
        if (scene.iskod)
        {
            if (SameFileScene(scene, I.mScene)) return;
            if (downloading) SingleMsg.AutoAllocate((int)MsgEnum_LoadAsset.StopDownloadScene);
            RequestFileScene(scene.kod);
        }
        else if (!downloading && !SameText(scene.scene, I.mScene.scene))
        {
            LoadScene(scene);
        }
    }

    /// <summary>The latest compact frame of every participant: each goes to its driver, and its voice level is kept.</summary>
    public void OnSynAvatarListMsgReturn(S_SYN_AVATARLIST msg)
    {
        if (msg.AvatarFrameJianList.Count == 0) return;
        var frames = new List<WsAvatarFrameJian>(msg.AvatarFrameJianList.Count);
        foreach (var wire in msg.AvatarFrameJianList) frames.Add(MessageHelper.ToWsAvatarFrameJian(wire)!);

        var own = OwnId;
        var fromRoomServer = VRPublishSettingController.I is not { PublishNetworkState: NetworkState.Standalone };
        var selector = Services.selectorController;
        var teleShow = selector != null && selector.isTeleshow;
        var voices = GameDataManager.avatarData.AvatarMicStatusDic;
        foreach (var frame in frames)
        {
            var id = frame.id ?? "";
            // The own frame came back from the room server: it drives nothing here, but the status line counts it
            // (the standalone room counts its own as it hands them to the own driver).
            if (id != own) Avatars.RecieveWsAvatar(frame);
            else if (fromRoomServer) Avatars.ownFramesBack++;
            if (teleShow) mStaticThings.DynClientAvatarsDic[id] = frame;
            voices[id] = frame.vol;
            Post(nameof(VrDispMyAvatarEvent.RecieveVRAvatarFrame), frame);
        }
    }
}
