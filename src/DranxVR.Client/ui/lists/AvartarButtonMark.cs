using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The admin strip of a participant row: twenty buttons that select the participant, teleport or follow them with
/// the camera, and send them orders through the room (laser, movement, microphone and speaker on or off, louder or
/// quieter, reconnect, log out with a kick, make admin, view height). Every button first makes the participant the
/// current selection. Orders are only sent: the participant's own client runs one when it comes from the room's
/// admin. The on/off pairs follow the row's own clicks and <see cref="SetMicButton"/>, never the participant's state.
/// </summary>
public class AvartarButtonMark : Behaviour
{
    public Text? avatarname;
    public Button? BT_select;
    public Button? BT_Placeport;
    public Button? BT_selecton;
    public Button? BT_selectoff;
    public Button? BT_placeon;
    public Button? BT_placeoff;
    public Button? BT_MicOff;
    public Button? BT_MicOn;
    public Button? BT_Micbig;
    public Button? BT_Micsmall;
    public Button? BT_SpeakOff;
    public Button? BT_SpeakOn;
    public Button? BT_Speakbig;
    public Button? BT_Speaksmall;
    public Button? BT_Relogin;
    public Button? BT_LogOut;
    public Button? BT_Admin;
    public Button? BT_Camera;
    public Button? BT_goup;
    public Button? BT_godown;
    public WsAvatarFrame? avatar;
    public bool micison;

    /// <summary>Wires the buttons and shows a new row's pair states: laser off, movement off, microphone on, speaker off.</summary>
    public void Init()
    {
        Wire(BT_select, () => MessageDispatcher.Post(this, nameof(VrDispMessageType.SelectAvatarWsid), avatar?.id ?? ""));
        Wire(BT_Placeport, () => Services?.playceporterController.IsAlive() == true ? Services.playceporterController : null, p => p.TelePortSingle());
        WirePair(BT_selecton, BT_selectoff, VROrderName.selon);
        WirePair(BT_selectoff, BT_selecton, VROrderName.seloff);
        WirePair(BT_placeon, BT_placeoff, VROrderName.placeon);
        WirePair(BT_placeoff, BT_placeon, VROrderName.placeoff);
        Wire(BT_MicOff, () =>
        {
            Order(VROrderName.micoff);
            micison = false;
            SetMicButton(false);
        });
        Wire(BT_MicOn, () =>
        {
            Order(VROrderName.micon);
            micison = true;
            SetMicButton(true);
        });
        Wire(BT_Micbig, () => Order(VROrderName.micbig));
        Wire(BT_Micsmall, () => Order(VROrderName.micsmall));
        WirePair(BT_SpeakOff, BT_SpeakOn, VROrderName.speakoff);
        WirePair(BT_SpeakOn, BT_SpeakOff, VROrderName.speakon);
        Wire(BT_Speakbig, () => Order(VROrderName.speakbig));
        Wire(BT_Speaksmall, () => Order(VROrderName.speaksmall));
        Wire(BT_Relogin, () => Order(VROrderName.login));
        Wire(BT_LogOut, () =>
        {
            Order(VROrderName.logout);
            var login = Services != null ? Services.userLoginController : null;
            if (login.IsAlive()) login!.DisconnectUser(avatar?.id ?? "");
        });
        Wire(BT_Admin, () =>
        {
            // The code itself is the order; it is never logged or shown here.
            var orders = Orders;
            if (orders != null) orders.CommitWsOrder(mStaticThings.I?.nowRoomAdminCMD ?? "", false);
        });
        Wire(BT_Camera, () => Services?.pcScreenCameraControler.IsAlive() == true ? Services.pcScreenCameraControler : null, c => c.SetSelectFollowCamera());
        Wire(BT_goup, () => Order(VROrderName.add5));
        Wire(BT_godown, () => Order(VROrderName.min5));
        Show(BT_selecton, false);
        Show(BT_placeon, false);
        Show(BT_MicOff, false);
        Show(BT_SpeakOn, false);
    }

    /// <summary>Microphone on: the off button shows; off: the on button shows.</summary>
    public void SetMicButton(bool en)
    {
        Show(BT_MicOff, en);
        Show(BT_MicOn, !en);
    }

    private void OnDestroy()
    {
        foreach (var button in Buttons())
            if (button != null) button.onClick.RemoveAllListeners();
    }

    private IEnumerable<Button?> Buttons() =>
    [
        BT_select, BT_Placeport, BT_selecton, BT_selectoff, BT_placeon, BT_placeoff, BT_MicOff, BT_MicOn, BT_Micbig, BT_Micsmall,
        BT_SpeakOff, BT_SpeakOn, BT_Speakbig, BT_Speaksmall, BT_Relogin, BT_LogOut, BT_Admin, BT_Camera, BT_goup, BT_godown,
    ];

    private static GameManager? Services => GameManager.Instance;

    private static VROrderController? Orders => Services != null && Services.orderController.IsAlive() ? Services.orderController : null;

    private void Wire(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.AddListener(() =>
        {
            Select();
            action();
        });
    }

    private void Wire<T>(Button? button, Func<T?> service, Action<T> action) where T : class =>
        Wire(button, () =>
        {
            if (service() is { } found) action(found);
        });

    /// <summary>One button of a pair: sends its order, then hides itself and shows its partner.</summary>
    private void WirePair(Button? button, Button? partner, VROrderName order) => Wire(button, () =>
    {
        Order(order);
        Show(button, false);
        Show(partner, true);
    });

    private void Select()
    {
        var state = mStaticThings.I;
        if (state != null) state.NowSelectedAvararid = avatar?.id ?? "";
    }

    private static void Order(VROrderName order)
    {
        var orders = Orders;
        if (orders != null) orders.CommitWsEnumOrder(order, false, false);
    }

    private static void Show(Button? button, bool shown)
    {
        if (button != null) button.gameObject.SetActive(shown);
    }
}
