using DranxVR.Scripting;

/// <summary>
/// The guarded engine bindings of the scene script domains, which keep scene scripts away from the program's
/// persistent objects. The scene hosts install them before the main domain's bindings are laid beneath.
/// </summary>
public static class DllCLRBindings
{
    public static void Initialize(ScriptDomain domain)
    {
    }
}
