using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The on-screen toast: one line of text with a kind icon on every info panel at once, hidden after the
/// given game-time seconds. A new toast replaces the shown one and restarts the countdown.
/// Main thread only.
/// </summary>
public class InfoController : Behaviour
{
    /// <summary>Name of the change record that carries a toast through the room.</summary>
    public const string InfoLogRecordName = "InfoLog";

    public GameObject[] infopanels = Array.Empty<GameObject>();
    public Image[] LogKindImage = Array.Empty<Image>();
    public Text[] infotxts = Array.Empty<Text>();

    /// <summary>Kind icons by position: 0 yellow, 1 red, 2 green, 3 black.</summary>
    public Sprite[] TipKindSprites = Array.Empty<Sprite>();

    private void Awake() => HideNow();

    private void Start()
    {
        MessageDispatcher.Add(WsMessageType.RecieveChangeObj.ToString(), OnRecieveChangeObj, true);
        MessageDispatcher.Add(VrDispMessageType.SendInfolog.ToString(), OnRecieveChangeObj);
        MessageDispatcher.Add(VrDispMessageType.SendAllInfolog.ToString(), OnSendAllInfolog);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(WsMessageType.RecieveChangeObj.ToString(), OnRecieveChangeObj, true);
        MessageDispatcher.Remove(VrDispMessageType.SendInfolog.ToString(), OnRecieveChangeObj);
        MessageDispatcher.Remove(VrDispMessageType.SendAllInfolog.ToString(), OnSendAllInfolog);
    }

    /// <summary>Shows a toast; a null text, which a script may pass, shows nothing.</summary>
    public void InfoLog(string? info, InfoColor infocol, float showtime)
    {
        if (info == null)
            return;
        var cut = info.IndexOf('?');
        if (cut >= 0)
            info = info[..cut];
        CancelInvoke(nameof(HideNow));
        foreach (var panel in infopanels)
        {
            if (panel != null)
                panel.SetActive(true);
        }
        foreach (var text in infotxts)
        {
            if (text != null)
                text.text = info;
        }
        var sprite = SpriteFor(infocol);
        foreach (var image in LogKindImage)
        {
            if (image != null)
                image.sprite = sprite;
        }
        Invoke(nameof(HideNow), showtime);
    }

    /// <summary>Closes the toast at once and cancels the pending hide; the order "cancel" follows a close by hand.</summary>
    public void HidePanel()
    {
        CancelInvoke(nameof(HideNow));
        HideNow();
        var registry = GameManager.Instance;
        var orders = registry != null ? registry.orderController : null;
        if (orders != null)
            orders.CancelAfterToastClosed();
    }

    private void HideNow()
    {
        foreach (var panel in infopanels)
        {
            if (panel != null)
                panel.SetActive(false);
        }
        foreach (var text in infotxts)
        {
            if (text != null)
                text.text = string.Empty;
        }
    }

    private Sprite? SpriteFor(InfoColor color)
    {
        var index = color switch
        {
            InfoColor.green => 2,
            InfoColor.red => 1,
            InfoColor.yellow => 0,
            _ => 3,
        };
        return index < TipKindSprites.Length ? TipKindSprites[index] : null;
    }

    private void OnRecieveChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsChangeInfo { name: InfoLogRecordName } record)
            return;
        if (!float.TryParse(record.c, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            return;
        var color = record.b switch
        {
            "black" => InfoColor.black,
            "green" => InfoColor.green,
            "red" => InfoColor.red,
            _ => InfoColor.yellow,
        };
        InfoLog(record.a ?? string.Empty, color, seconds);
    }

    private void OnSendAllInfolog(DispatchMessage message) =>
        MessageDispatcher.Post(message.Sender, WsMessageType.SendChangeObj.ToString(), message.Data, 0);
}
