using DranxVR.Engine;

namespace Cloud_Render;

public partial class CloudRenderManager
{
    /// <summary>Logout (2): the room is left and the client told, and the host waits behind its loading panel.</summary>
    public void Logout()
    {
        var eyes = SelfEyeCameraController.I;
        if (eyes != null && eyes.ScreenGamepad != null) eyes.ScreenGamepad.SetActive(true);
        var gui = GUIManager.Instance;
        // On a cloud host the exit closes the room socket and calls HandleExitRoom, which sends ExitRoom (13).
        if (gui != null) gui.ExitRoom(true, true);
        // Only a dialog with a face of its own is hidden: without the interface it shares the controllers' object.
        var dialog = GameManager.Instance == null ? null : GameManager.Instance.showExitRoomDialog;
        if (dialog != null && (dialog.text != null || dialog.OkBtn != null)) dialog.gameObject.SetActive(false);
        SetLoadingPanel(true);
    }

    /// <summary>A script gives the exit text: with a text, the room is left and ExitRoom carries it.</summary>
    public void OnSetExitData(DispatchMessage message)
    {
        cloudRenderExitRoomData.jsonStr = "";
        if (message.Data is not string text || text.Length == 0) return;
        cloudRenderExitRoomData.jsonStr = text;
        Logout();
    }

    /// <summary>Tells the client the room was left: ExitRoom with the exit text when forced, else OtherDeviceLogin.</summary>
    public void HandleExitRoom(bool force, bool bCRSendLogoutMsg)
    {
        if (!bCRSendLogoutMsg) return;
        if (force)
        {
            cloudRenderExitRoomData.messageId = (int)CR_MsgEnum.ExitRoom;
            SendMsg(CloudRenderMsgWriter.Record(cloudRenderExitRoomData));
        }
        else
        {
            SendMsg(CR_MsgEnum.OtherDeviceLogin);
        }
    }

    /// <summary>A script asks the client to open a mini program with the text; the record keeps id 36 until the next exit.</summary>
    public void OnJumpToMiniProgram(DispatchMessage message)
    {
        cloudRenderExitRoomData.jsonStr = "";
        if (message.Data is not string text || text.Length == 0) return;
        cloudRenderExitRoomData.jsonStr = text;
        cloudRenderExitRoomData.messageId = (int)CR_MsgEnum.JumpToMiniProgram;
        SendMsg(CloudRenderMsgWriter.Record(cloudRenderExitRoomData));
    }

    /// <summary>The room is connected: shortly after, the in-room panel's microphone and room buttons show unless the login hides them.</summary>
    public void RoomConnected(DispatchMessage message)
    {
        var registry = GameManager.Instance;
        if (registry == null) return;
        registry.timerManager.doOnce(10, () =>
        {
            var gui = GUIManager.Instance;
            if (gui == null || gui.RoomInPanel == null || IsHideMic()) return;
            foreach (var name in new[] { "Mic", "room" })
            {
                var child = gui.RoomInPanel.transform.Find(name);
                if (child != null) child.gameObject.SetActive(true);
            }
        });
    }
}
