using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Testing.Http;

namespace DranxVR.Testing.Kod;

/// <summary>
/// The web file-manager server on loopback. Routes arrive as the first query key of "/index.php"
/// ("user/loginSubmit", "explorer/pathList" ...). By default it checks the user and password, hands out
/// <see cref="Token"/>, and answers listings, thumbnails, folder and upload calls from an in-memory tree that
/// accept only that token; a test scripts another answer for a route (a refusal, a listing without "fileList",
/// a stall ...) with <see cref="Script"/>, and can hold a thumbnail until it releases it. Every request is
/// recorded. Requests arrive on thread-pool threads; scripts and the tree may be changed from the test thread.
/// </summary>
public sealed class FakeKodServer : IDisposable
{
    public const string User = "ann";
    public const string Password = "p&ss=1 ü";
    public const string Token = "kod-token-5e1f";

    public const string LoginRoute = "user/loginSubmit";
    public const string ChangePasswordRoute = "user/changePassword";
    public const string ListRoute = "explorer/pathList";
    public const string InfoRoute = "explorer/pathInfo";
    public const string ImageRoute = "explorer/image";
    public const string MkdirRoute = "explorer/mkdir";
    public const string UploadRoute = "explorer/fileUpload";
    public const string DownloadRoute = "explorer/fileDownload";

    private readonly ConcurrentDictionary<string, Func<RecordedRequest, HttpReply>> _scripts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _heldImages = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, List<JsonObject>> _folders = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _contents = new(StringComparer.Ordinal);

    public FakeKodServer()
    {
        Http = new LoopbackHttpServer();
        Http.Map("/index.php", Answer);
        AddFolder("/");
        AddFolder("{groupPath}:1/");
    }

    public LoopbackHttpServer Http { get; }

    /// <summary>The API address the client appends its routes to.</summary>
    public string Gateway => Http.BaseUrl + "/index.php";

    /// <summary>Folders made through the folder route, in order.</summary>
    public ConcurrentQueue<string> MadeFolders { get; } = new();

    /// <summary>The requests to one route, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> RequestsTo(string route) =>
        Http.Requests.Where(r => RouteOf(r) == route).ToList();

    /// <summary>Waits (bounded, real time) until <paramref name="count"/> requests to the route have arrived.</summary>
    public IReadOnlyList<RecordedRequest> WaitFor(string route, int count = 1, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (RequestsTo(route) is var seen && seen.Count < count)
        {
            if (DateTime.UtcNow >= deadline)
                throw new TimeoutException($"Expected {count} request(s) to {route}, got {seen.Count}.");
            Thread.Sleep(2);
        }

        return RequestsTo(route);
    }

    /// <summary>Answers every later request to the route with this reply instead of the default.</summary>
    public FakeKodServer Script(string route, HttpReply reply) => Script(route, _ => reply);

    public FakeKodServer Script(string route, Func<RecordedRequest, HttpReply> answer)
    {
        _scripts[route] = answer;
        return this;
    }

    /// <summary>Back to the default answer of the route.</summary>
    public void Unscript(string route) => _scripts.TryRemove(route, out _);

    /// <summary>Adds an empty folder (path ending in "/") and its entry in the parent folder.</summary>
    public FakeKodServer AddFolder(string path, ulong mtime = 1_700_000_000)
    {
        _folders.TryAdd(path, new List<JsonObject>());
        if (ParentOf(path) is { } parent)
        {
            AddFolder(parent);
            Add(parent, Entry(NameOf(path), path, "folder", mtime));
        }

        return this;
    }

    /// <summary>
    /// Adds a file to a folder; its path is the folder's path followed by the name. A file with content is served
    /// at its download address (and its size is the content's).
    /// </summary>
    public FakeKodServer AddFile(string folder, string name, string? ext = null, ulong size = 2048, string md5 = "", ulong mtime = 1_700_000_000,
        byte[]? content = null)
    {
        AddFolder(folder);
        var path = folder + name;
        if (content is not null)
        {
            _contents[path] = content;
            size = (ulong)content.Length;
        }
        var entry = Entry(name, path, "file", mtime);
        entry["ext"] = ext ?? (name.LastIndexOf('.') is var dot and >= 0 ? name[(dot + 1)..] : "");
        entry["size"] = size;
        entry["fileMd5"] = md5;
        entry["downloadPath"] = Gateway + "?explorer/fileDownload&path=" + Uri.EscapeDataString(path);
        Add(folder, entry);
        return this;
    }

    /// <summary>Makes the thumbnail of path wait until the returned action is called (or the server is disposed).</summary>
    public Action HoldImage(string path)
    {
        var gate = _heldImages.GetOrAdd(path, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        return () => gate.TrySetResult();
    }

    // ---- scripted answers ----

    public static HttpReply Json(JsonNode node) => HttpReply.Text(node.ToJsonString(), contentType: "application/json; charset=utf-8");

    /// <summary>The server's envelope: "code", "use_time" and "data".</summary>
    public static HttpReply Envelope(bool code, JsonNode? data) =>
        Json(new JsonObject { ["code"] = code, ["use_time"] = 0.012, ["data"] = data });

    public static HttpReply Ok(JsonNode? data) => Envelope(true, data);

    /// <summary>A readable answer that says no.</summary>
    public static HttpReply Refusal(string message = "password error") => Envelope(false, message);

    /// <summary>A listing whose "data" has folders but no "fileList".</summary>
    public static HttpReply ListingWithoutFileList() =>
        Ok(new JsonObject { ["pathReadWrite"] = "writeable", ["thisPath"] = "/", ["folderList"] = new JsonArray() });

    public static HttpReply NotJson() => HttpReply.Text("<html><body>502 bad gateway</body></html>", contentType: "text/html");

    public static HttpReply Stalled() => HttpReply.Stalled();

    /// <summary>A small PNG of one colour, as the thumbnail route sends it.</summary>
    public static byte[] Png(Color32 colour, int size = 8)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = colour.r;
            rgba[i + 1] = colour.g;
            rgba[i + 2] = colour.b;
            rgba[i + 3] = colour.a;
        }

