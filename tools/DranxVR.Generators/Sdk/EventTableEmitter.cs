using System.Collections.Generic;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Sdk;

/// <summary>
/// The facade's events. Columns: logic, event, arguments, trigger, key. Each row gives a private handler list, a
/// C# event of the handlers' action type whose add and remove change that list, and the trigger method, which
/// runs a snapshot of the list newest first, calling each handler directly and logging a failing one; after the
/// rows comes <c>RemoveUnHandleDelegate(string)</c>, which strips a destroyed script's handlers from every list.
/// <list type="bullet">
/// <item>logic: the class raising the event, derived from NuvariSDK.SDKMessageBase;</item>
/// <item>event: a name beginning with OnEvent; trigger: a name beginning with Trigger;</item>
/// <item>arguments: "type name" pairs separated by ";", empty for none;</item>
/// <item>key: the dispatcher keys the logic raises the event on, separated by ";".</item>
/// </list>
/// A logic declared partial that declares no <c>Keys</c> of its own gets them from its rows: one dispatcher key and
/// handler per key, in row order, which its switch-on subscribes; the trigger is called on the class's static
/// <c>Instance</c>. The handler is the logic's own <c>On&lt;event without OnEvent&gt;(DispatchMessage)</c> where it
/// declares one (its extra handling; one bound to the logic object makes the keys per object); otherwise the
/// message's data becomes the trigger's argument: nothing for none, the text or null for a string, the record or null
/// for a reference type, and for a value type the value, with the message ignored when its data is none.
/// </summary>
internal sealed class EventTableEmitter : SdkTableEmitter
{
    private const string ListType = "global::NuvariSDK.NvHandlerList";
    public override string Kind => "sdk-events";

    protected override string Header => "logic,event,arguments,trigger,key";

    protected override string? EmitRow(TableRow row, SdkContext context, StringBuilder body)
    {
        var logicName = row.Cells[0];
        var eventName = row.Cells[1];
        var trigger = row.Cells[3];
        var logic = context.Names.Resolve(logicName, out var error);
        if (logic == null)
            return error;
        error = CheckLogic(logic, logicName, context);
        if (error != null)
            return error;
        error = Named(eventName, "OnEvent", "event") ?? Named(trigger, "Trigger", "trigger method") ?? CheckKeys(row.Cells[4]);
        if (error != null)
            return error;
        var parameters = Parameters(row.Cells[2], context.Names, defaults: false, out error);
        if (parameters == null)
            return error;
        error = context.Claim(eventName) ?? context.Claim(trigger);
        if (error != null)
            return error;

        var action = parameters.Count == 0
            ? "global::System.Action"
            : "global::System.Action<" + string.Join(", ", parameters.Select(p => TypeNames.Full(p.Type))) + ">";
        var list = "_" + char.ToLowerInvariant(eventName[0]) + eventName.Substring(1);
        context.Collected.Add(list);
        error = Wire(row, logic, trigger, eventName.Substring("OnEvent".Length), parameters, context);
        if (error != null)
            return error;
        var keys = string.Join(", ", row.Cells[4].Split(';').Select(k => "\"" + k.Trim() + "\""));
        var logicText = TypeNames.Full(logic).Replace("global::", "");
        body.Append("    private readonly ").Append(ListType).Append('<').Append(action).Append("> ").Append(list).Append(" = new();\n\n");
        body.Append("    /// <summary>Raised by <see cref=\"").Append(logicText).Append("\"/> on ").Append(keys).Append(".</summary>\n");
        body.Append("    public event ").Append(action).Append(' ').Append(eventName).Append('\n');
        body.Append("    {\n");
        body.Append("        add => ").Append(list).Append(".Add(value);\n");
        body.Append("        remove => ").Append(list).Append(".Remove(value);\n");
        body.Append("    }\n\n");
        body.Append("    /// <summary>Runs the handlers of <see cref=\"").Append(eventName).Append("\"/>, newest first.</summary>\n");
        body.Append("    public void ").Append(trigger).Append('(')
            .Append(string.Join(", ", parameters.Select(p => TypeNames.Full(p.Type) + " " + p.Name))).Append(")\n");
        body.Append("    {\n");
        body.Append("        var handlers = ").Append(list).Append(".Snapshot;\n");
        body.Append("        for (var i = handlers.Length - 1; i >= 0; i--)\n");
        body.Append("        {\n");
        body.Append("            try\n");
        body.Append("            {\n");
        body.Append("                handlers[i](").Append(string.Join(", ", parameters.Select(p => p.Name))).Append(");\n");
        body.Append("            }\n");
        body.Append("            catch (global::System.Exception e)\n");
        body.Append("            {\n");
        body.Append("                ").Append(ListType).Append(".Failed(e, handlers[i]);\n");
        body.Append("            }\n");
        body.Append("        }\n");
        body.Append("    }\n\n");
        return null;
    }

