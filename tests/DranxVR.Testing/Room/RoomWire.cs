using System.Buffers.Binary;

namespace DranxVR.Testing.Room;

/// <summary>
/// The room frame as the fake server speaks it, kept separate from the client's code: server frames carry
/// payload + 8 in their length field, client frames payload + 9.
/// </summary>
public static class RoomWire
{
    public const int CheckDelayId = 28;
    public const int CheckDelayAnswerId = 29;

    /// <summary>S_CHECK_DELAY with time 300: field 1 as a varint.</summary>
    public static readonly byte[] CheckDelayAnswerPayload = [0x08, 0xAC, 0x02];

    public static byte[] Scramble(byte[] plain)
    {
        var p = (byte[])plain.Clone();
        for (var g = 0; g + 3 < p.Length; g += 5)
            (p[g + 2], p[g + 3]) = (p[g + 3], (byte)(p[g + 2] ^ 0xFF));
        return p;
    }

    public static byte[] Unscramble(byte[] scrambled)
    {
        var p = (byte[])scrambled.Clone();
        for (var g = 0; g + 3 < p.Length; g += 5)
            (p[g + 2], p[g + 3]) = ((byte)(p[g + 3] ^ 0xFF), p[g + 2]);
        return p;
    }

    /// <summary>A frame in the server's form around a plain payload, which it scrambles.</summary>
    public static byte[] ServerFrame(int messageId, byte[] plainPayload)
    {
        var scrambled = Scramble(plainPayload);
        var frame = new byte[9 + scrambled.Length];
        frame[0] = 4;
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), scrambled.Length + 8);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(5), messageId);
        scrambled.CopyTo(frame, 9);
        return frame;
    }

    /// <summary>A frame in the client's form around a plain payload: what another participant's client sends.</summary>
    public static byte[] ClientFrame(int messageId, byte[] plainPayload)
    {
        var frame = ServerFrame(messageId, plainPayload);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), frame.Length);
        return frame;
    }

    /// <summary>Decodes a client frame; null when the message is no room frame (empty or another type byte).</summary>
    public static ClientRoomFrame? DecodeClientFrame(byte[] raw)
    {
        if (raw.Length < 9 || raw[0] != 4) return null;
        var length = BinaryPrimitives.ReadInt32BigEndian(raw.AsSpan(1));
        var id = BinaryPrimitives.ReadInt32BigEndian(raw.AsSpan(5));
        return new ClientRoomFrame(id, Unscramble(raw[9..]), length, raw);
    }
}
