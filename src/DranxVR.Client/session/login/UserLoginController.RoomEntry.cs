using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Session;
using FrameWork;
using Debug = DranxVR.Engine.Debug;

public partial class UserLoginController
{
    public const string ChannelPanelScript = "Main_UI.ChannelPanel";
    public const string ConnectScriptMethod = "ConnectWSRoom";

    /// <summary>Seconds the headset may be off before the room connection is dropped.</summary>
    public float moutwaittime = 7f;

    /// <summary>The last leave was caused by taking the headset off; putting it on again re-enters.</summary>
    public bool IsUnmuntLogout;

    /// <summary>Room entry from the room menu: <paramref name="avatarlist"/> holds who is in the room already.</summary>
    public void MenuConnectWSRoom(List<string> avatarlist, JsonObject row) => Guard(nameof(MenuConnectWSRoom), () =>
    {
        var state = mStaticThings.I;
        if (avatarlist.Contains(state.mAvatarID ?? ""))
        {
            Toast(string.Format(CultureInfo.InvariantCulture, Lang(MenuLanguageGroup, "VRMenuController_0"), state.mNickName), InfoColor.red, 8f);
            return;
        }

        MessageDispatcher.Post(avatarlist, "MenuConnectWSRoom", row);
        SetLoadingPanelEnabled(true);
        var call = GetSingleRoom(JsonText.Of(row["vr_rooms_id"]), JsonText.Of(row["vr_rooms_voicechatroomid"]));
        StartCoroutine(RoomAnswer(call, (record, error) =>
        {
            SetLoadingPanelEnabled(false);
            if (record is null)
            {
                MessageDispatcher.Post(avatarlist, "MenuConnectWSRoomFaild", row);
                ShowRoomFailure(error);
                return;
            }

            ApplyRoomRecord(record);
            state.SendAvatar = avatarlist.Count < state.nowRoomAeMaxCount && UiSendsAvatar();
            SetLoadingPanelEnabled(true);
            ConnectWSRoom(true);
        }));
    });

    /// <summary>Moves to another room; the listeners of "ConnectWSRoomBySDK" continue the entry.</summary>
    public void ConnectNewChanel(string roomid, string voiceroomid) => Guard(nameof(ConnectNewChanel), () =>
    {
        var call = GetSingleRoom(roomid, voiceroomid);
        StartCoroutine(RoomAnswer(call, (record, error) =>
        {
            if (record is null)
            {
                MessageDispatcher.Post(this, "ConnectNewChannelFaild", roomid);
                ShowRoomFailure(error);
                return;
            }

            ApplyRoomRecord(record);
            SetLinkedSceneCheckFirst(record.Bind);
            mStaticThings.I.SendAvatar = UiSendsAvatar();
            MessageDispatcher.Post(this, "ConnectWSRoomBySDK", true);
        }));
    });

    /// <summary>Hands the entry to the channel panel script, which always gets true.</summary>
    public void ConnectWSRoom(bool resetex) => Guard(nameof(ConnectWSRoom), () =>
        ScriptMethodInvoker.TryInvoke(ChannelPanelScript, ConnectScriptMethod, true));

    /// <summary>The room-full check against the room server, then the connect request.</summary>
    public IEnumerator IE_ConnectWSRoom(bool resetex)
    {
        var state = mStaticThings.I;
        if ((state.nowRoomServerGetUrl ?? "").Contains(RoomServerAddress.OfflineHost, StringComparison.Ordinal))
        {
            ConnectNow(resetex);
            InitVoice();
            yield break;
        }

        var call = GetText(AccountUrls.RoomAvatars(state.nowRoomServerGetUrl ?? "", mStaticThings.apitoken, mStaticThings.apikey));
        yield return new WaitUntil(() => call.Done);

        var participants = call.Error is null ? ParticipantCount(call.Text) : null;
        if (participants is null)
        {
            Debug.LogWarning("Room Server get /avatars error: " + (call.Error ?? "the answer has no participant list"));
            Toast(Lang(LanguageGroup, "UserLoginController_1"), InfoColor.red, 5f);
            RoomConnectedError();
            yield break;
        }

        if (participants < state.nowRoomMaxCount)
        {
            ConnectNow(resetex);
            yield break;
        }

        Toast(Lang(LanguageGroup, "UserLoginController_2") + state.nowRoomMaxCount.ToString(CultureInfo.InvariantCulture), InfoColor.red, 6f);
        RoomConnectedError();
    }

