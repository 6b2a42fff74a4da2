using System.Collections.Generic;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Sdk;

/// <summary>
/// The facade's API methods. Columns: logic, method, parameters, result, slot, form.
/// <list type="bullet">
/// <item>logic: the class whose static method of the same name does the work, derived from NuvariSDK.SDKMessageBase;</item>
/// <item>parameters: "type name" or "type name = literal", separated by ";", empty for none: the facade's own defaults;</item>
/// <item>result: a type, or void;</item>
/// <item>slot: "slot" when the method has its patch slot, "none" when it always runs its forwarding (a method of more
/// than four parameters never has a slot; one of four or fewer is marked <c>[NoPatchSlot]</c>);</item>
/// <item>form: "forward" for a method made from the row, which hands its arguments unchanged to the logic's public static
/// method with exactly those parameter types and that result (the build fails without one); "hand" for a method
/// written by hand, of which the table only checks that the class has it with those parameters, result and slot.</item>
/// </list>
/// Overloads are written by hand: a made method takes a name no other row and no member of the class has.
/// </summary>
internal sealed class ApiTableEmitter : SdkTableEmitter
{
    private const int MostSlotParameters = 4;
    private const string NoSlotAttribute = "DranxVR.Scripting.NoPatchSlotAttribute";

    public override string Kind => "sdk-api";

    protected override string Header => "logic,method,parameters,result,slot,form";

    protected override string? EmitRow(TableRow row, SdkContext context, StringBuilder body)
    {
        var logic = context.Names.Resolve(row.Cells[0], out var error);
        if (logic == null)
            return error;
        var method = row.Cells[1];
        error = CheckLogic(logic, row.Cells[0], context) ?? CheckName(method, "method");
        if (error != null)
            return error;
        var parameters = Parameters(row.Cells[2], context.Names, defaults: true, out error);
        if (parameters == null)
            return error;
        ITypeSymbol? result = null;
        if (row.Cells[3] != "void")
        {
            result = context.Names.Resolve(row.Cells[3], out error);
            if (result == null)
                return error;
        }
        var slot = row.Cells[4];
        if (slot != "slot" && slot != "none")
            return "the slot \"" + slot + "\" is none of slot, none";
        var hasSlot = slot == "slot";
        if (hasSlot && parameters.Count > MostSlotParameters)
            return method + " has " + parameters.Count + " parameters and a method of more than " + MostSlotParameters + " never has a slot; the table says slot";
        var signature = method + "(" + string.Join(", ", parameters.Select(p => p.Type.ToDisplayString())) + ")";
        switch (row.Cells[5])
        {
            case "hand":
                return CheckHandWritten(signature, method, parameters, result, hasSlot, context);
            case "forward":
                break;
            default:
                return "the form \"" + row.Cells[5] + "\" is none of forward, hand";
        }
        if (Find(logic.GetMembers(method), parameters, result, isStatic: true) == null)
            return logic.Name + " has no public static method " + signature + " returning " + row.Cells[3];
        error = context.Claim(method);
        if (error != null)
            return error;

        var logicText = TypeNames.Full(logic);
        body.Append("    /// <summary>Hands its arguments to <c>").Append(logic.Name).Append('.').Append(method).Append("</c>.</summary>\n");
        if (!hasSlot && parameters.Count <= MostSlotParameters)
            body.Append("    [global::").Append(NoSlotAttribute.Substring(0, NoSlotAttribute.Length - "Attribute".Length)).Append("]\n");
        body.Append("    public ").Append(result == null ? "void" : TypeNames.Full(result)).Append(' ').Append(method).Append('(')
            .Append(string.Join(", ", parameters.Select(p => TypeNames.Full(p.Type) + " " + p.Name + (p.Default == null ? "" : " = " + p.Default))))
            .Append(") =>\n        ").Append(logicText).Append('.').Append(method).Append('(')
            .Append(string.Join(", ", parameters.Select(p => p.Name))).Append(");\n\n");
        return null;
    }

    private static string? CheckHandWritten(string signature, string method, List<SdkParameter> parameters, ITypeSymbol? result, bool hasSlot,
        SdkContext context)
    {
        var written = context.TargetType == null ? null : Find(context.TargetType.GetMembers(method), parameters, result, isStatic: false);
        if (written == null)
            return "the hand-written " + signature + " is not a public method of " + context.Target + " with that result";
        var names = written.Parameters.Select(p => p.Name).ToList();
        if (!names.SequenceEqual(parameters.Select(p => p.Name)))
            return "the hand-written " + signature + " names its parameters " + string.Join(", ", names);
        var marked = written.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == NoSlotAttribute);
        if (parameters.Count <= MostSlotParameters && marked == hasSlot)
            return "the hand-written " + signature + (marked ? " is marked [NoPatchSlot]; the table says slot" : " has its slot; the table says none");
        return null;
    }

    /// <summary>The public method among the members with exactly those parameter types and that result (null: void).</summary>
    private static IMethodSymbol? Find(IEnumerable<ISymbol> members, List<SdkParameter> parameters, ITypeSymbol? result, bool isStatic) =>
        members.OfType<IMethodSymbol>().FirstOrDefault(m =>
            m.IsStatic == isStatic && m.DeclaredAccessibility == Accessibility.Public && m.Parameters.Length == parameters.Count
            && m.Parameters.Zip(parameters, (have, want) => have.RefKind == RefKind.None && SymbolEqualityComparer.Default.Equals(have.Type, want.Type)).All(same => same)
            && (result == null ? m.ReturnsVoid : SymbolEqualityComparer.Default.Equals(m.ReturnType, result)));
}
