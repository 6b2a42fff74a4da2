/*
 * Takes a remote client's login and turns it into a room visit. Login(login) checks the message,
 * answers LoginSucc and hands over to DOCR_Login, which applies the group, then the room, user and
 * avatar records, then the linked scene, and then opens the room connection. The order matters:
 * the scene step reads room ids and the mobile flag that EnterRoomConfig has just written to the
 * shared mStaticThings state, and ConnectWSRoom runs after the server addresses are stored.
 * bCRConnected is set near the end and turns later logins away. The cover picture arrives on its
 * own, in a callback.
 */
using System.Globalization;
using System.Text.Json;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;
using DranxVR.Session;
using FrameWork;

namespace Cloud_Render;

public partial class CloudRenderManager
{
    public const string SecondLoginLog = "第二次登录！！！";
    public const string SceneAssetLoadEndKey = "SceneAssetLoadEnd";
    public const string GuestMark = "guestusr_";

    private void Login(CloudRenderLoginData? login)
    {
        if (login == null) return;
        // Stored before the checks below, so a second or refused login still replaces loginData,
        // although nothing else of it is applied and no LoginSucc is sent.
        loginData = login;
        if (bCRConnected)
        {
            Debug.Log(SecondLoginLog);
            return;
        }
        // The room configuration reads all three records: without one the login could only be half applied.
        if (login.roomInfo == null || login.userInfo == null || login.avatar == null)
        {
            Debug.LogWarning("CloudRender: a Login without its roomInfo, userInfo or avatar record cannot be applied; refused");
            return;
        }
        // Sent before the work starts: it tells the client that the login was accepted, not that
        // the room has been entered.
        SendMsg(CR_MsgEnum.LoginSucc);
        DOCR_Login(login);
    }

    /// <summary>Applies an accepted login and enters its room through the room layer.</summary>
    public void DOCR_Login(CloudRenderLoginData login)
    {
        Debug.Log("DOCR_Login");
        var state = mStaticThings.I;
        var registry = GameManager.Instance;
        SetGroup(login.group);
        EnterRoomConfig(login);
        MessageDispatcher.Post(this, nameof(CloudRenderMessageType.CloudRender_SetOpenCall), login.openCall);

        // Everyone left over from before the login goes at once; the ids are taken first, as each post changes the map.
        var avatars = registry == null ? null : registry.avatarManager;
        if (avatars != null)
        {
            foreach (var id in avatars.GetAllAvatarDrivers().Keys.ToList())
                MessageDispatcher.Post(true, nameof(VrDispMessageType.DestroyWsAvatar), id);
        }

        // Has to follow EnterRoomConfig, whose room id, voice room id and mobile flag it uses, and
        // to precede the clearing of bCRCacheScene below.
        EnterRoomLinkScene(login);
        var gui = GUIManager.Instance;
        if (state != null && gui != null) state.SendAvatar = gui.uisendavatar;
        // hideLeftStick hides both sticks, not just the moving one; a PC client gets neither.
        SetJoysticksShown(state != null && state.isCloudRenderMobile && !login.hideLeftStick);
        if (!string.IsNullOrEmpty(login.cloudAppCover)) RequestCover(login.cloudAppCover);
        bSendMicVol = true;
        // Login() without an argument is a different overload: it yields the login controller, or
        // null when there is none.
        if (Login() is { } controller)
        {
            controller.islogedin = true;
            controller.kickouttrigger = false;
        }
        GameDataManager.socketIOData.Isreconnecting = false;
        // Announced while the cache-scene flag still holds: the scene script host then runs the entry point it held back.
        MessageDispatcher.Post(null, DllManager.CloudLoginKey, null);
        if (cloudRender != null) cloudRender.bCRCacheScene = false;
        if (Login() is { } entry) entry.ConnectWSRoom(true);
        // Set only once the steps above have run: if one of them throws, the flag stays false and
        // the client's next login is applied from the start.
        bCRConnected = true;
        if (state != null) state.islogedin = true;
    }

