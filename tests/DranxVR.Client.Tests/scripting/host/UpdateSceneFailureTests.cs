/*
 * Checks that a start survives an update scene it cannot use, while the patch assembly served
 * beside it is valid. Serve publishes a signed patch and the archive under test and points the
 * main server's update row at both. The first test then makes two starts over the same data
 * folder, a broken one and a good one, to see that nothing of the broken archive is remembered.
 * The second uses a valid but oversized encrypted archive.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using static DranxVR.Client.Tests.Scripting.Host.StartUpRig;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>An update scene archive that cannot be shown: the start goes on to "SceneMain" and the next start fetches the archive again.</summary>
public sealed class UpdateSceneFailureTests : IDisposable
{
    private readonly StartUpRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string> Faults => ["a scene that does not read", "no scene", "no archive"];

    /// <summary>
    /// The faults lie at different depths: an archive whose scene entry cannot be parsed, an
    /// archive with no scene entry, and bytes that are no archive. "no archive" is handled by the
    /// default arm.
    /// </summary>
    private static byte[] Broken(string fault) => fault switch
    {
        "a scene that does not read" => new AssetArchiveWriter(UpdateSceneName + ".archive")
            .AddScene($"Scenes/{UpdateSceneName}.scene", "this is no scene description").ToArray(),
        "no scene" => new AssetArchiveWriter("hall.archive").AddText("notes.txt", "no scene here").ToArray(),
        _ => "not an archive at all"u8.ToArray(),
    };

    /// <summary>
    /// Can be called again between runs: the new mapping takes the place of the old one, which is
    /// how the second start gets a good archive from the same address.
    /// </summary>
    private void Serve(byte[] archive)
    {
        _rig.Files.Map("/s3/*", HttpReply.Bytes(archive));
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.UpdateInfo(FakeAccountServer.UpdateRow(_rig.PublishPatch("p15", Patch("served")), _rig.Files.Url("/s3/")))];
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_update_scene_that_cannot_be_shown_gives_way_to_the_main_scene_and_is_fetched_again_next_start(string fault)
    {
        Serve(Broken(fault));
        _rig.Run();
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName), $"the start stays in {_rig.ActiveScene}");

        // Both the stored file and its stamp must be gone, since a leftover of either could make
        // the next start take the copy as current.
        Assert.False(File.Exists(ChckAppUpdateController.UpdateSceneArchivePath));
        Assert.False(Prefs.HasKey(ChckAppUpdateController.SceneStampKey));
        Assert.Single(_rig.Log.Messages(LogType.Warning), m => m.StartsWith("The update scene archive is given up", StringComparison.Ordinal));
        // An archive left open here would outlive the failed attempt.
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());

        // The next start does not open the broken copy: it downloads the archive again, now a good one.
        var hits = _rig.Hits("/s3/" + mStaticThings.I.now_ScenePrefix + "_" + mStaticThings.I.now_EngineVersion + "_hall");
        Serve(Archive());
        _rig.Run();
        Assert.True(_rig.RunUntilLoaded(UpdateSceneName), $"the next start is in {_rig.ActiveScene}");
        // The file server lives as long as the rig and its request list spans both runs, so the
        // comparison is with the count before the second start: exactly one more download.
        Assert.Equal(hits + 1, _rig.Hits("/s3/" + mStaticThings.I.now_ScenePrefix + "_" + mStaticThings.I.now_EngineVersion + "_hall"));
        Assert.True(Prefs.HasKey(ChckAppUpdateController.SceneStampKey));
    }

    [Fact]
    public void A_protected_update_scene_larger_than_the_scenes_cap_is_not_read()
    {
        // The cap is 1 MB, and the padding below is 1,048,576 + 1,024 = 1,049,600 bytes. It is
        // stored uncompressed, because zeros would otherwise shrink below the cap. The scene
        // itself is valid, leaving size as the reason for refusal.
        var settings = Settings(keys: [_rig.PublicKey], scenes: new DranxVR.Scenes.SceneSettings { AesArchiveMaxMegabytes = 1 });
        var big = new AssetArchiveWriter(UpdateSceneName + ".archive")
            .AddScene($"Scenes/{UpdateSceneName}.scene", """{ "objects": [] }""")
            .AddAsset("pad.bin", ArchiveAssetKind.Text, new byte[(1 << 20) + 1024], compress: false).ToArray();
        _rig.Files.Map("/s3/*", HttpReply.Bytes(AES.AESEncrypt(big, "hall-key")));
        // The row carries the same key text the archive was encrypted with.
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.UpdateInfo(FakeAccountServer.UpdateRow(_rig.PublishPatch("p15", Patch("served")), _rig.Files.Url("/s3/"),
            kind: 2, crypt: "hall-key"))];

        _rig.Run(settings);
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName), $"the start stays in {_rig.ActiveScene}");
        // Ties the fallback to the size limit; reaching the main scene alone would not tell it
        // from another failure.
        Assert.True(_rig.Log.Has(LogType.Warning, "more than the 1 MB a protected archive may have"));
    }
}
