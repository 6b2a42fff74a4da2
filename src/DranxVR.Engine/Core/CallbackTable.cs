using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>The engine callbacks that a behaviour type declares, found by method name.</summary>
internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationQuit,
    OnApplicationFocus,
    OnApplicationPause,
    OnBeforeTransformParentChanged,
    OnTransformParentChanged,
    OnTransformChildrenChanged,
    OnGUI,
    OnCanvasGroupChanged,
}

/// <summary>
/// Per-type table of callback methods: public or non-public, declared anywhere in the class chain (the most derived wins),
/// with exact parameter lists. Held in a <see cref="ConditionalWeakTable{TKey,TValue}"/> so script types can unload.
/// </summary>
internal sealed class CallbackTable
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConditionalWeakTable<Type, CallbackTable> Tables = new();
    private static readonly int CallbackCount = Enum.GetValues<Callback>().Length;

    private readonly MethodInfo?[] _methods = new MethodInfo?[CallbackCount];

    private CallbackTable(Type type)
    {
        for (var i = 0; i < CallbackCount; i++)
        {
            var kind = (Callback)i;
            _methods[i] = Find(type, kind.ToString(), ParametersOf(kind), kind == Callback.Start);
        }
        StartIsCoroutine = _methods[(int)Callback.Start]?.ReturnType == typeof(IEnumerator);
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool StartIsCoroutine { get; }

    public int ExecutionOrder { get; }

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context) => TypeCacheRelease.Remove(Tables, context);

    public static CallbackTable For(Type type) => Tables.GetValue(type, t => new CallbackTable(t));

    public bool Has(Callback kind) => _methods[(int)kind] is not null;

    public MethodInfo? Method(Callback kind) => _methods[(int)kind];

    private static Type[] ParametersOf(Callback kind) => kind is Callback.OnApplicationFocus or Callback.OnApplicationPause
        ? [typeof(bool)]
        : Type.EmptyTypes;

    // Per-frame callbacks are called through their code address, so they must be plain instance methods.
    private static MethodInfo? Find(Type type, string name, Type[] parameters, bool allowEnumerator)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, DeclaredInstance, binder: null, parameters, modifiers: null);
            if (m is null || m.IsGenericMethodDefinition) continue;
            if (m.ReturnType == typeof(void) || (allowEnumerator && m.ReturnType == typeof(IEnumerator))) return m;
        }
        return null;
    }

    public Action? Bind(Callback kind, object target)
    {
        var m = _methods[(int)kind];
        if (m is null || m.ReturnType != typeof(void) || m.GetParameters().Length != 0) return null;
        return (Action)m.CreateDelegate(typeof(Action), target);
    }

    public Action<bool>? BindBool(Callback kind, object target)
    {
        var m = _methods[(int)kind];
        return m is null ? null : (Action<bool>)m.CreateDelegate(typeof(Action<bool>), target);
    }

    public Func<IEnumerator>? BindCoroutineStart(object target)
    {
        var m = _methods[(int)Callback.Start];
        return m is null || !StartIsCoroutine ? null : (Func<IEnumerator>)m.CreateDelegate(typeof(Func<IEnumerator>), target);
    }
}

/// <summary>Runs this type's per-frame callbacks before (lower) or after (higher) other types; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}

/// <summary>AddComponent first adds the listed component types when the object lacks them.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(params Type[] requiredComponents) => Types = requiredComponents;

    public IReadOnlyList<Type> Types { get; }
}

/// <summary>A second AddComponent of this type returns null with an error log.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DisallowMultipleComponentAttribute : Attribute
{
}