    /// <summary>The group's linked room and file-manager settings; nothing without a group.</summary>
    public void SetGroup(CloudRenderGroup? group)
    {
        // Without a group the earlier file-manager values, KODENALBED and the resource button stay
        // as they were.
        if (group == null) return;
        var state = mStaticThings.I;
        state.GrouplinkedroomID = group.vr_group_linkroomid ?? "";
        KODENALBED = group.user_group_enabled.ToString(CultureInfo.InvariantCulture) == "1";
        var fileserver = WithAccountServer(group.vr_group_fileserver ?? "", state.now_ServerURL);
        var fileurl = WithAccountServer(group.vr_group_fileurl ?? "", state.now_ServerURL);
        nowfileserver = fileserver;
        nowfielurl = fileurl;
        nowfilekind = group.vr_group_filekind.ToString(CultureInfo.InvariantCulture);
        nowkodname = group.user_group_name ?? "";
        nowkodpass = group.user_group_pass ?? "";
        state.enhide = false;
        // The file manager is logged in to only for an enabled group, but the address, name and
        // password fields above are filled either way.
        if (KODENALBED)
        {
            var files = KodExplorerVRController.I;
            if (files != null)
            {
                files.KODLogin(fileserver, fileurl, nowkodname, nowkodpass);
                files.trytime = 0;
            }
        }
        if (ResouceButtonRoot != null) ResouceButtonRoot.SetActive(KODENALBED);
    }

    // An "@" in a file-manager address stands for the account server.
    private static string WithAccountServer(string address, string server)
    {
        // Only the first "@" is replaced and the text on both sides is kept: "a@b" with server "S"
        // gives "aSb". An address without "@" comes back unchanged.
        var at = address.IndexOf('@');
        return at < 0 ? address : address[..at] + server + address[(at + 1)..];
    }

