/*
 * Posts messages to the static MessageDispatcher and checks which facade events a LogicRig has
 * recorded as a result. A test case spells its data and sender as short texts; KeyData.Make turns
 * them into real objects, Post delivers them, and the rig's Events.Raised and Warnings show what
 * the logics made of them. The rig must exist before the first Post, which the field initializer
 * ensures. Posts without a delay are checked straight away, while delayed ones need the rig's
 * engine to be advanced first. The last test disposes the NvEngine singleton itself and then
 * checks for silence.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>
/// What each key the logics hear raises: the key with its data and sender in, the facade events out (none for a
/// message a logic ignores), with wrong-typed and missing data.
/// </summary>
public sealed class LogicKeyTableTests : IDisposable
{
    /// <summary>
    /// Has to be a const because a table row joins it to "text:" inside an attribute argument,
    /// where only compile-time constants are allowed. It sets all three fields that row expects to
    /// see printed, so a change here must be matched in the row's expected text.
    /// </summary>
    private const string ShareJson = "{\"shareuserid\":\"u7\",\"bshare\":true,\"sharetype\":1}";

    /// <summary>
    /// xUnit builds a new instance of the class for each table row, so a rig starts with its own
    /// recorder and one row's events don't show up in the next row's assertion.
    /// </summary>
    private readonly LogicRig _rig = new();

    /// <summary>
    /// xUnit calls this after each case, including a failed one. In the disposal test it runs when
    /// the facade has already been disposed, so the rig's teardown has to cope with that.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A row reads key, data, sender, expected events; an empty last text means that nothing may be
    /// raised. Data types are matched exactly: "int:-20" raises the microphone volume event, but
    /// "long:-20" raises nothing. Expected texts are literal, so quotes inside a payload stay
    /// unescaped, and a record prints only the fields that were set, as with the share text holding
    /// only shareuserid. For the texture size key, "main,wide,1080" gives width 0, "main,1920"
    /// raises nothing, and a fourth part is dropped.
    /// </summary>
    [Theory]
    // Big screen: texture keys pass anything else on as null, text keys ignore anything but text.
    [InlineData("BigScreenShowImage", "texture", "none", "OnEventBigScreenShowImage(Texture2D tex)")]
    [InlineData("BigScreenShowImage", "rendertexture", "none", "OnEventBigScreenShowImage(null)")]
    [InlineData("BigScreenPrepareVideo", "text:/v/clip.m4v", "none", "OnEventBigScreenPrepareVideo(\"/v/clip.m4v\")")]
    [InlineData("BigScreenPrepareVideo", "none", "none", "OnEventBigScreenPrepareVideo(null)")]
    [InlineData("BigScreenPrepareVideo", "int:3", "none", "")]
    [InlineData("BigScreenRecieveRTSP", "text:rtsp://cam", "none", "OnEventBigScreenRecieveRTSP(\"rtsp://cam\")")]
    [InlineData("BigScreenRecieveRTSP", "texture", "none", "")]
    [InlineData("BigScreenShowVideo", "texture", "none", "OnEventBigScreenVideoFrameReady(Texture2D tex)")]
    [InlineData("BigScreenShowVideoFrame", "texture", "none", "OnEventBigScreenVideoFrameReady(Texture2D tex)")]
    [InlineData("BigScreenShowVideoFrame", "none", "none", "OnEventBigScreenVideoFrameReady(null)")]
    [InlineData("BigScreenUpdateImage", "texture", "object", "OnEventBigScreenUpdateImage(Texture2D tex)")]
    [InlineData("WebviewMessageReceived", "text:{\"action\":\"x\"}", "none", "OnEventReceiveWebviewMessage(\"{\"action\":\"x\"}\")")]
    [InlineData("WebviewMessageReceived", "bool:true", "none", "")]
    // Voice: value keys ignore missing and wrong-typed data; the speaker of a status change travels as the sender.
    [InlineData("VRVoiceInitEvent", "VRVoiceInitConfig", "none", "OnEventVoiceRoomInit(VRVoiceInitConfig{roomid=\"v1\", userid=\"u7\"})")]
    [InlineData("VRVoiceInitEvent", "text:v1", "none", "OnEventVoiceRoomInit(null)")]
    [InlineData("VoiceChatconnected", "text:v1", "none", "OnEventVoiceRoomConnected(\"v1\")")]
    [InlineData("VoiceChatconnected", "none", "none", "OnEventVoiceRoomConnected(null)")]
    [InlineData("VoiceChatconnected", "int:1", "none", "")]
    [InlineData("VoiceChatdisconnected", "text:v1", "none", "OnEventVoiceRoomDisconnected(\"v1\")")]
    [InlineData("VRVoiceExitEvent", "bool:true", "object", "OnEventVoiceRoomExitEvent()")]
    [InlineData("VRVoiceExitEvent", "none", "none", "OnEventVoiceRoomExitEvent()")]
    [InlineData("VRVoiceSetMicVolEvent", "int:-20", "none", "OnEventVoiceMicrophoneVolumeChange(int -20)")]
    [InlineData("VRVoiceSetMicVolEvent", "long:-20", "none", "")]
    [InlineData("VRVoiceSetMicVolEvent", "none", "none", "")]
    [InlineData("VRVoiceSetSpeakVolEvent", "int:200", "none", "OnEventVoiceLoudSpeakerVolumeChange(int 200)")]
    [InlineData("VRVoiceSetSpeakVolEvent", "text:200", "none", "")]
    [InlineData("VRVoiceSetMicMulttempEvent", "bool:true", "none", "OnEventVoiceMicrophoneMult(true)")]
    [InlineData("VRVoiceSetMicMulttempEvent", "text:true", "none", "")]
    [InlineData("AvatarSpeakStatusChange", "bool:false", "text:u7", "OnEventMicrophoneStatusChange(\"u7\", false)")]
    [InlineData("AvatarSpeakStatusChange", "bool:true", "none", "OnEventMicrophoneStatusChange(null, true)")]
    [InlineData("AvatarSpeakStatusChange", "bool:true", "object", "")]
    [InlineData("AvatarSpeakStatusChange", "none", "text:u7", "")]
    // File-manager media.
    [InlineData("KODGetOneVROrderString", "text:fpson", "none", "OnEventGetOrderFileString(\"fpson\")")]
    [InlineData("KODGetOneVROrderString", "int:1", "none", "")]
    [InlineData("KODGetTxtString", "text:hello", "none", "OnEventGetTxtFileString(\"hello\")")]
    [InlineData("KODGetTxtString", "none", "none", "OnEventGetTxtFileString(null)")]
    [InlineData("VRGetCacheProgress", "VRProgressInfo", "none", "OnEventDownLoadFileProgress(VRProgressInfo{name=\"a.txt\", progress=float 0.5})")]
    [InlineData("VRGetCacheProgress", "text:a.txt", "none", "OnEventDownLoadFileProgress(null)")]
    [InlineData("GetLocalCacheFile", "LocalCacheFile", "none", "OnEventReceiveLocalCacheFile(LocalCacheFile{path=\"/cache/a\", sign=\"s1\"})")]
    [InlineData("GetLocalCacheFile", "VRProgressInfo", "none", "OnEventReceiveLocalCacheFile(null)")]
    // Media players: the renderer or player is the sender; anything but a scene object is null.
    [InlineData("GetPDFTotalPageCount", "int:12", "object", "OnEventReceivePdfPageCount(GameObject player, int 12)")]
    [InlineData("GetPDFTotalPageCount", "text:12", "object", "")]
    [InlineData("GetPDFTotalPageCount", "none", "object", "")]
    [InlineData("GetPDFTexture", "texture", "text:player", "OnEventReceivePdfRenderTexture(null, Texture2D tex)")]
    [InlineData("GetPDFTexture", "rendertexture", "object", "OnEventReceivePdfRenderTexture(GameObject player, null)")]
    [InlineData("GetVideoTexture", "rendertexture", "object", "OnEventReceiveVideoRenderTexture(GameObject player, RenderTexture rt)")]
    [InlineData("GetVideoTexture", "text:rt", "object", "OnEventReceiveVideoRenderTexture(GameObject player, null)")]
    [InlineData("FirstFrameReady", "texture", "object", "OnEventReceiveVideoFirstFrameReady(GameObject player, Texture2D tex)")]
    [InlineData("GetCurrentTimeVideo", "double:2.5", "object", "OnEventReceiveVideoCurrentTime(GameObject player, double 2.5)")]
    [InlineData("GetCurrentTimeVideo", "float:2.5", "object", "")]
    [InlineData("GetVideoPlayerInfo", "CustomVideoPlayer", "object", "OnEventReceiveVideoInfo(GameObject player, CustomVideoPlayer{url=\"v.mp4\"})")]
    [InlineData("GetVideoPlayerInfo", "text:v.mp4", "none", "OnEventReceiveVideoInfo(null, null)")]
    [InlineData("FinishedPlaying", "text:end", "object", "OnEventReceiveVideoFinish(GameObject player, \"end\")")]
    [InlineData("FinishedPlaying", "int:0", "object", "")]
    [InlineData("SetGifLocalPath", "text:/gif/a.gif", "object", "OnEventReceiveGifLocalPath(\"/gif/a.gif\")")]
    [InlineData("SetGifLocalPath", "none", "none", "OnEventReceiveGifLocalPath(null)")]
    [InlineData("SetGifSaveProgress", "float:42.5", "object", "OnEventReceiveGifProgress(float 42.5)")]
    [InlineData("SetGifSaveProgress", "double:42.5", "object", "")]
    [InlineData("SetGifSaveProgress", "none", "object", "")]
    // Music and video streams, streaming web requests: anything but text is passed on as null.
    [InlineData("Res_CallMediaPlayerInfo", "text:{\"pos\":3}", "none", "OnEventReceiveMusicVedioInfo(\"{\"pos\":3}\")")]
    [InlineData("Res_CallMediaPlayerInfo", "int:3", "none", "OnEventReceiveMusicVedioInfo(null)")]
    [InlineData("SteamWebRequestStreamData", "text:piece", "none", "OnEventReceiveStreamWebData(\"piece\")")]
    [InlineData("SteamWebRequestStreamData", "int:1", "none", "OnEventReceiveStreamWebData(null)")]
    [InlineData("StreamWebRequestResult", "text:all", "none", "OnEventReceiveStreamWebResult(\"all\")")]
    // Screen share.
    [InlineData("UserShareScreenExpandEvent", "text:" + ShareJson, "none", "OnEventUserShareScreen(UserScreenShareReqExData{shareuserid=\"u7\", bshare=true, sharetype=int 1})")]
    [InlineData("UserShareScreenExpandEvent", "text:{\"shareuserid\":\"u7\"}", "none", "OnEventUserShareScreen(UserScreenShareReqExData{shareuserid=\"u7\"})")]
    [InlineData("UserShareScreenImageComplete", "text:u7", "none", "OnEventShareScreenFrameReady(\"u7\")")]
    [InlineData("UserShareScreenImageComplete", "int:7", "none", "")]
    [InlineData("ScreenShareTextureSizeChange", "text:main,1920,1080", "none", "OnEventScreenShareTextureSizeChange(\"main\", int 1920, int 1080)")]
    [InlineData("ScreenShareTextureSizeChange", "text:main,wide,1080", "none", "OnEventScreenShareTextureSizeChange(\"main\", int 0, int 1080)")]
    [InlineData("ScreenShareTextureSizeChange", "text:main,1920", "none", "")]
    [InlineData("ScreenShareTextureSizeChange", "text:side,640,480,extra", "none", "OnEventScreenShareTextureSizeChange(\"side\", int 640, int 480)")]
    public void A_key_raises_its_event_with_the_data_and_sender_read_as_its_logic_reads_them(string key, string data, string sender, string raised)
    {
        // The sender is the first argument of Post and the data the last, the reverse of the row's
        // order. Swapping them would still compile, since KeyData.Make returns object for both.
        MessageDispatcher.Post(KeyData.Make(sender), key, KeyData.Make(data));

        // Joining the whole record into one text checks content and count together: no event gives
        // the empty text, and a second, unexpected event would add "; " and fail the comparison.
        Assert.Equal(raised, string.Join("; ", _rig.Events.Raised));
    }

    /// <summary>
    /// These rows separate three ways of failing: data that isn't a string ("not text"), text that
    /// is broken JSON or has a field of the wrong type, such as "yes" for bshare ("not a share
    /// record"), and the valid JSON literal null, which parses but yields no object ("empty").
    /// </summary>
    [Theory]
    [InlineData("UserShareScreenExpandEvent", "text:{\"shareuserid\":", "not a share record")]
    [InlineData("UserShareScreenExpandEvent", "text:{\"bshare\":\"yes\"}", "not a share record")]
    [InlineData("UserShareScreenExpandEvent", "text:null", "empty")]
    [InlineData("UserShareScreenExpandEvent", "int:1", "not text")]
    [InlineData("UserShareScreenExpandEvent", "none", "not text")]
    [InlineData("ScreenShareTextureSizeChange", "int:1920", "not text")]
    [InlineData("ScreenShareTextureSizeChange", "none", "not text")]
    public void A_share_report_that_makes_no_record_is_left_with_a_warning(string key, string data, string why)
    {
        // No sender is given, so the outcome rests on the data alone.
        MessageDispatcher.Post(null, key, KeyData.Make(data));

        // The bad message must not reach the facade at all, not even as an event with a null
        // record.
        Assert.Empty(_rig.Events.Raised);
        // One matching warning is enough; others may be present. It has to begin with the key and
        // a colon, so a maintainer reading the log can tell which message was dropped, and the
        // reason may stand anywhere after that.
        Assert.Contains(_rig.Warnings, w => w.StartsWith(key + ":", StringComparison.Ordinal) && w.Contains(why, StringComparison.Ordinal));
    }

    /// <summary>
    /// The last argument of Post is a delay, and the delays are chosen so that posting order and
    /// due order differ: posted as a, ab, b, but due at 0.1, 0.15 and 0.2 as a, b, ab.
    /// </summary>
    [Fact]
    public void Streamed_pieces_and_the_result_raise_their_events_in_arrival_order()
    {
        // The first piece is both posted first and due first.
        MessageDispatcher.Post(null, "SteamWebRequestStreamData", "a", 0.1f);
        // The result is posted before the second piece but falls due after it, so delivery in
        // posting order would put "ab" in the middle and fail the test.
        MessageDispatcher.Post(null, "StreamWebRequestResult", "ab", 0.2f);
        // Due between the other two, although posted last.
        MessageDispatcher.Post(null, "SteamWebRequestStreamData", "b", 0.15f);

        // Delayed messages wait for the engine's clock. One step of 0.5 passes all three due
        // times, so the order must hold even when they come due within the same advance.
        _rig.Engine.Advance(0.5);

        // Compares the list element by element, so order and number of events both count.
        Assert.Equal(["OnEventReceiveStreamWebData(\"a\")", "OnEventReceiveStreamWebData(\"b\")", "OnEventReceiveStreamWebResult(\"ab\")"], _rig.Events.Raised);
    }

    [Fact]
    public void After_the_facade_is_disposed_its_logics_hear_nothing()
    {
        // The rig has already set up the facade, so this takes down working logics rather than
        // ones that never listened.
        NvEngine.Instance.Dispose();

        // This payload raises an event in the key table while the facade is alive, so silence here
        // comes from the disposal and not from unreadable data.
        MessageDispatcher.Post(null, "UserShareScreenExpandEvent", ShareJson);
        // Null data is no reason for silence by itself: the sibling key BigScreenShowVideoFrame
        // raises its event with null in the table above.
        MessageDispatcher.Post(null, "BigScreenShowVideo", null);
        // Plain text under this key also raises an event in the table, which makes it a fair
        // probe.
        MessageDispatcher.Post(null, "KODGetTxtString", "x");

        // Shows only that no event reached the recorder; a handler that was still subscribed but
        // did nothing would pass this check.
        Assert.Empty(_rig.Events.Raised);
        // Closes that gap by asking the dispatcher itself. The keys are drawn from different
        // groups of the table, so a group that fails to unsubscribe is noticed even where no
        // message was posted for it, as with GetVideoTexture.
        Assert.All(new[] { "UserShareScreenExpandEvent", "ScreenShareTextureSizeChange", "WebviewMessageReceived", "GetVideoTexture", "Res_CallMediaPlayerInfo" },
            key => Assert.Equal(0, MessageDispatcher.ListenerCount(key)));
    }
}

/// <summary>The data and senders the key tables post, made from their short texts.</summary>
public static class KeyData
{
    /// <summary>
    /// "none", "text:…", "int:7", "long:7", "float:42.5", "double:2.5", "bool:true", "vector:0.5,-1" (a two-float
    /// vector), "json:…" (a node of the JSON reader), "map:k=v,…" (a map of texts), "list:a,…" (a list of objects),
    /// "texture" (a 2D texture "tex"), "rendertexture" ("rt"), "object" (a scene object "player"), "transform" (its
    /// transform) or a record's type name.
    /// </summary>
    public static object? Make(string kindAndText)
    {
        var colon = kindAndText.IndexOf(':');
        // Without a colon IndexOf returns -1, and slicing with that would throw, so the whole
        // input becomes the kind, as for "none", "object" or a record's type name.
        var (kind, text) = colon < 0 ? (kindAndText, "") : (kindAndText[..colon], kindAndText[(colon + 1)..]);
        // Numbers are boxed as their own type, which the exact-type rows depend on, and parsed
        // with the invariant culture so that "2.5" means the same on any machine. Commas split
        // vectors, maps and lists, so values can't contain one; "map:a=1,b=2" gives two entries,
        // while a repeated key or a pair without "=" throws. The names and field values set here
        // are repeated in the expected texts, so change both together. An unknown kind throws, so
        // a mistyped row fails instead of posting null.
        return kind switch
        {
            "none" => null,
            "text" => text,
            "int" => int.Parse(text, CultureInfo.InvariantCulture),
            "long" => long.Parse(text, CultureInfo.InvariantCulture),
            "float" => float.Parse(text, CultureInfo.InvariantCulture),
            "double" => double.Parse(text, CultureInfo.InvariantCulture),
            "bool" => bool.Parse(text),
            "vector" => new Vector2(float.Parse(text.Split(',')[0], CultureInfo.InvariantCulture), float.Parse(text.Split(',')[1], CultureInfo.InvariantCulture)),
            "json" => JsonNode.Parse(text),
            "map" => text.Split(',').Select(pair => pair.Split('=')).ToDictionary(pair => pair[0], pair => pair[1]),
            "list" => text.Split(',').Cast<object>().ToList(),
            "texture" => new Texture2D(2, 2) { name = "tex" },
            "rendertexture" => new RenderTexture(2, 2, 0) { name = "rt" },
            "object" => new GameObject("player"),
            "transform" => new GameObject("player").transform,
            nameof(ConnectAvatars) => new ConnectAvatars { wsid = "w1" },
            nameof(WsAvatarFrame) => new WsAvatarFrame { id = "u2" },
            nameof(LoadAvatarOBJ) => new LoadAvatarOBJ { aid = "m1" },
            nameof(WsCChangeInfo) => new WsCChangeInfo { a = "1", g = "7" },
            nameof(VRRootChanelRoom) => new VRRootChanelRoom { roomid = "c2" },
            nameof(WsTeleportInfo) => new WsTeleportInfo { isArrow = true },
            nameof(PlayceEnterMessage) => new PlayceEnterMessage { wsid = "u2" },
            nameof(PlacePortObj) => new PlacePortObj { isGroup = true },
            nameof(WsMovingObj) => new WsMovingObj { name = "box" },
            nameof(GlbSceneObjectFile) => new GlbSceneObjectFile { sign = "s1" },
            nameof(VRVoiceInitConfig) => new VRVoiceInitConfig { roomid = "v1", userid = "u7" },
            nameof(VRProgressInfo) => new VRProgressInfo { name = "a.txt", progress = 0.5f },
            nameof(LocalCacheFile) => new LocalCacheFile { path = "/cache/a", sign = "s1" },
            nameof(CustomVideoPlayer) => new CustomVideoPlayer { url = "v.mp4" },
            _ => throw new ArgumentException("no such data: " + kindAndText),
        };
    }
}
