using System.Collections.Generic;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace DranxVR.Generators.Sdk;

/// <summary>
/// What the tables of the script SDK's facade share: each names, with its "namespace" and "class" directives, the
/// partial class its rows become members of, checks its header and its rows' cell count, and yields the members'
/// source, which the build compiles into that class. The patch-slot table reads the same source for the slots of
/// these members, so every table emitter here must give the same text for the same table and compilation.
/// </summary>
internal abstract class SdkTableEmitter : ITableEmitter
{
    public abstract string Kind { get; }

    /// <summary>The header the table must begin with; also the number of cells of each row.</summary>
    protected abstract string Header { get; }

    public bool MembersHaveSlots => true;

    public string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics)
    {
        if (string.Join(",", table.Header) != Header)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, Header));
            return null;
        }
        var ns = table.Directive("namespace");
        var target = table.Directive("class");
        if (target == null || !SyntaxFacts.IsValidIdentifier(target))
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, "class <the partial class the rows are members of>"));
            return null;
        }
        // Types of the class's own namespace need no using, as in the class's own files.
        var usings = ns == null ? table.Usings : new[] { ns }.Concat(table.Usings);
        var context = new SdkContext(new TypeNames(compilation, usings), ns, target);
        var cells = Header.Split(',').Length;
        var body = new StringBuilder();
        foreach (var row in table.Rows)
        {
            var error = row.Cells.Count != cells
                ? "expected the " + cells + " cells " + Header + ", found " + row.Cells.Count
                : EmitRow(row, context, body);
            if (error != null)
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, error));
        }
        if (diagnostics.Count > 0)
            return null;
        EmitEnd(context, body);

        var source = GeneratedCode.Start(table, ns);
        source.Append("partial class ").Append(target).Append('\n');
        source.Append("{\n");
        source.Append(body);
        source.Append("}\n");
        return source.ToString();
    }

    /// <summary>Appends one row's members; the reason when the row is bad.</summary>
    protected abstract string? EmitRow(TableRow row, SdkContext context, StringBuilder body);

    /// <summary>Appends what follows the rows' members, once every row was read without fault.</summary>
    protected virtual void EmitEnd(SdkContext context, StringBuilder body)
    {
    }

    /// <summary>A C# name that is no keyword; the reason when it is none.</summary>
    protected static string? CheckName(string name, string what) =>
        SyntaxFacts.IsValidIdentifier(name) && SyntaxFacts.GetKeywordKind(name) == SyntaxKind.None
            ? null
            : "the " + what + " \"" + name + "\" is not a C# name";
}

/// <summary>The names a table binds against, its target class and the member names its rows took so far.</summary>
internal sealed class SdkContext
{
    public SdkContext(TypeNames names, string? ns, string target)
    {
        Names = names;
        Target = target;
        TargetType = names.Compilation.GetTypeByMetadataName(ns == null ? target : ns + "." + target);
    }

    public TypeNames Names { get; }

    public string Target { get; }

    /// <summary>The hand-written part of the target class, or null when there is none.</summary>
    public INamedTypeSymbol? TargetType { get; }

    public HashSet<string> Members { get; } = new HashSet<string>();

    /// <summary>What an emitter gathers over the rows for what it appends after them.</summary>
    public List<string> Collected { get; } = new List<string>();

    /// <summary>Takes the member name for this table; the reason when another row or the class has it already.</summary>
    public string? Claim(string name)
    {
        if (!Members.Add(name))
            return "\"" + name + "\" stands twice in the table";
        if (TargetType != null && !TargetType.GetMembers(name).IsEmpty)
            return "\"" + name + "\" is already a member of " + Target;
        return null;
    }
}
