/*
 * Puts the client's settings on one card and passes each change to the controller that owns it,
 * keeping no setting values of its own. Build creates the controls and wires their handlers;
 * OnEnable then copies the current values back into them through ShowStored, without firing those
 * handlers. The controllers for quality, hints, language and screen mode are looked up when a
 * control is used, and a missing one makes the control do nothing. The file-manager button stays
 * hidden until a settings message shows it.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using FrameWork;
using Object = DranxVR.Engine.Object;

namespace Main_UI;

/// <summary>
/// The settings, over the channel or room panel: render quality (stored; multisampling changes at the next start),
/// view height steps and reset (not stored), window or full screen (stored), the hand hints, the language (stored)
/// and the version line. Serves the settings block 900..902: 902 shows or hides the file-manager button.
/// </summary>
public class SettingPanel : PanelScript
{
    /// <summary>
    /// Paired by index with the steps array in Build, so both must keep the same order and length.
    /// </summary>
    private static readonly string[] HeightSteps = ["+1 cm", "+5 cm", "-1 cm", "-5 cm"];

    private Dropdown? _quality;
    private Dropdown? _language;
    private Toggle? _hints;
    private Button? _files;
    private Button? _wifi;

    public override void OnEnable()
    {
        BaseMono!.InitMsg(typeof(MsgEnum_SettingPanel));
        ShowStored();
        // Only a headset has no system settings to join a network from.
        if (_wifi != null) _wifi.gameObject.SetActive(mStaticThings.I.isVRApp);
    }

    protected override void Build()
    {
        var card = PanelKit.Place(Host, "Card", Vector2.zero, new Vector2(760f, 600f));
        PanelKit.Fill(card, PanelKit.Card);
        Caption(PanelKit.Place(card, "Title", new Vector2(-150f, 255f), new Vector2(400f, 50f)), 0, 32, TextAnchor.MiddleLeft);
        Button(card, "CloseButton", 10, new Vector2(290f, 255f), new Vector2(140f, 48f), PanelKit.Row, Close);

        Row(card, 1, 175f);
        _quality = PanelKit.Dropdown(card, "Quality", new Vector2(130f, 175f), new Vector2(420f, 48f));
        // The option's index is itself the quality level handed to SetQuality, so the order of
        // these four words is the order of levels 0 to 3.
        _quality.AddOptions([Word(11), Word(12), Word(13), Word(14)]);
        _quality.onValueChanged.AddListener(level => VRQualitySettingController.I?.SetQuality(level));
        Caption(PanelKit.Place(card, "QualityNote", new Vector2(130f, 135f), new Vector2(420f, 30f)), 2, 16, TextAnchor.MiddleLeft).color = PanelKit.Muted;

        Row(card, 3, 80f);
        // Taken once while building, unlike the other controllers; the step and reset buttons all
        // share this reference and do nothing if it is null.
        var height = GameManager.Instance != null ? GameManager.Instance.setHeightfixController : null;
        Action[] steps = [() => height?.Add1(), () => height?.Add5(), () => height?.Minus1(), () => height?.Minus5()];
        for (var i = 0; i < steps.Length; i++)
        {
            // A copy for each pass: a handler using steps[i] would read i when clicked, by then 4
            // and past the end of the array.
            var step = steps[i];
            var button = PanelKit.Button(card, "Height" + i, HeightSteps[i], new Vector2(-40f + i * 86f, 80f), new Vector2(80f, 48f), PanelKit.Row, 18);
            button.onClick.AddListener(() => step());
        }
        Button(card, "HeightReset", 4, new Vector2(300f, 80f), new Vector2(100f, 48f), PanelKit.Row, () => height?.ResetHeight());

        Button(card, "WindowButton", 5, new Vector2(-80f, -5f), new Vector2(200f, 48f), PanelKit.Row, () => Screens()?.ToWindowScreen());
        Button(card, "FullScreenButton", 6, new Vector2(140f, -5f), new Vector2(200f, 48f), PanelKit.Row, () => Screens()?.ToFullScreen());
        _wifi = Button(card, "WifiButton", 16, new Vector2(300f, -5f), new Vector2(100f, 48f), PanelKit.Row, OpenWifi);

        _hints = PanelKit.Toggle(card, "HandHints", "", new Vector2(0f, -80f), new Vector2(680f, 44f));
        Caption((RectTransform)_hints.transform.Find("Caption")!, 7, 20, TextAnchor.MiddleLeft);
        _hints.onValueChanged.AddListener(on => VRTipController.I?.SettipEnable(on));

        Row(card, 8, -155f);
        _language = PanelKit.Dropdown(card, "Language", new Vector2(130f, -155f), new Vector2(420f, 48f));
        var gui = GUIManager.Instance;
        // The array is replaced by a longer one, so the dropdowns already registered with the GUI
        // manager stay in it.
        if (gui != null) gui.languageDropdowns = [.. gui.languageDropdowns, _language];
        var database = LanguageDataBase.Instance;
        if (database != null) _language.AddOptions(database.AllLanguageContent.Where(c => c != null && c.data != null).Select(c => c.DropDownName).ToList());
        // The handler passes on the option's index, and ShowStored selects by the stored number in
        // the same way.
        _language.onValueChanged.AddListener(index => LanguageDataBase.Instance?.OnLanguageChange(index));

        Row(card, 9, -235f);
        var version = PanelKit.Label(PanelKit.Place(card, "Version", new Vector2(130f, -235f), new Vector2(420f, 40f)), "", 20, TextAnchor.MiddleLeft);
        version.color = PanelKit.Muted;
        // The start-up state on this host writes "version.bundle" into it when the panel first shows.
        if (BaseMono!.GetComponent<VRUIStatInitController>() is { } stat) stat.versiontxt = [.. stat.versiontxt, version];

        _files = Button(card, "FileManagerButton", 15, new Vector2(290f, -235f), new Vector2(140f, 44f), PanelKit.Row, LogInToFiles);
        // Hidden until OnMessage receives a ChangeKodBtnState message carrying true.
        _files.gameObject.SetActive(false);
    }

    protected override void OnMessage(int msgId, object data)
    {
        // The state counts only as a OneParamMsg holding a bool; with other data, or before the
        // button exists, the message is ignored.
        if (msgId == (int)MsgEnum_SettingPanel.ChangeKodBtnState && data is OneParamMsg { data1: bool shown } && _files != null)
        {
            _files.gameObject.SetActive(shown);
            LaserReady();
        }
    }

    /// <summary>
    /// The id serves twice: it picks the caption's word and makes the label's object name unique on
    /// the card.
    /// </summary>
    private Text Row(RectTransform card, int id, float y) =>
        Caption(PanelKit.Place(card, "Label" + id, new Vector2(-240f, y), new Vector2(220f, 40f)), id, 22, TextAnchor.MiddleLeft);

    /// <summary>Shows what is in force each time the panel opens, without running the change handlers.</summary>
    private void ShowStored()
    {
        // The clamp keeps the index within the four options: a level of 5 would show as 3.
        _quality?.SetValueWithoutNotify(Math.Clamp(VRQualitySettingController.StartLevel(mStaticThings.I.ismobile), 0, 3));
        var database = LanguageDataBase.Instance;
        if (database != null) _language?.SetValueWithoutNotify(Prefs.GetInt(LanguageDataBase.LanguagePrefKey));
        var tips = VRTipController.I;
        // One switch stands for both hands: it shows on if either hand's hint is on, and also when
        // there is no tip controller to ask.
        _hints?.SetIsOnWithoutNotify(tips == null || tips.lefton || tips.righton);
    }

    /// <summary>
    /// Deactivating the host means the next opening runs OnEnable again, which rereads the values.
    /// </summary>
    private void Close() => BaseMono!.gameObject.SetActive(false);

    private static void OpenWifi()
    {
        var gui = GUIManager.Instance;
        // The panel is found by its object name among the GUI manager's extra panels; if it is not
        // there, the click has no effect.
        var panel = gui == null ? null : gui.ExtralPanel.FirstOrDefault(p => p != null && p.name == WifiPanel.Name);
        if (panel != null) panel.gameObject.SetActive(true);
    }

    /// <summary>
    /// Searched for on each click rather than kept, so a controller created after this panel was
    /// built is found as well.
    /// </summary>
    private static PCFullScreenController? Screens() => Object.FindObjectOfType<PCFullScreenController>();

    /// <summary>Logs in to the group's web file manager with the login's file settings.</summary>
    private static void LogInToFiles()
    {
        var login = Login;
        // Needs both a login, whose fields supply the server and account, and a live file-manager
        // controller; without either the click does nothing.
        if (login == null || !KodExplorerVRController.I.IsAlive()) return;
        KodExplorerVRController.I.KODLogin(login.nowfileserver, login.nowfielurl, login.nowkodname, login.nowkodpass);
    }
}
