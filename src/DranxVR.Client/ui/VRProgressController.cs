using System.Globalization;
using DranxVR.Engine;

/// <summary>
/// Tells a room administrator, in a black toast, how far another participant has got with a download or a scene
/// load, as the room relays it ("RecieveProgress"). Main thread only.
/// </summary>
public class VRProgressController : Behaviour
{
    public const string LanguageGroup = "VRController";
    public const float ToastSeconds = 3f;

    private readonly ComponentListeners _listeners = new();

    private void Start() => _listeners.Add(nameof(WsMessageType.RecieveProgress), OnRecieveProgress, immediate: false);

    private void OnDestroy() => _listeners.RemoveAll();

    private void OnRecieveProgress(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (message.Data is not WsProgressInfo r || state == null || !(state.isAdmin || state.sadmin)) return;
        var wsid = r.wsid ?? "";
        string who, key;
        if (mStaticThings.AllStaticAvatarsDic.TryGetValue(wsid, out var frame) && frame != null)
        {
            who = frame.name ?? "";
            key = r.issceneload ? "VRProgressController_0" : "VRProgressController_1";
        }
        else
        {
            who = wsid;
            key = r.issceneload ? "VRProgressController_2" : "VRProgressController_3";
        }
        var format = LanguageDataBase.GetLanguageString(LanguageGroup, key);
        string what;
        try
        {
            what = string.Format(CultureInfo.InvariantCulture, format, r.name ?? "");
        }
        catch (FormatException)
        {
            what = format;
        }
        var toast = GameManager.Instance != null ? GameManager.Instance.infoController : null;
        if (toast != null)
            toast.InfoLog(who + what + (r.progress * 100f).ToString("F2", CultureInfo.InvariantCulture) + "%", InfoColor.black, ToastSeconds);
    }
}
