/*
 * Runs the NvWebRequest calls against a local HTTP server and checks both the callbacks and the
 * requests the server saw. The constructor maps the replies, a test starts its requests, and
 * Settle steps the engine until the expected callbacks or replies have arrived. Downloads pass
 * through LocalFileCache, which the rig opens, so request counts show whether an answer came from
 * the network or the cache. The plain GET and POST calls differ in how they report failure, and
 * several tests rest on that difference.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing.Http;
using NuvariSDK;
using NuvariSDK.Data;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>The scripts' web requests against a loopback server, through the real download cache on SQLite.</summary>
public sealed class WebRequestLogicTests : IDisposable
{
    private static readonly byte[] Picture = MakePicture();

    private readonly LogicRig _rig = new(withCache: true);
    private readonly LoopbackHttpServer _server = new();

    public WebRequestLogicTests()
    {
        _server.Map("/files/notes.txt", HttpReply.Text("line one\nline two\n"));
        _server.Map("/files/pic.png", HttpReply.Bytes(Picture, "image/png"));
        // Joins method, query, body and token with single spaces, so an empty part shows up as a
        // doubled or trailing space in the expected texts.
        _server.Map("/api/echo", request => HttpReply.Text(request.Method + " " + request.RawQuery + " " + request.BodyText + " " + request.Header("X-Token")));
        _server.Map("/api/broken", HttpReply.Error(500, "down"));
    }

    public void Dispose()
    {
        _server.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// The sides differ, 3 by 2, so a decoded picture with width and height swapped would fail the
    /// size check.
    /// </summary>
    private static byte[] MakePicture()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, Color.red);
        texture.Apply();
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Callbacks of running requests arrive while the engine is stepped, so a test has to wait
    /// through this instead of blocking.
    /// </summary>
    private bool Settle(Func<bool> done) => _rig.Engine.RunUntilAnswered(done);

    [Fact]
    public void A_file_is_downloaded_once_under_the_name_and_sign_its_address_gives_and_then_comes_from_the_cache()
    {
        var url = _server.Url("/files/notes.txt?v=3");
        var results = new List<WebResponseData>();

        NvWebRequest.DownloadAndCacheFile(new WsMediaFile { url = url }, results.Add);
        // The first download must have ended before the second starts; otherwise the second could
        // not be answered from the cache.
        Assert.True(Settle(() => results.Count == 1));
        NvWebRequest.DownloadAndCacheFile(new WsMediaFile { url = url }, results.Add);
        Assert.True(Settle(() => results.Count == 2));

        Assert.Single(_server.Requests);
        // The sign hashes the full address, query included, followed by the file name between
        // underscores. The name comes from the path alone: "/files/notes.txt?v=3" gives
        // "notes.txt".
        var sign = VRUtils.GetMD5(url + "_notes.txt_");
        Assert.All(results, r => Assert.Equal((url, true, (string?)null, sign, (Texture2D?)null), (r.Url, r.IsDone, r.Error, r.sign, r.img)));
        Assert.Equal(results[0].localpath, results[1].localpath);
        Assert.Equal("line one\nline two\n", File.ReadAllText(results[1].localpath!));
        Assert.Equal(results[0].localpath, LocalFileCache.GetOneFile(sign)!.Path);
    }

    [Fact]
    public void Without_a_done_callback_the_file_is_still_cached_and_only_the_progress_is_heard()
    {
        var url = _server.Url("/files/notes.txt");
        var progress = new List<float>();

        NvWebRequest.DownloadAndCacheFile(new WsMediaFile { url = url }, null!, progress.Add);

        // With no done callback to wait for, the appearance of the cache entry under its sign is
        // what marks the end of the download.
        Assert.True(Settle(() => LocalFileCache.GetOneFile(VRUtils.GetMD5(url + "_notes.txt_")) != null));
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void A_cached_picture_is_loaded_as_a_texture_and_a_failed_download_loads_none()
    {
        WebResponseData? good = null, bad = null;

        NvWebRequest.LoadImageFile(new WsMediaFile { url = _server.Url("/files/pic.png") }, r => good = r);
        NvWebRequest.LoadImageFile(new WsMediaFile { url = _server.Url("/files/missing.png") }, r => bad = r);
        Assert.True(Settle(() => good != null && bad != null));

        Assert.Null(good!.Error);
        Assert.Equal((3, 2), (good.img!.width, good.img.height));
        Assert.True(File.Exists(good.localpath));
        Assert.NotNull(bad!.Error);
        Assert.Null(bad.img);
        // One request for each picture: the failed download was not tried again before its
        // callback came.
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void A_get_hands_over_the_text_or_null_after_a_failure_and_a_post_only_after_a_success()
    {
        var answers = new List<string>();
        NvWebRequest.GetWebRequest(_server.Url("/api/echo"), new Dictionary<string, object?> { ["q"] = "a b" }, t => answers.Add("get " + (t ?? "null")),
            null, new Dictionary<string, string> { ["X-Token"] = "t1" });
        var form = new WebForm();
        form.AddField("k", "v");
        NvWebRequest.PostWebRequest(_server.Url("/api/echo"), form, t => answers.Add("post " + t), null);
        NvWebRequest.PostWebRequestRawData(_server.Url("/api/echo"), "{\"x\":1}", t => answers.Add("raw " + t), null);
        NvWebRequest.GetWebRequest(_server.Url("/api/broken"), null, t => answers.Add("broken get " + (t ?? "null")));
        NvWebRequest.PostWebRequest(_server.Url("/api/broken"), form, t => answers.Add("broken post"), null);
        NvWebRequest.PostWebRequestRawData(_server.Url("/api/broken"), "x", t => answers.Add("broken raw"), null);

        // Six requests are answered but only four callbacks are due. A failed GET calls back with
        // null, while the two failed POST forms stay silent.
        Assert.True(Settle(() => _server.CompletedReplies == 6 && answers.Count == 4));
        // Gives a wrongly raised callback of a failed POST ten more frames to appear before the
        // list is compared.
        _rig.Engine.Step(10);

        // Replies can finish in any order, so the answers are sorted first. The GET has no body,
        // hence two spaces before "t1"; the POSTs send no token, hence the space at their end.
        Assert.Equal(["broken get null", "get GET q=a%20b  t1", "post POST  k=v ", "raw POST  {\"x\":1} "], answers.Order());
    }

    [Theory]
    [InlineData("X-Token", "t1\r\nX-Admin: 1")]
    [InlineData("X-Token", "t1\nX-Admin: 1")]
    [InlineData("X-Token\r\nX-Admin", "1")]
    public void A_header_with_a_line_break_fails_the_request_before_anything_is_sent(string name, string value)
    {
        var answers = new List<string?>();
        var heads = new Dictionary<string, string> { [name] = value };

        NvWebRequest.GetWebRequest(_server.Url("/api/echo"), null, answers.Add, null, heads);
        NvWebRequest.PostWebRequestRawData(_server.Url("/api/echo"), "x", answers.Add, null, heads);

        // Two calls but one answer: the GET reports its failure as null and the raw POST reports
        // nothing.
        Assert.True(Settle(() => answers.Count == 1));
        _rig.Engine.Step(10);
        Assert.Equal([null], answers);
        Assert.Empty(_server.Requests);
        // The searched text is the start of the header value in the first two cases, so a log
        // entry quoting that value would fail the test.
        Assert.DoesNotContain(_rig.Log.Entries, e => e.Message.Contains("t1", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_cache_is_open_a_download_reports_its_error_to_the_callback()
    {
        // Undoes the opening done by the rig, so the download finds no cache to write to.
        LocalFileCache.Close();
        WebResponseData? result = null;

        NvWebRequest.DownloadAndCacheFile(new WsMediaFile { url = _server.Url("/files/notes.txt") }, r => result = r);

        // No Settle comes before this, so the error has to reach the callback before
        // DownloadAndCacheFile returns.
        Assert.NotNull(result!.Error);
        Assert.Empty(_server.Requests);
    }
}
