using DranxVR.Engine;

/// <summary>The driver exists and a model is to be had: from the pool at once, else through a download from the first frame on.</summary>
public class AvatarStateDriverCreated : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.DriveCreated;
    }

    public override void OnEnter()
    {
        if (!HasDriver("AvatarStateDriverCreated driver == null")) return;
        var d = driver!;
        Trace("AvatarStateDriverCreated avatarid = " + d.GetAvatarId() + " name = " + d.GetAvatarName() + " aid = " + d.GetAvatarAid());
        var registry = AvatarManager.Instance;
        var aid = d.GetAvatarAid();
        if (registry != null && aid != null && registry.CheckPoolExistModel(aid)
            && registry.GetAvatarConfigFromPool(aid, out var local, out var server))
        {
            d.SetLocalAvatarData(local);
            d.SetServerAvatarConfig(server);
            d.SwitchState(AvatarStateType.ModelCreate);
        }
    }

    public override void OnStay()
    {
        if (driver.IsAlive() && driver!.checkNeedLoadModel?.Invoke() == true) driver.SwitchState(AvatarStateType.ModelDownload);
    }
}
