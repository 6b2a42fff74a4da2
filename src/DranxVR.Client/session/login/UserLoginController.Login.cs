using DranxVR.Foundation;
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Session;
using FrameWork;
using Debug = DranxVR.Engine.Debug;

public partial class UserLoginController
{
    public const string PhoneKey = "nowphone";
    public const string PassKey = "nowpass";
    public const string AutologinKey = "Autologin";
    public const string NoRoom = "-1";
    public const float LoginTimeOut = 12f;

    /// <summary>Always empty: the suffix in use is <c>mStaticThings.urltokenfix</c>.</summary>
    [Secret]
    public static string urltokenfix = "";

    public string now_phone = "";

    /// <summary>The password as typed or remembered; in memory only, stored protected.</summary>
    [Secret]
    public string now_pass = "";

    [Secret]
    public string nowtoken = "";
    public bool islogedin;
    public bool kickouttrigger;
    public float checktktime = 16f;
    public Coroutine? checktkRoutine;

    /// <summary>The login request in flight.</summary>
    public WebRequest? request;

    private Coroutine? _loginRoutine;
    private bool _headsetHandlers;

    /// <summary>Starts a login attempt with <see cref="now_phone"/> and <see cref="now_pass"/>.</summary>
    public void Login(bool autologin) => Guard(nameof(Login), () =>
    {
        // One attempt at a time: a new one abandons the answer of the old.
        AbandonLogin();
        nowtoken = VRUtils.GenerateRandomString(8);
        mStaticThings.I.AutoLogin = false;
        _loginRoutine = StartCoroutine(IE_Login(autologin));
        Invoke(nameof(CheckTimeOut), LoginTimeOut);
    });

    /// <summary>The login time-out: shown once, and the attempt's answer is never handled afterwards.</summary>
    public void CheckTimeOut() => Guard(nameof(CheckTimeOut), () =>
    {
        AbandonLogin();
        Toast(Lang(LanguageGroup, "UserLoginController_4"), InfoColor.red, 6f);
        Post(null, VrDispMessageType.LoginFalse, null);
    });

    /// <summary>Signs out locally; the server is not told, and the remembered login stays.</summary>
    public void Logout() => Guard(nameof(Logout), () =>
    {
        FileManagerLogout();
        OneParamMsg.AutoAllocate((int)MsgEnum_GUIManager.OpenChannelPanel, false);
        OneParamMsg.AutoAllocate((int)MsgEnum_GUIManager.OpenLoginPanel, true);
        Post(this, VrDispMessageType.Logedout, true);
        SignedOut();
    });

    /// <summary>Forgets the remembered phone number and password.</summary>
    public void CleanLoginCache() => Guard(nameof(CleanLoginCache), () =>
    {
        if (!Prefs.HasKey(PhoneKey))
        {
            return;
        }

        Prefs.DeleteKey(PhoneKey);
        SecureStore.Current.Delete(PassKey);
    });

    /// <summary>Handler of <c>RoomConnected</c>: the room joined becomes the auto-login's room.</summary>
    public void RoomConnected(DispatchMessage message) => Guard(nameof(RoomConnected), () =>
    {
        if (mStaticThings.I.AutoLogin && Prefs.GetString(AutologinKey).Length > 0)
        {
            Prefs.SetString(AutologinKey, mStaticThings.I.nowRoomID ?? "");
        }
    });

    private IEnumerator IE_Login(bool autologin)
    {
        var state = mStaticThings.I;
        if ((state.now_ServerURL ?? "").StartsWith("http", StringComparison.Ordinal))
        {
            mStaticThings.serverhttp = "";
        }

        mStaticThings.apikey = VRUtils.GetMD5(now_phone ?? "");
        var call = GetText(AccountUrls.Login(ApiRoot(), now_phone, now_pass, nowtoken));
        request = call.Request;
        yield return new WaitUntil(() => call.Done);

        CancelInvoke(nameof(CheckTimeOut));
        request = null;
        _loginRoutine = null;
        if (call.Error is not null)
        {
            Debug.LogWarning("Room Server get /userlogin error");
            ForceSystemMenu();
            Toast(Lang(LanguageGroup, "UserLoginController_5") + call.Error, InfoColor.red, 6f);
            Post(null, VrDispMessageType.LoginFalse, null);
            yield break;
        }

        HandleLoginAnswer(call.Text ?? "", autologin);
    }

