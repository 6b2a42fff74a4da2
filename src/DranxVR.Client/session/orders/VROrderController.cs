using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using Debug = DranxVR.Engine.Debug;
using Object = DranxVR.Engine.Object;

/// <summary>
/// Text orders: short words that switch features of this participant's program. An order is typed, posted
/// on "CommitOrder", sent by another component as a <see cref="VROrderName"/>, or received from the room;
/// it runs here, goes to every other participant, or to the selected one. The parts: Scopes (typed text,
/// codes, sending), Receive (the room's orders), Effects (the order table) and Files (order files).
/// Main thread only.
/// </summary>
public partial class VROrderController : Behaviour
{
    public const string LanguageGroup = "VRController";

    /// <summary>Where the user types an order.</summary>
    public InputField? ordertxt;

    /// <summary>The in-app log viewer that "logon" and "logoff" show and close; may be absent.</summary>
    public LogViewer? reporter;

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.CommitOrder), OnCommitOrder);
        MessageDispatcher.Add(nameof(WsMessageType.RecieveChangeObj), OnRecieveChangeObj);
        MessageDispatcher.Add(nameof(VrDispMessageType.KODGetOneVROrder), OnGetOneVROrder);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.CommitOrder), OnCommitOrder);
        MessageDispatcher.Remove(nameof(WsMessageType.RecieveChangeObj), OnRecieveChangeObj);
        MessageDispatcher.Remove(nameof(VrDispMessageType.KODGetOneVROrder), OnGetOneVROrder);
    }

    /// <summary>Runs the typed text of <see cref="ordertxt"/>; the order panel's controls call it.</summary>
    public void CommitOrder()
    {
        if (ordertxt != null)
            CommitLongOrder(ordertxt.text);
    }

    /// <summary>
    /// What follows closing the toast by hand: an admin cancels every participant's downloads, anyone else
    /// only their own.
    /// </summary>
    public void CancelAfterToastClosed()
    {
        var state = State;
        if (state != null && (state.isAdmin || state.sadmin))
            CommitWsEnumOrder(VROrderName.cancel, true, true);
        else
            DoEnumOrder(VROrderName.cancel);
    }

    private void OnCommitOrder(DispatchMessage message)
    {
        if (message.Data is string order)
            CommitLongOrder(order);
    }

    private static mStaticThings? State => mStaticThings.I != null ? mStaticThings.I : null;

    private static GameManager? Registry => GameManager.Instance != null ? GameManager.Instance : null;

    /// <summary>The component, or null when it is absent or destroyed, so a missing target skips its order.</summary>
    private static T? Live<T>(T? component) where T : Object => component != null ? component : null;

    private static string Text(string key) => LanguageDataBase.GetLanguageString(LanguageGroup, key);

    private static string Fill(string text, string value)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, value);
        }
        catch (FormatException)
        {
            return text + " " + value;
        }
    }

    private static void Toast(string text, InfoColor color, float seconds)
    {
        var toast = Live(Registry?.infoController);
        if (toast != null)
            toast.InfoLog(text, color, seconds);
    }

    /// <summary>A notice: the key's text, black, 3 s.</summary>
    private static void Notice(string key) => Toast(Text(key), InfoColor.black, 3f);

    private static void Notice(string key, string value) => Toast(Fill(Text(key), value), InfoColor.black, 3f);

    private static void Post(object? sender, string key, object? data) => MessageDispatcher.Post(sender, key, data);

    // The boundary of every order entry point: a failing order may have taken part of its effect, nothing more.
    private static void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"VROrderController.{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
