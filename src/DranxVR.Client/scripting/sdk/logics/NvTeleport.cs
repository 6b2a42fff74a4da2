using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// Where the own user was placed or teleported to, the teleport pointer and the place points, as facade events; and
/// a script's placement of every participant on a place group, which scripts then hear like the place menus' own.
/// Main thread only.
/// </summary>
public class NvTeleport : SDKMessageBase
{
    private static readonly SdkKey[] Keys =
    [
        // The program's own senders post names as text; anything else reaches scripts as null.
        new(nameof(VrDispMessageType.SelfPlaceTo), m => NvEngine.Instance.TriggerSelfPlaceTo(SdkMessageData.TextOrNull(m.Data))),
        new(nameof(VrDispMessageType.TelePortToMesh), m => NvEngine.Instance.TriggerSelfStepOnMesh(SdkMessageData.TextOrNull(m.Data))),
        new(nameof(VrDispMessageType.VRTelePortToMesh), m => NvEngine.Instance.TriggerSelfPlaceTo(SdkMessageData.TextOrNull(m.Data))),
        new(nameof(VrDispMessageType.AllPlaceTo), OnAllPlaceTo),
        new(nameof(VrDispMessageType.TeleportTo), m => NvEngine.Instance.TriggerAvatarTeleportTo(SdkMessageData.Record<WsTeleportInfo>(m.Data))),
        new(nameof(VrDispMessageType.TeleporterStatusChange), OnTeleporterStatusChange),
        new(nameof(VrDispMessageType.VRPlaycePointEnter), m => NvEngine.Instance.TriggerPlacePointEnter(SdkMessageData.Record<PlayceEnterMessage>(m.Data))),
        new(nameof(VrDispMessageType.VRPlaycePointExit), m => NvEngine.Instance.TriggerPlacePointExit(SdkMessageData.Record<PlayceEnterMessage>(m.Data))),
        new(nameof(VrDispMessageType.VRPlaycePort), m => NvEngine.Instance.TriggerPlacePortTo(SdkMessageData.Record<PlacePortObj>(m.Data))),
    ];

    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>The control-all flag travels as the sender; without a flag the message cannot be read and is ignored.</summary>
    private static void OnAllPlaceTo(DispatchMessage message)
    {
        if (SdkMessageData.Value<bool>(message.Sender, out var all))
            NvEngine.Instance.TriggerAllPlaceToGroup(SdkMessageData.TextOrNull(message.Data), all);
    }

    private static void OnTeleporterStatusChange(DispatchMessage message)
    {
        if (SdkMessageData.Value<bool>(message.Data, out var active)) NvEngine.Instance.TriggerTeleportStatusChanged(active);
    }

    /// <summary>The place controller puts the participants on the group's place points; the flag travels as the sender.</summary>
    public static void SetAllAvatarToGroupPos(string groupname, bool all, float delay = 0f) =>
        Post(nameof(VrDispMessageType.AllPlaceTo), groupname, delay, sender: all);
}
