using DranxVR.Engine;

/// <summary>
/// The room admin role on this device: the room's admin (its first listed participant) and a super admin see the
/// scene's admin objects and may draw and take photos; a participant asks the room to make it, or a selected
/// participant, the admin. The room decides; in an offline room, where nobody decides, the request is granted here.
/// </summary>
public class VRAdminController : Behaviour
{
    /// <summary>Shown to an admin or super admin, hidden otherwise; entries may be empty.</summary>
    public List<GameObject?> adminObjs = new();

    /// <summary>Hidden by <see cref="InitAdminPanel"/>; entries may be empty.</summary>
    public List<GameObject?> InitObjs = new();

    /// <summary>The admin view is on and its change has been announced.</summary>
    private bool myselfadmin;

    private void OnEnable() => MessageDispatcher.Add(nameof(VrDispMessageType.VRUserLeaveChanel), OnLeaveChanel);

    private void OnDisable() => MessageDispatcher.Remove(nameof(VrDispMessageType.VRUserLeaveChanel), OnLeaveChanel);

    private void OnLeaveChanel(DispatchMessage message) => CancelMyselfAdmin();

    /// <summary>Re-evaluates the own role after each change of the room's participants.</summary>
    public void CheckAdmin()
    {
        var I = mStaticThings.I;
        if (!I.isAdmin || !I.SendAvatar)
        {
            if (I.sadmin) SetMyselfAdmin();
            else CancelMyselfAdmin();
            return;
        }
        var flags = GameDataManager.socketIOData;
        if (!flags.isonline && !flags.IsOnOffline) return;
        SetMyselfAdmin();
        // An admin that the room does not list first claims the first place.
        if (I.GetSortNumber(I.mAvatarID ?? "") != 0 && flags.isinroom && flags.isonline && I.WsAvatarIsReady) DoSendMyselfAdmin();
    }

    /// <summary>Admin view on; the change is announced once, the pen and photos are switched on every time.</summary>
    public void SetMyselfAdmin()
    {
        ShowAll(adminObjs, true);
        if (!myselfadmin)
        {
            myselfadmin = true;
            MessageDispatcher.Post(this, nameof(VrDispMessageType.SetAdmin), true);
        }
        var services = GameManager.Instance;
        if (services == null) return;
        if (services.SelfDrawLineController != null) services.SelfDrawLineController.setactivepen(true);
        if (services.takePhoeoController != null) services.takePhoeoController.SetPhotoEnable(true);
    }

    /// <summary>Admin view off; drawing and photo permissions are not withdrawn.</summary>
    public void CancelMyselfAdmin()
    {
        ShowAll(adminObjs, false);
        if (!myselfadmin) return;
        myselfadmin = false;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SetAdmin), false);
    }

    /// <summary>The user asks to become admin (after typing the admin code).</summary>
    public void SendMyselfAdmin()
    {
        var I = mStaticThings.I;
        if (!I.SendAvatar) Toast("VRAdminController_1", InfoColor.black);
        else if (I.isAdmin) Toast("VRAdminController_0", InfoColor.green);
        else DoSendMyselfAdmin();
    }

    private void DoSendMyselfAdmin()
    {
        var I = mStaticThings.I;
        var flags = GameDataManager.socketIOData;
        if (flags.isonline)
        {
            if (I.SendAvatar) MessageDispatcher.Post(this, nameof(WsMessageType.SendMarkAdmin), new WsAdminMark { name = "", id = I.mAvatarID });
        }
        else if (flags.IsOnOffline)
        {
            I.isAdmin = true;
            var admin = GameManager.Instance != null ? GameManager.Instance.adminController : null;
            if (admin != null) admin.SetMyselfAdmin();
        }
    }

    /// <summary>Asks the room to make the participant selected in the list the admin; an unknown selection sends nothing.</summary>
    public void SendSelectAdmin()
    {
        if (mStaticThings.AllStaticAvatarsDic.TryGetValue(mStaticThings.I.NowSelectedAvararid, out var frame))
            MessageDispatcher.Post(this, nameof(WsMessageType.SendMarkAdmin), new WsAdminMark { name = "", id = frame.id });
    }

    public void InitAdminPanel() => ShowAll(InitObjs, false);

    private static void ShowAll(List<GameObject?> objects, bool show)
    {
        foreach (var go in objects)
        {
            if (go != null) go.SetActive(show);
        }
    }

    private static void Toast(string id, InfoColor color)
    {
        var toast = GameManager.Instance != null ? GameManager.Instance.infoController : null;
        if (toast != null) toast.InfoLog(LanguageDataBase.GetLanguageString("VRController", id), color, 3f);
    }
}
