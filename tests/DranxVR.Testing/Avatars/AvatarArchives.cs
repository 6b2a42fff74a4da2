using System.Text.Json.Nodes;
using DranxVR.Engine;

namespace DranxVR.Testing.Avatars;

/// <summary>
/// Engine archives of avatar models (kind "0"), written with the engine's archive writer: each prefab a model root,
/// with or without a marker, holding a "Head" with a small cube mesh and two hand anchors beside it.
/// </summary>
public static class AvatarArchives
{
    public const string FullBodyMarker = nameof(CustomFullBodyAvatarMarker);
    public const string HalfBodyMarker = nameof(CustomAvatarMarker);

    /// <summary>One prefab of the archive: its name and the marker class on its root (null: none).</summary>
    public sealed record Prefab(string Name, string? Marker = FullBodyMarker);

    /// <summary>An archive named <paramref name="archiveName"/> (a loaded archive is known by it) with these prefabs, in order.</summary>
    public static byte[] Build(string archiveName, params Prefab[] prefabs)
    {
        var writer = new AssetArchiveWriter(archiveName);
        writer.AddMesh("meshes/head", TestAssets.Quad("Head"));
        foreach (var prefab in prefabs) writer.AddPrefab(prefab.Name + ".prefab", PrefabJson(prefab));
        return writer.ToArray();
    }

    /// <summary>An archive of one full-body model.</summary>
    public static byte[] FullBody(string archiveName, string modelName = "Model") => Build(archiveName, new Prefab(modelName));

    private static string PrefabJson(Prefab prefab)
    {
        var root = new JsonObject { ["name"] = prefab.Name, ["id"] = "root" };
        if (prefab.Marker != null)
        {
            root["components"] = new JsonArray(new JsonObject
            {
                ["class"] = prefab.Marker,
                ["fields"] = new JsonObject
                {
                    ["headroot"] = new JsonObject { ["ref"] = "head" },
                    ["leftAnchor"] = new JsonObject { ["ref"] = "left" },
                    ["rightAnchor"] = new JsonObject { ["ref"] = "right" },
                },
            });
        }
        root["children"] = new JsonArray(
            new JsonObject
            {
                ["name"] = "Head", ["id"] = "head", ["position"] = new JsonArray(0, 1.6, 0),
                ["components"] = new JsonArray(
                    new JsonObject { ["class"] = "MeshFilter", ["fields"] = new JsonObject { ["sharedMesh"] = new JsonObject { ["asset"] = "meshes/head" } } },
                    new JsonObject { ["class"] = "MeshRenderer" }),
            },
            new JsonObject { ["name"] = "LeftHandAnchor", ["id"] = "left" },
            new JsonObject { ["name"] = "RightHandAnchor", ["id"] = "right" });
        return new JsonObject { ["objects"] = new JsonArray(root) }.ToJsonString();
    }
}
