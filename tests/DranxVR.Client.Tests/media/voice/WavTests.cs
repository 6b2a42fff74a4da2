/*
 * Checks the conversion between float samples and 16-bit PCM, and the reader that turns WAV files
 * or bare PCM into channels. The Wav helper builds a valid file with a 44-byte header, and the
 * tests splice or damage copies of it to show which layouts are read and which are refused.
 */
using System.Buffers.Binary;

namespace DranxVR.Client.Tests.Media.Voice;

/// <summary>The PCM conversions and the WAV reader, with crafted files.</summary>
public sealed class WavTests
{
    /// <summary>
    /// Samples are scaled by 32768: -0.25 gives -8192, or 0xE000, low byte first. 1.0 would give
    /// 32768, one more than a short holds, so it is limited to 0x7FFF.
    /// </summary>
    [Theory]
    [InlineData(-1.0f, 0x00, 0x80)]
    [InlineData(0.5f, 0x00, 0x40)]
    [InlineData(-0.25f, 0x00, 0xE0)]
    [InlineData(1.0f, 0xFF, 0x7F)]
    [InlineData(0.0f, 0x00, 0x00)]
    public void A_float_sample_becomes_two_little_endian_bytes(float sample, byte low, byte high)
    {
        Assert.Equal([low, high], VRRecordVoiceMicController.ToPcm([sample]));
    }

    /// <summary>
    /// Reading divides by 32768, so a written 1.0 comes back slightly smaller.
    /// </summary>
    [Theory]
    [InlineData(0x00, 0x80, -1.0f)]
    [InlineData(0xFF, 0x7F, 32767f / 32768f)]
    [InlineData(0x00, 0x40, 0.5f)]
    public void Two_bytes_read_back_as_a_float(byte first, byte second, float value)
    {
        Assert.Equal(value, WAV.bytesToFloat(first, second));
    }

    [Fact]
    public void A_two_channel_file_with_eight_data_bytes_holds_two_samples_per_channel()
    {
        // Samples alternate left and right, two bytes each: 0x4000, 0xC000, 0x7FFF, 0x8000. Eight
        // bytes over two channels make two samples per channel.
        var file = Wav(2, 22050, [0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F, 0x00, 0x80]);

        var wav = new WAV(file);

        Assert.Equal((2, 2, 22050), (wav.SampleCount, wav.ChannelCount, wav.Frequency));
        Assert.Equal([0.5f, 32767f / 32768f], wav.LeftChannel);
        Assert.Equal([-0.5f, -1f], wav.RightChannel!);
        Assert.Equal("[WAV: LeftChannel=System.Single[], RightChannel=System.Single[], ChannelCount=2, SampleCount=2, Frequency=22050]", wav.ToString());
    }

    [Fact]
    public void A_chunk_before_the_data_is_skipped()
    {
        var plain = Wav(1, 8000, [0x00, 0x40]);
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 4, 0, 0, 0, 1, 2, 3, 4 };
        // Offset 36 is where the data chunk starts, so the extra chunk sits right after the
        // format. The RIFF size at offset 4 keeps its old value, and the file is still read.
        var file = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();

        Assert.Equal([0.5f], new WAV(file).LeftChannel);
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = Wav(1, 8000, [0x00, 0x40, 0x00, 0x40]);
        var noData = (byte[])good.Clone();
        "dat!"u8.CopyTo(noData.AsSpan(36));
        var backwards = (byte[])good.Clone();
        // The format chunk starts at 12 and its body at 20. A size of -8 leads from 20 back to 12,
        // so a reader that followed it would meet the same chunk forever.
        BinaryPrimitives.WriteInt32LittleEndian(backwards.AsSpan(16), -8);
        var pastEnd = (byte[])good.Clone();
        // Leads to offset 4020 in a file of 48 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(pastEnd.AsSpan(16), 4000);
        return new()
        {
            { "22 bytes", good[..22] },
            { "no data chunk", noData },
            { "a chunk size that points back", backwards },
            { "a chunk past the end", pastEnd },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused(string why, byte[] file)
    {
        Assert.NotNull(why);
        Assert.Throws<InvalidDataException>(() => new WAV(file));
    }

    /// <summary>
    /// No header is skipped here. The count is the length divided by two bytes per channel, rounded
    /// down: 6 / 2 = 3, 8 / 4 = 2, and a lone byte gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 3)]
    [InlineData(2, 8, 2)]
    [InlineData(1, 1, 0)]
    public void Raw_bytes_are_read_from_their_first_byte(int channels, int length, int samples)
    {
        var pcm = new byte[length];
        pcm[0] = 0x00;
        if (length > 1) pcm[1] = 0x40;

        var wav = new WAV(pcm, channels, 11025);

        Assert.Equal(samples, wav.SampleCount);
        if (samples > 0) Assert.Equal(0.5f, wav.LeftChannel[0]);
    }

    /// <summary>
    /// Writes 16-bit PCM with the data chunk at offset 36. The tests that patch or splice the
    /// result rely on these fixed offsets.
    /// </summary>
    internal static byte[] Wav(int channels, int rate, byte[] data)
    {
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), 16);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file.AsSpan(44));
        return file;
    }
}
