/*
 * Runs one scene id through the whole chain, with a plain archive and with an encrypted one, until
 * the archive's scene is the active one. The archive is published on the file server and its
 * record set as the lookup's answer; a single Lookup then has to download, cache, store the row,
 * load and switch. A second Lookup of the same id must be served from the cache.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Account;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>A scene id through lookup, download, scene cache, cache row and load, against the loopback account and file servers.</summary>
public sealed class SceneEndToEndTests : IDisposable
{
    private readonly ScenePipelineRig _rig = new();
    private readonly TempDirectory _dir = new("published");

    public SceneEndToEndTests() => _rig.Scene.Watch("SceneAssetLoadEnd");

    public void Dispose()
    {
        _rig.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_looked_up_id_ends_as_the_active_scene_of_its_downloaded_archive(int kind)
    {
        var plain = ScenePipelineRig.ArchiveBytes(128 * 1024);
        var published = plain;
        var crypt = "";
        if (kind == 3)
        {
            // Published as the protection tool writes it, with the key base in the record.
            var source = _dir.Combine("plain");
            File.WriteAllBytes(source, plain);
            // The key base given here and the text in the record's crypt field must be the same
            // number, or the load can't decode the archive.
            StreamEncryption.EcryptArchive(source, _dir.Combine("xor"), 90_210);
            published = File.ReadAllBytes(_dir.Combine("xor"));
            crypt = "90210";
        }

        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("scenes", published), ckind: kind, crypt: crypt));
        _rig.Lookup("s1");
        // Waits for the end message and the scene switch together, so the checks below don't
        // depend on which comes first.
        Assert.True(_rig.Pump(() => _rig.Posts("SceneAssetLoadEnd").Count == 1 && SceneManager.GetActiveScene().name == ScenePipelineRig.SceneName()));

        // The cache keeps the bytes as they were served. For kind 3 that is the encrypted form, so
        // decoding belongs to the load and not to the download.
        Assert.Equal(published, File.ReadAllBytes(ScenePipelineRig.CacheFile("s1")));
        var row = LocalCacheDB.GetRemoteScene("s1")!;
        Assert.Equal(("Harbour", "2", ScenePipelineRig.CacheFile("s1")), (row.name, row.version, row.localpath));
        var shown = _rig.State.mScene;
        Assert.Equal((ScenePipelineRig.OwnId, "s1", "Harbour", "2", true), (shown.id, shown.scene, shown.name, shown.version, shown.isremote));
        Assert.Equal(("s1", true), Assert.Single(_rig.HandOvers()));
        Assert.NotNull(GameObject.Find(TestArchives.Marker(ScenePipelineRig.SceneName())));
        Assert.Equal(("Scene Harbour is loaded", InfoColor.green), _rig.Scene.Toast);

        // Asked for again: the cached copy is current and the scene is shown.
        _rig.Lookup("s1");
        Assert.True(_rig.Pump(() => _rig.HandOvers().Count == 2));
        Assert.Equal(("s1", false), _rig.HandOvers()[1]);
        // Still one request after two lookups, which confirms that the second hand-over used the
        // cached file.
        Assert.Equal(1, _rig.Hits("/scenes/" + ScenePipelineRig.ArchiveName("harbour.scene")));
    }
}
