using System.Buffers.Binary;

namespace DranxVR.Session;

/// <summary>
/// The room frame: type byte 4, a big-endian length, a big-endian message id, then the scrambled protobuf
/// payload. Client frames count the whole frame in the length (payload + 9), server frames leave the type
/// byte out (payload + 8).
/// </summary>
public static class RoomFrame
{
    public const byte TypeByte = 4;
    public const int HeaderSize = 9;

    /// <summary>Keyless shuffle: in every five-byte group with a fourth byte, the third and fourth swap and one is inverted.</summary>
    public static void Scramble(Span<byte> payload)
    {
        for (var i = 2; i + 1 < payload.Length; i += 5)
        {
            var third = payload[i];
            payload[i] = payload[i + 1];
            payload[i + 1] = (byte)~third;
        }
    }

    public static void Unscramble(Span<byte> payload)
    {
        for (var i = 2; i + 1 < payload.Length; i += 5)
        {
            var third = payload[i];
            payload[i] = (byte)~payload[i + 1];
            payload[i + 1] = third;
        }
    }

    public static byte[] GetBigEndianBytes(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    public static void ReverseByte(byte[] arrList)
    {
        if (arrList is { Length: >= 2 }) Array.Reverse(arrList);
    }

    /// <summary>Builds a client frame around an already scrambled payload, allocated once at its final size.</summary>
    public static byte[] BuildClientFrame(int messageId, ReadOnlySpan<byte> scrambledPayload)
    {
        var frame = new byte[HeaderSize + scrambledPayload.Length];
        frame[0] = TypeByte;
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), frame.Length);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(5), messageId);
        scrambledPayload.CopyTo(frame.AsSpan(HeaderSize));
        return frame;
    }

    /// <summary>True when the message is a room frame at all: not empty and starting with the type byte.
    /// Anything else is dropped without a word.</summary>
    public static bool IsRoomFrame(ReadOnlySpan<byte> message) => message.Length > 0 && message[0] == TypeByte;

    /// <summary>
    /// Reads a server frame's header: header bytes the message lacks read as zero. The announced payload must
    /// fit in what arrived, so a lying or absurd length field is refused before anything is allocated.
    /// </summary>
    /// <exception cref="InvalidDataException">The length field is below 8 or promises more than the message holds.</exception>
    public static (int MessageId, int PayloadLength) ReadServerHeader(ReadOnlySpan<byte> message)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        header.Clear();
        message[..Math.Min(HeaderSize, message.Length)].CopyTo(header);
        var length = BinaryPrimitives.ReadInt32BigEndian(header[1..]);
        var id = BinaryPrimitives.ReadInt32BigEndian(header[5..]);
        if (length < 8)
            throw new InvalidDataException("Room frame length field " + length + " is below 8");
        var available = Math.Max(0, message.Length - HeaderSize);
        var payloadLength = length - 8;
        if (payloadLength > available)
            throw new InvalidDataException("Room frame length field " + length + " promises " + payloadLength
                + " payload bytes, the message holds " + available);
        return (id, payloadLength);
    }

    /// <summary>The payload of a server frame, copied out and unscrambled. Bytes behind it are ignored.</summary>
    public static byte[] ReadServerPayload(ReadOnlySpan<byte> message, int payloadLength)
    {
        if (payloadLength == 0) return [];
        var payload = new byte[payloadLength];
        message.Slice(HeaderSize, payloadLength).CopyTo(payload);
        Unscramble(payload);
        return payload;
    }
}
