using System.Linq.Expressions;

namespace DranxVR.Scripting;

/// <summary>
/// A domain's delegate shapes and converters: what a script method must look like to become a native callback.
/// A method shape is a parameter list without result, a function shape a parameter list with the result last;
/// a converter turns a script delegate into a delegate of one native type. Registering a shape also registers, for
/// the action or function type of that list, a converter that hands the script delegate back unchanged.
/// Registration runs on the main thread before script code; conversions may run on any thread afterwards.
/// </summary>
public sealed class ScriptDelegateManager
{
    // Replaced only by CopyFrom, before script code runs. Not sized beforehand: a scene load copies its hundred
    // shapes and converters whole into new tables, so room made here first would only be thrown away.
    private List<Type[]> _methodShapes = new();
    private List<Type[]> _functionShapes = new();
    private Dictionary<Type, Func<Delegate, Delegate>> _converters = new();

    // The action or function type of every shape registered: a shape is its list, so the type tells a repeat.
    private HashSet<Type> _shapeTypes = new();

    private static readonly Func<Delegate, Delegate> Unchanged = script => script;

    /// <summary>Method shapes in registration order (a repeated one stands once).</summary>
    public IReadOnlyList<Type[]> MethodShapes => _methodShapes;

    /// <summary>Function shapes in registration order, each with its result type last.</summary>
    public IReadOnlyList<Type[]> FunctionShapes => _functionShapes;

    public int ConverterCount => _converters.Count;

    /// <summary>The native delegate types that have a converter.</summary>
    public IEnumerable<Type> ConverterTypes => _converters.Keys;

    /// <summary>True while nothing is registered.</summary>
    public bool IsEmpty => _shapeTypes.Count == 0 && _converters.Count == 0;

    /// <summary>A manager holding this one's shapes and converters now.</summary>
    public ScriptDelegateManager Copy()
    {
        var copy = new ScriptDelegateManager();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Drops this manager's shapes and converters for copies of <paramref name="source"/>'s, as if the same
    /// registrations had been made here in the same order. The tables are copied whole, without hashing each entry
    /// again: a scene load repeats the same hundred registrations, and making them one by one cost more than copying.
    /// </summary>
    public void CopyFrom(ScriptDelegateManager source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _methodShapes = new List<Type[]>(source._methodShapes);
        _functionShapes = new List<Type[]>(source._functionShapes);
        _converters = new Dictionary<Type, Func<Delegate, Delegate>>(source._converters);
        _shapeTypes = new HashSet<Type>(source._shapeTypes);
    }

    // The shape's delegate type is known at compile time, and each instantiation's list is made once per process:
    // a scene load registers a hundred shapes, and building the type from the list each time was most of its cost.
    public void RegisterMethodDelegate<T1>() => AddMethodShape(Shape<Action<T1>>.Types, typeof(Action<T1>));
    public void RegisterMethodDelegate<T1, T2>() => AddMethodShape(Shape<Action<T1, T2>>.Types, typeof(Action<T1, T2>));
    public void RegisterMethodDelegate<T1, T2, T3>() => AddMethodShape(Shape<Action<T1, T2, T3>>.Types, typeof(Action<T1, T2, T3>));
    public void RegisterMethodDelegate<T1, T2, T3, T4>() => AddMethodShape(Shape<Action<T1, T2, T3, T4>>.Types, typeof(Action<T1, T2, T3, T4>));
    public void RegisterMethodDelegate<T1, T2, T3, T4, T5>() => AddMethodShape(Shape<Action<T1, T2, T3, T4, T5>>.Types, typeof(Action<T1, T2, T3, T4, T5>));
    public void RegisterMethodDelegate<T1, T2, T3, T4, T5, T6>() => AddMethodShape(Shape<Action<T1, T2, T3, T4, T5, T6>>.Types, typeof(Action<T1, T2, T3, T4, T5, T6>));

    public void RegisterFunctionDelegate<TResult>() => AddFunctionShape(Shape<Func<TResult>>.Types, typeof(Func<TResult>));
    public void RegisterFunctionDelegate<T1, TResult>() => AddFunctionShape(Shape<Func<T1, TResult>>.Types, typeof(Func<T1, TResult>));
    public void RegisterFunctionDelegate<T1, T2, TResult>() => AddFunctionShape(Shape<Func<T1, T2, TResult>>.Types, typeof(Func<T1, T2, TResult>));
    public void RegisterFunctionDelegate<T1, T2, T3, TResult>() => AddFunctionShape(Shape<Func<T1, T2, T3, TResult>>.Types, typeof(Func<T1, T2, T3, TResult>));
    public void RegisterFunctionDelegate<T1, T2, T3, T4, TResult>() => AddFunctionShape(Shape<Func<T1, T2, T3, T4, TResult>>.Types, typeof(Func<T1, T2, T3, T4, TResult>));
    public void RegisterFunctionDelegate<T1, T2, T3, T4, T5, TResult>() => AddFunctionShape(Shape<Func<T1, T2, T3, T4, T5, TResult>>.Types, typeof(Func<T1, T2, T3, T4, T5, TResult>));

    /// <summary>Registers the converter of a native delegate type, replacing one it had.</summary>
    public void RegisterDelegateConvertor<T>(Func<Delegate, Delegate> convertor) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(convertor);
        _converters[typeof(T)] = convertor;
    }

