/*
 * Checks the glTF importer against models built in code and written to a temporary folder, or
 * passed as bytes. The first half follows valid models through import: axis conversion, skinning,
 * blend shapes, clips, the asynchronous path, and loading through an asset archive. The second
 * half alters a valid file, or builds a bad one, and expects a GltfImportException whose message
 * names the cause. Small helpers write and patch those files, and Dump turns an imported tree into
 * text so that two imports can be compared. Engine and folder belong to one test and are disposed
 * in that order.
 */
using System.Text;
using System.Text.Json.Nodes;
using DranxVR.Testing;
using DranxVR.Testing.Gltf;
using DranxVR.Testing.Http;

namespace DranxVR.Engine.Tests.Assets.Gltf;

public class GltfImporterTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _dir = new("gltf");

    public void Dispose()
    {
        _engine.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Writes the model as a single GLB and returns its path. The importer names the root after the
    /// file without its extension, so the name given here shows up in the tree.
    /// </summary>
    private string SaveGlb(GltfFixtureBuilder b, string name)
    {
        var path = _dir.Combine(name);
        File.WriteAllBytes(path, b.Glb());
        return path;
    }

    /// <summary>
    /// Compares by the length of the difference vector, so the tolerance is a distance and not a
    /// limit per component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void NamesAndHierarchyAreKeptAndZIsMirroredWithTheWindingTurned()
    {
        var root = GltfImporter.Import(SaveGlb(GltfFixtures.Asymmetric(), "lopsided.glb"));

        Assert.Equal("lopsided", root.name);
        // Enumerating a Transform yields its direct children in order, so this checks sibling
        // order along with the names.
        Assert.Equal(["Marker", "Side"], root.transform.Cast<Transform>().Select(t => t.name));
        var tip = root.transform.Find("Marker/Tip")!;
        Near(new Vector3(0, 0, -2), root.transform.Find("Marker")!.localPosition);
        // This is a world position: Marker's -2 and Tip's own offset add up along the hierarchy,
        // so both levels have to be mirrored.
        Near(new Vector3(0, 0, -3), tip.position);
        // glTF turns +z to +x about y; mirrored, the engine's +z goes to -x.
        Near(new Vector3(-1, 0, 0), root.transform.Find("Side")!.forward);

        var mesh = tip.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, -0.5f) }, mesh.vertices);
        Assert.Equal(Enumerable.Repeat(new Vector3(0, 0, -1), 3), mesh.normals);
        var v = mesh.vertices;
        var t = mesh.triangles;
        // Mirroring one axis flips a triangle's facing unless its index order is turned too. With
        // these vertices, order 0, 2, 1 gives the cross product (0, -0.5, -1), whose dot product
        // with the normal (0, 0, -1) is 1; order 0, 1, 2 would give -1.
        var face = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        Assert.True(Vector3.Dot(face, mesh.normals[0]) > 0f, "the front face must keep facing along its normal");
        Assert.Equal(new Color(1, 0, 0, 1), tip.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void ASkinnedMeshWithTwoBlendShapesBindsItsBonesAndItsTexture()
    {
        var root = GltfImporter.Import(SaveGlb(GltfFixtures.Figure(), "figure.glb"), null, out var clips);

        var body = root.transform.Find("Body")!;
        var skin = body.GetComponent<SkinnedMeshRenderer>()!;
        // A skinned node gets its mesh through the SkinnedMeshRenderer alone; the unskinned
        // pedestal below is the one drawn by a MeshRenderer.
        Assert.Null(body.GetComponent<MeshFilter>());
        var hips = root.transform.Find("Armature/Hips")!;
        var spine = root.transform.Find("Armature/Hips/Spine")!;
        Assert.Equal(new[] { hips, spine }, skin.bones);
        Assert.Same(hips, skin.rootBone);
        var mesh = skin.sharedMesh!;
        // In the rest pose a bind pose undoes its bone's world matrix, so the product is the
        // identity. Close accepts the rounding that isIdentity may refuse.
        for (var i = 0; i < 2; i++)
            Assert.True((mesh.bindposes[i] * skin.bones[i]!.localToWorldMatrix).isIdentity || Close(mesh.bindposes[i] * skin.bones[i]!.localToWorldMatrix, Matrix4x4.identity));
        // The frame weight is 1, so blend shape weights run from 0 to 1 here, and the full smile
        // below is set with 1f.
        Assert.Equal((2, "Smile", "Blink", 1f), (mesh.blendShapeCount, mesh.GetBlendShapeName(0), mesh.GetBlendShapeName(1), mesh.GetBlendShapeFrameWeight(0, 0)));

        var texture = (Texture2D)skin.sharedMaterial!.mainTexture!;
        // The picture has to be reachable through mainTexture and through the named property, as
        // one object and not as two copies.
        Assert.Same(texture, skin.sharedMaterial.GetTexture("_BaseMap"));
        Assert.Equal(GltfFixtures.FigureColour, (Color32)texture.GetPixel(1, 1));
        Assert.NotNull(root.transform.Find("pedestal")!.GetComponent<MeshRenderer>());
        Assert.Equal(["Dance"], clips.Select(c => c.name));

        // At rest the posed mesh is the mesh; a bent spine moves only the upper vertices; a full smile adds its offsets.
        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.True(mesh.vertices.Zip(baked.vertices).All(p => (p.First - p.Second).magnitude < 1e-4f));
        spine.localRotation = Quaternion.Euler(0, 0, 90);
        skin.BakeMesh(baked);
        // Pairs each vertex's rest height with whether baking moved it by more than a thousandth
        // of a unit.
        var moved = mesh.vertices.Zip(baked.vertices).Select(p => (p.First.y, Moved: (p.First - p.Second).magnitude > 1e-3f)).ToList();
        // Vertices at the bottom follow the hips and stay; those at the top follow the spine and
        // move. Heights in between are left unchecked.
        Assert.All(moved.Where(m => m.y < 0.01f), m => Assert.False(m.Moved));
        Assert.All(moved.Where(m => m.y > 1.99f), m => Assert.True(m.Moved));
        // The spine goes back to rest first, otherwise its bend would be mixed into the smile's
        // offsets.
        spine.localRotation = Quaternion.identity;
        skin.SetBlendShapeWeight(0, 1f);
        skin.BakeMesh(baked);
        var deltas = new Vector3[mesh.vertexCount];
        mesh.GetBlendShapeFrameVertices(0, 0, deltas, null, null);
        // At full weight a baked vertex is its rest position plus the frame's delta.
        Near(mesh.vertices[5] + deltas[5], baked.vertices[5]);
    }

    /// <summary>
    /// Compares the sixteen elements one by one and stops at the first that differs by more than
    /// 1e-4.
    /// </summary>
    private static bool Close(Matrix4x4 a, Matrix4x4 b)
    {
        for (var i = 0; i < 16; i++)
            if (MathF.Abs(a[i] - b[i]) > 1e-4f) return false;
        return true;
    }

    /// <summary>
    /// SampleAnimation poses the tree directly at a given time, so no player and no frame step is
    /// needed. The hips' track holds its keys while the spine and the blend shape are interpolated;
    /// the second import forces holding on all of them.
    /// </summary>
    [Fact]
    public void ClipsKeepStepAndLinearKeysOrHoldEveryKeyWhenStepIsForced()
    {
        var path = SaveGlb(GltfFixtures.Figure(), "figure.glb");
        var root = GltfImporter.Import(path, null, out var clips);
        var hips = root.transform.Find("Armature/Hips")!;
        var spine = root.transform.Find("Armature/Hips/Spine")!;
        var skin = root.transform.Find("Body")!.GetComponent<SkinnedMeshRenderer>()!;
        var dance = clips.Single();
        Assert.Equal(2f, dance.length, 4);

        dance.SampleAnimation(root, 0.5f);
        // The hips have not started to move at 0.5 s although their value is -0.3 at 1.5 s, which
        // is how a held key behaves.
        Near(Vector3.zero, hips.localPosition);
        // The spine is already at 30 degrees and the smile at 0.5 at this time, so both are being
        // interpolated between keys.
        Assert.Equal(30f, Quaternion.Angle(Quaternion.identity, spine.localRotation), 1);
        Near(new Vector3(0, 0, 30), spine.localEulerAngles, 0.05f);
        Assert.Equal(0.5f, skin.GetBlendShapeWeight(0), 3);
        dance.SampleAnimation(root, 1.5f);
        Near(new Vector3(0, 0, -0.3f), hips.localPosition);

        var stepped = GltfImporter.Import(path, new GltfImportOptions { StepInterpolation = true }, out var steppedClips);
        // At 0.9 s interpolated tracks would be well past their 0.5 s values, so zero for both
        // shows that the first key is still held.
        steppedClips.Single().SampleAnimation(stepped, 0.9f);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.identity, stepped.transform.Find("Armature/Hips/Spine")!.localRotation), 2);
        Assert.Equal(0f, stepped.transform.Find("Body")!.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void GlbGltfWithFilesBesideItAndAnAsynchronousImportGiveTheSameTree()
    {
        var figure = GltfFixtures.Figure();
        var glb = SaveGlb(figure, "figure.glb");
        var gltf = figure.SaveGltf(_dir.FullPath, "figure");
        // Makes sure the buffer and the picture really lie outside the .gltf, otherwise this case
        // would not exercise loading from neighbouring files.
        Assert.True(File.Exists(_dir.Combine("figure.bin")) && File.Exists(_dir.Combine("figure_skin.png")));
        var expected = Dump(GltfImporter.Import(glb));

        Assert.Equal(expected, Dump(GltfImporter.Import(gltf)));
        var progress = new List<float>();
        (GameObject? Root, AnimationClip[] Clips, string? Error, object?[] Values, int Frame)? done = null;
        var called = Time.frameCount;
        var marker = new object();
        // The last four arguments are handed through to the callback untouched. The frame number
        // is recorded inside the callback to compare it with the frame of the call.
        GltfImporter.ImportAsync(glb, null, progress.Add, (root, clips, error, a, b, c, d) => done = (root, clips, error, [a, b, c, d], Time.frameCount),
            marker, "sign", true, 7);
        // The callback must not run inside ImportAsync itself, or callers would get their result
        // before the call had returned.
        Assert.Null(done);
        Assert.True(_engine.RunUntilSettled(() => done is not null));

        var (asyncRoot, asyncClips, asyncError, values, frame) = done!.Value;
        Assert.Null(asyncError);
        Assert.True(frame > called);
        Assert.Equal(expected, Dump(asyncRoot!));
        Assert.Equal(["Dance"], asyncClips.Select(c => c.name));
        Assert.Equal(new object?[] { marker, "sign", true, 7 }, values);
        Assert.Equal([0f, 0.5f, 1f], progress);
    }

    /// <summary>
    /// Writes one line per transform, inactive ones included, with name, local pose, component
    /// types and mesh counts. Equal text means equal structure; materials and textures do not enter
    /// it.
    /// </summary>
    private static string Dump(GameObject root)
    {
        var lines = new StringBuilder();
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            lines.Append(t.name).Append(' ').Append(t.localPosition).Append(' ').Append(t.localRotation).Append(' ')
                .Append(string.Join(",", t.GetComponents<Component>().Select(c => c.GetType().Name)));
            if (t.GetComponent<SkinnedMeshRenderer>()?.sharedMesh is { } skinned) lines.Append(' ').Append(skinned.vertexCount).Append(skinned.blendShapeCount);
            if (t.GetComponent<MeshFilter>()?.sharedMesh is { } mesh) lines.Append(' ').Append(mesh.vertexCount);
            lines.AppendLine();
        }
        return lines.ToString();
    }

    [Fact]
    public void AnArchivesModelLoadsAsAPrefabWhoseClonesKeepTheirOwnBonesAndClips()
    {
        // The model is stored under a path with folder and extension, and the loads below find it
        // by its bare name.
        var bytes = new AssetArchiveWriter("models").AddModel("figures/dancer.glb", GltfFixtures.Figure().Glb()).ToArray();
        var archive = AssetArchive.LoadFromMemory(bytes)!;

        var template = archive.LoadAsset<GameObject>("dancer")!;
        Assert.Equal("dancer", template.name);
        Assert.False(template.activeInHierarchy);
        AssetArchiveRequest request = archive.LoadAssetAsync<GameObject>("dancer");
        Assert.True(_engine.RunUntilSettled(() => request.isDone));
        // The synchronous and the asynchronous load share one template, so the model is not built
        // twice.
        Assert.Same(template, request.asset);

        var clone = Object.Instantiate(template);
        var skin = clone.transform.Find("Body")!.GetComponent<SkinnedMeshRenderer>()!;
        // Bones are references inside the prefab, so cloning has to point them at the clone's own
        // transforms; otherwise all clones would deform with the template's skeleton.
        Assert.Same(clone.transform.Find("Armature/Hips/Spine"), skin.bones[1]);
        var player = clone.GetComponent<DranxVR.Engine.Animation>()!;
        Assert.Equal("Dance", player.clip!.name);
        // No test code starts the animation; stepping frames alone must turn the spine.
        _engine.Step(40);
        Assert.True(Quaternion.Angle(Quaternion.identity, skin.bones[1]!.localRotation) > 10f, "the default clip plays on the clone");
        archive.Unload(true);
    }

    /// <summary>
    /// The addresses climb out of the folder directly, through a subfolder or with percent-encoded
    /// dots, or they name an absolute path, a URL or a drive. Both import paths have to refuse
    /// them.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("sub/../../outside.bin")]
    [InlineData("%2E%2E/outside.bin")]
    [InlineData("/etc/hostname")]
    [InlineData("file:///etc/hostname")]
    [InlineData("http://127.0.0.1:9/figure.bin")]
    [InlineData("C:\\figure.bin")]
    public void ABufferOutsideTheFilesFolderFailsTheImportAndIsNotRead(string uri)
    {
        using var outside = new TempDirectory("gltf-outside");
        var folder = Directory.CreateDirectory(Path.Combine(outside.FullPath, "inside")).FullName;
        var path = GltfFixtures.Figure().SaveGltf(folder, "figure");
        // A valid copy of the buffer is placed where the three climbing addresses lead, so those
        // cases cannot fail merely because the file is missing.
        File.Copy(Path.Combine(folder, "figure.bin"), Path.Combine(outside.FullPath, "outside.bin"));
        EditJson(path, json => json["buffers"]![0]!["uri"] = uri);

        var e = Assert.Throws<GltfImportException>(() => GltfImporter.Import(path));
        Assert.Contains("figure", e.Message);
        string? error = null;
        GameObject? root = null;
        // A null error becomes an empty string, so the wait ends even if the import succeeds, and
        // the final assertion then fails instead of the wait running out.
        GltfImporter.ImportAsync(path, null, null, (r, _, err, _, _, _, _) => (root, error) = (r, err ?? ""));
        Assert.True(_engine.RunUntilSettled(() => error is not null));
        Assert.Null(root);
        Assert.NotEmpty(error!);
    }

    [Fact]
    public void EmbeddedBuffersAndPicturesLoadWithoutAnyFile()
    {
        var figure = GltfFixtures.Figure();
        var path = _dir.Combine("embedded.gltf");
        // Even with this setting the loop below handles pictures that have a uri; those stored in
        // a buffer view have none and are left alone.
        figure.Model.SaveGLTF(path, new SharpGLTF.Schema2.WriteSettings { ImageWriting = SharpGLTF.Schema2.ResourceWriteMode.BufferView });
        var bin = _dir.Combine("embedded.bin");
        EditJson(path, j =>
        {
            // The buffer's bytes move into the JSON as a base64 data URI, so the .bin can be
            // deleted afterwards.
            j["buffers"]![0]!["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(File.ReadAllBytes(bin));
            foreach (var image in j["images"]!.AsArray().Where(i => i!["uri"] is not null))
            {
                var file = _dir.Combine((string)image!["uri"]!);
                image["uri"] = "data:image/png;base64," + Convert.ToBase64String(File.ReadAllBytes(file));
                File.Delete(file);
            }
        });
        File.Delete(bin);
        // Only the .gltf itself is left, so nothing the import needs can come from a neighbouring
        // file.
        Assert.Single(Directory.GetFiles(_dir.FullPath));

        // Bytes carry no extension, so the format is stated in the options and the root's name is
        // passed separately.
        var root = GltfImporter.Import(File.ReadAllBytes(path), "embedded", new GltfImportOptions { Format = GltfFormat.Gltf });
        Assert.NotNull(root.transform.Find("Body")!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterial!.mainTexture);
    }

    /// <summary>
    /// Each row has a label, a function that makes the file, and text the error must contain. The
    /// function takes the test instance because static data has no temporary folder of its own. In
    /// a GLB, bytes 4 to 7 hold the version, 8 to 11 the total length and 12 to 15 the first
    /// chunk's length. "8193 x 4" is the size cap of 8192 plus one.
    /// </summary>
    public static TheoryData<string, Func<GltfImporterTests, string>, string> BadFiles => new()
    {
        { "a GLB declaring more bytes than it has", t => t.PatchedGlb((b, _) => BitConverter.TryWriteBytes(b.AsSpan(8), b.Length + 100)), "declares" },
        { "a GLB chunk running past the end", t => t.PatchedGlb((b, _) => BitConverter.TryWriteBytes(b.AsSpan(12), 0x7FFF_FFF0)), "past its end" },
        { "a GLB of version 1", t => t.PatchedGlb((b, _) => BitConverter.TryWriteBytes(b.AsSpan(4), 1)), "version 1" },
        { "an accessor counting more than its buffer holds", t => t.PatchedGltf(j => j["accessors"]![0]!["count"] = 1_000_000), "exceeds" },
        { "an accessor counting past every limit", t => t.PatchedGltf(j => j["accessors"]![0]!["count"] = int.MaxValue), "cannot be read" },
        { "a buffer view past its buffer", t => t.PatchedGltf(j => j["bufferViews"]![0]!["byteOffset"] = 10_000_000), "cannot be read" },
        { "a picture over the size cap", t => t.WithPicture(TestAssets.PngDeclaring(AssetArchive.MaxTextureSize + 1, 4)), "8193 x 4" },
        { "a damaged picture", t => t.WithPicture(Encoding.ASCII.GetBytes("\x89PNG\r\n\x1a\n broken")), "cannot be read" },
        { "text that is not glTF", t => t.Write("notes.gltf", Encoding.UTF8.GetBytes("{ \"asset\": ")), "cannot be read" },
        { "text named as a GLB", t => t.Write("notes.glb", Encoding.UTF8.GetBytes("{}")), "not a GLB" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AMalformedFileFailsTheImportWithItsError(string fault, Func<GltfImporterTests, string> file, string reason)
    {
        var path = file(this);
        var e = Assert.Throws<GltfImportException>(() => GltfImporter.Import(path));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{fault}: {e.Message}");
        // A failed import must not leave a half-built tree behind; its root would carry the file's
        // name.
        Assert.DoesNotContain(Object.FindObjectsOfType<Transform>(), t => t.name == Path.GetFileNameWithoutExtension(path));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = _dir.Combine(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Alters the bytes of a valid GLB in place, so the patched field is the only thing wrong with
    /// the file.
    /// </summary>
    private string PatchedGlb(Action<byte[], int> patch)
    {
        var bytes = GltfFixtures.Figure().Glb();
        patch(bytes, 0);
        return Write("patched.glb", bytes);
    }

    /// <summary>
    /// Uses the text form because its JSON can be changed freely; in a GLB the chunk lengths would
    /// have to be changed with it.
    /// </summary>
    private string PatchedGltf(Action<JsonNode> patch)
    {
        var path = GltfFixtures.Figure().SaveGltf(_dir.FullPath, "patched");
        EditJson(path, patch);
        return path;
    }

    /// <summary>
    /// The given bytes are written after the save, so the fixture's own picture cannot replace
    /// them.
    /// </summary>
    private string WithPicture(byte[] png)
    {
        var path = GltfFixtures.Figure().SaveGltf(_dir.FullPath, "pictured");
        File.WriteAllBytes(_dir.Combine("figure_skin.png"), png);
        return path;
    }

    /// <summary>
    /// Parses the file, lets the caller change the node tree in place and writes it back over the
    /// same path.
    /// </summary>
    private static void EditJson(string path, Action<JsonNode> edit)
    {
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        edit(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    // A few hundred kilobytes of one entry repeated cost the model builder kilobytes per entry: 1.7 GB for materials.
    [Theory]
    [InlineData("materials", "{}", "1024 materials")]
    [InlineData("nodes", "{}", "8192 nodes")]
    [InlineData("accessors", "{}", "16384 accessors")]
    [InlineData("meshes", "{\"primitives\":[]}", "4096 meshes")]
    public void AGlbRepeatingAJsonEntryIsRefusedBeforeTheModelIsBuilt(string list, string entry, string reason)
    {
        // Each entry takes its own length plus a comma, so the list comes to about 316,000
        // characters whatever the entry. "{}" gives 105,333 repeats and the 17-character mesh
        // gives 17,555, both above the limits named in the cases.
        var entries = string.Join(",", Enumerable.Repeat(entry, 316_000 / (entry.Length + 1)));
        var json = "{\"asset\":{\"version\":\"2.0\"},\"" + list + "\":[" + entries + "]}";

        // The same JSON goes in as a GLB and as plain text, so the limit has to hold for both
        // formats.
        foreach (var (bytes, format) in new[] { (GltfFixtureBuilder.GlbOfJson(json), GltfFormat.Glb), (Encoding.UTF8.GetBytes(json), GltfFormat.Gltf) })
        {
            // This counter covers only the current thread, which suits the synchronous Import.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<GltfImportException>(() => GltfImporter.Import(bytes, "repeated", new GltfImportOptions { Format = format }));
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Contains(reason, e.Message);
            // Allowing four times the input, about 1.26 MB here, leaves room for reading the JSON
            // but not for building an object per entry.
            Assert.True(allocated < 4 * bytes.Length, $"{format}: {allocated} bytes allocated for {bytes.Length}");
        }
    }
}
