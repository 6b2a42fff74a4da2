using System.Collections.Generic;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Hosts;

/// <summary>
/// The script host components' common body. Columns: row, name, type, parameters.
/// <list type="bullet">
/// <item>host: a component (name), the script base class it hosts (type) and its instance property (parameters), or
/// "-" for a host that binds by itself and takes only the forwarders (its object field <c>GenClass</c>);</item>
/// <item>callback: an engine callback the hosts forward (name) with its parameter list; with a type (host names
/// separated by blanks), only those hosts forward it, as a public member (an interface's).</item>
/// </list>
/// For each host it emits a partial class with the editor fields, the hosted instance, the wake-up, the instance
/// property and one forwarder per callback, and one caller per hook of the script base (found in the compilation),
/// which runs the script's hiding method where its class has one and the virtual otherwise: for a class that hides
/// nothing, one null test and one virtual call. A callback the host's own source already declares is left to it,
/// and it calls the hook's caller itself. "using" lines are copied to the code.
/// </summary>
internal sealed class ScriptHostTableEmitter : ITableEmitter
{
    public const string Header = "row,name,type,parameters";

    public string Kind => "scripthosts";

    /// <summary>The hosts have no slots: they are the script interface's own plumbing.</summary>
    public bool MembersHaveSlots => false;

