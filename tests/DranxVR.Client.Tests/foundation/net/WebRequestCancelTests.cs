/*
 * Checks that a WebRequest which is cancelled, by its own Cancel, by a dispatcher message or by
 * destruction of its game object, answers exactly once with the error "cancel". Stalled or gated
 * replies keep downloads open while the test steps the engine, since callbacks and messages are
 * handled in engine frames. Listener counts show whether a finished or cancelled download has left
 * the dispatcher.
 */
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Foundation.Net;

public sealed class WebRequestCancelTests : HttpTestRig
{
    private const string CancelAll = "CancelAllDownload";

    [Fact]
    public void CancelMidDownloadCallsBackOnceAndLeavesNoPartialFile()
    {
        var gate = new ChunkGate();
        Server.Map("/big", HttpReply.Bytes(new byte[100_000]).InChunks(10_000, gate));
        var done = new Answers();
        var request = WebRequest.GetFile(Server.Url("/big"), Folder.Combine("big"), done.Callback);
        Engine.Step();
        WebRequestPump.WaitForBytes(request, 10_000);
        // Taken before the cancel because the request itself tests as false afterwards, while the
        // transfer's end still has to be awaited.
        var transfer = request.request!;

        request.Cancel();
        // The second call must not produce a second answer; Single below would fail on two.
        request.Cancel();
        Engine.Step(3);

        var answer = done.Single;
        Assert.Equal(("cancel", false, ""), (answer.Error, answer.IsDone, answer.Url));
        // The callback alone does not show that the transfer has ended, so the folder is listed
        // only after its completion.
        WebRequestPump.WaitEnded(transfer.Completion);
        Assert.Empty(FilesLeft());
        Assert.False(request);
    }

    [Fact]
    public void CancelAllStopsOnlyCancellableDownloadsOfTheGivenAddressOrAll()
    {
        Server.Map("/stall*", HttpReply.Stalled());
        var a = new Answers();
        var b = new Answers();
        var c = new Answers();
        var d = new Answers();
        var e = new Answers();
        var urlA = Server.Url("/stall/a?tk=1");
        // The first two downloads share an address and differ only in cancancel, so the first
        // message must stop a and spare b. The third is cancellable but has another address.
        WebRequest.GetFile(urlA, Folder.Combine("a"), a.Callback, cancancel: true);
        WebRequest.GetFile(urlA, Folder.Combine("a2"), b.Callback, cancancel: false);
        WebRequest.GetFile(Server.Url("/stall/c"), Folder.Combine("c"), c.Callback, cancancel: true);
        WebRequest.GetTxt(urlA, null, d.Callback);
        WebRequest.GetImg(urlA, e.Callback);
        Engine.Step();

        // The sender argument selects the address, query included; a null sender addresses all
        // cancellable downloads.
        MessageDispatcher.Post(urlA, CancelAll, null);
        Engine.Step();
        Assert.Equal(["cancel"], a.Calls.Select(x => x.Error));
        Assert.Equal([0, 0, 0, 0], new[] { b.Count, c.Count, d.Count, e.Count });

        // Without an address the data must be true: false leaves c running.
        MessageDispatcher.Post(null, CancelAll, false);
        Engine.Step();
        Assert.Equal(0, c.Count);

        MessageDispatcher.Post(null, CancelAll, true);
        Engine.Step(2);
        Assert.Equal(["cancel"], c.Calls.Select(x => x.Error));
        Assert.Equal([0, 0, 0], new[] { b.Count, d.Count, e.Count });
        Assert.Equal(1, a.Count);
        Assert.Equal(0, MessageDispatcher.ListenerCount(CancelAll));
    }

    [Fact]
    public void FinishedDownloadStopsListeningForCancelAll()
    {
        Server.Map("/small", HttpReply.Bytes([1, 2, 3]));
        var done = new Answers();

        WebRequest.GetFile(Server.Url("/small"), Folder.Combine("small"), done.Callback, cancancel: true);
        // Listening starts within the GetFile call, before any engine step.
        Assert.Equal(1, MessageDispatcher.ListenerCount(CancelAll));
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));
        Engine.Step(2);
        MessageDispatcher.Post(null, CancelAll, true);

        Assert.Equal([(string?)null], done.Calls.Select(x => x.Error));
        Assert.Equal(0, MessageDispatcher.ListenerCount(CancelAll));
    }

    [Fact]
    public void DestroyedBeforeItsResultTheRequestStillAnswersOnceAsCancelled()
    {
        Server.Map("/stall", HttpReply.Stalled());
        var done = new Answers();
        var request = WebRequest.GetTxt(Server.Url("/stall"), null, done.Callback);

        Object.Destroy(request.gameObject);
        Engine.Step(2);
        // Ten seconds exceed the usual eight-second text limit, so a timeout that still fired
        // would show up as a second answer.
        Engine.Advance(10);

        Assert.Equal(["cancel"], done.Calls.Select(x => x.Error));
    }
}
