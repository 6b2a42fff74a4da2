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
/// <item>key: the dispatcher keys the logic raises the event on, separated by ";" (kept for the logics, not emitted).</item>
/// </list>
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
