/*
 * Checks when progress callbacks fire and what they carry for files, texts and images. Gates hold
 * a body at a known byte count, WaitForBytes waits for those bytes in real time, and the engine's
 * virtual clock then drives the polls. Files and images report even when nothing has changed,
 * while text reports only a new value.
 */
using DranxVR.Net;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Net;

public sealed class WebRequestProgressTests : HttpTestRig
{
    [Fact]
    public void FileDownloadReportsAtEveryPollAsTheBodyArrives()
    {
        var gate = new ChunkGate();
        Server.Map("/movie.mp4", HttpReply.Bytes(new byte[40_000]).InChunks(10_000, gate));
        var done = new Answers();
        var progress = new Answers();

        var request = WebRequest.GetFile(Server.Url("/movie.mp4"), Folder.Combine("movie"), done.Callback, progress.Callback);
        Engine.Step();
        WebRequestPump.WaitForBytes(request, 10_000);
        // Two waits without new bytes must both report 10,000 of 40,000, or 0.25. After one more
        // chunk the next wait reports 0.5.
        Engine.Advance(0.35);
        Engine.Advance(0.35);
        gate.Release(1);
        WebRequestPump.WaitForBytes(request, 20_000);
        Engine.Advance(0.35);

        Assert.Equal([0.25f, 0.25f, 0.5f], progress.Calls.TakeLast(3).Select(c => c.Progress));
        // One response object serves all progress calls and the final answer, so a caller that
        // keeps it does not hold a snapshot.
        Assert.All(progress.Calls, c => Assert.Same(progress.Calls[0].Response, c.Response));

        gate.ReleaseAll();
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));
        Assert.Same(progress.Calls[0].Response, done.Single.Response);
        Assert.Equal((1f, (string?)null), (done.Single.Progress, done.Single.Error));
    }

    [Fact]
    public void TextReportsOnlyChangesWhileImagesReportEveryPoll()
    {
        var textGate = new ChunkGate();
        var imageGate = new ChunkGate();
        Server.Map("/text", HttpReply.Text(new string('x', 2_000)).InChunks(1_000, textGate));
        Server.Map("/image", HttpReply.Bytes(new byte[2_000]).InChunks(1_000, imageGate));
        var textProgress = new Answers();
        var imageProgress = new Answers();

        var text = WebRequest.GetTxt(Server.Url("/text"), null, _ => { }, textProgress.Callback);
        var image = WebRequest.GetImg(Server.Url("/image"), _ => { }, imageProgress.Callback);
        WebRequestPump.WaitForBytes(text, 1_000);
        WebRequestPump.WaitForBytes(image, 1_000);
        Engine.Advance(1.2);

        // The value stays at 1,000 of 2,000 bytes through the whole 1.2 seconds, so text gives a
        // single report.
        Assert.Equal([0.5f], textProgress.Calls.Select(c => c.Progress));
        Assert.True(imageProgress.Count >= 5);
        // The first image report is left out because only the later ones are held to 0.5.
        Assert.All(imageProgress.Calls.Skip(1), c => Assert.Equal(0.5f, c.Progress));
        textGate.ReleaseAll();
        imageGate.ReleaseAll();
    }
}
