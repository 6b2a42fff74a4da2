/*
 * Feeds handwritten bytes to the generated messages to pin how they read unusual input: unknown
 * fields, unexpected wire types, repeated fields, foreign enumeration numbers and broken data.
 * Wire.Bytes turns the hex text into bytes, and Wire.ReadBothWays returns one message merged from
 * a stream and one from the static parser, so that both paths must agree. In the hex, a key is
 * field number * 8 + wire type, followed by the value.
 */
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Protocol;

public class WireDecodingTests
{
    // Keys of field 99: 99 * 8 = 792, so the two-byte varints 98+wt 06.
    [Theory]
    [InlineData("varint", "98 06 96 01")]
    [InlineData("fixed64", "99 06 01 02 03 04 05 06 07 08")]
    [InlineData("length-delimited", "9A 06 03 0A 01 7A")]
    [InlineData("group", "9B 06 08 01 0A 01 7A 9C 06")]
    [InlineData("fixed32", "9D 06 00 00 80 3F")]
    public void Unknown_fields_are_skipped_and_not_written_again(string wireType, string unknownField)
    {
        // The unknown field sits between name and id, so skipping too few or too many bytes would
        // spoil id. The group case opens with 9B and must be skipped up to its matching end key
        // 9C.
        var bytes = Wire.Bytes("0A 01 61 " + unknownField + " 12 01 62");

        foreach (var admin in Wire.ReadBothWays(C_MARK_ADMIN.Parser, bytes))
        {
            Assert.Equal("a", admin.Name);
            Assert.Equal("b", admin.Id);
            // Stock generated classes keep unknown fields and write them again; these must not.
            Assert.True("0A 01 61 12 01 62" == Wire.Hex(admin), $"{wireType} field was kept: {Wire.Hex(admin)}");
        }
    }

    [Fact]
    public void Unknown_fields_inside_a_sub_record_are_dropped_too()
    {
        // Field 16 does not exist in the compact frame; inside wp (field 11) field 9 does not either.
        var bytes = Wire.Bytes("0A 01 75 80 01 05 5A 07 0D 00 00 80 3F 48 01 30 03");

        foreach (var frame in Wire.ReadBothWays(pbAvatarFrameJian.Parser, bytes))
        {
            Assert.Equal("u", frame.Id);
            Assert.Equal(1f, frame.Wp.X);
            Assert.Equal(-2, frame.Lp);
            // Output follows field order, so field 6 (30 03, zigzag for -2) now comes before wp.
            // The length of wp falls from 07 to 05 because the two bytes of its unknown field are
            // gone.
            Assert.Equal("0A 01 75 30 03 5A 05 0D 00 00 80 3F", Wire.Hex(frame));
        }
    }

    [Theory]
    [InlineData("string field as varint", "08 05 12 01 62")]
    [InlineData("string field as fixed32", "0D 01 02 03 04 12 01 62")]
    public void A_known_field_with_another_wire_type_is_skipped(string what, string hex)
    {
        // Keys 08 and 0D both mean field 1, as varint and as fixed32. The value is skipped by its
        // actual wire type, so name stays empty and id is still read.
        foreach (var admin in Wire.ReadBothWays(C_MARK_ADMIN.Parser, Wire.Bytes(hex)))
        {
            Assert.True(admin.Name == "", what);
            Assert.Equal("b", admin.Id);
        }
    }

    [Fact]
    public void A_zigzag_field_arriving_length_delimited_keeps_its_value()
    {
        // Key 32 is field 6 with a length. Starting from 7 shows the skip, since reading the
        // payload 00 as a packed value would set 0.
        var frame = new pbAvatarFrameJian { Lp = 7 };
        frame.MergeFrom(new CodedInputStream(Wire.Bytes("32 01 00")));
        Assert.Equal(7, frame.Lp);
    }

    [Fact]
    public void Later_scalars_win_and_sub_records_merge()
    {
        // id twice; wp twice, first with x 1 then with y 2.
        var bytes = Wire.Bytes("0A 01 61 0A 01 62 5A 05 0D 00 00 80 3F 5A 05 15 00 00 00 40");

        foreach (var frame in Wire.ReadBothWays(pbAvatarFrameJian.Parser, bytes))
        {
            Assert.Equal("b", frame.Id);
            // The second wp carries only y, and x stays 1 because it merges into the first;
            // replacing the sub-record would give x = 0.
            Assert.Equal((1f, 2f, 0f), (frame.Wp.X, frame.Wp.Y, frame.Wp.Z));
        }
    }

