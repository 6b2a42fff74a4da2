using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Copies the own position in the active list and the room's id and name lists.</summary>
[VsmCategory(VRActions.Category)]
public class GetAvatarSort : VsmAction
{
    public VsmInt Sort = new();
    public VsmArray AllAvatars = new();
    public VsmArray AllAvatarNames = new();
    public VsmArray ActiveAvatars = new();
    public VsmArray ActiveNickNames = new();

    public override void OnEnter()
    {
        if (VRActions.State is not { } state) return;
        var sort = state.GetSortNumber(state.mAvatarID ?? "");
        // Names only of ids that have a frame: the name lists may be shorter than the id lists and not line up with them.
        AllAvatars.value = state.GetAllStaticAvatarList().ToArray();
        AllAvatarNames.value = state.GetAllStaticAvatarsDicNames().ToArray();
        ActiveAvatars.value = state.GetAllActiveAvatarList().ToArray();
        ActiveNickNames.value = state.GetAllActiveAvatarsDicNames().ToArray();
        Sort.value = sort;
        Finish();
    }
}
