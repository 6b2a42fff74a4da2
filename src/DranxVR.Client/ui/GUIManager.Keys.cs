/*
 * Polls the keyboard once per frame and, in a VR app, first moves the menu onto its anchor. Update
 * handles Escape whatever the connection state, then returns unless the shared socket flags report
 * online or offline use. Past that gate F12 flips commandson, and DeveloperKeys reads the
 * remaining keys only while it is set. Some keys act directly on cameras, voice or recorder
 * objects; others post a bus message and leave the change to its listeners.
 */
using DranxVR.Engine;

/// <summary>The headset layout each frame, the quit key and the developer keyboard commands.</summary>
public partial class GUIManager
{
    public const float QuitTipSeconds = 3f;

    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        if (state.isVRApp) FollowMenuAnchor(state);

        // A second Escape while the tip shows quits; the tip goes by itself after three seconds.
        if (!IsCloudRenderHost() && Input.GetKeyUp(KeyCode.Escape) && !state.isfullweb)
        {
            // GetKeyUp is true only in the frame of the release, so holding Escape cannot both
            // open the tip and quit; a second press is needed.
            if (isquittipshow)
            {
                Application.Quit();
            }
            else
            {
                Show(QuitTip, true);
                isquittipshow = true;
                // A timer left from an earlier tip would hide this one too soon, so it is dropped
                // before the new one starts.
                CancelInvoke(nameof(Cancelquitshow));
                Invoke(nameof(Cancelquitshow), QuitTipSeconds);
            }
        }

