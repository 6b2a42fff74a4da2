using DranxVR.Engine;

/// <summary>
/// The own pen. While drawing is allowed and pen mode is on (or the right grip is held where the scene allows
/// drawing by grip), pulling the right trigger past 0.1 opens a stroke and letting it back to exactly 0 closes it;
/// the width is fixed when the stroke opens (30 times wider while the laser hits nothing). The own avatar frames
/// carry the width (<see cref="SendLaserWidth"/>) and go out at the drawing pace while a stroke is open, and every
/// send tick first adds the own point: the laser's end ball with the laser shown, else the right hand in VR.
/// Pointing at the system menu ends the stroke. It also sends the admin's pen orders. Main thread only.
/// </summary>
public class VRSelfDrawLineController : Behaviour
{
    /// <summary>Trigger values above this open a stroke.</summary>
    public const float OpenThreshold = 0.1f;

    /// <summary>Width factor of a stroke begun while the laser hits nothing.</summary>
    public const int PanoramaWidthFactor = 30;

    /// <summary>Drawing is allowed; the pen tools are shown.</summary>
    public bool IsLaserDrawActived = true;

    /// <summary>Pen mode is on: the right trigger draws.</summary>
    public bool IsLaserwidthenable;

    /// <summary>Width number of the stroke in progress, 0 when not drawing; field l of every own compact frame.</summary>
    public int SendLaserWidth;

    /// <summary>The chosen width number (1 = 1 cm).</summary>
    public int SelfLaserWidth = 1;

    /// <summary>The local laser points at a system-menu item; the laser writes it.</summary>
    public bool isLaserOnSystemMenu;

    /// <summary>The local laser hits nothing; the laser writes it.</summary>
    public bool islaserOnPanorama;

    /// <summary>The pen panel's buttons that turn pen mode on and off (one is shown) and the root of the pen tools.</summary>
    public GameObject? BT_open;

    public GameObject? BT_close;

    public GameObject? BT_root;

    /// <summary>The right trigger also draws while the right grip is held, without pen mode.</summary>
    public bool drawwhilegrabe;

