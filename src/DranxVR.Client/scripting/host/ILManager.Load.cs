using System.Collections;
using DranxVR.Engine;
using DranxVR.Scripting;
using Debug = DranxVR.Engine.Debug;

public partial class ILManager
{
    public const string EntryClass = "HotFix_Project.DllMain";
    public const string EntryMethod = "Main";
    public const int DebugPort = 56000;

    /// <summary>Where the development path finds the patch assembly, under the packaged read-only data folder.</summary>
    public const string DevelopmentFolder = "HotFix";
    public const string AssemblyFileName = "HotFix_Project.dll";
    public const string SymbolFileName = "HotFix_Project.pdb";

    private const string LoadFailedText = "加载热更新程序集失败，请先编译补丁工程 HotFix_Project 的解决方案后再试：";

    /// <summary>Loads the pair; returns once the entry point, the test hook and the event handlers have run.</summary>
    public void LoadHotFixAssemblyBytes(byte[] dll, byte[] pdb) => LoadHotFixAssemblyBytesJit(dll, pdb);

    public void LoadHotFixAssemblyBytesJit(byte[] dll, byte[] pdb)
    {
        LoadIntoNewDomain(dll, pdb);
        try
        {
            scriptdomain!.DebugService.Start(DebugPort, false);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The development path: reads the pair from the packaged data folder, then loads it without the debug service.</summary>
    public void LoadILAssembly() => StartCoroutine(LoadHotFixAssembly());

    public IEnumerator LoadHotFixAssembly()
    {
        var folder = Path.Combine(Application.streamingAssetsPath, DevelopmentFolder);
        var dll = ReadFile(Path.Combine(folder, AssemblyFileName));
        yield return dll;
        var pdb = ReadFile(Path.Combine(folder, SymbolFileName));
        yield return pdb;
        LoadIntoNewDomain(BytesOf(dll), BytesOf(pdb));
    }

    /// <summary>Runs the entry point; nothing runs when the domain lacks it (after a failed load).</summary>
    public void OnHotFixLoaded() => scriptdomain?.Invoke(EntryClass, EntryMethod, null, null);

    /// <summary>Runs right after the entry point; empty unless a script fills its patch slot.</summary>
    public void OnHotfixTest()
    {
    }

    // The helpers of the load path have no slots, like the load path itself.
    [NoPatchSlot]
    private void LoadIntoNewDomain(byte[]? dll, byte[]? pdb)
    {
        var domain = new ScriptDomain();
        scriptdomain = domain;
        (fs, p) = domain.LoadBytes(dll, pdb, LoadFailedText);

        InitializeScriptRuntime();
        ScriptMethodInvoker.Current = domain;
        // The entry point and the hook are script code: a failure is logged with its stack and start-up goes on.
        Guarded(EntryClass + "." + EntryMethod, OnHotFixLoaded);
        Guarded(nameof(OnHotfixTest), OnHotfixTest);
        RaiseLoadOver();
    }

    [NoPatchSlot]
    private void RaiseLoadOver()
    {
        var handlers = OnAssemblyLoadOver;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
            Guarded(nameof(OnAssemblyLoadOver), (Action)handler);
    }

    [NoPatchSlot]
    private static void Guarded(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Debug.LogError(what + " failed: " + e);
        }
    }

    // A file that cannot be opened may fail before the read starts: it ends as a failed read all the same.
    [NoPatchSlot]
    private static Task<byte[]> ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytesAsync(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromException<byte[]>(e);
        }
    }

    [NoPatchSlot]
    private static byte[] BytesOf(Task<byte[]> read)
    {
        if (read.IsCompletedSuccessfully) return read.Result;
        Debug.LogError(read.Exception?.InnerException?.Message ?? "reading the patch assembly was cancelled");
        return [];
    }
}
