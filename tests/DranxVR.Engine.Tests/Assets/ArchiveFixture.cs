/*
 * Builds a small, complete archive in memory from JSON descriptions and a generated picture and
 * mesh. Writer adds the entries and Bytes turns them into an archive; tests load those bytes,
 * damage them, or add entries to the writer first. The descriptions refer to assets by name, so
 * renaming an entry means changing the descriptions, AssetNames and the tests that ask for it.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>
/// The one generated archive the archive tests share: a scene with a textured mesh and a probe pointing at it, a
/// prefab whose root links to its own child, a material over a texture, a mesh and a byte asset.
/// </summary>
public static class ArchiveFixture
{
    public const string ArchiveName = "fixture.archive";
    /// <summary>
    /// Scenes are loaded by this name, which is the file name of "scenes/Lobby.scene" without its
    /// extension.
    /// </summary>
    public const string SceneName = "Lobby";

    /// <summary>
    /// Kept in the order in which Writer adds them, because a test compares the whole list. The
    /// scene is missing here since it is reported among the scene paths.
    /// </summary>
    public static readonly string[] AssetNames =
    [
        "textures/quadrants.png", "materials/quadrants.mat", "meshes/quad.mesh", "data/blob.bytes", "prefabs/crate.prefab",
    ];

    /// <summary>
    /// Holds each byte value once, in order, so a shifted or altered byte shows up.
    /// </summary>
    public static readonly byte[] Blob = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    public const string Material = """
        { "shader": "Standard", "colors": { "_Color": [1, 1, 1, 1] }, "textures": { "_MainTex": "textures/quadrants.png" },
          "floats": { "_Glossiness": 0.25 }, "keywords": ["_EMISSION"] }
        """;

    /// <summary>
    /// Mixes full paths with short names. "quadrants" fits both the texture and the material, so
    /// the type of the field has to decide. Likewise the one id "lid" fills a Transform and a
    /// MeshRenderer field.
    /// </summary>
    public const string Prefab = """
        { "objects": [ { "name": "Crate", "id": "crate",
            "components": [
              { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "meshes/quad.mesh" } } },
              { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "quadrants" } ] } },
              { "class": "Linker", "fields": { "lid": { "ref": "lid" }, "lidRenderer": { "ref": "lid" }, "material": { "asset": "materials/quadrants.mat" } } } ],
            "children": [ { "name": "Lid", "id": "lid", "position": [0, 1, 0],
              "components": [ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "quad" } } },
                              { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "quadrants.mat" } ] } } ] } ] } ] }
        """;

    /// <summary>
    /// A test checks the order of the four root objects. An inactive object and a disabled
    /// component are included beside ordinary ones.
    /// </summary>
    public const string Scene = """
        { "objects": [
            { "name": "Screen", "id": "screen", "position": [0, 0, 2], "scale": [4, 4, 1],
              "components": [ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "meshes/quad.mesh" } } },
                              { "class": "MeshRenderer", "id": "screenRenderer", "fields": { "sharedMaterials": [ { "asset": "materials/quadrants.mat" } ] } } ] },
            { "name": "First", "components": [ { "class": "WakeProbe", "fields": { "target": { "ref": "screen" }, "count": 3,
                "texture": { "asset": "textures/quadrants.png" }, "_renderer": { "ref": "screenRenderer" } } } ],
              "children": [ { "name": "Child", "components": [ { "class": "WakeProbe", "enabled": false } ] } ] },
            { "name": "Hidden", "active": false, "components": [ { "class": "WakeProbe" } ] },
            { "name": "Last", "tag": "Player", "layer": 5, "rotation": [0, 90, 0], "components": [ { "class": "WakeProbe" } ] } ] }
        """;

    /// <summary>
    /// Returns a new writer on each call, so entries added by one test do not reach another.
    /// </summary>
    public static AssetArchiveWriter Writer(string archiveName = ArchiveName) =>
        new AssetArchiveWriter(archiveName)
            .AddTexture("textures/quadrants.png", TestAssets.QuadrantPng())
            .AddMaterial("materials/quadrants.mat", Material)
            .AddMesh("meshes/quad.mesh", TestAssets.Quad())
            .AddBytes("data/blob.bytes", Blob)
            .AddPrefab("prefabs/crate.prefab", Prefab)
            .AddScene("scenes/Lobby.scene", Scene);

    public static byte[] Bytes(string archiveName = ArchiveName) => Writer(archiveName).ToArray();
}
