using DranxVR.Engine.UI;
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Opens the VR keyboard on an input field, with the field's text.</summary>
[VsmCategory(VRActions.Category)]
public class SetVRInputField : VsmAction
{
    public InputField? input;

    public override void OnEnter()
    {
        if (input.IsAlive()) VRActions.Post(input, VrDispMessageType.InputFildClicked, input!.text);
        else LogError("no input field");
        Finish();
    }
}
