using DranxVR.Engine;

namespace Dll_Project;

/// <summary>The entry point the scene script host runs once the demo scene's scripts are loaded.</summary>
public static class DllMain
{
    public static void Main() => Debug.Log("Dll_Project: the demo room's scripts are running");
}
