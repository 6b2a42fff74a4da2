/*
 * Pins down the messages that the API methods of the logics send. Table maps a name to a Row with
 * the call, the expected key, sender and data as text, and the delay; Calls hands the names to one
 * theory, which watches the key, makes the call and checks the single post and its time. The
 * expected text is written by Show.Value, so the rows depend on its format and on the object names
 * chosen in the constructor. Separate tests cover what a row cannot express: the caller's record
 * being changed, null arguments, and effects that do not wait for the delay.
 */
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using NuvariSDK;
using NuvariSDK.Enume;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>
/// What each API method of the logics posts: its key, sender and data, and when it is delivered; and the calls that
/// act at once instead of posting.
/// </summary>
public sealed class LogicCallTableTests : IDisposable
{
    /// <summary>
    /// Becomes the state's mAvatarID. No row passes it to a call, so where it turns up as an id in
    /// the expected data, the method has taken it from the state.
    /// </summary>
    private const string OwnId = "u7";
    /// <summary>
    /// The expected name "clip.mp4" is the last part of this url. The expected ext does not come
    /// from it: LoadTxtFile turns the same url into "txt".
    /// </summary>
    private const string Clip = "http://files.test/media/clip.mp4";

    /// <summary>
    /// The test framework creates a new instance of the class for each case, so each row gets its
    /// own rig and starts without posts left by another.
    /// </summary>
    private readonly LogicRig _rig = new();
    /// <summary>
    /// Set in the constructor and not in the static table, because engine objects can be created
    /// only once the rig exists; the field initialiser above has run by then.
    /// </summary>
    private readonly Objects _objects;

