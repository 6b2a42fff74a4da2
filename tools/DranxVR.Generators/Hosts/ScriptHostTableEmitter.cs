using System.Collections.Generic;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Hosts;

/// <summary>
/// The script host components, their script base classes and the adapters' stand-ins, from one hook list. Columns:
/// row, name, type, parameters and, optionally, slots.
/// <list type="bullet">
/// <item>host: a component (name), the script base class it hosts (type), its instance property (parameters), or
/// "-" for a host that binds by itself and takes only the forwarders (its object field <c>GenClass</c>), and "yes"
/// under slots when every hook of that base carries a patch slot;</item>
/// <item>own: a hook of the script bases that the hosts call themselves (Init, the wake-up, the bus message), with
/// its parameter list; with a type (host names separated by blanks), only the bases of those hosts have it;</item>
/// <item>callback: an engine callback the hosts forward (name) with its parameter list; with a type, only those
/// hosts forward it, as a public member (an interface's), and only their bases have it.</item>
/// </list>
/// The hook rows in file order are each base's virtuals in order. A base whose own source declares no hooks is
/// generated (a partial class: its hand-written part keeps the rest); one that declares them is checked against the
/// table, and a hook it lacks or has out of order fails the build at the row. Each adapter
/// <c>ScriptAdapters.&lt;base&gt;Adapter</c> declared partial gets its method-info records and its nested
/// <c>Adapter</c> with one override per hook. For each host it emits a partial class with the editor fields, the hosted instance, the wake-up, the
/// instance property and one forwarder per callback, and one caller per hook, which runs the script's hiding method
/// where its class has one and the virtual otherwise: for a class that hides nothing, one null test and one virtual
/// call. A callback the host's own source already declares is left to it, and it calls the hook's caller itself.
/// "using" lines are copied to the code.
/// </summary>
internal sealed class ScriptHostTableEmitter : ITableEmitter
{
    public const string Header = "row,name,type,parameters";

    public const string SlotsHeader = Header + ",slots";

    public string Kind => "scripthosts";

    /// <summary>The generated script bases carry the slots their host rows give them; the hosts and adapters never do.</summary>
    public bool MembersHaveSlots => true;

