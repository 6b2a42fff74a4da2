using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Sets the own avatar choice, nick name, pen colour and whether the own avatar is shown to the others.</summary>
[VsmCategory(VRActions.Category)]
public class SetVRSceneObject : VsmAction
{
    public VsmString aid = new();
    public VsmString name = new();
    public VsmBool hideavatar = new();
    public VsmBool SetColor = new();
    public VsmColor pencolor = new();

    public override void OnEnter()
    {
        if (VRActions.State is not { } state) return;
        if (!string.IsNullOrEmpty(aid.value)) state.aid = aid.value;
        if (!string.IsNullOrEmpty(name.value)) state.mNickName = name.value;
        if (SetColor.value) state.nowpencolor = PenColor(pencolor.value);
        state.SendAvatar = !hideavatar.value;
        Finish();
    }

    /// <summary>"#RRGGBB": each channel clamped to 0..1, times 255, rounded; alpha is not part of a pen colour.</summary>
    public static string PenColor(Color color) => "#" + ColorUtility.ToHtmlStringRGB(color);
}
