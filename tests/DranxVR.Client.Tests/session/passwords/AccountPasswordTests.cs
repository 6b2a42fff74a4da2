/*
 * Drives the account password panel the way a user does: fill three fields, confirm, and wait for
 * the fake account server. The controller's changing flag marks a request under way, so tests run
 * frames until it drops and then read the toast, the recorded requests and the logout count. Input
 * errors end before that flag is set and leave no request. The pause between confirms runs on
 * engine time, which the tests advance by hand.
 */
using DranxVR.Engine;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Session.Passwords;

/// <summary>The account password panel: its input checks, the request, the answers and the confirm's pause.</summary>
public sealed class AccountPasswordTests : IDisposable
{
    /// <summary>
    /// Holds a space and a number sign, which would break a query if sent raw. The request must
    /// carry its hash instead, and neither form may reach the log or a toast.
    /// </summary>
    private const string NewPassword = "n3w pa#ss";

    private readonly PasswordRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Type(string old, string first, string second)
    {
        _rig.Self.setoldtxt(old);
        _rig.Self.setnew1txt(first);
        _rig.Self.setnew2txt(second);
    }

    /// <summary>
    /// The checks run in a fixed order: old password empty, new ones different, new ones empty. The
    /// first row breaks the first two and gets only the first notice; the last row has equal new
    /// values and so reaches the third check.
    /// </summary>
    [Theory]
    [InlineData("", "a", "b", "ChangeSelfPassWordController_2")] // the first failing check alone
    [InlineData("old", "a", "b", "ChangeSelfPassWordController_3")]
    [InlineData("old", "", "", "ChangeSelfPassWordController_4")]
    public void Bad_input_shows_its_notice_and_sends_nothing(string old, string first, string second, string key)
    {
        Type(old, first, second);

        _rig.Self.ChangePassWord();
        // Gives a request sent by mistake some frames to go out before the list is found empty.
        _rig.Engine.Step(5);

        Assert.Equal([PasswordRig.Lang(key)], _rig.Toasts.History);
        Assert.Equal(InfoColor.black, _rig.ToastColor);
        Assert.Empty(_rig.Account.Http.Requests);
        Assert.False(_rig.Self.changing);
    }

    [Fact]
    public void A_change_sends_both_hashes_and_on_success_hides_the_panel_and_logs_out()
    {
        Type(PasswordRig.AccountPassword, NewPassword, NewPassword);

        _rig.Self.ChangePassWord();
        Assert.True(_rig.Self.changing);
        _rig.RunUntil(() => !_rig.Self.changing, "the answer");

        var request = Assert.Single(_rig.AccountRequests("userchange"));
        Assert.Equal("/api3/userchange", request.Path);
        // Names, values and order are all compared. The last two pairs come from the rig's
        // TokenFix, and single comes from the login controller's nowsingle.
        Assert.Equal(
            [("userid", FakeAccountServer.UserId), ("oldpass", VRUtils.GetMD5(PasswordRig.AccountPassword)),
                ("newpass", VRUtils.GetMD5(NewPassword)), ("single", "1"), ("groupid", PasswordRig.GroupId),
                ("apikey", "k1"), ("apitoken", "tk")],
            request.Query.Select(p => (p.Key, p.Value)));
        // The comparison above uses the same hash helper as its yardstick, so this pins the format
        // separately: 32 lower-case hex digits.
        Assert.Matches("^[0-9a-f]{32}$", request.QueryValue("oldpass"));
        Assert.Equal(PasswordRig.Lang("ChangeSelfPassWordController_9"), _rig.Toast);
        Assert.Equal(InfoColor.green, _rig.ToastColor);
        Assert.False(_rig.Self.passPanel!.activeSelf);
        Assert.Equal(1, _rig.Logouts);
        _rig.AssertNoSecretShown(PasswordRig.AccountPassword, NewPassword);
    }

