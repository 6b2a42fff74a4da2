using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Session;

public partial class VoiceChatController
{
    public const float RetrySeconds = 3f;
    public const int ModelLogLevelNone = -1;
    public const int RoomTypeFluency = 1;
    public const int RoomTypeHighQuality = 3;

    /// <summary>Joins the room's voice room: model file, SDK set-up, room entry, push-to-talk.</summary>
    public void InitVoice(string? appID, string? roomID, string? appKey, bool initPTT)
    {
        var state = mStaticThings.I;
        if (state == null) return;
        var folder = ModelFolder();
        Directory.CreateDirectory(folder);
        VoiceChat3dModlePath = Path.Combine(folder, "voicemodle" + VRSetVersionController.nowVersion + ".dat");
        WriteModelFile(VoiceChat3dModlePath);

        mroomID = roomID != null && roomID.StartsWith("null", StringComparison.Ordinal) ? null : roomID;
        var userId = state.mAvatarID ?? string.Empty;
        if (VoiceTypeOne())
        {
            if (state.VoiceChatconected) ExitRoom();
            if (state.PTTconected) ExitPTT();
            if (isinited)
            {
                Sdk.SetCallbacks(null);
                Sdk.Uninit();
            }
            var code = Sdk.Init(appID ?? string.Empty, userId);
            if (code != 0)
            {
                Debug.LogWarning("init VoiceChat error: " + code);
                isinited = false;
                return;
            }
            isinited = true;
            Sdk.InitPlatform();
            Sdk.SetCallbacks(_callbacks ??= new VoiceChatCallbacks
            {
                OnEnterRoom = OnEnterRoomCompleted,
                OnExitRoom = OnExitRoomCompleted,
                OnRoomDisconnect = OnRoomDisconnect,
                OnEndpointsUpdateInfo = OnEndpointsUpdateInfo,
                OnStreamingRecisRunning = (c, id, path, text) => OnRecognition(VoiceDispMessageType.OnStreamingRecisRunning, c, id, path, text),
                OnStreamingSpeechComplete = (c, id, path, text) => OnRecognition(VoiceDispMessageType.OnStreamingSpeechComplete, c, id, path, text),
            });
            Sdk.SetLogLevel(ModelLogLevelNone, ModelLogLevelNone);
            byte[]? key = null;
            try
            {
                key = Convert.FromBase64String(appKey ?? string.Empty);
            }
            catch (FormatException)
            {
                // A key from the server that is not Base64 must not abort the set-up: no room, but the rest goes on.
                Debug.LogWarning("The voice room key is not Base64: no voice room is entered");
            }
            if (key != null) EnterRoom(mroomID, RoomTypeFluency, key);
            IsinitPTT = initPTT;
            if (initPTT && key != null)
            {
                var result = Sdk.ApplyPTTAuthbuffer(key);
                if (result != 0) Debug.LogWarning("ApplyPTTAuthbuffer: " + result);
                state.PTTconected = true;
            }
        }
        Announce(VRVoiceModelEventType.VRVoiceInitEvent,
            new VRVoiceInitConfig { appid = appID, appkey = appKey, roomid = roomID, userid = userId, initPTT = initPTT });
    }

    /// <summary>When the room's application id is known, sets up again with the room's stored voice settings.</summary>
    public void ReInitVoice()
    {
        var state = mStaticThings.I;
        if (state == null || string.IsNullOrEmpty(state.nowRoomVoiceChatappID)) return;
        InitVoice(state.nowRoomVoiceChatappID, state.nowRoomVoiceChatroomID + state.nowRoomVoiceChatroomExID, state.nowRoomVoiceChatappKey,
            state.nowRoomVoiceChatTxtEnabled);
    }

