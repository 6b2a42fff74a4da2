using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// Where the own user was placed or teleported to, the teleport pointer and the place points, as facade events; and
/// a script's placement of every participant on a place group, which scripts then hear like the place menus' own.
/// Main thread only.
/// </summary>
public partial class NvTeleport : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>The control-all flag travels as the sender; without a flag the message cannot be read and is ignored.</summary>
    private static void OnAllPlaceToGroup(DispatchMessage message)
    {
        if (SdkMessageData.Value<bool>(message.Sender, out var all))
            NvEngine.Instance.TriggerAllPlaceToGroup(SdkMessageData.TextOrNull(message.Data), all);
    }

    private static void OnTeleportStatusChanged(DispatchMessage message)
    {
        if (SdkMessageData.Value<bool>(message.Data, out var active)) NvEngine.Instance.TriggerTeleportStatusChanged(active);
    }

    /// <summary>The place controller puts the participants on the group's place points; the flag travels as the sender.</summary>
    public static void SetAllAvatarToGroupPos(string groupname, bool all, float delay = 0f) =>
        Post(nameof(VrDispMessageType.AllPlaceTo), groupname, delay, sender: all);
}
