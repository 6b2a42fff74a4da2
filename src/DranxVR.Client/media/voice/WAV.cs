using System.Globalization;

/// <summary>
/// 16-bit PCM as float samples, from a WAV file or from raw bytes. A malformed file (too short, no "data" chunk
/// inside the bytes, a chunk size that does not move forward) is refused with <see cref="InvalidDataException"/>.
/// </summary>
public class WAV
{
    /// <summary>Shortest WAV file that holds the channel count and rate.</summary>
    public const int MinFileLength = 23;

    public float[] LeftChannel { get; }
    public float[]? RightChannel { get; }
    public int ChannelCount { get; }
    public int SampleCount { get; }
    public int Frequency { get; }

    public WAV(byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        if (wav.Length < MinFileLength) throw new InvalidDataException("A WAV file of " + wav.Length + " bytes holds no format");
        ChannelCount = wav[22];
        Frequency = bytesToInt(wav, 24);
        var pos = 12;
        while (!IsDataTag(wav, pos))
        {
            if (pos + 8 > wav.Length) throw new InvalidDataException("The WAV file has no data chunk");
            var size = (long)(uint)bytesToInt(wav, pos + 4);
            var next = pos + 8 + size;
            if (next <= pos || next > wav.Length) throw new InvalidDataException("A WAV chunk of " + size + " bytes runs past the file");
            pos = (int)next;
        }
        (LeftChannel, RightChannel, SampleCount) = Read(wav, pos + 8, ChannelCount);
    }

    /// <summary>Raw little-endian PCM, channels interleaved, read from its first byte.</summary>
    public WAV(byte[] pcm, int channelCount, int frequency)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        ChannelCount = channelCount;
        Frequency = frequency;
        (LeftChannel, RightChannel, SampleCount) = Read(pcm, 0, channelCount);
    }

    /// <summary>The signed 16-bit value (second × 256 + first) over 32768.</summary>
    public static float bytesToFloat(byte firstByte, byte secondByte) => (short)((secondByte << 8) | firstByte) / 32768f;

    public static int bytesToInt(byte[] bytes, int offset = 0) =>
        bytes[offset] | (bytes[offset + 1] << 8) | (bytes[offset + 2] << 16) | (bytes[offset + 3] << 24);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[WAV: LeftChannel={0}, RightChannel={1}, ChannelCount={2}, SampleCount={3}, Frequency={4}]",
            LeftChannel, RightChannel, ChannelCount, SampleCount, Frequency);

    private static bool IsDataTag(byte[] b, int pos) =>
        pos + 4 <= b.Length && b[pos] == 'd' && b[pos + 1] == 'a' && b[pos + 2] == 't' && b[pos + 3] == 'a';

    private static (float[] Left, float[]? Right, int Count) Read(byte[] b, int start, int channels)
    {
        var stereo = channels == 2;
        var count = Math.Max(0, b.Length - start) / 2;
        if (stereo) count /= 2;
        var left = new float[count];
        var right = stereo ? new float[count] : null;
        var pos = start;
        var limit = b.Length - (stereo ? 3 : 1);
        for (var i = 0; i < count && pos < limit; i++)
        {
            left[i] = bytesToFloat(b[pos], b[pos + 1]);
            pos += 2;
            if (!stereo) continue;
            right![i] = bytesToFloat(b[pos], b[pos + 1]);
            pos += 2;
        }
        return (left, right, count);
    }
}
