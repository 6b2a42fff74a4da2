using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace DranxVR.Generators.Slots;

/// <summary>
/// Makes the patch-slot table of a project that sets the build property DranxVRPatchSlots to true: the holder
/// <c>ILGenericDelegateName</c> with one field per method that has a slot, the shape delegates, and
/// <c>ILGenericDelegate.Reg</c>'s registration of them. Each type declaration is read on its own, so an edit
/// re-reads only the declarations of the file it touched; the members that table files make are read from the
/// tables (<see cref="TableSlots"/>).
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class PatchSlotGenerator : IIncrementalGenerator
{
    public const string EnabledProperty = "build_property.DranxVRPatchSlots";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var enabled = context.AnalyzerConfigOptionsProvider.Select((options, _) =>
            options.GlobalOptions.TryGetValue(EnabledProperty, out var value) && string.Equals(value, "true", System.StringComparison.OrdinalIgnoreCase));

        var slots = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax or StructDeclarationSyntax or RecordDeclarationSyntax,
                static (syntax, cancel) => SlotCollector.Collect((TypeDeclarationSyntax)syntax.Node, syntax.SemanticModel, cancel))
            .Where(static list => list.Count > 0);

        var tableSlots = TableGenerator.Tables(context)
            .Where(static t => TableGenerator.MembersHaveSlots(t.Kind))
            .Combine(context.CompilationProvider)
            .Select(static (pair, cancel) => TableSlots.Collect(pair.Left, pair.Right, cancel))
            .Where(static list => list.Count > 0);

        // Registration code needs the domain type and the hook it fills; compilations without them get the table alone.
        var host = context.CompilationProvider.Select(static (compilation, _) =>
        {
            var domain = compilation.GetTypeByMetadataName("DranxVR.Scripting.ScriptDomain") != null;
            var hook = compilation.Assembly.GetTypeByMetadataName("ILGenericDelegate")?.GetMembers("RegisterSlotShapes")
                .OfType<IMethodSymbol>().Any(m => m.IsPartialDefinition && m.PartialImplementationPart == null) ?? false;
            return (domain, hook);
        });

        context.RegisterSourceOutput(slots.Collect().Combine(tableSlots.Collect()).Combine(enabled).Combine(host), static (output, input) =>
        {
            var (((lists, fromTables), on), (domain, hook)) = input;
            if (!on)
                return;
            var diagnostics = new List<Diagnostic>();
            var table = SlotTableEmitter.Distinct(lists.Concat(fromTables).SelectMany(l => l), diagnostics);
            foreach (var d in diagnostics)
                output.ReportDiagnostic(d);
            var numbers = SlotTableEmitter.Number(table);
            output.AddSource(SlotNames.HolderClass + ".g.cs", SourceText.From(SlotTableEmitter.EmitNames(table, numbers), Encoding.UTF8));
            var holders = numbers.GroupBy(n => SlotTableEmitter.HolderOf(n.Value)).OrderBy(g => g.Min(n => n.Value)).ToList();
            foreach (var holder in holders)
                output.AddSource(holder.Key + ".g.cs", SourceText.From(SlotTableEmitter.EmitHolder(holder.Key, holder.OrderBy(n => n.Value), domain), Encoding.UTF8));
            if (domain && hook)
                output.AddSource("ILGenericDelegate.Reg.g.cs", SourceText.From(SlotTableEmitter.EmitRegistration(holders.Select(h => h.Key)), Encoding.UTF8));
        });
    }
}
