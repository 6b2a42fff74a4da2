/// <summary>The model is shown; the body manager shows it on the state notification.</summary>
public class AvatarStateModelShow : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.ModelShow;
    }
}
