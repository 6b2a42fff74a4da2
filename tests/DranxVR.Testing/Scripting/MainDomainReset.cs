using DranxVR.Foundation;
using DranxVR.Scripting;

namespace DranxVR.Testing.Scripting;

/// <summary>Puts back what loading a main script domain changed for the whole process, after a test that started the client.</summary>
public static class MainDomainReset
{
    public static void Run()
    {
        PatchSlots.Clear();
        ILManager.scriptdomain?.Dispose();
        ILManager.scriptdomain = null;
        ScriptMethodInvoker.Current = null;
        JsonFloatRule.Uninstall();
    }
}
