/*
 * Loads the same fixture archive from each kind of source, directly and asynchronously, and
 * expects identical content. Load turns a Source value into a file, an array or a stream, starts
 * the matching load and waits for it if it is async. The theory then compares names, assets and a
 * loaded scene with the fixture. A separate test watches how a decrypting stream is read and who
 * closes it.
 */
using DranxVR.Testing;
using static DranxVR.Engine.Tests.Assets.ArchiveTestSupport;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>Every way an archive is read gives the same archive: file, file at an offset, memory with padding, a decrypting stream.</summary>
public sealed class ArchiveSourceTests : IDisposable
{
    private const uint XorKey = 0x9E3779B9;
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _dir = new("archive-source");
    /// <summary>
    /// Streams belong to the test and not to the archive, so they are kept here and disposed after
    /// the archives that read them are unloaded.
    /// </summary>
    private readonly List<IDisposable> _streams = new();

    public ArchiveSourceTests() => DescriptionTypes.RegisterAssembly(typeof(WakeProbe).Assembly);

    public void Dispose()
    {
        AssetArchive.UnloadAllAssetArchives(true);
        foreach (var s in _streams) s.Dispose();
        _engine.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Public because it is a parameter of a public test method, which C# does not allow with a
    /// less accessible type.
    /// </summary>
    public enum Source
    {
        File,
        FileAtOffset,
        Memory,
        MemoryWithSixteenZeros,
        DecryptingStream,
        DecryptingStreamHandedOverAtAnOddPosition,
    }

    /// <summary>
    /// Six sources, each loaded directly and asynchronously, give twelve cases; a new enum value
    /// joins by itself, but falls into the stream branch of Load unless it gets its own case.
    /// </summary>
    public static TheoryData<Source, bool> Sources()
    {
        var data = new TheoryData<Source, bool>();
        foreach (var source in Enum.GetValues<Source>())
        {
            data.Add(source, false);
            data.Add(source, true);
        }
        return data;
    }

    private AssetArchive? Load(Source source, bool async)
    {
        var bytes = ArchiveFixture.Bytes();
        // Stays null for a direct load, which is how the end of the method tells the two paths
        // apart.
        var request = default(AssetArchiveCreateRequest);
        AssetArchive? archive = null;
        switch (source)
        {
            case Source.File:
            {
                var path = _dir.Combine("plain.archive");
                File.WriteAllBytes(path, bytes);
                if (async) request = AssetArchive.LoadFromFileAsync(path);
                else archive = AssetArchive.LoadFromFile(path);
                break;
            }
            case Source.FileAtOffset:
            {
                // The offset kind: n + 16 zero bytes, then the archive, read from byte n + 16.
                const int n = 112;
                // With n = 112 the archive starts at byte 128, and that offset is passed to the
                // load.
                var path = _dir.Combine("offset.archive");
                File.WriteAllBytes(path, [.. new byte[n + 16], .. bytes]);
                if (async) request = AssetArchive.LoadFromFileAsync(path, n + 16);
                else archive = AssetArchive.LoadFromFile(path, n + 16);
                break;
            }
            case Source.Memory:
            case Source.MemoryWithSixteenZeros:
            {
                // Sixteen zeros after the archive are accepted as padding; ArchiveBadInputTests
                // shows that seventeen are refused.
                var memory = source == Source.Memory ? bytes : [.. bytes, .. new byte[16]];
                if (async) request = AssetArchive.LoadFromMemoryAsync(memory);
                else archive = AssetArchive.LoadFromMemory(memory);
                break;
            }
            default:
            {
                var path = _dir.Combine("xor.archive");
                File.WriteAllBytes(path, XorFileStream.Transform(bytes, XorKey));
                var stream = new XorFileStream(path, XorKey);
                _streams.Add(stream);
                // The archive still begins at byte 0, so a loader that counted from the current
                // position would look 13 bytes too far on.
                if (source == Source.DecryptingStreamHandedOverAtAnOddPosition) stream.Seek(13, SeekOrigin.Begin);
                if (async) request = AssetArchive.LoadFromStreamAsync(stream);
                else archive = AssetArchive.LoadFromStream(stream);
                break;
            }
        }
        if (request is null) return archive;
        // Checked before waiting: an async load must not be finished already when the call
        // returns.
        Assert.False(request.isDone);
        Await(_engine, request);
        Assert.Equal(1f, request.progress);
        return request.archive;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void EverySourceGivesTheSameNamesScenesAndObjects(Source source, bool async)
    {
        var archive = Load(source, async);

        Assert.NotNull(archive);
        Assert.Equal(ArchiveFixture.ArchiveName, archive!.name);
        Assert.Equal(ArchiveFixture.AssetNames, archive.GetAllAssetNames());
        Assert.Equal(["scenes/Lobby.scene"], archive.GetAllScenePaths());
        Assert.True(archive.isSceneArchive);
        Assert.Equal(ArchiveFixture.Blob, archive.LoadAsset<TextAsset>("blob")!.bytes);
        var texture = archive.LoadAsset<Texture2D>("quadrants")!;
        Assert.Equal((8, 8), (texture.width, texture.height));
        // Opposite corners of the 8 x 8 picture differ, red at (0, 0) and yellow at (7, 7), so a
        // picture turned upside down or mirrored could not pass unnoticed.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 255, 0, 255), texture.GetPixel32(7, 7));
        Assert.Equal(TestAssets.Quad().vertices, archive.LoadAsset<Mesh>("quad")!.vertices);

        var scene = LoadScene(_engine, ArchiveFixture.SceneName);
        Assert.Equal(ArchiveFixture.SceneName, scene.name);
        Assert.Equal(["Screen", "First", "Hidden", "Last"], RootNames(scene));
        var screen = scene.GetRootGameObjects()[0];
        // Asks for the same object and not an equal one: the scene must reuse the texture loaded
        // above instead of making a second copy.
        Assert.Same(texture, screen.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);
    }

    [Fact]
    public void EveryReadOfADecryptingStreamGoesThroughItsArrayRead()
    {
        var path = _dir.Combine("xor.archive");
        File.WriteAllBytes(path, XorFileStream.Transform(ArchiveFixture.Bytes(), XorKey));
        using var stream = new XorFileStream(path, XorKey);

        var archive = AssetArchive.LoadFromStream(stream)!;
        // Noted after opening, so the check below covers both steps: opening used the array read,
        // and loading the blob used it again.
        var reads = stream.ArrayReads;
        Assert.Equal(ArchiveFixture.Blob, archive.LoadAsset<TextAsset>("data/blob.bytes")!.bytes);

        Assert.True(reads > 0 && stream.ArrayReads > reads);
        archive.Unload(false);
        // The caller's stream stays open: unloading does not close what it did not open.
        Assert.True(stream.CanRead);
    }
}
