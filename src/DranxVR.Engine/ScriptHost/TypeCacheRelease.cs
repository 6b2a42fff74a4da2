using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace DranxVR.Engine;

internal static class TypeCacheRelease
{
    /// <summary>
    /// Removes the entries of the context's types. The tables are weak, so this only spares them from waiting for a
    /// collection; it also makes the release count what it dropped.
    /// </summary>
    public static int Remove<TValue>(ConditionalWeakTable<Type, TValue> table, AssemblyLoadContext context) where TValue : class
    {
        List<Type>? keys = null;
        foreach (var (type, _) in table)
        {
            if (type.LivesIn(context)) (keys ??= new List<Type>()).Add(type);
        }
        if (keys is null) return 0;
        foreach (var type in keys) table.Remove(type);
        return keys.Count;
    }
}
