using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Copies the chain of rooms entered through room links: their room ids and voice ids, in order.</summary>
[VsmCategory(VRActions.Category)]
public class GetLastIDLinkChanelRoomList : VsmAction
{
    public VsmArray roomids = new();
    public VsmArray voiceids = new();

    public override void OnEnter()
    {
        if (VRActions.State is not { } state) return;
        var rooms = state.LastIDLinkChanelRoomList;
        roomids.value = rooms.Select(r => r.roomid ?? "").ToArray();
        voiceids.value = rooms.Select(r => r.voiceid ?? "").ToArray();
        Finish();
    }
}
