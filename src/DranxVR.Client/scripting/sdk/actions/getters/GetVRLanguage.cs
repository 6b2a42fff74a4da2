using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Copies the current language, as its number and its name.</summary>
[VsmCategory(VRActions.Category)]
public class GetVRLanguage : VsmAction
{
    public VsmInt LanguageSort = new();
    public VsmString LanguageString = new();

    public override void OnEnter()
    {
        if (VRActions.State is not { } state) return;
        LanguageSort.value = (int)state.NowLanguageType;
        LanguageString.value = state.NowLanguageType.ToString();
        Finish();
    }
}
