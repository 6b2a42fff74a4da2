using DranxVR.Engine;
using DranxVR.Scripting;
using ScriptAdapters;

/// <summary>
/// One per-name scene script assembly: its bytes from three sources (test bytes before online bytes before the
/// scene's assets), its domain, the two streams the domain reads and its debug port. Scripts build entries and
/// read the public members; the manager and the scene component drive the rest. Main thread only, but for adding
/// and removing <see cref="OnAssemblyLoadOver"/> handlers.
/// </summary>
public class MultiDllInstanceData
{
    public const int FirstDebugPort = 56002;

    public string DllName = "";
    public int DebugPort = FirstDebugPort;

    /// <summary>The name's domain; null before the first load and after unloading.</summary>
    public ScriptDomain? scriptDomain;

    /// <summary>The scene's assembly and symbol files.</summary>
    public TextAsset? DllAsset;
    public TextAsset? PdbAsset;

    /// <summary>Streams over the bytes the domain was loaded from; open while the domain lives.</summary>
    public MemoryStream? fs;
    public MemoryStream? p;

    /// <summary>Raised right after the entry point ran; field-like, so adding and removing are compare-and-swap.</summary>
    public event Action? OnAssemblyLoadOver;

    /// <summary>Editor data handed on from the scene component; the host never reads it.</summary>
    public ExtralData[]? ExtralDatas;

    /// <summary>Bytes handed over by scripts of the main patch assembly, taken as they are.</summary>
    public byte[]? OnlineDll;
    public byte[]? OnlinePdb;

    /// <summary>Bytes pushed by the debug inspector.</summary>
    public byte[]? TestDll;
    public byte[]? TestPdb;

    /// <summary>Run the entry point right after a load.</summary>
    public bool bDefaultCallMain = true;

    public int _runType;

    /// <summary>Source of the last load: 1 online bytes, 2 test bytes, 3 the scene's assets.</summary>
    public int LoadedMode = 1;

    public MultiDllInstanceData()
    {
    }

    public MultiDllInstanceData(string dllName)
    {
        DllName = dllName;
    }

    public MultiDllInstanceData(string dllName, byte[] OnlineDll, byte[] OnlinePdb)
    {
        DllName = dllName;
        this.OnlineDll = OnlineDll;
        this.OnlinePdb = OnlinePdb;
    }

    public bool bBindScene => DllAsset.IsAlive() && PdbAsset.IsAlive();

    public bool bOnlineMode => OnlineDll is not null && OnlinePdb is not null;

    public bool bTestMode => TestDll is not null && TestPdb is not null;

    public int RunType => _runType;

    /// <summary>Starts the entry once its scene assets are set: a test domain runs its entry point, else the assets load, else the online domain runs its entry point.</summary>
    internal void Start()
    {
        if (bTestMode) OnTestModeLoaded();
        else if (!bOnlineMode) LoadILAssembly();
        else OnReady();
    }

    /// <summary>The ready sequence on the domain the entry holds already.</summary>
    internal void OnTestModeLoaded() => OnReady();

    /// <summary>Loads the online pair, releasing a domain the entry still holds first; logs when the pair is not whole.</summary>
    internal void LoadOnlineAssembly()
    {
        if (!bOnlineMode)
        {
            Debug.LogError("Can't get online dll file data or online pdb file data !");
            return;
        }
        ReleaseDomain();
        LoadHotFixAssembly(OnlineDll!, OnlinePdb!);
    }

    /// <summary>Loads the test pair, releasing a domain the entry still holds first; logs when the pair is not whole.</summary>
    internal void LoadTestAssembly()
    {
        if (!bTestMode)
        {
            Debug.LogError("Can't get test dll file data or test pdb file data !");
            return;
        }
        ReleaseDomain();
        LoadHotFixAssembly(TestDll!, TestPdb!);
    }

    internal void LoadOnlineAssemblyRaw(byte[] dll, byte[] pdb)
    {
        UnLoadAssembly();
        OnlineDll = dll;
        OnlinePdb = pdb;
        LoadHotFixAssembly(dll, pdb);
    }

    internal void LoadTestAssemblyRaw(byte[] dll, byte[] pdb)
    {
        UnLoadAssembly();
        TestDll = dll;
        TestPdb = pdb;
        LoadHotFixAssembly(dll, pdb);
    }

