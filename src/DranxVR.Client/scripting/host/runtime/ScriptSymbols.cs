using System.Buffers.Binary;
using System.Reflection.Metadata;

namespace DranxVR.Scripting;

/// <summary>Whether a portable symbol file belongs to an assembly: the id in the symbols matches the assembly's debug entry.</summary>
internal static class ScriptSymbols
{
    /// <summary>Null when they match; otherwise why not, for the log. Both ids are read from the arrays themselves, which must not change meanwhile.</summary>
    public static string? Mismatch(byte[] assembly, byte[] symbols)
    {
        var failure = AssemblySymbolId(assembly, out var expected);
        if (failure is not null) return failure;
        failure = PdbId(symbols, out var actual);
        if (failure is not null) return failure;
        return actual.Equals(expected) ? null : "the symbols belong to another build";
    }

    private const ushort DosSignature = 0x5A4D;
    private const uint PeSignature = 0x00004550;
    private const uint CodeViewSignature = 0x53445352;
    private const uint CodeViewType = 2;
    private const int DebugDirectoryIndex = 6;
    private const int SectionHeaderSize = 40;
    private const int DebugEntrySize = 28;

    /// <summary>
    /// The symbol id an assembly names: the GUID of its first CodeView debug entry with that entry's stamp; null, or
    /// why it does not read. Only the headers on the way are read (DOS, PE, optional header, section table, debug
    /// directory): a whole PE reader cost most of the check.
    /// </summary>
    internal static string? AssemblySymbolId(ReadOnlySpan<byte> image, out BlobContentId id)
    {
        id = default;
        const string unreadable = "the assembly's debug directory does not read: ";
        if (image.Length < 0x40 || BinaryPrimitives.ReadUInt16LittleEndian(image) != DosSignature) return unreadable + "it has no DOS header";
        var pe = BinaryPrimitives.ReadInt32LittleEndian(image[0x3C..]);
        // The signature and the file header: machine, sections, stamp, symbol table, symbols, optional header size, flags.
        if (pe < 0 || pe > image.Length - 24 || BinaryPrimitives.ReadUInt32LittleEndian(image[pe..]) != PeSignature)
            return unreadable + "it has no PE header";
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(image[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(image[(pe + 20)..]);
        var optional = pe + 24;
        if (optionalSize > image.Length - optional || optionalSize < 2) return unreadable + "its optional header is cut short";
        var directories = BinaryPrimitives.ReadUInt16LittleEndian(image[optional..]) switch
        {
            0x10B => 96,
            0x20B => 112,
            _ => -1,
        };
        if (directories < 0) return unreadable + "its optional header is of no known kind";
        if (optionalSize < directories) return unreadable + "its optional header is cut short";
        var directoryCount = BinaryPrimitives.ReadUInt32LittleEndian(image[(optional + directories - 4)..]);
        var debug = optional + directories + DebugDirectoryIndex * 8;
        if (directoryCount <= DebugDirectoryIndex || optionalSize < directories + (DebugDirectoryIndex + 1) * 8)
            return "the assembly names no symbol file";
        var debugRva = BinaryPrimitives.ReadUInt32LittleEndian(image[debug..]);
        var debugSize = BinaryPrimitives.ReadUInt32LittleEndian(image[(debug + 4)..]);
        if (debugSize == 0) return "the assembly names no symbol file";
        if (debugSize % DebugEntrySize != 0) return unreadable + "its debug directory is no whole number of entries";

        // The section that holds the directory maps its address to where it lies in the file.
        var table = optional + optionalSize;
        if (sections > (image.Length - table) / SectionHeaderSize) return unreadable + "its section table is cut short";
        long at = -1;
        for (var i = 0; i < sections; i++)
        {
            var header = image.Slice(table + i * SectionHeaderSize, SectionHeaderSize);
            var virtualSize = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
            var virtualAddress = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
            if (debugRva < virtualAddress || debugRva - virtualAddress >= virtualSize) continue;
            at = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]) + (long)(debugRva - virtualAddress);
            break;
        }
        if (at < 0) return unreadable + "its debug directory lies in no section";
        if (at > image.Length || image.Length - at < debugSize) return unreadable + "its debug directory is cut short";

        for (var entry = (int)at; entry < at + debugSize; entry += DebugEntrySize)
        {
            // Flags, stamp, two version numbers, type, data size, data address, data position in the file.
            if (BinaryPrimitives.ReadUInt32LittleEndian(image[(entry + 12)..]) != CodeViewType) continue;
            var stamp = BinaryPrimitives.ReadUInt32LittleEndian(image[(entry + 4)..]);
            var dataSize = BinaryPrimitives.ReadUInt32LittleEndian(image[(entry + 16)..]);
            var data = BinaryPrimitives.ReadUInt32LittleEndian(image[(entry + 24)..]);
            // The signature, the GUID and an age, then the symbol file's path.
            if (dataSize < 24 || data > (uint)image.Length || (uint)image.Length - data < 24) return unreadable + "its symbol entry is cut short";
            if (BinaryPrimitives.ReadUInt32LittleEndian(image[(int)data..]) != CodeViewSignature) return unreadable + "its symbol entry is of no known kind";
            id = new BlobContentId(new Guid(image.Slice((int)data + 4, 16)), stamp);
            return null;
        }
        return "the assembly names no symbol file";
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
