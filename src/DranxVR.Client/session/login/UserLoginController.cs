using DranxVR.Foundation;
using System.Collections;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Session;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// The account session: login with auto-login at start, the periodic token check and sign-out (this
/// file and the Login and TokenCheck parts), the directory lists for the panels (Directory part) and room
/// entry, room-full check, disconnects and leaving (RoomEntry part). Public members are reached by the
/// interpreted panels. Main thread only: requests answer through routines the engine steps every frame.
/// </summary>
public partial class UserLoginController : Behaviour
{
    public const string LanguageGroup = "WsSocketIOController";
    public const string MenuLanguageGroup = "UIController";

    // Script-facing web file-manager settings; nothing here reads them.
    public string nowfilekind = "";
    public string nowfileserver = "";
    public string nowfielurl = "";
    public string nowkodname = "";
    [Secret]
    public string nowkodpass = "";
    public string nowsingle = "";
    public bool KODENALBED;

    private void Awake()
    {
        if (Prefs.HasKey(PhoneKey))
        {
            now_phone = Prefs.GetString(PhoneKey);
            now_pass = SecureStore.Current.Get(PassKey) ?? "";
        }

        RebuildTokenFix();
    }

    private IEnumerator Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.RoomConnected), RoomConnected);
        yield return new WaitForSeconds(0.05f);
        var remembered = Prefs.GetString(AutologinKey);
        if (remembered.Length > 0 && remembered != NoRoom)
        {
            Login(true);
        }

        var state = mStaticThings.I;
        if (state != null && state.isVRApp && state.ismobile)
        {
            MessageDispatcher.Add("HMDMounted", OnHMDMounted);
            MessageDispatcher.Add("HMDUnmounted", OnHMDUnmounted);
            _headsetHandlers = true;
        }

        InvokeRepeating(nameof(checktk), 4f, checktktime);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.RoomConnected), RoomConnected);
        if (_headsetHandlers)
        {
            MessageDispatcher.Remove("HMDMounted", OnHMDMounted);
            MessageDispatcher.Remove("HMDUnmounted", OnHMDUnmounted);
        }
    }

    /// <summary>Scheme, account server and API segment of every account request.</summary>
    private static string ApiRoot() => AccountUrls.Root(mStaticThings.serverhttp, mStaticThings.I.now_ServerURL, mStaticThings.apiversion);

    private static void RebuildTokenFix()
    {
        var state = mStaticThings.I;
        mStaticThings.urltokenfix = AccountUrls.TokenFix(mStaticThings.apikey, mStaticThings.apitoken,
            VRSetVersionController.nowVersion, VRSetVersionController.nowAppname, state == null ? "" : state.now_ScenePrefix);
    }

    private static string Lang(string group, string key) => LanguageDataBase.GetLanguageString(group, key);

    private static void Toast(string text, InfoColor color, float seconds)
    {
        var manager = GameManager.Instance;
        var info = manager == null ? null : manager.infoController;
        if (info != null)
        {
            info.InfoLog(text, color, seconds);
        }
    }

    private static void Post(object? sender, VrDispMessageType key, object? data) => MessageDispatcher.Post(sender, key.ToString(), data);

    /// <summary>
    /// A text GET whose answer (or failure) is copied out of the response, which is only valid during the
    /// callback. The routine waits on <see cref="TextCall.Done"/>.
    /// </summary>
    private static TextCall GetText(string url, Dictionary<string, object?>? query = null)
    {
        var call = new TextCall(url);
        call.Request = WebRequest.GetTxt(url, query, response =>
        {
            call.Text = response.txt;
            call.Error = response.Error is null ? null : AccountUrls.Scrub(response.Error, response.Url);
            call.Done = true;
        }, null, null, 8);
        return call;
    }

    /// <summary>Runs a script-reachable operation with the component boundary's catch.</summary>
    private void Guard(string operation, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogError("UserLoginController." + operation + " failed: " + e);
        }
    }

    private sealed class TextCall(string url)
    {
        public readonly string Url = url;
        public WebRequest? Request;
        public string? Text;
        public string? Error;
        public bool Done;
    }
}
