using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.UI;

/// <summary>
/// The Wi-Fi panel the main scene builds in the VR app: its fields clicked with the fake mouse and typed with the VR
/// keyboard's key buttons, through the click relay that holds them.
/// </summary>
public sealed class WifiPanelTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;

    public WifiPanelTests()
    {
        _scene = new RoomSessionScene(_engine, withConnection: false, withInterface: true);
        _scene.State.isVRApp = true;
        _engine.Step();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    private VRConnectWifiController Relay => _scene.Registry.GetComponent<VRConnectWifiController>()
        ?? DranxVR.Engine.Object.FindObjectOfType<VRConnectWifiController>()!;

    private GeneralMsgBehaviour Panel => _scene.Panels.ExtralPanel.Single(p => p.name == WifiPanel.Name);

    private GameObject Board => VRKeyboardMenuController.I!.VRKeyboard!;

    private void Type(string text)
    {
        // The keys take their listeners a frame after the keyboard first shows.
        _engine.Step();
        foreach (var c in text) UiPointer.Find<Button>(Board.transform, "Key_" + c)!.onClick.Invoke();
    }

    [Fact]
    public void The_keyboard_line_reaches_the_chosen_field_and_the_password_goes_through_the_keyboard_host_masked()
    {
        Panel.gameObject.SetActive(true);
        _engine.Step();
        var relay = Relay;
        Assert.Same(UiPointer.Find<InputField>(Panel, "WifiName"), relay.wifiname);
        Assert.NotNull(relay.kbmanager);

        _engine.Click(relay.wifiname!);
        Assert.Same(relay.wifiname, relay.nowinputfield);
        Assert.True(Board.activeSelf);
        Type("home");
        Assert.Equal("home", relay.wifiname!.text);

        _engine.Click(relay.wifipass!);
        Assert.Same(relay.wifipass, relay.nowinputfield);
        Type("abc");
        Assert.Equal("abc", relay.wifipass!.text);
        // Neither the network name nor the keyboard line took the password in clear.
        Assert.Equal("home", relay.wifiname.text);
        Assert.DoesNotContain("abc", relay.kbmanager!.Input);

        relay.ConnectWifi();
        Assert.Equal("", relay.info!.text);
    }

    [Fact]
    public void The_relay_listens_only_while_enabled()
    {
        var relay = Relay;
        var field = PanelKit.Field(Panel.transform, "Other", "", Vector2.zero, new Vector2(100f, 40f));
        relay.SetInputField(field);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.KeyboardChange), "one");
        _engine.Step();
        Assert.Equal("one", field.text);

        // Listeners come and go with the dispatcher's next frame.
        relay.enabled = false;
        _engine.Step();
        MessageDispatcher.Post(null, nameof(VrDispMessageType.KeyboardChange), "two");
        _engine.Step();
        Assert.Equal("one", field.text);

        relay.enabled = true;
        _engine.Step();
        MessageDispatcher.Post(null, nameof(VrDispMessageType.KeyboardChange), "three");
        _engine.Step();
        Assert.Equal("three", field.text);
    }
}
