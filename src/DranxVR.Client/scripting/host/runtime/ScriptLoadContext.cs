using System.Reflection;
using System.Runtime.Loader;

namespace DranxVR.Scripting;

/// <summary>
/// One script domain's collectible load context. It resolves nothing itself: the client's, the engine's and the
/// framework's assemblies come from the default context, so script classes derive from the very classes the host
/// knows and write the same statics. Assemblies loaded into this context are found by the runtime before Load is
/// asked. A load context is no sandbox: script code runs with the client's full rights.
/// </summary>
internal sealed class ScriptLoadContext : AssemblyLoadContext
{
    public ScriptLoadContext(string name) : base(name, isCollectible: true)
    {
    }

    protected override Assembly? Load(AssemblyName assemblyName) => null;
}
