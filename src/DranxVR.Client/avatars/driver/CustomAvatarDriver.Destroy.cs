using DranxVR.Engine;

public partial class CustomAvatarDriver
{
    /// <summary>Destroys the driver now or after its delay; a later call restarts the delay, destroying now cancels it.</summary>
    public void DestroyDriver(bool delnow)
    {
        StopDestroyDriver();
        if (delnow) DoDestroyDriver();
        else Invoke(nameof(DoDestroyDriver), GetCustomAvatarConfier()?.delayDestroyAvatar ?? 5f);
    }

    public void StopDestroyDriver() => CancelInvoke(nameof(DoDestroyDriver));

    /// <summary>True while a delayed destruction is pending.</summary>
    public bool IsDestroyPending => IsInvoking(nameof(DoDestroyDriver));

    public void DoDestroyDriver()
    {
        SwitchState(AvatarStateType.DriverDestroy);
        avatarData.OnAvatarModelDestroy();
    }

    /// <summary>Drops the model: through the state machine, or (for the loader queue, before it binds a new one) at once.</summary>
    public void DestroyAvatarModel(bool switchstate)
    {
        if (switchstate) SwitchState(AvatarStateType.ModelDestroy);
        else AvatarBodyMgr.Instance?.OnDestroyAvatar(avatarData.AvatarID);
        avatarData.OnAvatarModelDestroy();
    }

    /// <summary>
    /// A body that is being destroyed hands its snapshot here: the model goes back to the pool under the aid it was
    /// loaded for, or is released and destroyed. True when the pool took it.
    /// </summary>
    public bool DealDestroyAvatarModel(CustomAvatarData modelavatardata)
    {
        MessageDispatcher.Post(this, "DestroyAvatarMesh", gameObject);
        var registry = AvatarManager.Instance;
        var pooled = registry != null && registry.PutAvatarModelToPool(modelavatardata.aid, this, modelavatardata.avatarLocalData,
            modelavatardata.serverAvatarConfig);
        if (!pooled)
        {
            AvatarModelLoaderMgr.Instance?.DestroyModel(modelavatardata.aid);
            if (modelavatardata.avatarModel.IsAlive()) AvatarBodyTemplate.Discard(modelavatardata.avatarModel!);
            else Debug.LogError("DealDestroyAvatarModel model = null id = " + avatarData.AvatarID + " aid = " + modelavatardata.aid);
        }
        avatarData.avatarModel = null;
        return pooled;
    }

    /// <summary>
    /// Takes a copy of the server's record of the model. While a replacement avatar is blocked in and the chosen
    /// one can still be downloaded, the record of the chosen one is kept.
    /// </summary>
    public void SetServerAvatarConfig(ServerAvatarConfig? data)
    {
        var downloads = AvatarDownLoaderMgr.Instance;
        if (avatarData.blockaid && (downloads == null || downloads.CheckAvatarCanDownLoad(avatarData.GetOriginalAid()))) return;
        if (data == null)
        {
            Debug.LogError("Driver SetServerAvatarConfig == null  aid = " + avatarData.aid + " id = " + avatarData.AvatarID);
            return;
        }
        avatarData.serverAvatarConfig = data.CopyData();
        avatarData.isAvatarPublic = data.vr_avatars_ispublic == 1;
        GeneralTools.Log("SetAvatarRemoveData aid = " + avatarData.aid + " id = " + avatarData.AvatarID + " ispublic = " + avatarData.isAvatarPublic, 0);
    }
}
