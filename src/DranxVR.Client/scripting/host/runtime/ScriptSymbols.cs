using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace DranxVR.Scripting;

/// <summary>Whether a portable symbol file belongs to an assembly: the id in the symbols matches the assembly's debug entry.</summary>
internal static class ScriptSymbols
{
    /// <summary>Null when they match; otherwise why not, for the log. The readers work on the arrays themselves, which must not change meanwhile.</summary>
    public static string? Mismatch(byte[] assembly, byte[] symbols)
    {
        BlobContentId expected;
        try
        {
            using var pe = new PEReader(ImmutableCollectionsMarshal.AsImmutableArray(assembly));
            var entry = pe.ReadDebugDirectory().FirstOrDefault(e => e.Type == DebugDirectoryEntryType.CodeView);
            if (entry.Type != DebugDirectoryEntryType.CodeView)
                return "the assembly names no symbol file";
            var codeView = pe.ReadCodeViewDebugDirectoryData(entry);
            expected = new BlobContentId(codeView.Guid, entry.Stamp);
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException)
        {
            return "the assembly's debug directory does not read: " + e.Message;
        }

        var failure = PdbId(symbols, out var actual);
        if (failure is not null) return failure;
        return actual.Equals(expected) ? null : "the symbols belong to another build";
    }

    private const uint MetadataSignature = 0x424A5342;
    private const int IdLength = 20;
    private const int MaxStreamNameLength = 32;

    /// <summary>
    /// The id of a portable symbol file, the first 20 bytes of its "#Pdb" stream, found through the metadata root's
    /// stream headers; null, or why the file does not read. Only the headers on the way are read: building the whole
    /// metadata reader cost more than the rest of the check.
    /// </summary>
    internal static string? PdbId(ReadOnlySpan<byte> image, out BlobContentId id)
    {
        id = default;
        const string unreadable = "the symbol file does not read: ";
        // Signature, version numbers, a reserved word and the version string's length, then the string.
        if (image.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(image) != MetadataSignature)
            return unreadable + "it has no metadata root";
        var versionLength = BinaryPrimitives.ReadUInt32LittleEndian(image[12..]);
        if (versionLength > (uint)(image.Length - 16 - 4)) return unreadable + "its metadata root is cut short";
        var at = 16 + (int)versionLength;
        var streams = BinaryPrimitives.ReadUInt16LittleEndian(image[(at + 2)..]);
        at += 4;
        for (var i = 0; i < streams; i++)
        {
            // Offset, size and a zero-terminated name padded to four bytes.
            if (image.Length - at < 8 + 4) return unreadable + "its stream headers are cut short";
            var offset = BinaryPrimitives.ReadUInt32LittleEndian(image[at..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 4)..]);
            var name = image[(at + 8)..];
            var end = name[..Math.Min(name.Length, MaxStreamNameLength)].IndexOf((byte)0);
            if (end < 0) return unreadable + "a stream name does not end";
            if (name[..end].SequenceEqual("#Pdb"u8))
            {
                if (size < IdLength || offset > (uint)image.Length || (uint)image.Length - offset < IdLength)
                    return unreadable + "its id is cut short";
                var stream = image.Slice((int)offset, IdLength);
                id = new BlobContentId(new Guid(stream[..16]), BinaryPrimitives.ReadUInt32LittleEndian(stream[16..]));
                return null;
            }
            at += 8 + ((end + 4) & ~3);
        }
        return "the file is no portable symbol file";
    }
}
