/*
 * Covers the messages the client merely passes on: each arrives as a protobuf message, is turned
 * into the client's own record and is posted under a receive key. The Relays table pairs a call on
 * the applier with the key and the record expected from it, and one test runs every row, comparing
 * the records as text through Fields. Two further tests handle the exceptions to plain relaying: a
 * big screen is dropped when its id is too short, and a channel move changes the state before it
 * is posted.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Com.Message;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session.RoomData;

public class RelayedMessageTests : RoomStateFixture
{
    /// <summary>
    /// Three different components, so swapped axes would show up in the comparison. The instance is
    /// shared by several rows and must not be changed.
    /// </summary>
    private static readonly pbVector3 One = new() { X = 1, Y = 2, Z = 3 };

    /// <summary>
    /// Apply delivers the message to the applier, Key is the name the post is expected under, and
    /// Record is the expected data, where null means that the post itself is made but carries none.
    /// </summary>
    public sealed record Relay(string Case, Action<Msg_RoomData> Apply, string Key, object? Record)
    {
        /// <summary>
        /// Keeps the case name readable in test results, where a record would otherwise print all
        /// its properties, the delegate included.
        /// </summary>
        public override string ToString() => Case;
    }

    /// <summary>
    /// Only the type varies. It has no counterpart in the expected record, so types 0 and 1 must
    /// lead to the same post.
    /// </summary>
    private static A_CCHANGE_OBJ CChange(int type) => new() { Type = type, A = "a", B = "b", C = "c", D = "d", E = "e", F = "f", G = "g" };

    /// <summary>
    /// Shared as the expectation of both change rows; distinct letters reveal a value copied to the
    /// wrong field.
    /// </summary>
    private static readonly WsCChangeInfo CChangeRecord = new() { a = "a", b = "b", c = "c", d = "d", e = "e", f = "f", g = "g" };

    /// <summary>
    /// Rows with missing parts fix the defaults: an unset protobuf string arrives as "" and not
    /// null, an absent position as zero and an absent rotation as identity. When a key is repeated
    /// in the saved data the first value wins, so k=1, k=2, j=3 becomes k=1, j=3. Rows whose
    /// expectation is built with MessageHelper check that the converted record is passed on, but
    /// not the conversion, because the same helper would produce both sides; rows with a
    /// written-out record check the conversion too.
    /// </summary>
    public static TheoryData<Relay> Relays => new()
    {
        new Relay("object change", r => r.OnChangeObjMsgReturn(new A_CHANGE_OBJ { Id = "1", Name = "n", Kind = "k", Changenum = "2", A = "a", B = "b", C = "c", D = "d", E = "e" }),
            "RecieveChangeObj", new WsChangeInfo { id = "1", name = "n", kind = "k", changenum = "2", a = "a", b = "b", c = "c", d = "d", e = "e" }),
        new Relay("change for one", r => r.OnCChangeObjMsgReturn(CChange(0)), "RecieveCChangeObj", CChangeRecord),
        new Relay("change for all", r => r.OnCChangeObjMsgReturn(CChange(1)), "RecieveCChangeObj", CChangeRecord),
        new Relay("teleport points", r => r.OnPlaceMarkListMsgReturn(new A_PLACEMARK_LIST
            {
                Kind = pbPlayceEnum.Types.pbPlaycePortKind.All, Id = "me", Gname = "g",
                Marks = { new pbPlaceMark { Id = "p1", Dname = "d1" }, new pbPlaceMark { Id = "p2", Dname = "d2" } },
            }),
            "RecievePlaceMark", new WsPlaceMarkList { kind = WsPlaycePortKind.all, id = "me", gname = "g", marks = [new() { id = "p1", dname = "d1" }, new() { id = "p2", dname = "d2" }] }),
        new Relay("no teleport points", r => r.OnPlaceMarkListMsgReturn(new A_PLACEMARK_LIST { Id = "me" }),
            "RecievePlaceMark", new WsPlaceMarkList { kind = WsPlaycePortKind.single, id = "me", gname = "", marks = [] }),
        new Relay("teleport", r => r.OnMultiTeleportInfoMsgReturn(new A_MULTITELEPORT_INFO
            {
                Id = "t", TeleKind = pbTeleportEnum.Types.pbTeleportKind.All, IsArrow = true,
                AllTeleTransforms = { new pbTeleTransform { Id = "x", Objname = "o", Position = One } },
            }),
            "RecieveTeleportTo", new WsMultiTeleportInfo
            {
                id = "t", TeleKind = WsTeleportKind.all, isArrow = true,
                AllTeleTransforms = [new() { id = "x", objname = "o", position = new Vector3(1, 2, 3), rotation = Quaternion.identity, originalrotation = Quaternion.identity }],
            }),
        new Relay("teleport without targets", r => r.OnMultiTeleportInfoMsgReturn(new A_MULTITELEPORT_INFO { Id = "t" }),
            "RecieveTeleportTo", new WsMultiTeleportInfo { id = "t", TeleKind = WsTeleportKind.myself }),
        new Relay("scene", r => r.OnLoadSceneMsgReturn(new A_LOAD_SCENE { SceneInfo = new pbSceneInfo { Id = "s1", Scene = "hall" } }),
            "RecieveLoadScene", MessageHelper.ToWsSceneInfo(new pbSceneInfo { Id = "s1", Scene = "hall" })),
        new Relay("no scene", r => r.OnLoadSceneMsgReturn(new A_LOAD_SCENE()), "RecieveLoadScene", null),
        new Relay("moved object without rotation", r => r.OnMovingObjMsgReturn(new A_MOVING_OBJ { Id = "m", Name = "box", Islocal = true, Mark = "e", Scale = One }),
            "RecieveMovingObj", new WsMovingObj { id = "m", name = "box", islocal = true, mark = "e", position = Vector3.zero, rotation = Quaternion.identity, scale = new Vector3(1, 2, 3) }),
        new Relay("media", r => r.OnMediaInfoMsgReturn(new A_MEDIA_INFO { MediaFrame = new pbMediaFrame { Wsid = "w", Files = { new pbMediaFile { Name = "a.png" } } } }),
            "RecieveMedia", MessageHelper.ToWsMediaFrame(new pbMediaFrame { Wsid = "w", Files = { new pbMediaFile { Name = "a.png" } } })),
        new Relay("big screen", r => r.OnBigSceneInfoMsgReturn(new A_BIGSCREEN_INFO { BigScreen = new pbBigScreen { Id = "bs", Angle = 9 } }),
            "RecieveBigScreen", MessageHelper.ToBigSceneInfo(new pbBigScreen { Id = "bs", Angle = 9 })),
        new Relay("camera", r => r.OnCameraScreenInfoMsgReturn(new A_CAMERASCREEN_INFO { CameraScreen = new pbCameraScreenInfo { Sendid = "c" } }),
            "RecievePCCamera", MessageHelper.ToCameraScreenInfo(new pbCameraScreenInfo { Sendid = "c" })),
        new Relay("progress", r => r.OnProgressInfoMsgReturn(new A_PROGRESS_INFO { ProgressInfo = new pbProgressInfo { Name = "n", Progress = 0.5f } }),
            "RecieveProgress", new WsProgressInfo { wsid = "", name = "n", sign = "", progress = 0.5f }),
        new Relay("saved data, a key repeated", r => r.OnGetDataMsgReturn(new S_GET_DATA
            {
                DataDic = { new pbStrKeyValue { Key = "k", Value = "1" }, new pbStrKeyValue { Key = "k", Value = "2" }, new pbStrKeyValue { Key = "j", Value = "3" } },
            }),
            "RecieveGetData", new Dictionary<string, string> { ["k"] = "1", ["j"] = "3" }),
        new Relay("no saved data", r => r.OnGetDataMsgReturn(new S_GET_DATA()), "RecieveGetData", new Dictionary<string, string>()),
        new Relay("channel move", r => r.OnChangeRoomMsgReturn(new A_CHANGE_ROOM { ChanelRoom = new pbVRChanelRoom { Aid = "a", Roomid = "r9", Wsid = "w" } }),
            "RecieveChangeRoom", new VRChanelRoom { aid = "a", roomid = "r9", wsid = "w" }),
        new Relay("web canvas", r => r.OnCanvasViewMsgReturn(new A_CANVAS_VIEW { CanvasView = new pbCanvasWebviewActionFrame { Id = "v", Str = "go" } }),
            "RecieveCanvasView", MessageHelper.ToCanvasView(new pbCanvasWebviewActionFrame { Id = "v", Str = "go" })),
        new Relay("voice", r => r.OnVoiceFrameMsgReturn(new A_VOICE_FRAME { VoiceFrame = new pbVoiceFrame { Id = "v", V = "abc", Ch = 1 } }),
            "RecieveVRVoice", new WsVoiceFrame { id = "v", v = "abc", ch = 1, v3 = Vector3.zero }),
        new Relay("picture", r => r.OnPicFrameMsgReturn(new A_VR_PIC { VrPic = new pbPicFrame { Id = "p", W = 4, H = 3 } }),
            "RecieveVRPic", new WsPicFrame { id = "p", p = "", tp = "", w = 4, h = 3 }),
    };

    /// <summary>
    /// Applies one row and expects exactly one post under its key, sent by the applier itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relays))]
    public void A_relayed_message_is_posted_as_its_record_under_its_receive_key(Relay relay)
    {
        // Watching has to begin before the message is applied, as the post is made during that
        // call.
        Scene.Watch(relay.Key);

        relay.Apply(Applier);

        var post = Scene.PostsOf(relay.Key).Single();
        Assert.Same(Applier, post.Sender);
        // The records are compared as text, because two separately built objects need not be equal
        // by themselves. Nested values are written out as well, so the saved data above reads {k:
        // "1", j: "3"} on both sides; entries and list items must therefore also agree in order.
        // Type names are part of the text, so a record of another type with equal fields fails.
        Assert.Equal(Fields(relay.Record), Fields(post.Data));
    }

    /// <summary>A record's public fields, nested, as text: what two records must share to count as equal.</summary>
    private static string Fields(object? value) => value switch
    {
        null => "null",
        string text => '"' + text + '"',
        IDictionary map => "{" + string.Join(", ", map.Keys.Cast<object>().Select(k => k + ": " + Fields(map[k]))) + "}",
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Fields)) + "]",
        IFormattable plain when value.GetType().IsPrimitive || value.GetType().IsEnum => plain.ToString(null, CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        _ => value.GetType().Name + "(" + string.Join(", ", value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name + "=" + Fields(f.GetValue(value)))) + ")",
    };

    /// <summary>
    /// Empty and one-character ids are dropped, as is a message without any big screen. The "bs" of
    /// the relay table, two characters long, is the shortest id shown to pass.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("b")]
    [InlineData(null)]
    public void A_big_screen_without_an_id_of_two_characters_is_not_passed_on(string? id)
    {
        Scene.Watch("RecieveBigScreen");

        // Null leaves out the whole big screen rather than its id, since a protobuf string cannot
        // be null.
        Applier.OnBigSceneInfoMsgReturn(new A_BIGSCREEN_INFO { BigScreen = id == null ? null : new pbBigScreen { Id = id } });

        Assert.Empty(Scene.PostsOf("RecieveBigScreen"));
    }

    /// <summary>
    /// The new channel has to be in the state before the post goes out, because a listener may read
    /// it from there instead of from the message.
    /// </summary>
    [Fact]
    public void A_channel_move_has_changed_the_current_channel_when_its_listeners_hear_it()
    {
        // Stays null if the listener is not called, so a missing post fails the test too.
        string? seen = null;
        // The value is captured inside the listener; reading the state after the call could not
        // tell whether it changed before or after the post. The listener must have run by the time
        // the call returns, hence the immediate registration.
        MessageDispatcher.Add("RecieveChangeRoom", _ => seen = Scene.State.nowRoomChID, immediate: true);

        Applier.OnChangeRoomMsgReturn(new A_CHANGE_ROOM { ChanelRoom = new pbVRChanelRoom { Roomid = "start-7" } });

        Assert.Equal("start-7", seen);
    }
}
