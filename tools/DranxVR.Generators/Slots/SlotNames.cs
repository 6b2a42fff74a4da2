using System.Collections.Generic;
using System.Text;

namespace DranxVR.Generators.Slots;

/// <summary>
/// The patch-slot naming rule, shared word for word by the generator (over symbols) and the weaver (over metadata),
/// so the field the generator declares is the name the weaver looks for. Callers pass simple type names already
/// reduced: no namespace, no type arguments, arrays as their element's simple name followed by "_arr_".
/// </summary>
internal static class SlotNames
{
    public const string HolderClass = "ILGenericDelegateName";
    public const string ArraySuffix = "_arr_";

    /// <summary>"__" type "__" method "_" each parameter "_" result "__Delegate".</summary>
    /// <param name="typePath">The namespace's parts, then the containing types from the outermost, then the type.</param>
    public static string Compose(IEnumerable<string> typePath, string method, IEnumerable<string> parameters, string result)
    {
        var name = new StringBuilder("__");
        var first = true;
        foreach (var part in typePath)
        {
            if (!first)
                name.Append('_');
            AppendClean(name, part);
            first = false;
        }
        name.Append("__");
        AppendClean(name, method);
        foreach (var parameter in parameters)
            AppendClean(name.Append('_'), parameter);
        AppendClean(name.Append('_'), result);
        return name.Append("__Delegate").ToString();
    }

    /// <summary>A metadata name without its generic arity ("List`1" gives "List").</summary>
    public static string WithoutArity(string metadataName)
    {
        var tick = metadataName.IndexOf('`');
        return tick < 0 ? metadataName : metadataName.Substring(0, tick);
    }

    // "<", ">" and "." become "_" (accessor-like and explicit interface names); so does anything else that cannot
    // stand in an identifier, such as the comma of a generic interface's name.
    private static void AppendClean(StringBuilder name, string part)
    {
        foreach (var c in part)
            name.Append(char.IsLetterOrDigit(c) || c == '_' ? c : '_');
    }
}
