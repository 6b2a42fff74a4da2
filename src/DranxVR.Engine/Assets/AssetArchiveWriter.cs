using System.IO.Compression;
using System.Text;

namespace DranxVR.Engine;

/// <summary>
/// Writes an archive: the entries as added, then "manifest.json". The archive's name, by which a loaded archive
/// is known, is the caller's. Names are relative paths with "/" between folders; names with "..", rooted names,
/// backslashes and repeats are refused. Pictures and models are stored as they are, everything else compressed.
/// </summary>
public sealed class AssetArchiveWriter
{
    private readonly string _archiveName;
    private readonly List<(string Entry, byte[] Bytes, bool Compress)> _entries = new();
    private readonly List<ArchiveAssetEntry> _assets = new();
    private readonly List<ArchiveSceneEntry> _scenes = new();
    private readonly List<string> _prefabs = new();
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);

    public AssetArchiveWriter(string archiveName)
    {
        ArgumentException.ThrowIfNullOrEmpty(archiveName);
        _archiveName = archiveName;
    }

    public AssetArchiveWriter AddTexture(string name, byte[] pngOrJpeg) => AddAsset(name, ArchiveAssetKind.Texture, pngOrJpeg, compress: false);

    /// <summary>A material entry (JSON, see the material codec): shader, colours, floats, textures by asset name, keywords.</summary>
    public AssetArchiveWriter AddMaterial(string name, string json) => AddAsset(name, ArchiveAssetKind.Material, Encoding.UTF8.GetBytes(json), compress: true);

    public AssetArchiveWriter AddMesh(string name, Mesh mesh) => AddAsset(name, ArchiveAssetKind.Mesh, MeshCodec.Write(mesh), compress: true);

    public AssetArchiveWriter AddText(string name, string text) => AddAsset(name, ArchiveAssetKind.Text, Encoding.UTF8.GetBytes(text), compress: true);

    public AssetArchiveWriter AddBytes(string name, byte[] bytes) => AddAsset(name, ArchiveAssetKind.Text, bytes, compress: true);

    public AssetArchiveWriter AddModel(string name, byte[] glb) => AddAsset(name, ArchiveAssetKind.Model, glb, compress: false);

    /// <summary>A prefab description (JSON with one root object); it is marked as a prefab in the manifest.</summary>
    public AssetArchiveWriter AddPrefab(string name, string json)
    {
        AddAsset(name, ArchiveAssetKind.Prefab, Encoding.UTF8.GetBytes(json), compress: true);
        _prefabs.Add(name);
        return this;
    }

    /// <summary>A scene description; the scene loads by the path's file name without extension.</summary>
    public AssetArchiveWriter AddScene(string path, string json)
    {
        var entry = Entry("scenes", path);
        _scenes.Add(new ArchiveSceneEntry(path, entry));
        _entries.Add((entry, Encoding.UTF8.GetBytes(json), true));
        return this;
    }

    /// <summary>An asset of any kind with its entry's bytes as given.</summary>
    public AssetArchiveWriter AddAsset(string name, string kind, byte[] bytes, bool compress)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(bytes);
        var entry = Entry("assets", name);
        _assets.Add(new ArchiveAssetEntry(name, kind, entry));
        _entries.Add((entry, bytes, compress));
        return this;
    }

    /// <summary>Why a name cannot go into an archive, or null when it can.</summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (name.Contains('\\')) return "it holds a backslash";
        if (name.StartsWith('/') || Path.IsPathRooted(name) || (name.Length > 1 && name[1] == ':')) return "it is rooted";
        if (name.Split('/').Any(part => part is ".." or "." or "")) return "it holds an empty, \".\" or \"..\" part";
        if (name.Any(char.IsControl)) return "it holds a control character";
        return null;
    }

    private string Entry(string folder, string name)
    {
        if (CheckName(name) is { } fault) throw new ArgumentException($"\"{name}\" cannot go into an archive: {fault}.", nameof(name));
        if (!_names.Add(folder + "/" + name)) throw new ArgumentException($"\"{name}\" is in the archive already.", nameof(name));
        return folder + "/" + name;
    }

    public void WriteTo(Stream output)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (entry, bytes, compress) in _entries)
        {
            var zipEntry = zip.CreateEntry(entry, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
            // A fixed time keeps packed archives byte-identical between builds.
            zipEntry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
            using var stream = zipEntry.Open();
            stream.Write(bytes);
        }
        var manifest = new ArchiveManifest
        {
            name = _archiveName,
            assets = _assets.ToList(),
            scenes = _scenes.ToList(),
            prefabs = _prefabs.ToList(),
        };
        var manifestEntry = zip.CreateEntry(ArchiveManifest.EntryName, CompressionLevel.Optimal);
        manifestEntry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using (var stream = manifestEntry.Open()) stream.Write(manifest.ToJson());
    }

    public byte[] ToArray()
    {
        using var output = new MemoryStream();
        WriteTo(output);
        return output.ToArray();
    }

    /// <summary>Writes the archive to a file through a temporary one, so a reader never sees half an archive.</summary>
    public void Save(string path)
    {
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write)) WriteTo(file);
        File.Move(temp, path, overwrite: true);
    }
}