    /// <summary>The room, user and avatar records into the room state.</summary>
    public void EnterRoomConfig(CloudRenderLoginData login)
    {
        var state = mStaticThings.I;
        var room = login.roomInfo ?? new CloudRenderRoomData();
        var user = login.userInfo ?? new CloudRenderUserData();
        var avatar = login.avatar ?? new CloudRenderAvatarData();
        // Parsed before any state is written; unreadable settings give an empty map and do not
        // stop the login.
        var settings = RoomSettings(room.vr_rooms_settings);

        var address = RoomServerAddress.Derive(room.vr_rooms_socketioserver, state.now_ServerURL);
        state.localroomserver = address.LocalRoomServer;
        state.nowRoomServerUrl = address.SocketUrl;
        state.nowRoomServerGetUrl = address.GetUrl;

        var username = login.username ?? "";
        if (Login() is { } controller) controller.now_phone = username;
        if (username.Contains(GuestMark, StringComparison.Ordinal))
            OneParamMsg.AutoAllocate((int)MsgEnum_SettingPanel.ChangeKodBtnState, false);
        // The key depends on the user name alone, so the same name gives the same key. Key and
        // token must both be set before urltokenfix is built from them below.
        mStaticThings.apikey = VRUtils.GetMD5(username);
        mStaticThings.apitoken = login.apitoken ?? "";
        state.mNickName = user.vr_user_nickname;
        state.mAvatarID = user.vr_user_id;
        state.msex = user.vr_user_sex;
        mStaticThings.urltokenfix = AccountUrls.TokenFix(mStaticThings.apikey, mStaticThings.apitoken,
            VRSetVersionController.nowVersion, VRSetVersionController.nowAppname, state.now_ScenePrefix);

        state.nowRoomVoiceType = Decimal(room.vr_rooms_vtype);
        state.nowRoomVoiceChatappID = room.vr_rooms_VoiceChatappid;
        state.nowRoomVoiceChatappKey = room.vr_rooms_VoiceChatappkey;
        state.nowRoomVoiceChatroomID = room.vr_rooms_VoiceChatroomid;
        // The number 1 alone switches this on; any other value counts as off. The media and
        // voice-up flags below follow the same rule.
        state.nowRoomVoiceChatTxtEnabled = room.vr_rooms_VoiceChattxtenabled == 1;
        state.nowRoomVoiceAPI = room.vr_rooms_voiceapi;
        state.nowRoomActionAPI = room.vr_rooms_actionapi;
        state.nowRoomTBPAPI = room.vr_rooms_tbpapi;
        state.nowRoomAdminCMD = room.vr_rooms_admincmd;
        state.nowRoomEnable3dSound = room.vr_rooms_en3d;
        state.nowRoomVoiceChatroomTeamID = room.vr_rooms_firstteam;
        state.nowRoomExEnabled = Decimal(room.vr_rooms_exenable);
        state.nowRoomPass = room.vr_rooms_pass;
        state.nowRoomID = room.vr_rooms_id;
        state.nowRoomMaxCount = room.vr_rooms_max;
        state.nowRoomAeMaxCount = room.vr_rooms_aemax;
        // Both channel ids start as the room's first room.
        state.nowRoomChID = room.vr_rooms_firstroom;
        state.nowRoomStartChID = room.vr_rooms_firstroom;
        state.nowRoomVoiceRange = room.vr_rooms_vrange;
        state.nowRoomMediaEnabled = room.vr_rooms_mediaen == 1;
        state.nowRoomSettings = settings;
        state.nowRoomVoiceUpEnabled = room.vr_rooms_ven == 1;
        state.MaxHideDistance = room.vr_rooms_maxhdis;
        state.MaxAvatarMeshHideDistance = room.vr_rooms_adis;
        state.now_groupid = avatar.group_id;
        state.isCloudRenderMiniProgram = login.clientIsMinProgram;

        // Assigning through the indexer overwrites an entry left by an earlier login, where Add
        // would throw; a missing text is stored as "".
        state.AppVersionSettings["nowip"] = login.ip ?? "";
        state.AppVersionSettings["nowdevice"] = login.agent ?? "";
        state.AppVersionSettings["rendertype"] = login.renderType ?? "";
        state.AppVersionSettings["cloudentry"] = login.entry ?? "";
        state.AppVersionSettings["cloudcode"] = login.code ?? "";

        state.aid = avatar.vr_avatars_id;
        state.startaid = avatar.vr_avatars_id;
        // The key ends in the user's id, so the starting avatar is remembered per user; mAvatarID
        // must already hold this login's id.
        Prefs.SetString(UserLoginController.StartAidKey + state.mAvatarID, avatar.vr_avatars_id ?? "");

        var languages = LanguageDataBase.Instance;
        // The index comes from the client and must fall inside the table: with 3 languages, 0 to 2
        // are accepted, while -1 and 3 leave the language alone with a warning. Without a table
        // nothing happens.
        if (languages != null && login.languageType >= 0 && login.languageType < languages.AllLanguageContent.Length)
            languages.OnLanguageChange(login.languageType);
        else if (languages != null)
            Debug.LogWarning("CloudRender: language " + login.languageType + " is not in the language table; the language stays");
        // Must be set before the click mask is first built, which picks its picture scale from
        // this flag, and before DOCR_Login decides about the sticks.
        state.isCloudRenderMobile = !login.isPC;
    }

