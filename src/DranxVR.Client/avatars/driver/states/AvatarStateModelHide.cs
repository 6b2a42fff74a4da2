using DranxVR.Engine;

/// <summary>Nothing is shown and the model is kept; scripts hear "AvatarHideAllMode".</summary>
public class AvatarStateModelHide : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.AvatarHide;
    }

    public override void OnEnter()
    {
        if (!HasDriver("AvatarStateModelHide driver == null")) return;
        MessageDispatcher.Post(driver, "AvatarHideAllMode", driver!.gameObject);
    }
}
