using DranxVR.Engine;

namespace Cloud_Render;

// What the session does with the client's input, the web view, the microphone, the screen share and the click mask.
// The listeners and message handlers are wired; their bodies come with the cloud input and reports layer.
public partial class CloudRenderManager
{
    /// <summary>Tells the remote client who is in the room once the room's state has arrived.</summary>
    public void ServerConenectSendInfo()
    {
    }

    /// <summary>The 3D microphone report a back end calls in its fixed step.</summary>
    public void Send3DMicVol()
    {
    }

    /// <summary>Asks the remote client to open the address.</summary>
    public void OpenUrl_CR(string url)
    {
    }

    /// <summary>Shows or hides the click mask over the picture.</summary>
    public void ClickMask(bool shown)
    {
    }

    // The first scene-load end of a start without a pre-loaded scene shows the click mask, once.
    private void ShowMaskAtFirstSceneLoad(DispatchMessage message)
    {
        MessageDispatcher.Remove(SceneAssetLoadEndKey, ShowMaskAtFirstSceneLoad);
        if (!IsMiniProgram()) ClickMask(true);
    }

    private void OnSceneAssetLoadEnd(DispatchMessage message) => SceneLoaded = true;

    private void OnSetOpenOrCloseJoystick(DispatchMessage message)
    {
    }

    private void OnVoiceSetMicMult(DispatchMessage message)
    {
    }

    private void OnOpenBigScreenWeb(DispatchMessage message)
    {
    }

    private void OnCloseBigScreenWeb(DispatchMessage message)
    {
    }

    private void OnSendMsgToWebview(DispatchMessage message)
    {
    }

    private void OnInputFildClicked(DispatchMessage message)
    {
    }

    private void OnRecieveConnection(DispatchMessage message)
    {
    }

    private void OnUserLeaveChanel(DispatchMessage message)
    {
    }

    private void OnConnectVoiceExRoom(DispatchMessage message)
    {
    }

    private void OnOpenMicState()
    {
    }

    private void OnCloseMicState()
    {
    }

    private void OnMicVol(CR_MicVolData volumes)
    {
    }

    private void OnRecInputText(CloudRenderRecvInputText input)
    {
    }

    private void OnSetMovingData(CloudRenderSetJoystickData move)
    {
    }

    private void OnSetRotateData(CloudRenderSetJoystickData rotate)
    {
    }

    private void OnStartCameraShare()
    {
    }

    private void OnStopCameraShare()
    {
    }

    private void OnWebviewReceivedMsg(string action, string content)
    {
    }
}
