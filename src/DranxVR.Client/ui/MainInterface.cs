using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The main scene's interface as the panel manager finds it wired: the event system, the interface root "UI_Sys"
/// with the login screen's canvas (background, login, registration and forgotten-password panels) and the main
/// canvas (channel, in-room, bottom-menu, control and asset-loading panels, the quit tip), the screen camera and
/// the three panorama rigs. Every panel is an empty script host; the patch assembly's classes named in
/// <c>ScriptClassName</c> build their widgets under it, so a downloaded assembly can replace the whole interface.
/// </summary>
public static class MainInterface
{
    public const string LoginPanelScript = "Main_UI.LoginPanel";
    public const string ChannelPanelScript = "Main_UI.ChannelPanel";
    public const string RoomInPanelScript = "Main_UI.RoomInPanel";
    public const string SettingPanelScript = "Main_UI.SettingPanel";
    public const string SelectAvatarPanelScript = "Main_UI.SelectAvatarPanel";

    /// <summary>The version of the interface itself, shown after the application's.</summary>
    public const string UIBundleVersion = "1";

    /// <summary>Below the toast, the main canvas above the login screen.</summary>
    public const int LoginSortingOrder = 90;
    public const int MainSortingOrder = 100;

    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>
    /// Builds the objects inactive (the caller wakes them after the services the panels talk to) and wires them into
    /// the manager. In network mode Standalone the login background stays hidden, as the panels draw nothing there.
    /// </summary>
    public static List<GameObject> Build(GUIManager manager, mStaticThings state, NetworkState mode, Camera? screenCamera = null,
        VRConnectWifiController? wifiRelay = null)
    {
        var roots = new List<GameObject>();
        var events = Persistent("EventSystem", roots);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var ui = Persistent("UI_Sys", roots);
        manager.UI_Sys = ui.transform;

        var login = ScreenCanvas(ui.transform, "LoginScreenCanvas", LoginSortingOrder);
        manager.LoginScreenCanvas = login;
        var background = PanelKit.Stretch(login.transform, "LoginPanelbg");
        PanelKit.Fill(background, new Color(0.07f, 0.09f, 0.14f, 1f));
        background.gameObject.SetActive(mode != NetworkState.Standalone);
        manager.LoginPanelbg = background.gameObject;
        manager.LoginPanel = Panel(login.transform, "LoginPanel", LoginPanelScript, shown: true);
        manager.RegisterPanel = Panel(login.transform, "RegisterPanel", "", shown: false);
        manager.ForgetwordPanel = Panel(login.transform, "ForgetwordPanel", "", shown: false);

        var main = ScreenCanvas(ui.transform, "UICanvasMain", MainSortingOrder);
        manager.UICanvasMain = main;
        manager.ChannelPanel = Panel(main.transform, "ChannelPanel", ChannelPanelScript, shown: false);
        manager.RoomInPanel = Panel(main.transform, "RoomInPanel", RoomInPanelScript, shown: false);
        manager.UnderMenuPanel = Panel(main.transform, "UnderMenuPanel", "", shown: false);
        manager.ControlPanel = Panel(main.transform, "ControlPanel", "", shown: false);
        manager.LoadAssets = Panel(main.transform, "LoadAssets", "", shown: false);
        manager.QuitTip = QuitTip(main.transform);
        // Opened from the channel and room panels; its version line is filled when it first shows.
        var settings = Panel(main.transform, "SettingPanel", SettingPanelScript, shown: false);
        settings.gameObject.AddComponent<VRUIStatInitController>()!.UIBundleVersion = UIBundleVersion;
        // The avatar choice, opened from the channel panel.
        var avatars = Panel(main.transform, "SelectAvatarPanel", SelectAvatarPanelScript, shown: false);
        ExitDialog = Dialog(main.transform);
        Keyboard = KeyboardKit.Build(ui.transform);
        // The VR app's Wi-Fi panel, opened from the settings; its fields are typed through the click relay.
        var wifi = WifiPanel.Build(main.transform, wifiRelay, Keyboard.GetComponent<KeyboardManager>());
        manager.ExtralPanel = [settings, avatars, wifi];

        // The PC screen camera of the view modes when there is one, else a plain one at the rig's screen-camera
        // anchor; either is off until a key or a view mode turns it on.
        if (screenCamera == null)
        {
            var third = new GameObject("ThirdCamera");
            third.transform.SetParent(state.PCCamra != null ? state.PCCamra : ui.transform, false);
            screenCamera = third.AddComponent<Camera>()!;
            screenCamera.enabled = false;
        }
        manager.ThirdCamera = screenCamera;
        var head = state.Maincamera != null ? state.Maincamera : ui.transform;
        manager.PanoramaCamera = PanoramaRig(head, "PanoramaCamera");
        manager.PanoramaCamera720 = PanoramaRig(head, "PanoramaCamera720");
        manager.PanoramaCamera720side = PanoramaRig(head, "PanoramaCamera720side");
        return roots;
    }

