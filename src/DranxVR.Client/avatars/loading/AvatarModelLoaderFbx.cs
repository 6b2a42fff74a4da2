using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;
using Object = DranxVR.Engine.Object;

/// <summary>
/// Loads a model from an engine asset archive (kind "0"). Jobs of one asset id share one archive load and one
/// archive, counted per model by <see cref="AvatarModelLoaderMgr"/>; the model is the archive's last prefab that
/// carries an avatar marker, remembered so that later jobs instantiate without scanning again.
/// </summary>
public class AvatarModelLoaderFbx : AvatarModelLoaderBase
{
    public AvatarModelLoaderFbx(CustomAvatarDriver? driver) : base(driver)
    {
    }

    public AvatarModelLoaderFbx(string aid) : base(aid)
    {
    }

    protected override IEnumerator LoadRoutine(LocalAvatar avatar) => DoLoadAvatarModel(avatar);

    private bool CanGoOn => (HasDriver || bLoadbyId) && !IsCancelled;

    public IEnumerator DoLoadAvatarModel(LocalAvatar avatar)
    {
        var aid = GetAvatarAid();
        var registry = AvatarModelLoaderMgr.Instance;
        if (registry == null)
        {
            LoadModelFail(false);
            yield break;
        }
        if (registry.GetArchiveFromCache(aid) is { } loaded)
        {
            StartRoutine(LoadModelFromArchive(avatar, loaded));
            yield break;
        }
        yield return new WaitForSeconds(AvatarModelLoaderMgr.WaitforLoaderFbxFile);
        // The avatar changed meanwhile: the queue has a newer job for it. The row's own id is not compared, since a
        // model named by address keeps its row under the digest of that address.
        if (IsCancelled || GetAvatarAid() != aid) yield break;
        var request = registry.GetArchiveReqCache(aid);
        if (request == null)
        {
            request = AssetArchive.LoadFromFileAsync(avatar.localpath ?? "");
            registry.SaveArchiveReqCache(aid, request);
        }
        request.completed += _ => OnArchiveLoaded(request, avatar, aid);
        yield return request;
    }

    private void OnArchiveLoaded(AssetArchiveCreateRequest request, LocalAvatar avatar, string aid)
    {
        var registry = AvatarModelLoaderMgr.Instance;
        if (registry == null) return;
        if (ReferenceEquals(registry.GetArchiveReqCache(aid), request)) registry.RemoveArchiveReqCache(aid);
        registry.SaveArchiveCache(aid, request.archive);
        if (GetAvatarAid() == aid && CanGoOn) StartRoutine(LoadModelFromArchive(avatar, request.archive));
    }

    public IEnumerator LoadModelFromArchive(LocalAvatar avatar, AssetArchive? archive)
    {
        var aid = GetAvatarAid();
        GameObject? template = null;
        if (archive == null)
        {
            LoadModelFail(false);
            yield break;
        }
        if (!CanGoOn) yield break;
        var registry = AvatarModelLoaderMgr.Instance;
        if (registry == null)
        {
            LoadModelFail(false);
            yield break;
        }
        registry.InstanceModel(aid);
        template = registry.GetArchiveAssetTemplate(aid);
        if (template == null)
        {
            foreach (var assetName in archive.GetAllAssetNames())
            {
                var load = archive.LoadAssetAsync(assetName, typeof(GameObject));
                yield return load;
                if (!CanGoOn)
                {
                    registry.DestroyModel(aid);
                    yield break;
                }
                var asset = load.asset as GameObject;
                yield return new WaitForEndOfFrame();
                if (!asset.IsAlive())
                {
                    Debug.LogError("LoadModelFromArchive aid = " + aid + ": " + assetName + " is not a scene object");
                    continue;
                }
                // Every asset is looked at: the last marked one is the model.
                if (asset!.GetComponent<CustomAvatarMarker>().IsAlive() || asset.GetComponent<CustomFullBodyAvatarMarker>().IsAlive())
                {
                    template = asset;
                    registry.SaveArchiveAssetTemplate(aid, template);
                }
            }
        }
        if (template == null)
        {
            LoadModelFail(false);
            registry.DestroyModel(aid);
            yield break;
        }
        if (!CanGoOn)
        {
            registry.DestroyModel(aid);
            yield break;
        }
        var instance = Object.Instantiate(template);
        Debug.Log("LoadModelFromArchive instance aid = " + aid + " avatarid = " + GetAvatarId() + " model = " + template.name);
        EnsureFaceControl(instance.transform);
        InstanceAvatarModel(instance, avatar);
    }

    /// <summary>A model without a visual state machine gets its face animation on a "facecontrol" child of its root.</summary>
    public void EnsureFaceControl(Transform avatarTrans)
    {
        if (avatarTrans.GetComponentsInChildren<VisualStateMachine>(true).Length > 0) return;
        var holder = avatarTrans.Find(FaceControl.HolderName);
        if (!holder.IsAlive())
        {
            holder = new GameObject(FaceControl.HolderName).transform;
            holder.SetParent(avatarTrans, false);
        }
        var face = holder!.GetComponent<FaceControl>();
        if (!face.IsAlive()) face = holder.gameObject.AddComponent<FaceControl>();
        face!.InitControl(avatarTrans);
    }
}