    /// <summary>
    /// The server's word for success is sucess, with one s missing, and it must stand in info
    /// exactly so. The last row has it in the body, but status 500 decides first and gives a
    /// different notice. The first column only labels the row.
    /// </summary>
    public static TheoryData<string, HttpReply, string, InfoColor> Answers => new()
    {
        { "success", FakeAccountServer.Info("success"), "ChangeSelfPassWordController_10", InfoColor.red },
        { "SUCESS", FakeAccountServer.Info("SUCESS"), "ChangeSelfPassWordController_10", InfoColor.red },
        { "no info", FakeAccountServer.Json(new System.Text.Json.Nodes.JsonObject { ["data"] = "sucess" }), "ChangeSelfPassWordController_10", InfoColor.red },
        { "not JSON", FakeAccountServer.NotJson(), "ChangeSelfPassWordController_10", InfoColor.red },
        { "server error", HttpReply.Error(500, "{\"info\":\"sucess\"}"), "ChangeSelfPassWordController_8", InfoColor.red },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_sucess_counts_as_a_change(string _, HttpReply answer, string key, InfoColor color)
    {
        _rig.Account.UserChangeReply = answer;
        Type(PasswordRig.AccountPassword, NewPassword, NewPassword);

        _rig.Self.ChangePassWord();
        _rig.RunUntil(() => !_rig.Self.changing, "the answer");

        Assert.Equal(PasswordRig.Lang(key), _rig.Toast);
        Assert.Equal(color, _rig.ToastColor);
        Assert.True(_rig.Self.passPanel!.activeSelf);
        Assert.Equal(0, _rig.Logouts);
        _rig.AssertNoSecretShown(PasswordRig.AccountPassword, NewPassword);
    }

    [Fact]
    public void A_confirm_within_six_seconds_of_the_last_is_refused()
    {
        // Even a confirm that fails its checks starts the pause. The refused one at 3 seconds does
        // not restart it: the third comes 6.05 seconds after the first but only 3.05 after the
        // second, and its input is checked again.
        _rig.Self.ChangePassWord(); // fails at once: no old password
        _rig.Engine.Advance(3);
        _rig.Self.ChangePassWord();
        Assert.Equal(PasswordRig.Lang("ChangeSelfPassWordController_1"), _rig.Toast);

        _rig.Engine.Advance(3.05);
        _rig.Self.ChangePassWord();

        Assert.Equal(PasswordRig.Lang("ChangeSelfPassWordController_2"), _rig.Toast);
        Assert.Equal(
            new[] { "ChangeSelfPassWordController_2", "ChangeSelfPassWordController_1", "ChangeSelfPassWordController_2" }.Select(PasswordRig.Lang),
            _rig.Toasts.History);
    }

    [Fact]
    public void A_confirm_while_a_change_is_in_flight_only_says_so()
    {
        // Continuations run asynchronously so that SetResult does not run the server's waiting
        // code on the test's own thread.
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The reply waits until the test releases it, and the cancel token ends that wait if the
        // request or server stops first.
        _rig.Account.UserChangeReply = FakeAccountServer.Info("sucess") with { BeforeChunk = (_, cancel) => answer.Task.WaitAsync(cancel) };
        Type(PasswordRig.AccountPassword, NewPassword, NewPassword);

        _rig.Self.ChangePassWord();
        // Going past six seconds matters: earlier, the pause notice would appear instead of the
        // one for a change in flight.
        _rig.Engine.Advance(6.5); // the pause is over, the answer is not in
        _rig.Self.ChangePassWord();

        Assert.Equal(PasswordRig.Lang("ChangeSelfPassWordController_0"), _rig.Toast);
        answer.SetResult();
        _rig.RunUntil(() => !_rig.Self.changing, "the answer");
        Assert.Single(_rig.AccountRequests("userchange"));
        Assert.Equal(PasswordRig.Lang("ChangeSelfPassWordController_9"), _rig.Toast);
    }

    [Theory]
    [InlineData("sucess", "ChangeSelfPassWordController_12")]
    [InlineData("nouser", "ChangeSelfPassWordController_13")]
    public void A_roll_back_sends_both_values_as_given(string info, string key)
    {
        _rig.Account.UserChangeReply = FakeAccountServer.Info(info);
        // The coroutine is started directly, so the test sets the flag that ChangePassWord would
        // set; otherwise RunUntil would return before the answer.
        _rig.Self.changing = true;

        _rig.Self.StartCoroutine(_rig.Self.IE_ChangeBackUserPass("hash-a", "hash-b"));
        _rig.RunUntil(() => !_rig.Self.changing, "the answer");

        var request = Assert.Single(_rig.AccountRequests("userchange"));
        // The values arrive untouched. Hashing them again would turn hash-a into 32 hex digits.
        Assert.Equal(("hash-a", "hash-b"), (request.QueryValue("oldpass"), request.QueryValue("newpass")));
        Assert.Equal(PasswordRig.Lang(key), _rig.Toast);
        Assert.Equal(InfoColor.black, _rig.ToastColor);
    }

    [Fact]
    public void Reset_empties_the_three_fields()
    {
        Type("a", "b", "c");

        _rig.Self.ResetPassword();

        Assert.Equal(["", "", ""], new[] { _rig.Self.oldpassTxt!.text, _rig.Self.newpassTxt1!.text, _rig.Self.newpassTxt2!.text });
    }
}
