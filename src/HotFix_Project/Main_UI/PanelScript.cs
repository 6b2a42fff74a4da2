using DranxVR.Engine;
using DranxVR.Engine.UI;
using FrameWork;

namespace Main_UI;

/// <summary>
/// What the main interface's panels share: widgets built once under the host, texts from the language group named
/// after the panel (kept up to date on a language change), and the log-out that any visible panel serves (id 201).
/// In network mode Standalone a panel draws nothing: the standalone room is entered without them.
/// </summary>
public abstract class PanelScript : HFGenerateBaseMsg
{
    private readonly Dictionary<int, Text> _texts = new();
    private bool _built;

    /// <summary>False in network mode Standalone, where the panels stay empty.</summary>
    protected static bool Draws
    {
        get
        {
            var publish = VRPublishSettingController.I;
            return publish == null || publish.PublishNetworkState != NetworkState.Standalone;
        }
    }

    protected static UserLoginController? Login
    {
        get
        {
            var registry = GameManager.Instance;
            return registry == null ? null : registry.userLoginController;
        }
    }

    protected Transform Host => BaseMono!.transform;

    /// <summary>The panel's text <paramref name="id"/>, from its language group.</summary>
    protected string Word(int id) => LanguageDataBase.GetLanguageString(GetType().Name, id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public override void Awake()
    {
        if (!Draws || _built) return;
        _built = true;
        Build();
        LaserReady();
        var language = BaseMono!.gameObject.AddComponent<UILanguage>()!;
        language.LanguageGroup = GetType().Name;
        // The binder texts entry k from key k and skips the gaps.
        var texts = new Text[_texts.Count == 0 ? 0 : _texts.Keys.Max() + 1];
        foreach (var (id, text) in _texts) texts[id] = text;
        language.Lan_Texts = texts;
    }

    public override void HandleMsg(int msgId, object data)
    {
        if (msgId == (int)MsgEnum_LoginUI.Logout) LogOut();
        else OnMessage(msgId, data);
    }

    protected abstract void Build();

    protected virtual void OnMessage(int msgId, object data)
    {
    }

    /// <summary>A label showing the panel's text <paramref name="id"/>, re-texted when the language changes.</summary>
    protected Text Caption(RectTransform rect, int id, int fontSize, TextAnchor alignment)
    {
        var text = PanelKit.Label(rect, Word(id), fontSize, alignment);
        _texts[id] = text;
        return text;
    }

    /// <summary>Makes <paramref name="text"/> show the panel's text <paramref name="id"/>, re-texted when the language changes.</summary>
    protected T Bound<T>(T text, int id) where T : Text
    {
        text.text = Word(id);
        _texts[id] = text;
        return text;
    }

    /// <summary>A button whose caption is the panel's text <paramref name="id"/>.</summary>
    protected Button Button(Transform parent, string name, int id, Vector2 centre, Vector2 size, Color color, Action onClick)
    {
        var button = PanelKit.Button(parent, name, "", centre, size, color);
        Caption((RectTransform)button.transform.Find("Caption")!, id, 22, TextAnchor.MiddleCenter);
        button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>
    /// An input field whose click goes to the panel manager, which hands the field to the VR keyboard (and the
    /// cloud-render session); a password field shows only asterisks.
    /// </summary>
    protected static InputField Field(Transform parent, string name, Vector2 centre, Vector2 size, bool password = false)
    {
        var field = PanelKit.Field(parent, name, "", centre, size, password);
        field.onClick.AddListener(clicked =>
        {
            var gui = GUIManager.Instance;
            if (gui != null) gui.InputFieldClick(clicked);
        });
        return field;
    }

    /// <summary>
    /// In a headset the laser clicks controls through colliders: gives the panel's buttons, fields and toggles theirs
    /// (again after new rows; controls that have one keep it).
    /// </summary>
    protected void LaserReady()
    {
        var state = mStaticThings.I;
        if (state == null || !state.isVRApp) return;
        var proxy = BaseMono!.GetComponent<VRUISelectorProxy>() ?? BaseMono.gameObject.AddComponent<VRUISelectorProxy>()!;
        proxy.Init();
    }

    /// <summary>Opens the settings panel over the current one.</summary>
    protected static void OpenSettings()
    {
        var gui = GUIManager.Instance;
        var panel = gui == null ? null : gui.ExtralPanel.FirstOrDefault(p => p != null && p.name == "SettingPanel");
        if (panel != null) panel.gameObject.SetActive(true);
    }

    /// <summary>Leaves the room when in one, then signs out: the login panel comes back.</summary>
    protected static void LogOut()
    {
        var flags = GameDataManager.socketIOData;
        if (flags.isonline || flags.IsOnOffline || flags.isinroom) LeaveRoom();
        var login = Login;
        if (login != null) login.Logout();
    }

    /// <summary>Closes the room connection and asks the panel manager for a full exit.</summary>
    protected static void LeaveRoom()
    {
        var login = Login;
        if (login != null) login.DisConnectWSRoom(false);
        MessageDispatcher.Post(null, GUIManager.RoomDisConnectKey, true);
    }
}
