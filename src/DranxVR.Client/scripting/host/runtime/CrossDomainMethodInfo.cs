using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace DranxVR.Scripting;

/// <summary>
/// The method-info record of one forwarded virtual method of a native base: whether a script object's class has a
/// method of its own for it, and running that method. The first object that reaches the record fixes its domain and
/// the native base method for good; the script's method is looked up afresh on every call, in the object's script
/// class and its script ancestors, nearest first, by name, parameter types and result (a method that hides the base's
/// counts as well). While the record runs a script method it is busy, and then answers that the base is to run: a
/// call that comes back into a twin of the same class from inside that method runs the base instead. The flag is
/// the record's, not the object's, and unsynchronised: one record's calls come from one thread at a time.
/// </summary>
public class CrossDomainMethodInfo
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Type[] _parameters;
    private bool _resolved;

    /// <summary>A record of a method without result with these parameter types in declaration order.</summary>
    public CrossDomainMethodInfo(string name, params Type[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _parameters = parameters ?? [];
    }

    public string Name { get; }

    /// <summary>The parameter types in declaration order; empty for none.</summary>
    public virtual Type[] Parameters => _parameters;

    /// <summary>The result type; null for a method without result.</summary>
    public virtual Type? ReturnType => null;

    /// <summary>Set while the record runs a script method.</summary>
    public bool IsInvoking { get; private set; }

    /// <summary>The domain of the first object that reached the record; null before.</summary>
    public ScriptDomain? Domain { get; private set; }

    /// <summary>The native base's method the record stands for; null before the first object, or when the base has none.</summary>
    public MethodInfo? BaseMethod { get; private set; }

    /// <summary>True when the object's class has no method of its own for this one, or the record is busy.</summary>
    public bool ShouldInvokeBase(object instance)
    {
        Resolve(instance);
        return IsInvoking || Override(instance) is null;
    }

    /// <summary>
    /// Runs the script's method on the object with the arguments in declaration order and returns its result (null
    /// without result); without one, does nothing and gives the result type's default. The script's exception reaches
    /// the caller unchanged, and the record is no longer busy after it.
    /// </summary>
    public object? Invoke(object instance, params object?[]? arguments) => Run(instance, arguments);

    /// <summary>Runs the script's method of a record without parameters (see the other <c>Invoke</c>).</summary>
    public virtual object? Invoke(object instance) => Run(instance, null);

    private object? Run(object instance, object?[]? arguments)
    {
        Resolve(instance);
        if (Override(instance) is not { } method) return ReturnType is { IsValueType: true } type ? Activator.CreateInstance(type) : null;
        IsInvoking = true;
        try
        {
            return method.Invoke(instance, arguments is { Length: > 0 } ? arguments : null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        finally
        {
            IsInvoking = false;
        }
    }

    // Marked first, so that a look-up that fails is not tried again. No object (an unbound twin's) fails with a null
    // reference in the look-up of its class, before any script or base code runs.
    private void Resolve(object instance)
    {
        if (_resolved) return;
        var native = instance.GetType();
        _resolved = true;
        Domain = ScriptDomain.DomainOf(instance);
        while (native is not null && IsScript(native)) native = native.BaseType;
        BaseMethod = native?.GetMethod(Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, binder: null, Parameters, modifiers: null) is { } m
            && m.ReturnType == (ReturnType ?? typeof(void)) ? m : null;
    }

    // The nearest script class's method with the record's name, parameter types and result; null when the search
    // reaches the native side.
    private MethodInfo? Override(object instance)
    {
        var result = ReturnType ?? typeof(void);
        for (var t = instance.GetType(); t is not null && IsScript(t); t = t.BaseType)
        {
            var method = t.GetMethod(Name, Declared, binder: null, Parameters, modifiers: null);
            if (method is not null && method.ReturnType == result && !method.IsGenericMethodDefinition) return method;
        }
        return null;
    }

    private static bool IsScript(Type t) => t.IsCollectible && ScriptDomain.Of(AssemblyLoadContext.GetLoadContext(t.Assembly)) is not null;
}

/// <summary>A method-info record of a method with a result, which takes part in finding the script's method.</summary>
public class CrossDomainFunctionInfo : CrossDomainMethodInfo
{
    private readonly Type _returnType;

    public CrossDomainFunctionInfo(string name, Type returnType, params Type[] parameters)
        : base(name, parameters)
    {
        ArgumentNullException.ThrowIfNull(returnType);
        _returnType = returnType;
    }

    public override Type? ReturnType => _returnType;
}
