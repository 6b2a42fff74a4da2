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
    // The four tables, which a copy shares until either side registers something: every scene load copies the same
    // hundred shapes and converters, and copying them whole each time cost more to allocate and collect than the
    // load's own steps. Not sized beforehand, for the same reason.
    private Tables _tables = new();

    private static readonly Func<Delegate, Delegate> Unchanged = script => script;

    /// <summary>Method shapes in registration order (a repeated one stands once).</summary>
    public IReadOnlyList<Type[]> MethodShapes => _tables.MethodShapes;

    /// <summary>Function shapes in registration order, each with its result type last.</summary>
    public IReadOnlyList<Type[]> FunctionShapes => _tables.FunctionShapes;

    public int ConverterCount => _tables.Converters.Count;

    /// <summary>The native delegate types that have a converter.</summary>
    public IEnumerable<Type> ConverterTypes => _tables.Converters.Keys;

    /// <summary>True while nothing is registered.</summary>
    public bool IsEmpty => _tables.ShapeTypes.Count == 0 && _tables.Converters.Count == 0;

    /// <summary>A manager holding this one's shapes and converters now.</summary>
    public ScriptDelegateManager Copy()
    {
        var copy = new ScriptDelegateManager();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Drops this manager's shapes and converters for <paramref name="source"/>'s, as if the same registrations had
    /// been made here in the same order. Both share the tables until either registers something, which then works on
    /// a copy of its own: a registration in one is never seen by the other.
    /// </summary>
    public void CopyFrom(ScriptDelegateManager source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        source._tables.Shared = true;
        _tables = source._tables;
    }

    // The tables this manager may write into: a copy of its own once they are shared.
    private Tables Writable()
    {
        if (_tables.Shared) _tables = _tables.Copy();
        return _tables;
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
        Writable().Converters[typeof(T)] = convertor;
    }

    public bool HasConverter(Type nativeType) => _tables.Converters.ContainsKey(nativeType);

    public bool TryGetConverter(Type nativeType, out Func<Delegate, Delegate> convertor) => _tables.Converters.TryGetValue(nativeType, out convertor!);

    public bool HasMethodShape(params Type[] parameters) => IndexOf(_tables.MethodShapes, parameters) >= 0;

    public bool HasFunctionShape(params Type[] typesWithResult) => IndexOf(_tables.FunctionShapes, typesWithResult) >= 0;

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

        if (!_tables.Converters.TryGetValue(nativeType, out var convertor))
            throw new NotSupportedException("No converter is registered for " + nativeType.FullName + ".");
        var script = scriptMethod.GetType() == shapeType ? scriptMethod : Delegate.CreateDelegate(shapeType, scriptMethod.Target, scriptMethod.Method);
        return convertor(script);
    }

    private void AddMethodShape(Type[] parameters, Type shapeType)
    {
        if (_tables.ShapeTypes.Contains(shapeType)) return;
        var tables = Writable();
        tables.ShapeTypes.Add(shapeType);
        tables.MethodShapes.Add(parameters);
        tables.Converters.TryAdd(shapeType, Unchanged);
    }

    private void AddFunctionShape(Type[] typesWithResult, Type shapeType)
    {
        if (_tables.ShapeTypes.Contains(shapeType)) return;
        var tables = Writable();
        tables.ShapeTypes.Add(shapeType);
        tables.FunctionShapes.Add(typesWithResult);
        tables.Converters.TryAdd(shapeType, Unchanged);
    }

    private static int IndexOf(List<Type[]> shapes, Type[] types) => shapes.FindIndex(s => s.AsSpan().SequenceEqual(types));

    private sealed class Tables
    {
        public readonly List<Type[]> MethodShapes;
        public readonly List<Type[]> FunctionShapes;
        public readonly Dictionary<Type, Func<Delegate, Delegate>> Converters;

        // The action or function type of every shape registered: a shape is its list, so the type tells a repeat.
        public readonly HashSet<Type> ShapeTypes;

        // Set once a second manager holds these tables; from then on neither writes into them.
        public bool Shared;

        public Tables() : this([], [], [], [])
        {
        }

        private Tables(List<Type[]> methodShapes, List<Type[]> functionShapes, Dictionary<Type, Func<Delegate, Delegate>> converters, HashSet<Type> shapeTypes)
        {
            MethodShapes = methodShapes;
            FunctionShapes = functionShapes;
            Converters = converters;
            ShapeTypes = shapeTypes;
        }

        // Whole copies, which hash no entry again.
        public Tables Copy() => new(new List<Type[]>(MethodShapes), new List<Type[]>(FunctionShapes),
            new Dictionary<Type, Func<Delegate, Delegate>>(Converters), new HashSet<Type>(ShapeTypes));
    }

    // The parameter list (and result) of a shape's delegate type. Shared by every manager; nobody writes into it.
    private static class Shape<TDelegate> where TDelegate : Delegate
    {
        public static readonly Type[] Types = typeof(TDelegate).GetGenericArguments();
    }

    private static string Names(Type[] types) => string.Join(", ", types.Select(t => t.Name));
}
