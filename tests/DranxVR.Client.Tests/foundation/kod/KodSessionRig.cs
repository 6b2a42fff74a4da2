using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

/// <summary>The session controller in a scene, the group's file service set to the fake server, toasts recorded.</summary>
public abstract class KodSessionRig : KodTestRig
{
    protected const string FileUrl = "http://files.example/dl";

    protected KodSessionRig()
    {
        KodServices.Toasted += OnToast;
        // Inactive: the login controller's own start-up would reach for the account server.
        var account = new GameObject("account");
        account.SetActive(false);
        Login = account.AddComponent<UserLoginController>()!;
        Foundation.Registry.userLoginController = Login;
        SetFileService(KodExplorerVRController.BuiltInFileKind);
        Session = new GameObject("kod").AddComponent<KodExplorerVRController>()!;
    }

    protected KodExplorerVRController Session { get; }

    protected UserLoginController Login { get; }

    protected List<(string Text, InfoColor Color, float Seconds)> Toasts { get; } = new();

    protected void SetFileService(string kind, string? server = null, string url = FileUrl)
    {
        Login.nowfilekind = kind;
        Login.nowfileserver = server ?? Server.Gateway;
        Login.nowfielurl = url;
    }

    /// <summary>Logs the session in to the fake server and waits for the answer.</summary>
    protected void LogIn()
    {
        Session.KODLogin(Server.Gateway, FileUrl, FakeKodServer.User, FakeKodServer.Password);
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning));
        Assert.True(Session.isKODonline);
    }

    public override void Dispose()
    {
        KodServices.Toasted -= OnToast;
        base.Dispose();
    }

    private void OnToast(string text, InfoColor color, float seconds) => Toasts.Add((text, color, seconds));
}
