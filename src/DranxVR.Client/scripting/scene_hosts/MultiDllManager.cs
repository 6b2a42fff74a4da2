using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>
/// The per-name scene script host: one script domain per scene script assembly, by its DLL name. For now the
/// registry the binding components read.
/// </summary>
public class MultiDllManager : Behaviour
{
    public static MultiDllManager? _Instatnce;

    /// <summary>DLL name (exact, case-sensitive) to its entry.</summary>
    public Dictionary<string, MultiDllInstanceData> AllDllInstance = new(StringComparer.Ordinal);

    /// <summary>The manager that woke last; null once a manager is destroyed.</summary>
    public static MultiDllManager? Instance => _Instatnce;

    private void Awake() => _Instatnce = this;

    private void OnDestroy() => _Instatnce = null;
}

/// <summary>One per-name scene script assembly: its name and its domain.</summary>
public class MultiDllInstanceData
{
    public const int FirstDebugPort = 56002;

    public string DllName = "";
    public int DebugPort = FirstDebugPort;

    /// <summary>The name's domain; null before the first load and after unloading.</summary>
    public ScriptDomain? scriptDomain;

    public MultiDllInstanceData()
    {
    }

    public MultiDllInstanceData(string dllName)
    {
        DllName = dllName;
    }
}
