/*
 * Checks state that outlives single objects: the records in GameDataManager, the cache in
 * VRLoadAssetsData, singleton components and persistent objects. The records and the cache are
 * static, so Dispose resets both, and it clears the cache separately because
 * GameDataManager.Dispose leaves that alone. The singleton tests also set OnlyOne.instance to null
 * first, so that no leftover counts as the existing instance.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class SharedStateTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose()
    {
        GameDataManager.Dispose();
        VRLoadAssetsData.CachedFileDic.Clear();
        _engine.Dispose();
    }

    [Fact]
    public void Dispose_replaces_the_records_with_defaults_but_keeps_the_in_flight_downloads()
    {
        // Holding the old record shows later that Dispose swaps the object and does not reset it
        // in place.
        var socket = GameDataManager.socketIOData;
        socket.isonline = true;
        socket.delaytime = 0.4f;
        GameDataManager.avatarData.AvatarMicStatusDic["u1"] = 3;
        GameDataManager.LoadAssetsData.downloadingname = "scene";
        VRLoadAssetsData.CachedFileDic["sign"] = "https://files.test/a";

        GameDataManager.Dispose();

        Assert.NotSame(socket, GameDataManager.socketIOData);
        Assert.Equal((0.02f, false), (GameDataManager.socketIOData.delaytime, GameDataManager.socketIOData.isonline));
        Assert.Empty(GameDataManager.avatarData.AvatarMicStatusDic);
        Assert.Equal(string.Empty, GameDataManager.LoadAssetsData.downloadingname);
        Assert.Equal("https://files.test/a", VRLoadAssetsData.CachedFileDic["sign"]);
        Assert.True(socket.isonline); // a holder of the old record keeps the old object
    }

    /// <summary>
    /// A type of its own keeps the static instance used here apart from the singletons of the
    /// client.
    /// </summary>
    private sealed class OnlyOne : SingletonComponent<OnlyOne>
    {
        public int Starts;

        private void Start() => Starts++;
    }

    [Fact]
    public void A_second_singleton_destroys_its_own_object_and_the_first_stays()
    {
        OnlyOne.instance = null;
        var first = new GameObject("first").AddComponent<OnlyOne>()!;
        var secondObject = new GameObject("second");
        var second = secondObject.AddComponent<OnlyOne>()!;
        _engine.Step(2);

        Assert.Same(first, OnlyOne.instance);
        // The variable still holds a reference; == null is true because the engine treats a
        // destroyed object as null. Assert.Null would look at the reference and fail.
        Assert.True(secondObject == null);
        // The second component was destroyed before its Start could run.
        Assert.Equal((1, 0), (first.Starts, second.Starts));
    }

    [Fact]
    public void A_destroyed_singleton_makes_room_for_a_new_one()
    {
        OnlyOne.instance = null;
        var first = new GameObject("first").AddComponent<OnlyOne>()!;
        // Immediate destruction is needed because no engine step runs before the next singleton is
        // added.
        DranxVR.Engine.Object.DestroyImmediate(first.gameObject);
        var next = new GameObject("next").AddComponent<OnlyOne>()!;
        Assert.Same(next, OnlyOne.instance);
    }

    [Fact]
    public void DonotDesroyController_makes_its_object_persistent()
    {
        var go = new GameObject("keep");
        go.AddComponent<DonotDesroyController>();
        _engine.Step();
        Assert.Equal("DontDestroyOnLoad", go.scene.name);
    }
}
