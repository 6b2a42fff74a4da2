using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Delegates;

/// <summary>
/// A script domain's delegate registration list. Columns: block, kind, types, serves. Blocks never decrease, so
/// the code keeps the list's order. Kinds:
/// <list type="bullet">
/// <item>action: a method shape, 1 to 6 parameter types separated by ";";</item>
/// <item>func: a function shape, 1 to 4 types separated by ";", the result last;</item>
/// <item>convert: the native delegate type to make a converter for (at most 6 parameters, 3 with a result, none by reference);</item>
/// <item>step: a static method "Type.Method" called with the domain, or without arguments.</item>
/// </list>
/// Emits a static class named after the file with <c>Register(ScriptDomain)</c>; each converter function is made
/// once and kept in a static field.
/// </summary>
internal sealed class DelegateTableEmitter : ITableEmitter
{
    public const string Header = "block,kind,types,serves";
    private const string DomainType = "global::DranxVR.Scripting.ScriptDomain";
    private const string HolderType = "global::DranxVR.Scripting.ScriptDelegateHolder";

    public string Kind => "delegates";

    public bool MembersHaveSlots => false;

    public string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics)
    {
        if (string.Join(",", table.Header) != Header)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, Header));
            return null;
        }
        var names = new TypeNames(compilation, table.Usings);
        var ns = table.Directive("namespace");
        var domainSymbol = names.Compilation.GetTypeByMetadataName("DranxVR.Scripting.ScriptDomain");

        var body = new StringBuilder();
        var fields = new StringBuilder();
        var converters = 0;
        var lastBlock = 0;
        foreach (var row in table.Rows)
        {
            string? error = null;
            var line = row.Cells.Count != 4
                ? Fail(out error, "expected the 4 cells " + Header + ", found " + row.Cells.Count)
                : EmitRow(row, names, domainSymbol, ref lastBlock, ref converters, fields, out error);
            if (error != null)
            {
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, error));
                continue;
            }
            body.Append("        ").Append(line).Append(" // line ").Append(row.Line.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        if (diagnostics.Count > 0)
            return null;

        var source = GeneratedCode.Start(table, ns);
        source.Append("internal static class ").Append(className).Append('\n');
        source.Append("{\n");
        source.Append(fields);
        source.Append('\n');
        source.Append("    public static void Register(").Append(DomainType).Append(" domain)\n");
        source.Append("    {\n");
        source.Append("        var manager = domain.DelegateManager;\n");
        source.Append(body);
        source.Append("    }\n");
        source.Append("}\n");
        return source.ToString();
    }

    private static string? EmitRow(TableRow row, TypeNames names, INamedTypeSymbol? domainSymbol, ref int lastBlock, ref int converters, StringBuilder fields, out string? error)
    {
        error = null;
        if (!int.TryParse(row.Cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out var block) || block < 1)
            return Fail(out error, "the block \"" + row.Cells[0] + "\" is not a positive number");
        if (block < lastBlock)
            return Fail(out error, "block " + block + " after block " + lastBlock + ": rows stand in block order");
        lastBlock = block;
        return EmitEntry(row.Cells[1], row.Cells[2], names, domainSymbol, ref converters, fields, out error);
    }

    /// <summary>The registration statement of one entry; a step needs the domain, so it takes <paramref name="domainSymbol"/> null as "no domain here".</summary>
    internal static string? EmitEntry(string kind, string types, TypeNames names, INamedTypeSymbol? domainSymbol, ref int converters, StringBuilder fields, out string? error)
    {
        error = null;
        switch (kind)
        {
            case "action":
            {
                var list = ResolveList(types, names, 1, 6, out error);
                return list == null ? null : "manager.RegisterMethodDelegate<" + string.Join(", ", list.Select(TypeNames.Full)) + ">();";
            }
            case "func":
            {
                var list = ResolveList(types, names, 1, 4, out error);
                return list == null ? null : "manager.RegisterFunctionDelegate<" + string.Join(", ", list.Select(TypeNames.Full)) + ">();";
            }
            case "convert":
                return EmitConverter(types, names, ref converters, fields, out error);
            case "step":
            {
                var method = names.ResolveStaticMethod(types, out error);
                if (method == null)
                    return null;
                var call = "global::" + method.ContainingType.ToDisplayString() + "." + method.Name;
                if (method.Parameters.Length == 0)
                    return call + "();";
                if (method.Parameters.Length == 1 && SymbolEqualityComparer.Default.Equals(method.Parameters[0].Type, domainSymbol))
                    return call + "(domain);";
                return Fail(out error, "a step method takes nothing or the domain");
            }
            default:
                return Fail(out error, "the kind \"" + kind + "\" is none of action, func, convert, step");
        }
    }

    internal static string? EmitConverter(string text, TypeNames names, ref int converters, StringBuilder fields, out string? error)
    {
        if (text.IndexOf(';') >= 0)
            return Fail(out error, "a converter names one delegate type");
        var type = names.Resolve(text, out error) as INamedTypeSymbol;
        if (type == null)
            return error == null ? Fail(out error, "\"" + text + "\" is no delegate type") : null;
        var invoke = type.DelegateInvokeMethod;
        if (type.TypeKind != TypeKind.Delegate || invoke == null)
            return Fail(out error, "\"" + text + "\" is no delegate type");
        if (invoke.Parameters.Any(p => p.RefKind != RefKind.None))
            return Fail(out error, "\"" + text + "\" takes a parameter by reference, which a script callback cannot forward");
        var withResult = !invoke.ReturnsVoid;
        if (invoke.Parameters.Length > (withResult ? 3 : 6))
            return Fail(out error, "\"" + text + "\" has " + invoke.Parameters.Length + " parameters; a converter forwards at most " + (withResult ? 3 : 6) + (withResult ? " with a result" : ""));

        var typeArguments = invoke.Parameters.Select(p => TypeNames.Full(p.Type)).ToList();
        if (withResult)
            typeArguments.Add(TypeNames.Full(invoke.ReturnType));
        var target = (withResult ? "Return" : "Forward") + (typeArguments.Count == 0 ? "" : "<" + string.Join(", ", typeArguments) + ">");
        var full = TypeNames.Full(type);
        var field = "_convert" + converters++;
        fields.Append("    private static global::System.Func<global::System.Delegate, global::System.Delegate> ").Append(field).Append(";\n");
        return "manager.RegisterDelegateConvertor<" + full + ">(" + field + " ??= static act => new " + full + "(new " + HolderType + "(act)." + target + "));";
    }

    private static List<ITypeSymbol>? ResolveList(string text, TypeNames names, int min, int max, out string? error)
    {
        error = null;
        var parts = text.Split(';').Select(p => p.Trim()).ToList();
        if (parts.Any(p => p.Length == 0))
        {
            error = "an empty type in \"" + text + "\"";
            return null;
        }
        if (parts.Count < min || parts.Count > max)
        {
            error = parts.Count + " types where " + min + " to " + max + " belong";
            return null;
        }
        var list = new List<ITypeSymbol>();
        foreach (var part in parts)
        {
            var type = names.Resolve(part, out error);
            if (type == null)
                return null;
            list.Add(type);
        }
        return list;
    }

    private static string? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
