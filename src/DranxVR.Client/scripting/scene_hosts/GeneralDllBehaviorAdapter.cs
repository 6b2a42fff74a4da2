using DranxVR.Engine;

/// <summary>
/// Stands by for a scene script class until a scene script assembly is loaded: on "GeneralDllBehaviorAwake" it adds a
/// <see cref="GeneralDllBehavior"/> to its object, which takes over this component's class name and editor data and
/// binds in the single scene domain. It adds one at a time: every domain load posts the key (a per-name assembly's
/// too), and a second host would run the script twice, so a new one comes only once the last is destroyed. It stops
/// listening when destroyed.
/// </summary>
public class GeneralDllBehaviorAdapter : Behaviour
{
    public string ScriptClassName = "";
    public string? OtherData;
    public ExtralData[]? ExtralDatas;
    public ExtralDataObj[]? ExtralDataObjs;
    public ExtralDataInfo[]? ExtralDataInfos;

    private GeneralDllBehavior? _added;

    private void Awake() => MessageDispatcher.Add(DllManager.ScriptsReadyKey, OnScriptsReady, immediate: true);

    private void OnDestroy() => MessageDispatcher.Remove(DllManager.ScriptsReadyKey, OnScriptsReady, immediate: true);

    private void OnScriptsReady(DispatchMessage message)
    {
        if (_added.IsAlive()) return;
        _added = gameObject.AddComponent<GeneralDllBehavior>();
    }
}