        return ImageCodec.EncodePng(size, size, rgba);
    }

    /// <summary>The colour the default thumbnail of a path has: stable per path, so a test can tell them apart.</summary>
    public static Color32 ColourOf(string path)
    {
        var hash = 17;
        foreach (var c in path)
            hash = unchecked(hash * 31 + c);
        return new Color32((byte)(hash & 0xff), (byte)((hash >> 8) & 0xff), (byte)((hash >> 16) & 0xff), 255);
    }

    public void Dispose()
    {
        foreach (var gate in _heldImages.Values)
            gate.TrySetResult();
        Http.Dispose();
    }

    // ---- defaults ----

    private HttpReply Answer(RecordedRequest request)
    {
        var route = RouteOf(request);
        if (_scripts.TryGetValue(route, out var script))
            return script(request);
        return route switch
        {
            LoginRoute => request.QueryValue("name") == User && request.QueryValue("password") == Password
                ? Ok(Token)
                : Refusal(),
            ListRoute => request.QueryValue("accessToken") != Token
                ? Refusal("token error")
                : _folders.TryGetValue(request.QueryValue("path") ?? "", out var entries)
                    ? Ok(Listing(request.QueryValue("path")!, entries))
                    : Refusal("path not exists"),
            ImageRoute => Thumbnail(request.QueryValue("path") ?? ""),
            DownloadRoute => _contents.TryGetValue(request.QueryValue("path") ?? "", out var content)
                ? HttpReply.Bytes(content)
                : HttpReply.Error(404, "no such file"),
            InfoRoute => request.Header("accessToken") != Token ? Refusal("token error") : Info(request),
            MkdirRoute => MakeFolder(request),
            UploadRoute => Envelope(request.Header("accessToken") == Token, "upload"),
            ChangePasswordRoute => request.QueryValue("accessToken") == Token && request.QueryValue("passwordNow") == Password
                ? Ok("success")
                : Refusal(),
            _ => HttpReply.Error(404, "no such route"),
        };
    }

    private HttpReply Thumbnail(string path)
    {
        var reply = HttpReply.Bytes(Png(ColourOf(path)), "image/png");
        return _heldImages.TryGetValue(path, out var gate)
            ? reply with { BeforeChunk = (_, cancel) => gate.Task.WaitAsync(cancel) }
            : reply;
    }

    private HttpReply MakeFolder(RecordedRequest request)
    {
        if (request.Header("accessToken") != Token)
            return Refusal("token error");
        var path = request.QueryValue("path") ?? "";
        MadeFolders.Enqueue(path);
        AddFolder(path.EndsWith('/') ? path : path + "/");
        return Ok("folder made");
    }

    private HttpReply Info(RecordedRequest request)
    {
        var items = JsonNode.Parse(request.QueryValue("dataArr") ?? "[]") as JsonArray;
        var path = items?.FirstOrDefault()?["path"]?.GetValue<string>() ?? "";
        var entry = _folders.Values.SelectMany(e => e).FirstOrDefault(e => e["path"]?.GetValue<string>() == path);
        return entry is null ? Refusal("not found") : Ok(entry.DeepClone());
    }

    private JsonObject Listing(string path, List<JsonObject> entries)
    {
        JsonObject[] copy;
        lock (entries)
            copy = entries.Select(e => (JsonObject)e.DeepClone()).ToArray();
        return new JsonObject
        {
            ["pathReadWrite"] = "writeable",
            ["thisPath"] = path,
            ["folderList"] = new JsonArray(copy.Where(e => (string?)e["type"] == "folder").Select(e => (JsonNode)e).ToArray()),
            ["fileList"] = new JsonArray(copy.Where(e => (string?)e["type"] != "folder").Select(e => (JsonNode)e).ToArray()),
        };
    }

    private void Add(string folder, JsonObject entry)
    {
        var entries = _folders.GetOrAdd(folder, _ => new List<JsonObject>());
        lock (entries)
        {
            if (entries.All(e => (string?)e["path"] != (string?)entry["path"]))
                entries.Add(entry);
        }
    }

    private static JsonObject Entry(string name, string path, string type, ulong mtime) => new()
    {
        ["name"] = name,
        ["path"] = path,
        ["type"] = type,
        ["mode"] = "rwx",
        ["atime"] = mtime,
        ["ctime"] = mtime,
        ["mtime"] = mtime,
        ["isReadable"] = 1,
        ["isWriteable"] = 1,
        ["isParent"] = false,
    };

    private static string RouteOf(RecordedRequest request) => request.Query.Count > 0 ? request.Query[0].Key : "";

    // "/docs/2024/" -> "/docs/"; a root ("/" or "{groupPath}:1/") has none.
    private static string? ParentOf(string path)
    {
        var trimmed = path.TrimEnd('/');
        var slash = trimmed.LastIndexOf('/');
        return slash < 0 || trimmed.Length == 0 ? null : trimmed[..(slash + 1)];
    }

    private static string NameOf(string path)
    {
        var trimmed = path.TrimEnd('/');
        return trimmed[(trimmed.LastIndexOf('/') + 1)..];
    }
}