    protected override void EmitEnd(SdkContext context, StringBuilder body)
    {
        body.Append("    /// <summary>Drops the handlers that the named class (or a class nested in it) declares from every event.</summary>\n");
        body.Append("    public void RemoveUnHandleDelegate(string sdkclass)\n");
        body.Append("    {\n");
        foreach (var list in context.Collected)
            body.Append("        ").Append(list).Append(".Strip(sdkclass);\n");
        body.Append("    }\n");
    }

    private const string HandlerParameter = "DranxVR.Engine.DispatchMessage";

    /// <summary>The keys of a row for a logic that takes its keys from the table; the reason when none fits.</summary>
    private string? Wire(TableRow row, ITypeSymbol logic, string trigger, string stem, List<SdkParameter> parameters, SdkContext context)
    {
        if (logic is not INamedTypeSymbol named || !TakesKeys(named, context))
            return null;
        var own = named.GetMembers("On" + stem).OfType<IMethodSymbol>()
            .FirstOrDefault(m => m.ReturnsVoid && m.Parameters.Length == 1 && m.Parameters[0].Type.ToDisplayString() == HandlerParameter);
        var engine = "global::" + (context.Namespace == null ? "" : context.Namespace + ".") + context.Target + ".Instance.";
        string handler;
        if (own != null)
        {
            handler = own.Name;
            if (!own.IsStatic && !context.BoundToLogic.Contains(named.Name))
                context.BoundToLogic.Add(named.Name);
        }
        else if (parameters.Count == 0)
        {
            handler = "_ => " + engine + trigger + "()";
        }
        else if (parameters.Count == 1)
        {
            var type = parameters[0].Type;
            var full = TypeNames.Full(type);
            handler = type.SpecialType == SpecialType.System_String
                ? "m => " + engine + trigger + "(global::NuvariSDK.SdkMessageData.TextOrNull(m.Data))"
                : type.IsReferenceType
                    ? "m => " + engine + trigger + "(global::NuvariSDK.SdkMessageData.Record<" + full + ">(m.Data))"
                    : "m => { if (global::NuvariSDK.SdkMessageData.Value<" + full + ">(m.Data, out var value)) " + engine + trigger + "(value); }";
        }
        else
        {
            return "the logic " + named.Name + " declares no On" + stem + "(DispatchMessage) that reads the " + parameters.Count + " arguments";
        }
        if (!context.Wiring.TryGetValue(named.Name, out var keys))
        {
            context.Wiring[named.Name] = keys = new List<string>();
            context.Wired.Add(named.Name);
        }
        foreach (var key in row.Cells[4].Split(';').Select(k => k.Trim()))
            keys.Add("new(\"" + key + "\", " + handler + ")");
        return null;
    }

    /// <summary>Whether the logic's keys come from the table: it is declared partial and declares no Keys of its own.</summary>
    private static bool TakesKeys(INamedTypeSymbol logic, SdkContext context) =>
        logic.GetMembers("Keys").IsEmpty
        && logic.ContainingType == null && logic.ContainingNamespace.ToDisplayString() == (context.Namespace ?? "<global namespace>")
        && logic.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax c
            && c.Modifiers.Any(m => m.IsKind(Microsoft.CodeAnalysis.CSharp.SyntaxKind.PartialKeyword)));

    protected override void EmitAfter(SdkContext context, StringBuilder source)
    {
        foreach (var logic in context.Wired)
        {
            source.Append('\n');
            source.Append("partial class ").Append(logic).Append('\n');
            source.Append("{\n");
            var bound = context.BoundToLogic.Contains(logic);
            source.Append("    /// <summary>The dispatcher keys this logic raises its events on, with their handlers, as the events table gives them.</summary>\n");
            if (bound)
            {
                // A handler bound to the logic: the keys are made once per logic object, on its first switch-on.
                source.Append("    private global::NuvariSDK.SdkKey[] Keys => _keys ??=\n");
            }
            else
            {
                source.Append("    private static readonly global::NuvariSDK.SdkKey[] Keys =\n");
            }
            source.Append("    [\n");
            foreach (var key in context.Wiring[logic])
                source.Append("        ").Append(key).Append(",\n");
            source.Append("    ];\n");
            if (bound)
                source.Append("\n    private global::NuvariSDK.SdkKey[]? _keys;\n");
            source.Append("}\n");
        }
    }

    private static string? Named(string name, string prefix, string what)
    {
        var error = CheckName(name, what);
        if (error != null)
            return error;
        return name.StartsWith(prefix) && name.Length > prefix.Length ? null : "the " + what + " \"" + name + "\" does not begin with " + prefix;
    }

    private static string? CheckKeys(string cell)
    {
        foreach (var key in cell.Split(';').Select(k => k.Trim()))
        {
            if (key.Length == 0)
                return "an empty dispatcher key in \"" + cell + "\"";
            if (!key.All(c => char.IsLetterOrDigit(c) || c == '_'))
                return "the dispatcher key \"" + key + "\" holds a character other than letters, digits and \"_\"";
        }
        return null;
    }
}
