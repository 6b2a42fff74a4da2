using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// A headless standalone run: the client enters its own room, and its own avatar's model, served by the loopback
/// account server, is downloaded into the real cache and loaded under the own driver, which ends hidden to the own view.
/// </summary>
public sealed class AvatarLoadingEndToEndTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly FakeAccountServer _account = new();
    private readonly RoomSessionScene _scene;

    public AvatarLoadingEndToEndTests()
    {
        HttpTestRig.ResetCacheSettings();
        _scene = new RoomSessionScene(_engine, NetworkState.Standalone, enterStandaloneRoom: true);
        mStaticThings.serverhttp = "http://";
        var state = _scene.State;
        state.now_ServerURL = _account.Host;
        state.now_ScenePrefix = "w";
        state.now_EngineVersion = "d1";
        state.aid = "own-model";
        LocalFileCache.Open();
    }

    public void Dispose()
    {
        mStaticThings.serverhttp = "https://";
        _scene.Dispose();
        LocalFileCache.Close();
        _log.Dispose();
        _engine.Dispose();
        _account.Dispose();
    }

    [Theory]
    [InlineData("2")]
    [InlineData("0")]
    public void The_own_avatar_downloads_and_loads_its_model_and_ends_hidden_with_the_model_under_it(string kind)
    {
        var file = kind == "0"
            ? _account.ServeArchiveAvatar("own-model", AvatarArchives.FullBody("own-models"), "w", "d1")
            : _account.ServeGlbAvatar("own-model", AvatarModels.FullBody());
        var avatars = _scene.Registry.avatarManager;
        CustomAvatarDriver? own = null;

        Assert.True(_engine.RunUntilSettled(() =>
        {
            own = avatars.GetAvatarDriver(StandaloneRoomEntry.LocalUser);
            return own.IsAlive() && own!.GetCurrentStateType() == AvatarStateType.AvatarHide;
        }));

        // The body stands on the archive's marked model, or on the full-body template that holds the glTF model.
        var model = own!.GetAvatarModelCache()!;
        Assert.Same(own.transform, model.transform.parent);
        Assert.Equal("own-model", own.GetLoaclAvatarData()!.id);
        Assert.Single(_account.AvatarFileRequests(file));
        Assert.True(model.GetComponent<CustomFullBodyAvatarMarker>().IsAlive());
        if (kind == "2") Assert.NotNull(model.transform.Find(AvatarRigNames.Glbroot)!.GetChild(0).Find(AvatarModels.Root + "/" + AvatarModels.BonePath("Head")));
        // The archive's scan names each asset that is not a scene object (its mesh here); nothing else went wrong.
        Assert.DoesNotContain(_log.Entries, e => e.Type == LogType.Error && !e.Message.StartsWith("LoadModelFromArchive aid = own-model: meshes/head", StringComparison.Ordinal));
    }
}
