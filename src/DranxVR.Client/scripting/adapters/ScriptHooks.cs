using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using DranxVR.Scripting;

namespace ScriptAdapters;

/// <summary>
/// The hooks of one script class that a plain virtual call would miss. A script class derives from a native base
/// (a host's script base, an SDK observer) and overrides its hooks, so the virtual call reaches the override; but a
/// script may also declare a hook's method without <c>override</c> (hiding it, or privately), and such a method is
/// called too, as an override would be. For every hook of the base this holds a call of that hiding method where the
/// nearest script class declaring one with the hook's name, parameter types and result hides it; nothing where it
/// overrides it or no script class declares it, and there the virtual call runs. Made once per script class, kept
/// weakly (a scene domain's classes unload with it) and safe to make from any thread (the audio threads look up
/// their observers). A class that hides nothing has no table: <see cref="For"/> gives null, and a caller pays one
/// null test.
/// </summary>
public sealed class ScriptHooks
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Native bases never unload, but the table stays weak like every type-keyed table of the client.
    private static readonly ConditionalWeakTable<Type, MethodInfo[]> HookLists = new();
    private static readonly ConditionalWeakTable<Type, Entry> Tables = new();

    private static readonly MethodInfo UnsafeAs = typeof(Unsafe).GetMethod(nameof(Unsafe.As), 1, [typeof(object)])!;

    private readonly Delegate?[] _hidden;

    private ScriptHooks(Delegate?[] hidden) => _hidden = hidden;

    /// <summary>
    /// The call of the hook at <paramref name="hook"/> (its place among <see cref="Of"/> the base) to the script's
    /// hiding method, typed <c>Action&lt;base, parameters...&gt;</c> or <c>Func&lt;base, parameters..., result&gt;</c>;
    /// null where the virtual call is the right one. Only for objects of the class the table was made for: the call
    /// takes its first argument as that class unchecked, so the hosts and the engine keep each table with its object.
    /// </summary>
    internal Delegate? this[int hook] => _hidden[hook];

    /// <summary>The hooks of a native base: its own virtual methods (not those it overrides), in declaration order.</summary>
    public static IReadOnlyList<MethodInfo> Of(Type nativeBase)
    {
        ArgumentNullException.ThrowIfNull(nativeBase);
        return HookLists.GetValue(nativeBase, static t => t.GetMethods(Declared)
            .Where(m => m.IsVirtual && !m.IsFinal && m.GetBaseDefinition() == m)
            .OrderBy(m => m.MetadataToken)
            .ToArray());
    }

    /// <summary>The hiding hooks of <paramref name="scriptType"/> over <paramref name="nativeBase"/>; null when it hides none.</summary>
    public static ScriptHooks? For(Type scriptType, Type nativeBase)
    {
        ArgumentNullException.ThrowIfNull(scriptType);
        ArgumentNullException.ThrowIfNull(nativeBase);
        if (!Tables.TryGetValue(scriptType, out var entry)) entry = Add(scriptType, nativeBase);
        // A class has one native base in practice; asked for another, it is looked up afresh and not kept.
        return entry.Base == nativeBase ? entry.Hooks : Build(scriptType, nativeBase);
    }

    // Apart, so that a look-up of a known class makes no closure.
    private static Entry Add(Type scriptType, Type nativeBase) => Tables.GetValue(scriptType, t => new Entry(nativeBase, Build(t, nativeBase)));

    private static ScriptHooks? Build(Type scriptType, Type nativeBase)
    {
        if (!nativeBase.IsAssignableFrom(scriptType)) return null;
        var hooks = Of(nativeBase);
        Delegate?[]? hidden = null;
        for (var i = 0; i < hooks.Count; i++)
        {
            if (Nearest(scriptType, nativeBase, hooks[i]) is not { } method || method.GetBaseDefinition() == hooks[i]) continue;
            hidden ??= new Delegate?[hooks.Count];
            hidden[i] = Call(nativeBase, method, hooks[i]);
        }
        return hidden is null ? null : new ScriptHooks(hidden);
    }

    // The method of the nearest script class, from the class itself up to the native side, with the hook's name,
    // parameter types and result; public or not.
    private static MethodInfo? Nearest(Type scriptType, Type nativeBase, MethodInfo hook)
    {
        var parameters = hook.GetParameters().Select(p => p.ParameterType).ToArray();
        for (var t = scriptType; t is not null && t != nativeBase && IsScript(t); t = t.BaseType)
        {
            var method = t.GetMethod(hook.Name, Declared, binder: null, parameters, modifiers: null);
            if (method is not null && method.ReturnType == hook.ReturnType && !method.IsGenericMethodDefinition) return method;
        }
        return null;
    }

    private static bool IsScript(Type t) => t.IsCollectible && ScriptDomain.Of(AssemblyLoadContext.GetLoadContext(t.Assembly)) is not null;

    // (base self, parameters...) => self.method(parameters...), called as the script declared it. The callers hand
    // over only objects of the class the table was made for (the table is looked up from the object's own class), so
    // self is taken as that class without a cast.
    private static Delegate Call(Type nativeBase, MethodInfo method, MethodInfo hook)
    {
        var self = Expression.Parameter(nativeBase, "self");
        var parameters = hook.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var asScript = Expression.Call(UnsafeAs.MakeGenericMethod(method.DeclaringType!), self);
        var body = Expression.Call(asScript, method, parameters);
        var types = new List<Type> { nativeBase };
        types.AddRange(parameters.Select(p => p.Type));
        types.Add(hook.ReturnType);
        return Expression.Lambda(Expression.GetDelegateType(types.ToArray()), body, [self, .. parameters]).Compile();
    }

    private sealed record Entry(Type Base, ScriptHooks? Hooks);
}
