using DranxVR.Engine;

/// <summary>The developer keyboard commands: F12 turns them on and off, only while online or in the offline room.</summary>
public partial class GUIManager
{
    /// <summary>The developer keyboard commands are on.</summary>
    public bool commandson;

    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        var flags = GameDataManager.socketIOData;
        if (!flags.isonline && !flags.IsOnOffline) return;
        if (Input.GetKeyUp(KeyCode.F12))
        {
            var wasOn = commandson;
            commandson = !commandson;
            var registry = GameManager.Instance;
            var toast = registry == null ? null : registry.infoController;
            if (toast != null) toast.InfoLog(wasOn ? "Keyboard CMD off!" : "Keyboard CMD on!", wasOn ? InfoColor.yellow : InfoColor.green, 4f);
            MessageDispatcher.Post(this, "KeyboardCMDStatus", commandson);
        }
        if (!commandson) return;
        var cameras = SelfEyeCameraController.I;
        if (Input.GetKeyUp(KeyCode.PageUp) && cameras != null) cameras.SwitchToSelfEyeCam();
        if (Input.GetKeyUp(KeyCode.PageDown) && cameras != null) cameras.SwitchToThirdCam();
    }
}
