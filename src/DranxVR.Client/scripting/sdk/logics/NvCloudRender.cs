using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace NuvariSDK;

/// <summary>
/// The scripts' messages to the remote client of a cloud-render host. It listens to nothing: switching it on and off
/// only moves its count. On other hosts the posts find no listener. Main thread only.
/// </summary>
public class NvCloudRender : SDKMessageBase
{
    public override bool AddEventListener()
    {
        base.AddEventListener();
        return true;
    }

    public override bool RemoveEventListener()
    {
        base.RemoveEventListener();
        return true;
    }

    /// <summary>Hands the text unchanged to the cloud session at once, when there is one; the delay is not used.</summary>
    public static void SendMessageToCloudRender(string msg, float delay = 0f)
    {
        var session = CloudRenderManager.Instance;
        if (session.IsAlive()) session!.SendMsg(msg);
    }

    /// <summary>Lets the field be typed on the remote client's keyboard.</summary>
    public static void BindInputToCloudRenderKeyboard(InputField field, float delay = 0f) =>
        Post(nameof(VrDispMessageType.InputFildClicked), "", delay, sender: field);

    public static void SetCloudRenderExitData(string jsonData, float delay = 0f) =>
        Post(nameof(CloudRenderMessageType.CloudRender_SetExitData), jsonData, delay);

    public static void SetCloudRenderOpenMicrophone(bool bopen, float delay = 0f) =>
        Post(nameof(CloudRenderMessageType.CloudRender_SetOpenCall), bopen, delay);

    public static void SetCloudRenderOpenJoystick(bool bopen, float delay = 0f) =>
        Post(nameof(CloudRenderMessageType.CloudRender_SetOpenOrCloseJoystick), bopen, delay);
}
