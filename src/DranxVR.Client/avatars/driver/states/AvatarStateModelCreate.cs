/// <summary>The model is being built from its file or taken from the pool; the model loader queue moves the driver on.</summary>
public class AvatarStateModelCreate : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.ModelCreate;
    }

    public override void OnEnter()
    {
        if (!HasDriver("AvatarStateModelCreate driver == null")) return;
        Trace("AvatarStateModelCreated avatarid = " + driver!.GetAvatarId() + " aid = " + driver.GetAvatarAid());
        AvatarModelLoaderMgr.Instance?.StartLoadModel(driver);
    }
}
