using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.KodFileSystem;
using DranxVR.Net;
using DranxVR.Testing;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

/// <summary>A headless engine, the fake file-manager server, the global state and a log capture; the client's session starts empty.</summary>
public abstract class KodTestRig : IDisposable
{
    protected KodTestRig()
    {
        Engine = new HeadlessEngine();
        Log = new LogCapture();
        LocalFileCache.TxtTimeOutSetting = 8;
        LocalFileCache.ImgTimeOutSetting = 10;
        LocalFileCache.FileTimeOutSetting = 120;
        KodFileService.Init("", "", "");
        KodFileService.token = "";
        Foundation = FoundationServices.Create();
        State = Foundation.State;
        State.now_ScenePrefix = "a";
    }

    protected HeadlessEngine Engine { get; }

    protected FakeKodServer Server { get; } = new();

    protected LogCapture Log { get; }

    protected FoundationObjects Foundation { get; }

    protected mStaticThings State { get; }

    /// <summary>The client pointed at the fake server with its account, not logged in.</summary>
    protected void InitClient() => KodFileService.Init(Server.Gateway, FakeKodServer.User, FakeKodServer.Password);

    /// <summary>Messages posted on a dispatcher key from now on, with their senders.</summary>
    protected List<DispatchMessage> Listen(string key)
    {
        var posted = new List<DispatchMessage>();
        MessageDispatcher.Add(key, message => posted.Add(message), immediate: true);
        return posted;
    }

    /// <summary>True once every request has answered and removed itself.</summary>
    protected static bool NoRequestRunning() => DranxVR.Engine.Object.FindObjectsOfType<WebRequest>(includeInactive: true).Length == 0;

    /// <summary>No secret of the session reached the log.</summary>
    protected void AssertNoSecretLogged()
    {
        Assert.False(Log.Mentions(FakeKodServer.Password), "the password was logged");
        Assert.False(Log.Mentions(FakeKodServer.Token), "the access token was logged");
        Assert.False(Log.Mentions("loginSubmit"), "a log-in address was logged");
    }

    public virtual void Dispose()
    {
        KodFileService.Init("", "", "");
        KodFileService.token = "";
        Log.Dispose();
        Server.Dispose();
        Engine.Dispose();
    }
}

/// <summary>Records the answers of a file-manager call.</summary>
public sealed class KodAnswers<T>
{
    public List<(T Data, string? Error)> Calls { get; } = new();

    public KodFileService.KodResponseCallback<T> Callback => (data, error) => Calls.Add((data, error));

    public (T Data, string? Error) Single => Assert.Single(Calls);
}
