using DranxVR.Engine;

/// <summary>
/// Gives drivers their models. Model loading is not built yet: no driver reaches ModelCreate without a model in
/// the pool, and the pool is empty. The settings are kept for the loaders to come.
/// </summary>
public class AvatarModelLoaderMgr : Behaviour
{
    private static AvatarModelLoaderMgr? _instance;

    public float instanceModelTimeInterval;
    public bool isModelloadAnsys;
    public bool loadAvatarAnimation;

    public static AvatarModelLoaderMgr? Instance => _instance.IsAlive() ? _instance : null;

    private void Awake() => _instance = this;

    public void SetModelLoaderDefaultConfig(float interval, bool modelloadansys, bool loadanimation)
    {
        instanceModelTimeInterval = interval;
        isModelloadAnsys = modelloadansys;
        loadAvatarAnimation = loadanimation;
    }

    /// <summary>Queues a driver for a model; true when it was queued.</summary>
    public bool StartLoadModel(CustomAvatarDriver? driver) => false;

    public void OnAvatarStateChange(string? avatarid, AvatarStateType oldtype)
    {
    }

    public void OnFrameDataUpdate(string? avatarid)
    {
    }

    /// <summary>Gives back the archive reference of a model that was destroyed.</summary>
    public void DestroyModel(string? aid)
    {
    }
}
