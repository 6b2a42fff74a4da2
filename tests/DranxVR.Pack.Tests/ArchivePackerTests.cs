using DranxVR.Testing;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Pack.Tests;

/// <summary>A content folder packed into an archive the engine loads, and the files the packer refuses.</summary>
public sealed class ArchivePackerTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _dir = new("pack");

    public void Dispose()
    {
        AssetArchive.UnloadAllAssetArchives(true);
        _engine.Dispose();
        _dir.Dispose();
    }

    private string Source(params (string Name, object Content)[] files)
    {
        var root = _dir.Combine("content");
        foreach (var (name, content) in files)
        {
            var path = Path.Combine(root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (content is byte[] bytes) File.WriteAllBytes(path, bytes);
            else File.WriteAllText(path, (string)content);
        }
        return root;
    }

    // A square in the xy plane of a right-handed file, facing +z there, in two material groups, with colours on two corners.
    private const string Square = """
        # two triangles of a unit square
        v 0 0 0.5 1 0 0
        v 1 0 0.5 0 1 0
        v 1 1 0.5
        v 0 1 0.5
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        usemtl front
        f 1/1 2/2 3/3
        usemtl back
        f -4/-4 -2/-2 -1/-1
        """;

    [Fact]
    public void AFolderPacksIntoAnArchiveNamedAfterItsFileWithEveryKindOfAsset()
    {
        var source = Source(
            ("Lobby.scene", """{ "objects": [ { "name": "Square", "components": [ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "square" } } } ] } ] }"""),
            ("prefabs/Thing.prefab", "// a comment is allowed\n" +
                """{ "objects": [ { "name": "Thing", "components": [ { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "red" } ] } } ] } ] }"""),
            ("materials/red.mat", """{ "colors": { "_Color": "#FF0000" }, "textures": { "_MainTex": "textures/quadrants.png" } }"""),
            ("textures/quadrants.png", TestAssets.QuadrantPng()),
            ("meshes/square.obj", Square),
            ("models/marker.glb", DranxVR.Testing.Gltf.GltfFixtures.Asymmetric().Glb()),
            ("data/notes.txt", "some notes"),
            (".hidden/secret.txt", "left out"),
            (".gitkeep", ""));
        var output = _dir.Combine("out", "demo.archive");

        var result = ArchivePacker.Pack(source, output);

        Assert.True(result.Succeeded, string.Join("\n", result.Problems));
        Assert.Equal((6, 1), (result.Assets, result.Scenes));
        var archive = AssetArchive.LoadFromFile(output)!;
        Assert.Equal("demo.archive", archive.name);
        Assert.Equal(["data/notes.txt", "materials/red.mat", "meshes/square.obj", "models/marker.glb", "prefabs/thing.prefab", "textures/quadrants.png"], archive.GetAllAssetNames());
        Assert.Equal(["Lobby.scene"], archive.GetAllScenePaths());
        Assert.Equal("some notes", archive.LoadAsset<TextAsset>("notes")!.text);
        // A packed model loads through the glTF importer as a prefab.
        Assert.Equal("Tip", archive.LoadAsset<GameObject>("marker.glb")!.transform.Find("Marker")!.GetChild(0).name);
        var material = archive.LoadAsset<Material>("red")!;
        Assert.Equal(Color.red, material.color);
        Assert.Same(archive.LoadAsset<Texture2D>("quadrants"), material.mainTexture);
        var thing = archive.LoadAsset<GameObject>("Thing")!;
        Assert.Same(material, thing.GetComponent<MeshRenderer>()!.sharedMaterial);

        SceneManager.LoadScene("Lobby");
        _engine.Step();
        Assert.Same(archive.LoadAsset<Mesh>("square"), Object.FindObjectOfType<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void AnObjMeshIsMirroredInZWithItsWindingTurnedAndKeepsItsGroupsUvAndColours()
    {
        var mesh = ObjMeshReader.Read(Square, "square");

        Assert.Equal(2, mesh.subMeshCount);
        Assert.All(mesh.vertices, v => Assert.Equal(-0.5f, v.z));
        // The file's counter-clockwise front becomes the engine's clockwise one: the face normal points at -z.
        var v = mesh.vertices;
        var t = mesh.GetTriangles(0);
        Assert.Equal(-1f, Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).normalized.z, 4);
        Assert.All(mesh.normals, n => Assert.Equal(-1f, n.z, 4));
        Assert.Equal(3, mesh.GetTriangles(1).Length);
        Assert.Equal(new Vector2(1, 0), mesh.uv[Array.IndexOf(v, new Vector3(1, 0, -0.5f))]);
        Assert.Equal(Color.green, mesh.colors[Array.IndexOf(v, new Vector3(1, 0, -0.5f))]);
        Assert.Equal(Color.white, mesh.colors[Array.IndexOf(v, new Vector3(1, 1, -0.5f))]);
    }

    [Theory]
    [InlineData("broken.scene", "{ \"objects\": [", "not valid JSON")]
    [InlineData("empty.prefab", "{ \"name\": \"x\" }", "\"objects\" array")]
    [InlineData("bad.mat", "[1, 2]", "one JSON object")]
    [InlineData("bad.png", "not a picture", "cannot be decoded")]
    [InlineData("bad.obj", "v 0 0 0\nf 1 2 3", "line 2")]
    [InlineData("back\\slash.txt", "x", "backslash")]
    public void ABrokenFileFailsThePackNamingItAndWritesNothing(string name, string content, string reason)
    {
        var source = Source((name, content), ("fine.txt", "fine"));
        var output = _dir.Combine("broken.archive");

        var result = ArchivePacker.Pack(source, output);

        var problem = Assert.Single(result.Problems);
        Assert.Contains(name, problem);
        Assert.Contains(reason, problem);
        Assert.False(File.Exists(output));
        Assert.Equal(1, Program.Main([source, output]));
    }

    [Fact]
    public void TheCommandLineNeedsTheSourceFolderAndTheOutputFile()
    {
        Assert.Equal(2, Program.Main(["only-one"]));
        Assert.Equal(1, Program.Main([_dir.Combine("missing"), _dir.Combine("x.archive")]));
        var source = Source(("a.txt", "a"));
        Assert.Equal(0, Program.Main([source, _dir.Combine("a.archive")]));
        Assert.NotNull(AssetArchive.LoadFromFile(_dir.Combine("a.archive")));
    }
}
