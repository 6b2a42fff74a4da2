/*
 * Pins the byte layout of a room message: type byte 04, a four-byte big-endian length, a four-byte
 * id, then a partly scrambled payload. Client and server frames count their length differently, so
 * building and reading follow separate rules. A reader goes from IsRoomFrame to ReadServerHeader
 * and hands its PayloadLength to ReadServerPayload.
 */
using DranxVR.Session;

namespace DranxVR.Client.Tests.Session;

public class RoomFrameTests
{
    private static byte[] Hex(string hex) => hex.Length == 0 ? [] : Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// In the changed rows the bytes at index 2 and 3, and again at 7 and 8, swap places, and the
    /// one moved back is inverted: 41 42 becomes 42 BE. A pair cut off by the end stays as it is,
    /// like the 17 at index 7 of eight bytes.
    /// </summary>
    [Theory]
    [InlineData("00 01 02 03 04 05 06 07 08 09", "00 01 03 FD 04 05 06 08 F8 09")]
    [InlineData("10 11 12 13 14 15 16 17", "10 11 13 ED 14 15 16 17")]
    [InlineData("0A 02 41 42", "0A 02 42 BE")]
    [InlineData("08 AC 02", "08 AC 02")]
    [InlineData("08 AC", "08 AC")]
    [InlineData("", "")]
    [InlineData("00 01 02 03 04 05 06 07 08", "00 01 03 FD 04 05 06 08 F8")]
    public void Scramble_matches_the_worked_payloads_and_unscramble_undoes_it(string plain, string scrambled)
    {
        var data = Hex(plain);
        RoomFrame.Scramble(data);
        Assert.Equal(Hex(scrambled), data);
        RoomFrame.Unscramble(data);
        Assert.Equal(Hex(plain), data);
    }

    [Fact]
    public void Unscramble_undoes_scramble_for_every_length()
    {
        var rng = new System.Random(7);
        for (var n = 0; n < 40; n++)
        {
            var original = new byte[n];
            rng.NextBytes(original);
            var data = (byte[])original.Clone();
            RoomFrame.Scramble(data);
            RoomFrame.Unscramble(data);
            Assert.Equal(original, data);
        }
    }

    [Theory]
    [InlineData(28, "", "04 00 00 00 09 00 00 00 1C")]
    [InlineData(12, "12 03 61 62 63", "04 00 00 00 0E 00 00 00 0C 12 03 62 9E 63")]
    public void Client_frames_count_the_whole_frame(int id, string payload, string frame)
    {
        var p = Hex(payload);
        // BuildClientFrame copies the payload as given, so scrambling has to come first. Its
        // length includes the type byte: 9 for an empty payload, 14 (0E) for five bytes.
        RoomFrame.Scramble(p);
        Assert.Equal(Hex(frame), RoomFrame.BuildClientFrame(id, p));
    }

    /// <summary>
    /// Here the length leaves out the type byte, so the payload size is length minus 8: 0B gives 3.
    /// Bytes beyond that are ignored, and a missing id reads as 0.
    /// </summary>
    [Theory]
    [InlineData("04 00 00 00 0B 00 00 00 1D 08 AC 02", 29, "08 AC 02")]
    [InlineData("04 00 00 00 0D 00 00 00 0C 12 03 62 9E 63", 12, "12 03 61 62 63")]
    [InlineData("04 00 00 00 08 00 00 00 1D", 29, "")]
    [InlineData("04 00 00 00 0B 00 00 00 1D 08 AC 02 FF FF", 29, "08 AC 02")]
    [InlineData("04 00 00 00 08", 0, "")]
    public void Server_frames_give_id_and_unscrambled_payload(string frame, int id, string payload)
    {
        var raw = Hex(frame);
        Assert.True(RoomFrame.IsRoomFrame(raw));
        var header = RoomFrame.ReadServerHeader(raw);
        Assert.Equal(id, header.MessageId);
        Assert.Equal(Hex(payload), RoomFrame.ReadServerPayload(raw, header.PayloadLength));
    }

    [Theory]
    [InlineData("04 00 00 00 07 00 00 00 1D")] // length below 8
    [InlineData("04")] // a lone type byte reads its length as 0
    [InlineData("04 00 00 00 0E 00 00 00 0C 12 03 62 9E 63")] // the client's own form: one byte short
    [InlineData("04 7F FF FF F0 00 00 00 28 01 02")] // absurd length
    [InlineData("04 FF FF FF FF 00 00 00 28")] // negative length
    public void Bad_length_fields_are_refused(string frame)
    {
        Assert.Throws<InvalidDataException>(() => RoomFrame.ReadServerHeader(Hex(frame)));
    }

    [Fact]
    public void A_lying_length_field_allocates_nothing_like_its_promise()
    {
        var raw = Hex("04 7F FF FF F0 00 00 00 28 01 02");
        // The field promises about 2 GB; the 64 KB allowance covers the exception. Since raw is
        // built before this reading, it does not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => RoomFrame.ReadServerHeader(raw));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    [Theory]
    [InlineData("")]
    [InlineData("03 00 00 00 08 00 00 00 1D")]
    public void Messages_that_are_no_room_frame_are_recognised(string frame)
    {
        Assert.False(RoomFrame.IsRoomFrame(Hex(frame)));
    }
}
