using System.Collections.Generic;
using System.Globalization;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Delegates;

/// <summary>
/// The scene script domains' delegate registrations: three lists (A, B, C, in that order) of the entries of a
/// delegate table (kinds as there; steps only in list A, which has the domain), and a column that says whether the
/// per-name domains register the row too. Emits a static class named after the file with <c>RegisterA(ScriptDomain,
/// bool perName)</c>, <c>RegisterB(ScriptDelegateManager, bool perName)</c> and <c>RegisterC</c> alike; with
/// <c>perName</c> the rows marked "no" are left out. <c>RegisterASteps</c> makes the steps of list A alone, in their
/// order, for a host that gives its manager a copy of the shapes and converters the three lists registered before.
/// </summary>
internal sealed class SceneDelegateTableEmitter : ITableEmitter
{
    public const string Header = "list,kind,types,serves,per-name";
    private const string DomainType = "global::DranxVR.Scripting.ScriptDomain";
    private const string ManagerType = "global::DranxVR.Scripting.ScriptDelegateManager";
    private static readonly string[] Lists = { "A", "B", "C" };

    public string Kind => "scene-delegates";

    public bool MembersHaveSlots => false;

    public string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics)
    {
        if (string.Join(",", table.Header) != Header)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, Header));
            return null;
        }
        var names = new TypeNames(compilation, table.Usings);
        var domainSymbol = names.Compilation.GetTypeByMetadataName("DranxVR.Scripting.ScriptDomain");
        var bodies = new[] { new StringBuilder(), new StringBuilder(), new StringBuilder() };
        var steps = new StringBuilder();
        var fields = new StringBuilder();
        var converters = 0;
        var lastList = 0;
        foreach (var row in table.Rows)
        {
            var error = Check(row, ref lastList, out var list, out var perName);
            string? line = null;
            if (error == null)
                line = DelegateTableEmitter.EmitEntry(row.Cells[1], row.Cells[2], names, list == 0 ? domainSymbol : null, ref converters, fields, out error);
            if (error != null || line == null)
            {
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, error ?? "the row makes no entry"));
                continue;
            }
            var statement = "        " + (perName ? "" : "if (!perName) ") + line + " // line " + row.Line.ToString(CultureInfo.InvariantCulture) + "\n";
            bodies[list].Append(statement);
            if (row.Cells[1] == "step")
                steps.Append(statement);
        }
        if (diagnostics.Count > 0)
            return null;

        var source = GeneratedCode.Start(table, table.Directive("namespace"));
        source.Append("internal static class ").Append(className).Append('\n').Append("{\n").Append(fields).Append('\n');
        source.Append("    public static void RegisterA(").Append(DomainType).Append(" domain, bool perName)\n    {\n");
        source.Append("        var manager = domain.DelegateManager;\n").Append(bodies[0]).Append("    }\n\n");
        source.Append("    public static void RegisterASteps(").Append(DomainType).Append(" domain, bool perName)\n    {\n").Append(steps).Append("    }\n\n");
        source.Append("    public static void RegisterB(").Append(ManagerType).Append(" manager, bool perName)\n    {\n").Append(bodies[1]).Append("    }\n\n");
        source.Append("    public static void RegisterC(").Append(ManagerType).Append(" manager, bool perName)\n    {\n").Append(bodies[2]).Append("    }\n");
        source.Append("}\n");
        return source.ToString();
    }

    private static string? Check(TableRow row, ref int lastList, out int list, out bool perName)
    {
        list = 0;
        perName = true;
        if (row.Cells.Count != 5)
            return "expected the 5 cells " + Header + ", found " + row.Cells.Count;
        list = System.Array.IndexOf(Lists, row.Cells[0]);
        if (list < 0)
            return "the list \"" + row.Cells[0] + "\" is none of A, B, C";
        if (list < lastList)
            return "list " + row.Cells[0] + " after list " + Lists[lastList] + ": rows stand in list order";
        lastList = list;
        if (row.Cells[4] != "yes" && row.Cells[4] != "no")
            return "the per-name cell \"" + row.Cells[4] + "\" is neither yes nor no";
        perName = row.Cells[4] == "yes";
        if (list > 0 && row.Cells[1] == "step")
            return "a step stands in list A only, which has the domain";
        return null;
    }
}
