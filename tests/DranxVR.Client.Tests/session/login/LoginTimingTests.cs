/*
 * Runs the login controller in a LoginRig on virtual time and records when its delayed work
 * begins. Both theories advance the rig in steps of 0.01 s and look at a controller field after
 * each step: request for the automatic login, checktkRoutine for the token check. The recorded
 * times are compared with narrow windows, and the fake server's request list then confirms what
 * was really sent.
 */
using DranxVR.Engine;
using DranxVR.Testing.Account;

namespace DranxVR.Client.Tests.Session.Login;

/// <summary>When the controller acts, in virtual time; answers are let through frame by frame.</summary>
public sealed class LoginTimingTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("-1", false)]
    [InlineData("r42", true)]
    public void Auto_login_runs_once_0_05_s_after_start_only_with_a_remembered_room(string? autologin, bool expected)
    {
        // The remembered values are written in the rig's setup callback, not after construction,
        // because the controller has to find them when it starts.
        using var rig = new LoginRig(r =>
        {
            Prefs.SetString(UserLoginController.PhoneKey, LoginRig.Phone);
            SecureStore.Current.Set(UserLoginController.PassKey, LoginRig.Password);
            // With null the key stays absent, which is a separate case from a stored empty string.
            if (autologin is not null)
            {
                Prefs.SetString(UserLoginController.AutologinKey, autologin);
            }
        });

        float? started = null;
        while (Time.time < 1f)
        {
            rig.Run(0.01);
            if (started is null && rig.Controller.request is not null)
            {
                started = Time.time;
            }
        }

        Assert.Equal(expected, started is not null);
        if (!expected)
        {
            Assert.Empty(rig.Server.RequestsTo("usertklogin"));
            return;
        }

        // The time is read only after a whole step has run, so it can lie a little past the due
        // 0.05 s.
        Assert.InRange(started!.Value, 0.05f, 0.075f);
        var login = Assert.Single(rig.Server.RequestsTo("usertklogin"));
        Assert.Equal(VRUtils.GetMD5(LoginRig.Password), login.QueryValue("pass"));
        Assert.True(rig.Controller.islogedin);
        Assert.True(rig.State.AutoLogin);
        Assert.Equal("r42", Prefs.GetString(UserLoginController.AutologinKey));
    }

    [Theory]
    [InlineData(true, false, new[] { 4.05f, 20.05f, 36.05f })]
    [InlineData(false, false, new float[0])]
    [InlineData(true, true, new float[0])]
    public void Token_check_runs_4_s_after_start_then_every_16_s_while_signed_in_and_not_reconnecting(
        bool signedIn, bool reconnecting, float[] expected)
    {
        using var rig = new LoginRig();
        rig.Controller.islogedin = signedIn;
        GameDataManager.socketIOData.Isreconnecting = reconnecting;

        var started = new List<float>();
        // The routine present at the start is the baseline; only a replacement by another object
        // counts as a new check.
        var last = rig.Controller.checktkRoutine;
        while (Time.time < 40f)
        {
            rig.Run(0.01);
            if (!ReferenceEquals(rig.Controller.checktkRoutine, last))
            {
                last = rig.Controller.checktkRoutine;
                started.Add(Time.time);
            }
        }

        // Zip stops at the shorter sequence, so the counts are compared first. The loop ends at 40
        // s, before a fourth check at 52.05 s could start.
        Assert.Equal(expected.Length, started.Count);
        Assert.All(expected.Zip(started), p => Assert.InRange(p.Second, p.First - 0.005f, p.First + 0.025f));
        Assert.Equal(expected.Length, rig.Server.RequestsTo("checktk").Count);
    }
}
