using DranxVR.Engine;

namespace NvVR_Debug;

/// <summary>The remote debug inspector. For now only the test push into the single scene script domain.</summary>
public class DebugManager : Behaviour
{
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
