using System.Reflection;
using System.Runtime.Loader;

namespace DranxVR.Engine;

/// <summary>
/// The classes scene and prefab descriptions may name. A component class resolves only to a component type of
/// a registered assembly (the engine's own, the client's, a loaded script assembly), by full or short name; any
/// other class (the state-machine actions stored in component fields) only to a type registered here by name.
/// Nothing is looked up in general and no assembly is ever loaded for a name. Main-thread only.
/// </summary>
public static class DescriptionTypes
{
    private static readonly List<Assembly> Assemblies = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> Named = new(StringComparer.Ordinal);
    private static readonly HashSet<string> WarnedAmbiguous = new(StringComparer.Ordinal);

    static DescriptionTypes()
    {
        RegisterAssembly(typeof(Object).Assembly);
        // A machine's variable list holds several kinds, so its entries name their class.
        foreach (var kind in VsmVariables.Kinds) RegisterType(kind.Name, kind);
    }

    /// <summary>Makes the component types of <paramref name="assembly"/> known; a second call does nothing.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (Assemblies.Contains(assembly)) return;
        Assemblies.Add(assembly);
        foreach (var type in ComponentTypes(assembly))
        {
            if (type.FullName is { } full) ByFullName.TryAdd(full, type);
            if (!ByShortName.TryGetValue(type.Name, out var list)) ByShortName[type.Name] = list = new List<Type>(1);
            list.Add(type);
        }
    }

    /// <summary>Forgets the assembly's types (a script domain that unloads), and the names registered for them.</summary>
    public static void UnregisterAssembly(Assembly assembly)
    {
        if (!Assemblies.Remove(assembly)) return;
        foreach (var key in ByFullName.Where(p => p.Value.Assembly == assembly).Select(p => p.Key).ToList()) ByFullName.Remove(key);
        foreach (var list in ByShortName.Values) list.RemoveAll(t => t.Assembly == assembly);
        foreach (var key in Named.Where(p => p.Value.Assembly == assembly).Select(p => p.Key).ToList()) Named.Remove(key);
    }

    /// <summary>Forgets the assemblies and named types of a script load context that is about to unload; returns how many.</summary>
    internal static int Release(AssemblyLoadContext context)
    {
        List<Assembly>? assemblies = null;
        foreach (var assembly in Assemblies)
        {
            if (AssemblyLoadContext.GetLoadContext(assembly) == context) (assemblies ??= new List<Assembly>()).Add(assembly);
        }
        var removed = 0;
        if (assemblies is not null)
        {
            foreach (var assembly in assemblies) UnregisterAssembly(assembly);
            removed = assemblies.Count;
        }
        List<string>? named = null;
        foreach (var (key, type) in Named)
        {
            if (type.LivesIn(context)) (named ??= new List<string>()).Add(key);
        }
        if (named is null) return removed;
        foreach (var key in named) Named.Remove(key);
        return removed + named.Count;
    }

    /// <summary>Lets descriptions name <paramref name="type"/> as <paramref name="name"/> (a component or any value class).</summary>
    public static void RegisterType(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Named[name] = type ?? throw new ArgumentNullException(nameof(type));
    }

    public static void UnregisterType(string name) => Named.Remove(name);

    /// <summary>The component type a description means by <paramref name="className"/>, or null.</summary>
    internal static Type? ResolveComponent(string className)
    {
        if (Named.TryGetValue(className, out var named)) return typeof(Component).IsAssignableFrom(named) ? named : null;
        if (ByFullName.TryGetValue(className, out var full)) return full;
        if (!ByShortName.TryGetValue(className, out var candidates) || candidates.Count == 0) return null;
        // Registration order decides between equal short names: the engine's first, then the client's, then scripts'.
        if (candidates.Count > 1 && WarnedAmbiguous.Add(className))
            Debug.LogWarning($"The class name {className} means {string.Join(", ", candidates.Select(t => t.FullName))}; descriptions get {candidates[0].FullName}.");
        return candidates[0];
    }

    /// <summary>A value class a description names for a field of <paramref name="fieldType"/>: registered by name and fitting the field, or null.</summary>
    internal static Type? ResolveValue(string className, Type fieldType) =>
        Named.TryGetValue(className, out var type) && fieldType.IsAssignableFrom(type) && !type.IsAbstract ? type : null;

    internal static bool IsNamedType(Type type) => Named.ContainsValue(type);

    internal static bool IsRegisteredAssembly(Assembly assembly) => Assemblies.Contains(assembly);

    private static IEnumerable<Type> ComponentTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        return types.Where(t => t is { IsAbstract: false, IsGenericTypeDefinition: false } && typeof(Component).IsAssignableFrom(t))!;
    }
}
