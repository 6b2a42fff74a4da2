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

        try
        {
            using var provider = MetadataReaderProvider.FromPortablePdbImage(ImmutableCollectionsMarshal.AsImmutableArray(symbols));
            var header = provider.GetMetadataReader().DebugMetadataHeader;
            if (header is null)
                return "the file is no portable symbol file";
            var actual = new BlobContentId(header.Id);
            return actual.Equals(expected) ? null : "the symbols belong to another build";
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            return "the symbol file does not read: " + e.Message;
        }
    }
}
