using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>What the scene binding components share: the choice of their script domain and their error lines.</summary>
[NoPatchSlots]
internal static class SceneScriptBinding
{
    public const string NoDomainText = "Please init scriptDomain first ! DllManager or MultiDllManager has not loaded a scene script domain.";

    /// <summary>
    /// The domain a binding component uses. A registered per-name domain for <paramref name="dllName"/> wins; else the
    /// single scene domain. False when there is none to use: a named domain that is not registered while no single
    /// domain is loaded, and for a drag host also an empty name then. A general host with an empty name takes the
    /// single domain even when none is loaded (<paramref name="domain"/> null), and fails when it instantiates.
    /// </summary>
    public static bool TryChoose(string? dllName, bool drag, out ScriptDomain? domain)
    {
        var single = DllManager.scriptDomain;
        var entry = !string.IsNullOrEmpty(dllName) && MultiDllManager.Instance is { } manager && manager.IsAlive()
                    && manager.AllDllInstance.TryGetValue(dllName, out var found) ? found : null;
        if (entry is not null)
        {
            domain = entry.scriptDomain;
            return true;
        }
        domain = single;
        return single is not null || (!drag && string.IsNullOrEmpty(dllName));
    }

    /// <summary>A new object of the script class in the domain, as the host's base; throws when it cannot be made.</summary>
    public static T Create<T>(ScriptDomain? domain, string className) where T : class =>
        (domain ?? throw new InvalidOperationException("no scene script domain is loaded")).CreateInstance<T>(className);

    public static void LogFailure(bool wake, string? dllName, string? className, Component host, Exception e) =>
        Debug.LogError((wake ? "Error Awake DllName : " : "Error Init DllName : ") + dllName + "ScriptClassName : " + className
            + " sceneNode.name : " + host.gameObject.name + "\r\n" + e);
}
