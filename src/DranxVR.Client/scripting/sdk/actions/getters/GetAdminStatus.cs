using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Fires whether the own user is admin (or the room's super admin), or always admin with <see cref="ByPass"/>.</summary>
[VsmCategory(VRActions.Category)]
public class GetAdminStatus : VsmAction
{
    public VsmBool ByPass = new();
    public string AdminTrue = "";
    public string AdminFalse = "";

    public override void Reset()
    {
        AdminTrue = "";
        AdminFalse = "";
    }

    public override void OnEnter()
    {
        if (VRActions.State is not { } state) return;
        SendEvent(ByPass.value || state.isAdmin || state.sadmin ? AdminTrue : AdminFalse);
        Finish();
    }
}
