using System.Runtime.Loader;

namespace DranxVR.Engine;

/// <summary>
/// Whether a type or a delegate belongs to a script load context: the type itself, its generic arguments or its
/// element type come from an assembly of that context; a delegate's method is declared there or its target is of
/// such a type (closures and iterators of script code are compiler-generated types of the script assembly).
/// </summary>
public static class LoadContextMembership
{
    public static bool LivesIn(this Type? type, AssemblyLoadContext context)
    {
        if (type is null) return false;
        if (!type.IsCollectible) return false;
        if (type.HasElementType) return type.GetElementType().LivesIn(context);
        if (AssemblyLoadContext.GetLoadContext(type.Assembly) == context) return true;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                if (argument.LivesIn(context)) return true;
            }
        }
        return false;
    }

    // The invocation lists are walked in place: a release asks this of every handler the engine holds, and copying
    // each list into an array of its own (one even for a single handler) was most of what the question cost.

    /// <summary>True when any delegate of the invocation list lives in the context.</summary>
    public static bool LivesIn(this Delegate? handler, AssemblyLoadContext context)
    {
        if (handler is null) return false;
        if (handler.HasSingleTarget) return SingleLivesIn(handler, context);
        foreach (var single in Delegate.EnumerateInvocationList(handler))
        {
            if (SingleLivesIn(single, context)) return true;
        }
        return false;
    }

    /// <summary>The invocation list without the entries that live in the context; <paramref name="removed"/> counts them.</summary>
    public static T? Without<T>(T? handler, AssemblyLoadContext context, ref int removed) where T : Delegate
    {
        if (handler is null) return null;
        if (handler.HasSingleTarget)
        {
            if (!SingleLivesIn(handler, context)) return handler;
            removed++;
            return null;
        }
        Delegate? kept = null;
        foreach (var single in Delegate.EnumerateInvocationList(handler))
        {
            if (SingleLivesIn(single, context)) removed++;
            else kept = Delegate.Combine(kept, single);
        }
        return (T?)kept;
    }

    private static bool SingleLivesIn(Delegate single, AssemblyLoadContext context)
    {
        var method = single.Method;
        if (method.DeclaringType.LivesIn(context)) return true;
        if (method.IsGenericMethod)
        {
            foreach (var argument in method.GetGenericArguments())
            {
                if (argument.LivesIn(context)) return true;
            }
        }
        return single.Target switch
        {
            null => false,
            Delegate inner when !ReferenceEquals(inner, single) => inner.LivesIn(context),
            IReleasableCallback wrapped => wrapped.LivesIn(context),
            var target => target.GetType().LivesIn(context),
        };
    }
}

/// <summary>A native holder of a callback (a posted continuation, a converted script delegate) that can tell where the callback lives.</summary>
public interface IReleasableCallback
{
    bool LivesIn(AssemblyLoadContext context);
}
