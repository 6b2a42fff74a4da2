using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Hands an order text to the text-order controller.</summary>
[VsmCategory(VRActions.Category)]
public class SendCommitOrder : VsmAction
{
    public VsmString OrderString = new();

    public override void OnEnter()
    {
        VRActions.Post(this, VrDispMessageType.CommitOrder, OrderString.value);
        Finish();
    }
}
