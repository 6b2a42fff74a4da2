using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Shows or hides the hand models of one side or both.</summary>
[VsmCategory(VRActions.Category)]
public class SetHandModelEnabled : VsmAction
{
    public HandModelType tp;
    public VsmBool enabled = new();

    public override void OnEnter()
    {
        VRActions.Post(this, tp, enabled.value);
        Finish();
    }
}
