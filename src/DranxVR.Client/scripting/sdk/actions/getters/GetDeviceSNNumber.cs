/*
 * Reads the serial once and finishes; without the global state it neither writes nor finishes.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Copies the device serial.</summary>
[VsmCategory(VRActions.Category)]
public class GetDeviceSNNumber : VsmAction
{
    public VsmString DeviceSNnumber = new();

    public override void OnEnter()
    {
        if (VRActions.State is not { } state) return;
        DeviceSNnumber.value = state.DeviceSNnumber;
        Finish();
    }
}
