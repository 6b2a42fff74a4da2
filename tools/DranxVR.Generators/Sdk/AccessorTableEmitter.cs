using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Sdk;

/// <summary>
/// The facade's state accessors. Columns: accessor, type, field, holder. A getter ("GetX") returns the field as
/// it is; a setter ("SetX(value)") stores its argument in the field and does nothing else. The field belongs to the
/// global state: with holder "state" an instance field of <c>mStaticThings.I</c>, with "static" a static field of
/// <c>mStaticThings</c>; its type must be the row's type. Rows with holder "hand" are methods that compute and are
/// written by hand: the table only checks that the class has them (with that result, unless "void").
/// </summary>
internal sealed class AccessorTableEmitter : SdkTableEmitter
{
    public const string StateClass = "mStaticThings";
    private const string StateInstance = "I";

    public override string Kind => "sdk-accessors";

    protected override string Header => "accessor,type,field,holder";

    protected override string? EmitRow(TableRow row, SdkContext context, StringBuilder body)
    {
        var (name, parameter, error) = Accessor(row.Cells[0]);
        if (error != null)
            return error;
        var holder = row.Cells[3];
        if (holder == "hand")
            return CheckHandWritten(name, row.Cells[1], context);
        if (holder != "state" && holder != "static")
            return "the holder \"" + holder + "\" is none of state, static, hand";
        error = parameter == null ? null : CheckName(parameter, "parameter name");
        if (error != null)
            return error;
        var type = context.Names.Resolve(row.Cells[1], out error);
        if (type == null)
            return error;
        var field = Field(row.Cells[2], holder == "static", type, parameter != null, context.Names.Compilation, out error);
        if (field == null)
            return error;
        error = context.Claim(name);
        if (error != null)
            return error;

        var typeText = TypeNames.Full(type);
        var path = "global::" + StateClass + "." + (holder == "state" ? StateInstance + "." : "") + field.Name;
        if (parameter == null)
            body.Append("    public ").Append(typeText).Append(' ').Append(name).Append("() => ").Append(path).Append(";\n\n");
        else
            body.Append("    public void ").Append(name).Append('(').Append(typeText).Append(' ').Append(parameter).Append(") => ")
                .Append(path).Append(" = ").Append(parameter).Append(";\n\n");
        return null;
    }

    /// <summary>"Name" for a getter, "Name(parameter)" for a setter; the parameter is null for a getter.</summary>
    private static (string Name, string? Parameter, string? Error) Accessor(string cell)
    {
        var open = cell.IndexOf('(');
        var name = open < 0 ? cell : cell.Substring(0, open).Trim();
        var error = CheckName(name, "accessor");
        if (error != null)
            return (name, null, error);
        if (open < 0)
            return (name, null, null);
        if (!cell.EndsWith(")"))
            return (name, null, "the accessor \"" + cell + "\" has no closing parenthesis");
        return (name, cell.Substring(open + 1, cell.Length - open - 2).Trim(), null);
    }

    private static string? CheckHandWritten(string name, string result, SdkContext context)
    {
        var methods = context.TargetType?.GetMembers(name).OfType<IMethodSymbol>().Where(m => !m.IsStatic && m.DeclaredAccessibility == Accessibility.Public).ToList();
        if (methods == null || methods.Count == 0)
            return "the hand-written accessor " + name + " is not a public method of " + context.Target;
        if (result == "void")
            return methods.Any(m => m.ReturnsVoid) ? null : "the hand-written accessor " + name + " returns a value, the table says void";
        var type = context.Names.Resolve(result, out var error);
        if (type == null)
            return error;
        return methods.Any(m => SymbolEqualityComparer.Default.Equals(m.ReturnType, type))
            ? null
            : "the hand-written accessor " + name + " does not return " + result;
    }

    private static IFieldSymbol? Field(string name, bool isStatic, ITypeSymbol type, bool written, Compilation compilation, out string? error)
    {
        error = null;
        var state = compilation.GetTypeByMetadataName(StateClass);
        var field = state?.GetMembers(name).OfType<IFieldSymbol>().FirstOrDefault();
        if (field == null || field.DeclaredAccessibility != Accessibility.Public)
            error = StateClass + " has no public field " + name;
        else if (field.IsStatic != isStatic)
            error = "the field " + name + " is " + (field.IsStatic ? "static" : "not static") + "; the holder says " + (isStatic ? "static" : "state");
        else if (!SymbolEqualityComparer.Default.Equals(field.Type, type))
            error = "the field " + name + " is of type " + field.Type.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString() + ", the table says " + type.ToDisplayString();
        else if (written && (field.IsReadOnly || field.IsConst))
            error = "the field " + name + " cannot be written";
        return error == null ? field : null;
    }
}