    public LogicCallTableTests()
    {
        // Must be set before a row runs, or the rows that expect the own id would fail.
        _rig.State.mAvatarID = OwnId;
        var field = new GameObject("field", typeof(RectTransform)).AddComponent<InputField>()!;
        // The names are part of the expectations: rows look for "GameObject render", "GameObject
        // player", "InputField field" and "Texture2D tex". Renaming an object here means changing
        // those rows.
        _objects = new Objects(new GameObject("render"), new GameObject("player"), field, new Texture2D(2, 2) { name = "tex" });
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Carries the objects of one test into the static table's lambdas, which cannot reach instance
    /// fields.
    /// </summary>
    public sealed record Objects(GameObject Render, GameObject Player, InputField Field, Texture2D Texture);

    /// <summary>
    /// Sender and Data are compared as text. Null reads null and an empty text reads "", so the two
    /// cannot be confused, and numbers carry their type: "int 30", "float 35", "long 3000000000". A
    /// method that began to send a float in place of an int would therefore fail its row. Fields
    /// that are false, zero or null are left out of a record, as the width and height of 0 in
    /// "OpenBigScreenWebView(shared)" show. Delay is in engine seconds, and 0 means delivered
    /// during the call.
    /// </summary>
    public sealed record Row(Action<Objects> Call, string Key, string Sender, string Data, float Delay = 0f);

    /// <summary>
    /// Gives out a new record for each use, because the calls complete the object they are handed;
    /// a shared one would carry the ext of one row into the next. The ext follows three cases: the
    /// image, scene and select calls leave null as it is, the typed loaders put in their own kind
    /// for null or empty ("" becomes "mp4"), and an ext that is already set stays ("mov").
    /// </summary>
    private static WsMediaFile Media(string? ext = null) => new() { url = Clip, ext = ext };

    /// <summary>The clip record as the normalisation completes it, with the kind it goes out with.</summary>
    private static string Completed(string? ext) =>
        "WsMediaFile{url=\"" + Clip + "\", name=\"clip.mp4\", mtime=\"\"" + (ext == null ? "" : ", ext=\"" + ext + "\"")
        + ", fileMd5=\"" + VRUtils.GetMD5(Clip + "_clip.mp4_") + "\"}";

    /// <summary>
    /// The rows using this fix the mark for each kind: UnUseGravity gives "i", UserGravity "e" and
    /// MovingObject "s". A value outside the enum, 7 in the last of them, also falls to "s". The
    /// islocal part is added just for true, since a false field does not appear in the text.
    /// </summary>
    private static string Moved(string mark, bool local = false) =>
        "WsMovingObj{id=\"" + OwnId + "\", name=\"box\"" + (local ? ", islocal=true" : "") + ", mark=\"" + mark
        + "\", position=(1, 2, 3), rotation=(0, 0, 0, 1), scale=(1, 1, 1)}";

    /// <summary>
    /// The extra part goes in before the closing brace and has to bring its own leading comma, as
    /// in ", vol=float 35". Without it the text stands for a record in which just the player object
    /// and its kind are set.
    /// </summary>
    private static string Player(string kind, string more = "") =>
        "CustomVideoPlayer{ContorlObj=GameObject player, videoPlayerKind=VideoPlayerKind." + kind + more + "}";

    /// <summary>
    /// The name doubles as the test case's name, with a note in brackets where one method has
    /// several rows. The lambdas run inside the test, but the expected texts are built once, when
    /// the table is created; Completed and the others must therefore work without a rig. To add a
    /// method, add a row. Watch the sender: it is mostly null, yet some methods send an empty text,
    /// an object or, for AllPlaceTo, the flag itself. Some pairs share a key and differ in the data
    /// ("micon", "micoff"), others differ in the key (HideAllAvatars, ShowAllAvatars).
    /// </summary>
    private static readonly Dictionary<string, Row> Table = new()
    {
        // Big screen.
        ["ShowBigScreen"] = new(_ => NvBigScreen.ShowBigScreen(true), "SendSaveData", "\"\"", "VRSaveRoomData{key=\"BigScreenIsShow\", value=\"1\"}"),
        ["SetBigScreenProperty"] = new(_ => NvBigScreen.SetBigScreenProperty(new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f), new Vector3(2, 2, 2), 15, true, 1f),
            "BigScreenSetPos", "null",
            "WsBigScreen{id=\"" + OwnId + "\", enabled=true, angle=int 15, position=(1, 2, 3), rotation=(0, 0.6, 0, 0.8), scale=(2, 2, 2)}", 1f),
        ["SetBigScreenShowImage(file)"] = new(_ => NvBigScreen.SetBigScreenShowImage(Media(), 0.5f), "KODGetOneImage", "null", Completed(null), 0.5f),
        ["SetBigScreenShowImage(texture)"] = new(o => NvBigScreen.SetBigScreenShowImage(o.Texture, true), "BigScreenShowImage", "\"\"", "Texture2D tex"),
        ["SetBigScreenPrepareVideo"] = new(_ => NvBigScreen.SetBigScreenPrepareVideo("/local/clip.m4v", 2f), "BigScreenPrepareVideo", "null", "\"/local/clip.m4v\"", 2f),
        ["SetBigScreenShowRTSP"] = new(_ => NvBigScreen.SetBigScreenShowRTSP("rtsp://cam"), "BigScreenRecieveRTSP", "null", "\"rtsp://cam\""),
        ["OpenBigScreenWebView"] = new(_ => NvBigScreen.OpenBigScreenWebView("http://web", true, false, true, false, 800, 600, true, new Vector2(0.5f, 0.25f), 0.5f),
            "OpenBigScreenWeb", "null",
            "WebViewParamterData{adminonly=true, url=\"http://web\", displayUI=true, showtoolbar=true, width=int 800, height=int 600, offset=(0.5, 0.25)}", 0.5f),
        ["OpenBigScreenWebView(shared)"] = new(_ => NvBigScreen.OpenBigScreenWebView("http://web", false, true, false, true, 0, 0, false, Vector2.zero),
            "OpenBigScreenWeb", "null", "WebViewParamterData{sync=true, url=\"http://web\", bfullscreen=true}"),
        ["CloseBigScreenWebView"] = new(_ => NvBigScreen.CloseBigScreenWebView(1f), "CloseBigScreenWeb", "null", "null", 1f),
        ["SendMsgToWebview"] = new(_ => NvBigScreen.SendMsgToWebview("play", "x"), "SendMsgToWebview", "null", "\"{\"action\":\"play\",\"content\":\"x\"}\""),
        ["SendMsgToWebview(null)"] = new(_ => NvBigScreen.SendMsgToWebview("custom", null!), "SendMsgToWebview", "null", "\"{\"action\":\"custom\",\"content\":null}\""),
        ["ChangeWebviewSize"] = new(_ => NvBigScreen.ChangeWebviewSize(false, true, 1920, 1080, false, new Vector2(1, 0), 0.5f), "ChangeWebviewSize", "null",
            "WebViewParamterData{bfullscreen=true, width=int 1920, height=int 1080, offset=(1, 0)}", 0.5f),

        // Cloud render (SendMessageToCloudRender acts at once: see its own test).
        ["BindInputToCloudRenderKeyboard"] = new(o => NvCloudRender.BindInputToCloudRenderKeyboard(o.Field, 0.5f), "InputFildClicked", "InputField field", "\"\"", 0.5f),
        ["SetCloudRenderExitData"] = new(_ => NvCloudRender.SetCloudRenderExitData("{\"a\":1}"), "CloudRender_SetExitData", "null", "\"{\"a\":1}\""),
        ["SetCloudRenderOpenMicrophone"] = new(_ => NvCloudRender.SetCloudRenderOpenMicrophone(true, 1f), "CloudRender_SetOpenCall", "null", "true", 1f),
        ["SetCloudRenderOpenJoystick"] = new(_ => NvCloudRender.SetCloudRenderOpenJoystick(false), "CloudRender_SetOpenOrCloseJoystick", "null", "false"),

        // Voice.
        ["SetVoiceMicrophoneOn(true)"] = new(_ => NvVoiceChat.SetVoiceMicrophoneOn(true), "CommitOrder", "null", "\"micon\""),
        ["SetVoiceMicrophoneOn(false)"] = new(_ => NvVoiceChat.SetVoiceMicrophoneOn(false, 0.5f), "CommitOrder", "null", "\"micoff\"", 0.5f),
        ["SetVoiceMicrophoneEnable(true)"] = new(_ => NvVoiceChat.SetVoiceMicrophoneEnable(true), "CommitOrder", "null", "\"micenable\""),
        ["SetVoiceMicrophoneEnable(false)"] = new(_ => NvVoiceChat.SetVoiceMicrophoneEnable(false), "CommitOrder", "null", "\"micdisable\""),
        ["SetVoiceLoudSpeakerOn(true)"] = new(_ => NvVoiceChat.SetVoiceLoudSpeakerOn(true), "CommitOrder", "null", "\"speakon\""),
        ["SetVoiceLoudSpeakerOn(false)"] = new(_ => NvVoiceChat.SetVoiceLoudSpeakerOn(false), "CommitOrder", "null", "\"speakoff\""),
        ["SetVoiceLoudSpeakerVolumeMax"] = new(_ => NvVoiceChat.SetVoiceLoudSpeakerVolumeMax(), "CommitOrder", "null", "\"spemax\""),
        ["SetMicrophoneVolumeMax"] = new(_ => NvVoiceChat.SetMicrophoneVolumeMax(1f), "CommitOrder", "null", "\"micmax\"", 1f),
        ["SetVoiceConnectToExRoom"] = new(_ => NvVoiceChat.SetVoiceConnectToExRoom("-b", 1f), "ConnectVoiceExRoom", "null", "\"-b\"", 1f),
        ["SetVoiceExitRoom"] = new(_ => NvVoiceChat.SetVoiceExitRoom(), "ExitVoiceRoom", "null", "null"),
        ["SetVoiceRange"] = new(_ => NvVoiceChat.SetVoiceRange(30, 2f), "SetVRVoiceRange", "null", "int 30", 2f),
        ["SetForbidenVoiceSilence"] = new(_ => NvVoiceChat.SetForbidenVoiceSilence(true), "ForbidenCallVoiceSilence", "null", "true"),
        ["EnableScreenShareButton"] = new(_ => NvVoiceChat.EnableScreenShareButton(true), "disableScreenShare", "null", "true"),
        ["EnableCameraShareButton"] = new(_ => NvVoiceChat.EnableCameraShareButton(false, 0.5f), "disableCameraShare", "null", "false", 0.5f),
        ["SetVoiceConversion"] = new(_ => NvVoiceChat.SetVoiceConversion(Voice_Conversion_Type.VOICE_CHANGER_SWEET), "SetVoiceConversionMsg", "null", "int 50397696"),
        ["SetVoiceBeautifier"] = new(_ => NvVoiceChat.SetVoiceBeautifier(Voice_Beautifier_Type.CHAT_BEAUTIFIER_MAGNETIC), "SetVoiceBeautifierMsg", "null", "int 16843008"),

        // File-manager media.
        ["LoadBigScreenMediaFileAndSync"] = new(_ => NvKodFile.LoadBigScreenMediaFileAndSync(Media()), "KODSelectedOneFile", "null", Completed(null)),
        ["LoadBigScreenImageFile"] = new(_ => NvKodFile.LoadBigScreenImageFile(Media(), 1f), "KODGetOneImage", "null", Completed(null), 1f),
        ["LoadSceneFile"] = new(_ => NvKodFile.LoadSceneFile(Media()), "KODGetOneScene", "null", Completed(null)),
        ["LoadBigScreenMovieFile"] = new(_ => NvKodFile.LoadBigScreenMovieFile(Media("")), "KODGetOneMov", "null", Completed("mp4")),
        ["LoadBigScreenMovieFile(mov)"] = new(_ => NvKodFile.LoadBigScreenMovieFile(Media("mov")), "KODGetOneMov", "null", Completed("mov")),
        ["LoadBigScreenOrderFile"] = new(_ => NvKodFile.LoadBigScreenOrderFile(Media()), "KODGetOneVROrder", "null", Completed("order")),
        ["LoadGlbFile(file)"] = new(_ => NvKodFile.LoadGlbFile(Media()), "KODGetOneGlb", "null", Completed("glb")),
        ["LoadGlbFile(glb record)"] = new(_ => NvKodFile.LoadGlbFile(new WsGlbMediaFile { url = "http://g/m.glb" }, 2f), "LoadGlbModels", "\"\"",
            "WsGlbMediaFile{url=\"http://g/m.glb\"}", 2f),
        ["LoadTxtFile"] = new(_ => NvKodFile.LoadTxtFile(Media()), "KODGetOneTxt", "null", Completed("txt")),
        ["LoadBigScreenPDFFile"] = new(_ => NvKodFile.LoadBigScreenPDFFile(Media(), 0.5f), "KODGetOnePDF", "null", Completed("pdf"), 0.5f),
        ["LoadBigScreenWebViewLinkFile"] = new(_ => NvKodFile.LoadBigScreenWebViewLinkFile(Media()), "KODGetOneLinkOrder", "null", Completed("link")),
        ["LoadSwitchRoomChannelFile"] = new(_ => NvKodFile.LoadSwitchRoomChannelFile(Media(), 0f), "OpenKodChannelFile", "null", Completed("channel")),

        // Media players and GIF recording.
        ["CreatePdfRenderPlayer"] = new(o => NvMediaController.CreatePdfRenderPlayer(o.Render, "http://p/a.pdf", 0.5f), "InitPDFRendererPlayer", "GameObject render",
            "\"http://p/a.pdf\"", 0.5f),
        ["ShowPdfRenderPlayerPage"] = new(o => NvMediaController.ShowPdfRenderPlayerPage(o.Render, 12), "SendPDFTexture", "GameObject render", "\"12\""),
        ["RequestPdfRenderPlayerPageCount"] = new(o => NvMediaController.RequestPdfRenderPlayerPageCount(o.Render, (_, _) => { }, 1f), "SendPDFTotalPageCount",
            "GameObject render", "\"\"", 1f),
        ["InitVideoPlayer"] = new(o => NvMediaController.InitVideoPlayer(o.Player, VideoPlayerKind.VideoPlayer, "http://v/m.mp4", [o.Render]), "InitVideoPlayer", "null",
            "CustomVideoPlayer{ContorlObj=GameObject player, videoPlayerKind=VideoPlayerKind.VideoPlayer, RenderObj=[GameObject render], url=\"http://v/m.mp4\", vol=float 100}"),
        ["InitVideoPlayer(all)"] = new(o => NvMediaController.InitVideoPlayer(o.Player, VideoPlayerKind.Ffmpeg, "v.mp4", [], 40f, true, true, true, 0.5f), "InitVideoPlayer",
            "null", "CustomVideoPlayer{ContorlObj=GameObject player, videoPlayerKind=VideoPlayerKind.Ffmpeg, RenderObj=[], url=\"v.mp4\", vol=float 40, isloop=true, "
                    + "autostart=true, InitShowDefaultPIC=true}", 0.5f),
        ["PlayVideo"] = new(o => NvMediaController.PlayVideo(o.Player, VideoPlayerKind.Kestrel), "PlayVideo", "null", Player("Kestrel")),
        ["PauseVideo"] = new(o => NvMediaController.PauseVideo(o.Player, VideoPlayerKind.Ffmpeg, 1f), "PauseVideo", "null", Player("Ffmpeg"), 1f),
        ["StopVideo"] = new(o => NvMediaController.StopVideo(o.Player, VideoPlayerKind.VideoPlayer), "StopVideo", "null", Player("VideoPlayer")),
        ["SeekVideoPos"] = new(o => NvMediaController.SeekVideoPos(o.Player, VideoPlayerKind.Kestrel, 12.5f), "SeekVideo", "null", Player("Kestrel", ", seekTime=float 12.5")),
        ["SetVideoVolume"] = new(o => NvMediaController.SetVideoVolume(o.Player, VideoPlayerKind.Kestrel, 35f), "SetVolumeVideo", "null", Player("Kestrel", ", vol=float 35")),
        ["SetVideoLoop"] = new(o => NvMediaController.SetVideoLoop(o.Player, VideoPlayerKind.Kestrel, true), "IsLoopVideo", "null", Player("Kestrel", ", isloop=true")),
        ["SetVideoMuteAudio"] = new(o => NvMediaController.SetVideoMuteAudio(o.Player, VideoPlayerKind.Kestrel, true, 0.5f), "IsMuteVideo", "null",
            Player("Kestrel", ", isMute=true"), 0.5f),
        ["RequestVideoTexture"] = new(o => NvMediaController.RequestVideoTexture(o.Player, VideoPlayerKind.Ffmpeg, (_, _) => { }), "SendVideoTexture", "null", Player("Ffmpeg")),
        ["RequestVideoCurrentTime"] = new(o => NvMediaController.RequestVideoCurrentTime(o.Player, VideoPlayerKind.Ffmpeg, (_, _) => { }, 1f), "SendCurrentTimeVideo", "null",
            Player("Ffmpeg"), 1f),
        ["RequestVideoInfo"] = new(o => NvMediaController.RequestVideoInfo(o.Player, VideoPlayerKind.Ffmpeg, null!), "SendVideoPlayerInfo", "null", Player("Ffmpeg")),
        ["StartRecordGif"] = new(_ => NvMediaController.StartRecordGif(new GifRecordData { width = 320, height = 240, FramePerSecond = 60, TimeSecond = 5, bRepeat = true }, 1f),
            "StartRecordGif", "null", "GifRecordData{width=int 320, height=int 240, FramePerSecond=int 60, TimeSecond=int 5, bRepeat=true}", 1f),
        ["StopAndSaveRecordGif"] = new(_ => NvMediaController.StopAndSaveRecordGif(), "StopAndSaveGif", "null", "\"\""),

        // Music and video streams.
        ["RequestMusicVedioInfo"] = new(_ => NvMusicVedio.RequestMusicVedioInfo(_ => { }, 0.5f), "Req_CallMediaPlayerInfo", "null", "null", 0.5f),
        ["SetMusicVedioAudioDualMonoMode"] = new(_ => NvMusicVedio.SetMusicVedioAudioDualMonoMode(AudioDualMonoModeType.AUDIO_DUAL_MONO_R), "SetAudioDualMonoMode", "null", "int 2"),
        ["PlayMusicVedio"] = new(_ => NvMusicVedio.PlayMusicVedio("http://m/a.mp3", true), "PlayMediaPlayer", "null", "\"{\"url\":\"http://m/a.mp3\",\"loop\":true}\""),
        ["PlayMusicVedio(once)"] = new(_ => NvMusicVedio.PlayMusicVedio(null!, false, 1f), "PlayMediaPlayer", "null", "\"{\"url\":null,\"loop\":false}\"", 1f),
        ["PauseMusicVedio"] = new(_ => NvMusicVedio.PauseMusicVedio(), "PauseMediaPlayer", "null", "null"),
        ["ResumeMusicVedio"] = new(_ => NvMusicVedio.ResumeMusicVedio(0.5f), "ResumeMediaPlayer", "null", "null", 0.5f),
        ["StopMusicVedio"] = new(_ => NvMusicVedio.StopMusicVedio(), "StopMediaPlayer", "null", "null"),
        ["AdjustMusicVedioVolume"] = new(_ => NvMusicVedio.AdjustMusicVedioVolume(80), "AdjustMediaLocalVol", "null", "int 80"),
        ["AdjustRemoteMusicVedioVolume"] = new(_ => NvMusicVedio.AdjustRemoteMusicVedioVolume(20, 1f), "AdjustMediaRemoteVol", "null", "int 20", 1f),
        ["SeekMusicVedioPosition"] = new(_ => NvMusicVedio.SeekMusicVedioPosition(3_000_000_000L), "SeekMediaPlayerPosition", "null", "long 3000000000"),

        // Screen and camera share.
        ["StartShareScreen"] = new(_ => NvScreenShare.StartShareScreen("main"), "Call_StartShareScreen", "null", "\"main\""),
        ["StopShareScreen"] = new(_ => NvScreenShare.StopShareScreen(0.5f), "Call_StopShareScreen", "null", "true", 0.5f),
        ["ShareFirstScreen"] = new(_ => NvScreenShare.ShareFirstScreen(), "Call_ShareDefaultScreen", "null", "\"\""),
        ["EnableScreenShareSound"] = new(_ => NvScreenShare.EnableScreenShareSound(false), "RecordScreenShareSound", "null", "false"),
        ["StartShareCamera"] = new(_ => NvScreenShare.StartShareCamera("side", 1f), "Call_StartShareCamera", "null", "\"side\"", 1f),
        ["StopShareCamera"] = new(_ => NvScreenShare.StopShareCamera(), "Call_StopShareCamera", "null", "true"),
        ["SetRoomMultiScreenShare"] = new(_ => NvScreenShare.SetRoomMultiScreenShare(true), "SetRoomMultiScreenShare", "null", "true"),
        ["SetUpScreenShareToViewPanel"] = new(_ => NvScreenShare.SetUpScreenShareToViewPanel(new SetupScreenShareView { shareuserid = "u2", panelname = "main", bshow = true }, 0.5f),
            "SetupScreenShareViewEvent", "null", "SetupScreenShareView{shareuserid=\"u2\", panelname=\"main\", bshow=true}", 0.5f),
        ["StartPreviewScreenShareView"] = new(_ => NvScreenShare.StartPreviewScreenShareView("u2"), "StartPreviewScreenShareView", "null", "\"u2\""),
        ["StopPreviewScreenShareView"] = new(_ => NvScreenShare.StopPreviewScreenShareView("u2"), "StopPreviewScreenShareView", "null", "\"u2\""),
        ["CloseUserScreenShare"] = new(_ => NvScreenShare.CloseUserScreenShare("u2", 1f), "CloseUserScreenShareEvent", "null", "\"u2\"", 1f),

        // Own actor and view: the view code is 10 for third person, plus 1 with the animation; 1 or 0 otherwise.
        ["SwitchCameraViewMode(first, animated)"] = new(_ => NvActorAction.SwitchCameraViewMode(CameraViewMode.FirstPerson, true), "SwitcPersionViewModeReq", "null", "int 1"),
        ["SwitchCameraViewMode(first)"] = new(_ => NvActorAction.SwitchCameraViewMode(CameraViewMode.FirstPerson), "SwitcPersionViewModeReq", "null", "int 0"),
        ["SwitchCameraViewMode(third, animated)"] = new(_ => NvActorAction.SwitchCameraViewMode(CameraViewMode.ThirdPerson, true, 1f), "SwitcPersionViewModeReq", "null",
            "int 11", 1f),
        ["SwitchCameraViewMode(third)"] = new(_ => NvActorAction.SwitchCameraViewMode(CameraViewMode.ThirdPerson), "SwitcPersionViewModeReq", "null", "int 10"),
        ["SwitchCameraViewMode(2)"] = new(_ => NvActorAction.SwitchCameraViewMode((CameraViewMode)2, true), "SwitcPersionViewModeReq", "null", "int 0"),
        ["LimitSelfMove"] = new(_ => NvActorAction.LimitSelfMove(true, 0.5f), "LimitSelfMove", "null", "true", 0.5f),
        ["LimitSelfRotate"] = new(_ => NvActorAction.LimitSelfRotate(false), "LimitSelfRotate", "null", "false"),
        ["MakeSelfActionUnderControl"] = new(_ => NvActorAction.MakeSelfActionUnderControl(true), "LockCurrentActionMode", "null", "true"),
        ["ChangeSelfActionState"] = new(_ => NvActorAction.ChangeSelfActionState(ActorActionType.Walk | ActorActionType.Jump, 1f), "ChangeAvatarMoveState", "null", "int 10", 1f),
        ["LockSelfWalkMode"] = new(_ => NvActorAction.LockSelfWalkMode(WalkLockMode.LOCKRUN), "LockAvatarMoveActionMode", "null", "int 2"),
        ["SetAvatarSyncFrameRate"] = new(_ => NvActorAction.SetAvatarSyncFrameRate(12.5f, 0.5f), "ChangeAvatarWsSendFrame", "null", "float 12.5", 0.5f),
        ["ReSetAvatarSyncFrameRate"] = new(_ => NvActorAction.ReSetAvatarSyncFrameRate(), "SetBackAvatarWsSendFrame", "null", "null"),
        ["SetSelfSitOnChair"] = new(o => NvActorAction.SetSelfSitOnChair(o.Render, 1f), "SelfSitOnChairCommand", "null", "GameObject render", 1f),
        ["SetSelfSitOnChair(null)"] = new(_ => NvActorAction.SetSelfSitOnChair(null!), "SelfSitOnChairCommand", "null", "null"),
        ["SetSelfStandUpFromChair"] = new(_ => NvActorAction.SetSelfStandUpFromChair(), "SelfStandUpFromChair", "null", "null"),
        ["PlayAvatarCustomAction"] = new(_ => NvActorAction.PlayAvatarCustomAction(4), "AvatarCustomActionReq", "null", "int 4"),
        ["PlayAvatarDancingAction"] = new(_ => NvActorAction.PlayAvatarDancingAction(2, 0.5f), "AvatarDancingReq", "null", "int 2", 0.5f),
        ["PlayAvatarSpeakAction"] = new(_ => NvActorAction.PlayAvatarSpeakAction(1), "AvatarSpeakActionReq", "null", "int 1"),
        ["StartAutoFindPathMode"] = new(o => NvActorAction.StartAutoFindPathMode(o.Player, 2, new Vector3(0, 1, 0), new Vector3(4, 0, 5), 1f), "StartAutoFindPath", "null",
            "AutoPathFindingRequestData{followtarget=GameObject player, targetpos=(4, 0, 5), offset=(0, 1, 0), movetype=int 2}", 1f),
        ["StopAutoFindPathMode"] = new(_ => NvActorAction.StopAutoFindPathMode(), "StopAutoFindPath", "null", "null"),
        ["SetSelfAvatarFollowCamera"] = new(_ => NvActorAction.SetSelfAvatarFollowCamera(AvatarFollowCamera.SpecifyTime), "ChangeFollowCamMode", "null", "int 2"),
        ["SetLockTouchRotateCamera"] = new(_ => NvActorAction.SetLockTouchRotateCamera(true, 0.5f), "LockTouchRotateCamera", "null", "true", 0.5f),

        // Avatars.
        ["SetHideAvatarsExeptAdmin"] = new(_ => NvAvatar.SetHideAvatarsExeptAdmin(1f), "HideAvatarsExeptAdmin", "null", "null", 1f),
        ["SetForceHideAllAvatars(true)"] = new(_ => NvAvatar.SetForceHideAllAvatars(true), "HideAllAvatars", "null", "null"),
        ["SetForceHideAllAvatars(false)"] = new(_ => NvAvatar.SetForceHideAllAvatars(false), "ShowAllAvatars", "null", "null"),
        ["SetForceHideSelectAvatars(true)"] = new(_ => NvAvatar.SetForceHideSelectAvatars(["u2", "u3"], true), "HideSelectAvatar", "null", "[\"u2\", \"u3\"]"),
        ["SetForceHideSelectAvatars(false)"] = new(_ => NvAvatar.SetForceHideSelectAvatars(null!, false, 0.5f), "ShowSelectAvatar", "null", "null", 0.5f),
        ["SetForceHideAvatar(true)"] = new(_ => NvAvatar.SetForceHideAvatar("u2", true), "HideLocalAvatarModel", "null", "\"u2\""),
        ["SetForceHideAvatar(false)"] = new(_ => NvAvatar.SetForceHideAvatar("u2", false), "ShowLocalAvatarModel", "null", "\"u2\""),
        ["SetSelfVisibleAllTime"] = new(_ => NvAvatar.SetSelfVisibleAllTime(true), "SetSelfVisibleAlltime", "null", "true"),
        ["SetForceHideSelfAvatarModel"] = new(_ => NvAvatar.SetForceHideSelfAvatarModel(false, 1f), "ForceHideSelfAvatarModel", "null", "false", 1f),
        ["LoadFbxAvatarModel"] = new(_ => NvAvatar.LoadFbxAvatarModel("m1"), "SendLoadFbxAvatar", "null", "\"m1\""),
        ["ClearFbxAvatarModelResource"] = new(_ => NvAvatar.ClearFbxAvatarModelResource("m1", 0.5f), "DestroyModelByID", "null", "\"m1\"", 0.5f),
        ["ChangeAvatarBodyPart"] = new(_ => NvAvatar.ChangeAvatarBodyPart(new Dictionary<string, string> { ["hat"] = "h1" }), "SaveMySelfAvatarBodyPart", "null",
            "{\"hat\": \"h1\"}"),
        ["ShowAvatarSpeakIcon"] = new(_ => NvAvatar.ShowAvatarSpeakIcon(true), "ShowVolPanel", "\"\"", "true"),

        // Admin, room data and room events.
        ["SetUserAdmin"] = new(_ => NvAdmin.SetUserAdmin("abc", 2f), "SendMarkAdmin", "null", "WsAdminMark{name=\"\", id=\"abc\"}", 2f),
        ["SaveDataToRoom"] = new(_ => NvRoomData.SaveDataToRoom("k", "v", true, false, true, 0.5f), "SendSaveData", "null",
            "VRSaveRoomData{isclear=true, forever=true, key=\"k\", value=\"v\"}", 0.5f),
        ["RequestRoomSavedData"] = new(_ => NvRoomData.RequestRoomSavedData("k", null!, 1f), "SendGetData", "null", "VRSaveRoomData{key=\"k\"}", 1f),
        ["ShowRoomMarqueeLog"] = new(_ => NvRoomEvent.ShowRoomMarqueeLog("hi", InfoColor.red, 2.5f, false), "SendInfolog", "null",
            "WsChangeInfo{id=\"" + OwnId + "\", name=\"InfoLog\", a=\"hi\", b=\"red\", c=\"2.5\"}"),
        ["ShowRoomMarqueeLog(sync)"] = new(_ => NvRoomEvent.ShowRoomMarqueeLog("all", InfoColor.green, 3f, true, 1f), "SendAllInfolog", "null",
            "WsChangeInfo{id=\"" + OwnId + "\", name=\"InfoLog\", a=\"all\", b=\"green\", c=\"3\"}", 1f),

        // Teleport, device input, moving objects.
        ["SetAllAvatarToGroupPos"] = new(_ => NvTeleport.SetAllAvatarToGroupPos("g1", false, 0.5f), "AllPlaceTo", "false", "\"g1\"", 0.5f),
        ["SetVrResetSensor"] = new(_ => NvVrEvent.SetVrResetSensor(1f), "VRrecenter", "null", "null", 1f),
        ["SetVrHandVibration"] = new(_ => NvVrEvent.SetVrHandVibration(new Vibrationinfo { hand = HandModelType.HandModelLeft, amplitude = 0.5f, lasttime = 2f }),
            "ControllerVibration", "null", "Vibrationinfo{hand=HandModelType.HandModelLeft, amplitude=float 0.5, lasttime=float 2}"),
        ["BindInputToVrKeyboard"] = new(o => NvVrEvent.BindInputToVrKeyboard(o.Field, 0.5f), "InputFildClicked", "InputField field", "\"\"", 0.5f),
        ["SendMovingObject(UnUseGravity)"] = new(_ => NvModelControl.SendMovingObject("box", new Vector3(1, 2, 3), Quaternion.identity, Vector3.one, true,
            MovingObjectMarkType.UnUseGravity), "SendMovingObj", "null", Moved("i", local: true)),
        ["SendMovingObject(UserGravity)"] = new(_ => NvModelControl.SendMovingObject("box", new Vector3(1, 2, 3), Quaternion.identity, Vector3.one, false,
            MovingObjectMarkType.UserGravity, 1f), "SendMovingObj", "null", Moved("e"), 1f),
        ["SendMovingObject(MovingObject)"] = new(_ => NvModelControl.SendMovingObject("box", new Vector3(1, 2, 3), Quaternion.identity, Vector3.one, false,
            MovingObjectMarkType.MovingObject), "SendMovingObj", "null", Moved("s")),
        ["SendMovingObject(7)"] = new(_ => NvModelControl.SendMovingObject("box", new Vector3(1, 2, 3), Quaternion.identity, Vector3.one, false,
            (MovingObjectMarkType)7), "SendMovingObj", "null", Moved("s")),

        // Streaming web requests.
        ["StartStreamWebRequest"] = new(_ => NvWebRequest.StartStreamWebRequest("http://s/ask", WebRequestType.GET, "q"), "StartStreamWebRequest", "null",
            "\"{\"url\":\"http://s/ask\",\"type\":\"GET\",\"body\":\"q\"}\""),
        ["StartStreamWebRequest(no body)"] = new(_ => NvWebRequest.StartStreamWebRequest("http://s/ask", WebRequestType.POST, null!), "StartStreamWebRequest", "null",
            "\"{\"url\":\"http://s/ask\",\"type\":\"POST\",\"body\":null}\""),
        ["StartStreamChatWebRequest"] = new(_ => NvWebRequest.StartStreamChatWebRequest("http://s/chat", "hi"), "StartChatStreamRequest", "null",
            "\"{\"url\":\"http://s/chat\",\"content\":\"hi\"}\""),
    };