    public string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics)
    {
        var header = string.Join(",", table.Header);
        if (header != Header && header != SlotsHeader)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, SlotsHeader));
            return null;
        }
        var cellCount = table.Header.Count;
        var hosts = new List<TableRow>();
        var hookRows = new List<TableRow>();
        foreach (var row in table.Rows)
        {
            var error = row.Cells.Count != cellCount ? "expected the " + cellCount + " cells " + header + ", found " + row.Cells.Count
                : row.Cells[1].Length == 0 ? "the row names nothing"
                : row.Cells[0] == "host" ? (row.Cells[2].Length == 0 || row.Cells[3].Length == 0 ? "a host names its script base class and its property"
                    : cellCount > 4 && row.Cells[4] != "" && row.Cells[4] != "yes" ? "slots is \"yes\" or empty" : null)
                : row.Cells[0] == "callback" || row.Cells[0] == "own" ? (cellCount > 4 && row.Cells[4] != "" ? "only a host row says whether its hooks have slots" : null)
                : "the row kind \"" + row.Cells[0] + "\" is neither host nor callback nor own";
            if (error != null)
            {
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, error));
                continue;
            }
            (row.Cells[0] == "host" ? hosts : hookRows).Add(row);
        }
        foreach (var row in hookRows)
        {
            foreach (var only in OnlyHosts(row).Where(o => hosts.All(h => h.Cells[1] != o)))
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, "no host row names \"" + only + "\""));
        }
        if (diagnostics.Count > 0)
            return null;

        var plans = hosts.Select(h => Plan(h, hookRows, compilation, diagnostics)).ToList();
        if (diagnostics.Count > 0)
            return null;

        var source = GeneratedCode.Start(table, null);
        // The hosts' members carry nullable annotations like the rest of the client.
        source.Append("#nullable enable\n");
        foreach (var directive in table.Directives.Where(d => d.Key == "using"))
            source.Append("using ").Append(directive.Value).Append(";\n");
        var callbacks = hookRows.Where(r => r.Cells[0] == "callback").ToList();
        foreach (var plan in plans)
            EmitHost(source, plan, callbacks, compilation);
        foreach (var plan in plans.Where(p => p.Generated).GroupBy(p => p.Base).Select(g => g.First()))
            EmitBase(source, plan, compilation);
        foreach (var plan in plans.GroupBy(p => p.Base).Select(g => g.First()))
            EmitAdapter(source, plan, compilation);
        return source.ToString();
    }

    /// <summary>One hook of a script base as the code names it: its name and its parameters, each with its C# type text.</summary>
    private sealed class Hook
    {
        public Hook(string name, IReadOnlyList<(string Type, string Name)> parameters, string? result)
        {
            Name = name;
            Parameters = parameters;
            Result = result;
        }

        public string Name { get; }

        public IReadOnlyList<(string Type, string Name)> Parameters { get; }

        /// <summary>The result type's text; null for none.</summary>
        public string? Result { get; }

        public string ParameterList => string.Join(", ", Parameters.Select(p => p.Type + " " + p.Name));

        public string ArgumentList => string.Join(", ", Parameters.Select(p => p.Name));
    }

    /// <summary>A host with its script base's hooks, from the table or, for a base whose source declares them, from it.</summary>
    private sealed class HostPlan
    {
        public HostPlan(TableRow row, List<Hook> hooks, bool generated)
        {
            Row = row;
            Hooks = hooks;
            Generated = generated;
        }

        public TableRow Row { get; }

        public string Name => Row.Cells[1];

        public string Base => Row.Cells[2];

        public string Property => Row.Cells[3];

        public bool Slots => Row.Cells.Count > 4 && Row.Cells[4] == "yes";

        public List<Hook> Hooks { get; }

        /// <summary>The base's hooks are generated from the table (its source declares none).</summary>
        public bool Generated { get; }
    }

    private static HostPlan Plan(TableRow host, List<TableRow> hookRows, Compilation compilation, List<Diagnostic> diagnostics)
    {
        var rows = hookRows.Where(r => OnlyHosts(r).Length == 0 || OnlyHosts(r).Contains(host.Cells[1])).ToList();
        var declared = Hooks(compilation.GetTypeByMetadataName(host.Cells[2]));
        if (declared.Count == 0)
        {
            if (host.Cells[3] != ForwardersOnly)
            {
                foreach (var needed in new[] { "Init", "Awake" }.Where(n => rows.All(r => r.Cells[1] != n)))
                    diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, host.Location, host.Line, "the host binds but no own row gives its base the hook " + needed));
            }
            return new HostPlan(host, rows.Select(r => new Hook(r.Cells[1], Parameters(r.Cells[3]), null)).ToList(), generated: true);
        }
        // A base written out by hand must hold the table's hooks in the table's order.
        var format = SymbolDisplayFormat.FullyQualifiedFormat;
        var hooks = declared.Select(m => new Hook(m.Name, m.Parameters.Select(p => (p.Type.ToDisplayString(format), p.Name)).ToList(),
            m.ReturnsVoid ? null : m.ReturnType.ToDisplayString(format))).ToList();
        var at = -1;
        foreach (var row in rows)
        {
            var index = declared.FindIndex(m => m.Name == row.Cells[1] && SameParameters(m, Parameters(row.Cells[3])));
            if (index < 0)
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, "the script base " + host.Cells[2] + " declares no hook " + row.Cells[1] + "(" + row.Cells[3] + ")"));
            else if (index < at)
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, "the script base " + host.Cells[2] + " declares the hook " + row.Cells[1] + " before the hooks of the rows above"));
            else
                at = index;
        }
        return new HostPlan(host, hooks, generated: false);
    }

    // The parameter types by their text as the base's source writes them (the table's types stand in C# syntax).
    private static bool SameParameters(IMethodSymbol method, IReadOnlyList<(string Type, string Name)> parameters) =>
        method.Parameters.Length == parameters.Count
        && method.Parameters.Select((p, i) => Simple(p.Type.ToDisplayString()) == Simple(parameters[i].Type)).All(same => same);

    private static string Simple(string type)
    {
        var text = type.Replace("global::", "").Replace("?", "");
        var generic = text.IndexOf('<');
        var head = generic < 0 ? text : text.Substring(0, generic);
        var dot = head.LastIndexOf('.');
        return dot < 0 ? text : text.Substring(dot + 1);
    }

    private static List<(string Type, string Name)> Parameters(string list) =>
        list.Split(',').Select(p => p.Trim()).Where(p => p.Length > 0)
            .Select(p => (p.Substring(0, p.LastIndexOf(' ')).Trim(), p.Substring(p.LastIndexOf(' ') + 1))).ToList();

    private static void EmitHost(StringBuilder source, HostPlan host, List<TableRow> callbacks, Compilation compilation)
    {
        var name = host.Name;
        var own = new HashSet<string>(compilation.GetTypeByMetadataName(name)?.GetMembers().Select(m => m.Name) ?? Enumerable.Empty<string>());
        source.Append('\n');
        source.Append("partial class ").Append(name).Append('\n');
        source.Append("{\n");
        source.Append("    /// <summary>The script's hooks that hide the base's instead of overriding them; null when it hides none or is unbound.</summary>\n");
        source.Append("    private global::ScriptAdapters.ScriptHooks? Hooks;\n");
        if (host.Property != ForwardersOnly)
            EmitBinding(source, host.Base, host.Property, host.Hooks.Count > 0);
        EmitForwarders(source, name, callbacks, own, host.Hooks.Count > 0);
        EmitHooks(source, host.Base, host.Hooks);
        source.Append("}\n");
    }

    // The base's virtuals, empty; the hand-written part of the class holds its field and documentation.
    private static void EmitBase(StringBuilder source, HostPlan host, Compilation compilation)
    {
        source.Append('\n');
        if (!host.Slots)
            source.Append("[global::DranxVR.Scripting.NoPatchSlots]\n");
        source.Append("public partial class ").Append(host.Base).Append('\n');
        source.Append("{\n");
        var first = true;
        if (compilation.GetTypeByMetadataName(host.Base)?.GetMembers("BaseMono").Any() != true)
        {
            source.Append("    /// <summary>The hosting component; set by the host before every Init, null inside the constructor.</summary>\n");
            source.Append("    public ").Append(host.Name).Append("? BaseMono;\n");
            first = false;
        }
        foreach (var hook in host.Hooks)
        {
            if (!first)
                source.Append('\n');
            first = false;
            source.Append("    public virtual void ").Append(hook.Name).Append('(').Append(hook.ParameterList).Append(")\n");
            source.Append("    {\n");
            source.Append("    }\n");
        }
        source.Append("}\n");
    }

    /// <summary>
    /// The records and the stand-in of an adapter <c>ScriptAdapters.&lt;base&gt;Adapter</c> whose source declares it
    /// partial: its <c>MethodInfos</c>, one method-info record per hook, and its nested <c>Adapter</c>, the native
    /// twin of one script object, with <c>instance</c> and <c>scriptDomain</c> and one override per hook, which runs
    /// the base's body when the record says so and the script's method otherwise. The records are the class's own
    /// or, where the adapter keeps the object made last in a static <c>Instance</c>, that object's.
    /// </summary>
    private static void EmitAdapter(StringBuilder source, HostPlan host, Compilation compilation)
    {
        var name = host.Base + "Adapter";
        var adapter = compilation.GetTypeByMetadataName(AdapterNamespace + "." + name);
        if (adapter == null || !adapter.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax c
                && c.Modifiers.Any(m => m.IsKind(Microsoft.CodeAnalysis.CSharp.SyntaxKind.PartialKeyword))))
            return;
        var perObject = adapter.GetMembers("Instance").OfType<IPropertySymbol>().Any(p => p.IsStatic);
        const string info = "global::DranxVR.Scripting.CrossDomainMethodInfo";
        source.Append('\n');
        source.Append("namespace ").Append(AdapterNamespace).Append('\n');
        source.Append("{\n");
        source.Append("    partial class ").Append(name).Append('\n');
        source.Append("    {\n");
        source.Append("        public override global::System.Type BaseNativeType => typeof(global::").Append(host.Base).Append(");\n\n");
        source.Append("        public override global::System.Type AdapterInstanceType => typeof(Adapter);\n\n");
        source.Append("        /// <summary>A new twin bound to the script object and its domain; it calls no hook.</summary>\n");
        source.Append("        public override object CreateNativeInstance(global::DranxVR.Scripting.ScriptDomain domain, object instance) => new Adapter(domain, instance);\n\n");
        if (perObject)
        {
            // Made on first use: a scene load makes a new adapter object, and most scenes never reach its records.
            source.Append("        private MethodInfos? _records;\n\n");
            source.Append("        /// <summary>This adapter object's records, made on first use; those of the object made last serve every twin of the class.</summary>\n");
            source.Append("        public MethodInfos Records => _records ??= new MethodInfos();\n\n");
        }
        else
        {
            source.Append("        /// <summary>The class's records, shared by every twin for the life of the process.</summary>\n");
            source.Append("        public static MethodInfos Records { get; } = new MethodInfos();\n\n");
        }
        source.Append("        /// <summary>One method-info record per hook, made from its name and parameter types.</summary>\n");
        source.Append("        public sealed class MethodInfos\n");
        source.Append("        {\n");
        foreach (var hook in host.Hooks)
        {
            source.Append("            public readonly ").Append(info).Append(' ').Append(hook.Name).Append(" = new ").Append(info).Append("(\"").Append(hook.Name).Append('"')
                .Append(string.Concat(hook.Parameters.Select(p => ", typeof(" + p.Type.TrimEnd('?') + ")"))).Append(");\n");
        }
        source.Append("        }\n\n");
        source.Append("        /// <summary>\n");
        source.Append("        /// The native twin of one script object: each hook runs the base's body where the script has no method of\n");
        source.Append("        /// its own (or its record is busy) and the script's method otherwise. Scripts name it; the debug inspector\n");
        source.Append("        /// reads <c>instance</c> and <c>scriptDomain</c>. One made without an object fails every call with a null reference.\n");
        source.Append("        /// </summary>\n");
        AdapterTwinEmitter.Open(source, "global::" + host.Base);
        source.Append("            private static MethodInfos Infos => ").Append(perObject ? "Instance!.Records" : "Records").Append(";\n\n");
        source.Append("            public override string ToString() => instance!.ToString() ?? instance.GetType().FullName!;\n");
        foreach (var hook in host.Hooks)
        {
            var args = hook.ArgumentList;
            source.Append('\n');
            source.Append("            public override void ").Append(hook.Name).Append('(').Append(hook.ParameterList).Append(")\n");
            source.Append("            {\n");
            source.Append("                var info = Infos.").Append(hook.Name).Append(";\n");
            source.Append("                if (info.ShouldInvokeBase(instance!)) base.").Append(hook.Name).Append('(').Append(args).Append(");\n");
            source.Append("                else info.Invoke(instance!").Append(args.Length > 0 ? ", new object?[] { " + args + " }" : "").Append(");\n");
            source.Append("            }\n");
        }
        source.Append("        }\n");
        source.Append("    }\n");
        source.Append("}\n");
    }

    private const string AdapterNamespace = "ScriptAdapters";

    /// <summary>
    /// The hooks a script base's source declares: its own virtual methods in declaration order, which is the order
    /// the runtime's hook table (<c>ScriptHooks.Of</c>, by metadata order) numbers them in. None when the base is
    /// not in the compilation or declares none; the table then gives them.
    /// </summary>
    private static List<IMethodSymbol> Hooks(INamedTypeSymbol? scriptBase) =>
        scriptBase == null ? new List<IMethodSymbol>()
            : scriptBase.GetMembers().OfType<IMethodSymbol>()
                .Where(m => m.MethodKind == MethodKind.Ordinary && m.IsVirtual && !m.IsOverride && !m.IsStatic && !m.IsSealed).ToList();

    // One caller per hook: the script's hiding method when its class has one, else the virtual call.
    private static void EmitHooks(StringBuilder source, string script, List<Hook> hooks)
    {
        for (var i = 0; i < hooks.Count; i++)
        {
            var hook = hooks[i];
            var types = hook.Parameters.Select(p => p.Type).ToList();
            var parameters = string.Join("", hook.Parameters.Select(p => ", " + p.Type + " " + p.Name));
            var arguments = hook.ArgumentList;
            var returns = hook.Result != null;
            var delegateTypes = string.Join(", ", new[] { "global::" + script }.Concat(types).Concat(returns ? new[] { hook.Result! } : new string[0]));
            source.Append('\n');
            source.Append("    private ").Append(returns ? hook.Result : "void").Append(" Hook").Append(hook.Name)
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
        source.Append("                foreach (var (pass, method) in global::ScriptHosting.DirectCalls(GenClass.GetType(), typeof(").Append(script).Append("))) CallInPlace(pass, GenClass, method);\n");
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
