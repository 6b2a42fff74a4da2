/*
 * Signs a user in, lets the login controller ask the server whether the session still holds, and
 * asserts what each answer does to the signed-in state. The constructor logs in through the rig
 * and then empties the recordings, so that a test sees only what the check itself caused. A test
 * first sets the server's reply or the room flags, then calls Check, then reads the toast, the bus
 * posts and the heard messages. The xunit runner builds a new instance for each case, so no case
 * inherits another's session.
 */
using DranxVR.Engine;
using DranxVR.Testing.Account;

namespace DranxVR.Client.Tests.Session.Login;

public sealed class TokenCheckTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public TokenCheckTests()
    {
        _rig.LogIn();
        // The exact and empty expectations on posts below hold only if anything recorded during
        // the sign-in is gone.
        _rig.Heard.Clear();
        _rig.Bus.Posts.Clear();
    }

    public void Dispose() => _rig.Dispose();

    private static string Lang(string key) => LanguageDataBase.GetLanguageString(UserLoginController.LanguageGroup, key);

    private void Check()
    {
        _rig.Controller.checktk();
        // The request is answered over engine time, so half a second is run before anything is
        // asserted. The reply must be set before this call.
        _rig.Run(0.5);
    }

    [Fact]
    public void Check_sends_the_session_key_and_token()
    {
        Check();

        var check = Assert.Single(_rig.Server.RequestsTo("checktk"));
        Assert.Equal("/api3/checktk", check.Path);
        // Compared as a sequence: the key must come before the token, and an additional parameter
        // would fail the test.
        Assert.Equal([("apikey", mStaticThings.apikey), ("apitoken", FakeAccountServer.Token)], check.Query.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void Forbidden_while_not_in_a_room_signs_out_without_leaving_one()
    {
        _rig.Server.CheckTokenReply = FakeAccountServer.Info("forbidden");

        Check();

        Assert.Equal(Lang("UserLoginController_11"), _rig.Toast);
        Assert.True(_rig.Controller.kickouttrigger);
        Assert.False(_rig.Controller.islogedin || _rig.State.islogedin);
        // Number, payload and order must all match, and a fourth post would fail too.
        Assert.Equal([(201, (object?)null), (103, false), (100, true)], _rig.Bus.Posts);
        Assert.Single(_rig.HeardOf("Logedout"));
        Assert.Empty(_rig.HeardOf("VRUserLeaveChanel"));
        Assert.True(MessageDataManager.roomData.isfirstopen);

        // Signed out, the schedule goes on but no longer asks.
        _rig.Controller.checktk();
        _rig.Run(0.5);
        Assert.Single(_rig.Server.RequestsTo("checktk"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Forbidden_in_a_room_leaves_it_first(bool online, bool offlineRoom)
    {
        // Either flag alone counts as being in a room, hence one case for each.
        GameDataManager.socketIOData.isonline = online;
        GameDataManager.socketIOData.IsOnOffline = offlineRoom;
        _rig.Server.CheckTokenReply = FakeAccountServer.Info("forbidden");

        Check();

        var left = Assert.Single(_rig.HeardOf("VRUserLeaveChanel"));
        var signedOut = Assert.Single(_rig.HeardOf("Logedout"));
        // Both messages may carry the same time, so the position in the list settles which came
        // first.
        Assert.True(left.At <= signedOut.At && _rig.Heard.IndexOf(left) < _rig.Heard.IndexOf(signedOut));
        Assert.False(_rig.Controller.islogedin);
    }

    [Theory]
    [InlineData("tokenerror")]
    [InlineData("ok")]
    public void Any_other_answer_keeps_the_session(string info)
    {
        _rig.Server.CheckTokenReply = FakeAccountServer.Info(info);

        Check();

        Assert.True(_rig.Controller.islogedin);
        Assert.False(_rig.Controller.kickouttrigger);
        Assert.Empty(_rig.Bus.Posts);
        Assert.Equal("", _rig.Toast);
    }

    [Fact]
    public void Transport_failure_warns_and_keeps_the_session_but_stays_quiet_while_reconnecting()
    {
        // Nothing should answer on this port, so the request fails in transport instead of
        // bringing back an info text.
        _rig.State.now_ServerURL = "localhost:" + LoginTests.ClosedPort();

        Check();
        Assert.StartsWith(Lang("UserLoginController_10"), _rig.Toast);
        Assert.True(_rig.Log.Has(LogType.Warning, "Room Server get /userlogin error"));
        Assert.True(_rig.Controller.islogedin);

        // Hides the first toast, so that the empty toast at the end speaks for the second check
        // alone.
        _rig.Registry.infoController.HidePanel();
        _rig.Controller.checktkRoutine = null;
        GameDataManager.socketIOData.Isreconnecting = true;
        _rig.Controller.StartCoroutine(_rig.Controller.IE_checktk());
        _rig.Run(0.5);
        Assert.Equal("", _rig.Toast);
    }
}
