using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

public partial class VROrderController
{
    /// <summary>
    /// An order from the room runs when it is meant for this participant and comes from the room's admin as far
    /// as this client can know it: the room server relays any participant's orders unchecked, and they reach
    /// cache clearing, the stored login, the microphone and the admin-only orders.
    /// </summary>
    private void OnRecieveChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsChangeInfo record)
            return;
        var own = State?.mAvatarID;
        if (record.id == own || record.a != OrderKind || !IsMeantFor(record, own))
            return;
        if (!IsKnownRoomAdmin(record.id))
        {
            // The order text is not logged: "sel." may carry the room's admin code.
            Debug.LogWarning($"VROrderController: an order from {record.id} was dropped: the sender is not the room's admin");
            return;
        }

        DoCommitOrder(record.b ?? "");
    }

    /// <summary>"all" reaches everyone; "sel" the participant in d or in the comma-separated list e.</summary>
    public static bool IsMeantFor(WsChangeInfo record, string? own)
    {
        switch (record.c)
        {
            case ToAll:
                return true;
            case ToSelected:
                if (string.IsNullOrEmpty(own))
                    return false;
                return record.d == own || (!string.IsNullOrEmpty(record.e) && record.e.Split(',').Contains(own));
            default:
                return false;
        }
    }

    /// <summary>
    /// The room's admin as the room server listed it (<see cref="Msg_RoomData.ServerListedAdmin"/>), never by what a
    /// participant announces about itself: the admin flag of its own frame, or a join that puts it first.
    /// A super admin is known only on its own device and is not recognised.
    /// </summary>
    /// <remarks>
    /// A mitigation only: the order record names its sender in a field the sender fills, and the wire carries no
    /// sender stamped by the server, so a modified client that writes the admin's id is caught only by a server.
    /// </remarks>
    public static bool IsKnownRoomAdmin(string? id) =>
        !string.IsNullOrEmpty(id) && id == MessageDataManager.roomData.ServerListedAdmin;
}
