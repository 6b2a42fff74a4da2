using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Slots;

/// <summary>
/// Writes the slot holder, the shape delegates grouped by hundreds, and their registration. Shapes are numbered in
/// one series for both kinds, in <see cref="SlotShape.SortKey"/> order, so the numbers depend on the set of shapes
/// only, never on the order of files; number 0 is always the instance-only shape.
/// </summary>
internal static class SlotTableEmitter
{
    private const string DomainType = "global::DranxVR.Scripting.ScriptDomain";
    private const string ForwarderType = "global::DranxVR.Scripting.ScriptDelegateHolder";

    /// <summary>Drops every slot that collides with an earlier one and reports both methods.</summary>
    public static List<SlotEntry> Distinct(IEnumerable<SlotEntry> entries, List<Diagnostic> diagnostics)
    {
        var kept = new Dictionary<string, SlotEntry>();
        foreach (var entry in entries.OrderBy(e => e.Field, System.StringComparer.Ordinal).ThenBy(e => e.Spot?.Path, System.StringComparer.Ordinal).ThenBy(e => e.Spot?.Span.Start))
        {
            if (kept.TryGetValue(entry.Field, out var first))
            {
                var others = first.Spot == null ? null : new[] { first.Spot.ToLocation() };
                diagnostics.Add(Diagnostic.Create(SlotDiagnostics.Collision, entry.Spot?.ToLocation() ?? Location.None, others, first.Method, entry.Method, entry.Field));
                continue;
            }
            kept.Add(entry.Field, entry);
        }
        return kept.Values.OrderBy(e => e.Field, System.StringComparer.Ordinal).ToList();
    }

    /// <summary>Shape to number: the instance-only shape first, then every shape the slots use.</summary>
    public static Dictionary<SlotShape, int> Number(IEnumerable<SlotEntry> slots)
    {
        var shapes = new HashSet<SlotShape>(slots.Select(s => s.Shape)) { SlotShape.InstanceOnly };
        var numbers = new Dictionary<SlotShape, int>();
        foreach (var shape in shapes.OrderBy(s => s.SortKey, System.StringComparer.Ordinal))
            numbers.Add(shape, numbers.Count);
        return numbers;
    }

    public static string ShapeName(SlotShape shape, int number) =>
        (shape.Result == null ? "method_delegate" : "function_delegate") + number.ToString(CultureInfo.InvariantCulture);

    public static string HolderOf(int number) => "ILGenericDelegate" + (number / 100 * 100).ToString(CultureInfo.InvariantCulture);

    public static string EmitNames(List<SlotEntry> slots, Dictionary<SlotShape, int> numbers)
    {
        var text = Header();
        text.Append("/// <summary>The patch slots: one static field per replaceable method, all empty until a script assigns one.</summary>\n");
        text.Append("public static class ").Append(SlotNames.HolderClass).Append("\n{\n");
        foreach (var slot in slots)
        {
            var number = numbers[slot.Shape];
            text.Append("    ").Append(slot.Shape.IsPublic ? "public" : "internal").Append(" static ")
                .Append(HolderOf(number)).Append('.').Append(ShapeName(slot.Shape, number)).Append(' ').Append(slot.Field).Append(";\n");
        }
        return text.Append("}\n").ToString();
    }

    /// <summary>One holder class: its shapes and their registration with a domain's delegate manager.</summary>
    public static string EmitHolder(string holder, IEnumerable<KeyValuePair<SlotShape, int>> shapes, bool withRegistration)
    {
        var text = Header();
        text.Append("public static class ").Append(holder).Append("\n{\n");
        var register = new StringBuilder();
        foreach (var pair in shapes)
        {
            var shape = pair.Key;
            var name = ShapeName(shape, pair.Value);
            var parameters = new StringBuilder("object instance");
            for (var i = 0; i < shape.Parameters.Count; i++)
                parameters.Append(", ").Append(shape.Parameters[i]).Append(" arg").Append((i + 1).ToString(CultureInfo.InvariantCulture));
            text.Append("    ").Append(shape.IsPublic ? "public" : "internal").Append(" delegate ").Append(shape.Result ?? "void").Append(' ')
                .Append(name).Append('(').Append(parameters).Append(");\n");

            var types = new List<string> { "object" };
            types.AddRange(shape.Parameters);
            if (shape.Result != null)
                types.Add(shape.Result);
            var typeList = string.Join(", ", types);
            register.Append("        manager.").Append(shape.Result == null ? "RegisterMethodDelegate" : "RegisterFunctionDelegate").Append('<').Append(typeList).Append(">();\n");
            register.Append("        manager.RegisterDelegateConvertor<").Append(name).Append(">(static act => new ").Append(name)
                .Append("(new ").Append(ForwarderType).Append("(act).").Append(shape.Result == null ? "Forward" : "Return").Append('<').Append(typeList).Append(">));\n");
        }
        if (withRegistration)
        {
            text.Append("\n    /// <summary>Registers each shape here and the converter that turns a script delegate of that shape into it.</summary>\n");
            text.Append("    public static void Reg(").Append(DomainType).Append(" domain)\n    {\n");
            text.Append("        var manager = domain.DelegateManager;\n").Append(register).Append("    }\n");
        }
        return text.Append("}\n").ToString();
    }

    public static string EmitRegistration(IEnumerable<string> holders)
    {
        var text = Header();
        text.Append("static partial class ILGenericDelegate\n{\n");
        text.Append("    static partial void RegisterSlotShapes(").Append(DomainType).Append(" domain)\n    {\n");
        foreach (var holder in holders)
            text.Append("        ").Append(holder).Append(".Reg(domain);\n");
        return text.Append("    }\n}\n").ToString();
    }

    private static StringBuilder Header() => new StringBuilder("// <auto-generated/> patch slots of the client's methods\n#nullable disable\n\n");
}
