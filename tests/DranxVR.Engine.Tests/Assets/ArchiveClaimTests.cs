/*
 * Checks what a load costs when an entry lies or fails, and where a scene's pictures are decoded.
 * Claiming builds a small archive and rewrites sizes in its central directory, Open loads it in
 * one of four ways, and the theory measures the memory allocated while the false entry is loaded.
 * CountingStream measures bytes read instead, to show that a failed entry is not fetched twice.
 * The scene tests compare ImageCodec's count of main-thread decodes before and after an async
 * load. Each measurement is a difference, so its first reading must come directly before the work
 * it judges.
 */
using System.Buffers.Binary;
using System.Text;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>
/// An archive's directory is outside input: an entry that claims hundreds of megabytes in a small archive is refused
/// without that much being allocated, in every way an archive is opened, and an entry that failed is not read again.
/// </summary>
public sealed class ArchiveClaimTests : IDisposable
{
    private const uint XorKey = 0x5EED1234;
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly TempDirectory _dir = new("archive-claim");

    public void Dispose()
    {
        // Archives are unloaded first, so one opened from a file in the temporary folder is let go
        // before the folder is disposed.
        AssetArchive.UnloadAllAssetArchives(true);
        _log.Dispose();
        _engine.Dispose();
        _dir.Dispose();
    }

    /// <summary>An archive with the entry "assets/big.bytes" whose central directory is rewritten to claim <paramref name="declared"/> bytes.</summary>
    private static byte[] Claiming(long declared, bool compress, long? stored = null)
    {
        var payload = new byte[4096];
        // Random bytes hardly compress, so the entry keeps about 4 KB of stored data whether or
        // not it is deflated, and the fixed seed gives the same bytes on every run.
        new System.Random(5).NextBytes(payload);
        var bytes = new AssetArchiveWriter("claim.archive")
            .AddAsset("big.bytes", ArchiveAssetKind.Text, payload, compress)
            .AddText("small.txt", "still here")
            .ToArray();
        var at = CentralEntry(bytes, "assets/big.bytes");
        // Offset 24 of the header holds the uncompressed size and offset 20 the compressed one.
        // Only the directory is rewritten; the payload keeps its 4096 bytes. The checked cast
        // throws if a claim does not fit the 32-bit field.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 24), checked((uint)declared));
        if (stored is { } s) BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 20), checked((uint)s));
        return bytes;
    }

    /// <summary>
    /// Scans back from the last place where a 46-byte header could start and returns the offset of
    /// the one whose name begins with the entry's name. Throws if there is none, so a test cannot
    /// go on with an unpatched archive.
    /// </summary>
    private static int CentralEntry(byte[] zip, string entry)
    {
        var name = Encoding.UTF8.GetBytes(entry);
        for (var i = zip.Length - 46; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i)) == 0x02014b50 && zip.AsSpan(i + 46).StartsWith(name)) return i;
        }
        throw new InvalidOperationException("no such entry");
    }

    /// <summary>
    /// Deflate can expand data about 1032 times at most, so 4 KB can give roughly 4.2 MB: a claim
    /// of 400 MB is impossible, one of 4 MB is not. The 500 MB row raises the stored size as well,
    /// so the two sizes agree and only the archive's own length contradicts them.
    /// </summary>
    public static TheoryData<string, long, bool, long?, string> Claims => new()
    {
        // Under the entry cap, so only the archive itself can say the claim is false.
        { "a deflated entry claiming 400 MB", 400_000_000, true, null, "stored bytes can hold" },
        { "a stored entry claiming 500 MB stored in a small archive", 500_000_000, false, 500_000_000, "stored bytes in an archive" },
        // Within what its stored bytes could give, so only the read finds the lie.
        { "a stored entry claiming 4 MB of its 4 KB", 4_000_000, false, null, "ends after" },
    };

    /// <summary>
    /// Pairs each of the four ways to open with each of the three claims, twelve cases in all. The
    /// kind goes in front of the row's five values, in the order of the test's parameters.
    /// </summary>
    public static IEnumerable<object?[]> ClaimsInEveryKind()
    {
        foreach (var kind in new[] { "memory", "file", "offset", "xor stream" })
        foreach (var row in Claims)
            yield return [kind, .. row];
    }

    private AssetArchive? Open(string kind, byte[] archive)
    {
        switch (kind)
        {
            case "memory":
                return AssetArchive.LoadFromMemory(archive);
            case "file":
                return AssetArchive.LoadFromFile(Write("plain.archive", archive));
            case "offset":
                // The archive starts after 333 zero bytes, and the same number is passed as the
                // offset; the two must change together.
                return AssetArchive.LoadFromFile(Write("offset.archive", [.. new byte[333], .. archive]), 333);
            default:
                // Transform and the stream must use the same key, so that reading undoes what was
                // written.
                var path = Write("xor.archive", XorFileStream.Transform(archive, XorKey));
                return AssetArchive.LoadFromStream(new XorFileStream(path, XorKey));
        }
    }

    private string Write(string name, byte[] bytes)
    {
        var path = _dir.Combine(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(ClaimsInEveryKind))]
    public void AnEntryClaimingMoreThanItHoldsIsRefusedWithoutAllocatingTheClaim(string kind, string what, long declared, bool compress, long? stored, string reason)
    {
        // Opening must succeed despite the false size, since the claim is judged only when the
        // asset is loaded.
        var archive = Open(kind, Claiming(declared, compress, stored));
        Assert.NotNull(archive);

        // The counter covers the current thread only, so the load measured here is the synchronous
        // one; work on another thread would go unseen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var asset = archive.LoadAsset("big.bytes");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(asset);
        // The limit is half the smallest claim, 4,000,000 bytes, so a buffer of the claimed size
        // fails the test while ordinary loading has room.
        Assert.True(allocated < 2_000_000, $"{kind}, {what}: {allocated} bytes allocated");
        var error = Assert.Single(_log.Messages(LogType.Error));
        Assert.True(error.Contains(reason), error);
        Assert.Equal("still here", archive.LoadAsset<TextAsset>("small.txt")!.text);
    }

    [Fact]
    public void AnEntryThatFailedIsNotReadAgainWhenAskedForAgain()
    {
        // An honest size whose bytes are no picture: reading it costs its size, and only once.
        var junk = new byte[3_000_000];
        new System.Random(9).NextBytes(junk);
        // The PNG signature starts with 0x89, so the first byte looks like a picture and the rest
        // does not.
        junk[0] = 0x89;
        var path = Write("failing.archive", new AssetArchiveWriter("failing.archive").AddTexture("junk.png", junk).AddText("ok.txt", "ok").ToArray());
        using var stream = new CountingStream(File.OpenRead(path));
        var archive = AssetArchive.LoadFromStream(stream)!;

        Assert.Null(archive.LoadAsset("junk.png"));
        // Taken after the first failure, so it includes opening the archive and the one permitted
        // read of the entry.
        var afterFirst = stream.BytesRead;
        Assert.Null(archive.LoadAsset("junk.png"));
        var request = archive.LoadAssetAsync("junk.png");
        ArchiveTestSupport.Await(_engine, request);

        Assert.Null(request.asset);
        // Neither the second direct load nor the async one may fetch a byte. This is checked
        // before "ok.txt" is loaded, as that may read the stream.
        Assert.Equal(afterFirst, stream.BytesRead);
        var errors = _log.Messages(LogType.Error).ToList();
        // Each of the three requests still logs the reason, although only the first one read the
        // entry.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("neither PNG nor JPEG", e));
        Assert.NotNull(archive.LoadAsset("ok.txt"));
    }

    /// <summary>
    /// Counts in the array overload of Read. The base Stream sends its span, single-byte and async
    /// reads there by default, so they are counted too.
    /// </summary>
    private sealed class CountingStream(Stream inner) : Stream
    {
        public long BytesRead;

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var read = inner.Read(buffer, offset, count);
            // Added atomically because an async load may read from another thread.
            Interlocked.Add(ref BytesRead, read);
            return read;
        }

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

