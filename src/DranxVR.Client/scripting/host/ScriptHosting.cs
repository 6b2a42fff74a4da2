using System.Reflection;
using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>What the three script host components share beside their generated body (tables/ScriptHostCallbacks.csv).</summary>
[NoPatchSlots]
internal static class ScriptHosting
{
    public const string NoDomainText = "Please init scriptdomain first !";

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly (FramePasses Pass, string Callback)[] Passes =
    [
        (FramePasses.FixedUpdate, "FixedUpdate"), (FramePasses.Update, "Update"), (FramePasses.LateUpdate, "LateUpdate"), (FramePasses.OnGUI, "OnGUI"),
    ];

    /// <summary>
    /// The per-frame passes a bound host may sit out: those whose virtual the script class neither overrides nor hides, where
    /// the base body is empty for good (<see cref="HFGenerateBase"/> and <see cref="DllGenerateBase"/> have no patch
    /// slots). The other bases' bodies
    /// can be given a behaviour through their slots at any time, so their hosts sit out nothing. Looked up once per
    /// binding, never per call.
    /// </summary>
    public static FramePasses IdlePasses(Type script, Type scriptBase)
    {
        if (scriptBase != typeof(HFGenerateBase) && scriptBase != typeof(DllGenerateBase)) return FramePasses.None;
        var idle = FramePasses.None;
        foreach (var (pass, callback) in Passes)
        {
            if (!Overrides(script, scriptBase, callback)) idle |= pass;
        }
        return idle;
    }

    /// <summary>
    /// The per-frame passes whose callback a bound host can have the pass call on the script directly, each with the
    /// script's own method: the one the host's forwarder would reach, that of the nearest script class declaring the
    /// callback without parameters and returning void, whether it overrides the base's virtual or hides it. The hosts'
    /// forwarders have no patch slots, so skipping them changes nothing but the cost. Looked up once per binding,
    /// never per call.
    /// </summary>
    public static (FramePasses Pass, MethodInfo Method)[] DirectCalls(Type script, Type scriptBase)
    {
        List<(FramePasses, MethodInfo)>? calls = null;
        foreach (var (pass, callback) in Passes)
        {
            if (scriptBase.GetMethod(callback, Declared, Type.EmptyTypes) is not { IsVirtual: true }) continue;
            for (var t = script; t != null && t != scriptBase; t = t.BaseType)
            {
                if (t.GetMethod(callback, Declared, Type.EmptyTypes) is not { } m) continue;
                if (m.ReturnType == typeof(void) && !m.IsAbstract && !m.ContainsGenericParameters) (calls ??= new()).Add((pass, m));
                break;
            }
        }
        return calls?.ToArray() ?? [];
    }

    public static void LogFailure(bool wake, string? className, Behaviour host, Exception e) =>
        Debug.LogError((wake ? "Error Awake ScriptClassName : " : "Error Init ScriptClassName : ") + className + " sceneNode.name : "
            + host.gameObject.name + "\r\n" + e);

    private static bool Overrides(Type script, Type scriptBase, string name)
    {
        var virtualMethod = scriptBase.GetMethod(name, Declared, Type.EmptyTypes)!;
        for (var t = script; t != null && t != scriptBase; t = t.BaseType)
        {
            // An override, or a method that hides the virtual, which the hosts call as they call an override.
            var m = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (m != null && (m.GetBaseDefinition() == virtualMethod || m.ReturnType == typeof(void))) return true;
        }
        return false;
    }
}
