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
        for (var j = 0; j < read; j++) array[offset + j] ^= _key[(int)((start + j) % 4)];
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
