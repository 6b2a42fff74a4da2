/// <summary>The model file is being downloaded; the download queue moves the driver on.</summary>
public class AvatarStateModelDownload : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.ModelDownload;
    }

    public override void OnEnter()
    {
        if (!HasDriver("AvatarStateModelDownload driver == null")) return;
        Trace("AvatarStateModelDownload avatarid = " + driver!.GetAvatarId() + " aid = " + driver.GetAvatarAid());
        AvatarDownLoaderMgr.Instance?.StartDownLoadAvatar(driver);
    }
}
