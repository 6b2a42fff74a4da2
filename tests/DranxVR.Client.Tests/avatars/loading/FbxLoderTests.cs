/*
 * Posts model requests to the scene's on-demand loader and collects its answers while a loopback
 * server supplies records and files. An aid is in isDonloadAid while its request runs, and a
 * repeated request is absorbed during that time. Each path, whether it succeeds, is refused a
 * record or fails to import, must therefore take the aid out again, which the tests check along
 * with the number of server requests.
 */
using DranxVR.Engine;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The on-demand model loader of the main scene over the loopback account server: requests by aid, answers with models.</summary>
public class FbxLoderTests : AvatarLoadingFixture
{
    private readonly List<LoadAvatarOBJ> _answers = new();

    public FbxLoderTests()
    {
        // An immediate listener is called during the post itself, so an answer is in the list as
        // soon as the loader gives it.
        MessageDispatcher.Add(nameof(VrDispMessageType.GetLoadFbxAvatar), m => _answers.Add((LoadAvatarOBJ)m.Data!), immediate: true);
        // The loader's own listener, added when it started, takes effect at the next frame.
        Engine.Step();
    }

    /// <summary>
    /// Looked up on each use; Single also fails the test when the scene has no loader or more than
    /// one.
    /// </summary>
    private static FBXLoder Loader => DranxVR.Engine.Object.FindObjectsOfType<FBXLoder>().Single();

    private static void Ask(string aid) => MessageDispatcher.Post(null, FBXLoder.RequestKey, aid);

    [Fact]
    public void Two_requests_for_one_aid_give_one_download_and_one_answer()
    {
        var file = Account.ServeArchiveAvatar("fox", AvatarArchives.FullBody("fox-models"), Prefix, EngineVersion);

        Ask("fox");
        Ask("fox");
        Assert.True(Pump(() => _answers.Count == 1));
        // One more second lets a second answer arrive, so that the single answer is not just the
        // first of two.
        Engine.Advance(1);

        var answer = Assert.Single(_answers);
        Assert.Equal("fox", answer.aid);
        Assert.True(answer.avatarModel!.GetComponent<CustomFullBodyAvatarMarker>().IsAlive());
        Assert.Equal(new[] { "fox" }, RecordRequests());
        Assert.Single(Account.AvatarFileRequests(file));
        Assert.Empty(Loader.isDonloadAid);
    }

    [Fact]
    public void An_address_of_kind_2_is_downloaded_by_address_and_answered_with_the_imported_model()
    {
        Account.SetAvatarFile("body.glb", HttpReply.Bytes(AvatarModels.FullBody()));
        // The aid is itself the file's address, with the kind in its query. The loader must then
        // skip the record request and answer with the full string as aid.
        var aid = Account.AvatarFileUrl("body.glb") + "?info=2_3";

        Ask(aid);
        Assert.True(Pump(() => _answers.Count == 1));

        Assert.Equal(aid, _answers[0].aid);
        Assert.NotNull(_answers[0].avatarModel!.transform.Find(AvatarModels.Root + "/" + AvatarModels.Hips));
        Assert.Empty(RecordRequests());
    }

    [Fact]
    public void An_aid_whose_record_was_refused_can_be_asked_for_again()
    {
        Ask("fox");
        // Waiting for the request count alone is not enough: while the aid is still listed as
        // running, the next request would be swallowed as a repeat.
        Assert.True(Pump(() => RecordRequests().Count == 1 && Loader.isDonloadAid.Count == 0));
        Ask("fox");
        Assert.True(Pump(() => RecordRequests().Count == 2 && Loader.isDonloadAid.Count == 0));

        Assert.Empty(_answers);
    }

    [Fact]
    public void An_aid_whose_model_failed_to_load_can_be_asked_for_again()
    {
        // The file downloads but does not import. The second request must download it again, so
        // the count reaches 2 instead of the broken copy being reused.
        var file = Account.ServeGlbAvatar("fox", GlbLike());

        Ask("fox");
        Assert.True(Pump(() => Account.AvatarFileRequests(file).Count == 1 && Loader.isDonloadAid.Count == 0));
        Ask("fox");
        Assert.True(Pump(() => Account.AvatarFileRequests(file).Count == 2 && Loader.isDonloadAid.Count == 0));

        Assert.Empty(_answers);
    }
}
