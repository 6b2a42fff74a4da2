using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;
using Object = DranxVR.Engine.Object;

/// <summary>
/// Loads a model from a GLB file (every kind but "0") with the glTF importer: on the main thread with every clip
/// key held until the next, or in the background when <see cref="AvatarModelLoaderMgr.isModelloadAnsys"/> is set.
/// A file that fails the synchronous import is deleted, so the next attempt downloads it again.
/// </summary>
public class AvatarModelLoaderGlb : AvatarModelLoaderBase
{
    public LocalAvatar? nowLoadAvatarData;

    public AvatarModelLoaderGlb(CustomAvatarDriver? driver) : base(driver)
    {
    }

    public AvatarModelLoaderGlb(string aid) : base(aid)
    {
    }

    protected override IEnumerator LoadRoutine(LocalAvatar avatar) => DoLoadAvatarModel(avatar);

    public IEnumerator DoLoadAvatarModel(LocalAvatar avatar)
    {
        yield return new WaitForEndOfFrame();
        nowLoadAvatarData = avatar;
        var path = avatar.localpath ?? "";
        if (AvatarModelLoaderMgr.Instance is { isModelloadAnsys: true })
        {
            GltfImporter.ImportAsync(path, null, _ => { }, OnFinishAsyncObj);
            yield break;
        }
        GameObject result;
        AnimationClip[] clips;
        try
        {
            result = GltfImporter.Import(path, new GltfImportOptions { Format = GltfFormat.Glb, StepInterpolation = true }, out clips);
        }
        catch (Exception e)
        {
            Debug.LogError("AvatarModelLoaderGlb import of aid = " + GetAvatarAid() + " failed: " + e.Message);
            try
            {
                File.Delete(path);
            }
            catch (Exception deleteFault) when (deleteFault is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
            LoadModelFail(false);
            yield break;
        }
        LoadAvatarAnimation(result, clips);
        InstanceAvatarModel(result, avatar);
    }

    public void OnFinishAsyncObj(GameObject? result, AnimationClip[] clips, string? error, object? value1, object? value2, object? value3,
        object? value4)
    {
        if (result.IsAlive() && ((!HasDriver && bLoadbyId) || (nowLoadAvatarData != null && HasDriver && !IsCancelled)))
        {
            LoadAvatarAnimation(result!, clips);
            InstanceAvatarModel(result!, nowLoadAvatarData!);
            return;
        }
        if (result.IsAlive())
        {
            result!.SetActive(false);
            Object.Destroy(result);
        }
        if (error != null) Debug.LogError("AvatarModelLoaderGlb import of aid = " + GetAvatarAid() + " failed: " + error);
        if (!IsCancelled) LoadModelFail(false);
    }

    /// <summary>With <see cref="AvatarModelLoaderMgr.loadAvatarAnimation"/> set, the model plays its clips, the first by default.</summary>
    public void LoadAvatarAnimation(GameObject result, AnimationClip[]? clips)
    {
        if (clips is not { Length: > 0 } || AvatarModelLoaderMgr.Instance is not { loadAvatarAnimation: true }) return;
        try
        {
            var animation = result.AddComponent<Animation>()!;
            foreach (var clip in clips)
            {
                if (clip.IsAlive() && !string.IsNullOrEmpty(clip.name)) animation.AddClip(clip, clip.name);
            }
            animation.clip = clips[0];
        }
        catch (Exception e)
        {
            Debug.LogError("LoadAvatarAnimation " + e.Message);
        }
    }
}
