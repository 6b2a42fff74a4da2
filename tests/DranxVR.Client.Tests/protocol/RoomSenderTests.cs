/*
 * Runs the RoomSender methods on a headless engine and checks the message each one posts by id,
 * class name and exact bytes. The constructor adds the GUIFrameWork bus and then a SendCapture
 * registered for the MsgEnum_SocketIO block; a sent message reaches its HandleMsg, which stores
 * the encoded form in Sent. xunit creates a new instance of the class for each case, so Sent
 * starts empty, and Dispose ends the engine afterwards.
 */
using DranxVR.Engine;
using DranxVR.Testing;
using FrameWork;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Protocol;

public sealed class RoomSenderTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the engine exists when the first
    /// GameObject is made.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly SendCapture _connection;

    public RoomSenderTests()
    {
        new GameObject("bus").AddComponent<GUIFrameWork>();
        _connection = new GameObject("connection").AddComponent<SendCapture>()!;
        // Registers the capture for the whole block of ids; without this the senders' messages
        // would not reach it.
        _connection.InitMsg(typeof(MsgEnum_SocketIO));
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Stands where the room connection stands: holds the block and encodes what 806 brings.</summary>
    private sealed class SendCapture : MsgHandler
    {
        public readonly List<(int Id, string Class, string Hex)> Sent = new();

        public override void HandleMsg(int msgId, object data)
        {
            // Encodes at once and keeps only text, because the carrier comes from a pool and
            // should not be held after the call. Other data is ignored, which a test then sees as
            // a missing entry.
            if (data is OneParamMsg { data1: IMessage message })
                Sent.Add((msgId, message.GetType().Name, Wire.Hex(message)));
        }
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A row holds a label, the call, the class name and the bytes. A key is field number * 8 +
    /// wire type: in 12 03 75 34 32, 12 is field 2 with a length, 03 the length and the rest "u42";
    /// the null argument leaves nothing. The vol of -1 takes ten bytes after key 48, as a negative
    /// int32 is extended to 64 bits. The angle of -30 is zigzag, 2 * 30 - 1 = 59, so 18 3B.
    /// Geometry in records appears even when zero, as a key and 00.
    /// </summary>
    public static TheoryData<string, Action, string, string> Senders => new()
    {
        { "mark admin", () => RoomSender.SendMarkAdmin(null, "u42"), "C_MARK_ADMIN", "12 03 75 34 32" },
        {
            "own compact frame", () => RoomSender.SendWsAvatar(new WsAvatarFrameJian { id = "u", vol = -1 }),
            "C_WS_AVATAR", "0A 14 0A 01 75 48 FF FF FF FF FF FF FF FF FF 01 5A 00 62 00 6A 00"
        },
        {
            "change command", () => RoomSender.SendChangeObj(new WsChangeInfo { name = "InfoLog", a = "hi" }),
            "A_CHANGE_OBJ", "12 07 49 6E 66 6F 4C 6F 67 2A 02 68 69"
        },
        { "custom change to all, f and g absent", () => RoomSender.SendCChangeObj(new WsCChangeInfo { a = "x" }, 1), "A_CCHANGE_OBJ", "08 01 12 01 78" },
        { "custom change, type 0", () => RoomSender.SendCChangeObj(new WsCChangeInfo { a = "x" }, 0), "A_CCHANGE_OBJ", "12 01 78" },
        {
            "place marks",
            () => RoomSender.SendPlaceMarkList(new WsPlaceMarkList { kind = WsPlaycePortKind.all, id = "u", gname = "g", marks = [new WsPlaceMark { dname = "p", id = "u" }] }),
            "A_PLACEMARK_LIST", "08 01 12 01 75 1A 01 67 22 06 0A 01 70 12 01 75"
        },
        { "teleport, no targets", () => RoomSender.SendMultiTeleportInfo(new WsMultiTeleportInfo { TeleKind = WsTeleportKind.all, isArrow = true }), "A_MULTITELEPORT_INFO", "10 02 18 01" },
        {
            "teleport one target",
            () => RoomSender.SendMultiTeleportInfo(new WsMultiTeleportInfo { TeleKind = WsTeleportKind.single, AllTeleTransforms = { new WsTeleTransform { id = "u" } } }),
            "A_MULTITELEPORT_INFO", "10 01 22 0B 0A 01 75 1A 00 22 00 2A 00 32 00"
        },
        { "load scene", () => RoomSender.SendLoadScene(new WsSceneInfo { scene = "hall" }), "A_LOAD_SCENE", "0A 06 12 04 68 61 6C 6C" },
        { "load scene, none given", () => RoomSender.SendLoadScene(null), "A_LOAD_SCENE", "" },
        {
            "moving object", () => RoomSender.SendMovingObj(new WsMovingObj { name = "box", mark = "e", position = V(1, 0, 0) }),
            "A_MOVING_OBJ", "12 03 62 6F 78 22 01 65 2A 05 0D 00 00 80 3F 32 00 3A 00"
        },
        { "new avatar without body", () => RoomSender.SendNewAvatar(new WsAvatarFrame { id = "u" }, null), "A_NEW_AVATAR", "0A 0A 42 01 75 6A 00 7A 00 82 01 00" },
        {
            "new avatar with body",
            () => RoomSender.SendNewAvatar(new WsAvatarFrame { id = "u" }, new WsAvatarBody { id = "u", bodypart = new() { ["hat"] = "h1" } }),
            "A_NEW_AVATAR", "0A 0A 42 01 75 6A 00 7A 00 82 01 00 12 0E 0A 01 75 1A 09 0A 03 68 61 74 12 02 68 31"
        },
        { "connect ready, nothing given", () => RoomSender.SendConnectReady(null, null), "C_CONNECT_READY", "" },
        { "connect ready, frame only", () => RoomSender.SendConnectReady(new WsAvatarFrame { id = "u" }, null), "C_CONNECT_READY", "0A 0A 42 01 75 6A 00 7A 00 82 01 00" },
        {
            "media list", () => RoomSender.SendMediaInfo(new WsMediaFrame { info = "m", files = [new WsMediaFile { url = "a" }] }),
            "A_MEDIA_INFO", "0A 08 12 01 6D 1A 03 1A 01 61"
        },
        { "media list, none given", () => RoomSender.SendMediaInfo(null), "A_MEDIA_INFO", "" },
        { "big screen", () => RoomSender.SendBigSceneInfo(new WsBigScreen { id = "bs", angle = -30 }), "A_BIGSCREEN_INFO", "0A 0C 0A 02 62 73 18 3B 22 00 2A 00 32 00" },
        {
            "camera screen", () => RoomSender.SendCameraScreenInfo(new CameraScreenInfo { lockwsid = "none", view = 60 }),
            "A_CAMERASCREEN_INFO", "0A 0F 22 04 6E 6F 6E 65 2D 00 00 70 42 42 00 4A 00"
        },
        { "progress", () => RoomSender.SendProgressInfo(new WsProgressInfo { wsid = "w", progress = 0.5f }), "A_PROGRESS_INFO", "0A 08 0A 01 77 25 00 00 00 3F" },
        { "delay probe", RoomSender.SendCheckDelay, "C_CHECK_DELAY", "" },
        { "change avatar", () => RoomSender.SendChangeAvatar(new WsAvatarFrame { id = "u" }, null), "C_CHANGE_AVATAR", "0A 0A 42 01 75 6A 00 7A 00 82 01 00" },
        { "url scene", () => RoomSender.SendUrlScene(new WsMediaFile { name = "s.zip" }), "C_URL_SCENE", "0A 07 22 05 73 2E 7A 69 70" },
        { "save data", () => RoomSender.SendSaveData(new VRSaveRoomData { key = "k", value = "v", forever = true }), "C_SAVE_DATA", "0A 08 18 01 22 01 6B 2A 01 76" },
        { "get every entry", () => RoomSender.SendGetData(new VRSaveRoomData()), "C_GET_DATA", "0A 00" },
        { "change room", () => RoomSender.SendChangeRoom(new VRChanelRoom { roomid = "r2" }), "A_CHANGE_ROOM", "0A 04 12 02 72 32" },
        {
            "canvas load", () => RoomSender.SendCanvasView(new CanvasWebviewActionFrame { type = CanvasWebviewActionType.loadurl, str = "u" }),
            "A_CANVAS_VIEW", "0A 07 18 02 22 00 2A 01 75"
        },
        { "voice frame", () => RoomSender.SendVoiceFrame(new WsVoiceFrame { ch = 1, fr = 16000, z = true }), "A_VOICE_FRAME", "0A 0A 18 02 20 80 FA 01 2A 00 38 01" },
        { "picture", () => RoomSender.SendPicFrame(new WsPicFrame { tp = "png", w = 2 }), "A_VR_PIC", "0A 07 1A 03 70 6E 67 20 02" },
        { "test message", () => testSender.SendTextMsg(3, -1), "C_TEST_MSG", "08 03 10 FF FF FF FF FF FF FF FF FF 01" },
    };

    /// <summary>
    /// An empty hex text means a message was posted with no field set, as with SendLoadScene(null);
    /// 0A 00 means field 1 holds an empty record. Floats are four little-endian bytes, so view 60
    /// is 00 00 70 42. The fr value 16000 is zigzag, doubled to 32000 and written as 80 FA 01.
    /// </summary>
    [Theory]
    [MemberData(nameof(Senders))]
    public void Each_sender_posts_one_new_message_on_806(string what, Action send, string className, string hex)
    {
        send();

        // Single fails when nothing was posted and also when a sender posts twice.
        var sent = Assert.Single(_connection.Sent);
        Assert.Equal((int)MsgEnum_SocketIO.SendMsg, sent.Id);
        // Bytes alone cannot tell messages apart: connect ready with only a frame and change
        // avatar encode identically.
        Assert.Equal(className, sent.Class);
        Assert.True(hex == sent.Hex, $"{what}: expected {hex}, got {sent.Hex}");
    }

    [Fact]
    public void Senders_without_their_record_post_nothing()
    {
        // Capture has to start before the calls, or their warnings would be missed.
        using var log = new LogCapture();

        RoomSender.SendChangeObj(null);
        RoomSender.SendCChangeObj(null, 1);
        RoomSender.SendPlaceMarkList(null);
        RoomSender.SendMultiTeleportInfo(null);
        RoomSender.SendMovingObj(null);

        Assert.Empty(_connection.Sent);
        // Each of the five calls logs one warning and sends nothing. This differs from
        // SendLoadScene, SendMediaInfo and SendConnectReady, which post an empty message when
        // given null.
        Assert.Equal(5, log.Messages(LogType.Warning).Count(m => m.StartsWith("RoomSender.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_holder_of_the_block_the_message_is_dropped()
    {
        // Takes the capture off the block, so the bus has nobody to deliver to.
        _connection.DeleteMsg();

        RoomSender.SendCheckDelay();

        Assert.Empty(_connection.Sent);
        // The pooled carrier must go back even when nobody receives it, or each undelivered
        // message would leave one allocated. The pool is static, so the count is not limited to
        // this test's own objects.
        Assert.Equal(0, OneParamMsg.sPools.Allocated);
    }
}
