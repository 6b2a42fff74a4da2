using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>
/// The single scene-script host. A scene that brings its own scripts carries one: at its start it loads the scene's
/// signed script assembly into the one scene script domain, prepares the domain, runs "Dll_Project.DllMain"."Main"
/// and posts "GeneralDllBehaviorAwake", on which the scene's binding components create their script objects. The
/// domain and its byte sources are class-wide: they outlive the host component, and the update controller, the
/// download manager, the debug inspector and scripts work on them directly. Main thread only, but for adding and
/// removing <see cref="OnAssemblyLoadOver"/> handlers.
/// </summary>
public partial class DllManager : Behaviour
{
    public const string EntryClass = "Dll_Project.DllMain";
    public const string EntryMethod = "Main";
    public const string ScriptsReadyKey = "GeneralDllBehaviorAwake";
    public const string CloudLoginKey = "ConnectWSRoomByCloudRender";
    public const int DebugPort = 56001;

    /// <summary>The current scene script domain; null while no scene script is loaded.</summary>
    public static ScriptDomain? scriptDomain;

    /// <summary>The host component that woke last; cleared when it is destroyed.</summary>
    public static DllManager? _Instance;

    /// <summary>Streams over the assembly and symbol bytes of the current domain; open while the domain lives.</summary>
    public static MemoryStream? fs;
    public static MemoryStream? p;

    /// <summary>Raised after the entry point ran; only scripts subscribe. Adding and removing are compare-and-swap.</summary>
    public static event Action? OnAssemblyLoadOver;

    /// <summary>A test assembly and its symbols, pushed by the debug inspector; test mode while both are set.</summary>
    public static byte[]? TestDll;
    public static byte[]? TestPdb;

    /// <summary>The scene script and its symbols as the download cache delivered them; cloud mode while both are set.</summary>
    public static byte[]? CloudDll;
    public static byte[]? CloudPdb;

    /// <summary>False from a host's start until a host is destroyed; nothing here reads it.</summary>
    public static bool bShowLoadDllBtn = true;

    public static int _runType;

    /// <summary>Where the last load took its bytes from: 1 cloud bytes, 2 test bytes, 3 the bytes handed to the load.</summary>
    public static int LoadedMode = 1;

    /// <summary>The scene's script assembly and its symbol file, each signed by the asset of its name + ".sig" beside it.</summary>
    public TextAsset? DllAsset;
    public TextAsset? PdbAsset;

    /// <summary>Editor data for the scene's scripts; the host does not read it.</summary>
    public ExtralData[]? ExtralDatas;

    public static DllManager? Instance => _Instance;

    public static bool bTestMode => TestDll is not null && TestPdb is not null;

    public static bool bCloudMode => CloudDll is not null && CloudPdb is not null;

    public static int RunType => _runType;

    private void Awake()
    {
        _Instance = this;
        MessageDispatcher.Add(CloudLoginKey, ConnectWSRoomByCloudRender, immediate: true);
    }

    // The fetched pair this host's scene ran: only that pair is this host's to forget. A pair fetched meanwhile for
    // the scene being loaded belongs to that scene's host.
    private byte[]? _usedCloudDll;

    private void Start()
    {
        bShowLoadDllBtn = false;
        if (bCloudMode) _usedCloudDll = CloudDll;
        if (bTestMode || bCloudMode)
        {
            // Loaded from those bytes before the scene started; only the entry point and the notices are left.
            OnDllLoaded();
            RaiseLoadOver();
            MessageDispatcher.Post(null, ScriptsReadyKey, null);
            return;
        }
        ReleaseScriptDomain();
        LoadILAssembly();
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(CloudLoginKey, ConnectWSRoomByCloudRender, immediate: true);
        bShowLoadDllBtn = true;
        if (bTestMode)
        {
            TestDll = null;
            TestPdb = null;
        }
        if (bCloudMode && ReferenceEquals(CloudDll, _usedCloudDll))
        {
            CloudDll = null;
            CloudPdb = null;
        }
        if (_Instance == this) _Instance = null;
        StopAllCoroutines();
    }

    /// <summary>Runs the entry point deferred by a cloud-render cache scene, at the remote user's login.</summary>
    public void ConnectWSRoomByCloudRender(DispatchMessage message)
    {
        if (IsCloudRenderCacheScene() && scriptDomain is { } domain) domain.Invoke(EntryClass, EntryMethod, null, null);
    }

    /// <summary>Runs the entry point, unless a cloud-render cache scene defers it to the login or no domain exists.</summary>
    public static void OnDllLoaded()
    {
        if (IsCloudRenderCacheScene() || scriptDomain is not { } domain) return;
        domain.Invoke(EntryClass, EntryMethod, null, null);
    }

    /// <summary>Forgets the test and cloud bytes and releases the domain.</summary>
    public static void UnLoadAssembly()
    {
        if (bTestMode)
        {
            TestDll = null;
            TestPdb = null;
        }
        if (bCloudMode)
        {
            CloudDll = null;
            CloudPdb = null;
        }
        ReleaseScriptDomain();
    }

    /// <summary>
    /// Releases the scene script domain: stops its debug service (not in multi-instance builds), closes both streams
    /// and disposes the domain, which drops what the engine and the client hold of its code. The handlers of
    /// <see cref="OnAssemblyLoadOver"/> that live in it go too, so the next load runs none of a released scene's
    /// code and its load context can unload; handlers of the main domain stay.
    /// </summary>
    public static void ReleaseScriptDomain()
    {
        var domain = scriptDomain;
        if (!IsMultiInstance() && domain is not null) domain.DebugService.Stop();
        fs?.Dispose();
        fs = null;
        p?.Dispose();
        p = null;
        if (domain is null) return;
        if (domain.Runtime.LoadContext is { } context) DropLoadOverHandlersOf(context);
        domain.Dispose();
        scriptDomain = null;
    }

    private static bool IsMultiInstance() => VRPublishSettingController.I.IsAlive() && VRPublishSettingController.I!.bMultiInstance;

    /// <summary>A cloud-render host that shows the scene before any remote user logged in.</summary>
    private static bool IsCloudRenderCacheScene() =>
        mStaticThings.I.IsAlive() && mStaticThings.I!.isCloudRender && CloudRenderManager.Instance.IsAlive() && CloudRenderManager.Instance!.IsCacheScene();

    private static void RaiseLoadOver() => OnAssemblyLoadOver?.Invoke();

    private static void DropLoadOverHandlersOf(System.Runtime.Loader.AssemblyLoadContext context)
    {
        while (true)
        {
            var handlers = OnAssemblyLoadOver;
            var removed = 0;
            var kept = LoadContextMembership.Without(handlers, context, ref removed);
            if (removed == 0 || Interlocked.CompareExchange(ref OnAssemblyLoadOver, kept, handlers) == handlers) return;
        }
    }
}
