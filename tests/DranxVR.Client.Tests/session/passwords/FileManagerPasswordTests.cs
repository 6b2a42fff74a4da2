/*
 * Follows a file-manager password change across two servers. The account server is asked first,
 * and only its sucess leads to a request to the file-manager server; success there updates the
 * static KodFileService.password and logs out after a delay. A refusal there sends a second
 * account request with the previous password, so both servers agree again. The tests read the
 * order of the requests, the stored password and the logout count to tell how far a change got.
 */
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Session.Passwords;

/// <summary>
/// The file-manager password: first at the account server, then at the file-manager server, and back at the
/// account server when the file-manager server refuses.
/// </summary>
public sealed class FileManagerPasswordTests : IDisposable
{
    /// <summary>
    /// Travels as plain text in both queries, so its characters test the escaping: with a raw
    /// ampersand the server would read only the part before it.
    /// </summary>
    private const string NewPassword = "kod n&w=2";

    private readonly PasswordRig _rig = new();

    /// <summary>
    /// Fills in the new password for each test, so a test types only when it needs another value.
    /// </summary>
    public FileManagerPasswordTests() => _rig.KodPanel.setnew1txt(NewPassword);

    public void Dispose() => _rig.Dispose();

    private void Confirm()
    {
        _rig.KodPanel.ChangePassWord();
        _rig.RunUntil(() => !_rig.KodPanel.changing && _rig.Engine.Host.IsRunning, "the change to end");
    }

    [Fact]
    public void A_confirmed_change_stores_the_new_password_and_logs_out_after_a_moment()
    {
        Confirm();

        var account = Assert.Single(_rig.AccountRequests("userchangekod"));
        // Two kinds of value meet here: oldpass is the hash of the account password, not of the
        // file manager's, while newkodpass is the new password as typed.
        Assert.Equal(
            [("userid", FakeAccountServer.UserId), ("oldpass", VRUtils.GetMD5(PasswordRig.AccountPassword)), ("newkodpass", NewPassword),
                ("single", "1"), ("groupid", PasswordRig.GroupId), ("apikey", "k1"), ("apitoken", "tk")],
            account.Query.Select(p => (p.Key, p.Value)));
        var kod = Assert.Single(_rig.KodChanges);
        Assert.Equal((FakeKodServer.Password, NewPassword), (kod.QueryValue("passwordNow"), kod.QueryValue("passwordNew")));
        Assert.Equal(NewPassword, KodFileService.password);
        Assert.Equal(PasswordRig.Lang("ChangeKODPassWordController_5") + PasswordRig.Lang("ChangeKODPassWordController_6"), _rig.Toast);
        Assert.Equal(InfoColor.green, _rig.ToastColor);
        Assert.False(_rig.KodPanel.passPanel!.activeSelf);
        Assert.True(_rig.Log.Has(LogType.Log, "Kod ChangePasswordTrue"));

        // The panel is already closed at this point, but the logout waits for LogoutDelay, so the
        // count must still be zero.
        Assert.Equal(0, _rig.Logouts);
        _rig.Engine.Advance(ChangeKODPassWordController.LogoutDelay);
        Assert.Equal(1, _rig.Logouts);
        _rig.AssertNoSecretShown(PasswordRig.AccountPassword, NewPassword, FakeKodServer.Password);
    }

    [Theory]
    [InlineData("sucess", "ChangeKODPassWordController_11")]
    [InlineData("success", "ChangeKODPassWordController_12")]
    public void A_refusal_by_the_file_manager_restores_the_previous_password_at_the_account_server_once(string info, string key)
    {
        _rig.Kod.Script(FakeKodServer.ChangePasswordRoute, FakeKodServer.Refusal());
        var answers = 0;
        // The first answer has to be sucess, or the file-manager server would not be asked at all.
        // The second answers the roll-back with the row's word. The interlocked counter stays
        // right whichever thread serves the request.
        _rig.Account.Http.Map("/api3/userchangekod", _ => Interlocked.Increment(ref answers) == 1 ? FakeAccountServer.Info("sucess") : FakeAccountServer.Info(info));

        Confirm();
        // Confirm waits for the change and not for the roll-back's answer, so the second request
        // and its toast are awaited separately.
        _rig.RunUntil(() => _rig.AccountRequests("userchangekod").Count == 2 && _rig.Toast == PasswordRig.Lang(key), "the roll-back's answer");
        // Extra time in which a repeated roll-back or a late logout would show up in the counts
        // below.
        _rig.Engine.Advance(3);
        WebRequestPump.SettleTransfers();

        var requests = _rig.AccountRequests("userchangekod");
        // The order proves the roll-back: first the new password, then the one the file manager
        // still has.
        Assert.Equal([NewPassword, FakeKodServer.Password], requests.Select(r => r.QueryValue("newkodpass")));
        Assert.Equal(FakeKodServer.Password, KodFileService.password);
        Assert.Single(_rig.KodChanges);
        Assert.True(_rig.KodPanel.passPanel!.activeSelf);
        Assert.False(_rig.KodPanel.changing);
        Assert.Equal(0, _rig.Logouts);
        Assert.True(_rig.Log.Has(LogType.Log, "Kod ChangePasswordFalse"));
        _rig.AssertNoSecretShown(PasswordRig.AccountPassword, NewPassword, FakeKodServer.Password);
    }

