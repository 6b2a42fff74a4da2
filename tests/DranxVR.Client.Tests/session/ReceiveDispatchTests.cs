/*
 * Checks the table that turns a received message id into a handler holding the parsed protobuf
 * message. MessageHandler.Handler looks up the id, parses the payload and returns the handler,
 * whose action then does the work; an id without a row gives null and a log line. The table is
 * static and can be changed at run time, so a test that changes it must put it back. The room
 * scene exists because actions reach into the room state.
 */
using Com.Message;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using Google.Protobuf;
using NetSocket;
using NetSocket.Handler;

namespace DranxVR.Client.Tests.Session;

public class ReceiveDispatchTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly RoomSessionScene _scene;

    // The handlers' actions reach the room state, so they run in a main scene of their own rather than in whatever
    // an earlier test class left behind.
    public ReceiveDispatchTests() => _scene = new RoomSessionScene(_engine, withConnection: false);

    public void Dispose()
    {
        // The scene was built on the engine, so it goes first and the engine last.
        _scene.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Each row gives the id, the handler's class name and the message type it must parse. Names
    /// are compared as text, so their irregular spellings have to match the classes exactly. Ids
    /// missing here, such as 14 and 28, have no receiving handler.
    /// </summary>
    public static TheoryData<int, string, Type> Table => new()
    {
        { 11, "STestMsgHandler", typeof(S_TEST_MSG) },
        { 13, "SMarkAdminMsgHandler", typeof(S_MARK_ADMIN) },
        { 15, "AChaneObjMsgHandler", typeof(A_CHANGE_OBJ) },
        { 16, "ACChaneObjMsgHandler", typeof(A_CCHANGE_OBJ) },
        { 17, "APlaceMarkListMsgHandler", typeof(A_PLACEMARK_LIST) },
        { 18, "AMulitTeleportInfoMsgHandler", typeof(A_MULTITELEPORT_INFO) },
        { 19, "ALoadSceneMsgHandler", typeof(A_LOAD_SCENE) },
        { 20, "AMovingObjMsgHandler", typeof(A_MOVING_OBJ) },
        { 21, "ANewAvatarMsgHandler", typeof(A_NEW_AVATAR) },
        { 23, "SConnectReadyMsgHandler", typeof(S_CONNECT_READY) },
        { 24, "AMediaInfoMsgHandler", typeof(A_MEDIA_INFO) },
        { 25, "ABigSceneInfoMsgHandler", typeof(A_BIGSCREEN_INFO) },
        { 26, "ACameraScreenInfoMsgHandler", typeof(A_CAMERASCREEN_INFO) },
        { 27, "AProgressInfoMsgHandler", typeof(A_PROGRESS_INFO) },
        { 29, "SCheckDelayMsgHandler", typeof(S_CHECK_DELAY) },
        { 34, "SGetDataMsgHandler", typeof(S_GET_DATA) },
        { 35, "AChangeRoomMsgHandler", typeof(A_CHANGE_ROOM) },
        { 36, "ACanvasViewMsgHandler", typeof(A_CANVAS_VIEW) },
        { 37, "AVoiceFrameMsgHandler", typeof(A_VOICE_FRAME) },
        { 38, "APicFrameMsgHandler", typeof(A_VR_PIC) },
        { 39, "SSynCheckAvatarMsgHandler", typeof(S_SYN_CHECKAVATAR) },
        { 40, "SSynAvatarListMsgHandler", typeof(S_SYN_AVATARLIST) },
        { 41, "SAuthFaildMsgHandler", typeof(S_AUTH_FAILD) },
        { 42, "SAvatarDisconnectMsgHandler", typeof(S_AVATAR_DISCONNECT) },
        { 43, "SChangeAvatarMsgHandler", typeof(S_CHANGE_AVATAR) },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_received_id_gets_its_handler_with_its_message_parsed(int id, string handlerName, Type messageType)
    {
        // Zero bytes are a valid protobuf message with all fields at their defaults, so one empty
        // payload serves every row.
        var handler = MessageHandler.Handler([], id);
        Assert.NotNull(handler);
        Assert.Equal(handlerName, handler.GetType().Name);
        Assert.Equal("NetSocket.Handler", handler.GetType().Namespace);
        // Read by reflection because the handlers are different classes. GetField with only a name
        // finds public fields, so _msg has to stay public under that name.
        var msg = handler.GetType().GetField("_msg")!.GetValue(handler);
        Assert.IsType(messageType, msg);
        // Passes if the action copes with a message whose fields are all unset.
        handler.action();
    }

    /// <summary>
    /// 14 and 28 lie in gaps of the table, 0 and -5 below its first id; all four must return null
    /// rather than throw.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(28)]
    [InlineData(0)]
    [InlineData(-5)]
    public void Ids_a_client_never_receives_are_logged_and_dropped(int id)
    {
        Assert.Null(MessageHandler.Handler([0x08, 0x01], id));
        Assert.Contains(id + " . imh is Null", _log.Messages(LogType.Log));
    }

    [Fact]
    public void Payloads_parse_as_the_wire_says_and_malformed_ones_throw()
    {
        var frames = new S_SYN_AVATARLIST();
        frames.AvatarFrameJianList.Add(new pbAvatarFrameJian { Id = "u1", Vol = -1 });
        // The tag is 127 * 8 + 0 = 1016, which as a varint is F8 07. The message does not define
        // that field, so the parser must step over it and still deliver the avatar list.
        var bytes = frames.ToByteArray().Concat(new byte[] { 0xF8, 0x07, 0x05 }).ToArray(); // field 127, varint 5
        var parsed = (SSynAvatarListMsgHandler)MessageHandler.Handler(bytes, 40)!;
        Assert.Equal("u1", parsed._msg!.AvatarFrameJianList.Single().Id);
        Assert.Equal(-1, parsed._msg.AvatarFrameJianList[0].Vol);

        // An empty payload gives an empty list, not null.
        Assert.Empty(((SSynAvatarListMsgHandler)MessageHandler.Handler([], 40)!)._msg!.AvatarFrameJianList);
        // 08 announces a varint for field 1, but AC has its continuation bit set and no byte
        // follows, so the payload is cut short.
        Assert.Throws<InvalidProtocolBufferException>(() => MessageHandler.Handler([0x08, 0xAC], 29));
        // Field 2 with its three bytes is complete; the 00 after it is read as a tag, and tag zero
        // is invalid in protobuf.
        Assert.Throws<InvalidProtocolBufferException>(() => MessageHandler.Handler([0x12, 0x03, 0x61, 0x62, 0x63, 0x00], 13));
    }

    [Fact]
    public void The_test_message_logs_its_key_and_value_as_an_error()
    {
        var handler = MessageHandler.Handler(new S_TEST_MSG { Key = 1, Value = 2 }.ToByteArray(), 11)!;
        handler.action();
        // The text is key 1 followed by value 2, not the number twelve.
        Assert.Contains("action 12", _log.Messages(LogType.Error));
        Assert.Equal("", handler.getMessageString());
    }

    [Fact]
    public void Scripts_can_remove_a_row_and_add_one_for_a_free_id()
    {
        try
        {
            MessageHandler.RemoveMainMessageHandler(40);
            Assert.Contains("Remove main message handler 40", _log.Messages(LogType.Log));
            Assert.Null(MessageHandler.Handler([], 40));

            // Id 29 is taken, so the call only logs an error and the existing handler stays.
            MessageHandler.AddMessageHandler(29, typeof(SSynAvatarListMsgHandler));
            Assert.Contains("message 29 exist", _log.Messages(LogType.Error));
            Assert.IsType<SCheckDelayMsgHandler>(MessageHandler.Handler([], 29));
        }
        finally
        {
            // Runs even when an assertion above fails, since the table is shared by the whole
            // process and other tests need row 40.
            MessageHandler.AddMessageHandler(40, typeof(SSynAvatarListMsgHandler));
        }
        Assert.IsType<SSynAvatarListMsgHandler>(MessageHandler.Handler([], 40));
        Assert.True(_log.Has(LogType.Warning, "AddMessageHandler 40, NetSocket.Handler.SSynAvatarListMsgHandler"));
    }
}
