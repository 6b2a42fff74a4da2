/*
 * Builds and parses datagrams that carry no field names or types, so a reader must ask for the
 * fields in exactly the order the writer added them. A sender makes a Writer with a kind, chains
 * the field calls and takes Packet at the end. A receiver wraps the bytes in a Reader, chooses by
 * Kind, reads the fields and then checks Ok before using them. Both start at offset 1, just after
 * the kind byte.
 */
using System.Buffers.Binary;
using System.Text;

/// <summary>
/// The loopback voice service's datagrams: a kind byte, then its fields; texts are a length byte and UTF-8, byte
/// strings a 16-bit length. Readers check every length against what is left and against <see cref="MaxBytes"/>.
/// </summary>
public static class VoicePacket
{
    /// <summary>The largest datagram either side sends or takes.</summary>
    public const int MaxBytes = 1400;

    /// <summary>
    /// These values go over the wire, so both ends must agree on them. Zero stays free because
    /// Reader.Kind gives it for an empty datagram.
    /// </summary>
    public const byte Join = 1;
    public const byte JoinResult = 2;
    public const byte Leave = 3;
    public const byte Endpoints = 4;
    public const byte Audio = 5;
    public const byte AudioFrom = 6;
    public const byte Disconnected = 7;

    public sealed class Writer
    {
        private readonly byte[] _buffer = new byte[MaxBytes];
        private int _at;

        public Writer(byte kind)
        {
            _buffer[0] = kind;
            _at = 1;
        }

        public Writer Text(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text ?? string.Empty);
            // The length must fit one byte, so the cut counts UTF-8 bytes, not characters: a text
            // of 300 bytes keeps its first 255.
            if (bytes.Length > 255) bytes = bytes[..255];
            _buffer[_at++] = (byte)bytes.Length;
            return Raw(bytes);
        }

        public Writer Bytes(ReadOnlySpan<byte> bytes)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_at), (ushort)bytes.Length);
            _at += 2;
            return Raw(bytes);
        }

        public Writer Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_at), value);
            _at += 4;
            return this;
        }

        public Writer Byte(byte value)
        {
            _buffer[_at++] = value;
            return this;
        }

        /// <summary>
        /// A view of the buffer, not a copy, with the length reached so far; take it after the last
        /// field.
        /// </summary>
        public ReadOnlySpan<byte> Packet => _buffer.AsSpan(0, _at);

        private Writer Raw(ReadOnlySpan<byte> bytes)
        {
            // After the kind byte and a 2-byte length, 1397 bytes just fill the 1400; one more
            // throws.
            if (_at + bytes.Length > _buffer.Length) throw new InvalidOperationException("A voice packet holds at most " + MaxBytes + " bytes");
            bytes.CopyTo(_buffer.AsSpan(_at));
            _at += bytes.Length;
            return this;
        }
    }

    /// <summary>Reads fields in order; any read past the end makes <see cref="Ok"/> false and gives empty values.</summary>
    public ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _packet;
        /// <summary>
        /// The position lives in the struct, so a Reader passed by value advances only the copy.
        /// </summary>
        private int _at;

        public Reader(ReadOnlySpan<byte> packet)
        {
            _packet = packet;
            _at = 1;
            // An empty or oversized datagram fails from the start, and every later read then gives
            // an empty value.
            Ok = packet.Length is > 0 and <= MaxBytes;
        }

        public bool Ok { get; private set; }

        public byte Kind => _packet.Length > 0 ? _packet[0] : (byte)0;

        public string Text()
        {
            if (!Need(1)) return string.Empty;
            var n = _packet[_at++];
            if (!Need(n)) return string.Empty;
            var text = Encoding.UTF8.GetString(_packet.Slice(_at, n));
            _at += n;
            return text;
        }

        /// <summary>
        /// The result points into the datagram itself; copy it if it must outlive the receive
        /// buffer.
        /// </summary>
        public ReadOnlySpan<byte> Bytes()
        {
            if (!Need(2)) return default;
            var n = BinaryPrimitives.ReadUInt16LittleEndian(_packet.Slice(_at, 2));
            _at += 2;
            if (!Need(n)) return default;
            var bytes = _packet.Slice(_at, n);
            _at += n;
            return bytes;
        }

        public int Int()
        {
            if (!Need(4)) return 0;
            var v = BinaryPrimitives.ReadInt32LittleEndian(_packet.Slice(_at, 4));
            _at += 4;
            return v;
        }

        public byte Byte() => Need(1) ? _packet[_at++] : (byte)0;

        private bool Need(int n)
        {
            // Once false, Ok stays false, so one check after the last read covers them all. In a
            // 5-byte packet an Int fits (1 + 4 = 5), but a Byte after it fails (5 + 1 = 6).
            if (Ok && _at + n <= _packet.Length) return true;
            Ok = false;
            return false;
        }
    }
}
