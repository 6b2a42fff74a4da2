using System.Reflection;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>Calls by method name (SendMessage, Invoke, StartCoroutine(string)), with a per-type cache that lets script types unload.</summary>
internal static class MessageCall
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConditionalWeakTable<Type, Dictionary<string, MethodInfo[]>> Cache = new();

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context) => TypeCacheRelease.Remove(Cache, context);

    /// <summary>Every instance method of that name in the class chain, most derived first.</summary>
    internal static MethodInfo[] MethodsNamed(Type type, string name)
    {
        var perType = Cache.GetValue(type, _ => new Dictionary<string, MethodInfo[]>());
        lock (perType)
        {
            if (perType.TryGetValue(name, out var found)) return found;
            var list = new List<MethodInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && !m.IsGenericMethodDefinition) list.Add(m);
                }
            }
            found = list.ToArray();
            perType[name] = found;
            return found;
        }
    }

    /// <summary>The parameterless method of that name, as Invoke wants it.</summary>
    internal static MethodInfo? Parameterless(Type type, string name) =>
        Array.Find(MethodsNamed(type, name), m => m.GetParameters().Length == 0);

    /// <summary>The method of that name that takes <paramref name="value"/> (or nothing, when value is null and no 1-argument form exists).</summary>
    internal static MethodInfo? Matching(Type type, string name, object? value, out bool passValue)
    {
        foreach (var m in MethodsNamed(type, name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && (value is null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) is not null : ps[0].ParameterType.IsInstanceOfType(value)))
            {
                passValue = true;
                return m;
            }
        }
        passValue = false;
        return Array.Find(MethodsNamed(type, name), m => m.GetParameters().Length == 0);
    }

    /// <summary>Calls the method on each live behaviour of the object; true when at least one had it. Exceptions are logged.</summary>
    internal static bool Send(GameObject go, string methodName, object? value)
    {
        var received = false;
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var m = Matching(b.GetType(), methodName, value, out var passValue);
            if (m is null) continue;
            received = true;
            InvokeGuarded(m, b, passValue ? [value] : null);
        }
        return received;
    }

    internal static object? InvokeGuarded(MethodInfo method, object target, object?[]? args)
    {
        try
        {
            return method.Invoke(target, BindingFlags.DoNotWrapExceptions, binder: null, args, culture: null);
        }
        catch (Exception e)
        {
            Debug.LogException(e, target as Object);
            return null;
        }
    }
}
