/*
 * Checks the life of a file-service session: login, failed login, delayed relogin, the photo
 * folder check, logout and quitting. The session controller runs in a headless engine against a
 * fake server whose routes can be scripted to fail. Tests observe it through posted login events,
 * recorded toasts, the log, the static state of KodFileService and the requests the server
 * received. Waiting times pass by advancing the engine, so the order of steps and advances
 * matters.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class KodSessionTests : KodSessionRig
{
    /// <summary>
    /// Login toasts consist of a shared lead text followed by the text of the outcome, so both are
    /// looked up here.
    /// </summary>
    private static string LoginText(string id) => KodServices.Text("VRController", "KodExplorerVRController_1") + KodServices.Text("VRController", id);

    [Fact]
    public void OtherFileKindsOnlyHearTheLoginEvent()
    {
        SetFileService("2");
        // A marker value: it would be overwritten by FileUrl if the built-in login ran for this
        // file kind.
        State.ThisKODfileUrl = "kept";
        var logins = Listen(nameof(KodCloudVRLoginEvents.KodCloudVRLogin));

        Session.KODLogin(Server.Gateway, FileUrl, "u", "p");
        Engine.Step(3);

        var posted = (KodCloudVRLoginParames)Assert.Single(logins).Data!;
        Assert.Equal(("2", Server.Gateway, FileUrl, "u", "p"), (posted.filekind, posted.fileserver, posted.fileurl, posted.username, posted.pass));
        Assert.Same(Session, logins[0].Sender);
        Assert.Empty(Server.Http.Requests);
        Assert.Equal("kept", State.ThisKODfileUrl);
    }

    [Fact]
    public void LoginGoesOnlineWithOneListenerPerKeyHoweverOftenItSucceeds()
    {
        LogIn();
        // The second login would add a second pair of listeners if the session did not guard
        // against it, and every message would then be handled twice.
        LogIn();

        var request = Server.RequestsTo(FakeKodServer.LoginRoute)[0];
        // The user's password holds characters such as & and = that would split the query, so they
        // must arrive percent-encoded.
        Assert.Equal("/index.php?user/loginSubmit&isAjax=1&getToken=1&name=ann&password=p%26ss%3D1%20%C3%BC", request.RawTarget);
        Assert.True(Session.isKODonline);
        Assert.Equal(FakeKodServer.Token, KodFileService.token);
        Assert.Equal((Server.Gateway, FileUrl), (State.ThisKODfileServer, State.ThisKODfileUrl));
        Assert.Equal((Server.Gateway, FakeKodServer.User), (KodFileService.gateway, KodFileService.userName));
        Assert.Equal(1, MessageDispatcher.ListenerCount(KodMessageTypes.SELECT_FILE));
        Assert.Equal(1, MessageDispatcher.ListenerCount(KodMessageTypes.UPDATE_FILE));
        Assert.Equal((LoginText("KodExplorerVRController_2"), InfoColor.green, 3f), Toasts[^1]);
        Assert.Equal("File service logged in", Foundation.Toast.infotxts[0].text);
        Assert.True(Log.Has(LogType.Log, "HotFix login kod success"));

        // Listening starts after the logins, so the single event counted below can only come from
        // this logout.
        var logouts = Listen(nameof(KodCloudVRLoginEvents.KodCloudVRLogout));
        Session.KODLogout();

        Assert.Single(logouts);
        Assert.False(Session.isKODonline);
        Assert.Equal(0, MessageDispatcher.ListenerCount(KodMessageTypes.SELECT_FILE));
        Assert.Equal(0, MessageDispatcher.ListenerCount(KodMessageTypes.UPDATE_FILE));
        AssertNoSecretLogged();
    }

    /// <summary>
    /// The last value is the log line to expect. Null marks a request that failed as such, where
    /// the server gave no answer to judge. A code sent as the text "true" or data sent as an object
    /// counts as an error, not as a login.
    /// </summary>
    public static TheoryData<string, HttpReply, string?> FailedLogins => new()
    {
        { "refused", FakeKodServer.Refusal(), "HotFix login kod faild" },
        { "code is a text", HttpReply.Text("""{"code":"true","data":"tk"}"""), "HotFix login kod error" },
        { "data is an object", HttpReply.Text("""{"code":true,"data":{"t":1}}"""), "HotFix login kod error" },
        { "not JSON", FakeKodServer.NotJson(), "HotFix login kod error" },
        { "server error", HttpReply.Error(500), null },
    };

    [Theory]
    [MemberData(nameof(FailedLogins))]
    public void FailedLoginStaysOfflineAndClearsTheClientUnlessTheRequestFailed(string kind, HttpReply reply, string? logged)
    {
        Server.Script(FakeKodServer.LoginRoute, reply);
        var logouts = Listen(nameof(KodCloudVRLoginEvents.KodCloudVRLogout));

        Session.KODLogin(Server.Gateway, FileUrl, FakeKodServer.User, FakeKodServer.Password);
        // Once the server has seen the request, the idle check below cannot pass merely because
        // nothing was sent yet.
        Server.Http.WaitForRequest();
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning), kind);

        Assert.False(Session.isKODonline);
        Assert.False(KodFileService.IsLogin);
        Assert.Equal(0, MessageDispatcher.ListenerCount(KodMessageTypes.SELECT_FILE));
        // A failed login does not schedule another attempt by itself.
        Assert.False(Session.IsInvoking(nameof(KodExplorerVRController.WaitRelogin)));
        // A failed request leaves the client's account in place and stays silent. An answer that
        // is no login is logged, shown in red, and clears the client along with one logout event.
        if (logged is null)
        {
            Assert.Empty(Toasts);
            Assert.Empty(logouts);
            Assert.Equal(Server.Gateway, KodFileService.gateway);
        }
        else
        {
            Assert.True(Log.Has(LogType.Log, logged), kind);
            Assert.Equal((LoginText("KodExplorerVRController_3"), InfoColor.red, 3f), Assert.Single(Toasts));
            Assert.Single(logouts);
            Assert.Equal(("", "", ""), (KodFileService.gateway, KodFileService.userName, KodFileService.password));
        }

        AssertNoSecretLogged();
    }

    [Fact]
    public void ReloginRequestsWithinTheWaitLeadToOneReloginWithTheKeptAccount()
    {
        Server.Script(FakeKodServer.LoginRoute, FakeKodServer.Refusal());
        Session.KODLogin(Server.Gateway, FileUrl, FakeKodServer.User, FakeKodServer.Password);
        // The refusal has cleared KodFileService by now, so the later login can only succeed with
        // the account the session itself keeps.
        Assert.True(Engine.RunUntilAnswered(() => Toasts.Count > 0));
        Server.Unscript(FakeKodServer.LoginRoute);
        var relogins = Listen(nameof(KodCloudVRLoginEvents.KodCloudVRReLogin));

        var start = Time.time;
        Session.ReLogin();
        Engine.Advance(3);
        // The second request restarts the five-second wait. Counted from the first call, nothing
        // may happen at 3 + 4.9 = 7.9 seconds, and the relogin is due at 8, which the last 0.2
        // seconds reach. Without the restart it would fire at 5.
        Session.ReLogin();
        Engine.Advance(4.9);
        Assert.Empty(relogins);
        // Remembers where the next toast will land, because the list already holds the one for the
        // refusal.
        var shown = Toasts.Count;
        Engine.Advance(0.2);

        Assert.Single(relogins);
        Assert.InRange(Time.time - start, 8f, 8.2f);
        Assert.Equal(1, Session.trytime);
        // The loopback answer may already have come within the same frames and shown its own toast after this one.
        Assert.Equal((KodServices.Text("VRController", "KodExplorerVRController_0"), InfoColor.yellow, 3f), Toasts[shown]);
        // Two requests in total: the refused login and the relogin.
        Server.Http.WaitForRequest(2);
        Assert.Equal(2, Server.RequestsTo(FakeKodServer.LoginRoute).Count);
        Assert.True(Engine.RunUntilAnswered(() => Session.isKODonline));
        // Longer than the wait, so a second relogin left over from the first request would show up
        // here.
        Engine.Advance(10);
        Assert.Single(relogins);
    }

    [Fact]
    public void LogoutCancelsAPendingRelogin()
    {
        var relogins = Listen(nameof(KodCloudVRLoginEvents.KodCloudVRReLogin));
        Session.ReLogin();
        Engine.Advance(2);

        Session.KODLogout();
        // Well past the five-second wait, so a relogin that survived the logout would have been
        // posted and sent.
        Engine.Advance(10);

        Assert.Empty(relogins);
        Assert.Empty(Server.Http.Requests);
    }

    /// <summary>
    /// The flag tells whether a relogin must be pending afterwards. Only a code that is truly true
    /// confirms the folder; the text "true" does not.
    /// </summary>
    public static TheoryData<string, HttpReply, bool> PhotoFolderAnswers => new()
    {
        { "made", FakeKodServer.Ok("made"), false },
        { "refused", FakeKodServer.Refusal("token error"), true },
        { "code as text", HttpReply.Text("""{"code":"true"}"""), true },
        { "not JSON", FakeKodServer.NotJson(), true },
        { "server error", HttpReply.Error(503), true },
    };

    [Theory]
    [MemberData(nameof(PhotoFolderAnswers))]
    public void PhotoFolderCheckCarriesTheTokenHeaderAndLogsInAgainUnlessConfirmed(string kind, HttpReply reply, bool relogin)
    {
        // The check sends the token that this login obtained, so it has to come first.
        LogIn();
        Server.Script(FakeKodServer.MkdirRoute, reply);

        Session.CheckPhotoPath();
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning), kind);
        Engine.Step(2);

        var request = Assert.Single(Server.RequestsTo(FakeKodServer.MkdirRoute));
        // The folder travels in the address and the token in a header, so the POST has an empty
        // body.
        Assert.Equal(("POST", "/index.php?explorer/mkdir&path=/VRPhoto", FakeKodServer.Token, 0),
            (request.Method, request.RawTarget, request.Header("accessToken"), request.Body.Length));
        // The relogin is only scheduled at this point; its wait has not run out.
        Assert.Equal(relogin, Session.IsInvoking(nameof(KodExplorerVRController.WaitRelogin)));
        AssertNoSecretLogged();
    }

    [Fact]
    public void ScheduledPhotoFolderChecksStopAtLogout()
    {
        LogIn();
        Session.InvokeRepeating(nameof(KodExplorerVRController.CheckPhotoPath), 1f, 1f);
        Assert.True(Engine.RunUntilAnswered(() => Server.MadeFolders.Count >= 1));

        Session.KODLogout();
        // Counted after the logout. A schedule still running would add about five requests during
        // the five seconds that follow.
        var made = Server.RequestsTo(FakeKodServer.MkdirRoute).Count;
        Engine.Advance(5);

        Assert.Equal(made, Server.RequestsTo(FakeKodServer.MkdirRoute).Count);
    }

    [Fact]
    public void QuittingClosesTheDownloadCache()
    {
        LocalFileCache.Open();
        // Proves the database is open first, so the exception at the end can be put down to
        // quitting.
        Assert.True(LocalCacheDB.HasTable(nameof(LocalFile)));

        Application.Quit();
        Engine.Step();

        Assert.Throws<InvalidOperationException>(() => LocalCacheDB.HasTable(nameof(LocalFile)));
    }
}
