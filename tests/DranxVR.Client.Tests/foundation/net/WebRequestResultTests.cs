/*
 * Runs each kind of WebRequest to its end and checks the one answer it gives: text, form and raw
 * posts, pictures, local files and downloads to disk. A test maps replies on the loopback server,
 * starts the request, then runs engine frames until the Answers recorder has been called. Errors
 * arrive as text in the answer and leave its result empty. Further checks cover what the server
 * received, what was logged and which files remain.
 */
using System.Net.Sockets;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Net;

public sealed class WebRequestResultTests : HttpTestRig
{
    [Fact]
    public void TextAnswerArrivesOnceOnTheMainThreadAndIsGoneAfterTheCallback()
    {
        Server.Map("/api", HttpReply.Text("{\"info\":\"ok\"}"));
        var done = new Answers();
        var data = new Dictionary<string, object?> { ["v"] = "a&b", ["n"] = 7, ["tk"] = "x y" };

        var request = WebRequest.GetTxt(Server.Url("/api?fixed=1"), data, done.Callback,
            heads: new Dictionary<string, string> { ["X-Client"] = "dranxvr" }, timeout: 3);
        // The callback must not run inside GetTxt itself; it needs engine frames.
        Assert.Equal(0, done.Count);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));
        // Extra frames give a wrongly repeated callback the chance to appear before Single checks
        // for one.
        Engine.Step(3);

        var answer = done.Single;
        Assert.True(answer.OnMainThread);
        Assert.Equal(("{\"info\":\"ok\"}", (string?)null, true), (answer.Text, answer.Error, answer.IsDone));
        Assert.Equal(Server.Url("/api?fixed=1&v=a%26b&n=7&tk=x%20y"), answer.Url);
        // The recorder took the text during the callback; the response drops it afterwards, so
        // callers must copy what they need in time.
        Assert.Null(answer.Response.txt);

        var seen = Server.Requests.Single();
        // The server sees decoded values: the address's own parameter first, then the map in
        // insertion order.
        Assert.Equal(["1", "a&b", "7", "x y"], seen.Query.Select(p => p.Value));
        Assert.Equal("dranxvr", seen.Header("X-Client"));
        Assert.False(request);
        // The request object must be gone from beneath the shared root, or finished requests would
        // pile up there.
        Assert.Equal(0, GameObject.Find(WebRequest.RootName)!.transform.childCount);
    }

    /// <summary>
    /// The first value is either a server path or one of two keywords that the test turns into an
    /// address without a usable server. "/missing" is never mapped and so gives the 404.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "/missing", "HTTP/1.1 404 Not Found" },
        { "/broken", "HTTP/1.1 500 Internal Server Error" },
        { "/short", "prematurely" },
        { "refused", "refused" },
        { "malformed", "URI" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailureEndsInTheErrorTextOnly(string path, string errorPart)
    {
        Server.Map("/broken", HttpReply.Error(500, "trace"));
        Server.Map("/short", HttpReply.CutShort(new byte[40_000], 1_000));
        // Each variant carries the same token in its query, so the log check below covers all of
        // the failure paths.
        var url = path switch
        {
            "refused" => $"http://127.0.0.1:{ClosedPort()}/x?token=s3cret",
            "malformed" => "no scheme here?token=s3cret",
            _ => Server.Url(path + "?token=s3cret"),
        };
        var done = new Answers();

        WebRequest.GetTxt(url, null, done.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));
        Engine.Step(3);

        var answer = done.Single;
        Assert.Contains(errorPart, answer.Error);
        Assert.True(answer.IsDone);
        Assert.Null(answer.Text);
        // The log must name the reason for the failure yet never repeat the query.
        Assert.True(Log.Has(LogType.Warning, errorPart));
        Assert.False(Log.Mentions("s3cret"));
    }

    [Fact]
    public void FormAndRawBodiesArriveAsSent()
    {
        Server.Map("/form", r => HttpReply.Text("form:" + r.BodyText));
        Server.Map("/raw", r => HttpReply.Text("raw:" + r.Header("Content-Type")));
        var form = new WebForm();
        // Form encoding turns the space into a plus sign, unlike the %20 used in an address query,
        // and the ampersand into %26 so that it does not split the field.
        form.AddField("name", "a b&c");
        form.AddField("count", 3);
        var formDone = new Answers();
        var rawDone = new Answers();

        WebRequest.Post(Server.Url("/form"), form, formDone.Callback);
        // The non-ASCII key shows that the body keeps its characters, and the caller's
        // Content-Type has to reach the server.
        WebRequest.PostRaw(Server.Url("/raw"), "{\"名\":1}", rawDone.Callback,
            heads: new Dictionary<string, string> { ["Content-Type"] = "application/json" });
        Assert.True(Engine.RunUntilAnswered(() => formDone.Count > 0 && rawDone.Count > 0));

        Assert.Equal("form:name=a+b%26c&count=3", formDone.Single.Text);
        Assert.Equal("raw:application/json", rawDone.Single.Text);
        var raw = Server.Requests.Single(r => r.Path == "/raw");
        Assert.Equal(("POST", "{\"名\":1}"), (raw.Method, raw.BodyText));
    }

    [Fact]
    public void PictureIsDecodedOnTheCpuAndUndecodableBytesFail()
    {
        var source = new Texture2D(3, 2);
        // A single red pixel in a corner of a 3 by 2 picture reveals a flip or mirror: it would
        // turn up at (2,0) or (0,1) instead.
        source.SetPixel(2, 1, new Color(1f, 0f, 0f, 1f));
        Server.Map("/pic.png", HttpReply.Bytes(source.EncodeToPNG(), "image/png"));
        // This reply succeeds as HTTP, so the expected error can only come from decoding.
        Server.Map("/not.png", HttpReply.Bytes("<html>"u8.ToArray(), "text/html"));
        var picture = new Answers();
        var junk = new Answers();

        WebRequest.GetImg(Server.Url("/pic.png"), picture.Callback);
        WebRequest.GetImg(Server.Url("/not.png"), junk.Callback);
        Assert.True(Engine.RunUntilAnswered(() => picture.Count > 0 && junk.Count > 0));

        var image = picture.Single.Image!;
        Assert.Equal((3, 2, (string?)null), (image.width, image.height, picture.Single.Error));
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel32(2, 1));
        Assert.Null(junk.Single.Image);
        Assert.NotNull(junk.Single.Error);
    }

    [Fact]
    public void LocalFileAnswersAtTheEndOfTheFrameWithoutTransfer()
    {
        var done = new Answers();
        var progress = new Answers();

        // The address is not mapped and must not be requested; the given path is passed through as
        // the answer, and no such file is created here.
        WebRequest.GetLocalFile(Server.Url("/never"), "/some/where.glb", done.Callback, progress.Callback);
        Assert.Equal(0, done.Count);
        Engine.Step();

        var answer = done.Single;
        Assert.Equal((true, true, 1f, "/some/where.glb", (string?)null),
            (answer.IsDone, answer.IsLocalFile, answer.Progress, answer.LocalPath, answer.Error));
        Assert.Equal(1, progress.Count);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void FileAddressIsReadFromDisk()
    {
        var source = Folder.Combine("order.txt");
        File.WriteAllText(source, "teleport all");
        var done = new Answers();

        // The capital F checks that the scheme is recognised whatever its case.
        WebRequest.GetTxt("File://" + source, null, done.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        Assert.Equal("teleport all", done.Single.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ExistingTargetIsReplacedOrAnsweredAsIs(bool deleteOldFile)
    {
        Server.Map("/model.glb", HttpReply.Bytes("new body"u8.ToArray()));
        var target = Folder.Combine("cache", "model");
        Directory.CreateDirectory(Folder.Combine("cache"));
        File.WriteAllText(target, "old body");
        // A static setting, so it has to be in place before GetFile decides whether to keep the
        // old file or download again.
        LocalFileCache.DeleteOldFile = deleteOldFile;
        var done = new Answers();

        WebRequest.GetFile(Server.Url("/model.glb"), target, done.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        Assert.Equal((target, (string?)null, false), (done.Single.LocalPath, done.Single.Error, done.Single.IsLocalFile));
        Assert.Equal(deleteOldFile ? "new body" : "old body", File.ReadAllText(target));
        // Keeping the old file must avoid the network altogether, not just discard the new body.
        Assert.Equal(deleteOldFile ? 1 : 0, Server.Requests.Count);
        Assert.Equal(["model"], FilesLeft());
    }

    [Fact]
    public void FailedFileDownloadReportsNoPathAndLeavesNoFile()
    {
        Server.Map("/gone", HttpReply.Error(404, "<html>not here</html>"));
        var target = Folder.Combine("gone");
        var done = new Answers();

        WebRequest.GetFile(Server.Url("/gone"), target, done.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        // On failure the path is an empty string rather than null, and the server's HTML body does
        // not appear in the error.
        Assert.Equal(("", "HTTP/1.1 404 Not Found"), (done.Single.LocalPath, done.Single.Error));
        Assert.Empty(FilesLeft());
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Once the listener stops nothing accepts
        // there, so a connection is refused.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
