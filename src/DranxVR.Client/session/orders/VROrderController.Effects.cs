/*
 * Turns one order value into its effect on this client. DoEnumOrder sorts the value with
 * HasLocalEffect and IsAdminOnly, then hands it to RunLocal, to the notice, or to the notice
 * followed by RunAdminOnly. The effects go out as calls on controllers found through Registry or
 * static instances, as posted messages, as writes to the shared State and as stored preferences.
 * The sorting and several arguments are computed from the numeric order of VROrderName, so
 * reordering that enum changes what orders do. A controller that is not there makes its order do
 * nothing, without a notice.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using FrameWork;

public partial class VROrderController
{
    /// <summary>
    /// Holds the room id written by autologin, or UserLoginController.NoRoom written by manlogin.
    /// </summary>
    public const string AutologinKey = "Autologin";
    /// <summary>
    /// Stored as 1 or 0; autoon and autooff set the same number in State.AutoPlayScene.
    /// </summary>
    public const string AutoPlaySceneKey = "AutoPlayScene";
    public const string ServerInputKey = "ServerInputEnabled";

    /// <summary>Avatar frame paces of fps0 .. fps10.</summary>
    public static readonly float[] FramePaces = [0f, 1f, 1.5f, 2f, 2.5f, 3f, 5f, 8f, 10f, 25f, 50f];

    /// <summary>
    /// Runs one order value here. Values without a local effect, and the admin-only ones, show the
    /// unknown-order notice; the admin-only ones then take effect for an admin or super admin.
    /// </summary>
    public void DoEnumOrder(VROrderName morderenum) => Guarded(nameof(DoEnumOrder), () =>
    {
        // Admin-only values fail this test even for an admin, so the notice comes first and the
        // effect after it. For example, urpon from a plain participant gives only the notice; from
        // an admin it gives the notice and then sets isurp.
        if (HasLocalEffect(morderenum))
            RunLocal(morderenum);
        else
            Notice("VROrderController_13", WordOf(morderenum));

        // The flags read are those of this client, whoever issued the order. Without a state
        // nobody counts as admin and the order stops at the notice.
        var state = State;
        if (IsAdminOnly(morderenum) && state != null && (state.isAdmin || state.sadmin))
            RunAdminOnly(morderenum, state);
    });

    /// <summary>
    /// An inclusive range over the enum: a member inserted between hideavatar and scoff becomes
    /// admin-only by its position alone, loses any local effect, and needs a case in RunAdminOnly
    /// to do anything.
    /// </summary>
    public static bool IsAdminOnly(VROrderName order) => order is >= VROrderName.hideavatar and <= VROrderName.scoff;

    /// <summary>
    /// Also decided by position. A new order must lie between fpson and logoff and have a case in
    /// RunLocal: outside the range it gets the notice and its case is never reached, inside the
    /// range without a case it does nothing and shows nothing. sadmin lies apart on purpose of the
    /// test, so it ends in the notice.
    /// </summary>
    public static bool HasLocalEffect(VROrderName order) =>
        order is >= VROrderName.fpson and <= VROrderName.logoff && order != VROrderName.sadmin && !IsAdminOnly(order);

    /// <summary>
    /// Expects a value that passed HasLocalEffect and does not check again. On/off pairs share one
    /// case, and the comparison inside it yields the flag to pass on.
    /// </summary>
    private void RunLocal(VROrderName order)
    {
        // Registry and state may both be null here, hence the conditional access in each case that
        // uses them.
        var r = Registry;
        var state = State;
        switch (order)
        {
            case VROrderName.fpson or VROrderName.fpsoff:
                if (Live(r?.showFPS) is { } fps)
                    fps.isshowfps = order == VROrderName.fpson;
                break;
            case VROrderName.memon or VROrderName.memoff:
                if (Live(r?.showFPS) is { } mem)
                    mem.isshowmemory = order == VROrderName.memon;
                break;
            case VROrderName.cscene:
                SingleMsg.AutoAllocate((int)MsgEnum_LoadAsset.ClearAllSceneCaches);
                break;
            case VROrderName.cfile:
                LocalFileCache.ClearAllFiles();
                break;
            case VROrderName.cavatar:
                Live(r?.avatarManager)?.ClearAllAvatarCaches();
                break;
            case VROrderName.csystem:
                Live(ChckAppUpdateController.I)?.ClearSystemCache();
                break;
            case VROrderName.clogin:
                Live(r?.userLoginController)?.CleanLoginCache();
                break;
            case VROrderName.selon or VROrderName.seloff:
                if (Live(r?.selectorController) is { } laser)
                {
                    // selon and seloff switch the laser's enabled state and its open state
                    // together; selopen and selclose further down change only the open state.
                    laser.EnableLaser(order == VROrderName.selon);
                    laser.OpenLaser(order == VROrderName.selon);
                }
                break;
            case VROrderName.selopen or VROrderName.selclose:
                Live(r?.selectorController)?.OpenLaser(order == VROrderName.selopen);
                break;
            case VROrderName.placeon or VROrderName.placeoff:
                Live(r?.playceporterController)?.EnablePlacePort(order == VROrderName.placeon);
                break;
            case VROrderName.logout:
                Live(r?.userLoginController)?.DisConnectWSRoom(false);
                break;
            case VROrderName.selout:
                if (state != null)
                    Live(r?.userLoginController)?.DisconnectUser(state.NowSelectedAvararid);
                break;
            case VROrderName.login:
                Live(r?.userLoginController)?.ReconnectWsRoom();
                break;
            // The enum runs downwards from q3 to q0, so the distance to q0 is the level: q0 gives
            // 0 and, with the four values consecutive, q3 gives 3.
            case >= VROrderName.q3 and <= VROrderName.q0:
                Live(r?.qualitySettingController)?.SetQuality(VROrderName.q0 - order);
                break;
            case VROrderName.micbig or VROrderName.micsmall or VROrderName.micmax:
                // The last arm serves micmax alone, because the case admits only three values.
                // Another value added to the case without its own arm would also send 200.
                Live(r?.VoiceChatController)?.SetAddMicVolume(order switch
                {
                    VROrderName.micbig => 20,
                    VROrderName.micsmall => -20,
                    _ => 200,
                });
                break;
            case VROrderName.micon or VROrderName.micoff:
                // The flag is true for micoff, the reverse of most on/off pairs here.
                Live(r?.VoiceChatController)?.MultMic(order == VROrderName.micoff);
                break;
            case VROrderName.spemax or VROrderName.speakbig or VROrderName.speaksmall:
                Live(r?.VoiceChatController)?.SetAddSpeakerVolume(order switch
                {
                    VROrderName.spemax => 200,
                    VROrderName.speakbig => 20,
                    _ => -20,
                });
                break;
            case VROrderName.speakon or VROrderName.speakoff:
                // True for speakoff, the same reversal as for the microphone.
                Live(r?.VoiceChatController)?.MultSpeaker(order == VROrderName.speakoff);
                break;
            case >= VROrderName.fps0 and <= VROrderName.fps10:
                // The offset from fps0 is the index, so fps7 takes entry 7, a pace of 8. The
                // table's eleven entries must match the enum's values from fps0 to fps10 one for
                // one; a value added between them would shift the later paces and push fps10 past
                // the end.
                Live(r?.ovrAvatarWSSender)?.SetFrameSend(FramePaces[order - VROrderName.fps0]);
                break;
            case VROrderName.tipon or VROrderName.tipoff:
                Live(VRTipController.I)?.SettipEnable(order == VROrderName.tipon);
                break;
            case VROrderName.startscene:
                Live(r?.sceneLoader)?.SetNowStartScene();
                break;
            case VROrderName.panelon:
                Post(this, "ForceSystemMenuEnable", true);
                break;
            case VROrderName.paneloff:
                Post(this, "ForceSystemMenuEnable", false);
                // Closing the panel also switches the keyboard off; panelon does not switch it
                // back on.
                Live(VRKeyboardMenuController.I)?.SetKeyboadEnabled(false);
                break;
            case VROrderName.autologin:
                // Without a state or room id an empty string is stored, and the notice appears all
                // the same. UserLoginController.Start logs in only when its remembered value is
                // neither empty nor NoRoom.
                Prefs.SetString(AutologinKey, state?.nowRoomID ?? "");
                Notice("VROrderController_6");
                break;
            case VROrderName.manlogin:
                Prefs.SetString(AutologinKey, UserLoginController.NoRoom);
                OneParamMsg.AutoAllocate((int)MsgEnum_LoginUI.OnAutoLoginChange, false);
                Notice("VROrderController_7");
                break;
            case VROrderName.gc:
                Live(r?.sceneLoader)?.CleanCachesAndGC();
                // The figure is in units of 100,000 bytes, rounded down: 52,340,000 bytes show as
                // 523. Passing false reads the managed heap without waiting for a collection, so
                // garbage not yet collected may be included.
                Toast(Text("VROrderController_8") + (GC.GetTotalMemory(false) / 100000), InfoColor.black, 3f);
                break;
            case VROrderName.autoon or VROrderName.autooff:
                var autoplay = order == VROrderName.autoon ? 1 : 0;
                // The preference below is written even when there is no state to update.
                if (state != null)
                    state.AutoPlayScene = autoplay;
                Prefs.SetInt(AutoPlaySceneKey, autoplay);
                Notice(autoplay == 1 ? "VROrderController_9" : "VROrderController_10");
                break;
            case >= VROrderName.level1 and <= VROrderName.level3:
                if (Live(r?.bigScreenController) is { } screen)
                    screen.textruelevel = order - VROrderName.level1 + 1;
                break;
            case VROrderName.afpson or VROrderName.afpsoff:
                Live(r?.avatarManager)?.SetAvatarFpsEnable(order == VROrderName.afpson);
                break;
            case VROrderName.cancel:
                Post("", nameof(VrDispMessageType.CancelAllDownload), true);
                break;
            case VROrderName.cglbs:
                Live(r?.glbObjectLoader)?.ClearGlbScene();
                break;
            case VROrderName.cglbo:
                Live(r?.glbObjectLoader)?.ClearGlbObject();
                break;
            case VROrderName.glbson:
                Live(r?.glbObjectLoader)?.EnableAllGlb();
                break;
            case VROrderName.cadmin:
                if (state != null)
                {
                    // Both flags are cleared before the controller is asked, so admin-only orders
                    // are refused from here on even if there is no live adminController.
                    state.sadmin = false;
                    state.isAdmin = false;
                }
                Live(r?.adminController)?.CancelMyselfAdmin();
                break;
            case VROrderName.add1:
                Live(r?.setHeightfixController)?.Add1();
                break;
            case VROrderName.min1:
                Live(r?.setHeightfixController)?.Minus1();
                break;
            case VROrderName.add5:
                Live(r?.setHeightfixController)?.Add5();
                break;
            case VROrderName.min5:
                Live(r?.setHeightfixController)?.Minus5();
                break;
            case VROrderName.hreset:
                Live(r?.setHeightfixController)?.ResetHeight();
                break;
            // showv and hidev switch the name panels as well, not the volume panels.
            case VROrderName.shown or VROrderName.showv:
                Post(this, nameof(VrDispMessageType.ShowNamePanel), true);
                break;
            case VROrderName.hiden or VROrderName.hidev:
                Post(this, nameof(VrDispMessageType.ShowNamePanel), false);
                break;
            case VROrderName.openp or VROrderName.closep:
                Live(r?.SelfDrawLineController)?.SetLaserwidthenable(order == VROrderName.openp);
                break;
            case VROrderName.activep or VROrderName.deactivep:
                Live(r?.SelfDrawLineController)?.setactivepen(order == VROrderName.activep);
                break;
            case VROrderName.clearp:
                Live(VRLaserPainterController.I)?.ClearDrwaings();
                break;
            case VROrderName.pon or VROrderName.poff:
                Live(r?.takePhoeoController)?.SetPhotoEnable(order == VROrderName.pon);
                break;
            case VROrderName.avon or VROrderName.avoff:
                Live(r?.avatarManager)?.SetVisibleAllAvatars(order == VROrderName.avon);
                break;
            case VROrderName.avaon or VROrderName.avaoff:
                Live(r?.avatarManager)?.SetVisibleExceptAdmin(order == VROrderName.avaon);
                break;
            case VROrderName.micenable or VROrderName.micdisable:
                Live(r?.VoiceChatController)?.SetMICEnabled(order == VROrderName.micenable);
                break;
            case VROrderName.camt:
                Live(SelfEyeCameraController.I)?.SwitchToThirdCam();
                break;
            case VROrderName.camf:
                Live(SelfEyeCameraController.I)?.SwitchToSelfEyeCam();
                break;
            case VROrderName.dismount or VROrderName.enmount:
                if (Live(CommonVREventController.I) is { } events)
                    events.IsmountEnabled = order == VROrderName.enmount;
                break;
            case VROrderName.serverinputon or VROrderName.serverinputoff:
                Prefs.SetInt(ServerInputKey, order == VROrderName.serverinputon ? 1 : 0);
                break;
            case VROrderName.logon:
                // A repeated logon is ignored while the viewer is showing, so capture is not
                // started twice; logoff makes no such check.
                if (Live(reporter) is { isShowing: false } shown)
                {
                    shown.StartCapture();
                    shown.Show();
                }
                break;
            case VROrderName.logoff:
                if (Live(reporter) is { } viewer)
                {
                    viewer.StopCapture();
                    viewer.Close();
                }
                break;
        }
    }

    /// <summary>
    /// Called only after DoEnumOrder has found a state with an admin flag, so the state is not
    /// tested again here.
    /// </summary>
    private void RunAdminOnly(VROrderName order, mStaticThings state)
    {
        switch (order)
        {
            case VROrderName.hideavatar or VROrderName.unhideavatar:
                // Set before posting: the message carries no data, so a handler has to take the
                // new value from the state. The notice then reads it back to choose its text.
                state.SendAvatar = order == VROrderName.unhideavatar;
                Post(this, nameof(WsMessageType.SendChangeAvatar), null);
                Notice(state.SendAvatar ? "VROrderController_12" : "VROrderController_11");
                break;
            case VROrderName.urpon or VROrderName.urpoff:
                // The same order applies here: state first, then a message without data.
                state.isurp = order == VROrderName.urpon;
                Post(this, nameof(VrDispMessageType.ChangePipeLine), null);
                break;
            case VROrderName.scon or VROrderName.scoff:
                Live(Registry?.bigScreenController)?.BigscreenGrabEnabled(order == VROrderName.scon);
                break;
        }
    }
}