    public void ConnectOfflineRoom() => Guard(nameof(ConnectOfflineRoom), () =>
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectOfflineSocketIO));

    /// <summary>Asks the room server to drop a participant; only a room admin or super admin may.</summary>
    public void DisconnectUser(string avatarid) => Guard(nameof(DisconnectUser), () =>
    {
        var state = mStaticThings.I;
        if (!state.isAdmin && !state.sadmin)
        {
            // The room server only checks the token, which every participant holds.
            Debug.LogWarning("Disconnecting another participant needs the room admin role; refused");
            Toast(Lang(LanguageGroup, "UserLoginController_3"), InfoColor.red, 5f);
            return;
        }

        StartCoroutine(IE_DisconnectUser(avatarid));
    });

    public void ReconnectWsRoom() => Guard(nameof(ReconnectWsRoom), () => StartCoroutine(IE_ReconnectWsRoom()));

    /// <summary>Leaves the room's connection and the voice room; with unmount the room state is kept for a return.</summary>
    public void DisConnectWSRoom(bool unmount) => Guard(nameof(DisConnectWSRoom), () =>
    {
        IsUnmuntLogout = unmount;
        if (unmount)
        {
            SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConeectTemp);
        }
        else
        {
            mStaticThings.I.nowRoomVoiceChatappID = "";
            SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        }

        LeaveVoice();
    });

    public void OnHMDUnmounted(DispatchMessage message) => Guard(nameof(OnHMDUnmounted), () =>
    {
        CancelInvoke(nameof(dodisconnect));
        Invoke(nameof(dodisconnect), moutwaittime);
    });

    public void OnHMDMounted(DispatchMessage message) => Guard(nameof(OnHMDMounted), () =>
    {
        CancelInvoke(nameof(dodisconnect));
        if (IsUnmuntLogout && !mStaticThings.I.WsAvatarIsReady)
        {
            ConnectWSRoom(false);
        }
    });

    public void dodisconnect() => Guard(nameof(dodisconnect), () =>
    {
        if (mStaticThings.I.WsAvatarIsReady)
        {
            DisConnectWSRoom(true);
        }
    });

    private void OnApplicationQuit()
    {
        if (GameDataManager.socketIOData.isonline)
        {
            DisConnectWSRoom(false);
        }
    }

    private TextCall GetSingleRoom(string? roomid, string? voiceroomid) =>
        GetText(AccountUrls.SingleRoom(ApiRoot()),
            AccountUrls.SingleRoomQuery(mStaticThings.apikey, mStaticThings.apitoken, roomid, mStaticThings.I.mAvatarID, voiceroomid));

    /// <summary>Waits for the lookup and reads the whole record before anything is applied.</summary>
    private IEnumerator RoomAnswer(TextCall call, Action<RoomRecord?, string?> handle)
    {
        yield return new WaitUntil(() => call.Done);
        if (call.Error is not null)
        {
            handle(null, call.Error);
            yield break;
        }

        var record = RoomRecord.FromAnswer(call.Text, out var failure);
        if (record is null)
        {
            Debug.LogWarning("getsingleroom: the room record cannot be used: " + failure);
        }

        handle(record, null);
    }

    private static void ShowRoomFailure(string? transportError)
    {
        if (transportError is not null)
        {
            Toast(Lang(MenuLanguageGroup, "VRMenuController_2") + transportError, InfoColor.red, 6f);
        }
        else
        {
            Toast(Lang(MenuLanguageGroup, "VRMenuController_1"), InfoColor.red, 6f);
        }
    }

    /// <summary>Writes a fully read room record into the room state and derives the room server's addresses.</summary>
    private static void ApplyRoomRecord(RoomRecord record)
    {
        var state = mStaticThings.I;
        state.nowRoomID = record.RoomId;
        state.nowRoomChID = record.FirstRoom;
        state.nowRoomStartChID = record.FirstRoom;
        state.nowRoomMaxCount = record.MaxCount;
        state.nowRoomAeMaxCount = record.AeMaxCount;
        state.nowRoomPass = record.Pass;
        state.nowRoomAdminCMD = record.AdminCmd;
        state.nowRoomExEnabled = record.ExEnabled;
        state.nowRoomSettings = record.Settings;
        state.nowRoomMediaEnabled = record.MediaEnabled;
        state.nowRoomVoiceType = record.VoiceType;
        state.nowRoomVoiceChatappID = record.VoiceChatAppId;
        state.nowRoomVoiceChatappKey = record.VoiceChatAppKey;
        state.nowRoomVoiceChatroomID = record.VoiceChatRoomId;
        state.nowRoomVoiceChatTxtEnabled = record.VoiceChatTxtEnabled;
        state.nowRoomVoiceChatroomTeamID = record.FirstTeam;
        state.nowRoomVoiceRange = record.VoiceRange;
        state.nowRoomEnable3dSound = record.Enable3dSound;
        state.nowRoomVoiceUpEnabled = record.VoiceUpEnabled;
        state.nowRoomVoiceAPI = record.VoiceApi;
        state.nowRoomActionAPI = record.ActionApi;
        state.nowRoomTBPAPI = record.TbpApi;
        state.MaxHideDistance = record.MaxHideDistance;
        state.MaxAvatarMeshHideDistance = record.MaxAvatarMeshHideDistance;

        var address = RoomServerAddress.Derive(record.SocketServer, state.now_ServerURL);
        state.localroomserver = address.LocalRoomServer;
        state.nowRoomServerUrl = address.SocketUrl;
        state.nowRoomServerGetUrl = address.GetUrl;

        if (!record.HasLinkedScene)
        {
            state.nowRoomLinkScene.id = "";
            state.nowRoomLinkScene.scene = "";
            state.nowRoomLinkScene.name = "";
            return;
        }

        var linked = new WsSceneInfo { iskod = false, isremote = true, isupdate = false, scene = record.SceneId, id = record.SceneId };
        state.nowRoomLinkScene = linked;
        GameDataManager.LoadAssetsData.LoadFromeSDK = false;
        state.LastIDLinkChanelRoomList.Add(new VRRootChanelRoom { roomid = state.nowRoomID, voiceid = state.nowRoomVoiceChatroomID });

        // No room server announces the scene of the offline room, so it is loaded here.
        var shown = state.mScene;
        if (record.SocketServer.Contains(RoomServerAddress.OfflineHost, StringComparison.Ordinal)
            && (linked.scene != shown.scene || (linked.version ?? "") != (shown.version ?? "")))
        {
            LoadLinkedScene(linked);
        }
    }

    private static int? ParticipantCount(string? text) =>
        JsonText.ObjectOf(text)?["alist"] is JsonArray list ? list.Count : null;

    private void RoomConnectedError()
    {
        Post(this, VrDispMessageType.RoomConnectedError, mStaticThings.I.nowRoomServerUrl);
        SetLoadingPanelEnabled(false);
    }

    private static void ConnectNow(bool resetex)
    {
        var state = mStaticThings.I;
        if (resetex)
        {
            state.nowRoomVoiceChatroomExID = "";
        }

        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, true);
        if (!state.isVRApp && state.ismobile)
        {
            SetOrientationPortrait();
        }
    }

    private IEnumerator IE_DisconnectUser(string avatarid)
    {
        yield return new WaitForSeconds(0.5f);
        var state = mStaticThings.I;
        var url = AccountUrls.Disconnect(state.nowRoomServerGetUrl ?? "", avatarid, mStaticThings.apitoken, state.mWsID);
        Debug.Log("Room Server get " + AccountUrls.ForLog(url));
        var call = GetText(url);
        yield return new WaitUntil(() => call.Done);
        if (call.Error is not null)
        {
            Debug.LogWarning("Room Server get /disconnect error");
            Toast(Lang(LanguageGroup, "UserLoginController_3"), InfoColor.red, 5f);
            yield break;
        }

        var info = JsonText.Of(JsonText.ObjectOf(call.Text)?["info"]) ?? "";
        // The answer's text is the server's word for the outcome, not a sentence for the user: the toast says it.
        if (info.Contains("disconnect:", StringComparison.Ordinal))
        {
            var name = mStaticThings.AllStaticAvatarsDic.TryGetValue(avatarid, out var frame) && !string.IsNullOrEmpty(frame?.name) ? frame.name : avatarid;
            Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, Lang(LanguageGroup, "UserLoginController_18"), name), InfoColor.black, 3f);
            mStaticThings.AllStaticAvatarsDic.Remove(avatarid);
            SingleMsg.AutoAllocate((int)MsgEnum_ChannelUI.RefuseUserList);
        }
        else
        {
            Debug.LogWarning("Room Server get /disconnect answered " + info);
            Toast(Lang(LanguageGroup, "UserLoginController_3"), InfoColor.red, 5f);
        }
    }

    private IEnumerator IE_ReconnectWsRoom()
    {
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConeectTemp);
        LeaveVoice();
        yield return new WaitForSeconds(2f);
        ConnectWSRoom(false);
    }
}