    /// <summary>The leave-room dialog and the VR keyboard of the last build.</summary>
    public static ShowExitRoomDialog? ExitDialog { get; private set; }

    public static GameObject? Keyboard { get; private set; }

    private static ShowExitRoomDialog Dialog(Transform canvas)
    {
        var shade = PanelKit.Stretch(canvas, "ExitRoomDialog");
        // A shade over the panels below, so only the dialog takes the pointer while it shows.
        shade.gameObject.AddComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.45f);
        var card = PanelKit.Place(shade, "Card", Vector2.zero, new Vector2(520f, 240f));
        PanelKit.Fill(card, PanelKit.Card);
        var dialog = shade.gameObject.AddComponent<ShowExitRoomDialog>()!;
        dialog.text = PanelKit.Label(PanelKit.Place(card, "Text", new Vector2(0f, 45f), new Vector2(460f, 90f)), "", 26, TextAnchor.MiddleCenter);
        dialog.OkBtn = PanelKit.Button(card, "OkBtn", "", new Vector2(-110f, -65f), new Vector2(190f, 56f), PanelKit.Accent);
        dialog.Cancel = PanelKit.Button(card, "Cancel", "", new Vector2(110f, -65f), new Vector2(190f, 56f), PanelKit.Row);
        var language = shade.gameObject.AddComponent<UILanguage>()!;
        language.LanguageGroup = nameof(ShowExitRoomDialog);
        // The interface is built inactive: the captions are found by name.
        language.Lan_Texts = [Caption(dialog.OkBtn), Caption(dialog.Cancel)];
        shade.gameObject.SetActive(false);
        return dialog;
    }

    private static Text Caption(Button button) => button.transform.Find("Caption")!.GetComponent<Text>()!;

    private static GameObject Persistent(string name, List<GameObject> roots)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        DranxVR.Engine.Object.DontDestroyOnLoad(root);
        roots.Add(root);
        return root;
    }

    private static Canvas ScreenCanvas(Transform parent, string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    private static GeneralMsgBehaviour Panel(Transform canvas, string name, string script, bool shown)
    {
        var rect = PanelKit.Stretch(canvas, name);
        var host = rect.gameObject.AddComponent<GeneralMsgBehaviour>()!;
        host.ScriptClassName = script;
        rect.gameObject.SetActive(shown);
        return host;
    }

    private static GameObject QuitTip(Transform canvas)
    {
        var tip = PanelKit.Place(canvas, "QuitTip", new Vector2(0f, -260f), new Vector2(560f, 64f));
        PanelKit.Fill(tip, new Color(0f, 0f, 0f, 0.75f));
        var text = PanelKit.Label(PanelKit.Stretch(tip, "Text"), "", 24, TextAnchor.MiddleCenter);
        var language = tip.gameObject.AddComponent<UILanguage>()!;
        language.LanguageGroup = nameof(GUIManager);
        language.Lan_Texts = [text];
        tip.gameObject.SetActive(false);
        return tip.gameObject;
    }

    private static GameObject PanoramaRig(Transform head, string name)
    {
        var rig = new GameObject(name);
        rig.transform.SetParent(head, false);
        rig.AddComponent<Camera>();
        rig.SetActive(false);
        return rig;
    }
}
