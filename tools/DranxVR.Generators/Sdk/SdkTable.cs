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
    private const string LogicBase = "NuvariSDK.SDKMessageBase";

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
        EmitAfter(context, source);
        return source.ToString();
    }

    /// <summary>Appends further classes of the table's namespace after the target class.</summary>
    protected virtual void EmitAfter(SdkContext context, StringBuilder source)
    {
    }

    /// <summary>Appends one row's members; the reason when the row is bad.</summary>
    protected abstract string? EmitRow(TableRow row, SdkContext context, StringBuilder body);

    /// <summary>Appends what follows the rows' members, once every row was read without fault.</summary>
    protected virtual void EmitEnd(SdkContext context, StringBuilder body)
    {
    }

    /// <summary>The reason when the type is no class derived from the logics' base.</summary>
    protected static string? CheckLogic(ITypeSymbol logic, string name, SdkContext context)
    {
        var logicBase = context.Names.Compilation.GetTypeByMetadataName(LogicBase);
        if (logicBase != null && logic.TypeKind == TypeKind.Class)
        {
            for (var t = logic.BaseType; t != null; t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t, logicBase))
                    return null;
            }
        }
        return "the logic \"" + name + "\" is no class derived from " + LogicBase;
    }

    /// <summary>
    /// Parameters written as "type name" (with defaults allowed, "type name = literal"), separated by ";"; empty for
    /// none. Null, with the reason, when one is bad.
    /// </summary>
    protected static List<SdkParameter>? Parameters(string cell, TypeNames names, bool defaults, out string? error)
    {
        error = null;
        var parameters = new List<SdkParameter>();
        if (cell.Trim().Length == 0)
            return parameters;
        foreach (var part in cell.Split(';').Select(p => p.Trim()))
        {
            var equals = part.IndexOf('=');
            var declaration = (equals < 0 ? part : part.Substring(0, equals)).Trim();
            var value = equals < 0 ? null : part.Substring(equals + 1).Trim();
            if (value != null && !defaults)
            {
                error = "the argument \"" + part + "\" has a default; these take none";
                return null;
            }
            var space = declaration.LastIndexOf(' ');
            if (space <= 0)
            {
                error = "the " + (defaults ? "parameter" : "argument") + " \"" + part + "\" is not of the form \"type name\"" + (defaults ? " or \"type name = default\"" : "");
                return null;
            }
            var name = declaration.Substring(space + 1);
            error = CheckName(name, defaults ? "parameter name" : "argument name");
            if (error != null)
                return null;
            if (parameters.Any(p => p.Name == name))
            {
                error = "the " + (defaults ? "parameter" : "argument") + " name \"" + name + "\" stands twice";
                return null;
            }
            var type = names.Resolve(declaration.Substring(0, space).Trim(), out error);
            if (type == null)
                return null;
            if (value != null)
            {
                error = names.CheckDefault(value, type);
                if (error != null)
                    return null;
            }
            else if (parameters.Any(p => p.Default != null))
            {
                error = "the parameter \"" + name + "\" has no default but follows one that has";
                return null;
            }
            parameters.Add(new SdkParameter(type, name, value));
        }
        return parameters;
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
        Namespace = ns;
        Target = target;
        TargetType = names.Compilation.GetTypeByMetadataName(ns == null ? target : ns + "." + target);
    }

    public TypeNames Names { get; }

    /// <summary>The table's namespace; null for the global one.</summary>
    public string? Namespace { get; }

    public string Target { get; }

    /// <summary>The hand-written part of the target class, or null when there is none.</summary>
    public INamedTypeSymbol? TargetType { get; }

    public HashSet<string> Members { get; } = new HashSet<string>();

    /// <summary>What an emitter gathers over the rows for what it appends after them.</summary>
    public List<string> Collected { get; } = new List<string>();

    /// <summary>The logics whose dispatcher keys the events table gives, in row order, each with its keys' source.</summary>
    public List<string> Wired { get; } = new List<string>();

    public Dictionary<string, List<string>> Wiring { get; } = new Dictionary<string, List<string>>();

    /// <summary>The wired logics with a handler bound to the logic object.</summary>
    public HashSet<string> BoundToLogic { get; } = new HashSet<string>();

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

/// <summary>One parameter of a table's member: its type, its name and its default's C# text (null for none).</summary>
internal sealed class SdkParameter
{
    public SdkParameter(ITypeSymbol type, string name, string? @default)
    {
        Type = type;
        Name = name;
        Default = @default;
    }

    public ITypeSymbol Type { get; }

    public string Name { get; }

    public string? Default { get; }
}