    /// <summary>
    /// Hands over just the names. A plain string lets the test runner list and run each row by
    /// itself, which a Row with its delegate would not.
    /// </summary>
    public static TheoryData<string> Calls() => new(Table.Keys);

    /// <summary>
    /// Traced for a delay of 0.5: nothing is posted when the call returns, nothing at 0.45, and
    /// exactly one post is there at 0.55. For a delay of 0 the post must exist as soon as the call
    /// returns, without a frame in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_posts_its_key_with_its_sender_and_data_after_its_delay(string call)
    {
        var row = Table[call];
        // Watching comes before the call, or an undelayed post would be missed. Just this key is
        // recorded, so a row makes no statement about other keys.
        _rig.Scene.Watch(row.Key);
        // Engine time, the clock that Advance moves, so the check does not depend on how fast the
        // test runs.
        var start = Time.time;

        row.Call(_objects);

        if (row.Delay > 0f)
        {
            // Catches a method that ignores its delay and posts at once.
            Assert.Empty(_rig.Scene.PostsOf(row.Key));
            // Stops 0.05 short of the due time. The delays in the table are 0 or at least 0.5, so
            // this step is positive; a row with a delay below 0.05 would make it negative.
            _rig.Engine.Advance(row.Delay - 0.05);
            Assert.Empty(_rig.Scene.PostsOf(row.Key));
            // Carries the clock to 0.05 past the due time, enough for a frame to deliver the post.
            _rig.Engine.Advance(0.1);
        }
        // Fails for two posts as well as for none, so a method that posts both at once and later
        // is caught.
        var post = Assert.Single(_rig.Scene.PostsOf(row.Key));
        // Both values are turned into text here, after delivery. An object changed between call
        // and delivery would thus show its later content.
        Assert.Equal((row.Sender, row.Data), (Show.Value(post.Sender), Show.Value(post.Data)));
        // The lower bound rejects an early delivery; the extra 0.1 leaves room for the post
        // landing on a frame after the exact time.
        Assert.InRange(post.Time - start, row.Delay, row.Delay + 0.1f);
    }

