/*
 * Checks the MessageHelper conversions between room records and their protobuf messages. The Rows
 * table feeds one theory that takes each record to a message, to bytes, to a parsed message and
 * back, once filled by RecordFixtures and once fresh, and RecordFixtures.AssertSame compares the
 * ends. The facts after it pin what that lenient comparison lets through or the table does not
 * reach: null input, missing sub-messages, repeated map keys, one-way conversions and exact bytes.
 * Rows holds only delegates that build new objects on each call, so tests share no changing state.
 */
using Com.Message;
using DranxVR.Engine;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Protocol;

public class ConverterTests
{
    /// <summary>One row per record that travels both ways: record to wire, bytes, wire to record.</summary>
    private sealed record RoundTrip(string Name, Func<object> Filled, Func<object> New, Func<object, IMessage> ToWire, Func<byte[], object?> FromBytes);

    /// <summary>
    /// Hides the two type parameters behind object and IMessage so that rows for different records
    /// fit in one array. The record's type name becomes the key of a test case, so a second row for
    /// the same TRecord would make the Single lookup throw.
    /// </summary>
    private static RoundTrip Row<TRecord, TWire>(Func<TRecord, TWire?> toWire, MessageParser<TWire> parser, Func<TWire, TRecord?> toRecord)
        where TRecord : class, new() where TWire : class, IMessage<TWire> =>
        new(typeof(TRecord).Name, () => RecordFixtures.Filled<TRecord>(), () => new TRecord(),
            record => toWire((TRecord)record)!, bytes => toRecord(parser.ParseFrom(bytes)));

    /// <summary>
    /// The explicit type arguments select the overload where both directions share a name. A Ws
    /// prefix does not tell the direction: ToWsAvatarFrameJian is the way back for its record,
    /// while ToWsAvatarBody is the way out.
    /// </summary>
    private static readonly RoundTrip[] Rows =
    [
        Row<PoseFrameJian, pbPoseFrameJian>(MessageHelper.ToPoseFrameJian, pbPoseFrameJian.Parser, MessageHelper.ToPoseFrameJian),
        Row<WsAvatarFrameJian, pbAvatarFrameJian>(MessageHelper.ToAvatarFrameJian, pbAvatarFrameJian.Parser, MessageHelper.ToWsAvatarFrameJian),
        Row<WsAvatarFrame, pbAvatarFrame>(MessageHelper.ToWsAvatarFrame, pbAvatarFrame.Parser, MessageHelper.ToWsAvatarFrame),
        Row<WsAvatarBody, pbAvatarBody>(MessageHelper.ToWsAvatarBody, pbAvatarBody.Parser, MessageHelper.ToAvatarBody),
        Row<WsMediaFile, pbMediaFile>(MessageHelper.ToWsMediaFile, pbMediaFile.Parser, MessageHelper.ToWsMediaFile),
        Row<WsSceneInfo, pbSceneInfo>(MessageHelper.ToWsSceneInfo, pbSceneInfo.Parser, MessageHelper.ToWsSceneInfo),
        Row<WsMediaFrame, pbMediaFrame>(MessageHelper.ToWsMediaFrame, pbMediaFrame.Parser, MessageHelper.ToWsMediaFrame),
        Row<WsPlaceMark, pbPlaceMark>(MessageHelper.ToPlaceMark, pbPlaceMark.Parser, MessageHelper.ToPlaceMark),
        Row<WsTeleTransform, pbTeleTransform>(MessageHelper.ToTeleTransform, pbTeleTransform.Parser, MessageHelper.ToTeleTransform),
        Row<WsBigScreen, pbBigScreen>(MessageHelper.ToBigSceneInfo, pbBigScreen.Parser, MessageHelper.ToBigSceneInfo),
        Row<CameraScreenInfo, pbCameraScreenInfo>(MessageHelper.ToCameraScreenInfo, pbCameraScreenInfo.Parser, MessageHelper.ToCameraScreenInfo),
        Row<WsProgressInfo, pbProgressInfo>(MessageHelper.ToProgressInfo, pbProgressInfo.Parser, MessageHelper.ToProgressInfo),
        Row<VRSaveRoomData, pbVRSaveRoomData>(MessageHelper.ToSaveData, pbVRSaveRoomData.Parser, MessageHelper.ToSaveData),
        Row<VRChanelRoom, pbVRChanelRoom>(MessageHelper.ToChanelRoom, pbVRChanelRoom.Parser, MessageHelper.ToChanelRoom),
        Row<CanvasWebviewActionFrame, pbCanvasWebviewActionFrame>(MessageHelper.ToCanvasView, pbCanvasWebviewActionFrame.Parser, MessageHelper.ToCanvasView),
        Row<WsVoiceFrame, pbVoiceFrame>(MessageHelper.ToVoiceFrame, pbVoiceFrame.Parser, MessageHelper.ToVoiceFrame),
        Row<WsPicFrame, pbPicFrame>(MessageHelper.ToPicFrame, pbPicFrame.Parser, MessageHelper.ToPicFrame),
    ];

