using DranxVR.Engine;

namespace Cloud_Render;

public partial class CloudRenderManager
{
    /// <summary>The largest resolution a remote client may ask the host to render.</summary>
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    /// <summary>Every received message enters here, from the back end.</summary>
    public void HandleCloudRenderMsg(string msg)
    {
        // That back end calls from its socket's threads; the others call on the main thread.
        var publish = VRPublishSettingController.I;
        if (publish != null && publish.CloudRender_Platform == CloudRenderPlatform.threeDCat)
        {
            Enqueue(() => HandleCloudRenderMsgInfo(msg));
            return;
        }
        HandleCloudRenderMsgInfo(msg);
    }

    /// <summary>Reads one message and acts on its id; a failure abandons this message only.</summary>
    public void HandleCloudRenderMsgInfo(string msg)
    {
        switch (CloudRenderMsgReader.Read(msg, out var message, out var failure))
        {
            case CloudRenderReadStatus.NotJson:
                NotJson(failure, msg);
                return;
            case CloudRenderReadStatus.Null:
                Toast("jsonData == null : " + msg);
                return;
            case CloudRenderReadStatus.NoId:
                return;
        }
        // A record's mapping reads the rest of the text; any other message is checked to its end first.
        if (!CarriesRecord(message.Id) && !message.IsJson(out failure))
        {
            NotJson(failure, msg);
            return;
        }
        try
        {
            Dispatch(message, msg);
        }
        catch (Exception e)
        {
            Debug.LogError("CloudRender: handling message " + message.Id + " failed: " + e);
        }
    }

    private static bool CarriesRecord(int id) => (CR_MsgEnum)(uint)id is CR_MsgEnum.Login or CR_MsgEnum.MicVol
        or CR_MsgEnum.RecInputText or CR_MsgEnum.SetResolution or CR_MsgEnum.SetMovingData or CR_MsgEnum.SetRotateData;

    private static void NotJson(string? failure, string msg)
    {
        Toast(failure ?? "");
        Toast("jsonData == null : " + msg);
    }

    // The record, or null: for a text that is not JSON after all, with the toasts of one.
    private static T? Record<T>(CloudRenderMessage message, string msg) where T : class
    {
        if (message.As<T>() is { } record) return record;
        if (!message.IsJson(out var failure)) NotJson(failure, msg);
        return null;
    }

    private void Dispatch(CloudRenderMessage message, string msg)
    {
        switch ((CR_MsgEnum)(uint)message.Id)
        {
            case CR_MsgEnum.Login:
                Login(Record<CloudRenderLoginData>(message, msg));
                break;
            case CR_MsgEnum.Logout:
                Logout();
                break;
            case CR_MsgEnum.OpenMicState:
                OnOpenMicState();
                break;
            case CR_MsgEnum.CloseMicState:
                OnCloseMicState();
                break;
            case CR_MsgEnum.MicVol:
                if (Record<CR_MicVolData>(message, msg) is { } volumes) OnMicVol(volumes);
                break;
            case CR_MsgEnum.APPStartCallBack:
                if (cloudRender != null) cloudRender.bSendAppStart = false;
                break;
            case CR_MsgEnum.RecInputText:
                if (Record<CloudRenderRecvInputText>(message, msg) is { } input) OnRecInputText(input);
                break;
            case CR_MsgEnum.SetResolution:
                if (Record<CloudRenderSetResolution>(message, msg) is { } resolution) SetResolution(resolution);
                break;
            case CR_MsgEnum.SetMovingData:
                if (Record<CloudRenderSetJoystickData>(message, msg) is { } move) OnSetMovingData(move);
                break;
            case CR_MsgEnum.SetRotateData:
                if (Record<CloudRenderSetJoystickData>(message, msg) is { } rotate) OnSetRotateData(rotate);
                break;
            case CR_MsgEnum.OnLinkOpen:
                SendMsg(CR_MsgEnum.APPStart);
                break;
            case CR_MsgEnum.StartCameraShare:
                OnStartCameraShare();
                break;
            case CR_MsgEnum.StopCameraShare:
                OnStopCameraShare();
                break;
            case CR_MsgEnum.WebviewReceivedMsg:
                using (var tree = message.Tree())
                {
                    OnWebviewReceivedMsg(CloudRenderMsgReader.TextMember(tree.RootElement, "action"),
                        CloudRenderMsgReader.TextMember(tree.RootElement, "content"), msg);
                }
                break;
        }
    }

    private static void SetResolution(CloudRenderSetResolution resolution)
    {
        // Nothing checks the sides the client asks for; a zero or an enormous one would break the renderer.
        if (resolution.width <= 0 || resolution.height <= 0 || resolution.width > MaxWidth || resolution.height > MaxHeight)
        {
            Debug.LogWarning("CloudRender: resolution " + resolution.width + " x " + resolution.height + " ignored (1 to "
                + MaxWidth + " x " + MaxHeight + ")");
            return;
        }
        Screen.SetResolution(resolution.width, resolution.height, false);
    }
}
