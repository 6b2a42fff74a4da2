/// <summary>The calls this controller makes into the interface, voice, scene and interaction layers.</summary>
public partial class UserLoginController
{
    private static bool IsCloudRenderHost()
    {
        var publish = VRPublishSettingController.I;
        return publish != null && publish.PublishNetworkState == NetworkState.Cloud_Render;
    }

    private static void FileManagerLogout()
    {
        var files = KodExplorerVRController.I;
        if (files != null)
        {
            files.KODLogout();
        }
    }

    private static void EnablePlacePort()
    {
        var manager = GameManager.Instance;
        var porter = manager == null ? null : manager.playceporterController;
        if (porter != null)
        {
            porter.EnablePlacePort(true);
        }
    }

    private static void ExitRoom(bool force)
    {
        var ui = GUIManager.Instance;
        if (ui != null)
        {
            ui.ExitRoom(force, true);
        }
    }

    private static bool UiSendsAvatar()
    {
        var ui = GUIManager.Instance;
        return ui != null && ui.uisendavatar;
    }

    private static void SetLinkedSceneCheckFirst(bool bound)
    {
        var loader = SceneLoader();
        if (loader != null)
        {
            loader.isLinkedSceneCheckFirst = bound;
        }
    }

    private static void LoadLinkedScene(WsSceneInfo scene)
    {
        var loader = SceneLoader();
        if (loader != null)
        {
            loader.LoadNextScene(scene, true);
        }
    }

    private static WsSceneLoader? SceneLoader()
    {
        var manager = GameManager.Instance;
        return manager == null ? null : manager.sceneLoader;
    }

    private static void InitVoice()
    {
        var state = mStaticThings.I;
        var voice = Voice();
        if (voice != null)
        {
            voice.InitVoice(state.nowRoomVoiceChatappID, state.nowRoomVoiceChatroomID + state.nowRoomVoiceChatroomExID,
                state.nowRoomVoiceChatappKey, state.nowRoomVoiceChatTxtEnabled);
        }
    }

    private static void LeaveVoice()
    {
        var voice = Voice();
        if (voice != null)
        {
            voice.ExitRoom();
            voice.ExitPTT();
        }
    }

    private static void SetOrientationPortrait()
    {
        var events = CommonVREventController.I;
        if (events != null)
        {
            events.SetOritPorton();
        }
    }

    private static VoiceChatController? Voice()
    {
        var manager = GameManager.Instance;
        return manager == null ? null : manager.VoiceChatController;
    }
}
