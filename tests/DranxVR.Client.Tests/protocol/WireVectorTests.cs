/*
 * Pins the protobuf wire form of the client's messages to exact bytes. The table pairs a message
 * builder with the hex its encoding must equal, and one theory runs each row both ways: build,
 * encode, compare, check the computed size, then decode into a fresh instance and encode that
 * again. Two further facts decode fixed bytes directly, for things a round trip alone would not
 * spell out: the difference between an absent and an empty sub-message, and the order of repeated
 * elements.
 */
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Protocol;

/// <summary>
/// Signed fields come in two encodings here, and swapping them changes the bytes. Zigzag fields map
/// n to 2n, or to -2n-1 when negative: angle -30 becomes 59 (3B), 30 becomes 60 (3C), and 16000 Hz
/// becomes 32000 (80 FA 01). Plain int32 fields write the value itself, so 300 is AC 02, while -1
/// is sign-extended to 64 bits and takes ten bytes.
/// </summary>
public class WireVectorTests
{
    private static pbVector3 V3(float x, float y, float z) => new() { X = x, Y = y, Z = z };

    /// <summary>
    /// A row holds a label for the failure text, a delegate that builds a new message per run, and
    /// the expected hex, in which spaces and bars merely group bytes. The first byte of a field is
    /// its number times 8 plus the wire type: 5A is field 11, length-delimited. From field 16 on,
    /// the key needs two bytes, as in 82 01. Scalars at their default are left out, but a
    /// sub-message that is set is written even when empty, as a key followed by length 00.
    /// </summary>
    public static TheoryData<string, Func<IMessage>, string> Vectors => new()
    {
        {
            "compact avatar frame",
            () => new pbAvatarFrameJian
            {
                Id = "u1", Aid = "a7", E = true, M = 1, P = 0, Lp = -2, Rp = 0, L = 3, Vol = -1, Vr = false,
                Wp = V3(1.5f, 0, -2), Ws = V3(1, 1, 1), Cl = "",
            },
            "0A 02 75 31 | 12 02 61 37 | 18 01 | 20 01 | 30 03 | 40 06 | 48 FF FF FF FF FF FF FF FF FF 01 | " +
            "5A 0A 0D 00 00 C0 3F 1D 00 00 00 C0 | 6A 0F 0D 00 00 80 3F 15 00 00 80 3F 1D 00 00 80 3F"
        },
        { "mark admin as the client sends it", () => new C_MARK_ADMIN { Name = "", Id = "u42" }, "12 03 75 34 32" },
        { "check delay probe", () => new C_CHECK_DELAY(), "" },
        { "auth refusal", () => new S_AUTH_FAILD(), "" },
        { "delay answer 0", () => new S_CHECK_DELAY { Time = 0 }, "" },
        { "delay answer -1", () => new S_CHECK_DELAY { Time = -1 }, "08 FF FF FF FF FF FF FF FF FF 01" },
        { "delay answer 300", () => new S_CHECK_DELAY { Time = 300 }, "08 AC 02" },
        { "load scene, present empty scene", () => new A_LOAD_SCENE { SceneInfo = new pbSceneInfo() }, "0A 00" },
        { "load scene, no scene", () => new A_LOAD_SCENE(), "" },
        { "one-letter string", () => new S_AVATAR_DISCONNECT { Id = "x" }, "0A 01 78" },
        { "empty string", () => new S_AVATAR_DISCONNECT { Id = "" }, "" },
        { "custom change, type 1", () => new A_CCHANGE_OBJ { Type = 1, A = "x", G = "y" }, "08 01 12 01 78 42 01 79" },
        { "custom change, type 0", () => new A_CCHANGE_OBJ { Type = 0, A = "x" }, "12 01 78" },
        { "teleport all with arrow", () => new A_MULTITELEPORT_INFO { TeleKind = pbTeleportEnum.Types.pbTeleportKind.All, IsArrow = true }, "10 02 18 01" },
        { "identity rotation", () => new pbQuaternion { W = 1 }, "25 00 00 80 3F" },
        { "zero quaternion", () => new pbQuaternion(), "" },
        { "zero vector", () => V3(0, 0, 0), "" },
        { "negative zero float is left out", () => V3(-0.0f, 0, 0), "" },
        { "NaN float is written", () => V3(BitConverter.Int32BitsToSingle(0x7FC00000), 0, 0), "0D 00 00 C0 7F" },
        { "present zero wp", () => new pbAvatarFrameJian { Wp = V3(0, 0, 0) }, "5A 00" },
        { "microphone on at volume 0", () => new pbAvatarFrameJian { Vol = 0 }, "" },
        {
            "full frame, two-byte keys",
            () => new pbAvatarFrame { Ws = new pbVector3(), Cp = new pbPoseFrameJian(), Cl = "c" },
            "82 01 00 8A 01 00 92 01 01 63"
        },
        { "big screen angle -30", () => new pbBigScreen { Angle = -30 }, "18 3B" },
        { "big screen angle 30", () => new pbBigScreen { Angle = 30 }, "18 3C" },
        { "sort 0", () => new pbConnectAvatars { Sort = 0 }, "" },
        { "sort 3", () => new pbConnectAvatars { Sort = 3 }, "10 06" },
        { "connect snapshot, empty big screen", () => new pbConnectAvatars { Nowbigscreen = new pbBigScreen() }, "42 00" },
        { "presence snapshot, empty big screen", () => new pbAvatarFrameList { Nowbigscreen = new pbBigScreen() }, "2A 00" },
        { "saved data key only", () => new pbVRSaveRoomData { Key = "k" }, "22 01 6B" },
        { "saved data key and clear", () => new pbVRSaveRoomData { Key = "k", Isclear = true }, "08 01 22 01 6B" },
        { "canvas scroll", () => new pbCanvasWebviewActionFrame { Type = pbCanvasViewEnum.Types.pbCanvasWebviewActionType.Scroll, Fl = 0.5f }, "18 01 35 00 00 00 3F" },
        { "canvas click", () => new pbCanvasWebviewActionFrame { Type = pbCanvasViewEnum.Types.pbCanvasWebviewActionType.Click }, "" },
        { "voice one channel", () => new pbVoiceFrame { Ch = 1 }, "18 02" },
        { "voice 16000 Hz", () => new pbVoiceFrame { Fr = 16000 }, "20 80 FA 01" },
        { "voice 44100 Hz", () => new pbVoiceFrame { Fr = 44100 }, "20 88 B1 05" },
        { "progress 0", () => new pbProgressInfo { Progress = 0 }, "" },
        { "progress 0.5", () => new pbProgressInfo { Progress = 0.5f }, "25 00 00 00 3F" },
        { "place mark without dname", () => new pbPlaceMark { Dname = "", Id = "u" }, "12 01 75" },
        { "picture size is plain int32", () => new pbPicFrame { W = 2, H = -1 }, "20 02 28 FF FF FF FF FF FF FF FF FF 01" },
        { "media frame pkind single", () => new pbMediaFrame { Pkind = pbMediaEnum.Types.pbMediaPostKind.Single }, "" },
        { "connect ready without body", () => new C_CONNECT_READY { NewAvatar = new pbAvatarFrame { Id = "a" } }, "0A 03 42 01 61" },
        {
            "connect answer with two bodies",
            () => new S_CONNECT_READY { Avatarbody = { new pbAvatarBody { Id = "a" }, new pbAvatarBody { Id = "b" } } },
            "12 03 0A 01 61 12 03 0A 01 62"
        },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Encodes_exactly_and_reads_back(string name, Func<IMessage> build, string expectedHex)
    {
        var message = build();
        // Parsed and formatted again below, so the grouping in the table cannot affect the
        // comparison.
        var expected = Wire.Bytes(expectedHex);

        var bytes = message.ToByteArray();
        // Comparing hex text in a plain condition lets the failure name the row and show both
        // encodings in full.
        Assert.True(Wire.Hex(expected) == Wire.Hex(bytes), $"{name}: expected {Wire.Hex(expected)}, got {Wire.Hex(bytes)}");
        // The size is computed separately from the writing, and a parent message writes it as the
        // length prefix of a nested one, so it has to agree with the real byte count.
        Assert.Equal(expected.Length, message.CalculateSize());

        // The concrete type is known only at run time, so the empty instance comes from its
        // parameterless constructor.
        var reread = (IMessage)Activator.CreateInstance(message.GetType())!;
        reread.MergeFrom(new CodedInputStream(bytes));
        // A field lost or misread while decoding shows up as different bytes when the copy is
        // encoded.
        Assert.Equal(Wire.Hex(expected), Wire.Hex(reread));
    }

    [Fact]
    public void Reading_keeps_presence_of_an_empty_sub_record()
    {
        // Key 0A with length 00 means present but empty, so the property must be an object; with
        // no bytes it must stay null.
        Assert.NotNull(A_LOAD_SCENE.Parser.ParseFrom(Wire.Bytes("0A 00")).SceneInfo);
        Assert.Null(A_LOAD_SCENE.Parser.ParseFrom([]).SceneInfo);
    }

    [Fact]
    public void Repeated_elements_read_back_in_wire_order()
    {
        // Field 2 occurs twice, each time with a three-byte body holding one id, 61 for "a" and 62
        // for "b".
        var answer = S_CONNECT_READY.Parser.ParseFrom(Wire.Bytes("12 03 0A 01 61 12 03 0A 01 62"));
        Assert.Equal(["a", "b"], answer.Avatarbody.Select(b => b.Id));
    }
}
