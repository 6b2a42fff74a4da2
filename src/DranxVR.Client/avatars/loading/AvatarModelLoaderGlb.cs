using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>Loads a model from a GLB file (every kind but "0") with the glTF importer.</summary>
public class AvatarModelLoaderGlb : AvatarModelLoaderBase
{
    public LocalAvatar? nowLoadAvatarData;

    public AvatarModelLoaderGlb(CustomAvatarDriver? driver) : base(driver)
    {
    }

    public AvatarModelLoaderGlb(string aid) : base(aid)
    {
    }

    public override void StartLoadModel(LocalAvatar avatar)
    {
        base.StartLoadModel(avatar);
        StartRoutine(DoLoadAvatarModel(avatar));
    }

    public override void StartLoadModelByAid(LocalAvatar avatar) => StartRoutine(DoLoadAvatarModel(avatar));

    public IEnumerator DoLoadAvatarModel(LocalAvatar avatar)
    {
        yield return new WaitForEndOfFrame();
        nowLoadAvatarData = avatar;
        LoadModelFail(false);
    }
}
