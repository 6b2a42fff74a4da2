using DranxVR.Engine;

namespace NvVR_Debug;

/// <summary>The remote debug inspector. For now only the test push into the scene script hosts, which its channel will call.</summary>
public class DebugManager : Behaviour
{
    /// <summary>
    /// A pushed test assembly and its symbols as Base64 texts. Without a DLL name they go to the single scene host
    /// (<see cref="LoadTestDll"/>); with one, that name is unloaded in the per-name host and loaded again from the
    /// pair in test mode, without its entry point, which runs when a scene starts the name. With either text empty,
    /// or one that is not Base64, nothing happens.
    /// </summary>
    public void PushTestDll(string? dllName, string? dllBase64, string? pdbBase64)
    {
        if (string.IsNullOrEmpty(dllBase64) || string.IsNullOrEmpty(pdbBase64)) return;
        byte[] dll, pdb;
        try
        {
            dll = Convert.FromBase64String(dllBase64);
            pdb = Convert.FromBase64String(pdbBase64);
        }
        catch (FormatException)
        {
            Debug.LogError("DebugManager: the pushed test assembly is not Base64");
            return;
        }
        if (string.IsNullOrEmpty(dllName))
        {
            DllManager.TestDll = dll;
            DllManager.TestPdb = pdb;
            LoadTestDll();
            return;
        }
        if (MultiDllManager.Instance is not { } manager || !manager.IsAlive())
        {
            Debug.LogError("DebugManager: no per-name scene script host for the test assembly " + dllName);
            return;
        }
        manager.UnloadAssemblyByName(dllName);
        var entry = new MultiDllInstanceData(dllName) { TestDll = dll, TestPdb = pdb };
        manager.LoadOnlineDllAssembly(entry, MultiDllManager.MultiDllLoadType.TestMode, false);
    }

    /// <summary>
    /// Loads the pushed test pair (<see cref="DllManager.TestDll"/>, <see cref="DllManager.TestPdb"/>) into a fresh
    /// scene script domain; its entry point runs at the next scene host's start.
    /// </summary>
    public void LoadTestDll()
    {
        DllManager.ReleaseScriptDomain();
        DllManager.LoadHotFixAssembly2(DllManager.TestDll, DllManager.TestPdb);
    }
}
