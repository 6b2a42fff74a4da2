/*
 * Checks the JSON form in which session objects travel as a type tag and a value, through
 * KnownTypeJson directly and through the MqttConnect methods that convert objects to bytes and
 * back. Values of listed types must come back with the same type and content. Types off the list,
 * malformed text and null must throw rather than yield a partial object.
 */
using System.Text;
using System.Text.Json;
using DranxVR.Engine;
using DranxVR.Session;

namespace DranxVR.Client.Tests.Session;

public class KnownTypeJsonTests
{
    /// <summary>
    /// double.NaN is included because JSON has no number literal for it, and the empty string in
    /// the array because it must not turn into null.
    /// </summary>
    public static TheoryData<object> PlainValues => new()
    {
        42, -7L, true, 1.5f, double.NaN, "名称 and text", new byte[] { 0, 1, 255 }, new[] { "a", "" },
    };

    [Theory]
    [MemberData(nameof(PlainValues))]
    public void Plain_values_round_trip_with_their_type_through_either_pair(object value)
    {
        // Each writer's bytes go to the reader of the other naming, so Serialize with
        // BytesToObject and ObjectToBytes with Deserialize must share one format.
        foreach (var back in new[] { MqttConnect.BytesToObject(MqttConnect.Serialize(value)), MqttConnect.Deserialize(MqttConnect.ObjectToBytes(value)) })
        {
            // IsType demands the exact type, so -7L coming back as an int would fail here even
            // though the number is the same.
            Assert.IsType(value.GetType(), back);
            Assert.Equal(value, back);
        }
    }

    [Fact]
    public void Avatar_frames_round_trip_with_their_nested_records()
    {
        var frame = new WsAvatarFrame
        {
            id = "u1",
            name = "名字",
            sex = 1,
            vol = -1,
            ae = true,
            wp = new Vector3(1, 1.7f, -2),
            wr = new Quaternion(0, 0.70711f, 0, 0.70711f),
            ws = Vector3.one,
            scene = new WsSceneInfo { id = "s", name = "大厅", ckind = 3 },
            cp = new PoseFrameJian { hp = new Vector3(0, 1.6f, 0), hr = Quaternion.identity },
        };
        // Mixes a record derived from the full frame with one built by hand, so the order of the
        // list and a negative lp can both be checked after reading.
        var list = new WsAvatarFrameJianList { jlist = [frame.ToJian(), new WsAvatarFrameJian { id = "u2", lp = -3 }] };

        var frameBack = Assert.IsType<WsAvatarFrame>(KnownTypeJson.Read(KnownTypeJson.Write(frame)));
        var listBack = Assert.IsType<WsAvatarFrameJianList>(KnownTypeJson.Read(KnownTypeJson.Write(list)));

        Assert.Equal(("u1", "名字", -1, true), (frameBack.id, frameBack.name, frameBack.vol, frameBack.ae));
        Assert.Equal((frame.wp, frame.wr, frame.ws), (frameBack.wp, frameBack.wr, frameBack.ws));
        Assert.Equal(("大厅", 3), (frameBack.scene!.name, frameBack.scene.ckind));
        Assert.Equal(frame.cp!.hp, frameBack.cp!.hp);
        Assert.NotNull(listBack.jlist);
        Assert.Equal(["u1", "u2"], listBack.jlist.Select(j => j.id));
        Assert.Equal(-3, listBack.jlist[1].lp);
        // Only state is written: a vector's computed members ("normalized", "magnitude") would recurse or bloat.
        Assert.DoesNotContain("magnitude", Encoding.UTF8.GetString(KnownTypeJson.Write(frame)));
    }

    [Fact]
    public void A_stream_buffer_padded_with_zeros_reads_back()
    {
        var bytes = KnownTypeJson.Write("frame");
        // A new array is filled with zeros, so the text is followed by 64 zero bytes that the
        // reader has to ignore.
        var padded = new byte[bytes.Length + 64];
        bytes.CopyTo(padded, 0);
        Assert.Equal("frame", KnownTypeJson.Read(padded));
    }

    [Fact]
    public void A_type_off_the_list_is_refused_both_ways()
    {
        Assert.Throws<NotSupportedException>(() => MqttConnect.ObjectToBytes(new FileInfo("x")));
        // A sender naming any type it likes must not get that type built.
        foreach (var tag in new[] { "System.IO.FileInfo", "System.Diagnostics.Process, System", "FileInfo", "Bool" })
        {
            // The value is the same empty object for each tag, so the tag alone decides the
            // refusal.
            var bytes = Encoding.UTF8.GetBytes("{\"type\":\"" + tag + "\",\"value\":{}}");
            Assert.Throws<NotSupportedException>(() => MqttConnect.BytesToObject(bytes));
        }
    }

    /// <summary>
    /// Covers empty input, text that is not JSON, a root that is no object, a missing tag, a
    /// missing value, a value of the wrong kind, null, and text after the object. The last row
    /// marks the limit of the padding rule: trailing zeros are accepted, other trailing characters
    /// are not.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"value":1}""")]
    [InlineData("""{"type":"int"}""")]
    [InlineData("""{"type":"int","value":"x"}""")]
    [InlineData("""{"type":"string","value":null}""")]
    [InlineData("""{"type":"int","value":1} trailing""")]
    public void Bad_input_throws(string text) =>
        Assert.ThrowsAny<Exception>(() => KnownTypeJson.Read(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Null_is_refused() => Assert.Throws<ArgumentNullException>(() => KnownTypeJson.Write(null!));
}
