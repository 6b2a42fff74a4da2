using DranxVR.Engine;
using DranxVR.Caches;
using DranxVR.Foundation;
using DranxVR.Scripting;
using ScriptAdapters;

public partial class DllManager
{
    public const string LanguageGroup = "DllManager";

    /// <summary>The public half of the build's own scene-script key, beside the executable; the build signs its demo scene with it.</summary>
    public const string BuildKeyFileName = "scene-scripts.pub";

    internal const string LoadFailedText = "加载场景脚本程序集失败，请先编译场景脚本工程 Dll_Project 后再试：";

    /// <summary>Where the build's public key is read from; tests point it elsewhere.</summary>
    public static string BuildKeyPath { get; set; } = Path.Combine(AppContext.BaseDirectory, BuildKeyFileName);

    /// <summary>
    /// Loads the scene's own assembly and symbols (<see cref="DllAsset"/>, <see cref="PdbAsset"/>). They are
    /// downloaded code: each must be signed by the asset of its name + ".sig" in the archive that holds it, with a key
    /// of the settings' patch keys or the build's own. One that is not is not loaded: the load goes on without scene
    /// classes, as after a failed read, with one error line and a toast.
    /// </summary>
    public void LoadILAssembly()
    {
        var refusal = bTestMode || bCloudMode ? null : SignatureRefusal(DllAsset, PdbAsset);
        if (refusal is not null)
        {
            CacheServices.Toast(CacheServices.Format(CacheServices.Text(LanguageGroup, "DllManager_0"), gameObject.scene.name), InfoColor.red, 6f);
            Load(null, null, "The scene scripts are refused: " + refusal);
            return;
        }
        Load(DllAsset.IsAlive() ? DllAsset!.bytes : null, PdbAsset.IsAlive() ? PdbAsset!.bytes : null, null);
    }

    /// <summary>
    /// Loads a new scene script domain: test bytes when present, else cloud bytes, else the given pair. A domain still
    /// held is released first, so a script that calls this without releasing leaks nothing. Without assembly bytes
    /// one error is logged and no domain is kept; without symbols the assembly loads without them. A failed read is
    /// logged and the sequence goes on with an empty domain. The entry point, <see cref="OnAssemblyLoadOver"/> and
    /// "GeneralDllBehaviorAwake" follow here for the given pair only; for test and cloud bytes the host's start runs
    /// them. An exception of the entry point or a handler ends the sequence and reaches the caller.
    /// </summary>
    public static void LoadHotFixAssembly2(byte[]? dll, byte[]? pdb) => Load(dll, pdb, null);

    private static void Load(byte[]? dll, byte[]? pdb, string? refusal)
    {
        if (scriptDomain is not null) ReleaseScriptDomain();
        var fromScene = !bTestMode && !bCloudMode;
        if (bTestMode)
        {
            (dll, pdb) = (TestDll, TestPdb);
            LoadedMode = 2;
        }
        else if (bCloudMode)
        {
            (dll, pdb) = (CloudDll, CloudPdb);
            LoadedMode = 1;
        }
        else
        {
            LoadedMode = 3;
        }
        if (refusal is null && (dll is null || dll.Length == 0))
        {
            Debug.LogError("DllManager: there is no scene script assembly to load");
            return;
        }

        var domain = new ScriptDomain();
        scriptDomain = domain;
        if (refusal is null) (fs, p) = domain.LoadBytes(dll, pdb is { Length: > 0 } ? pdb : null, LoadFailedText);
        else Debug.LogError(refusal);
        InitializeScriptRuntime();
        if (fromScene)
        {
            OnDllLoaded();
            RaiseLoadOver();
            MessageDispatcher.Post(null, ScriptsReadyKey, null);
        }
        if (!IsMultiInstance()) domain.DebugService.Start(DebugPort, false);
    }

    /// <summary>Prepares the current domain: unbound calls, the guarded bindings under the main domain's, the adapters and the delegates.</summary>
    public static void InitializeScriptRuntime()
    {
        var domain = scriptDomain;
        if (domain is null) return;
        domain.AllowUnboundCalls = true;
        DllCLRBindings.Initialize(domain);
        // The guarded entries registered just before win over the main domain's plain ones.
        if (ILManager.scriptdomain is { } main) domain.UseMainCLR(main);
        RegisterAdapter();
        RegisterDelegate();
    }

    /// <summary>A new pair of scene adapters for every domain: the one made last is the one in force (their class-wide Instance).</summary>
    public static void RegisterAdapter()
    {
        var domain = scriptDomain!;
        domain.RegisterAdapter(new DllGenerateBaseAdapter());
        domain.RegisterAdapter(ILManager.EnumeratorAdapter);
        domain.RegisterAdapter(ILManager.ComponentAdapter);
        domain.RegisterAdapter(new DllDragBaseAdapter());
    }

    /// <summary>The scene domain's delegate shapes and converters and the JSON hooks (tables/SceneDomainDelegates.csv, list A), then lists B and C.</summary>
    public static void RegisterDelegate()
    {
        var domain = scriptDomain!;
        var manager = domain.DelegateManager;
        // The three lists register the same shapes and converters into every new domain: the first one's are kept,
        // and a later new domain runs list A's steps (which also reach beyond the manager: the JSON hooks) and then
        // takes a copy of them, which holds what the steps put in the manager too.
        if (manager.IsEmpty && _sceneDelegates is { } registered)
        {
            SceneDomainDelegates.RegisterASteps(domain, perName: false);
            manager.CopyFrom(registered);
            return;
        }
        var fresh = manager.IsEmpty;
        SceneDomainDelegates.RegisterA(domain, perName: false);
        RegisterVRFunction(manager);
        RegisterMessageFunction(manager);
        if (fresh) _sceneDelegates = manager.Copy();
    }

