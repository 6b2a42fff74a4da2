/*
 * Runs a real login sequence against loopback servers and checks that the file cache is usable
 * afterwards. LogIn fills in the login controller, waits for its success flag and steps on until
 * the cache's listener has heard of it. The test then requests an order file and a thumbnail
 * through the scene and looks both up in LocalFileCache by their signs. The cache, CachedFileDic
 * and the mStaticThings values are static and outlive a test, so the constructor and Dispose reset
 * them.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Foundation.Caches;

/// <summary>The main scene opens the download cache when a login succeeds, so what is fetched through it afterwards arrives.</summary>
public sealed class CacheAfterLoginTests : IDisposable
{
    private const string OrderText = "memon\n";

    private readonly HeadlessEngine _engine = new();
    private readonly FakeAccountServer _account = new();
    private readonly FakeKodServer _files = new();
    private readonly LoopbackHttpServer _orders = new();
    private readonly RoomSessionScene _scene;

    public CacheAfterLoginTests()
    {
        // No earlier test's index may answer for this scene: the cache starts closed, as at start-up.
        LocalFileCache.Close();
        VRLoadAssetsData.CachedFileDic.Clear();
        _scene = new RoomSessionScene(_engine);
        // The fake account server is addressed over plain http; Dispose puts the https prefix
        // back.
        mStaticThings.serverhttp = "http://";
        _scene.State.now_ServerURL = _account.Host;
        _scene.Watch("KODGetOneVROrderString");
        _orders.Map("/files/tour.txt", HttpReply.Text(OrderText));
    }

    public void Dispose()
    {
        mStaticThings.serverhttp = "https://";
        mStaticThings.urltokenfix = "";
        VRLoadAssetsData.CachedFileDic.Clear();
        // The scene goes before the servers it talks to, and the engine it was built on goes last.
        _scene.Dispose();
        _orders.Dispose();
        _files.Dispose();
        _account.Dispose();
        _engine.Dispose();
    }

    private void LogIn()
    {
        var login = _scene.Registry.userLoginController;
        // Clearing the flag ties the wait below to this login, which matters when LogIn runs a
        // second time in the same test.
        login.islogedin = false;
        login.now_phone = "13800138000";
        login.now_pass = "secret";
        login.Login(false);
        Assert.True(_engine.RunUntilAnswered(() => login.islogedin), "no login");
        // The cache's listener hears "Logedin" with the dispatcher's next update.
        _engine.Step(2);
    }

    [Fact]
    public void After_a_login_an_order_file_and_a_file_manager_thumbnail_arrive_through_the_cache_and_each_login_reopens_it()
    {
        LogIn();

        var order = new WsMediaFile { url = _orders.Url("/files/tour.txt") };
        MessageDispatcher.Post(null, "KODGetOneVROrder", order);
        Assert.True(_engine.RunUntilAnswered(() => _scene.PostsOf("KODGetOneVROrderString").Any()), "no order file text");
        Assert.Equal(OrderText, _scene.PostsOf("KODGetOneVROrderString").Single().Data);
        // The order was created without fileMd5. Once its text has been posted, the same object
        // holds the sign under which the file was cached.
        Assert.NotNull(LocalFileCache.GetOneFile(order.fileMd5!));

        var login = _scene.Registry.userLoginController;
        login.nowfilekind = KodExplorerVRController.BuiltInFileKind;
        login.nowfileserver = _files.Gateway;
        _scene.Objects.Files.KODLogin(_files.Gateway, _files.Gateway, FakeKodServer.User, FakeKodServer.Password);
        Assert.True(_engine.RunUntilAnswered(() => _scene.Objects.Files.isKODonline), "no file-manager login");
        var panel = KodBrowserPanel.Build();
        _engine.Step();
        var picture = new KodFile { name = "x.png", path = "/pics/x.png", type = "file", ext = "png", size = 2048, mtime = 17 };
        panel.Tiles[0].Show(picture);
        // While loading, the tile may show a texture named kod-icon-loading, so the wait ends only
        // at a Texture2D with another name.
        Assert.True(_engine.RunUntilAnswered(() => panel.Tiles[0].perview!.texture is Texture2D { name: not "kod-icon-loading" }), "no thumbnail");
        Assert.NotNull(LocalFileCache.GetOneFile(KodFilePerview.ThumbnailSign(picture)));

        // Closing first means that the lookup below can succeed only if the second login opens the
        // cache again and the earlier row is still in its index.
        LocalFileCache.Close();
        LogIn();
        Assert.NotNull(LocalFileCache.GetOneFile(order.fileMd5!));
    }
}
