using DranxVR.Engine;

/// <summary>The own avatar's life in the view controller: hidden in first person, shown in third, faded when the camera is close.</summary>
public partial class ThirdPersionController
{
    public void ForceHideSelfAvatar()
    {
        if (!thirdPersoin.IsAlive()) return;
        thirdPersoin!.SwitchState(AvatarStateType.AvatarHide);
        thirdPersoin.SetLocalForceAvatarShow(ForceShowAvatarType.ForceHideAll);
    }

    /// <summary>Called whenever the own avatar data was refreshed.</summary>
    public void UpdateAvatar()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        if (state.SendAvatar && curModelTransparent == 1) RevertModelMaterial(false);
        if (!state.SendAvatar && !state.bSelfHideVisible) SetModelTransparent(1);
    }

    public void SetModelTransparent(int level)
    {
        if (curModelTransparent != 0) return;
        curModelTransparent = level;
        foreach (var (renderer, original) in modelOriginalMat)
        {
            if (!renderer.IsAlive()) continue;
            var faded = new Material?[original.Length];
            Array.Fill(faded, modelTransparentMat);
            renderer.sharedMaterials = faded;
        }
    }

    public void RevertModelMaterial(bool bforce)
    {
        var state = mStaticThings.I;
        if (curModelTransparent <= 0 || !(bforce || state is { SendAvatar: true } || state is { bSelfHideVisible: true })) return;
        curModelTransparent = 0;
        foreach (var (renderer, original) in modelOriginalMat)
        {
            if (renderer.IsAlive()) renderer.sharedMaterials = original;
        }
    }

    /// <summary>The own avatar fades while the camera is within reach of a point 0.8 m above the body (against gravity).</summary>
    public void CheckModelTransparent(Vector3 cameraPosition)
    {
        if (!HasBodyAgent) return;
        var root = mStaticThings.I.MainVRROOT;
        var s = root.IsAlive() ? root.lossyScale.x : 1f;
        var reference = thirdPersionAgent!.position - ThirdPersonCameraController.gravityDirect * (0.8f * s);
        if (Vector3.Distance(cameraPosition, reference) < distanceTransparent * s) SetModelTransparent(2);
        else RevertModelMaterial(false);
    }

    // Every new own body starts hidden to oneself; the next switch to third person shows it.
    private void OnLoadAvatarDone(DispatchMessage message)
    {
        if (message.Data is not Transform root || !root.IsAlive()) return;
        var driver = root.GetComponent<CustomAvatarDriver>();
        if (!driver.IsAlive() || driver!.GetAvatarId() != mStaticThings.I.mAvatarID) return;
        thirdPersoin = driver;
        driver.SetLocalForceAvatarShow(ForceShowAvatarType.ForceHideAll);
        modelOriginalMat.Clear();
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true)) modelOriginalMat[renderer] = renderer.sharedMaterials;
    }

    private void OnDestroyAvatarMesh(DispatchMessage message)
    {
        if (message.Sender is CustomAvatarDriver driver && driver.IsAlive() && driver == thirdPersoin) RevertModelMaterial(true);
    }

    private void OnDeleteDriver(DispatchMessage message)
    {
        if (message.Data is not string id || id != mStaticThings.I.mAvatarID) return;
        if (curModeState is PersionViewModeState.ThirdPersion or PersionViewModeState.SwitchToThirdPersion) DoSwitchToFirstPersion();
    }
}
