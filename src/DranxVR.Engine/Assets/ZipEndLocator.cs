using System.Buffers.Binary;

namespace DranxVR.Engine;

/// <summary>
/// Finds where a zip ends inside a stream: its end record is searched from the back, and the record plus its
/// comment must end at most <see cref="MaxTrailingBytes"/> zero bytes before the stream does. Decrypted buffers
/// keep their block padding, which is why a few trailing zeros are accepted; anything more is refused, so a
/// file with data after its archive is not read as that archive.
/// </summary>
internal static class ZipEndLocator
{
    public const int MaxTrailingBytes = 16;

    private const uint EndSignature = 0x06054b50;
    private const int EndRecordSize = 22;
    private const int MaxCommentSize = ushort.MaxValue;

    /// <summary>The archive's length from the stream's start; throws <see cref="ArchiveFormatException"/> when there is no fitting end record.</summary>
    public static long ArchiveLength(Stream stream)
    {
        var length = stream.Length;
        if (length < EndRecordSize) throw new ArchiveFormatException($"{length} bytes are too short for an archive.");
        var tailLength = (int)Math.Min(length, EndRecordSize + MaxCommentSize + MaxTrailingBytes);
        var tail = new byte[tailLength];
        stream.Position = length - tailLength;
        var filled = 0;
        while (filled < tailLength)
        {
            var read = stream.Read(tail, filled, tailLength - filled);
            if (read <= 0) throw new ArchiveFormatException("The archive ended while its end was read.");
            filled += read;
        }
        var tailStart = length - tailLength;
        var sawRecord = false;
        for (var i = tailLength - EndRecordSize; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) != EndSignature) continue;
            var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(tail.AsSpan(i + 20));
            var end = i + EndRecordSize + commentLength;
            if (end > tailLength) continue;
            sawRecord = true;
            var trailing = tailLength - end;
            if (trailing > MaxTrailingBytes) continue;
            if (tail.AsSpan(end).IndexOfAnyExcept((byte)0) >= 0) continue;
            return tailStart + end;
        }
        throw new ArchiveFormatException(sawRecord
            ? $"The archive is followed by more than {MaxTrailingBytes} bytes, or by bytes that are not zero."
            : "No archive end record was found.");
    }
}
