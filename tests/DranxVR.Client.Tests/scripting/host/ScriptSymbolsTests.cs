/*
 * Checks how a symbol file is matched to its assembly by comparing the ids the two carry. Two
 * tests compare the ids read by ScriptSymbols with those found by the System.Reflection.Metadata
 * readers. The two theories then damage one side at a time, or swap in a different symbol file,
 * and look for a fragment of the reason that Mismatch returns; null means the pair belongs
 * together. All of them share one compiled script.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>
/// The check that a symbol file belongs to its assembly, which reads the assembly's id from its PE headers and the
/// symbol file's from its stream headers alone.
/// </summary>
public class ScriptSymbolsTests
{
    private const string Source = "namespace Probe { public static class Entry { public static void Main() { } } }";

    /// <summary>
    /// Compiled once and shared by the tests. The readers below wrap these arrays without copying
    /// them, so a test that wants changed bytes has to work on a copy.
    /// </summary>
    private static readonly ScriptAssembly Script = ScriptAssemblyBuilder.Compile(Source, "Probe_Symbols");

    [Fact]
    public void The_id_read_from_the_stream_headers_is_the_one_the_metadata_reader_finds()
    {
        using var provider = MetadataReaderProvider.FromPortablePdbImage(ImmutableCollectionsMarshal.AsImmutableArray(Script.Symbols));
        // The id is 20 bytes, a 16-byte GUID followed by a 4-byte stamp, and BlobContentId splits
        // it that way.
        var expected = new BlobContentId(provider.GetMetadataReader().DebugMetadataHeader!.Id);

        Assert.Null(ScriptSymbols.PdbId(Script.Symbols, out var id));
        Assert.Equal(expected, id);
    }

    [Fact]
    public void The_id_read_from_the_assembly_s_headers_is_the_one_the_PE_reader_finds()
    {
        using var pe = new PEReader(ImmutableCollectionsMarshal.AsImmutableArray(Script.Assembly));
        var entry = pe.ReadDebugDirectory().First(e => e.Type == DebugDirectoryEntryType.CodeView);
        // On the assembly's side the two halves lie apart: the GUID is in the CodeView data and
        // the stamp in the debug directory entry that points to it.
        var expected = new BlobContentId(pe.ReadCodeViewDebugDirectoryData(entry).Guid, entry.Stamp);

        Assert.Null(ScriptSymbols.AssemblySymbolId(Script.Assembly, out var id));
        Assert.Equal(expected, id);
    }

    public static TheoryData<string, string> Assemblies => new()
    {
        { "garbage", "does not read" },
        { "empty", "does not read" },
        { "the DOS header only", "does not read" },
        { "cut inside the section table", "cut short" },
        { "cut inside the debug directory", "cut short" },
        { "no debug directory", "names no symbol file" },
        { "a symbol entry of another kind", "of no known kind" },
        { "a symbol entry cut short", "cut short" },
    };

    /// <summary>
    /// The symbols stay intact and only the assembly is damaged. The cut positions are worked out
    /// from the real headers, so they still fall in the intended structure if the compiled size
    /// changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Assemblies))]
    public void An_assembly_whose_symbol_entry_does_not_read_uses_no_symbols(string assembly, string reason)
    {
        var own = Script.Assembly;
        using var pe = new PEReader(ImmutableCollectionsMarshal.AsImmutableArray(own));
        var headers = pe.PEHeaders;
        var debug = headers.PEHeader!.DebugTableDirectory;
        headers.TryGetDirectoryOffset(debug, out var debugAt);
        var codeView = pe.ReadDebugDirectory().First(e => e.Type == DebugDirectoryEntryType.CodeView).DataPointer;
        // A copy, because two of the cases below write into it.
        var bytes = own.ToArray();
        switch (assembly)
        {
            case "garbage": bytes = [.. Enumerable.Range(1, 200).Select(i => (byte)i)]; break;
            case "empty": bytes = []; break;
            // 0x40 bytes are the whole DOS header, whose last field points to a PE header that is
            // no longer there.
            case "the DOS header only": bytes = own[..0x40]; break;
            // The section table starts right after the optional header, and a section header takes
            // 40 bytes, so 10 more bytes end inside the first one.
            case "cut inside the section table": bytes = own[..(headers.PEHeaderStartOffset + headers.CoffHeader.SizeOfOptionalHeader + 10)]; break;
            case "cut inside the debug directory": bytes = own[..(debugAt + 10)]; break;
            // The directory's size, the second word of its slot among the optional header's directories.
            case "no debug directory": bytes.AsSpan(headers.PEHeaderStartOffset + 96 + 6 * 8 + 4, 4).Clear(); break;
            // Flips the first byte of the CodeView signature, so the entry is found but its format
            // is not recognised.
            case "a symbol entry of another kind": bytes[codeView] ^= 0xFF; break;
            // The signature takes 4 bytes and the GUID 16, so a cut after 10 leaves only 6 bytes
            // of the GUID.
            default: bytes = own[..(codeView + 10)]; break;
        }

        var mismatch = ScriptSymbols.Mismatch(bytes, Script.Symbols);

        Assert.Contains(reason, mismatch);
    }

    public static TheoryData<string, string?> Pairs => new()
    {
        { "own symbols", null },
        { "another build", "another build" },
        { "the assembly itself", "does not read" },
        { "garbage", "does not read" },
        { "empty", "does not read" },
        { "the header only", "cut short" },
        { "cut inside the stream headers", "cut short" },
        { "cut before the id", "cut short" },
    };

    /// <summary>
    /// Here the assembly stays intact and the symbol file varies. The other build has the same
    /// assembly name and differs only by a trailing comment, which is enough to give it another id,
    /// so a matching name alone does not make a pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_symbol_file_is_used_only_with_its_own_assembly(string symbols, string? reason)
    {
        var own = Script.Symbols;
        var pdbStream = PdbStreamOffset(own);
        // The cuts follow the layout of the metadata root: 20 bytes end inside its version string,
        // 40 bytes end within the stream headers, and 10 bytes past the start of the id leave half
        // of its 20 bytes.
        var bytes = symbols switch
        {
            "own symbols" => own,
            "another build" => ScriptAssemblyBuilder.Compile(Source + "\n// another build", "Probe_Symbols").Symbols,
            "the assembly itself" => Script.Assembly,
            "garbage" => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24],
            "empty" => [],
            "the header only" => own[..20],
            "cut inside the stream headers" => own[..40],
            _ => own[..(pdbStream + 10)],
        };

        var mismatch = ScriptSymbols.Mismatch(Script.Assembly, bytes);

        if (reason is null) Assert.Null(mismatch);
        else Assert.Contains(reason, mismatch);
    }

    // Where the id sits in a real symbol file, found through the full metadata reader.
    private static int PdbStreamOffset(byte[] symbols)
    {
        using var provider = MetadataReaderProvider.FromPortablePdbImage(ImmutableCollectionsMarshal.AsImmutableArray(symbols));
        return symbols.AsSpan().IndexOf(provider.GetMetadataReader().DebugMetadataHeader!.Id.AsSpan());
    }
}
