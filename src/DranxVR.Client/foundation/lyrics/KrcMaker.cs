using System.IO.Compression;
using System.Text;
using DranxVR.Foundation;

namespace Dll_Project;

/// <summary>
/// Lyric files: the 4-byte magic "krc1", then a zlib stream of UTF-8 text whose bytes are XOR-ed with a
/// repeating 16-entry key. Scene scripts call it; failures reach the calling script. The files come from
/// downloads, so unpacking stops at the setting "lyricMaxBytes" with one warning, and a file too large to unpack
/// within it is not read.
/// </summary>
public static class KrcMaker
{
    /// <summary>Only the low 8 bits of each entry are used. The values come from the settings.</summary>
    public static readonly char[] KRCFileXorKey = Array.ConvertAll(FoundationSettings.Current.LyricXorKeyBytes(), b => (char)b);

    public static readonly char[] KRCFileHead = { 'k', 'r', 'c', '1' };

    public static readonly byte[] KRCFileHeadBytes = { 0x6B, 0x72, 0x63, 0x31 };

    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    public static string DecodeFileToString(string krcFilePath)
    {
        byte[] payload;
        using (var file = File.OpenRead(krcFilePath))
        {
            // The magic is read past but not compared: files with another magic but a valid payload are read.
            var head = new byte[KRCFileHeadBytes.Length];
            file.ReadExactly(head);
            // Deflate never packs to more than its input plus a few bytes a block, so a larger file cannot unpack within the limit.
            var limit = FoundationSettings.Current.LyricMaxBytes;
            if (file.Length - head.Length > limit + limit / 1000L + 64) throw TooLarge(krcFilePath + " of " + file.Length + " bytes", limit);
            payload = new byte[file.Length - head.Length];
            file.ReadExactly(payload);
        }
        Xor(payload);
        return RemoveBom(Encoding.UTF8.GetString(Decompress(payload)));
    }

    public static byte[] EncodeStringToBytes(string inText)
    {
        var text = Encoding.UTF8.GetBytes(inText);
        var plain = new byte[Bom.Length + text.Length];
        Bom.CopyTo(plain, 0);
        text.CopyTo(plain, Bom.Length);
        var packed = Compress(plain);
        Xor(packed);
        var file = new byte[KRCFileHeadBytes.Length + packed.Length];
        KRCFileHeadBytes.CopyTo(file, 0);
        packed.CopyTo(file, KRCFileHeadBytes.Length);
        return file;
    }

    /// <summary>One complete zlib stream at the default level.</summary>
    public static byte[] Compress(byte[] pBytes)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(pBytes);
        return output.ToArray();
    }

    /// <summary>Inflates one zlib stream, at most the setting "lyricMaxBytes"; bytes after its end are ignored.</summary>
    public static byte[] Decompress(byte[] data)
    {
        var limit = FoundationSettings.Current.LyricMaxBytes;
        using var input = new MemoryStream(data);
        using var zlib = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[1 << 16];
        int read;
        try
        {
            while ((read = zlib.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > limit) throw TooLarge("a lyric file", limit);
                output.Write(buffer, 0, read);
            }
        }
        catch (IOException e)
        {
            // The inflater's own failures (a stream that asks for a preset dictionary, say) are damage too.
            throw new InvalidDataException("The lyric file's packed text is damaged: " + e.Message, e);
        }
        return output.ToArray();
    }

    private static InvalidDataException TooLarge(string what, int limit)
    {
        var message = $"The lyrics of {what} unpack to more than {limit} bytes (the setting lyricMaxBytes); they are not read.";
        DranxVR.Engine.Debug.LogWarning(message);
        return new InvalidDataException(message);
    }

    public static string RemoveBom(string p)
    {
        if (p.Length > 0 && p[0] == '\uFEFF')
            p = p[1..];
        return p.Replace("\0", string.Empty);
    }

    private static void Xor(byte[] payload)
    {
        for (var i = 0; i < payload.Length; i++)
            payload[i] ^= (byte)KRCFileXorKey[i % KRCFileXorKey.Length];
    }
}
