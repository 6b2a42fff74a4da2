using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;
using Object = DranxVR.Engine.Object;

/// <summary>
/// One model load job: it turns a downloaded model file into one model object and reports its end once, success,
/// failure or cancel. A job made for a driver parks the model in the driver's cache; one made by asset id hands it
/// to <see cref="ModelloadOverCallback_Obj"/> only. The routines run on the avatar registry. A cancelled job drops
/// every later result without a second report. Main thread only.
/// </summary>
public class AvatarModelLoaderBase
{
    public CustomAvatarDriver? driver;

    /// <summary>Set while the job runs: cleared by stop, failure and success.</summary>
    public Coroutine? loadRoutine;

    public AvatarModelLoadState modelLoadState;

    /// <summary>Called with the avatar id when the job ends: success, failure or cancel.</summary>
    public Action<string>? ModelloadOverCallback;

    /// <summary>Called with the asset id and the model on success only, after <see cref="ModelloadOverCallback"/>.</summary>
    public Action<string, GameObject>? ModelloadOverCallback_Obj;

    public string modelloadaid = "";
    public bool bLoadbyId;

    public AvatarModelLoaderBase(CustomAvatarDriver? driver)
    {
        this.driver = driver;
        modelloadaid = driver.IsAlive() ? driver!.GetAvatarAid() ?? "" : "";
    }

    public AvatarModelLoaderBase(string aid)
    {
        modelloadaid = aid ?? "";
        bLoadbyId = true;
    }

    /// <summary>An engine-archive job for kind "0", a GLB job for every other kind.</summary>
    public static AvatarModelLoaderBase CreateModelLoader(CustomAvatarDriver? driver, string? avatarkind) =>
        avatarkind == "0" ? new AvatarModelLoaderFbx(driver) : new AvatarModelLoaderGlb(driver);

    public CustomAvatarDriver? GetModelloadDriver() => driver;

    public void SetDriver(CustomAvatarDriver? newdriver) => driver = newdriver;

    protected bool HasDriver => driver.IsAlive();

    public GameObject? GetInstanceModel() => HasDriver ? driver!.GetAvatarModelCache() : null;

    public bool IsModelLoading() => modelLoadState == AvatarModelLoadState.ModelLoading;

    public AvatarModelLoadState GetModelLoadState() => modelLoadState;

    public string GetAvatarId() => HasDriver ? driver!.GetAvatarId() ?? "" : "";

    public string GetAvatarAid() => HasDriver ? driver!.GetAvatarAid() ?? "" : modelloadaid;

    public bool IsAvatarPublic() => HasDriver && driver!.IsAvatarPublic();

    protected bool IsCancelled => modelLoadState == AvatarModelLoadState.ModelLoadCancel;

    private bool Ended => modelLoadState is AvatarModelLoadState.ModelLoadSuccess or AvatarModelLoadState.ModelLoadFail
        or AvatarModelLoadState.ModelLoadCancel;

    /// <summary>The entry of jobs made by asset id: the state stays None while the model loads.</summary>
    public virtual void StartLoadModelByAid(LocalAvatar avatar)
    {
        if (LoadRoutine(avatar) is { } routine) StartRoutine(routine);
    }

    public virtual void StartLoadModel(LocalAvatar avatar)
    {
        modelLoadState = AvatarModelLoadState.ModelLoading;
        if (HasDriver) modelloadaid = driver!.GetAvatarAid() ?? "";
        if (LoadRoutine(avatar) is { } routine) StartRoutine(routine);
    }

    /// <summary>The routine of the job's kind that loads the model; the plain job has none.</summary>
    protected virtual IEnumerator? LoadRoutine(LocalAvatar avatar) => null;

    /// <summary>Cancels a running job and reports it at once; the routine drops whatever it still finishes.</summary>
    public virtual void StopLoadModel()
    {
        if (loadRoutine == null) return;
        modelLoadState = AvatarModelLoadState.ModelLoadCancel;
        loadRoutine = null;
        ModelloadOverCallback?.Invoke(GetAvatarId());
    }

    public virtual void OnAvatarStateChange(string? avatarid, AvatarStateType oldtype)
    {
        if (!HasDriver)
        {
            StopLoadModel();
            return;
        }
        if (driver!.GetAvatarId() != avatarid) return;
        if (driver.GetCurrentStateType() is not (AvatarStateType.ModelDestroy or AvatarStateType.DriverDestroy)) return;
        driver.SetAvatarModelCache(null);
        StopLoadModel();
    }

    public void LoadModelFail(bool bclear)
    {
        Debug.LogError("LoadModelFail avatarid = " + GetAvatarId() + " aid = " + GetAvatarAid());
        loadRoutine = null;
        // The cancel was the job's one report.
        if (IsCancelled) return;
        modelLoadState = AvatarModelLoadState.ModelLoadFail;
        ModelloadOverCallback?.Invoke(GetAvatarId());
    }

    /// <summary>Hands the model out, or destroys it when the job was cancelled meanwhile; true when handed out.</summary>
    public bool InstanceAvatarModel(GameObject instance, LocalAvatar avatar)
    {
        loadRoutine = null;
        if (IsCancelled)
        {
            Object.Destroy(instance);
            Debug.Log("Avatar Model Load already Canceled Destroy Instance Model avatarid = " + GetAvatarId());
            return false;
        }
        modelLoadState = AvatarModelLoadState.ModelLoadSuccess;
        if (HasDriver) driver!.SetAvatarModelCache(instance);
        ModelloadOverCallback?.Invoke(GetAvatarId());
        ModelloadOverCallback_Obj?.Invoke(modelloadaid, instance);
        return true;
    }

    /// <summary>
    /// Starts a routine of the job on the registry. A routine may end the job before it first yields, so its handle
    /// is kept only while the job still runs.
    /// </summary>
    protected void StartRoutine(IEnumerator routine)
    {
        Behaviour? host = AvatarManager.Current;
        if (!host.IsAlive()) host = AvatarModelLoaderMgr.Instance;
        if (!host.IsAlive())
        {
            Debug.LogError("AvatarModelLoader: no avatar registry to run the load of aid = " + GetAvatarAid());
            LoadModelFail(false);
            return;
        }
        var handle = host!.StartCoroutine(routine);
        if (!Ended && handle != null) loadRoutine = handle;
    }
}
