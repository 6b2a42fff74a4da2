/*
 * Tests reading and writing of KRC lyric files: four magic bytes, then a zlib stream XORed with a
 * 16-byte repeating key, holding UTF-8 text after a byte order mark. Encoded or hand-built bytes
 * are written to a temporary directory and read back through DecodeFileToString. Further tests
 * look at the single stages, at damaged input, and at the size limit from
 * FoundationSettings.Current, which is static and has to be restored after each change.
 */
using System.IO.Compression;
using Dll_Project;

namespace DranxVR.Client.Tests.Foundation;

public sealed class KrcMakerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krc").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Write(byte[] bytes)
    {
        // A fresh name for each call lets one test write several files without overwriting an
        // earlier one.
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".krc");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] XorPayload(byte[] payload)
    {
        // Works on a copy, so the caller's array stays as it was. XOR undoes itself, so the same
        // helper both adds and removes the key.
        var copy = (byte[])payload.Clone();
        for (var i = 0; i < copy.Length; i++)
            copy[i] ^= (byte)KrcMaker.KRCFileXorKey[i % 16];
        return copy;
    }

    [Theory]
    [InlineData("[0,1000]<0,500,0>歌<500,500,0>词\n[1000,800]line two")]
    [InlineData("plain")]
    [InlineData("")]
    public void A_written_file_reads_back(string text) =>
        Assert.Equal(text, KrcMaker.DecodeFileToString(Write(KrcMaker.EncodeStringToBytes(text))));

    [Fact]
    public void The_empty_text_is_the_magic_and_a_zlib_stream_of_the_byte_order_mark()
    {
        var file = KrcMaker.EncodeStringToBytes("");
        Assert.Equal("krc1"u8.ToArray(), file[..4]);
        // The key index restarts at the first byte after the magic, so un-XOR-ing from offset 4 gives a
        // zlib header (0x78) and the stream inflates to exactly EF BB BF.
        var stream = XorPayload(file[4..]);
        Assert.Equal(0x78, stream[0]);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, KrcMaker.Decompress(stream));
    }

    [Fact]
    public void Decoding_drops_nul_characters_and_only_a_leading_bom()
    {
        // NUL characters are removed wherever they stand, not only at the end.
        Assert.Equal("ab", KrcMaker.DecodeFileToString(Write(KrcMaker.EncodeStringToBytes("a\0b\0"))));

        // A file written elsewhere without a byte-order mark keeps its first character.
        var plain = "xyz"u8.ToArray();
        // Built by hand because EncodeStringToBytes would put a byte order mark in front of the
        // text.
        var file = new byte[] { 0x6B, 0x72, 0x63, 0x31 }.Concat(XorPayload(KrcMaker.Compress(plain))).ToArray();
        Assert.Equal("xyz", KrcMaker.DecodeFileToString(Write(file)));
        Assert.Equal("x\uFEFFy", KrcMaker.RemoveBom("\uFEFFx\uFEFFy"));
    }

    [Fact]
    public void The_magic_is_not_checked_but_the_payload_is()
    {
        var file = KrcMaker.EncodeStringToBytes("text");
        // The first four bytes are skipped without being compared, so a changed one does no harm.
        file[0] = (byte)'Z';
        Assert.Equal("text", KrcMaker.DecodeFileToString(Write(file)));

        // The payload is left without the key, so decoding XORs a good stream into bytes that are
        // no zlib data. The two-byte file below fails earlier, as it ends inside the magic.
        var unkeyed = new byte[] { 0x6B, 0x72, 0x63, 0x31 }.Concat(KrcMaker.Compress("text"u8.ToArray())).ToArray();
        Assert.ThrowsAny<InvalidDataException>(() => KrcMaker.DecodeFileToString(Write(unkeyed)));
        Assert.ThrowsAny<EndOfStreamException>(() => KrcMaker.DecodeFileToString(Write(new byte[] { 0x6B, 0x72 })));
    }

    [Fact]
    public void Compress_makes_one_standard_zlib_stream()
    {
        var data = Enumerable.Range(0, 5000).Select(i => (byte)(i % 7)).ToArray();
        var packed = KrcMaker.Compress(data);
        // Inflating with the platform's own ZLibStream shows that the format is standard, which a
        // round trip through KrcMaker alone could not prove.
        using var inflate = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        inflate.CopyTo(output);
        Assert.Equal(data, output.ToArray());
        // Trailing bytes after the stream's end are ignored.
        Assert.Equal(data, KrcMaker.Decompress(packed.Concat(new byte[] { 1, 2, 3 }).ToArray()));
    }

    // A 16 KB file of zeros unpacked to hundreds of megabytes before there was a limit.
    [Theory]
    [InlineData(200_000_000, 4 << 20)]
    [InlineData(2_000_000, 1 << 20)]
    public void A_lyric_bomb_stops_at_the_limit_with_one_warning(int unpacked, int limit)
    {
        // Kept so that the finally block can put it back; without that, a failed assertion would
        // leave the small limit in force for later tests.
        var previous = DranxVR.Foundation.FoundationSettings.Current;
        DranxVR.Foundation.FoundationSettings.Current = new DranxVR.Foundation.FoundationSettings { LyricMaxBytes = limit };
        using var log = new DranxVR.Testing.LogCapture();
        try
        {
            // Zeros shrink about a thousandfold, so 200,000,000 bytes become a file of roughly 200
            // KB. That is far below the 4 MB limit, and only counting during inflation can stop
            // it.
            var bomb = new byte[] { 0x6B, 0x72, 0x63, 0x31 }.Concat(XorPayload(KrcMaker.Compress(new byte[unpacked]))).ToArray();
            var path = Write(bomb);

            // Measured after the bomb was built, so the test's own large array does not count. The
            // counter covers this thread only, so decoding must stay on it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var refusal = Assert.ThrowsAny<InvalidDataException>(() => KrcMaker.DecodeFileToString(path));
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Contains("lyricMaxBytes", refusal.Message);
            // For a limit of 4,194,304 bytes this allows less than 12,582,912, leaving room for a
            // growing buffer but not for the 200,000,000 unpacked bytes.
            Assert.True(allocated < 3L * limit, $"{allocated} bytes allocated for a limit of {limit}");
            Assert.Single(log.Messages(DranxVR.Engine.LogType.Warning));
        }
        finally
        {
            DranxVR.Foundation.FoundationSettings.Current = previous;
        }
    }

    [Fact]
    public void A_file_larger_than_the_limit_could_pack_into_is_not_read()
    {
        var previous = DranxVR.Foundation.FoundationSettings.Current;
        DranxVR.Foundation.FoundationSettings.Current = new DranxVR.Foundation.FoundationSettings { LyricMaxBytes = 1000 };
        using var log = new DranxVR.Testing.LogCapture();
        try
        {
            // With the three-byte mark this unpacks to 903 bytes, just inside the limit of 1000,
            // and must not log a warning.
            var text = new string('x', 900);
            Assert.Equal(text, KrcMaker.DecodeFileToString(Write(KrcMaker.EncodeStringToBytes(text))));
            // These zeros would fail as a zlib stream anyway; the single warning shows that the
            // size refused them.
            Assert.ThrowsAny<InvalidDataException>(() => KrcMaker.DecodeFileToString(Write(new byte[5000])));
            Assert.Single(log.Messages(DranxVR.Engine.LogType.Warning));
        }
        finally
        {
            DranxVR.Foundation.FoundationSettings.Current = previous;
        }
    }
}