    public string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics)
    {
        if (string.Join(",", table.Header) != Header)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, Header));
            return null;
        }
        var hosts = new List<TableRow>();
        var callbacks = new List<TableRow>();
        foreach (var row in table.Rows)
        {
            var error = row.Cells.Count != 4 ? "expected the 4 cells " + Header + ", found " + row.Cells.Count
                : row.Cells[1].Length == 0 ? "the row names nothing"
                : row.Cells[0] == "host" ? (row.Cells[2].Length == 0 || row.Cells[3].Length == 0 ? "a host names its script base class and its property" : null)
                : row.Cells[0] == "callback" ? null
                : "the row kind \"" + row.Cells[0] + "\" is neither host nor callback";
            if (error != null)
            {
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, error));
                continue;
            }
            (row.Cells[0] == "host" ? hosts : callbacks).Add(row);
        }
        foreach (var row in callbacks)
        {
            foreach (var only in OnlyHosts(row).Where(o => hosts.All(h => h.Cells[1] != o)))
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, "no host row names \"" + only + "\""));
        }
        if (diagnostics.Count > 0)
            return null;

        var source = GeneratedCode.Start(table, null);
        // The hosts' members carry nullable annotations like the rest of the client.
        source.Append("#nullable enable\n");
        foreach (var directive in table.Directives.Where(d => d.Key == "using"))
            source.Append("using ").Append(directive.Value).Append(";\n");
        foreach (var host in hosts)
            EmitHost(source, host, callbacks, compilation);
        return source.ToString();
    }

    private static void EmitHost(StringBuilder source, TableRow host, List<TableRow> callbacks, Compilation compilation)
    {
        var name = host.Cells[1];
        var script = host.Cells[2];
        var property = host.Cells[3];
        var own = new HashSet<string>(compilation.GetTypeByMetadataName(name)?.GetMembers().Select(m => m.Name) ?? Enumerable.Empty<string>());
        var hooks = Hooks(compilation.GetTypeByMetadataName(script));
        source.Append('\n');
        source.Append("partial class ").Append(name).Append('\n');
        source.Append("{\n");
        source.Append("    /// <summary>The script's hooks that hide the base's instead of overriding them; null when it hides none or is unbound.</summary>\n");
        source.Append("    private global::ScriptAdapters.ScriptHooks? Hooks;\n");
        if (property != ForwardersOnly)
            EmitBinding(source, script, property, hooks.Count > 0);
        EmitForwarders(source, name, callbacks, own, hooks.Count > 0);
        EmitHooks(source, script, hooks);
        source.Append("}\n");
    }

    /// <summary>
    /// The hooks of a script base: its own virtual methods in declaration order, which is the order the runtime's
    /// hook table (<c>ScriptHooks.Of</c>, by metadata order) numbers them in. None when the base is not in the
    /// compilation; the forwarders then call the virtual alone.
    /// </summary>
    private static List<IMethodSymbol> Hooks(INamedTypeSymbol? scriptBase) =>
        scriptBase == null ? new List<IMethodSymbol>()
            : scriptBase.GetMembers().OfType<IMethodSymbol>()
                .Where(m => m.MethodKind == MethodKind.Ordinary && m.IsVirtual && !m.IsOverride && !m.IsStatic && !m.IsSealed).ToList();

    // One caller per hook: the script's hiding method when its class has one, else the virtual call.
    private static void EmitHooks(StringBuilder source, string script, List<IMethodSymbol> hooks)
    {
        for (var i = 0; i < hooks.Count; i++)
        {
            var hook = hooks[i];
            var format = SymbolDisplayFormat.FullyQualifiedFormat;
            var types = hook.Parameters.Select(p => p.Type.ToDisplayString(format)).ToList();
            var parameters = string.Join("", hook.Parameters.Select((p, n) => ", " + types[n] + " " + p.Name));
            var arguments = string.Join(", ", hook.Parameters.Select(p => p.Name));
            var returns = !hook.ReturnsVoid;
            var delegateTypes = string.Join(", ", new[] { "global::" + script }.Concat(types).Concat(returns ? new[] { hook.ReturnType.ToDisplayString(format) } : new string[0]));
            source.Append('\n');
            source.Append("    private ").Append(returns ? hook.ReturnType.ToDisplayString(format) : "void").Append(" Hook").Append(hook.Name)
                .Append("(global::").Append(script).Append(" script").Append(parameters).Append(")\n");
            source.Append("    {\n");
            source.Append("        var hooks = Hooks;\n");
            // The table the hooks come from was made for this base, so the hook's delegate has this type for sure.
            source.Append("        if (hooks != null && hooks[").Append(i).Append("] is { } hidden) ").Append(returns ? "return " : "")
                .Append("global::System.Runtime.CompilerServices.Unsafe.As<global::System.").Append(returns ? "Func<" : "Action<").Append(delegateTypes)
                .Append(">>(hidden)(script").Append(arguments.Length > 0 ? ", " + arguments : "").Append(");\n");
            source.Append("        ").Append(returns ? "return " : "else ").Append("script.").Append(hook.Name).Append('(').Append(arguments).Append(");\n");
            source.Append("    }\n");
        }
    }

    public const string ForwardersOnly = "-";

    private static string[] OnlyHosts(TableRow callback) => callback.Cells[2].Split(new[] { ' ' }, System.StringSplitOptions.RemoveEmptyEntries);

    private static void EmitBinding(StringBuilder source, string script, string property, bool hooks)
    {
        source.Append("    /// <summary>Full name of the hosted script class; read when the host binds, ignored once it is bound.</summary>\n");
        source.Append("    public string ScriptClassName = \"\";\n\n");
        source.Append("    public string? OtherData;\n");
        source.Append("    public global::ExtralData[]? ExtralDatas;\n");
        source.Append("    public global::ExtralDataObj[]? ExtralDataObjs;\n");
        source.Append("    public global::ExtralDataInfo[]? ExtralDataInfos;\n\n");
        source.Append("    private ").Append(script).Append("? GenClass;\n\n");
        source.Append("    /// <summary>Binds when unbound, sets the script's host and runs its Init on every read; null while it cannot bind.</summary>\n");
        source.Append("    public ").Append(script).Append("? ").Append(property).Append(" => Bind(false);\n\n");
        source.Append("    private void Awake()\n");
        source.Append("    {\n");
        source.Append("        if (GenClass == null) IdlePasses = global::DranxVR.Engine.FramePasses.All;\n");
        source.Append("        Bind(true);\n");
        source.Append("    }\n\n");
        source.Append("    private ").Append(script).Append("? Bind(bool wake)\n");
        source.Append("    {\n");
        source.Append("        try\n");
        source.Append("        {\n");
        source.Append("            var domain = global::ILManager.scriptdomain;\n");
        source.Append("            if (domain == null)\n");
        source.Append("            {\n");
        source.Append("                global::DranxVR.Engine.Debug.LogError(global::ScriptHosting.NoDomainText);\n");
        source.Append("                return null;\n");
        source.Append("            }\n");
        source.Append("            if (GenClass == null)\n");
        source.Append("            {\n");
        source.Append("                if (string.IsNullOrEmpty(ScriptClassName)) return null;\n");
        source.Append("                GenClass = domain.CreateInstance<").Append(script).Append(">(ScriptClassName);\n");
        source.Append("                if (GenClass == null) return null;\n");
        source.Append("                Hooks = global::ScriptAdapters.ScriptHooks.For(GenClass.GetType(), typeof(").Append(script).Append("));\n");
        source.Append("                IdlePasses = global::ScriptHosting.IdlePasses(GenClass.GetType(), typeof(").Append(script).Append("));\n");
        source.Append("            }\n");
        source.Append("            GenClass.BaseMono = this;\n");
        source.Append(hooks ? "            HookInit(GenClass);\n" : "            GenClass.Init();\n");
        source.Append(hooks ? "            if (wake) HookAwake(GenClass);\n" : "            if (wake) GenClass.Awake();\n");
        source.Append("            return GenClass;\n");
        source.Append("        }\n");
        source.Append("        catch (global::System.Exception e)\n");
        source.Append("        {\n");
        source.Append("            global::ScriptHosting.LogFailure(wake, ScriptClassName, this, e);\n");
        source.Append("            return null;\n");
        source.Append("        }\n");
        source.Append("    }\n");
    }

    private static void EmitForwarders(StringBuilder source, string name, List<TableRow> callbacks, HashSet<string> own, bool hooks)
    {
        foreach (var row in callbacks)
        {
            var callback = row.Cells[1];
            var only = OnlyHosts(row);
            if (own.Contains(callback) || (only.Length > 0 && !only.Contains(name)))
                continue;
            var parameters = row.Cells[3];
            var arguments = string.Join(", ", parameters.Split(',').Select(p => p.Trim()).Where(p => p.Length > 0).Select(p => p.Substring(p.LastIndexOf(' ') + 1)));
            source.Append('\n');
            source.Append("    ").Append(only.Length > 0 ? "public" : "private").Append(" void ").Append(callback).Append('(').Append(parameters).Append(")\n");
            source.Append("    {\n");
            source.Append("        var script = GenClass;\n");
            if (hooks)
                source.Append("        if (script != null) Hook").Append(callback).Append("(script").Append(arguments.Length > 0 ? ", " + arguments : "").Append(");\n");
            else
                source.Append("        if (script != null) script.").Append(callback).Append('(').Append(arguments).Append(");\n");
            source.Append("    }\n");
        }
    }
}
