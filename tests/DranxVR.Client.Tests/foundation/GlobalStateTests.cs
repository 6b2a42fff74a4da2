/*
 * Checks the shared client state held by mStaticThings: its defaults on waking, the participant
 * queries, the scene-load decision, the camera choice, and the room address that VRUtils builds
 * from it. The constructor wakes one component in a headless engine, and that component becomes
 * mStaticThings.I, which the address test relies on indirectly through now_ServerURL. The
 * participant lists and dictionaries are static, so they outlive the engine and are emptied before
 * and after each test.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class GlobalStateTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly mStaticThings _state;

    public GlobalStateTests()
    {
        // Must run before the tests fill anything: an entry left by an earlier test would shift
        // the sort numbers and add names to the queries.
        ClearParticipants();
        _state = new GameObject("state").AddComponent<mStaticThings>()!;
    }

    public void Dispose()
    {
        ClearParticipants();
        _engine.Dispose();
    }

    private static void ClearParticipants()
    {
        mStaticThings.AllStaticAvatarsDic.Clear();
        mStaticThings.AllStaticAvatarList.Clear();
        mStaticThings.AllActiveAvatarList.Clear();
        mStaticThings.DynClientAvatarsDic.Clear();
    }

    [Fact]
    public void Waking_sets_the_instance_with_its_defaults()
    {
        // AddComponent wakes the component at once, so the instance is already set here without
        // stepping the engine.
        Assert.Same(_state, mStaticThings.I);
        Assert.False(_state.isAdmin);
        Assert.Equal("041A5ACC", _state.nowpencolor);
        Assert.Equal(FoundationSettings.Current.AccountServer, _state.now_ServerURL);
        Assert.Equal(("api3", "user3", "https://"), (mStaticThings.apiversion, mStaticThings.userversion, mStaticThings.serverhttp));
        Assert.NotNull(_state.nowRoomLinkScene);
        Assert.NotNull(_state.mScene);
        Assert.Equal(string.Empty, _state.mWsID);
        Assert.True(_state.isVRApp && _state.FirstLoadGroupRoom && _state.UseDefaultLoadingScene && _state.showvol);
        Assert.Equal((120f, 80f, 0.3f, 30f, 20), (_state.MaxHideDistance, _state.MaxAvatarMeshHideDistance,
            _state.MinAvatarDistance, _state.NowFixMaxAvatarMeshHideDistance, _state.MaxAvatarMeshNumber));
        Assert.Equal((0.01f, 0.1f, 1000f, 15f, 1f), (_state.Playwaittime, _state.nearClipPlane, _state.farClipPlane,
            _state.TeleportDistance, _state.GlbObjLoadScale));
    }

    [Fact]
    public void Participant_queries_sort_newcomers_last_and_skip_ids_without_a_record()
    {
        mStaticThings.AllActiveAvatarList.AddRange(new[] { "admin", "b" });
        // "ghost" stands in the list but gets no entry in the dictionary, so the name query has to
        // pass over it and still return Ann and Bo in list order.
        mStaticThings.AllStaticAvatarList.AddRange(new[] { "admin", "ghost", "b" });
        mStaticThings.AllStaticAvatarsDic["admin"] = new WsAvatarFrame { name = "Ann" };
        mStaticThings.AllStaticAvatarsDic["b"] = new WsAvatarFrame { name = "Bo" };

        Assert.Equal(0, _state.GetSortNumber("admin"));
        // An unknown id sorts behind everyone: the active list holds two ids at positions 0 and 1,
        // so the newcomer gets 2.
        Assert.Equal(2, _state.GetSortNumber("newcomer"));
        Assert.Equal(new[] { "Ann", "Bo" }, _state.GetAllStaticAvatarsDicNames());
        Assert.Equal(new[] { "Ann", "Bo" }, _state.GetAllActiveAvatarsDicNames());
        // The caller receives the shared list itself, so changing the result changes the state for
        // all its readers.
        Assert.Same(mStaticThings.AllActiveAvatarList, _state.GetAllActiveAvatarList());
    }

    /// <summary>
    /// A null or empty link means the room asks for no scene, and an equal name means it is already
    /// loaded; neither needs a load.
    /// </summary>
    [Theory]
    [InlineData(null, "loaded", false)]
    [InlineData("", "loaded", false)]
    [InlineData("loaded", "loaded", false)]
    [InlineData("other", "loaded", true)]
    public void A_scene_load_is_needed_only_for_another_linked_scene(string? linked, string loaded, bool expected)
    {
        _state.nowRoomLinkScene = new WsSceneInfo { scene = linked };
        _state.mScene = new WsSceneInfo { scene = loaded };
        Assert.Equal(expected, _state.CheckRoomNeedLoadScene());
    }

    [Fact]
    public void The_current_main_camera_follows_third_person_mode()
    {
        _state.Maincamera = new GameObject("head").transform;
        _state.thirdPersonCamera = new GameObject("third").transform;
        Assert.Same(_state.Maincamera, _state.GetCurrentMainCamera());
        _state.bThirdPersonMode = true;
        Assert.Same(_state.thirdPersonCamera, _state.GetCurrentMainCamera());
    }

    /// <summary>
    /// An "@" stands for the account server, and wss gives https while the other forms give http.
    /// In "x@:1@ignored" only the part between the first and second "@" is kept, so acc.test is
    /// followed by ":1". Addresses without "@" keep their own host.
    /// </summary>
    [Theory]
    [InlineData("wss://@/room", "https://acc.test/room")]
    [InlineData("ws://@:3000", "http://acc.test:3000")]
    [InlineData("x@:1@ignored", "http://acc.test:1")]
    [InlineData("ws://rooms.test:8000", "http://rooms.test:8000")]
    [InlineData("wss://rooms.test", "https://rooms.test")]
    [InlineData("127.0.0.1:3000", "http://127.0.0.1:3000")]
    public void The_room_server_http_base_follows_the_address_rules(string room, string expected)
    {
        _state.now_ServerURL = "acc.test";
        Assert.Equal(expected, VRUtils.getrealRoomGetServer(room));
    }
}
