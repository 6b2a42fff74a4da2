using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace DranxVR.Generators;

/// <summary>
/// Makes code from the table files a project lists as additional files with a DranxVRTable kind. The class each
/// file yields is named after the file. A bad row fails the build at its line and that file yields nothing.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class TableGenerator : IIncrementalGenerator
{
    public const string KindMetadata = "build_metadata.AdditionalFiles.DranxVRTable";

    private static readonly ImmutableArray<ITableEmitter> Emitters = ImmutableArray.Create<ITableEmitter>(
        new Delegates.DelegateTableEmitter(),
        new Delegates.SceneDelegateTableEmitter(),
        new Sdk.EventTableEmitter(),
        new Sdk.AccessorTableEmitter(),
        new Sdk.ApiTableEmitter(),
        new Hosts.ScriptHostTableEmitter(),
        new Rtc.RtcObserverTableEmitter());

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var tables = Tables(context);

        context.RegisterSourceOutput(tables.Combine(context.CompilationProvider), (output, pair) =>
        {
            var input = pair.Left;
            var diagnostics = new List<Diagnostic>();
            var source = Generate(input, pair.Right, diagnostics);
            foreach (var d in diagnostics)
                output.ReportDiagnostic(d);
            if (source != null)
                output.AddSource(HintName(input.Path), SourceText.From(source, Encoding.UTF8));
        });
    }

    /// <summary>The project's table files, each with its kind; files without a kind are none.</summary>
    internal static IncrementalValuesProvider<TableInput> Tables(IncrementalGeneratorInitializationContext context) =>
        context.AdditionalTextsProvider
            .Combine(context.AnalyzerConfigOptionsProvider)
            .Select((pair, cancel) =>
            {
                pair.Right.GetOptions(pair.Left).TryGetValue(KindMetadata, out var kind);
                return string.IsNullOrEmpty(kind) ? null : new TableInput(pair.Left.Path, kind!, pair.Left.GetText(cancel));
            })
            .Where(t => t != null)
            .Select((t, _) => t!);

    /// <summary>Whether the members a table of that kind makes get patch slots.</summary>
    internal static bool MembersHaveSlots(string kind) => Emitters.Any(e => e.Kind == kind && e.MembersHaveSlots);

    /// <summary>The name the generated file of a table goes by.</summary>
    internal static string HintName(string path) => ClassName(path) + ".g.cs";

    internal static string? Generate(TableInput input, Compilation compilation, List<Diagnostic> diagnostics)
    {
        var emitter = Emitters.FirstOrDefault(e => e.Kind == input.Kind);
        if (emitter == null)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.UnknownTable, Location.None, input.Path, input.Kind));
            return null;
        }
        if (input.Text == null)
            return null;
        var table = TableFile.Parse(input.Path, input.Text, diagnostics);
        if (diagnostics.Count > 0)
            return null;
        var source = emitter.Emit(table, ClassName(input.Path), compilation, diagnostics);
        return diagnostics.Any(d => d.Severity == DiagnosticSeverity.Error) ? null : source;
    }

    private static string ClassName(string path) => Path.GetFileNameWithoutExtension(path);
}

/// <summary>One table file as the pipeline carries it.</summary>
internal sealed class TableInput
{
    public TableInput(string path, string kind, SourceText? text)
    {
        Path = path;
        Kind = kind;
        Text = text;
    }

    public string Path { get; }

    public string Kind { get; }

    public SourceText? Text { get; }

    public override bool Equals(object? obj) =>
        obj is TableInput other && other.Path == Path && other.Kind == Kind && (other.Text?.ContentEquals(Text!) ?? Text == null);

    public override int GetHashCode() => Path.GetHashCode() ^ Kind.GetHashCode();
}
