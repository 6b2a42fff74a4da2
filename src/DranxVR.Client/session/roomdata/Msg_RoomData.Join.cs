using Cloud_Render;
using Com.Message;
using DranxVR.Engine;
using FrameWork;

public partial class Msg_RoomData
{
    /// <summary>The room's state once the connection is ready: the registries are rebuilt from it and the scene chosen.</summary>
    public void OnConnectReadyMsgReturn(S_CONNECT_READY msg)
    {
        // The room server always fills it; without it there is nothing to apply.
        var answer = MessageHelper.ToConnectAvatars(msg.ConnectAvatars);
        if (answer == null) return;
        cavatars = answer;
        ServerListedAdmin = FirstListed(answer.sceneavatars ?? []);
        Debug.Log("Recieve CheckReady");
        foreach (var body in msg.Avatarbody) StoreBody(body, "AvatarBody id = ");

        var I = mStaticThings.I;
        I.mWsID = answer.wsid ?? "";
        if (string.IsNullOrEmpty(I.nowpencolor) && !string.IsNullOrEmpty(answer.cl)) I.nowpencolor = answer.cl;

        var all = mStaticThings.AllStaticAvatarsDic;
        var order = mStaticThings.AllStaticAvatarList;
        var active = mStaticThings.AllActiveAvatarList;
        var known = mStaticThings.DynClientAvatarsDic;
        var listed = Services.CheckAvatarList;
        all.Clear();
        known.Clear();
        order.Clear();
        active.Clear();
        listed.Clear();

        var own = OwnId;
        if (I.isAdmin && I.SendAvatar)
        {
            all[own] = Avatars.GetCurrentAvatarFrame();
            order.Add(own);
            active.Add(own);
        }
        foreach (var frame in answer.sceneavatars ?? [])
        {
            var id = frame.id ?? "";
            listed.Add(id);
            var blacklisted = IsBlacklisted(id);
            if (!blacklisted && all.TryAdd(id, frame))
            {
                order.Add(id);
                if (frame.ae) active.Add(id);
            }
            if (blacklisted || known.ContainsKey(id)) continue;
            known[id] = frame.ToJian();
            KeepOrCreate(frame);
        }
        if (!all.ContainsKey(own))
        {
            all[own] = Avatars.GetCurrentAvatarFrame();
            order.Add(own);
            if (I.SendAvatar) active.Add(own);
        }

        var publish = VRPublishSettingController.I;
        if (publish != null && publish.PublishNetworkState == NetworkState.Cloud_Render && CloudRenderManager.Instance != null)
            CloudRenderManager.Instance.ServerConenectSendInfo();
        ConnnectToNewScene();
    }

    /// <summary>
    /// The scene choice on joining: the room's linked scene first (when the loader says so), else the room's own
    /// scene or the first participant's, else, in an empty room, the room is told which scene it shows.
    /// </summary>
    public void ConnnectToNewScene()
    {
        var I = mStaticThings.I;
        var current = I.mScene;
        var link = I.nowRoomLinkScene;
        var loader = Services.sceneLoader;
        var answer = cavatars;
        hasLinkedScene = false;

        if (loader != null && loader.isLinkedSceneCheckFirst && !string.IsNullOrEmpty(link.scene))
        {
            // The linked scene is compared by name alone.
            if (!SameText(link.scene, current.scene))
            {
                LoadScene(link);
                hasLinkedScene = true;
                if (answer?.sceneavatars is { Count: 0 }) Post(nameof(WsMessageType.SendLoadScene), link);
            }
        }
        else if (answer?.sceneavatars is { Count: > 0 } present)
        {
            var room = answer.nowscene;
            if (room != null && !string.IsNullOrEmpty(room.scene))
            {
                if (!SameText(room.scene, current.scene) || !SameText(room.version, current.version))
                {
                    if (!room.iskod) LoadScene(room);
                    else if (!SameFileScene(room, current)) RequestFileScene(room.kod);
                }
            }
            else
            {
                var first = present[0].scene;
                var follows = loader != null && loader.isAvatarSceneUpdateble && !SameText(first?.scene, current.scene);
                var newer = SameText(first?.scene, current.scene) && !SameText(first?.version, current.version);
                if (first != null && !string.IsNullOrEmpty(first.scene) && (follows || newer))
                {
                    if (!first.iskod) LoadScene(first);
                    else if (!string.IsNullOrEmpty(first.kod?.name)) RequestFileScene(first.kod);
                }
            }
        }
        else if (!string.IsNullOrEmpty(link.id))
        {
            if (!SameText(link.scene, current.scene) && !GameDataManager.LoadAssetsData.LoadFromeSDK)
            {
                isfirstopen = false;
                I.IsSelfJoinScene = false;
                AnnounceScene(link.id, link);
            }
        }
        else
        {
            // A room without a linked scene takes the scene shown now; this is not a scene switch of the applier's own.
            AnnounceScene(current.scene, link);
        }

        I.oldRoomServerUrl = I.nowRoomServerUrl;
        Post(nameof(VrDispMessageType.VRDoRecieveConnection), answer);
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.setCheckAvatarMarkOK);
        Avatars.UpdateAvatar();
    }

    private void AnnounceScene(string? id, WsSceneInfo link)
    {
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo,
            new URLIDSceneInfo { server = "", id = id, isnowserver = true, update = false });
        Post(nameof(WsMessageType.SendLoadScene), link);
        hasLinkedScene = true;
    }

    private void LoadScene(WsSceneInfo scene)
    {
        isfirstopen = false;
        var loader = Services.sceneLoader;
        if (loader != null) loader.LoadNextScene(scene, true);
    }

    /// <summary>Asks for a file-manager scene; its address is completed in place first.</summary>
    private void RequestFileScene(WsMediaFile? file)
    {
        if (file == null) return;
        var I = mStaticThings.I;
        var prefix = file.roomurl == I.nowRoomServerUrl || !I.localroomserver ? file.preurl : I.ThisKODfileUrl;
        file.url = prefix + file.url;
        isfirstopen = false;
        I.IsSelfJoinScene = true;
        Post(nameof(VrDispMessageType.KODGetOneScene), file);
    }

    /// <summary>
    /// File-manager scenes are the same when their names agree from the second character on and their files have
    /// the same signature (time and size).
    /// </summary>
    private static bool SameFileScene(WsSceneInfo a, WsSceneInfo b) =>
        SameText(FromSecond(a.scene), FromSecond(b.scene)) && SameText(Signature(a.kod), Signature(b.kod));

    private static string FromSecond(string? text) => string.IsNullOrEmpty(text) ? "" : text[1..];

    private static string? Signature(WsMediaFile? file) => file == null ? null : file.mtime + "-" + file.size;

    // Wire texts are never absent, while a local record may hold none: the two mean the same scene here.
    private static bool SameText(string? a, string? b) => string.Equals(a ?? "", b ?? "", StringComparison.Ordinal);
}
