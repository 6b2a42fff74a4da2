/*
 * Checks after how many seconds each kind of WebRequest gives up on a server that never answers,
 * and whether it then posts a bad connection message. Real time is used only until the request
 * reaches the server; the limit itself runs on the engine's virtual clock, so even 120 seconds
 * pass quickly.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Net;

public sealed class WebRequestTimeoutTests : HttpTestRig
{
    private int _badWifi;

    public WebRequestTimeoutTests()
    {
        Server.Map("/stall", HttpReply.Stalled());
        MessageDispatcher.Add("NowGotABadWifi", _ => _badWifi++, immediate: true);
    }

    /// <summary>
    /// The number is the expected limit, not the argument passed. Text, raw and image requests are
    /// given 3 yet end after 8, 8 and 10 seconds; a file takes its argument, with 0 meaning 120.
    /// </summary>
    [Theory]
    [InlineData("text, its own argument ignored", 8, false)]
    [InlineData("raw body", 8, false)]
    [InlineData("text with the setting lowered", 2, false)]
    [InlineData("image", 10, true)]
    [InlineData("file with 0", 120, true)]
    [InlineData("file with 30", 30, true)]
    public void EachKindTimesOutAfterItsOwnSeconds(string kind, int seconds, bool reportsBadConnection)
    {
        var done = new Answers();
        var url = Server.Url("/stall");
        switch (kind)
        {
            case "text, its own argument ignored":
                WebRequest.GetTxt(url, null, done.Callback, timeout: 3);
                break;
            case "raw body":
                WebRequest.PostRaw(url, "{}", done.Callback, timeout: 3);
                break;
            case "text with the setting lowered":
                // Has to be set before the request starts; it lowers the text limit from 8 to 2.
                LocalFileCache.TxtTimeOutSetting = 2;
                WebRequest.GetTxt(url, null, done.Callback);
                break;
            case "image":
                WebRequest.GetImg(url, done.Callback, timeout: 3);
                break;
            case "file with 0":
                WebRequest.GetFile(url, Folder.Combine("f"), done.Callback, timeout: 0);
                break;
            default:
                WebRequest.GetFile(url, Folder.Combine("f"), done.Callback, timeout: 30);
                break;
        }

        // File downloads start at the end of the frame.
        Engine.Step();
        // The virtual clock must not run ahead before the request has really arrived at the
        // server.
        Server.WaitForRequest();
        // Brackets the limit by half a second on each side: for 8 seconds there is no answer at
        // 7.5 and one by 8.5.
        Engine.Advance(seconds - 0.5);
        Assert.Equal(0, done.Count);

        Engine.Advance(1.0);
        Assert.Equal(("Request timeout", true), (done.Single.Error, done.Single.IsDone));
        // Only image and file timeouts count as a bad connection; text and raw requests end
        // without the message.
        Assert.Equal(reportsBadConnection ? 1 : 0, _badWifi);
        Assert.Empty(FilesLeft());
    }
}
