/*
 * Posts file records the way the file manager does and follows them from the download to the
 * message that carries the text. The loopback server counts requests and completed replies, which
 * shows whether the cache spared a second fetch. Downloads run beside the engine, so each test
 * steps it until a visible sign of completion appears and only then asserts.
 */
using DranxVR.Engine;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>Order files from the file manager, served by a loopback server: fetched once through the download cache, their text handed on.</summary>
public sealed class OrderFileTests : IDisposable
{
    /// <summary>
    /// Both lines are orders with an effect the rig can see, so running either would show in the
    /// memory display or as a SendChangeObj post.
    /// </summary>
    private const string FileText = "memon\nall.fpson\n";

    private readonly OrderRig _rig = new();
    private readonly LoopbackHttpServer _server = new();

    public OrderFileTests() => _server.Map("/files/tour.txt", HttpReply.Text(FileText));

    public void Dispose()
    {
        _server.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// The query belongs to the address but not to the file name: "/files/tour.txt?v=2" still gives
    /// "tour.txt".
    /// </summary>
    private WsMediaFile File(string path = "/files/tour.txt", bool isupdate = false) =>
        new() { url = _server.Url(path + "?v=2"), isupdate = isupdate };

    private void Post(WsMediaFile file) => MessageDispatcher.Post(null, "KODGetOneVROrder", file);

    [Fact]
    public void The_file_text_goes_to_the_scripts_and_none_of_its_orders_run()
    {
        var file = File();
        Post(file);
        Post(File()); // the same file again while the first fetch runs

        Assert.True(_rig.Engine.RunUntilAnswered(() => _rig.HeardOf("KODGetOneVROrderString").Any()), "no text arrived");
        // More frames give a second text, or an order run by mistake, time to show up.
        _rig.Engine.Step(5);

        var heard = Assert.Single(_rig.HeardOf("KODGetOneVROrderString"));
        Assert.Equal(FileText, heard.Data);
        Assert.Same(_rig.Orders, heard.Sender);
        Assert.Single(_server.Requests);
        Assert.Equal("tour.txt", file.name);
        // The cache key covers address and name, so the hashed text ends in
        // "tour.txt?v=2_tour.txt_". The controller writes name and key back into the posted
        // record.
        Assert.Equal(VRUtils.GetMD5(file.url + "_tour.txt_"), file.fileMd5);
        Assert.NotNull(DranxVR.Caches.LocalFileCache.GetOneFile(file.fileMd5!));
        Assert.False(_rig.Registry.showFPS.isshowmemory);
        Assert.Empty(_rig.HeardOf("SendChangeObj"));
    }

    [Fact]
    public void A_file_that_cannot_be_fetched_shows_its_name_and_the_error()
    {
        Post(File("/files/missing.txt"));

        Assert.True(_rig.Engine.RunUntilAnswered(() => _rig.Toast != ""), "no toast");

        Assert.StartsWith("The order file missing.txt could not be loaded: ", _rig.Toast);
        // Something must follow the fixed sentence, namely the error itself, whose wording is left
        // open.
        Assert.True(_rig.Toast.Length > "The order file missing.txt could not be loaded: ".Length);
        Assert.Empty(_rig.HeardOf("KODGetOneVROrderString"));
    }

    [Fact]
    public void An_updated_file_is_fetched_but_not_read()
    {
        Post(File(isupdate: true));

        // No message is expected here, so the server's finished reply is the only sign to wait
        // for.
        Assert.True(_rig.Engine.RunUntilAnswered(() => _server.CompletedReplies == 1));
        _rig.Engine.Step(10);

        Assert.Empty(_rig.HeardOf("KODGetOneVROrderString"));
    }
}
