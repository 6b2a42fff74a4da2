using DranxVR.Engine;
using DranxVR.Engine.UI;
using FrameWork;

namespace Main_UI;

/// <summary>
/// The login panel: phone number, masked password, the auto-login choice and the login button over
/// <see cref="UserLoginController.Login"/>; on "Logedin" it hands over to the channel panel. The password goes from
/// the field to the login controller and the field is emptied: the panel keeps, logs and shows none. A remembered
/// login shows its phone number and leaves the password field empty; logging in with it empty uses the remembered
/// password. Serves the login block 200..205.
/// </summary>
public class LoginPanel : PanelScript
{
    private InputField? _phone;
    private InputField? _password;
    private Toggle? _autoLogin;
    private Text? _status;

    public override void Awake()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.Logedin), OnLogedin);
        MessageDispatcher.Add(nameof(VrDispMessageType.LoginFalse), OnLoginFalse);
        base.Awake();
    }

    public override void OnEnable()
    {
        BaseMono!.InitMsg(typeof(MsgEnum_LoginUI));
        ShowRemembered();
    }

    public override void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.Logedin), OnLogedin);
        MessageDispatcher.Remove(nameof(VrDispMessageType.LoginFalse), OnLoginFalse);
    }

    protected override void Build()
    {
        var card = PanelKit.Place(Host, "Card", new Vector2(0f, 10f), new Vector2(560f, 470f));
        PanelKit.Fill(card, PanelKit.Card);
        Caption(PanelKit.Place(card, "Title", new Vector2(0f, 185f), new Vector2(500f, 56f)), 0, 34, TextAnchor.MiddleCenter);
        Caption(PanelKit.Place(card, "PhoneLabel", new Vector2(0f, 125f), new Vector2(460f, 30f)), 1, 20, TextAnchor.MiddleLeft).color = PanelKit.Muted;
        _phone = Field(card, "Phone", new Vector2(0f, 88f), new Vector2(460f, 48f));
        Caption(PanelKit.Place(card, "PasswordLabel", new Vector2(0f, 38f), new Vector2(460f, 30f)), 2, 20, TextAnchor.MiddleLeft).color = PanelKit.Muted;
        _password = Field(card, "Password", new Vector2(0f, 1f), new Vector2(460f, 48f), password: true);
        _autoLogin = PanelKit.Toggle(card, "AutoLogin", "", new Vector2(0f, -55f), new Vector2(460f, 40f));
        Caption((RectTransform)_autoLogin.transform.Find("Caption")!, 3, 20, TextAnchor.MiddleLeft);
        Button(card, "LoginButton", 4, new Vector2(0f, -120f), new Vector2(460f, 56f), PanelKit.Accent, Submit);
        _status = PanelKit.Label(PanelKit.Place(card, "Status", new Vector2(0f, -183f), new Vector2(500f, 36f)), "", 18, TextAnchor.MiddleCenter);
        _status.color = PanelKit.Muted;
        BuildLinks(card);
    }

    /// <summary>
    /// The terms and privacy line: its two links click two buttons that open the text panel on those texts. The
    /// label's box collider lets the laser reach it (through VRPointClick: it carries no laser mark).
    /// </summary>
    private void BuildLinks(RectTransform card)
    {
        // A footer under the card.
        var line = PanelKit.Place(card.parent!, "Links", card.anchoredPosition + new Vector2(0f, -card.rect.height / 2f - 24f), new Vector2(760f, 30f));
        var label = Bound(line.gameObject.AddComponent<RichTextLabel>()!, 7);
        label.fontSize = 17;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.color = PanelKit.Muted;
        label.alignment = TextAnchor.MiddleCenter;
        var box = line.gameObject.AddComponent<BoxCollider>()!;
        box.size = new Vector3(line.rect.width, line.rect.height, 0.02f);
        box.center = new Vector3(line.rect.center.x, line.rect.center.y, 0f);
        BuildTextPanel();
        var links = line.gameObject.AddComponent<TextPointClick>()!;
        links.terms = LinkButton(line, "TermsButton", 8, 9);
        links.privacy = LinkButton(line, "PrivacyButton", 10, 11);
    }

    /// <summary>A button without a face of its own: a link clicks it, and it shows text <paramref name="body"/> under title <paramref name="title"/>.</summary>
    private Button LinkButton(RectTransform line, string name, int title, int body)
    {
        var button = PanelKit.Place(line, name, Vector2.zero, Vector2.zero).gameObject.AddComponent<Button>()!;
        button.onClick.AddListener(() => ShowText(title, body));
        return button;
    }

    private GameObject? _textPanel;
    private Text? _textTitle;
    private Text? _textBody;
    private ScrollRect? _textScroll;

    /// <summary>A card over the login panel with a title, the scrolled text and a close button; hidden until a link opens it.</summary>
    private void BuildTextPanel()
    {
        var panel = PanelKit.Stretch(Host, "TextPanel");
        PanelKit.Fill(panel, new Color(0f, 0f, 0f, 0.55f));
        var card = PanelKit.Place(panel, "TextCard", Vector2.zero, new Vector2(760f, 560f));
        PanelKit.Fill(card, PanelKit.Card);
        _textTitle = PanelKit.Label(PanelKit.Place(card, "TextTitle", new Vector2(0f, 240f), new Vector2(700f, 50f)), "", 28, TextAnchor.MiddleCenter);
        _textScroll = ScrollList.Vertical(card, "TextScroll", new Vector2(0f, -10f), new Vector2(700f, 400f), 24f);
        var body = PanelKit.Place(_textScroll.content!, "TextBody", Vector2.zero, new Vector2(660f, 10f));
        _textBody = PanelKit.Label(body, "", 18, TextAnchor.UpperLeft);
        _textBody.verticalOverflow = VerticalWrapMode.Overflow;
        Button(card, "TextClose", 12, new Vector2(0f, -245f), new Vector2(200f, 48f), PanelKit.Accent, () => panel.gameObject.SetActive(false));
        _textPanel = panel.gameObject;
        _textPanel.SetActive(false);
    }

    private void ShowText(int title, int body)
    {
        if (_textPanel == null || _textTitle == null || _textBody == null) return;
        _textTitle.text = Word(title);
        _textBody.text = Word(body);
        var rect = (RectTransform)_textBody.transform;
        rect.sizeDelta = new Vector2(rect.sizeDelta.x, _textBody.preferredHeight + 10f);
        _textPanel.SetActive(true);
        if (_textScroll != null) _textScroll.verticalNormalizedPosition = 1f;
    }

    protected override void OnMessage(int msgId, object data)
    {
        var value = data is OneParamMsg one ? one.data1 : null;
        switch ((MsgEnum_LoginUI)msgId)
        {
            case MsgEnum_LoginUI.OnAutoLoginChange when value is bool on && _autoLogin != null:
                _autoLogin.isOn = on;
                break;
            case MsgEnum_LoginUI.OnPhoneChange when value is string phone && _phone != null:
                _phone.text = phone;
                break;
            case MsgEnum_LoginUI.OnPassChange when value is string pass && Login is { } login:
                login.now_pass = pass;
                break;
        }
    }

    /// <summary>The login button (and a submit in either field).</summary>
    public void Submit()
    {
        var login = Login;
        if (login == null || _phone == null || _password == null) return;
        login.now_phone = _phone.text.Trim();
        if (_password.text.Length > 0) login.now_pass = _password.text;
        _password.SetTextWithoutNotify("");
        if (_status != null) _status.text = Word(5);
        login.Login(_autoLogin != null && _autoLogin.isOn);
    }

    private void ShowRemembered()
    {
        var login = Login;
        if (login == null || _phone == null || _password == null) return;
        if (_phone.text.Length == 0) _phone.SetTextWithoutNotify(login.now_phone);
        if (_password.placeholder is Text hint) hint.text = login.now_pass.Length > 0 ? Word(6) : "";
        if (_autoLogin != null) _autoLogin.SetIsOnWithoutNotify(Prefs.GetString(UserLoginController.AutologinKey).Length > 0);
        if (_status != null) _status.text = "";
    }

    private void OnLogedin(DispatchMessage message)
    {
        if (_status != null) _status.text = "";
        OneParamMsg.AutoAllocate((int)MsgEnum_GUIManager.OpenLoginPanel, false);
        OneParamMsg.AutoAllocate((int)MsgEnum_GUIManager.OpenChannelPanel, true);
    }

    private void OnLoginFalse(DispatchMessage message)
    {
        if (_status != null) _status.text = "";
    }
}
