using DranxVR.Engine;

/// <summary>The paper avatar stands in for the model; scripts hear "AvatarHideMeshMode".</summary>
public class AvatarStatePaperShow : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.PaperShow;
    }

    public override void OnEnter()
    {
        if (!HasDriver("AvatarStatePaperShow driver == null")) return;
        MessageDispatcher.Post(driver, "AvatarHideMeshMode", driver!.gameObject);
    }
}
