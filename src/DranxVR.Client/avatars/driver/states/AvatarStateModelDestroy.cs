using DranxVR.Engine;

/// <summary>The model was dropped (too far away, or on the way to WithoutBody); a later visible request loads it again.</summary>
public class AvatarStateModelDestroy : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.ModelDestroy;
    }

    public override void OnEnter()
    {
        if (driver.IsAlive()) Trace("AvatarStateModelDestroy avatarid = " + driver!.GetAvatarId());
    }
}