    /// <summary>Forgets the test or online pair in use and releases the domain; the scene assets, editor data, port and call-main flag stay.</summary>
    internal void UnLoadAssembly()
    {
        if (bTestMode)
        {
            TestDll = null;
            TestPdb = null;
        }
        if (bOnlineMode)
        {
            OnlineDll = null;
            OnlinePdb = null;
        }
        ReleaseDomain();
    }

    private void ReleaseDomain()
    {
        var domain = scriptDomain;
        if (!IsMultiInstance() && domain is not null) domain.DebugService.Stop();
        fs?.Dispose();
        fs = null;
        p?.Dispose();
        p = null;
        if (domain is null) return;
        scriptDomain = null;
        domain.Dispose();
    }

    private void OnDllLoaded()
    {
        scriptDomain?.Invoke(DllManager.EntryClass, DllManager.EntryMethod, null, null);
    }

    // An exception of the entry point or a handler ends the sequence and reaches the caller.
    private void OnReady()
    {
        OnDllLoaded();
        OnAssemblyLoadOver?.Invoke();
        MessageDispatcher.Post(null, DllManager.ScriptsReadyKey, null);
    }

    private void LoadILAssembly()
    {
        if (!bBindScene) return;
        UnLoadAssembly();
        LoadHotFixAssembly(DllAsset!.bytes, PdbAsset!.bytes);
    }

    private void LoadHotFixAssembly(byte[] dll, byte[] pdb)
    {
        ReleaseDomain();
        var domain = new ScriptDomain();
        scriptDomain = domain;
        if (bTestMode)
        {
            (dll, pdb) = (TestDll!, TestPdb!);
            LoadedMode = 2;
        }
        else if (bOnlineMode)
        {
            (dll, pdb) = (OnlineDll!, OnlinePdb!);
            LoadedMode = 1;
        }
        else
        {
            LoadedMode = 3;
        }
        (fs, p) = domain.LoadBytes(dll, pdb.Length > 0 ? pdb : null, DllManager.LoadFailedText);
        InitializeScriptRuntime();
        if (bDefaultCallMain) OnReady();
        if (!IsMultiInstance()) domain.DebugService.Start(DebugPort, false);
    }

    /// <summary>
    /// Unbound calls, then the binding maps: the single scene domain's own tables, shared, when it exists and is
    /// guarded; else the guarded bindings with copies of the main domain's tables beneath them. Every scene domain is
    /// guarded either way. Then the adapters and the delegates.
    /// </summary>
    private void InitializeScriptRuntime()
    {
        var domain = scriptDomain!;
        domain.AllowUnboundCalls = true;
        if (DllManager.Instance.IsAlive() && DllManager.scriptDomain is { IsDisposed: false } single && DllCLRBindings.IsGuarded(single))
        {
            domain.UseShareCLR(single, false);
        }
        else
        {
            DllCLRBindings.Initialize(domain);
            if (ILManager.scriptdomain is { } main) domain.UseMainCLR(main);
        }
        RegisterAdapter();
        RegisterDelegate();
    }

    private void RegisterAdapter()
    {
        var domain = scriptDomain!;
        domain.RegisterAdapter(new DllGenerateBaseAdapter());
        domain.RegisterAdapter(ILManager.EnumeratorAdapter);
        domain.RegisterAdapter(ILManager.ComponentAdapter);
        domain.RegisterAdapter(new DllDragBaseAdapter());
    }

    /// <summary>The single scene domain's three lists less the 21 rows per-name domains leave out.</summary>
    private void RegisterDelegate()
    {
        var domain = scriptDomain!;
        SceneDomainDelegates.RegisterA(domain, perName: true);
        RegisterVRFunction(domain.DelegateManager);
        RegisterMessageFunction(domain.DelegateManager);
    }

    private void RegisterVRFunction(ScriptDelegateManager delegateManager) => SceneDomainDelegates.RegisterB(delegateManager, perName: true);

    private void RegisterMessageFunction(ScriptDelegateManager delegateManager) => SceneDomainDelegates.RegisterC(delegateManager, perName: true);

    private static bool IsMultiInstance() => VRPublishSettingController.I.IsAlive() && VRPublishSettingController.I!.bMultiInstance;
}
