using System.Text;
using DranxVR.Generators.Slots;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace DranxVR.Generators.Tests;

/// <summary>A table file as the build hands it to the generators.</summary>
internal sealed class TableText(string path, string text) : AdditionalText
{
    public override string Path => path;

    public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text, Encoding.UTF8);
}

/// <summary>
/// The build's options as the generators read them: every additional file carries the table kind (none when
/// empty), and the project's patch-slot switch is on or off.
/// </summary>
internal sealed class BuildOptions(string kind = "", bool patchSlots = false) : AnalyzerConfigOptionsProvider
{
    public override AnalyzerConfigOptions GlobalOptions => new Options(new() { [PatchSlotGenerator.EnabledProperty] = patchSlots ? "true" : "false" });

    public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => GlobalOptions;

    public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) =>
        new Options(kind.Length == 0 ? [] : new Dictionary<string, string> { [TableGenerator.KindMetadata] = kind });

    private sealed class Options(Dictionary<string, string> values) : AnalyzerConfigOptions
    {
        public override bool TryGetValue(string key, out string value) => values.TryGetValue(key, out value!);
    }
}