    /// <summary>The room's linked scene: shown at once when it was pre-loaded, else stored (and loaded for the offline room).</summary>
    public void EnterRoomLinkScene(CloudRenderLoginData login)
    {
        var state = mStaticThings.I;
        var room = login.roomInfo ?? new CloudRenderRoomData();
        // This is the scene the state held before this login; further down it is cleared or
        // replaced by the login's own.
        var linked = state.nowRoomLinkScene;
        if (IsCacheScene() && linked != null && !string.IsNullOrEmpty(linked.scene))
        {
            // The UDP back end opened the cache when it pre-loaded the scene.
            if (cloudRender is not UdpServer) LocalFileCache.Open();
            if (!login.isMiniProgram && ClickMask is { } mask) mask.SetActive(true);
            var registry = GameManager.Instance;
            if (registry != null)
            {
                registry.ConnectSpaceVoice = true;
                registry.isAuthFaild = false;
            }
            // The scene is already there, so its load end is announced here for the listeners that
            // wait for it. While the active scene is still "Loading", nothing is posted.
            if (SceneManager.GetActiveScene().name != "Loading") MessageDispatcher.Post(this, SceneAssetLoadEndKey, linked);
        }
        else
        {
            LocalFileCache.Open();
        }

        var sceneId = room.vr_scenes_id ?? "";
        // A missing, empty or "0" id means the room has no linked scene. The three fields are
        // emptied in place, so the object itself stays, and no channel entry is added and no load
        // is started.
        if (sceneId is "" or "0")
        {
            state.nowRoomLinkScene.id = "";
            state.nowRoomLinkScene.scene = "";
            state.nowRoomLinkScene.name = "";
            return;
        }
        // The login carries just an id, which serves as both id and scene; a new object is made so
        // that the previous scene's other values do not carry over.
        var scene = new WsSceneInfo { id = sceneId, scene = sceneId, isremote = true, isupdate = false, iskod = false };
        state.nowRoomLinkScene = scene;
        GameDataManager.LoadAssetsData.LoadFromeSDK = false;
        // Records the room and its voice room as a root channel, using the ids EnterRoomConfig
        // stored.
        state.LastIDLinkChanelRoomList.Add(new VRRootChanelRoom { roomid = state.nowRoomID, voiceid = state.nowRoomVoiceChatroomID });
        // No room server announces the offline room's scene; an online room's connection brings it.
        var shown = state.mScene;
        // The offline room loads only if the scene id or version differs from what is shown. A
        // null version equals an empty one, so the same id with null on one side and "" on the
        // other causes no reload.
        if ((room.vr_rooms_socketioserver ?? "").Contains(RoomServerAddress.OfflineHost, StringComparison.Ordinal)
            && (scene.scene != shown.scene || (scene.version ?? "") != (shown.version ?? "")))
        {
            var registry = GameManager.Instance;
            var loader = registry == null ? null : registry.sceneLoader;
            if (loader != null) loader.LoadNextScene(scene, true);
        }
    }

    private static Dictionary<string, string> RoomSettings(string? text)
    {
        // A null text is read as "". Only the parsing failures named in the catch become an empty
        // map; any other exception goes on to the caller.
        try
        {
            return RoomRecord.SettingsMap(text ?? "");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogWarning("CloudRender: the room's vr_rooms_settings is not a JSON object of texts (" + e.Message + "); the room has no settings");
            return new Dictionary<string, string>();
        }
    }

    private void SetJoysticksShown(bool shown)
    {
        // Hiding works through the parent CanvasGroup: alpha 0 makes it invisible and
        // blocksRaycasts false lets touches through, while the stick objects stay active. A
        // missing stick or group is skipped.
        foreach (var stick in new[] { movejoystick, rotationjoystick })
        {
            var group = stick == null ? null : stick.GetComponentInParent<CanvasGroup>();
            if (group == null) continue;
            group.alpha = shown ? 1f : 0f;
            group.blocksRaycasts = shown;
        }
    }

    /// <summary>The most bytes a remote client's cover picture may take.</summary>
    public static long CoverMaxBytes = 16L * 1024 * 1024;

    // The cover address comes from the remote client: only the web is fetched, never a file of the host's own disk
    // (which would then be shown in the stream), and only a picture's worth of bytes.
    private void RequestCover(string url)
    {
        // Relative or malformed addresses fail to parse as absolute: "cover.png" is refused. Uri
        // lowercases the scheme, so "HTTPS" passes too.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("CloudRenderManager: the cover address is not http or https; no cover is fetched");
            return;
        }
        WebRequest.GetImgCapped(url, CoverMaxBytes, response =>
        {
            // An error is logged, an empty picture without one is passed over quietly; in both
            // cases coverTex keeps its value.
            if (!string.IsNullOrEmpty(response.Error) || response.img == null)
            {
                if (!string.IsNullOrEmpty(response.Error)) Debug.LogWarning("CloudRenderManager: no cover: " + response.Error);
                return;
            }
            // The answer may come after this manager was destroyed; a destroyed engine object
            // compares equal to null, and the picture is then dropped.
            if (this != null) coverTex = response.img;
        });
    }

    /// <summary>
    /// The state keeps these numbers as text; the invariant culture makes 2 into "2" and -1 into
    /// "-1" whatever the host's regional settings.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