    /// <summary>Range audio, then the SDK room; the outcome comes to <see cref="OnEnterRoomCompleted"/>.</summary>
    public void EnterRoom(string? roomId, int roomType, byte[] authbuffer)
    {
        if (roomId == null) return;
        var state = mStaticThings.I;
        if (state == null) return;
        var threeD = state.nowRoomEnable3dSound == 1;
        if (threeD)
        {
            var ownTeam = state.nowRoomVoiceChatroomTeamID == -1;
            var team = ownTeam ? OwnTeam(state.mAvatarID) : state.nowRoomVoiceChatroomTeamID;
            if (Sdk.SetRangeAudioTeamID(team) != 0) Warn(ownTeam ? "Can't Set Avatar TeamID!" : "Can't Set Room TeamID!");
            var world = isWorldMode || ownTeam;
            if (Sdk.SetRangeAudioMode(world ? 0 : 1) != 0) Warn(world ? "Can't Set ROOMMOD World!" : "Can't Set ROOMMOD Team!");
        }
        else
        {
            Sdk.SetRangeAudioTeamID(0);
            Sdk.SetRangeAudioMode(0);
        }
        var code = Sdk.EnterRoom(roomId, threeD ? RoomTypeFluency : RoomTypeHighQuality, authbuffer);
        if (code != 0) Debug.LogWarning(code.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Leaves the voice room (when in one), then refreshes the indicators and says so.</summary>
    public void ExitRoom()
    {
        var state = mStaticThings.I;
        if (VoiceTypeOne() && state!.VoiceChatconected)
        {
            if (Sdk.GetMicState() == 1) Sdk.EnableMic(false);
            if (Sdk.GetSpeakerState() == 1) Sdk.EnableSpeaker(false);
            Sdk.ExitRoom();
            MicEnabled = SpeakEnabled = false;
            state.VoiceChatconected = false;
            MessageDispatcher.Post(this, nameof(VrDispMessageType.VoiceChatdisconnected), mroomID);
        }
        Setmikstatus();
        setspekstatus();
        Announce(VRVoiceModelEventType.VRVoiceExitEvent, true);
    }

    /// <summary>Clears the push-to-talk connection.</summary>
    public void ExitPTT()
    {
        if (mStaticThings.I != null)
            mStaticThings.I.PTTconected = false;
    }

    /// <summary>Switches to another room suffix through a fresh room key, when in a voice room with the room online.</summary>
    public void ReEnterRoom(string RoomExID)
    {
        var state = mStaticThings.I;
        if (state == null) return;
        state.nowRoomVoiceChatroomExID = RoomExID;
        if (VoiceTypeOne() && state.VoiceChatconected && (GameDataManager.socketIOData.isonline || state.ischconnecting))
            StartCoroutine(IE_GetSingleRoomKey(RoomExID));
        Announce(VRVoiceModelEventType.VRVoiceReEnterRoomEvent, RoomExID);
    }

    /// <summary>
    /// Asks the account server for the key of a room suffix. The values are percent-encoded, the suffix being a
    /// script's text; the address carries the api token and is never logged whole.
    /// </summary>
    public System.Collections.IEnumerator IE_GetSingleRoomKey(string RoomExID)
    {
        var state = mStaticThings.I;
        if (state == null) yield break;
        var url = QueryText.Append(mStaticThings.serverhttp + state.now_ServerURL + "/" + mStaticThings.apiversion + "/getsingleroomkey",
            new Dictionary<string, object?>
            {
                ["userid"] = state.mAvatarID ?? string.Empty,
                ["roomid"] = state.nowRoomID ?? string.Empty,
                ["VoiceChatroomid"] = state.nowRoomVoiceChatroomID ?? string.Empty,
                ["VoiceChatroomexid"] = state.nowRoomVoiceChatroomExID ?? string.Empty,
            }) + mStaticThings.urltokenfix;
        // The response is released once its callback returns: what is needed is copied there.
        (string? Error, string? Text)? answer = null;
        WebRequest.GetTxt(url, null, response => answer = (response.Error, response.txt));
        while (answer is null) yield return null;
        var failure = LanguageDataBase.GetLanguageString("WsSocketIOController", "UserLoginController_0");
        if (answer.Value.Error is { } error)
        {
            Debug.LogWarning(AccountUrls.Scrub(error, url));
            Toast(failure, InfoColor.red, 5f);
            yield break;
        }
        string? info = null, data = null;
        try
        {
            var json = JsonNode.Parse(answer.Value.Text ?? string.Empty) as JsonObject;
            info = json?["info"]?.GetValue<string>();
            data = json?["data"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            info = null;
        }
        if (info != "sucess")
        {
            Toast(failure, InfoColor.red, 5f);
            yield break;
        }
        ExitRoom();
        state.nowRoomVoiceChatroomExID = RoomExID;
        state.nowRoomVoiceChatappKey = data ?? string.Empty;
        InitVoice(state.nowRoomVoiceChatappID, state.nowRoomVoiceChatroomID + RoomExID, state.nowRoomVoiceChatappKey, state.nowRoomVoiceChatTxtEnabled);
    }

    private void OnEnterRoomCompleted(int result, string errorInfo)
    {
        if (!VoiceTypeOne()) return;
        var state = mStaticThings.I!;
        CancelInvoke(nameof(WaitConnect));
        if (result != 0)
        {
            Debug.LogWarning("join room " + mroomID + " error! " + errorInfo);
            MessageDispatcher.Post(this, nameof(VrDispMessageType.VoiceChatdisconnected), mroomID);
            state.VoiceChatconected = false;
            state.nowMicVol = 0;
            if (trycount <= 2) Invoke(nameof(WaitConnect), RetrySeconds);
            trycount++;
            return;
        }
        VoiceRange = state.nowRoomVoiceRange;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VoiceChatconnected), mroomID);
        if (Sdk.GetMicState() != 1) Sdk.EnableMic(true);
        if (Sdk.GetSpeakerState() != 1) Sdk.EnableSpeaker(true);
        Sdk.EnableLoopBack(false);
        // Leaving cleared it and nothing else sets it again: a microphone switched on is usable once more.
        MicEnabled = true;
        trycount = 0;
        if (state.nowRoomEnable3dSound == 1)
        {
            Sdk.InitSpatializer(VoiceChat3dModlePath ?? string.Empty);
            Sdk.EnableSpatializer(true, applyonlyteam);
            Sdk.UpdateAudioRecvRange(VoiceRange);
        }
        SetVOL();
        // The indicators and the level bar follow the room entered at once, not only the next volume change.
        Setmikstatus();
        state.VoiceChatconected = true;
    }

    /// <summary>The retry after a failed entry: a fresh key, while the room is online and no voice room is entered.</summary>
    public void WaitConnect()
    {
        var state = mStaticThings.I;
        if (state == null || !GameDataManager.socketIOData.isonline || Sdk.IsRoomEntered()) return;
        if (state.VoiceChatconected) ExitRoom();
        StartCoroutine(IE_GetSingleRoomKey(state.nowRoomVoiceChatroomExID ?? string.Empty));
    }

    private void OnExitRoomCompleted()
    {
        if (mStaticThings.I != null) mStaticThings.I.VoiceChatconected = false;
        Setmikstatus();
        setspekstatus();
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VoiceChatExitRoomComplete), mroomID);
    }

    private void OnRoomDisconnect(int result, string errorInfo)
    {
        if (mStaticThings.I != null) mStaticThings.I.VoiceChatconected = false;
        Setmikstatus();
        setspekstatus();
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VoiceChatdisconnected), mroomID);
    }

    private void OnEndpointsUpdateInfo(int eventId, int count, string[] ids) =>
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VoiceEvent), new UserSpeakInfo { id = string.Join(" , ", ids), status = eventId });

    /// <summary>
    /// The range-audio team of a participant without a room team: its numeric id taken to 32 bits, less 2000000000
    /// (wrapping), so ids from 2000000000 on give teams from 0. An id that is no number gets team 0.
    /// </summary>
    public static int OwnTeam(string? avatarId)
    {
        if (!ulong.TryParse(avatarId, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            Debug.LogWarning("The own id " + avatarId + " is no number: voice team 0");
            return 0;
        }
        return unchecked((int)(uint)id - 2000000000);
    }

    private static void Warn(string text)
    {
        Toast(text, InfoColor.yellow, 3f);
        Debug.LogWarning(text);
    }

    private static string ModelFolder()
    {
        var root = Application.persistentDataPath;
        var publish = VRPublishSettingController.I;
        return publish != null && publish.bMultiInstance
            ? Path.Combine(root, VRPublishSettingController.nowMultiID.ToString(CultureInfo.InvariantCulture))
            : root;
    }

    /// <summary>Writes the model bytes once, through a temporary file, so an interrupted write leaves no short model behind.</summary>
    private static void WriteModelFile(string path)
    {
        if (File.Exists(path)) return;
        var bytes = VRSetVersionController.I != null && VRSetVersionController.I.VoiceChatmodle != null ? VRSetVersionController.I.VoiceChatmodle.bytes : [];
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException e)
        {
            Debug.LogWarning("The voice model file cannot be written: " + e.Message);
            try { File.Delete(temporary); } catch (IOException) { }
        }
    }
}
