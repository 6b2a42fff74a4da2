using DranxVR.Generators.Slots;
using Mono.Cecil;

namespace DranxVR.PatchWeaver;

/// <summary>The slot naming rule over metadata, and the comparison of a method with a slot shape.</summary>
internal static class MetadataNames
{
    public static string SlotName(MethodDefinition method)
    {
        var path = new List<string>();
        var type = method.DeclaringType;
        for (; type.IsNested; type = type.DeclaringType)
            path.Insert(0, SlotNames.WithoutArity(type.Name));
        path.Insert(0, SlotNames.WithoutArity(type.Name));
        if (type.Namespace.Length > 0)
            path.InsertRange(0, type.Namespace.Split('.'));
        return SlotNames.Compose(path, method.Name, method.Parameters.Select(p => SimpleName(p.ParameterType)), SimpleName(method.ReturnType));
    }

    public static string SimpleName(TypeReference type)
    {
        type = Bare(type);
        return type switch
        {
            ArrayType array => SimpleName(array.ElementType) + SlotNames.ArraySuffix,
            TypeSpecification wrapped => SimpleName(wrapped.ElementType),
            _ => SlotNames.WithoutArity(type.Name),
        };
    }

    /// <summary>The type as the runtime tells types apart, without custom modifiers (an init accessor's mark, say).</summary>
    public static string Key(TypeReference type) => Bare(type).FullName;

    /// <summary>Whether the shape's Invoke takes an object and then exactly the method's parameters, and returns its result.</summary>
    public static bool SameShape(MethodDefinition method, MethodDefinition invoke)
    {
        if (invoke.Parameters.Count != method.Parameters.Count + 1 || Key(invoke.ReturnType) != Key(method.ReturnType))
            return false;
        for (var i = 0; i < method.Parameters.Count; i++)
        {
            if (Key(invoke.Parameters[i + 1].ParameterType) != Key(method.Parameters[i].ParameterType))
                return false;
        }
        return true;
    }

    private static TypeReference Bare(TypeReference type)
    {
        while (type is IModifierType or PinnedType or SentinelType)
            type = ((TypeSpecification)type).ElementType;
        return type;
    }
}
