using System.Globalization;
using System.Text.Json;
using DranxVR.Engine;
using DranxVR.Foundation;

namespace NuvariSDK;

/// <summary>
/// The scripts' screen and camera share, performed by a share component that scripts install: each command is a
/// key; share requests, ready images and texture sizes come back as facade events. Main thread only.
/// </summary>
public partial class NvScreenShare : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>A share request as JSON text; a message that makes no record is left with a warning.</summary>
    private static void OnUserShareScreen(DispatchMessage message)
    {
        if (message.Data is not string json)
        {
            Debug.LogWarning("UserShareScreenExpandEvent: the share report is not text and is ignored.");
            return;
        }
        UserScreenShareReqExData? request;
        try
        {
            request = RecordJson.Read<UserScreenShareReqExData>(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("UserShareScreenExpandEvent: the share report is not a share record and is ignored: " + e.Message);
            return;
        }
        if (request == null)
        {
            Debug.LogWarning("UserShareScreenExpandEvent: the share report is empty and is ignored.");
            return;
        }
        NvEngine.Instance.TriggerUserShareScreen(request);
    }

    private static void OnShareScreenFrameReady(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var shareuser)) NvEngine.Instance.TriggerShareScreenFrameReady(shareuser);
    }

    /// <summary>"panel,width,height": fewer parts say nothing, a number that does not read is 0, further parts are ignored.</summary>
    private static void OnScreenShareTextureSizeChange(DispatchMessage message)
    {
        if (message.Data is not string text)
        {
            Debug.LogWarning("ScreenShareTextureSizeChange: the size report is not text and is ignored.");
            return;
        }
        var parts = text.Split(',');
        if (parts.Length < 3) return;
        NvEngine.Instance.TriggerShareTextureSizeChange(parts[0], Number(parts[1]), Number(parts[2]));
    }

    private static int Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static void StartShareScreen(string showpanel = "", float delay = 0f) => Post("Call_StartShareScreen", showpanel, delay);

    /// <summary>Always a boxed true.</summary>
    public static void StopShareScreen(float delay = 0f) => Post("Call_StopShareScreen", true, delay);

    public static void ShareFirstScreen(string showpanel = "", float delay = 0f) => Post("Call_ShareDefaultScreen", showpanel, delay);

    public static void EnableScreenShareSound(bool benable, float delay = 0f) => Post("RecordScreenShareSound", benable, delay);

    public static void StartShareCamera(string showpanel = "", float delay = 0f) => Post("Call_StartShareCamera", showpanel, delay);

    /// <summary>Always a boxed true.</summary>
    public static void StopShareCamera(float delay = 0f) => Post("Call_StopShareCamera", true, delay);

    public static void SetRoomMultiScreenShare(bool bmulti, float delay = 0f) => Post("SetRoomMultiScreenShare", bmulti, delay);

    public static void SetUpScreenShareToViewPanel(SetupScreenShareView sharedata, float delay = 0f) =>
        Post("SetupScreenShareViewEvent", sharedata, delay);

    public static void StartPreviewScreenShareView(string shareuserid, float delay = 0f) => Post("StartPreviewScreenShareView", shareuserid, delay);

    public static void StopPreviewScreenShareView(string shareuserid, float delay = 0f) => Post("StopPreviewScreenShareView", shareuserid, delay);

    public static void CloseUserScreenShare(string shareuserid, float delay = 0f) => Post("CloseUserScreenShareEvent", shareuserid, delay);
}