    [Fact]
    public void Repeated_records_append_per_occurrence_and_merging_twice_doubles()
    {
        var bytes = Wire.Bytes("0A 03 0A 01 61 0A 03 0A 01 62 0A 03 0A 01 63");

        var list = S_SYN_AVATARLIST.Parser.ParseFrom(bytes);
        Assert.Equal(["a", "b", "c"], list.AvatarFrameJianList.Select(f => f.Id));

        // MergeFrom appends to lists and does not clear them, so 3 + 3 gives 6. Reading into a
        // used instance adds to what it holds.
        list.MergeFrom(new CodedInputStream(bytes));
        Assert.Equal(6, list.AvatarFrameJianList.Count);
    }

    [Theory]
    [InlineData("20 07", 7)]
    [InlineData("20 FF FF FF FF FF FF FF FF FF 01", -1)]
    public void Enumeration_numbers_outside_the_enumeration_are_kept(string hex, int number)
    {
        var frame = pbMediaFrame.Parser.ParseFrom(Wire.Bytes(hex));

        // The number is cast without a range check and written back as the same bytes, ten of them
        // for -1.
        Assert.Equal(number, (int)frame.Pkind);
        Assert.Equal(hex, Wire.Hex(frame));
    }

    [Fact]
    public void Enumeration_holders_read_anything_valid_and_keep_nothing()
    {
        // Fields 1 to 3 arrive as varint, text and fixed32. The holder classes exist for their
        // nested enumerations, so each value is skipped and nothing is written.
        var bytes = Wire.Bytes("08 01 12 01 61 1D 00 00 80 3F");
        Assert.Empty(pbMediaEnum.Parser.ParseFrom(bytes).ToByteArray());
        Assert.Empty(pbPlayceEnum.Parser.ParseFrom(bytes).ToByteArray());
        Assert.Empty(pbTeleportEnum.Parser.ParseFrom(bytes).ToByteArray());
        Assert.Empty(pbCanvasViewEnum.Parser.ParseFrom(bytes).ToByteArray());
        Assert.Empty(MessageEnum.Parser.ParseFrom(bytes).ToByteArray());
    }

    /// <summary>
    /// Each case breaks one rule. In 5A 09 the sub-record claims nine bytes but five follow; in 5A
    /// 03 0A 05 61 the inner text claims five bytes inside a sub-record of three; 0C ends a group
    /// that was never opened.
    /// </summary>
    [Theory]
    [InlineData("field number 0", "00 01")]
    [InlineData("field number 0 after a field", "12 01 62 02 00")]
    [InlineData("string cut short", "12 05 62")]
    [InlineData("varint cut short", "0A 01 61 18 FF")]
    [InlineData("key cut short", "0A 01 61 FF")]
    [InlineData("sub-record length past the end", "5A 09 0D 00 00 80 3F")]
    [InlineData("length past the end inside a sub-record", "5A 03 0A 05 61")]
    [InlineData("fixed32 cut short", "5A 03 0D 00 00")]
    [InlineData("stray end-group key", "0A 01 61 0C 12 01 62")]
    [InlineData("stray end-group key inside a sub-record", "5A 01 0C")]
    [InlineData("varint longer than ten bytes", "20 FF FF FF FF FF FF FF FF FF FF 01")]
    public void Malformed_input_fails_with_the_invalid_protocol_error(string what, string hex)
    {
        var bytes = Wire.Bytes(hex);

        // Each path gets its own message, since a failed read can leave one partly filled.
        // Catching the exceptions first lets the asserts name the case and the path that failed.
        var merged = Xunit.Record.Exception(() => new pbAvatarFrameJian().MergeFrom(new CodedInputStream(bytes)));
        var parsed = Xunit.Record.Exception(() => pbAvatarFrameJian.Parser.ParseFrom(bytes));

        Assert.True(merged is InvalidProtocolBufferException, $"{what}, merge: {merged?.GetType().Name ?? "no error"}");
        Assert.True(parsed is InvalidProtocolBufferException, $"{what}, parser: {parsed?.GetType().Name ?? "no error"}");
    }
}
