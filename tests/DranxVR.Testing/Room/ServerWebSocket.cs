/*
 * Turns a byte stream into WebSocket frames and back, one frame per call. Reading takes the
 * header, extended length and mask key in wire order and returns the payload unmasked, leaving
 * fragments and control frames to the caller. Writes share one lock, but reading takes none, so
 * only one thread may read at a time.
 */
using System.Buffers.Binary;
using System.Text;

namespace DranxVR.Testing.Room;

/// <summary>
/// The server half of RFC 6455 framing, written apart from the client's code so that the tests talk to an
/// independent peer: reads masked client frames, writes unmasked ones.
/// </summary>
internal sealed class ServerWebSocket(Stream stream)
{
    private readonly object _writeLock = new();

    public Stream Stream { get; } = stream;

    public readonly record struct Frame(bool Fin, int Opcode, bool Masked, byte[] Payload);

    public Frame ReadFrame()
    {
        var head = ReadExactly(2);
        var fin = (head[0] & 0x80) != 0;
        var opcode = head[0] & 0x0F;
        var masked = (head[1] & 0x80) != 0;
        long len = head[1] & 0x7F;
        // The values 126 and 127 announce a longer length in the next 2 or 8 bytes: 126 followed
        // by 01 2C means 300.
        if (len == 126) len = BinaryPrimitives.ReadUInt16BigEndian(ReadExactly(2));
        else if (len == 127) len = (long)BinaryPrimitives.ReadUInt64BigEndian(ReadExactly(8));
        if (len > 64 * 1024 * 1024) throw new InvalidDataException("client frame of " + len + " bytes");
        var key = masked ? ReadExactly(4) : null;
        var payload = ReadExactly((int)len);
        if (key != null)
            for (var i = 0; i < payload.Length; i++) payload[i] ^= key[i % 4];
        return new Frame(fin, opcode, masked, payload);
    }

    public void WriteFrame(int opcode, ReadOnlySpan<byte> payload, bool fin = true)
    {
        var header = new List<byte> { (byte)((fin ? 0x80 : 0) | opcode) };
        if (payload.Length < 126) header.Add((byte)payload.Length);
        else if (payload.Length <= ushort.MaxValue)
        {
            header.Add(126);
            header.Add((byte)(payload.Length >> 8));
            header.Add((byte)payload.Length);
        }
        else
        {
            header.Add(127);
            // Without the cast to long, an int shift by 56 would wrap to 24 and repeat the low
            // bytes; 70000 ends in 01 11 70.
            for (var shift = 56; shift >= 0; shift -= 8) header.Add((byte)((long)payload.Length >> shift));
        }
        var frame = new byte[header.Count + payload.Length];
        header.CopyTo(frame);
        payload.CopyTo(frame.AsSpan(header.Count));
        // Held across write and flush so that frames from several threads cannot interleave.
        lock (_writeLock)
        {
            Stream.Write(frame);
            Stream.Flush();
        }
    }

    /// <summary>Writes raw bytes as they stand, for frames that break the rules on purpose.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        lock (_writeLock)
        {
            Stream.Write(bytes);
            Stream.Flush();
        }
    }

    /// <summary>
    /// The payload is the code in big-endian order, then the UTF-8 reason: 1000 gives 03 E8.
    /// </summary>
    public void WriteClose(ushort code, string reason = "")
    {
        var r = Encoding.UTF8.GetBytes(reason);
        var payload = new byte[2 + r.Length];
        BinaryPrimitives.WriteUInt16BigEndian(payload, code);
        r.CopyTo(payload, 2);
        WriteFrame(0x8, payload);
    }

    /// <summary>
    /// Blocks until n bytes have arrived and throws EndOfStreamException if the stream ends first.
    /// </summary>
    private byte[] ReadExactly(int n)
    {
        var buffer = new byte[n];
        Stream.ReadExactly(buffer);
        return buffer;
    }
}
