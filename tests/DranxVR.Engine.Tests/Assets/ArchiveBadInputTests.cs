/*
 * Feeds damaged archives, bad entries and refused names to the archive loader and writer, and
 * checks what each failure leaves behind. ArchiveFixture supplies a good archive that a test cuts,
 * patches or extends, while Zip writes by hand the archives with a faulty manifest. The theory
 * tables hand over functions instead of bytes, so a case is built inside its own test. Errors are
 * counted through LogCapture, one for each failed attempt, so adding a load to a test also changes
 * its expected count. The entry cap and the loaded archives are static state, which Dispose puts
 * back.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using DranxVR.Testing;
using static DranxVR.Engine.Tests.Assets.ArchiveTestSupport;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>Archives come from downloads: crafted ones fail with one log line and nothing half-loaded.</summary>
public sealed class ArchiveBadInputTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly TempDirectory _dir = new("archive-bad");
    /// <summary>
    /// Read while the test object is built, before a test can lower the static cap, so Dispose
    /// knows the value to put back.
    /// </summary>
    private readonly long _cap = AssetArchive.MaxEntryBytes;

    /// <summary>
    /// The fixture's scene and prefab name component classes such as WakeProbe and Linker, which
    /// live in this test assembly, so it is registered before a test loads anything.
    /// </summary>
    public ArchiveBadInputTests() => DescriptionTypes.RegisterAssembly(typeof(WakeProbe).Assembly);

    public void Dispose()
    {
        // Static state outlives the test object: a cap left at 4095, or an archive still loaded
        // under the fixture's name, could make a later test fail.
        AssetArchive.MaxEntryBytes = _cap;
        AssetArchive.UnloadAllAssetArchives(true);
        _log.Dispose();
        _engine.Dispose();
        _dir.Dispose();
    }

    /// <summary>A zip written entry by entry, for archives the writer would never make.</summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var output = new MemoryStream();
        // The inner block must end before ToArray, because ZipArchive writes the central directory
        // only when it is disposed.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // In create mode a ZipArchive allows one open entry at a time, so each entry's
                // stream is closed before the next is created.
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return output.ToArray();
    }

    private const string OneAsset = """{ "format": 1, "name": "x", "assets": [ { "name": "a.txt", "type": "TextAsset", "entry": "assets/a.txt" } ] }""";

    /// <summary>
    /// Rows sit close to the limits they test: sixteen trailing zeros load in ArchiveSourceTests,
    /// so seventeen is one too many, and the names "a" and "A" count as the same asset because case
    /// is ignored. OneAsset is itself a sound manifest; its row fails because the zip holds no
    /// "assets/a.txt".
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BadArchives() => new()
    {
        { "not a zip at all", () => Encoding.UTF8.GetBytes("PK this is not an archive, only text pretending to be one") },
        { "cut short", () => ArchiveFixture.Bytes()[..^30] },
        { "a damaged central directory", () => { var b = ArchiveFixture.Bytes(); b[^30] ^= 0xFF; b[^40] ^= 0xFF; return b; } },
        { "seventeen trailing zeros", () => [.. ArchiveFixture.Bytes(), .. new byte[17]] },
        { "a trailing byte that is not zero", () => [.. ArchiveFixture.Bytes(), 1] },
        { "no manifest", () => Zip(("assets/a.txt", "a")) },
        { "a manifest that is not JSON", () => Zip(("manifest.json", "{ not json"), ("assets/a.txt", "a")) },
        { "a manifest without a name", () => Zip(("manifest.json", """{ "format": 1, "assets": [] }""")) },
        { "a format from the future", () => Zip(("manifest.json", """{ "format": 99, "name": "x" }""")) },
        { "an entry the manifest names but the zip lacks", () => Zip(("manifest.json", OneAsset)) },
        { "an asset listed twice", () => Zip(("manifest.json", """{ "name": "x", "assets": [ { "name": "a", "type": "TextAsset", "entry": "e" }, { "name": "A", "type": "TextAsset", "entry": "e" } ] }"""), ("e", "a")) },
        { "a prefab mark on no prefab", () => Zip(("manifest.json", """{ "name": "x", "assets": [ { "name": "a", "type": "TextAsset", "entry": "e" } ], "prefabs": ["a"] }"""), ("e", "a")) },
        { "a manifest nested past its depth", () => Zip(("manifest.json", "{ \"name\": \"x\", \"extra\": " + new string('[', 40) + new string(']', 40) + " }")) },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void ABadArchiveGivesOneErrorAndNull(string fault, Func<byte[]> bytes)
    {
        // Called once, so memory, file and async loads all get the same bytes.
        var data = bytes();
        var path = _dir.Combine("bad.archive");
        File.WriteAllBytes(path, data);

        Assert.Null(AssetArchive.LoadFromMemory(data));
        Assert.Null(AssetArchive.LoadFromFile(path));
        var request = AssetArchive.LoadFromFileAsync(path);
        Await(_engine, request);

        Assert.Null(request.archive);
        Assert.True(request.failed, fault);
        // Three attempts were made, from memory, from file and asynchronously, and each must log
        // exactly one error.
        Assert.Equal(3, _log.Messages(LogType.Error).Count());
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());
    }

    /// <summary>
    /// The value is added to the archive's length: 0 starts reading exactly at the end and 1 a byte
    /// past it. The value -1 is only a flag that picks the missing file. The async load uses the
    /// offset at the end in all three cases.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(0L)]
    [InlineData(1L)]
    public void AnOffsetAtOrPastTheEndOrAMissingFileGivesOneErrorAndNull(long pastEnd)
    {
        var path = _dir.Combine("plain.archive");
        var bytes = ArchiveFixture.Bytes();
        File.WriteAllBytes(path, bytes);

        var offset = (ulong)(bytes.Length + pastEnd);
        var archive = pastEnd < 0 ? AssetArchive.LoadFromFile(_dir.Combine("missing.archive")) : AssetArchive.LoadFromFile(path, offset);
        var request = AssetArchive.LoadFromFileAsync(path, (ulong)bytes.Length);
        Await(_engine, request);

        Assert.Null(archive);
        Assert.Null(request.archive);
        // One error from the direct load and one from the async load.
        Assert.Equal(2, _log.Messages(LogType.Error).Count());
    }

    [Fact]
    public void ASecondArchiveWithTheSameNameIsRefusedAndTheFirstStaysInCharge()
    {
        var first = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes())!;
        var second = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes());
        var request = AssetArchive.LoadFromMemoryAsync(ArchiveFixture.Bytes());
        Await(_engine, request);

        Assert.Null(second);
        Assert.Null(request.archive);
        // Only the first archive is listed, so neither refused load replaced it or left a second
        // entry.
        Assert.Equal([first], AssetArchive.GetAllLoadedAssetArchives());
        Assert.True(_log.Has(LogType.Error, "loaded already"));
        // Unloading frees the name, so the same bytes that were refused above now load.
        first.Unload(true);
        Assert.NotNull(AssetArchive.LoadFromMemory(ArchiveFixture.Bytes()));
    }

    /// <summary>
    /// The last column is text the logged error must contain. "8193 x 1" is MaxTextureSize + 1
    /// written out, so it holds only while that limit is 8192. The mesh rows start from a valid
    /// quad and change one value each, so no other fault can be the cause.
    /// </summary>
    public static TheoryData<string, string, Func<byte[]>, string> BadEntries() => new()
    {
        { "a picture larger than allowed", "huge.png", () => TestAssets.PngDeclaring(AssetArchive.MaxTextureSize + 1, 1), "8193 x 1" },
        { "a picture that is not one", "text.png", () => Encoding.UTF8.GetBytes("not a picture"), "neither PNG nor JPEG" },
        { "a mesh counting more vertices than it holds", "many.mesh", () => MeshWithVertexCount(1_000_000), "vertex" },
        { "a mesh index past its vertices", "index.mesh", () => MeshWithIndex(9), "index 9" },
        { "a mesh of another format", "format.mesh", () => { var b = MeshCodec.Write(TestAssets.Quad()); b[4] = 7; return b; }, "format 7" },
        { "a material that is not JSON", "broken.mat", () => Encoding.UTF8.GetBytes("{ \"shader\": "), "not valid JSON" },
        { "a prefab with two roots", "twins.prefab", () => Encoding.UTF8.GetBytes("""{ "objects": [ { "name": "a" }, { "name": "b" } ] }"""), "one root object" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntryFailsThatAssetWithOneErrorAndTheRestLoads(string fault, string name, Func<byte[]> bytes, string reason)
    {
        // The writer needs a kind, taken here from the extension; whatever is not listed counts as
        // a prefab, so a row with a new extension needs its own arm.
        var kind = Path.GetExtension(name) switch
        {
            ".png" => ArchiveAssetKind.Texture,
            ".mesh" => ArchiveAssetKind.Mesh,
            ".mat" => ArchiveAssetKind.Material,
            _ => ArchiveAssetKind.Prefab,
        };
        // The bad entry joins the complete fixture, and the archive must still open: the fault
        // shows only when that asset is loaded.
        var archive = AssetArchive.LoadFromMemory(ArchiveFixture.Writer().AddAsset(name, kind, bytes(), compress: true).ToArray())!;

        Assert.Null(archive.LoadAsset(name));
        var request = archive.LoadAssetAsync(name);
        Await(_engine, request);
        Assert.Null(request.asset);

        // Copied to a list before the good assets are loaded, so the two errors counted are those
        // of the direct and the async attempt.
        var errors = _log.Messages(LogType.Error).ToList();
        Assert.True(errors.Count == 2, fault + ": " + string.Join(" | ", errors));
        Assert.All(errors, e => Assert.Contains(reason, e));
        Assert.NotNull(archive.LoadAsset<Texture2D>("quadrants"));
        // Six assets are listed and the bad one is left out, which leaves the fixture's five.
        Assert.Equal(5, archive.LoadAllAssets().Length);
    }

    [Fact]
    public void AnEntryDeclaringMoreThanTheCapIsRefusedUnread()
    {
        var archive = AssetArchive.LoadFromMemory(ArchiveFixture.Writer().AddBytes("big.bytes", new byte[4096]).ToArray())!;
        // Lowered after the archive is open, so the refusal comes from loading the entry: 4096
        // declared bytes are one over the cap, while the 256 bytes of "blob" still fit.
        AssetArchive.MaxEntryBytes = 4095;

        Assert.Null(archive.LoadAsset("big.bytes"));
        Assert.True(_log.Has(LogType.Error, "declares 4096 bytes"));
        Assert.NotNull(archive.LoadAsset("blob"));
    }

    [Fact]
    public void AReadOfAnEntryStopsAtTheSizeItDeclares()
    {
        var bytes = ArchiveFixture.Writer().AddBytes("grown.bytes", Enumerable.Repeat((byte)7, 1000).ToArray()).ToArray();
        // Shrink the declared size of the entry in the central directory; the compressed data still inflates to 1000.
        var name = Encoding.UTF8.GetBytes("assets/grown.bytes");
        var at = IndexOfCentralEntry(bytes, name);
        // In a zip central directory header the uncompressed size is the four little-endian bytes
        // at offset 24. Only this copy is changed.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 24), 10);
        var archive = AssetArchive.LoadFromMemory(bytes)!;

        var grown = archive.LoadAsset<TextAsset>("grown.bytes");

        // Two outcomes pass, a refusal that gives null or an asset of exactly 10 bytes; anything
        // longer means the read ran past the declared size.
        Assert.Equal(10, grown is null ? 10 : grown.bytes.Length);
        Assert.NotNull(archive.LoadAsset("blob"));
    }

    /// <summary>
    /// CheckName reports a refused name by returning something other than null, and AddText must
    /// turn the same names into an ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/rooted.txt")]
    [InlineData("back\\slash.txt")]
    [InlineData("a//b.txt")]
    [InlineData("")]
    public void TheWriterRefusesNamesThatCouldLeaveAFolder(string name)
    {
        Assert.NotNull(AssetArchiveWriter.CheckName(name));
        Assert.Throws<ArgumentException>(() => new AssetArchiveWriter("x").AddText(name, "t"));
    }

    /// <summary>
    /// Finds an entry's central directory header by its signature, 0x02014b50, followed by the name
    /// after the 46 fixed bytes. It scans from the end, where the directory lies. The name is
    /// compared as a prefix, so a longer name that begins the same would match too.
    /// </summary>
    private static int IndexOfCentralEntry(byte[] zip, byte[] name)
    {
        for (var i = zip.Length - 46; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i)) == 0x02014b50 && zip.AsSpan(i + 46).StartsWith(name)) return i;
        }
        throw new InvalidOperationException("no such entry");
    }

    private static byte[] MeshWithVertexCount(int count)
    {
        var bytes = MeshCodec.Write(TestAssets.Quad());
        // Only the count at byte 8 changes and the array keeps its length, so the mesh claims far
        // more vertices than its bytes hold.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), count);
        return bytes;
    }

    private static byte[] MeshWithIndex(int index)
    {
        var mesh = TestAssets.Quad();
        var bytes = MeshCodec.Write(mesh);
        // The first index follows the header, the positions and the four channels present, and the index count.
        var at = 52 + 4 * (12 + 12 + 8 + 16) + 4;
        // Four vertices of 48 bytes make 192, so the first index is at 52 + 192 + 4 = byte 248.
        // Valid indices run from 0 to 3, which puts 9 out of range.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), index);
        return bytes;
    }
}
