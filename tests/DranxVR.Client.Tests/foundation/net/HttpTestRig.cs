using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Net;

/// <summary>A headless engine, a loopback server, a temp folder and a log capture for request tests.</summary>
public abstract class HttpTestRig : IDisposable
{
    protected HttpTestRig()
    {
        Engine = new HeadlessEngine();
        // After the engine: a new engine starts the log events afresh.
        Log = new LogCapture();
        ResetCacheSettings();
    }

    /// <summary>The download cache's time-outs and switches as they ship; tests change them and they are statics.</summary>
    public static void ResetCacheSettings()
    {
        LocalFileCache.TxtTimeOutSetting = 8;
        LocalFileCache.ImgTimeOutSetting = 10;
        LocalFileCache.FileTimeOutSetting = 120;
        LocalFileCache.DeleteOldFile = true;
        LocalFileCache.DeleteOldAvatar = true;
    }

    protected HeadlessEngine Engine { get; }

    protected LoopbackHttpServer Server { get; } = new();

    protected TempDirectory Folder { get; } = new("webrequest");

    protected LogCapture Log { get; }

    public virtual void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        Engine.Dispose();
        Folder.Dispose();
    }

    /// <summary>Files left in the folder (the temp folder by default) once every transfer has ended, partial files included.</summary>
    protected string[] FilesLeft(string? folder = null)
    {
        WebRequestPump.SettleTransfers();
        return Directory.GetFiles(folder ?? Folder.FullPath, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray()!;
    }
}

/// <summary>Records every call of a request callback with the response's fields as they were during the call.</summary>
public sealed class Answers
{
    private readonly List<Snapshot> _calls = new();

    public IReadOnlyList<Snapshot> Calls => _calls;

    public int Count => _calls.Count;

    public Snapshot Last => _calls[^1];

    public Snapshot Single => Assert.Single(_calls);

    public WebRequest.WebResponseCallback Callback => response => _calls.Add(new Snapshot(response, MainThread.IsCurrent));

    public sealed record Snapshot
    {
        public Snapshot(WebResponse response, bool onMainThread)
        {
            Response = response;
            OnMainThread = onMainThread;
            Url = response.Url;
            IsDone = response.IsDone;
            Progress = response.DownloadProgress;
            Text = response.txt;
            Error = response.Error;
            IsLocalFile = response.islocalfile;
            Image = response.img;
            Sign = response.sign;
            LocalPath = response.localpath;
        }

        public WebResponse Response { get; }

        public bool OnMainThread { get; }

        public string Url { get; }

        public bool IsDone { get; }

        public float Progress { get; }

        public string? Text { get; }

        public string? Error { get; }

        public bool IsLocalFile { get; }

        public Texture2D? Image { get; }

        public string? Sign { get; }

        public string? LocalPath { get; }
    }
}
