using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>
/// A scene's per-name script assembly: 0.06 s after it starts it registers a fresh entry for <see cref="DllName"/>
/// with the manager and starts it from its assets, so the name's domain loads, runs "Dll_Project.DllMain"."Main" and
/// posts "GeneralDllBehaviorAwake". The assets are downloaded code and checked as the single host's are: each must be
/// signed by the asset of its name + ".sig" in its archive; a pair that is not registers nothing, with one error line
/// and a toast. Destroying the component unloads its name.
/// </summary>
public class MultiDllInstance : Behaviour
{
    public const float StartDelay = 0.06f;

    public string DllName = "";
    public TextAsset? DllAsset;
    public TextAsset? PdbAsset;
    public ExtralData[]? ExtralDatas;

    private void Awake()
    {
    }

    private IEnumerator Start()
    {
        yield return new WaitForSeconds(StartDelay);
        if (!DllAsset.IsAlive() || !PdbAsset.IsAlive()) yield break;
        var manager = MultiDllManager.Instance;
        if (!manager.IsAlive()) yield break;
        var refusal = DllManager.SignatureRefusal(DllAsset, PdbAsset);
        if (refusal is not null)
        {
            CacheServices.Toast(CacheServices.Format(CacheServices.Text(DllManager.LanguageGroup, "DllManager_0"), gameObject.scene.name), InfoColor.red, 6f);
            Debug.LogError("The scene scripts " + DllName + " are refused: " + refusal);
            yield break;
        }
        manager!.LoadOnlineDllAssembly(new MultiDllInstanceData(DllName), MultiDllManager.MultiDllLoadType.None, true);
        manager.PrepareBindSceneAssemblyStart(DllName, DllAsset, PdbAsset, ExtralDatas);
    }

    private void OnDestroy()
    {
        if (MultiDllManager.Instance is { } manager && manager.IsAlive()) manager.UnloadAssemblyByName(DllName);
        StopAllCoroutines();
    }
}
