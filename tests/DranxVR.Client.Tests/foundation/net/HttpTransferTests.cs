/*
 * Exercises HttpTransfer against a loopback HTTP server, with each download aimed at a target in a
 * temporary folder. Chunk gates hold the reply after a known number of bytes, so a test can
 * inspect a half-finished transfer, then release or abort it and await Completion. The body
 * collects in a temp file and reaches the target only through CommitFile, which has to come after
 * Completion. Failed and aborted transfers must leave the folder empty. The test framework builds
 * a new instance per test case, so server and folder are not shared.
 */
using DranxVR.Net;
using DranxVR.Testing;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Net;

public sealed class HttpTransferTests : IDisposable
{
    /// <summary>
    /// Limits each awaited completion and each polling loop, so a hang becomes a failed test
    /// instead of a blocked run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly LoopbackHttpServer _server = new();
    private readonly TempDirectory _folder = new("transfer");

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task FileBodyStaysBesideTheTargetUntilCommitted()
    {
        // The cast wraps at 256, so index 256 holds 0 again. The second chunk starts at index
        // 4,000 and thus with byte 160, so swapped or shifted chunks would fail the final
        // comparison.
        var body = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();
        var gate = new ChunkGate();
        _server.Map("/f.bin", HttpReply.Bytes(body).InChunks(4_000, gate));
        var target = _folder.Combine("f.bin");
        File.WriteAllText(target, "old complete file");

        var transfer = HttpTransfer.Start(new HttpRequestMessage(HttpMethod.Get, _server.Url("/f.bin")), target);
        WaitUntil(() => transfer.BytesReceived == 4_000);

        Assert.Equal("old complete file", File.ReadAllText(target));
        Assert.Equal(0.4f, transfer.Progress, 3);
        // The temp file shares the target's folder, which is why the directory listings in these
        // tests would reveal a leftover.
        Assert.Equal(_folder.FullPath, Path.GetDirectoryName(transfer.TempPath));

        gate.ReleaseAll();
        await transfer.Completion.WaitAsync(Bound);
        Assert.Null(transfer.Error);
        Assert.Equal(1f, transfer.Progress);
        transfer.CommitFile();

        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.Equal(["f.bin"], Directory.GetFiles(_folder.FullPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// The last value is a fragment that Error must contain: the whole status line for an HTTP
    /// failure, or one word when the body ends after 20,000 of 50,000 bytes.
    /// </summary>
    public static TheoryData<string, HttpReply, string> FailedBodies() => new()
    {
        { "server error", HttpReply.Error(500, "oops"), "HTTP/1.1 500 Internal Server Error" },
        { "missing", HttpReply.Error(404), "HTTP/1.1 404 Not Found" },
        { "cut short", HttpReply.CutShort(new byte[50_000], 20_000), "prematurely" },
    };

    [Theory]
    [MemberData(nameof(FailedBodies))]
    public async Task FailedFileTransferLeavesNothingInTheFolder(string kind, HttpReply reply, string errorPart)
    {
        _server.Map("/f", reply);
        var target = _folder.Combine("f");

        var transfer = HttpTransfer.Start(new HttpRequestMessage(HttpMethod.Get, _server.Url("/f")), target);

        await transfer.Completion.WaitAsync(Bound);
        // Comparing with true makes a null Error fail the assertion, with the case name as its
        // message.
        Assert.True(transfer.Error?.Contains(errorPart) == true, kind);
        Assert.Empty(Directory.GetFiles(_folder.FullPath));
    }

    [Fact]
    public async Task AbortMidBodyEndsWithTheGivenReasonAndRemovesThePartialFile()
    {
        var gate = new ChunkGate();
        _server.Map("/big", HttpReply.Bytes(new byte[100_000]).InChunks(10_000, gate));
        var transfer = HttpTransfer.Start(new HttpRequestMessage(HttpMethod.Get, _server.Url("/big")), _folder.Combine("big"));
        WaitUntil(() => transfer.BytesReceived == 10_000);
        // Shows that a partial file existed before the abort; without this the empty folder below
        // would prove nothing.
        Assert.True(File.Exists(transfer.TempPath));

        transfer.Abort(HttpTransfer.TimeoutError);

        await transfer.Completion.WaitAsync(Bound);
        Assert.Equal(HttpTransfer.TimeoutError, transfer.Error);
        Assert.Empty(Directory.GetFiles(_folder.FullPath));
    }

    [Fact]
    public async Task ConcurrentTransfersToOneTargetLeaveOneWholeBody()
    {
        var gateA = new ChunkGate();
        var gateB = new ChunkGate();
        var bodyA = Enumerable.Repeat((byte)'a', 30_000).ToArray();
        var bodyB = Enumerable.Repeat((byte)'b', 30_000).ToArray();
        _server.Map("/a", HttpReply.Bytes(bodyA).InChunks(10_000, gateA));
        _server.Map("/b", HttpReply.Bytes(bodyB).InChunks(10_000, gateB));
        var target = _folder.Combine("same");

        var a = HttpTransfer.Start(new HttpRequestMessage(HttpMethod.Get, _server.Url("/a")), target);
        var b = HttpTransfer.Start(new HttpRequestMessage(HttpMethod.Get, _server.Url("/b")), target);
        // Both transfers are now partly written at once, so sharing one temp file would mix the
        // bodies.
        WaitUntil(() => a.BytesReceived == 10_000 && b.BytesReceived == 10_000);
        gateB.ReleaseAll();
        await b.Completion.WaitAsync(Bound);
        b.CommitFile();
        Assert.Equal(bodyB, File.ReadAllBytes(target));

        gateA.ReleaseAll();
        await a.Completion.WaitAsync(Bound);
        a.CommitFile();
        // The later commit replaces the whole of the earlier body, so commit order decides the
        // content.
        Assert.Equal(bodyA, File.ReadAllBytes(target));
        Assert.Single(Directory.GetFiles(_folder.FullPath));
    }

    private static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            Thread.Sleep(5);
        }
    }
}
