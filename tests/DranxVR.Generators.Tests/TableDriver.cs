using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace DranxVR.Generators.Tests;

/// <summary>Runs the table generator the way the build does: the table as an additional file with its kind in the item metadata.</summary>
internal static class TableDriver
{
    public static (GeneratorDriverRunResult Result, Compilation Output) Run(Compilation compilation, string table, string kind, string path)
    {
        var driver = CSharpGeneratorDriver.Create(
            [new TableGenerator().AsSourceGenerator()],
            [new TableText(path, table)],
            optionsProvider: new KindOptions(kind));
        driver = (CSharpGeneratorDriver)driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        return (driver.GetRunResult(), output);
    }

    private sealed class TableText(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text, Encoding.UTF8);
    }

    private sealed class KindOptions(string kind) : AnalyzerConfigOptionsProvider
    {
        public override AnalyzerConfigOptions GlobalOptions => new Options([]);

        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => new Options([]);

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) =>
            new Options(kind.Length == 0 ? [] : new Dictionary<string, string> { [TableGenerator.KindMetadata] = kind });

        private sealed class Options(Dictionary<string, string> values) : AnalyzerConfigOptions
        {
            public override bool TryGetValue(string key, out string value) => values.TryGetValue(key, out value!);
        }
    }
}
