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
