using DranxVR.Scripting;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Tests;

/// <summary>What the generated code is compiled against in these tests: the framework, the engine and the client.</summary>
internal static class ClientReferences
{
    public static readonly MetadataReference[] All = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
        .Split(Path.PathSeparator)
        .Append(typeof(ScriptDomain).Assembly.Location)
        .Append(typeof(DranxVR.Engine.Object).Assembly.Location)
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray();
}