/// <summary>A scene from an archive loaded asynchronously finds its pictures decoded on a worker: none decodes on the main thread.</summary>
public sealed class ArchiveScenePictureTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();

    public ArchiveScenePictureTests() => DescriptionTypes.RegisterAssembly(typeof(WakeProbe).Assembly);

    public void Dispose()
    {
        AssetArchive.UnloadAllAssetArchives(true);
        _log.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void AnAsyncSceneLoadDecodesItsPicturesOffTheMainThread()
    {
        _engine.Step();
        Assert.NotNull(AssetArchive.LoadFromMemory(ArchiveFixture.Bytes()));
        // The counter is static and may hold decodes from other tests, so the test compares it
        // with this value and not with zero.
        var before = ImageCodec.MainThreadDecodes;

        var load = SceneManager.LoadSceneAsync(ArchiveFixture.SceneName);
        ArchiveTestSupport.Await(_engine, load);

        Assert.False(load.failed);
        // Reaches the picture through the scene's own object, which proves that it was really
        // loaded and not merely skipped.
        var screen = GameObject.Find("Screen")!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!;
        Assert.Equal((8, 8), (screen.width, screen.height));
        Assert.Equal(before, ImageCodec.MainThreadDecodes);
        Assert.Empty(_log.Messages(LogType.Error));
    }

    [Fact]
    public void APictureThatFailsAheadFailsItsAssetOnceAndTheSceneStillLoads()
    {
        _engine.Step();
        // Uses the fixture's archive, asset and scene names, but the picture's header declares a
        // width of 8193, one over the limit. The material and the scene depend on it and are
        // themselves sound.
        var writer = new AssetArchiveWriter(ArchiveFixture.ArchiveName)
            .AddTexture("textures/quadrants.png", TestAssets.PngDeclaring(AssetArchive.MaxTextureSize + 1, 1))
            .AddMaterial("materials/quadrants.mat", ArchiveFixture.Material)
            .AddMesh("meshes/quad.mesh", TestAssets.Quad())
            .AddScene("scenes/Lobby.scene", """{ "objects": [ { "name": "Screen", "components": [ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "meshes/quad.mesh" } } }, { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "materials/quadrants.mat" } ] } } ] } ] }""");
        var archive = AssetArchive.LoadFromMemory(writer.ToArray())!;
        var before = ImageCodec.MainThreadDecodes;

        var load = SceneManager.LoadSceneAsync(ArchiveFixture.SceneName);
        ArchiveTestSupport.Await(_engine, load);

        Assert.False(load.failed);
        Assert.NotNull(GameObject.Find("Screen"));
        Assert.Equal(before, ImageCodec.MainThreadDecodes);
        // Checked before the direct load below, because asking again for a failed asset can log
        // its error again.
        Assert.Single(_log.Messages(LogType.Error), e => e.Contains("8193 x 1"));
        Assert.Null(archive.LoadAsset<Texture2D>("quadrants"));
        // The later request must also fail without a decode on the main thread.
        Assert.Equal(before, ImageCodec.MainThreadDecodes);
    }
}
