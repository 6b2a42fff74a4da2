using System.Text.Json;
using DranxVR.Engine;

namespace DranxVR.Pack;

/// <summary>What a packing run did: counts and the problems, each naming its file.</summary>
public sealed record PackResult(int Assets, int Scenes, IReadOnlyList<string> Problems)
{
    public bool Succeeded => Problems.Count == 0;
}

/// <summary>
/// Packs a content folder into one archive, files in name order: "*.scene" scene descriptions, "*.prefab" prefab
/// descriptions, "*.mat" materials, PNG and JPEG textures, Wavefront OBJ meshes (converted to the mesh entry),
/// ".glb" models, and every other file as a raw asset. Names are the files' paths inside the folder; hidden files
/// and folders (starting with ".") are left out. The archive is named after the output file. Descriptions,
/// materials, pictures and meshes are checked as they are packed, so a broken file fails the build that packs it.
/// </summary>
public static class ArchivePacker
{
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };

    public static PackResult Pack(string sourceFolder, string outputFile)
    {
        var problems = new List<string>();
        if (!Directory.Exists(sourceFolder)) return new PackResult(0, 0, [$"{sourceFolder}: error: the content folder does not exist"]);
        var root = Path.GetFullPath(sourceFolder);
        var writer = new AssetArchiveWriter(Path.GetFileName(outputFile));
        int assets = 0, scenes = 0;
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Name: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/')))
            .Where(f => !f.Name.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var (full, name) in files)
        {
            if (Path.DirectorySeparatorChar != '\\' && name.Contains('\\'))
            {
                problems.Add($"{full}: error: the name holds a backslash, which archives refuse");
                continue;
            }
            if (AssetArchiveWriter.CheckName(name) is { } fault)
            {
                problems.Add($"{full}: error: the name cannot go into an archive: {fault}");
                continue;
            }
            try
            {
                var bytes = File.ReadAllBytes(full);
                switch (Path.GetExtension(name).ToLowerInvariant())
                {
                    case ".scene":
                        writer.AddScene(name, CheckedJson(bytes, "objects"));
                        scenes++;
                        continue;
                    case ".prefab":
                        writer.AddPrefab(name, CheckedJson(bytes, "objects"));
                        break;
                    case ".mat":
                        writer.AddMaterial(name, CheckedJson(bytes, null));
                        break;
                    case ".png":
                    case ".jpg":
                    case ".jpeg":
                        if (!new Texture2D(1, 1).LoadImage(bytes)) throw new FormatException("the picture cannot be decoded");
                        writer.AddTexture(name, bytes);
                        break;
                    case ".obj":
                        writer.AddMesh(name, ObjMeshReader.Read(System.Text.Encoding.UTF8.GetString(bytes), Path.GetFileNameWithoutExtension(name)));
                        break;
                    case ".glb":
                        writer.AddModel(name, bytes);
                        break;
                    default:
                        writer.AddBytes(name, bytes);
                        break;
                }
                assets++;
            }
            catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                problems.Add($"{full}: error: {e.Message}");
            }
        }
        if (problems.Count > 0) return new PackResult(assets, scenes, problems);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(outputFile));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            writer.Save(outputFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{outputFile}: error: {e.Message}");
        }
        return new PackResult(assets, scenes, problems);
    }

    /// <summary>The file's text once it parses as a JSON object (holding the array <paramref name="requiredArray"/>, when given).</summary>
    private static string CheckedJson(byte[] bytes, string? requiredArray)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        try
        {
            using var document = JsonDocument.Parse(text, Json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
            if (requiredArray is not null && (!root.TryGetProperty(requiredArray, out var array) || array.ValueKind != JsonValueKind.Array))
                throw new FormatException($"the object needs an \"{requiredArray}\" array");
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        return text;
    }
}