    public bool HasConverter(Type nativeType) => _converters.ContainsKey(nativeType);

    public bool TryGetConverter(Type nativeType, out Func<Delegate, Delegate> convertor) => _converters.TryGetValue(nativeType, out convertor!);

    public bool HasMethodShape(params Type[] parameters) => IndexOf(_methodShapes, parameters) >= 0;

    public bool HasFunctionShape(params Type[] typesWithResult) => IndexOf(_functionShapes, typesWithResult) >= 0;

    public T ConvertTo<T>(Delegate scriptMethod) where T : Delegate => (T)ConvertTo(typeof(T), scriptMethod);

    /// <summary>
    /// Makes a native callback of <paramref name="nativeType"/> from a script method: the shape of the native type's
    /// parameter list builds the script delegate, the native type's converter wraps it. A parameterless callback
    /// without result needs no shape. Fails with <see cref="NotSupportedException"/> when the shape or the converter
    /// is not registered.
    /// </summary>
    public Delegate ConvertTo(Type nativeType, Delegate scriptMethod)
    {
        ArgumentNullException.ThrowIfNull(nativeType);
        ArgumentNullException.ThrowIfNull(scriptMethod);
        if (!typeof(Delegate).IsAssignableFrom(nativeType))
            throw new ArgumentException(nativeType.FullName + " is not a delegate type.", nameof(nativeType));
        var invoke = nativeType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => p.ParameterType).ToArray();
        Type shapeType;
        if (invoke.ReturnType == typeof(void))
        {
            if (parameters.Length > 0 && !HasMethodShape(parameters))
                throw new NotSupportedException("No method shape (" + Names(parameters) + ") is registered for " + nativeType.FullName + ".");
            shapeType = parameters.Length == 0 ? typeof(Action) : Expression.GetActionType(parameters);
        }
        else
        {
            var withResult = parameters.Append(invoke.ReturnType).ToArray();
            if (!HasFunctionShape(withResult))
                throw new NotSupportedException("No function shape (" + Names(withResult) + ") is registered for " + nativeType.FullName + ".");
            shapeType = Expression.GetFuncType(withResult);
        }

        if (!_converters.TryGetValue(nativeType, out var convertor))
            throw new NotSupportedException("No converter is registered for " + nativeType.FullName + ".");
        var script = scriptMethod.GetType() == shapeType ? scriptMethod : Delegate.CreateDelegate(shapeType, scriptMethod.Target, scriptMethod.Method);
        return convertor(script);
    }

    private void AddMethodShape(Type[] parameters, Type shapeType)
    {
        if (!_shapeTypes.Add(shapeType)) return;
        _methodShapes.Add(parameters);
        _converters.TryAdd(shapeType, Unchanged);
    }

    private void AddFunctionShape(Type[] typesWithResult, Type shapeType)
    {
        if (!_shapeTypes.Add(shapeType)) return;
        _functionShapes.Add(typesWithResult);
        _converters.TryAdd(shapeType, Unchanged);
    }

    private static int IndexOf(List<Type[]> shapes, Type[] types) => shapes.FindIndex(s => s.AsSpan().SequenceEqual(types));

    // The parameter list (and result) of a shape's delegate type. Shared by every manager; nobody writes into it.
    private static class Shape<TDelegate> where TDelegate : Delegate
    {
        public static readonly Type[] Types = typeof(TDelegate).GetGenericArguments();
    }

    private static string Names(Type[] types) => string.Join(", ", types.Select(t => t.Name));
}
