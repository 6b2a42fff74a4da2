using System.Collections.Immutable;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using DranxVR.Generators.Slots;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Emit;

namespace DranxVR.PatchWeaver.Tests;

/// <summary>
/// An assembly compiled from source in the test, with portable symbols, written to a folder of its own. With the
/// slot generator on, it gets its slot table the way the client does; without it, the source brings its own holder.
/// </summary>
public sealed class Fixture : IDisposable
{
    public const string SourceName = "Fixture.cs";

    private static readonly MetadataReference[] References = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
        .Split(Path.PathSeparator)
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray();

    private readonly string _folder = Directory.CreateTempSubdirectory("weaver-fixture-").FullName;
    private readonly List<AssemblyLoadContext> _contexts = new();

    public Fixture(string source, bool generateSlots = true)
    {
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), path: SourceName, encoding: Encoding.UTF8);
        Compilation compilation = CSharpCompilation.Create("Fixture", [tree], References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, deterministic: true));
        if (generateSlots)
        {
            var driver = CSharpGeneratorDriver.Create([new PatchSlotGenerator().AsSourceGenerator()], optionsProvider: new SlotsOn());
            driver.RunGeneratorsAndUpdateCompilation(compilation, out compilation, out var diagnostics);
            Assert.Empty(diagnostics);
        }
        AssemblyPath = Path.Combine(_folder, "Fixture.dll");
        SymbolsPath = Path.Combine(_folder, "Fixture.pdb");
        using (var image = File.Create(AssemblyPath))
        using (var symbols = File.Create(SymbolsPath))
        {
            var result = compilation.Emit(image, symbols, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
            Assert.True(result.Success, string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        }
        Original = File.ReadAllBytes(AssemblyPath);
        OriginalSymbols = File.ReadAllBytes(SymbolsPath);
    }

    public string AssemblyPath { get; }

    public string SymbolsPath { get; }

    /// <summary>The assembly and symbols as the compiler wrote them.</summary>
    public byte[] Original { get; }

    public byte[] OriginalSymbols { get; }

    public WeaveResult Weave() => SlotWeaver.Weave(AssemblyPath, SymbolsPath);

    /// <summary>Loads the file as it is now (woven or not) with its symbols, in a context of its own.</summary>
    public Assembly Load() => Load(File.ReadAllBytes(AssemblyPath), File.ReadAllBytes(SymbolsPath));

    public Assembly LoadOriginal() => Load(Original, OriginalSymbols);

    private Assembly Load(byte[] image, byte[] symbols)
    {
        var context = new AssemblyLoadContext("fixture", isCollectible: true);
        _contexts.Add(context);
        return context.LoadFromStream(new MemoryStream(image), new MemoryStream(symbols));
    }

    /// <summary>Fills a slot of a loaded assembly with a delegate of the slot's own type that hands its arguments to <paramref name="call"/>.</summary>
    public static void Fill(Assembly assembly, string slot, Func<object?[], object?> call)
    {
        var field = assembly.GetType(SlotNames.HolderClass)!.GetField(slot, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("no slot " + slot);
        var invoke = field.FieldType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var arguments = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
        Expression body = Expression.Invoke(Expression.Constant(call), arguments);
        body = invoke.ReturnType == typeof(void) ? body : Expression.Convert(body, invoke.ReturnType);
        field.SetValue(null, Expression.Lambda(field.FieldType, body, parameters).Compile());
    }

    public void Dispose()
    {
        foreach (var context in _contexts)
            context.Unload();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class SlotsOn : AnalyzerConfigOptionsProvider
    {
        public override AnalyzerConfigOptions GlobalOptions { get; } = new Options();

        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => GlobalOptions;

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => GlobalOptions;

        private sealed class Options : AnalyzerConfigOptions
        {
            public override bool TryGetValue(string key, out string value)
            {
                value = "true";
                return key == PatchSlotGenerator.EnabledProperty;
            }
        }
    }
}
