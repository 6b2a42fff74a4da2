using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Places the participants at the places of a group; with <see cref="ToAll"/> the own move is shared with the room.</summary>
[VsmCategory(VRActions.Category)]
public class SendWsAllPlayceTo : VsmAction
{
    public VsmString GroupName = new();
    public VsmBool ToAll = new();

    public override void OnEnter()
    {
        VRActions.Post(ToAll.value, VrDispMessageType.AllPlaceTo, GroupName.value);
        Finish();
    }
}
