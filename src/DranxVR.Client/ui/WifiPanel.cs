using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The Wi-Fi panel of the VR app, opened from the settings panel: a network name and a password typed with the VR
/// keyboard, through the click relay that holds the fields. A field's click makes it the relay's field and hands it
/// to the panel manager, which opens the keyboard on it. Connect joins nothing; its status line stays empty.
/// </summary>
public static class WifiPanel
{
    public const string Name = "WifiPanel";
    public const string LanguageGroup = "WifiPanel";

    /// <summary>Builds the panel hidden under the canvas and points the relay at its fields.</summary>
    public static GeneralMsgBehaviour Build(Transform canvas, VRConnectWifiController? relay, KeyboardManager? keyboard)
    {
        var rect = PanelKit.Stretch(canvas, Name);
        var host = rect.gameObject.AddComponent<GeneralMsgBehaviour>()!;
        var card = PanelKit.Place(rect, "Card", Vector2.zero, new Vector2(620f, 420f));
        PanelKit.Fill(card, PanelKit.Card);
        var title = PanelKit.Label(PanelKit.Place(card, "Title", new Vector2(-130f, 160f), new Vector2(320f, 50f)), "", 30, TextAnchor.MiddleLeft);
        var nameLabel = PanelKit.Label(PanelKit.Place(card, "NameLabel", new Vector2(-200f, 80f), new Vector2(180f, 44f)), "", 22, TextAnchor.MiddleLeft);
        var name = Field(card, "WifiName", new Vector2(90f, 80f), relay, password: false);
        var passLabel = PanelKit.Label(PanelKit.Place(card, "PassLabel", new Vector2(-200f, 10f), new Vector2(180f, 44f)), "", 22, TextAnchor.MiddleLeft);
        var pass = Field(card, "WifiPass", new Vector2(90f, 10f), relay, password: true);
        var status = PanelKit.Label(PanelKit.Place(card, "Info", new Vector2(0f, -60f), new Vector2(560f, 40f)), "", 20, TextAnchor.MiddleCenter);
        status.color = PanelKit.Muted;
        var connect = PanelKit.Button(card, "ConnectButton", "", new Vector2(-110f, -150f), new Vector2(190f, 54f), PanelKit.Accent);
        connect.onClick.AddListener(() => relay?.ConnectWifi());
        var close = PanelKit.Button(card, "CloseButton", "", new Vector2(110f, -150f), new Vector2(190f, 54f), PanelKit.Row);
        close.onClick.AddListener(() => rect.gameObject.SetActive(false));

        var language = rect.gameObject.AddComponent<UILanguage>()!;
        language.LanguageGroup = LanguageGroup;
        language.Lan_Texts = [title, nameLabel, passLabel, Caption(connect), Caption(close)];
        if (relay != null)
        {
            relay.wifiname = name;
            relay.wifipass = pass;
            relay.info = status;
            relay.kbmanager = keyboard;
        }
        rect.gameObject.SetActive(false);
        return host;
    }

    private static InputField Field(Transform card, string name, Vector2 centre, VRConnectWifiController? relay, bool password)
    {
        var field = PanelKit.Field(card, name, "", centre, new Vector2(360f, 50f), password);
        field.onClick.AddListener(clicked =>
        {
            relay?.SetInputField(clicked);
            var gui = GUIManager.Instance;
            if (gui != null) gui.InputFieldClick(clicked);
        });
        return field;
    }

    private static Text Caption(Button button) => button.transform.Find("Caption")!.GetComponent<Text>()!;
}
