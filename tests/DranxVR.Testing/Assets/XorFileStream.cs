using System.Buffers.Binary;

namespace DranxVR.Testing;

/// <summary>
/// A file stream that decrypts only in Read(byte[], int, int): every byte delivered is XORed with a 4-byte key by
/// its file position, the way the protected archive kind's stream works. Its span and async reads are the base
/// stream's and return undecrypted bytes, so a reader that bypasses the array overload reads garbage.
/// </summary>
public sealed class XorFileStream : FileStream
{
    private readonly byte[] _key;

    public XorFileStream(string path, uint key)
        : base(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096)
    {
        _key = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(_key, key);
    }

    /// <summary>How many array reads the stream served.</summary>
    public int ArrayReads { get; private set; }

    public override int Read(byte[] array, int offset, int count)
    {
        var start = Position;
        var read = base.Read(array, offset, count);
        // The key turned to the read's start, then applied four bytes at a time: the benchmark reads 20 MB through it.
        var phase = (int)(start % 4);
        Span<byte> turned = stackalloc byte[4];
        for (var k = 0; k < 4; k++) turned[k] = _key[(phase + k) % 4];
        var word = BinaryPrimitives.ReadUInt32LittleEndian(turned);
        var span = array.AsSpan(offset, read);
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(span);
        for (var w = 0; w < words.Length; w++) words[w] ^= word;
        for (var j = words.Length * 4; j < read; j++) span[j] ^= turned[j % 4];
        ArrayReads++;
        return read;
    }

    /// <summary>The XOR of <paramref name="bytes"/> by position with the key: encrypting and decrypting are the same.</summary>
    public static byte[] Transform(byte[] bytes, uint key)
    {
        var k = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(k, key);
        var output = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++) output[i] = (byte)(bytes[i] ^ k[i % 4]);
        return output;
    }
}