    [Fact]
    public void The_media_record_is_completed_in_the_callers_own_object_and_a_null_one_fails_before_anything_is_posted()
    {
        // Kept in a local because the test looks at the caller's object after the call.
        var file = Media();
        _rig.Scene.Watch("KODGetOneTxt");

        NvKodFile.LoadTxtFile(file);

        // The digest is taken over the url, an underscore, the name and a further underscore, so
        // it depends on the name that the call has just filled in from the url.
        Assert.Equal(("clip.mp4", "txt", VRUtils.GetMD5(Clip + "_clip.mp4_")), (file.name, file.ext, file.fileMd5));
        // The receiver gets the very object the caller passed. A caller that reuses the record for
        // another call changes what the first receiver holds.
        Assert.Same(file, Assert.Single(_rig.Scene.PostsOf("KODGetOneTxt")).Data);
        // The exception comes out of the call itself, not from a later delivery.
        Assert.Throws<ArgumentNullException>(() => NvKodFile.LoadTxtFile(null!));
        // The cast selects the overload for a file; a bare null would fit the texture overload
        // too.
        Assert.Throws<ArgumentNullException>(() => NvBigScreen.SetBigScreenShowImage((WsMediaFile)null!));
        // Still the one post from the valid call: the null record failed before it could be sent.
        Assert.Single(_rig.Scene.PostsOf("KODGetOneTxt"));
    }

