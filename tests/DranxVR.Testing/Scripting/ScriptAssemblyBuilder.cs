using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;

namespace DranxVR.Testing.Scripting;

/// <summary>A compiled script assembly: its image and its portable symbol file.</summary>
public sealed record ScriptAssembly(byte[] Assembly, byte[] Symbols);

/// <summary>
/// Compiles C# source held in a test into a script assembly with portable symbols, against the framework, the
/// engine, the client and this test support (so scripts can report to <see cref="ScriptProbe"/>). No script binary
/// is kept anywhere but in memory. The same source and name give the same bytes, compiled once per process.
/// </summary>
public static class ScriptAssemblyBuilder
{
    private static readonly ConcurrentDictionary<(string Name, string Source), ScriptAssembly> Built = new();
    private static readonly Lazy<MetadataReference[]> DefaultReferences = new(LoadDefaultReferences);

    /// <summary>
    /// Compiles the sources into one assembly; throws with the compiler's errors when they do not compile. With
    /// <paramref name="optimize"/> it is a release build, which the JIT optimizes (inlining, tail calls).
    /// </summary>
    public static ScriptAssembly Compile(string source, string assemblyName = "HotFix_Project", bool optimize = false) =>
        Built.GetOrAdd((assemblyName + (optimize ? "/release" : ""), source), key => Emit(assemblyName, key.Source, optimize));

    private static ScriptAssembly Emit(string assemblyName, string source, bool optimize)
    {
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), path: assemblyName + ".cs", encoding: Encoding.UTF8);
        var compilation = CSharpCompilation.Create(assemblyName, [tree], DefaultReferences.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, deterministic: true,
                optimizationLevel: optimize ? OptimizationLevel.Release : OptimizationLevel.Debug));
        using var image = new MemoryStream();
        using var symbols = new MemoryStream();
        var result = compilation.Emit(image, symbols, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        if (!result.Success)
        {
            var errors = result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error);
            throw new InvalidOperationException("The script does not compile:\n" + string.Join("\n", errors));
        }
        return new ScriptAssembly(image.ToArray(), symbols.ToArray());
    }

    private static MetadataReference[] LoadDefaultReferences()
    {
        var framework = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        Assembly[] ours = [typeof(DranxVR.Engine.Object).Assembly, typeof(GameManager).Assembly, typeof(ScriptAssemblyBuilder).Assembly, typeof(MQTTnet.MqttClientFactory).Assembly];
        return framework.Concat(ours.Select(a => a.Location)).Distinct().Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToArray();
    }
}
