using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>
/// The per-name scene script host: any number of scene script assemblies side by side, each in a script domain of its
/// own keyed by its DLL name, from test bytes the debug inspector pushes, online bytes the main patch assembly hands
/// over, or a scene's own assets (<see cref="MultiDllInstance"/>). It lives on the main scene's controllers; a forced
/// leave of the channel unloads every entry. Main thread only.
/// </summary>
public class MultiDllManager : Behaviour
{
    public enum MultiDllLoadType
    {
        None = 0,
        OnlineMode = 1,
        TestMode = 2,

        /// <summary>Nothing passes it; it behaves as <see cref="None"/>.</summary>
        InSceneMode = 3,
    }

    public static MultiDllManager? _Instatnce;

    /// <summary>Debug ports handed out so far in the process: it only grows, so no port is handed out twice.</summary>
    internal static int portCount;

    /// <summary>DLL name (exact, case-sensitive) to its entry.</summary>
    public Dictionary<string, MultiDllInstanceData> AllDllInstance = new(StringComparer.Ordinal);

    /// <summary>The manager that woke last; null once a manager is destroyed.</summary>
    public static MultiDllManager? Instance => _Instatnce;

    private static string LeaveKey => nameof(VrDispMessageType.VRUserLeaveChanel);

    private void Awake()
    {
        _Instatnce = this;
        MessageDispatcher.Add(LeaveKey, OnUserLeaveChanel, immediate: true);
    }

    private void Start()
    {
    }

    /// <summary>Its entries go with it: once it is gone nothing could reach them by name, and their contexts would never unload.</summary>
    private void OnDestroy()
    {
        _Instatnce = null;
        MessageDispatcher.Remove(LeaveKey, OnUserLeaveChanel, immediate: true);
        StopAllCoroutines();
        UnloadAllAssembly();
    }

    /// <summary>
    /// Registers <paramref name="multiDllInstance"/> under its name and, for the online and test modes, loads it. A
    /// name new to the registry takes the next debug port. For a registered name an online or test load goes to the
    /// registered entry (test bytes win over online bytes); any other registration unloads the registered entry and
    /// takes its place with the next port.
    /// </summary>
    public void LoadOnlineDllAssembly(MultiDllInstanceData? multiDllInstance, MultiDllLoadType loadType, bool callMainByDefault)
    {
        var entry = multiDllInstance;
        if (entry is null) return;
        if (AllDllInstance.TryGetValue(entry.DllName, out var registered))
        {
            switch (loadType)
            {
                case MultiDllLoadType.OnlineMode:
                    registered.OnlineDll = entry.OnlineDll;
                    registered.OnlinePdb = entry.OnlinePdb;
                    registered.bDefaultCallMain = callMainByDefault;
                    if (registered.bTestMode) registered.OnTestModeLoaded();
                    else registered.LoadOnlineAssembly();
                    return;
                case MultiDllLoadType.TestMode:
                    registered.TestDll = entry.TestDll;
                    registered.TestPdb = entry.TestPdb;
                    registered.bDefaultCallMain = callMainByDefault;
                    registered.LoadTestAssembly();
                    return;
            }
            // The replaced entry would otherwise keep its domain where nothing can reach it by name.
            registered.UnLoadAssembly();
        }
        entry.DebugPort = GetDebugPort();
        AllDllInstance[entry.DllName] = entry;

        entry.bDefaultCallMain = callMainByDefault;
        switch (loadType)
        {
            case MultiDllLoadType.TestMode:
                entry.LoadTestAssembly();
                break;
            case MultiDllLoadType.OnlineMode:
                if (entry.bTestMode) entry.OnTestModeLoaded();
                else entry.LoadOnlineAssembly();
                break;
        }
    }

    /// <summary>Hands the scene's assets and editor data to the registered entry of that name and starts it.</summary>
    public void PrepareBindSceneAssemblyStart(string dllName, TextAsset? DllAsset, TextAsset? PdbAsset, ExtralData[]? ExtralDatas)
    {
        if (!AllDllInstance.TryGetValue(dllName, out var entry))
        {
            Debug.LogError("PrepareBindSceneAssemblyStart error ! dllname : " + dllName);
            return;
        }
        entry.DllAsset = DllAsset;
        entry.PdbAsset = PdbAsset;
        entry.ExtralDatas = ExtralDatas;
        entry.bDefaultCallMain = true;
        entry.Start();
    }

    public void UnloadAssemblyByName(string dllName)
    {
        if (!AllDllInstance.Remove(dllName, out var entry))
        {
            Debug.LogError("UnloadAssemblyByName error ! dllname : " + dllName);
            return;
        }
        entry.UnLoadAssembly();
    }

    /// <summary>Unloads every entry, in the registry's order; an entry whose unload throws is logged and the others still go. The registry is always emptied.</summary>
    public void UnloadAllAssembly()
    {
        foreach (var entry in AllDllInstance.Values.ToList())
        {
            if (entry is null) continue;
            try
            {
                entry.UnLoadAssembly();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        AllDllInstance.Clear();
    }

    private static int GetDebugPort() => MultiDllInstanceData.FirstDebugPort + portCount++;

    private void OnUserLeaveChanel(DispatchMessage message) => UnloadAllAssembly();
}
