/*
 * Posts the wanted visibility of the system menu on entry, but only when the global state exists.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Shows or hides the system menu.</summary>
[VsmCategory(VRActions.Category)]
public class SetVRSystemMemuEnable : VsmAction
{
    public VsmBool enabled = new();

    public override void OnEnter()
    {
        if (VRActions.State is null) return;
        VRActions.Post(this, VrDispMessageType.SystemMenuEnable, enabled.value);
        Finish();
    }
}
