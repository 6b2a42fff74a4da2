using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// Who administers the room: the room's announcement and the own status as facade events, and a script's request
/// to make a participant the administrator, which the room connection sends while online. Main thread only.
/// </summary>
public partial class NvAdmin : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    private static void OnAdminChanged(DispatchMessage message) =>
        NvEngine.Instance.TriggerAdminChanged(SdkMessageData.Record<ConnectAvatars>(message.Data));

    private static void OnSelfAdminStatusChanged(DispatchMessage message)
    {
        if (SdkMessageData.Value<bool>(message.Data, out var badmin)) NvEngine.Instance.TriggerSelfAdminChanged(badmin);
    }

    /// <summary>The server decides: an id naming nobody is sent as it is.</summary>
    public static void SetUserAdmin(string userid, float delay = 0f) =>
        Post(nameof(WsMessageType.SendMarkAdmin), new WsAdminMark { name = "", id = userid }, delay);
}
