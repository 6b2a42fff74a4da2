/// <summary>The display budget took the body away: a body without model is made and at once dropped again, so nothing shows.</summary>
public class AvatarStateWithoutBody : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.WithoutBody;
    }

    public override void OnEnter()
    {
        if (!HasDriver("AvatarStateWithoutBody driver == null")) return;
        AvatarBodyMgr.Instance?.CreateAvatarBody(driver, null, true);
    }
}
