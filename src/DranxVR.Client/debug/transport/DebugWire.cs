using System.Buffers.Binary;
using System.Security.Cryptography;

namespace NvVR_Debug;

/// <summary>
/// What the loopback channel and its tool both speak: every message is a 4-byte big-endian length and its bytes; the
/// client opens with a random challenge, and the tool answers with its HMAC-SHA256 under the token the client wrote.
/// </summary>
public static class DebugWire
{
    public const int MaxMessageBytes = 65535;
    public const int ChallengeBytes = 32;
    public const int TokenBytes = 32;
    public static readonly TimeSpan HandshakeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The token file under the data folder of the client listening on <paramref name="port"/>: one per listener, so
    /// clients sharing a data folder neither overwrite nor delete each other's token.
    /// </summary>
    public static string TokenPath(string dataFolder, int port) =>
        Path.Combine(dataFolder, "debug", $"inspector-{port.ToString(System.Globalization.CultureInfo.InvariantCulture)}.token");

    public static byte[] Answer(byte[] token, ReadOnlySpan<byte> challenge) => HMACSHA256.HashData(token, challenge);

    /// <summary>The token's bytes from the file's hexadecimal text; null when there is no file or it is not a token.</summary>
    public static byte[]? ReadToken(string path)
    {
        try
        {
            var bytes = Convert.FromHexString(File.ReadAllText(path).Trim());
            return bytes.Length == TokenBytes ? bytes : null;
        }
        catch (Exception e) when (e is FormatException or FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public static void WriteFrame(Stream stream, ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxMessageBytes) throw new ArgumentException($"A message holds at most {MaxMessageBytes} bytes.", nameof(data));
        Span<byte> header = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(header, data.Length);
        stream.Write(header);
        stream.Write(data);
        stream.Flush();
    }

    /// <summary>
    /// Reads one message into the buffer and gives its length; -1 at the end of the stream or for a length over
    /// <paramref name="max"/>, which is refused before anything is read into the buffer.
    /// </summary>
    public static int ReadFrame(Stream stream, byte[] buffer, int max)
    {
        Span<byte> header = stackalloc byte[4];
        if (!ReadExactly(stream, header)) return -1;
        var length = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (length > (uint)Math.Min(max, buffer.Length)) return -1;
        return ReadExactly(stream, buffer.AsSpan(0, (int)length)) ? (int)length : -1;
    }

    private static bool ReadExactly(Stream stream, Span<byte> into)
    {
        var read = 0;
        while (read < into.Length)
        {
            var n = stream.Read(into[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
