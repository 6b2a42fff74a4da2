using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace DranxVR.Generators.Slots;

/// <summary>
/// The slots of the members a table makes. The table generator's output is not part of the compilation this
/// generator sees, so the table is run through the same emitter again and the members of that source get their
/// slots by the rules every hand-written method follows.
/// </summary>
internal static class TableSlots
{
    public static EquatableArray<SlotEntry> Collect(TableInput input, Compilation compilation, CancellationToken cancel)
    {
        // A bad table fails the build through the table generator; here it only has no slots.
        var source = TableGenerator.Generate(input, compilation, new List<Diagnostic>());
        if (source == null)
            return EquatableArray<SlotEntry>.Empty;
        var options = compilation.SyntaxTrees.FirstOrDefault()?.Options as CSharpParseOptions ?? CSharpParseOptions.Default;
        var tree = CSharpSyntaxTree.ParseText(source, options, TableGenerator.HintName(input.Path), cancellationToken: cancel);
        var model = compilation.AddSyntaxTrees(tree).GetSemanticModel(tree);
        var entries = ImmutableArray.CreateBuilder<SlotEntry>();
        foreach (var declaration in tree.GetRoot(cancel).DescendantNodes().OfType<TypeDeclarationSyntax>())
            entries.AddRange(SlotCollector.Collect(declaration, model, cancel, madeFromTable: true));
        return new EquatableArray<SlotEntry>(entries.ToImmutable());
    }
}
