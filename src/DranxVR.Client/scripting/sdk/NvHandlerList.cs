using System.Reflection;
using System.Runtime.Loader;
using DranxVR.Engine;
using DranxVR.Scripting;

namespace NuvariSDK;

// Threads: Add, Remove, Strip and Clear come from any thread; each swaps the array by compare-and-swap.

/// <summary>
/// The handlers of one engine event or one script event object, oldest subscription first. The array is never
/// changed in place: a change builds a new one and stores it only if the list still holds the one it was built
/// from, so concurrent changes are never lost and a firing works on the snapshot it took.
/// </summary>
public abstract class NvHandlerList
{
    private const string FailurePrefix = "SDKEngine Event Handler Exception msg: ";

    /// <summary>The handlers now, oldest first, as the untyped delegates a firing by argument array calls.</summary>
    public abstract Delegate[] GetHandlers();

    public abstract int Count { get; }

    /// <summary>Drops every handler declared by the named class or a class nested in it (closures among them).</summary>
    public abstract void Strip(string sdkclass);

    public abstract void Clear();

    /// <summary>
    /// Calls the handlers newest first with the argument array and collects what they return that is not null,
    /// newest first. A handler that fails, also one whose parameters do not take the arguments, is logged and skipped.
    /// </summary>
    public static object[] Fire(Delegate[]? handlers, object?[]? args)
    {
        if (handlers == null || handlers.Length == 0) return [];
        List<object>? results = null;
        for (var i = handlers.Length - 1; i >= 0; i--)
        {
            var handler = handlers[i];
            try
            {
                var result = handler.DynamicInvoke(args);
                if (result != null) (results ??= new List<object>()).Add(result);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Failed(e.InnerException, handler);
            }
            catch (Exception e)
            {
                Failed(e, handler);
            }
        }
        return results?.ToArray() ?? [];
    }

    /// <summary>The one error line of a failing handler; the firing goes on with the next.</summary>
    public static void Failed(Exception failure, Delegate handler) =>
        Debug.LogError(FailurePrefix + failure.Message + " Method " + Describe(handler));

    /// <summary>
    /// What a failure line names: a script method, and a handler without target, as its declaring class's full name,
    /// a point, the method's name and its parameter types in parentheses; any other handler as its target's full
    /// class name. A pending request is named by the callback it holds.
    /// </summary>
    public static string Describe(Delegate handler)
    {
        if (handler.Target is SdkPendingRequest request) handler = request.Callback;
        var method = handler.Method;
        if (handler.Target == null || IsScript(method))
        {
            var parameters = string.Join(", ", method.GetParameters().Select(p => p.ParameterType.Name));
            return (method.DeclaringType?.FullName ?? "") + "." + method.Name + "(" + parameters + ")";
        }
        return handler.Target.GetType().FullName ?? handler.Target.GetType().Name;
    }

    /// <summary>
    /// Whether the handler belongs to the named class: its method is declared by that class or by a class nested in
    /// it, the name given in full or without its namespace, or it is a pending request whose callback belongs to it.
    /// Whole names only, so "Door" never takes "DoorBell".
    /// </summary>
    public static bool BelongsTo(Delegate handler, string sdkclass)
    {
        if (string.IsNullOrEmpty(sdkclass)) return false;
        // A pending one-shot request waits on its own handler but belongs to the script whose callback it holds.
        if (handler.Target is SdkPendingRequest request
            && request.Callback.GetInvocationList().Any(callback => BelongsTo(callback, sdkclass)))
            return true;
        for (var type = handler.Method.DeclaringType; type != null; type = type.DeclaringType)
        {
            if (type.FullName == sdkclass || type.Name == sdkclass) return true;
        }
        return false;
    }

    private static bool IsScript(MethodInfo method) =>
        method.DeclaringType is { } type && AssemblyLoadContext.GetLoadContext(type.Assembly) is ScriptLoadContext;
}

/// <summary>A handler list of one delegate type; events and event objects hold one each.</summary>
public sealed class NvHandlerList<T> : NvHandlerList
    where T : Delegate
{
    private T[] _handlers = [];

    /// <summary>The handlers now, oldest first; the array is never changed afterwards.</summary>
    public T[] Snapshot => Volatile.Read(ref _handlers);

    public override int Count => Snapshot.Length;

    public override Delegate[] GetHandlers() => Snapshot;

    /// <summary>Appends the handler (each single method of a combined one); an equal handler already there gets a second entry.</summary>
    public void Add(T? handler)
    {
        if (handler == null) return;
        var added = Singles(handler);
        Change(current =>
        {
            var next = new T[current.Length + added.Length];
            current.CopyTo(next, 0);
            added.CopyTo(next, current.Length);
            return next;
        });
    }

    /// <summary>Removes the last entry equal to the handler (for a combined one, each of its methods from the last).</summary>
    public void Remove(T? handler)
    {
        if (handler == null) return;
        var removed = Singles(handler);
        Change(current =>
        {
            var next = current;
            for (var r = removed.Length - 1; r >= 0; r--)
            {
                var index = Array.LastIndexOf(next, removed[r]);
                if (index < 0) continue;
                var smaller = new T[next.Length - 1];
                Array.Copy(next, 0, smaller, 0, index);
                Array.Copy(next, index + 1, smaller, index, next.Length - index - 1);
                next = smaller;
            }
            return next;
        });
    }

    public override void Strip(string sdkclass) => Change(current => Without(current, sdkclass));

    public override void Clear() => Change(_ => []);

    /// <summary>The handlers without those that belong to the class, in their order; the same array when none does.</summary>
    public static T[] Without(T[] handlers, string sdkclass)
    {
        if (!handlers.Any(h => BelongsTo(h, sdkclass))) return handlers;
        return handlers.Where(h => !BelongsTo(h, sdkclass)).ToArray();
    }

    private void Change(Func<T[], T[]> change)
    {
        while (true)
        {
            var current = Volatile.Read(ref _handlers);
            var next = change(current);
            if (ReferenceEquals(next, current) || Interlocked.CompareExchange(ref _handlers, next, current) == current) return;
        }
    }

    private static T[] Singles(T handler)
    {
        var list = handler.GetInvocationList();
        if (list.Length == 1) return [handler];
        return Array.ConvertAll(list, d => (T)d);
    }
}
