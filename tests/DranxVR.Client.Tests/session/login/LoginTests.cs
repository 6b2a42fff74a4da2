/*
 * Tests signing in and out through UserLoginController against a fake account server. A test
 * prepares the reply or the settings, calls Login and advances engine time until Logedin or
 * LoginFalse is posted. Accepted logins must fill the session and go on to request the groups,
 * while failed ones must post LoginFalse exactly once and leave no session behind. Two time limits
 * matter: one for the web request, taken from LocalFileCache.TxtTimeOutSetting, and a 12 s one for
 * the whole attempt. LoginRig resets the static session values around each test, because they are
 * shared by the process.
 */
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Session.Login;

public sealed class LoginTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static string Lang(string key) => LanguageDataBase.GetLanguageString(UserLoginController.LanguageGroup, key);

    [Fact]
    public void Accepted_login_fills_the_session_posts_Logedin_and_asks_for_the_groups()
    {
        _rig.LogIn();

        var login = Assert.Single(_rig.Server.RequestsTo("usertklogin"));
        Assert.Equal("/api3/usertklogin", login.Path);
        Assert.Equal(["phone", "pass", "token"], login.Query.Select(p => p.Key));
        Assert.Equal(LoginRig.Phone, login.QueryValue("phone"));
        // The password leaves the client only as its MD5 hash, and the session's apikey below is
        // likewise the hash of the phone number.
        Assert.Equal(VRUtils.GetMD5(LoginRig.Password), login.QueryValue("pass"));
        Assert.Equal(_rig.Controller.nowtoken, login.QueryValue("token"));
        Assert.Matches("^[0-9a-zA-Z]{8}$", _rig.Controller.nowtoken);
        // QueryValue above gives the decoded number, so the raw query is checked too: a bare "+"
        // could be decoded as a space and change the number.
        Assert.Contains("phone=%2B86%20138%200013", login.RawQuery);

        var state = _rig.State;
        Assert.Equal((FakeAccountServer.NickName, FakeAccountServer.UserId, 1), (state.mNickName, state.mAvatarID, state.msex));
        Assert.Equal(VRUtils.GetMD5(LoginRig.Phone), mStaticThings.apikey);
        Assert.Equal(FakeAccountServer.Token, mStaticThings.apitoken);
        Assert.Equal("pass", mStaticThings.userdata!["info"]!.GetValue<string>());
        Assert.True(_rig.Controller.islogedin && state.islogedin);
        Assert.False(_rig.Controller.kickouttrigger);

        var logedin = Assert.Single(_rig.HeardOf("Logedin"));
        Assert.Same(_rig.Controller, logedin.Sender);
        Assert.Equal(FakeAccountServer.UserId, ((JsonObject)logedin.Data!)["vr_user_id"]!.GetValue<string>());
        Assert.Empty(_rig.HeardOf("LoginFalse"));

        var groups = Assert.Single(_rig.Server.RequestsTo("getgroup"));
        Assert.Equal(["userid", "apikey", "apitoken", "version", "appname", "prefix"], groups.Query.Select(p => p.Key));
        Assert.Equal([FakeAccountServer.UserId, mStaticThings.apikey, FakeAccountServer.Token, "2.4.1", "DranxVR Desk", "w"],
            groups.Query.Select(p => p.Value));
    }

    /// <summary>
    /// The columns are the case, the reply, the key of the expected text and whether something is
    /// appended to that text. The three known words have their own texts. Anything else, including
    /// a pass whose data can't be used, falls to UserLoginController_9 with an addition.
    /// </summary>
    public static TheoryData<string, HttpReply, string, bool> Refusals() => new()
    {
        { "forbidden", FakeAccountServer.Info("forbidden"), "UserLoginController_6", false },
        { "nouser", FakeAccountServer.Info("nouser"), "UserLoginController_7", false },
        { "tokenerror", FakeAccountServer.Info("tokenerror"), "UserLoginController_8", false },
        { "other word", FakeAccountServer.Info("maintenance"), "UserLoginController_9", true },
        { "not JSON", FakeAccountServer.NotJson(), "UserLoginController_9", true },
        { "pass without a row", FakeAccountServer.List("pass"), "UserLoginController_9", true },
        { "sex not a number", FakeAccountServer.LoginPass(sex: "f"), "UserLoginController_9", true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_login_shows_its_text_and_posts_one_LoginFalse(string kind, HttpReply reply, string textKey, bool withAnswer)
    {
        _rig.Server.LoginReply = reply;
        _rig.Controller.now_phone = LoginRig.Phone;
        _rig.Controller.now_pass = LoginRig.Password;

        _rig.Controller.Login(false);
        _rig.RunUntil(() => _rig.HeardOf("LoginFalse").Any(), kind);

        Assert.Single(_rig.HeardOf("LoginFalse"));
        Assert.StartsWith(Lang(textKey), _rig.Toast);
        // A toast longer than its text means something was appended, and the next line makes sure
        // it isn't the token.
        Assert.Equal(withAnswer, _rig.Toast.Length > Lang(textKey).Length);
        Assert.DoesNotContain(FakeAccountServer.Token, _rig.Toast);
        Assert.False(_rig.Controller.islogedin);
        Assert.Empty(_rig.HeardOf("Logedin"));
        Assert.Empty(_rig.Server.RequestsTo("getgroup"));
        // The phone number is remembered only after an accepted login, so a refused one must leave
        // no key.
        Assert.False(Prefs.HasKey(UserLoginController.PhoneKey));
        // Of these cases only forbidden may write this warning, and the comparison fails if
        // another one does.
        Assert.Equal(kind == "forbidden", _rig.Log.Has(LogType.Warning, "NoPass On /apiversion/userlogin"));
    }

    [Fact]
    public void Unreachable_server_is_a_transport_failure()
    {
        _rig.State.now_ServerURL = "localhost:" + ClosedPort();
        // Set because this test also expects a ForceSystemMenuEnable post along with the failure.
        _rig.State.isVRApp = true;

        _rig.Controller.Login(false);
        _rig.RunUntil(() => _rig.HeardOf("LoginFalse").Any(), "failure");

        Assert.Single(_rig.HeardOf("LoginFalse"));
        Assert.Single(_rig.HeardOf("ForceSystemMenuEnable"));
        Assert.StartsWith(Lang("UserLoginController_5"), _rig.Toast);
        Assert.True(_rig.Toast.Length > Lang("UserLoginController_5").Length);
        Assert.True(_rig.Log.Has(LogType.Warning, "Room Server get /userlogin error"));
    }

    [Fact]
    public void Stalled_server_fails_the_login_once_when_the_request_times_out()
    {
        _rig.Server.LoginReply = FakeAccountServer.Stalled();

        _rig.Controller.Login(false);
        // The rig sets the request limit to 8 s, so nothing may fail at 7.9 s and the failure must
        // be there at 8.4 s.
        _rig.Engine.Advance(7.9);
        Assert.Empty(_rig.HeardOf("LoginFalse"));
        _rig.Engine.Advance(0.5);
        Assert.Single(_rig.HeardOf("LoginFalse"));
        Assert.StartsWith(Lang("UserLoginController_5"), _rig.Toast);

        // Reaches 14.4 s in total, past the 12 s limit of the attempt, which would post a second
        // LoginFalse if the failed request had not ended it.
        _rig.Engine.Advance(6);
        Assert.Single(_rig.HeardOf("LoginFalse"));
        Assert.Null(_rig.Controller.request);
    }

    [Fact]
    public void Login_time_out_abandons_the_attempt_so_a_late_answer_changes_nothing()
    {
        // Raises the request limit to 30 s so that the 12 s limit of the attempt strikes first.
        LocalFileCache.TxtTimeOutSetting = 30;
        var gate = new ChunkGate();
        // The gate holds back a valid answer, which keeps the request open until the test releases
        // it.
        _rig.Server.LoginReply = FakeAccountServer.LoginPass().InChunks(8, gate);

        _rig.Controller.Login(false);
        _rig.Engine.Advance(11.9);
        Assert.Empty(_rig.HeardOf("LoginFalse"));
        Assert.NotNull(_rig.Controller.request);
        _rig.Engine.Advance(0.2);

        var timedOut = Assert.Single(_rig.HeardOf("LoginFalse"));
        Assert.InRange(timedOut.At, 12f, 12.05f);
        Assert.Equal(Lang("UserLoginController_4"), _rig.Toast);
        Assert.Null(_rig.Controller.request);

        // The good answer arrives only now, after the attempt was given up. It must not sign the
        // user in or store the token.
        gate.ReleaseAll();
        _rig.Run(1);
        Assert.Single(_rig.HeardOf("LoginFalse"));
        Assert.Empty(_rig.HeardOf("Logedin"));
        Assert.False(_rig.Controller.islogedin);
        Assert.Equal("", mStaticThings.apitoken);
    }

    [Fact]
    public void Server_setting_with_its_own_scheme_drops_the_default_one_for_good()
    {
        _rig.State.now_ServerURL = "http://" + _rig.Server.Host;
        mStaticThings.serverhttp = "https://";

        _rig.LogIn();

        Assert.Equal("", mStaticThings.serverhttp);
        Assert.Single(_rig.Server.RequestsTo("getgroup"));
    }

    [Fact]
    public void Logout_resets_the_panels_and_the_signed_in_state_but_keeps_the_remembered_login()
    {
        _rig.LogIn();
        // Moves three values away from their reset state, so that the checks after Logout can only
        // pass if it restores them.
        _rig.Registry.playceporterController.EnablePlacePort(false);
        MessageDataManager.roomData.isfirstopen = false;
        _rig.State.FirstLoadGroupRoom = false;

        _rig.Controller.Logout();

        // The bus was not cleared after LogIn, so the exact match also shows that the login itself
        // posted to none of the recorded ids.
        Assert.Equal([(103, (object?)false), (100, true)], _rig.Bus.Posts);
        var logedout = Assert.Single(_rig.HeardOf("Logedout"));
        Assert.Equal(true, logedout.Data);
        Assert.False(_rig.Controller.islogedin || _rig.State.islogedin);
        Assert.True(_rig.Registry.playceporterController.TelCtlEnabled);
        Assert.True(MessageDataManager.roomData.isfirstopen && _rig.State.FirstLoadGroupRoom);
        Assert.Equal(LoginRig.Phone, Prefs.GetString(UserLoginController.PhoneKey));
    }

    [Fact]
    public void Secrets_never_reach_the_log_or_a_toast()
    {
        _rig.LogIn();
        _rig.Server.CheckTokenReply = FakeAccountServer.NotJson();
        _rig.Controller.checktk();
        _rig.Run(0.5);
        // Says pass and carries a token but no user row, so the login fails with a reply that
        // holds a secret, just where the toast appends an addition.
        _rig.Server.LoginReply = FakeAccountServer.Json(new JsonObject { ["info"] = "pass", ["apitoken"] = "tk-other" });
        _rig.Controller.Login(false);
        _rig.RunUntil(() => _rig.HeardOf("LoginFalse").Any(), "malformed pass");

        Assert.True(_rig.Log.Has(LogType.Error, "web request url = http://" + _rig.Server.Host + "/api3/checktk ret = "));
        Assert.StartsWith(Lang("UserLoginController_9"), _rig.Toast);
        // The last entry is a parameter name, not a secret: it catches a URL logged with its
        // query, whatever the token's value.
        foreach (var secret in new[] { FakeAccountServer.Token, "tk-other", LoginRig.Password, VRUtils.GetMD5(LoginRig.Password), "apitoken=" })
        {
            Assert.False(_rig.Log.Mentions(secret), secret);
            Assert.DoesNotContain(secret, _rig.Toast);
        }
    }

    /// <summary>
    /// Port 0 makes the system pick a free port, and stopping the listener releases it again, so a
    /// connection to it finds nobody listening.
    /// </summary>
    internal static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
