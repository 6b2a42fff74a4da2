using System.Text.Json;
using System.Text.Json.Serialization;

namespace DranxVR.Engine;

/// <summary>The kinds of asset an archive holds, as its manifest names them.</summary>
public static class ArchiveAssetKind
{
    public const string Texture = "Texture2D";
    public const string Material = "Material";
    public const string Mesh = "Mesh";
    public const string Text = "TextAsset";
    public const string Prefab = "GameObject";

    /// <summary>A glTF binary kept as it came; the glTF importer turns it into objects.</summary>
    public const string Model = "Model";
}

/// <summary>One asset of an archive: its name (a relative path such as "textures/sign.png"), kind and zip entry.</summary>
public sealed record ArchiveAssetEntry(string name, string type, string entry);

/// <summary>One scene of an archive: its path (whose file name without extension is the scene's name) and zip entry.</summary>
public sealed record ArchiveSceneEntry(string path, string entry);

/// <summary>
/// "manifest.json" of an archive: format and engine versions, the name that identifies the archive while it is
/// loaded, the assets in order, the scenes, and the names of the assets marked as prefabs (object descriptions the
/// archive builds once, as templates, and every one of kind "GameObject").
/// </summary>
public sealed record ArchiveManifest
{
    public const string EntryName = "manifest.json";
    public const int CurrentFormat = 1;
    public const string CurrentEngineVersion = "1.0";

    // A manifest lists names; anything near this size is not one.
    internal const int MaxBytes = 16 << 20;

    public int format { get; init; } = CurrentFormat;
    public string engineVersion { get; init; } = CurrentEngineVersion;
    public string name { get; init; } = "";
    public List<ArchiveAssetEntry> assets { get; init; } = new();
    public List<ArchiveSceneEntry> scenes { get; init; } = new();
    public List<string> prefabs { get; init; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        MaxDepth = 16,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    /// <summary>Parses and checks a manifest; every fault is an <see cref="ArchiveFormatException"/>.</summary>
    internal static ArchiveManifest Parse(byte[] json)
    {
        ArchiveManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<ArchiveManifest>(json, Options);
        }
        catch (JsonException e)
        {
            throw new ArchiveFormatException("The manifest is not valid: " + e.Message, e);
        }
        if (manifest is null) throw new ArchiveFormatException("The manifest is empty.");
        if (manifest.format < 1 || manifest.format > CurrentFormat)
            throw new ArchiveFormatException($"Archive format {manifest.format} is not known to this engine (it reads format {CurrentFormat}).");
        if (string.IsNullOrEmpty(manifest.name)) throw new ArchiveFormatException("The manifest gives the archive no name.");
        var kinds = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var asset in manifest.assets)
        {
            if (asset is null || string.IsNullOrEmpty(asset.name) || string.IsNullOrEmpty(asset.type) || string.IsNullOrEmpty(asset.entry))
                throw new ArchiveFormatException("An asset of the manifest lacks its name, kind or entry.");
            if (!kinds.TryAdd(asset.name, asset.type)) throw new ArchiveFormatException("The manifest lists the asset " + asset.name + " twice.");
        }
        foreach (var scene in manifest.scenes)
        {
            if (scene is null || string.IsNullOrEmpty(scene.path) || string.IsNullOrEmpty(scene.entry))
                throw new ArchiveFormatException("A scene of the manifest lacks its path or entry.");
        }
        foreach (var prefab in manifest.prefabs)
        {
            if (prefab is null || !kinds.TryGetValue(prefab, out var kind) || kind != ArchiveAssetKind.Prefab)
                throw new ArchiveFormatException("The manifest marks " + prefab + " as a prefab, but lists no such " + ArchiveAssetKind.Prefab + " asset.");
        }
        return manifest;
    }
}
