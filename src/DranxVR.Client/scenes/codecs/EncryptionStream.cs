using DranxVR.Foundation;
using System.Runtime.InteropServices;

/// <summary>
/// A file stream over an archive stored in the XOR kind: every byte at file position i is XORed with
/// <see cref="EncryKey"/>[i mod 4]. Only <see cref="Read(byte[], int, int)"/> decrypts, in the caller's buffer and
/// by the file position the read started at, so the archive loader may seek and read in pieces of its own choosing
/// and the archive is never held whole. Seeking and every other member are the file stream's; writes are not
/// transformed.
/// </summary>
public class EncryptionStream : FileStream
{
    /// <summary>The four key bytes, least significant first.</summary>
    [field: Secret]
    public byte[] EncryKey { get; set; }

    public EncryptionStream(string path, FileMode mode, uint encryKey)
        : base(path, mode) => EncryKey = UInt32ToByte4(encryKey);

    public EncryptionStream(string path, FileMode mode, FileAccess access, uint encryKey)
        : base(path, mode, access) => EncryKey = UInt32ToByte4(encryKey);

    public EncryptionStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, uint encryKey)
        : base(path, mode, access, share, bufferSize) => EncryKey = UInt32ToByte4(encryKey);

    public EncryptionStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, bool useAsync, uint encryKey)
        : base(path, mode, access, share, bufferSize, useAsync) => EncryKey = UInt32ToByte4(encryKey);

    /// <summary>The bytes of <paramref name="v"/> from the least significant: 0x01020304 gives 04, 03, 02, 01.</summary>
    public static byte[] UInt32ToByte4(uint v) => [(byte)(v & 0xFF), (byte)((v >> 8) & 0xFF), (byte)((v >> 16) & 0xFF), (byte)(v >> 24)];

    public override bool CanSeek => true;

    public override int Read(byte[] array, int offset, int count)
    {
        var position = Position;
        var read = base.Read(array, offset, count);
        Xor(array.AsSpan(offset, read), position, EncryKey);
        return read;
    }

    /// <summary>
    /// XORs <paramref name="data"/>, which starts at file position <paramref name="position"/>, with the repeating
    /// 4-byte key; encrypting and decrypting are the same. Eight bytes at a time: archives run to tens of megabytes.
    /// </summary>
    internal static void Xor(Span<byte> data, long position, ReadOnlySpan<byte> key)
    {
        if (data.IsEmpty) return;
        var phase = (int)(position & 3);
        Span<byte> turned = stackalloc byte[8];
        for (var k = 0; k < 8; k++) turned[k] = key[(phase + k) & 3];
        var word = MemoryMarshal.Read<ulong>(turned);
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        for (var w = 0; w < words.Length; w++) words[w] ^= word;
        for (var j = words.Length * 8; j < data.Length; j++) data[j] ^= turned[j & 7];
    }
}