    /// <summary>
    /// Gives the theory a name and a flag instead of the row itself, because delegates cannot be
    /// serialized or shown as readable test arguments. The 17 rows yield 34 cases.
    /// </summary>
    public static TheoryData<string, bool> RoundTripCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var row in Rows)
        {
            // The filled record exposes a field that a converter forgets or swaps; the new one
            // exposes a converter that cannot cope with null members and defaults.
            data.Add(row.Name, true);
            data.Add(row.Name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void A_record_survives_the_trip_through_the_wire(string record, bool everyFieldSet)
    {
        var row = Rows.Single(r => r.Name == record);
        var original = everyFieldSet ? row.Filled() : row.New();

        // Going through real bytes matters: defaults are not written, so the way back has to
        // restore them from absence.
        var back = row.FromBytes(row.ToWire(original).ToByteArray());

        // The record name starts the failure path, which then grows into something like
        // WsMediaFrame.files[0].url.
        RecordFixtures.AssertSame(original, back, record);
    }

    [Fact]
    public void Absent_wire_geometry_becomes_zero_vectors_and_the_identity_rotation()
    {
        // Vectors fall back to zero, but a rotation needs w = 1, since a quaternion of four zeros
        // is not a rotation.
        Assert.Equal(new Vector3(0, 0, 0), MessageHelper.ToVector3((pbVector3?)null));
        Assert.Equal(new Vector2(0, 0), MessageHelper.ToVector2((pbVector2?)null));
        Assert.Equal(new Quaternion(0, 0, 0, 1), MessageHelper.ToQuaternion((pbQuaternion?)null));

        // An empty message has no geometry and no pose. The converter fills in the geometry but
        // leaves cp null, so code that reads a received frame must check cp.
        var frame = MessageHelper.ToWsAvatarFrameJian(new pbAvatarFrameJian())!;
        Assert.Equal(new Quaternion(0, 0, 0, 1), frame.wr);
        Assert.Equal(new Vector3(0, 0, 0), frame.wp);
        Assert.Null(frame.cp);
        Assert.Equal("", frame.id);
    }

    [Fact]
    public void Record_geometry_is_always_present_on_the_wire_and_an_absent_pose_is_not()
    {
        var wire = MessageHelper.ToAvatarFrameJian(new WsAvatarFrameJian())!;

        // 5A is field 11 with wire type 2 (11 * 8 + 2 = 90), and 62 and 6A are fields 12 and 13.
        // Each has length 00 because zero components are not written, so the sub-message is
        // present but empty.
        Assert.Equal("5A 00 62 00 6A 00", Wire.Hex(wire));
        Assert.Null(wire.Cp);
        // An empty sub-message is a key followed by length 00, and a key byte is not 00 because
        // field numbers start at 1. Counting the zeros therefore counts the six geometry fields
        // without naming their keys.
        Assert.Equal(6, MessageHelper.ToPoseFrameJian(new PoseFrameJian())!.ToByteArray().Count(b => b == 0x00));
    }

    [Fact]
    public void Absent_records_convert_to_absent_results()
    {
        Assert.Null(MessageHelper.ToWsAvatarFrameJian((pbAvatarFrameJian?)null));
        Assert.Null(MessageHelper.ToAvatarFrameJian(null));
        Assert.Null(MessageHelper.ToConnectAvatars(null));
        Assert.Null(MessageHelper.ToAvatarFrameList(null));
        Assert.Null(MessageHelper.ToStrDic(null));
        // Here the outer object exists and only its scene is missing; null must stay null in both
        // directions instead of turning into an empty scene.
        Assert.Null(MessageHelper.ToWsAvatarFrame(new pbAvatarFrame())!.scene);
        Assert.Null(MessageHelper.ToWsAvatarFrame(new WsAvatarFrame())!.Scene);
    }

    [Fact]
    public void Absent_texts_go_out_empty()
    {
        var wire = MessageHelper.ToWsSceneInfo(new WsSceneInfo { id = "s", icon = null, cryptAPI = null, name = null })!;

        // The null texts arrive as empty strings, which protobuf leaves out of the bytes, so only
        // id remains: key 0A, length 01, then 73 for "s".
        Assert.Equal(("", "", ""), (wire.Icon, wire.CryptAPI, wire.Name));
        Assert.Equal("0A 01 73", Wire.Hex(wire));
    }

    [Fact]
    public void Text_maps_keep_the_first_value_of_a_repeated_key()
    {
        // Maps travel as repeated key and value pairs, so the wire can carry a key twice. For k
        // the value 1 stays and 2 is dropped; a plain Dictionary.Add would throw and an indexer
        // would keep 2. All four conversions below must agree on this.
        pbStrKeyValue Pair(string k, string v) => new() { Key = k, Value = v };
        var pairs = new[] { Pair("k", "1"), Pair("k", "2"), Pair("j", "3") };
        var expected = new Dictionary<string, string> { ["k"] = "1", ["j"] = "3" };

        var connect = new pbConnectAvatars { Chdata = { pairs } };
        var presence = new pbAvatarFrameList { Chdata = { pairs } };
        var body = new pbAvatarBody { Bodypart = { pairs } };

        Assert.Equal(expected, MessageHelper.ToStrDic(connect.Chdata));
        Assert.Equal(expected, MessageHelper.ToConnectAvatars(connect)!.chdata);
        Assert.Equal(expected, MessageHelper.ToAvatarFrameList(presence)!.chdata);
        Assert.Equal(expected, MessageHelper.ToAvatarBody(body)!.bodypart);
    }

    [Fact]
    public void Received_lists_are_always_present()
    {
        // A parsed list with no elements becomes an empty list, unlike the null that a new
        // WsMediaFrame holds, so receivers can loop over it without a null check.
        Assert.Empty(MessageHelper.ToWsMediaFrame(new pbMediaFrame())!.files!);
        Assert.Empty(MessageHelper.ToConnectAvatars(new pbConnectAvatars())!.sceneavatars!);
        Assert.Empty(MessageHelper.ToAvatarFrameList(new pbAvatarFrameList())!.alist!);
        Assert.Empty(MessageHelper.ToWsAvatarBody(new WsAvatarBody { id = "u", bodypart = null })!.Bodypart);
        // An empty map adds no bytes, so only id is written, with 75 for "u".
        Assert.Equal("0A 01 75", Wire.Hex(MessageHelper.ToWsAvatarBody(new WsAvatarBody { id = "u", bodypart = new() })!));
    }

    [Fact]
    public void Room_snapshots_carry_every_part_of_the_room_state()
    {
        var frame = new pbAvatarFrame { Id = "p1", Wp = new pbVector3 { X = 2 } };
        var connect = new pbConnectAvatars
        {
            Wsid = "w", Sort = 3, Nowpencolor = "red",
            Sceneavatars = { frame },
            Nowscene = new pbSceneInfo { Scene = "hall" },
            Nowmedia = new pbMediaFrame { Info = "m" },
            Nowbigscreen = new pbBigScreen { Id = "bs", Angle = -30 },
        };

        // Encoding and parsing first makes this cover the wire form too, including the sign of
        // angle -30.
        var room = MessageHelper.ToConnectAvatars(pbConnectAvatars.Parser.ParseFrom(connect.ToByteArray()))!;

        Assert.Equal(("w", 3, "red"), (room.wsid, room.sort, room.cl));
        Assert.Equal("p1", Assert.Single(room.sceneavatars!).id);
        Assert.Equal(2f, room.sceneavatars![0].wp.x);
        Assert.Equal("hall", room.nowscene!.scene);
        Assert.Equal("m", room.nowmedia!.info);
        Assert.Equal(("bs", -30), (room.nowbigscreen!.id, room.nowbigscreen.angle));

        var presence = MessageHelper.ToAvatarFrameList(new pbAvatarFrameList { Alist = { frame }, Nowbigscreen = new pbBigScreen() })!;
        Assert.Equal("p1", Assert.Single(presence.alist!).id);
        // The big screen was sent with no field set and still gives a record, while the scene that
        // was never set gives null. Presence decides, not content.
        Assert.NotNull(presence.nowbigscreen);
        Assert.Null(presence.nowscene);
    }

    [Fact]
    public void ToJian_shares_the_pose_and_leaves_the_compact_only_fields_at_defaults()
    {
        var pose = new PoseFrameJian();
        var frame = RecordFixtures.Filled<WsAvatarFrame>();
        frame.cp = pose;

        var jian = frame.ToJian();

        // The pose is passed on by reference, so a later change to it shows in both frames.
        Assert.Same(pose, jian.cp);
        Assert.Equal((frame.id, frame.e, frame.vol, frame.wp, frame.wr, frame.ws, frame.cl), (jian.id, jian.e, jian.vol, jian.wp, jian.wr, jian.ws, jian.cl));
        // These fields stay null, zero or false, so a caller that needs them must set them after
        // ToJian.
        Assert.Equal((null, 0, 0, 0, 0, 0, false), (jian.aid, jian.m, jian.p, jian.lp, jian.rp, jian.l, jian.vr));
    }

    [Fact]
    public void New_records_hold_their_defaults()
    {
        // AllTeleTransforms exists from the start and can be added to at once. The files and marks
        // lists below start as null and must be assigned before use.
        var teleport = new WsMultiTeleportInfo();
        Assert.NotNull(teleport.AllTeleTransforms);
        Assert.Empty(teleport.AllTeleTransforms);
        Assert.Equal(WsTeleportKind.myself, teleport.TeleKind);
        Assert.Null(new WsMediaFrame().files);
        Assert.Null(new WsPlaceMarkList().marks);
        Assert.Equal(default, new WsBigScreen().rotation);
    }
}
