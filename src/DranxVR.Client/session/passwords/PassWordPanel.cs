using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;
using DranxVR.Session;
using FrameWork;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// What both password panels share: the throttled confirm, the in-flight guard, their toasts and the
/// account server's password requests. The requests carry passwords or their hashes in the query, as the
/// server reads them there, so neither a password nor a request address is ever logged or shown.
/// Main thread only: the routines wait in the frame loop.
/// </summary>
public abstract class PassWordPanel : Behaviour
{
    public const string LanguageGroup = "WsSocketIOController";

    /// <summary>The account server's word for success, spelled as it sends it.</summary>
    public const string Success = "sucess";

    /// <summary>Seconds the confirm stays closed after each accepted confirm.</summary>
    public const float ConfirmPause = 6f;

    /// <summary>The panel, hidden after a change that went through.</summary>
    public GameObject? passPanel;

    /// <summary>False for <see cref="ConfirmPause"/> seconds after each accepted confirm.</summary>
    public bool cansetpass = true;

    /// <summary>A change request is in flight.</summary>
    public bool changing;

    /// <summary>The language keys' prefix, the component's name followed by "_".</summary>
    protected abstract string KeyPrefix { get; }

    /// <summary>The confirm button: one change at a time, and at most one start per pause.</summary>
    public void ChangePassWord() => Guard(nameof(ChangePassWord), () =>
    {
        if (changing)
        {
            Toast(0, InfoColor.black, 4f);
        }
        else if (cansetpass)
        {
            DoChangePassword();
            cansetpass = false;
            Invoke(nameof(SettingchangeTrue), ConfirmPause);
        }
        else
        {
            Toast(1, InfoColor.black, 4f);
        }
    });

    /// <summary>Checks the input and starts the change routine.</summary>
    public abstract void DoChangePassword();

    public void SettingchangeTrue() => cansetpass = true;

    /// <summary>Asks the script login panel to log the user out.</summary>
    public void logout() => SingleMsg.AutoAllocate((int)MsgEnum_LoginUI.Logout);

    protected static UserLoginController? Login
    {
        get
        {
            var registry = GameManager.Instance;
            return registry != null && registry.userLoginController != null ? registry.userLoginController : null;
        }
    }

    protected static string Single => Login?.nowsingle ?? "";

    protected static string AccountRoot() =>
        AccountUrls.Root(mStaticThings.serverhttp, mStaticThings.I.now_ServerURL, mStaticThings.apiversion);

    /// <summary>Sends one account request; the routine waits on <see cref="AccountCall.Done"/>.</summary>
    protected static AccountCall SendAccount(string url)
    {
        var call = new AccountCall();
        WebRequest.GetTxt(url + mStaticThings.urltokenfix, null, response =>
        {
            call.Failed = response.Error is not null;
            call.Info = call.Failed ? null : JsonText.Of(JsonText.ObjectOf(response.txt)?["info"]);
            call.Done = true;
        });
        return call;
    }

    protected string Text(int key) => LanguageDataBase.GetLanguageString(LanguageGroup, KeyPrefix + key);

    protected void Toast(int key, InfoColor color, float seconds) => Toast(Text(key), color, seconds);

    protected static void Toast(string text, InfoColor color, float seconds)
    {
        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog(text, color, seconds);
    }

    protected static void RequestFailed() => Debug.LogWarning("Change PassWord Error");

    protected void HidePanel()
    {
        if (passPanel != null)
            passPanel.SetActive(false);
    }

    protected static void SetText(InputField? field, string? text)
    {
        if (field != null)
            field.text = text ?? "";
    }

    protected static string TextOf(InputField? field) => field != null ? field.text ?? "" : "";

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogError($"{GetType().Name}.{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The outcome of one account request: failed in transport, or the answer's "info".</summary>
    protected sealed class AccountCall
    {
        public bool Done;
        public bool Failed;
        public string? Info;

        public bool Succeeded => !Failed && Info == Success;
    }
}
