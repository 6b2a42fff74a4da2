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
                Toast(failure ?? "");
                Toast("jsonData == null : " + msg);
                return;
            case CloudRenderReadStatus.Null:
                Toast("jsonData == null : " + msg);
                return;
            case CloudRenderReadStatus.NoId:
                return;
        }
        try
        {
            Dispatch(message);
        }
        catch (Exception e)
        {
            Debug.LogError("CloudRender: handling message " + message.Id + " failed: " + e);
        }
    }

    private void Dispatch(CloudRenderMessage message)
    {
        switch ((CR_MsgEnum)(uint)message.Id)
        {
            case CR_MsgEnum.Login:
                Login(message);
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
                if (message.As<CR_MicVolData>() is { } volumes) OnMicVol(volumes);
                break;
            case CR_MsgEnum.APPStartCallBack:
                if (cloudRender != null) cloudRender.bSendAppStart = false;
                break;
            case CR_MsgEnum.RecInputText:
                if (message.As<CloudRenderRecvInputText>() is { } input) OnRecInputText(input);
                break;
            case CR_MsgEnum.SetResolution:
                if (message.As<CloudRenderSetResolution>() is { } resolution) SetResolution(resolution);
                break;
            case CR_MsgEnum.SetMovingData:
                if (message.As<CloudRenderSetJoystickData>() is { } move) OnSetMovingData(move);
                break;
            case CR_MsgEnum.SetRotateData:
                if (message.As<CloudRenderSetJoystickData>() is { } rotate) OnSetRotateData(rotate);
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
                    OnWebviewReceivedMsg(CloudRenderMsgReader.TextMember(tree.RootElement, "action") ?? "",
                        CloudRenderMsgReader.TextMember(tree.RootElement, "content") ?? "");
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