    /// <summary>
    /// Covers the half that the table's row for this method cannot: the state changes without
    /// waiting. The delayed post itself, with its value of 30, is checked by that row.
    /// </summary>
    [Fact]
    public void The_voice_range_is_the_rooms_at_once_and_reaches_the_voice_controller_with_the_delay()
    {
        _rig.Scene.Watch("SetVRVoiceRange");

        NvVoiceChat.SetVoiceRange(30, 2f);

        // Read with no engine step since the call, although the delay is 2 seconds.
        Assert.Equal(30, _rig.State.nowRoomVoiceRange);
        // Guards against the opposite mistake, sending the message as early as the state changes.
        Assert.Empty(_rig.Scene.PostsOf("SetVRVoiceRange"));
    }

    [Fact]
    public void A_message_for_the_cloud_client_goes_to_the_back_end_at_once_whatever_the_delay_and_nowhere_without_a_session()
    {
        // The session of another test's cloud host may still be named; it is gone with its engine.
        CloudRenderManager.Instance = null;
        // There is no session at this point. The call must return without throwing, and the
        // message is dropped, not stored: the back end added below receives one message, not two.
        NvCloudRender.SendMessageToCloudRender("{\"messageId\":7}", 5f);

        // Instance is not assigned by the test; adding the component has to make it the session
        // that the next call finds.
        var session = new GameObject("cloud").AddComponent<CloudRenderManager>()!;
        var backEnd = session.gameObject.AddComponent<RecordingBackEnd>()!;
        // The connected state is set by hand, as no real connection is opened in this test.
        backEnd.connectState = CloudRenderBase.ConnectState.Connected;
        // Ties the recording back end to the session, which is how the message gets from the
        // static call to Sent.
        session.cloudRender = backEnd;

        // The delay of 5 seconds is passed on purpose, and the engine is not advanced afterwards.
        // A message that waited for it would be missing from Sent.
        NvCloudRender.SendMessageToCloudRender("{\"messageId\":7}", 5f);

        // The text must arrive unchanged, without being wrapped in another message.
        Assert.Equal(["{\"messageId\":7}"], backEnd.Sent);
        // Covers both calls: sending without a session is not reported as an error either.
        Assert.Empty(_rig.Log.Messages(LogType.Error));
    }

    /// <summary>
    /// Takes the place of a real cloud connection and keeps what it is told to send, in order, so
    /// that the test can compare it.
    /// </summary>
    private sealed class RecordingBackEnd : CloudRenderBase
    {
        public List<string> Sent { get; } = new();

        public override void SendMsg(string msg)
        {
            // The base method runs first, so a message is recorded only if that method returns
            // without throwing.
            base.SendMsg(msg);
            Sent.Add(msg);
        }
    }
}
