using DranxVR.Engine;

namespace DranxVR.Scripting;

/// <summary>Calls a static method of the main script domain by type and method name.</summary>
public interface IScriptMethodInvoker
{
    /// <summary>Runs the method and returns what it returned; a script domain runs nothing for an unknown type or method.</summary>
    object? Invoke(string typeName, string methodName, params object?[] args);
}

/// <summary>
/// The one way native code calls into the main patch assembly. The script host binds its domain here
/// when it has loaded the assembly; until then (and in tests that supply their own) calls are logged and
/// dropped. Main thread only.
/// </summary>
public static class ScriptMethodInvoker
{
    public static IScriptMethodInvoker? Current { get; set; }

    /// <summary>Invokes the script method; false when no domain is bound or the call failed (logged).</summary>
    public static bool TryInvoke(string typeName, string methodName, params object?[] args)
    {
        var invoker = Current;
        if (invoker is null)
        {
            Debug.LogWarning("No script domain to run " + typeName + "." + methodName);
            return false;
        }

        try
        {
            invoker.Invoke(typeName, methodName, args);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("Script method " + typeName + "." + methodName + " failed: " + e);
            return false;
        }
    }
}