    // What the three lists registered into a new domain's manager; main thread only, as the loads.
    private static ScriptDelegateManager? _sceneDelegates;

    public static void RegisterVRFunction(ScriptDelegateManager delegateManager) => SceneDomainDelegates.RegisterB(delegateManager, perName: false);

    public static void RegisterMessageFunction(ScriptDelegateManager delegateManager) => SceneDomainDelegates.RegisterC(delegateManager, perName: false);

    /// <summary>
    /// Why a scene's own script pair may not run, or null when each file is signed by a trusted key (or there is no
    /// assembly). The per-name scene components check theirs the same way.
    /// </summary>
    internal static string? SignatureRefusal(TextAsset? dllAsset, TextAsset? pdbAsset)
    {
        if (!dllAsset.IsAlive() || dllAsset!.bytes.Length == 0) return null;
        lock (VerifierLock)
        {
            var verifier = SceneVerifier();
            if (verifier.KeyCount == 0) return "no scene script key is set";
            return SignatureRefusal(verifier, dllAsset, "the script assembly")
                   ?? (pdbAsset.IsAlive() && pdbAsset!.bytes.Length > 0 ? SignatureRefusal(verifier, pdbAsset, "the symbol file") : null);
        }
    }

    private static string? SignatureRefusal(PatchSignatureVerifier verifier, TextAsset asset, string what)
    {
        var archive = AssetArchive.OwnerOf(asset, out var name);
        if (archive is null) return what + " does not come from a loaded archive, so it has no signature";
        var signature = archive.Contains(name + PatchSignatureVerifier.SignatureSuffix)
            ? archive.LoadAsset<TextAsset>(name + PatchSignatureVerifier.SignatureSuffix)
            : null;
        if (!signature.IsAlive()) return what + " " + name + " is not signed";
        if (signature!.bytes.Length > PatchSignatureVerifier.MaxSignatureBytes) return "the signature of " + name + " is not a signature";
        return verifier.Verify(asset.bytes, signature.bytes) ? null : what + " " + name + " is not signed by a trusted key";
    }

    // Importing the keys costs more than a verification, so one verifier serves every load until its key set changes:
    // the settings' keys or the key file's bytes (read each time: a file's write time is too coarse to tell a quick
    // rewrite). The lock keeps a rebuild from disposing the keys of a check under way.
    private static readonly object VerifierLock = new();
    private static PatchSignatureVerifier? _sceneVerifier;
    private static IReadOnlyList<string> _verifierSettingsKeys = [];
    private static byte[] _verifierKeyFile = [];

    // The key file is read into this buffer, kept between loads, so an unchanged file costs its read and a compare.
    private static byte[] _keyFileBuffer = new byte[1024];

    /// <summary>The verifier of the current key set, rebuilt (and the previous one's keys disposed) when the keys change.</summary>
    internal static PatchSignatureVerifier SceneVerifier()
    {
        lock (VerifierLock)
        {
            var settingsKeys = FoundationSettings.Current.Startup.PatchPublicKeys;
            var length = ReadBuildKeyFile();
            var keyFile = _keyFileBuffer.AsSpan(0, length);
            if (_sceneVerifier is not null && SameKeys(settingsKeys, _verifierSettingsKeys) && keyFile.SequenceEqual(_verifierKeyFile))
                return _sceneVerifier;
            var previous = _sceneVerifier;
            _verifierKeyFile = keyFile.ToArray();
            _sceneVerifier = new PatchSignatureVerifier(TrustedKeys(settingsKeys, _verifierKeyFile));
            _verifierSettingsKeys = settingsKeys.ToArray();
            previous?.Dispose();
            return _sceneVerifier;
        }
    }

    private static bool SameKeys(IReadOnlyList<string> keys, IReadOnlyList<string> others)
    {
        if (keys.Count != others.Count) return false;
        for (var i = 0; i < keys.Count; i++)
            if (!string.Equals(keys[i], others[i], StringComparison.Ordinal)) return false;
        return true;
    }

    // Reads the build's key file into the buffer and returns its length; 0 when there is none or it cannot be read.
    // A missing file is found by the open itself: asking first cost one more call into the system on every load.
    private static int ReadBuildKeyFile()
    {
        try
        {
            using var handle = File.OpenHandle(BuildKeyPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = RandomAccess.GetLength(handle);
            if (length > Array.MaxLength) throw new IOException("the key file is too large");
            if (length > _keyFileBuffer.Length) _keyFileBuffer = new byte[length];
            var read = 0;
            while (read < length && RandomAccess.Read(handle, _keyFileBuffer.AsSpan(read, (int)length - read), read) is var n and > 0)
                read += n;
            return read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("DllManager: the build's scene script key cannot be read: " + e.Message);
            return 0;
        }
    }

    // The settings' patch keys and the build's own, one base64 key a line in its file.
    private static List<string> TrustedKeys(IReadOnlyList<string> settingsKeys, byte[] keyFile)
    {
        var keys = new List<string>(settingsKeys);
        using var reader = new StreamReader(new MemoryStream(keyFile));
        while (reader.ReadLine() is { } line)
            if (line.Trim().Length > 0) keys.Add(line);
        return keys;
    }
}