    private void HandleLoginAnswer(string text, bool autologin)
    {
        var answer = JsonText.ObjectOf(text);
        var info = answer is null ? null : JsonText.Of(answer["info"]);
        if (info == "pass" && AcceptedUser(answer!) is { } user)
        {
            AcceptLogin(answer!, user, autologin);
            return;
        }

        ForceSystemMenu();
        switch (info)
        {
            case "forbidden":
                Debug.LogWarning("NoPass On /apiversion/userlogin");
                Toast(Lang(LanguageGroup, "UserLoginController_6"), InfoColor.red, 6f);
                break;
            case "nouser":
                Toast(Lang(LanguageGroup, "UserLoginController_7"), InfoColor.red, 6f);
                break;
            case "tokenerror":
                Toast(Lang(LanguageGroup, "UserLoginController_8"), InfoColor.red, 6f);
                break;
            default:
                Toast(Lang(LanguageGroup, "UserLoginController_9") + Redacted(text, answer), InfoColor.red, 6f);
                break;
        }

        Post(null, VrDispMessageType.LoginFalse, null);
    }

    private void AcceptLogin(JsonObject answer, AcceptedUserRow user, bool autologin)
    {
        var state = mStaticThings.I;
        if (autologin)
        {
            state.AutoLogin = true;
            if (Prefs.GetString(AutologinKey).Length == 0)
            {
                Prefs.SetString(AutologinKey, NoRoom);
            }
        }

        state.mNickName = user.NickName;
        state.mAvatarID = user.Id;
        state.msex = user.Sex;
        mStaticThings.userdata = answer;
        mStaticThings.apitoken = JsonText.Of(answer["apitoken"]) ?? "";
        RebuildTokenFix();

        Prefs.SetString(PhoneKey, now_phone ?? "");
        SecureStore.Current.Set(PassKey, now_pass ?? "");

        GetGroups();
        Post(this, VrDispMessageType.Logedin, user.Row);
        islogedin = true;
        state.islogedin = true;
        kickouttrigger = false;
    }

    /// <summary>The first data row when it carries the three user fields and a decimal sex code.</summary>
    private static AcceptedUserRow? AcceptedUser(JsonObject answer)
    {
        if (answer["data"] is not JsonArray { Count: > 0 } data || data[0] is not JsonObject row)
        {
            return null;
        }

        var nick = JsonText.Of(row["vr_user_nickname"]);
        var id = JsonText.Of(row["vr_user_id"]);
        var sexText = JsonText.Of(row["vr_user_sex"]);
        if (nick is null || id is null || !int.TryParse(sexText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sex))
        {
            return null;
        }

        return new AcceptedUserRow(row, nick, id, sex);
    }

    /// <summary>
    /// An unexpected answer as it may be shown: an accepted but malformed answer still carries the
    /// session token, which must not reach the screen.
    /// </summary>
    private static string Redacted(string text, JsonObject? answer)
    {
        if (answer is null)
        {
            return text;
        }

        var copy = (JsonObject)answer.DeepClone();
        copy.Remove("apitoken");
        copy.Remove("token");
        return copy.ToJsonString();
    }

    private void AbandonLogin()
    {
        CancelInvoke(nameof(CheckTimeOut));
        if (_loginRoutine != null)
        {
            StopCoroutine(_loginRoutine);
            _loginRoutine = null;
        }

        var pending = request;
        request = null;
        if (pending != null)
        {
            pending.Cancel();
        }
    }

    private static void ForceSystemMenu()
    {
        if (mStaticThings.I.isVRApp)
        {
            Post(null, VrDispMessageType.ForceSystemMenuEnable, true);
        }
    }

    /// <summary>The local sign-out that both the logout and a rejected token end with.</summary>
    private void SignedOut()
    {
        EnablePlacePort();
        islogedin = false;
        MessageDataManager.roomData.isfirstopen = true;
        mStaticThings.I.FirstLoadGroupRoom = true;
        mStaticThings.I.islogedin = false;
    }

    private sealed record AcceptedUserRow(JsonObject Row, string NickName, string Id, int Sex);
}
