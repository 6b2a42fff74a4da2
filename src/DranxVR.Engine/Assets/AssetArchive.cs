namespace DranxVR.Engine;

/// <summary>
/// An archive of assets and scenes: a zip holding "manifest.json" and one entry per asset or scene description.
/// It loads from a file, from a file at a byte offset, from memory or from a caller's seekable stream, each
/// also asynchronously (the request completes in a later frame, never inside the call, and never hangs).
/// Archives come from downloads and are untrusted: a fault gives one log line and a null archive, an entry is
/// checked against <see cref="MaxEntryBytes"/> before it is read, and entry names are never used as paths.
/// While loaded, its scenes load through <see cref="SceneManager"/> by file name without extension.
/// An archive that is unloaded reads as null. Main-thread only, except the load workers it starts.
/// </summary>
public sealed partial class AssetArchive : Object
{
    /// <summary>The largest entry an archive may declare (512 MiB by default); larger ones are refused unread.</summary>
    public static long MaxEntryBytes { get; set; } = 512L << 20;

    private readonly ArchiveReader _reader;
    private readonly string _source;

    private AssetArchive(ArchiveReader reader, string source)
    {
        _reader = reader;
        _source = source;
        name = reader.Manifest.name;
        BuildLookup();
    }

    internal ArchiveManifest Manifest => _reader.Manifest;

    /// <summary>The format and engine versions the archive was written with.</summary>
    public int formatVersion => Manifest.format;

    public string engineVersion => Manifest.engineVersion;

    /// <summary>True when the archive holds at least one scene.</summary>
    public bool isSceneArchive => Manifest.scenes.Count > 0;

    /// <summary>Every asset name, lower case, in the manifest's order.</summary>
    public string[] GetAllAssetNames() => Manifest.assets.Select(a => a.name.ToLowerInvariant()).ToArray();

    /// <summary>Every scene path as written, in the manifest's order.</summary>
    public string[] GetAllScenePaths() => Manifest.scenes.Select(s => s.path).ToArray();

    public static AssetArchive? LoadFromFile(string path) => LoadFromFile(path, 0);

    /// <summary>The archive that starts <paramref name="offset"/> bytes into the file and runs to its end.</summary>
    public static AssetArchive? LoadFromFile(string path, ulong offset) =>
        LoadNow(() => OpenFile(path, offset), Describe(path, offset));

    public static AssetArchiveCreateRequest LoadFromFileAsync(string path) => LoadFromFileAsync(path, 0);

    public static AssetArchiveCreateRequest LoadFromFileAsync(string path, ulong offset) =>
        LoadLater(() => OpenFile(path, offset), Describe(path, offset));

    /// <summary>An archive in memory; up to 16 zero bytes after its end (decryption padding) are accepted. The array is kept, not copied.</summary>
    public static AssetArchive? LoadFromMemory(byte[] binary) => LoadNow(() => OpenMemory(binary), "from memory");

    public static AssetArchiveCreateRequest LoadFromMemoryAsync(byte[] binary) => LoadLater(() => OpenMemory(binary), "from memory");

    /// <summary>
    /// An archive read from the caller's readable, seekable stream, which must stay open until the archive is
    /// unloaded and is not closed by it. Every read goes through the stream's Read(byte[], int, int).
    /// </summary>
    public static AssetArchive? LoadFromStream(Stream stream) => LoadNow(() => OpenStream(stream), "from a stream");

    public static AssetArchiveCreateRequest LoadFromStreamAsync(Stream stream) => LoadLater(() => OpenStream(stream), "from a stream");

    private static string Describe(string path, ulong offset) => offset == 0 ? path : path + " at offset " + offset;

    private static Stream OpenFile(string path, ulong offset)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
        if (offset == 0) return file;
        if (offset >= (ulong)file.Length)
        {
            file.Dispose();
            throw new ArchiveFormatException($"The offset {offset} lies past the file's {file.Length} bytes.");
        }
        return new SubStream(file, (long)offset, file.Length - (long)offset, ownsInner: true);
    }

    private static Stream OpenMemory(byte[] binary) =>
        new MemoryStream(binary ?? throw new ArchiveFormatException("No bytes were given."), writable: false);

    private static Stream OpenStream(Stream stream) =>
        new ReadRoutingStream(stream ?? throw new ArchiveFormatException("No stream was given."));

    private static AssetArchive? LoadNow(Func<Stream> open, string source)
    {
        ArchiveReader reader;
        try
        {
            reader = ArchiveReader.Open(open(), MaxEntryBytes);
        }
        catch (Exception e)
        {
            LogLoadFault(source, e);
            return null;
        }
        return Register(reader, source);
    }

    private static AssetArchiveCreateRequest LoadLater(Func<Stream> open, string source)
    {
        var request = new AssetArchiveCreateRequest();
        var generation = Generation;
        var maxEntryBytes = MaxEntryBytes;
        request.SetProgress(0.05f);
        Task.Run(() =>
        {
            ArchiveReader? reader = null;
            Exception? fault = null;
            try
            {
                reader = ArchiveReader.Open(open(), maxEntryBytes);
            }
            catch (Exception e)
            {
                fault = e;
            }
            MainThread.Enqueue(() =>
            {
                // A load started under an earlier engine host finishes into nothing.
                if (generation != Generation)
                {
                    reader?.Dispose();
                    return;
                }
                request.SetProgress(0.9f);
                if (reader is null)
                {
                    LogLoadFault(source, fault!);
                    request.Finish(null);
                }
                else
                {
                    request.Finish(Register(reader, source));
                }
            });
        });
        return request;
    }

    private static void LogLoadFault(string source, Exception e) =>
        Debug.LogError("The archive " + source + " cannot be loaded: " + e.Message);

    public override string ToString() => name + " (" + nameof(AssetArchive) + ", " + _source + ")";
}