    /// <summary>
    /// An answer without sucess and a failed request get different notices: 9 for a readable or
    /// unreadable reply, 4 for status 502.
    /// </summary>
    public static TheoryData<string, HttpReply, string> AccountAnswers => new()
    {
        { "success", FakeAccountServer.Info("success"), "ChangeKODPassWordController_9" },
        { "not JSON", FakeAccountServer.NotJson(), "ChangeKODPassWordController_9" },
        { "server error", HttpReply.Error(502), "ChangeKODPassWordController_4" },
    };

    [Theory]
    [MemberData(nameof(AccountAnswers))]
    public void Without_sucess_from_the_account_server_the_file_manager_is_not_asked(string _, HttpReply answer, string key)
    {
        _rig.Account.UserChangeKodReply = answer;

        Confirm();

        Assert.Equal(PasswordRig.Lang(key), _rig.Toast);
        Assert.Equal(InfoColor.red, _rig.ToastColor);
        Assert.Empty(_rig.KodChanges);
        Assert.Equal(FakeKodServer.Password, KodFileService.password);
    }

    [Fact]
    public void An_account_no_longer_single_when_the_answer_comes_ends_at_the_account_server()
    {
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _rig.Account.UserChangeKodReply = FakeAccountServer.Info("sucess") with { BeforeChunk = (_, cancel) => answer.Task.WaitAsync(cancel) };

        _rig.KodPanel.ChangePassWord();
        // The request must leave while nowsingle is still 1, or the panel would refuse at once.
        // Changing it before the answer is released shows that the controller reads it again
        // afterwards.
        _rig.Engine.Step(3);
        _rig.Login.nowsingle = "0";
        answer.SetResult();
        _rig.RunUntil(() => !_rig.KodPanel.changing, "the answer");

        Assert.Equal(PasswordRig.Lang("ChangeKODPassWordController_8"), _rig.Toast);
        Assert.Equal(InfoColor.green, _rig.ToastColor);
        Assert.Empty(_rig.KodChanges);
        Assert.False(_rig.KodPanel.passPanel!.activeSelf);
        Assert.Equal(1, _rig.Logouts);
    }

    /// <summary>
    /// An empty nowsingle counts as not single, just like 0. The last row passes that check and
    /// stops at the empty password.
    /// </summary>
    [Theory]
    [InlineData("0", NewPassword, "ChangeKODPassWordController_3")]
    [InlineData("", NewPassword, "ChangeKODPassWordController_3")]
    [InlineData("1", "", "ChangeKODPassWordController_2")]
    public void Only_a_single_account_with_a_new_password_sends_anything(string single, string typed, string key)
    {
        _rig.Login.nowsingle = single;
        _rig.KodPanel.setnew1txt(typed);

        _rig.KodPanel.ChangePassWord();
        _rig.Engine.Step(5);

        Assert.Equal([PasswordRig.Lang(key)], _rig.Toasts.History);
        Assert.Empty(_rig.Account.Http.Requests);
        Assert.False(_rig.KodPanel.changing);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void The_account_panel_changes_the_file_manager_password_alone_for_a_single_account(string single, bool sent)
    {
        _rig.Login.nowsingle = single;

        _rig.Self.ChangeKODPass(NewPassword);
        // The result is not asserted because the row with 0 shows no toast and simply uses up its
        // second.
        _rig.Engine.RunUntilAnswered(() => _rig.Toast != "", maxSeconds: 1);

        Assert.Equal(sent ? 1 : 0, _rig.KodChanges.Count);
        Assert.Equal(sent ? PasswordRig.Lang("ChangeSelfPassWordController_5") + PasswordRig.Lang("ChangeSelfPassWordController_6") : "", _rig.Toast);
        Assert.Empty(_rig.Account.Http.Requests);
        // Unlike the file-manager panel, this path leaves the client's stored password as it was,
        // even after the server accepted the new one.
        Assert.Equal(FakeKodServer.Password, KodFileService.password);
    }
}
