using System.IO.Compression;

/// <summary>The payload of a voice frame: gzip at level 6 going out; checked bounds coming in, since frames come from others.</summary>
public static class VoiceFrameCodec
{
    public const int MinRate = 8000;
    public const int MaxRate = 48000;

    /// <summary>The longest chunk a receiver takes, in seconds of audio at the frame's own rate.</summary>
    public const int MaxSeconds = 2;

    /// <summary>The text of a frame's v: the PCM, gzipped when asked, in Base64.</summary>
    public static string Encode(byte[] pcm, bool zip)
    {
        if (!zip) return Convert.ToBase64String(pcm);
        using var output = new MemoryStream(pcm.Length / 2 + 64);
        using (var gzip = new GZipStream(output, new ZLibCompressionOptions { CompressionLevel = 6 }, leaveOpen: true)) gzip.Write(pcm);
        return Convert.ToBase64String(output.GetBuffer().AsSpan(0, (int)output.Length));
    }

    /// <summary>The frame's PCM, or why it is refused: channels 1 or 2, rate 8000..48000, at most 2 s of audio.</summary>
    public static bool TryDecode(WsVoiceFrame frame, out byte[] pcm, out string error)
    {
        pcm = [];
        if (frame.ch is not (1 or 2))
        {
            error = frame.ch + " channels";
            return false;
        }
        if (frame.fr is < MinRate or > MaxRate)
        {
            error = "a rate of " + frame.fr + " Hz";
            return false;
        }
        var cap = MaxSeconds * frame.fr * frame.ch * 2;
        var text = frame.v ?? string.Empty;
        if ((long)text.Length / 4 * 3 > cap + 3)
        {
            error = "more than " + MaxSeconds + " s of audio";
            return false;
        }
        byte[] raw;
        try
        {
            raw = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            error = "no Base64";
            return false;
        }
        if (!frame.z)
        {
            if (raw.Length > cap)
            {
                error = "more than " + MaxSeconds + " s of audio";
                return false;
            }
            pcm = raw;
            error = string.Empty;
            return true;
        }
        try
        {
            using var gzip = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
            var buffer = new byte[cap + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = gzip.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > cap)
            {
                error = "more than " + MaxSeconds + " s of audio unpacked";
                return false;
            }
            pcm = buffer[..total];
        }
        catch (InvalidDataException)
        {
            error = "broken gzip";
            return false;
        }
        error = string.Empty;
        return true;
    }
}