    private string nowpenname = string.Empty;
    private bool controllerpass;

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.SetAdmin), SetAdmin);
        if (mStaticThings.I.IsAlive()) mStaticThings.I.isdrawingon = false;
    }

    private void OnDestroy() => MessageDispatcher.Remove(nameof(VrDispMessageType.SetAdmin), SetAdmin);

    private void Update()
    {
        if (isLaserOnSystemMenu)
        {
            SendLaserWidth = 0;
            if (nowpenname.Length > 0)
            {
                nowpenname = string.Empty;
                Sender()?.SetBackFrameSend();
            }
            return;
        }
        var hub = CommonVREventController.I;
        var porter = Porter();
        controllerpass = drawwhilegrabe && hub != null && hub.rightgrabstatus == 1 && (porter == null || porter.teleAllTrigger != 1);
        if (!IsLaserDrawActived || !(IsLaserwidthenable || controllerpass))
        {
            SendLaserWidth = 0;
            return;
        }
        var value = hub != null ? hub.GetVR_RightTriggerAxis() : 0f;
        if (value > OpenThreshold)
        {
            if (nowpenname.Length > 0) return;
            var state = mStaticThings.I;
            nowpenname = state.mAvatarID + "_" + VRUtils.GenerateRandomString(6);
            var sender = Sender();
            if (sender != null) sender.SetTempFrameSend(sender.drawframe);
            if (state.SelectorEnabled) SendLaserWidth = SelfLaserWidth * (islaserOnPanorama ? PanoramaWidthFactor : 1);
            else if (state.isVRApp) SendLaserWidth = SelfLaserWidth;
            else CloseStroke();
        }
        else if (value == 0f && nowpenname.Length > 0)
        {
            CloseStroke();
        }
    }

    /// <summary>Adds one point of the own stroke; the own-frame sender calls it on every send tick, before the frame is built.</summary>
    public void DrawselfLine()
    {
        var porter = Porter();
        if (porter == null || porter.PlaycePortTrigger == 1 || porter.teleSingleTrigger == 1 || porter.teleAllTrigger == 1 || isLaserOnSystemMenu)
        {
            SendLaserWidth = 0;
            return;
        }
        if (!IsLaserDrawActived || !(IsLaserwidthenable || controllerpass) || SendLaserWidth < 1) return;
        var state = mStaticThings.I;
        var laser = GameManager.Instance.IsAlive() ? GameManager.Instance!.selectorController : null;
        var ball = laser.IsAlive() ? laser!.localball : null;
        var color = ball.IsAlive() && ball!.material is { } material ? material.GetColor(Material.ColorProperty) : Color.white;
        Vector3 point;
        if (state.SelectorEnabled && ball.IsAlive()) point = ball!.transform.position;
        else if (state.isVRApp && state.RightHand.IsAlive()) point = state.RightHand.position;
        else return;
        VRLaserPainterController.I?.Draw(nowpenname, point, SendLaserWidth, color);
    }

    /// <summary>The laser pen: pen mode on and the laser shown.</summary>
    public void DrawSelfLaserLine()
    {
        SetLaserwidthenable(true);
        Laser()?.OpenLaser(true);
    }

    /// <summary>The space pen: pen mode on with the laser hidden, so the points follow the right hand.</summary>
    public void DrawSelfSpaceLine()
    {
        SetLaserwidthenable(true);
        var laser = Laser();
        laser?.OpenLaser(false);
        if (laser != null) laser.selectorshow = false;
        var selector = GameManager.Instance.IsAlive() ? GameManager.Instance!.selector : null;
        if (selector.IsAlive()) selector!.ToggleDisplay(false);
        if (mStaticThings.I.IsAlive()) mStaticThings.I.SelectorEnabled = false;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SelectorPointerStatusChange), false);
        isLaserOnSystemMenu = false;
    }

    /// <summary>Pen mode on or off; the panel shows the button that switches it back.</summary>
    public void SetLaserwidthenable(bool en)
    {
        IsLaserwidthenable = en;
        if (BT_open.IsAlive()) BT_open!.SetActive(!en);
        if (BT_close.IsAlive()) BT_close!.SetActive(en);
        if (mStaticThings.I.IsAlive()) mStaticThings.I.isdrawingon = en;
    }

    public void SetPenWidth(int wd) => SelfLaserWidth = wd;

    /// <summary>Drawing allowed or not; the pen tools show accordingly.</summary>
    public void setactivepen(bool en)
    {
        IsLaserDrawActived = en;
        if (BT_root.IsAlive()) BT_root!.SetActive(en);
        if (!en && mStaticThings.I.IsAlive()) mStaticThings.I.isdrawingon = false;
    }

    /// <summary>The admin turns pen mode on or off for everybody, himself included.</summary>
    public void AdminsetOtherEnable(bool en) => Commit(en ? VROrderName.openp : VROrderName.closep, ismyself: true);

    /// <summary>The admin allows or forbids drawing for the others, not for himself.</summary>
    public void AdminSetOtherActive(bool en) => Commit(en ? VROrderName.activep : VROrderName.deactivep, ismyself: false);

    public void AdminSetClearDrawings() => Commit(VROrderName.clearp, ismyself: true);

    public void SetAdmin(DispatchMessage message)
    {
        if (message.Data is true) setactivepen(true);
    }

    private void CloseStroke()
    {
        nowpenname = string.Empty;
        SendLaserWidth = 0;
        Sender()?.SetBackFrameSend();
    }

    private static void Commit(VROrderName order, bool ismyself)
    {
        var orders = GameManager.Instance.IsAlive() ? GameManager.Instance!.orderController : null;
        if (orders.IsAlive()) orders!.CommitWsEnumOrder(order, true, ismyself);
    }

    private static OvrAvatarWSSender? Sender()
    {
        var sender = GameManager.Instance.IsAlive() ? GameManager.Instance!.ovrAvatarWSSender : null;
        return sender.IsAlive() ? sender : null;
    }

    private static VRPlayceporterController? Porter()
    {
        var porter = GameManager.Instance.IsAlive() ? GameManager.Instance!.playceporterController : null;
        return porter.IsAlive() ? porter : null;
    }

    private static VRSelectorController? Laser()
    {
        var laser = GameManager.Instance.IsAlive() ? GameManager.Instance!.selectorController : null;
        return laser.IsAlive() ? laser : null;
    }
}