        var flags = GameDataManager.socketIOData;
        // Returning here leaves commandson as it was, so commands switched on earlier work again
        // once either flag is set.
        if (!flags.isonline && !flags.IsOnOffline) return;
        if (Input.GetKeyUp(KeyCode.F12))
        {
            var wasOn = commandson;
            commandson = !commandson;
            Toast(wasOn ? "Keyboard CMD off!" : "Keyboard CMD on!", wasOn ? InfoColor.yellow : InfoColor.green, 4f);
            MessageDispatcher.Post(this, "KeyboardCMDStatus", commandson);
        }
        // Read after the flip, so the frame that switches the commands on already polls the other
        // keys.
        if (commandson) DeveloperKeys(state);
    }

    /// <summary>Insert records with the received frames played, and on the second press stops and plays it back; Delete saves it.</summary>
    private static void VoiceFrameKeys()
    {
        var recorder = VRRecordVoiceMicController.Instatnce;
        if (recorder == null) return;
        if (Input.GetKeyUp(KeyCode.Insert))
        {
            // Set on both presses, before either recording or playback starts.
            recorder.PlaySound = true;
            // The recorder's own micConnected tells the first press from the second; no state is
            // kept here.
            if (!recorder.micConnected)
            {
                recorder.Begin();
            }
            else
            {
                recorder.Stop();
                if (recorder.PublicAudioSorce != null) recorder.Player(recorder.PublicAudioSorce);
            }
        }
        if (Input.GetKeyUp(KeyCode.Delete)) recorder.Save();
    }

    private void FollowMenuAnchor(mStaticThings state)
    {
        if (UI_Sys == null || MenuAnchor == null) return;
        UI_Sys.position = MenuAnchor.position;
        UI_Sys.rotation = MenuAnchor.rotation;
        // A world scale is written into a local one, so the menu matches the root's size only
        // while the parents of UI_Sys are unscaled: a root at 2 then gives a menu at 2.
        if (state.MainVRROOT != null) UI_Sys.localScale = state.MainVRROOT.lossyScale;
    }

    private void DeveloperKeys(mStaticThings state)
    {
        var cloud = IsCloudRenderHost();
        if (Input.GetKeyUp(KeyCode.End))
        {
            var registry = GameManager.Instance;
            if (registry != null && registry.avatarManager != null) registry.avatarManager.ClearAvatars();
        }
        if (Input.GetKeyUp(KeyCode.C) && LoginScreenCanvas != null) LoginScreenCanvas.enabled = !LoginScreenCanvas.enabled;
        if (Input.GetKeyUp(KeyCode.L))
        {
            state.ispanorama = !state.ispanorama;
            Toast(LanguageDataBase.GetLanguageString("UIController", state.ispanorama ? "LoginUIController_0" : "LoginUIController_1"), InfoColor.black, 3f);
        }
        if (!cloud && Input.GetKeyUp(KeyCode.P)) TogglePanorama(state, PanoramaCamera);
        if (!cloud && Input.GetKeyUp(KeyCode.O)) TogglePanorama(state, PanoramaCamera720);
        if (!cloud && Input.GetKeyUp(KeyCode.I)) TogglePanorama(state, PanoramaCamera720side);
        if (cloud && Input.GetKeyUp(KeyCode.Alpha2))
        {
            var registry = GameManager.Instance;
            var voice = registry == null ? null : registry.VoiceChatController;
            if (voice != null)
            {
                // The voice room is the two ids joined without a separator: "12" and "a" give
                // "12a".
                voice.InitVoice(state.nowRoomVoiceChatappID, state.nowRoomVoiceChatroomID + state.nowRoomVoiceChatroomExID,
                    state.nowRoomVoiceChatappKey, state.nowRoomVoiceChatTxtEnabled);
            }
            Toast("Reconnect Call!", InfoColor.green, 4f);
        }
        VoiceFrameKeys();
        var cameras = SelfEyeCameraController.I;
        if (Input.GetKeyUp(KeyCode.PageUp) && cameras != null) cameras.SwitchToSelfEyeCam();
        if (Input.GetKeyUp(KeyCode.PageDown) && cameras != null) cameras.SwitchToThirdCam();
        // Only the wanted value is posted; shownamepanel is not written here, so the next press
        // asks for the opposite only once the flag has changed elsewhere. V works the same way
        // with showvol.
        if (Input.GetKeyUp(KeyCode.N)) MessageDispatcher.Post(this, nameof(VrDispMessageType.ShowNamePanel), !state.shownamepanel);
        if (Input.GetKeyUp(KeyCode.V)) MessageDispatcher.Post(this, nameof(VrDispMessageType.ShowVolPanel), !state.showvol);
        if (Input.GetKeyUp(KeyCode.Home)) ToggleGif();
    }

    /// <summary>Home: starts a GIF of the photo camera (ten seconds at most), or stops and saves the one recording.</summary>
    private void ToggleGif()
    {
        // Looked up on each press, and only active objects are found; with none, the code goes on
        // to post the start message.
        var recorder = FindObjectOfType<GifRecorder>();
        if (recorder != null && recorder.State == RecorderState.Recording)
        {
            MessageDispatcher.Post(this, nameof(VrDispMessageType.StopAndSaveGif), null);
            Toast("GIF recording stopped: saving", InfoColor.black, 3f);
            return;
        }
        // 15 frames a second for 10 seconds makes at most 150 frames of 320 by 180.
        MessageDispatcher.Post(this, nameof(VrDispMessageType.StartRecordGif),
            new GifRecordData { width = 320, height = 180, FramePerSecond = 15, TimeSecond = 10, bRepeat = true });
        Toast("GIF recording started", InfoColor.green, 3f);
    }

    // The panorama keys only ever turn the panorama flag on; L alone turns it off.
    private void TogglePanorama(mStaticThings state, GameObject? rig)
    {
        if (ThirdCamera != null) ThirdCamera.enabled = !ThirdCamera.enabled;
        if (rig == null) return;
        rig.SetActive(!rig.activeSelf);
        // Checked after the flip, so only switching a rig on touches the flag.
        if (rig.activeSelf) state.ispanorama = true;
    }

    private static void Toast(string text, InfoColor color, float seconds)
    {
        var registry = GameManager.Instance;
        var toast = registry == null ? null : registry.infoController;
        // Without a registry or info controller the text is dropped silently, so callers need no
        // check of their own.
        if (toast != null) toast.InfoLog(text, color, seconds);
    }
}
