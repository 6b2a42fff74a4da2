using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using DranxVR.Engine;

namespace DranxVR.Scripting;

/// <summary>
/// One script domain: the assemblies of one script load, what the host registered for them (adapters, delegate
/// shapes and converters, binding tables, binding sets) and their debug service. Its classes are real subclasses of
/// the client's, so an instance created as a native base type is that type to host code. Disposing it drops every
/// callback the engine and the client hold into it and unloads it. Main thread only.
/// </summary>
public sealed partial class ScriptDomain : IScriptMethodInvoker, IDisposable
{
    // Weak on the context, so a domain's entry goes with its unloaded context.
    private static readonly ConditionalWeakTable<AssemblyLoadContext, ScriptDomain> ByContext = new();

    private readonly List<string> _bindingSets = new();

    public ScriptDomain(IScriptRuntime? runtime = null, IScriptDebugService? debugService = null)
    {
        Runtime = runtime ?? new LoadContextScriptRuntime();
        DebugService = debugService ?? new RecordingScriptDebugService();
        if (Runtime.LoadContext is { } context) ByContext.AddOrUpdate(context, this);
    }

    /// <summary>The domain whose code runs in <paramref name="context"/>, also after it was disposed; null for any other context.</summary>
    public static ScriptDomain? Of(AssemblyLoadContext? context) =>
        context is not null && ByContext.TryGetValue(context, out var domain) ? domain : null;

    /// <summary>
    /// The domain whose assembly declares the class of <paramref name="obj"/> (also after that domain was disposed);
    /// null for a native object or null. A script object is its own native twin, so this is how native code asks
    /// which domain an object handed to it came from.
    /// </summary>
    public static ScriptDomain? DomainOf(object? obj) =>
        obj is not null && obj.GetType() is { IsCollectible: true } type ? Of(AssemblyLoadContext.GetLoadContext(type.Assembly)) : null;

    public IScriptRuntime Runtime { get; }

    public IScriptDebugService DebugService { get; }

    public ScriptAdapterRegistry Adapters { get; } = new();

    public ScriptDelegateManager DelegateManager { get; } = new();

    /// <summary>Scripts may call native members that have no generated binding (with our runtime every call is native).</summary>
    public bool AllowUnboundCalls { get; set; }

    /// <summary>The names of the binding sets registered, in order.</summary>
    public IReadOnlyList<string> BindingSets => _bindingSets;

    public bool IsDisposed { get; private set; }

    /// <summary>What the release on dispose dropped; null before.</summary>
    public ScriptDomainRelease? Released { get; private set; }

    /// <summary>Loads an assembly with its portable symbols (unreadable or foreign symbols are logged and left out).</summary>
    public void LoadAssembly(Stream assembly, Stream? symbols = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        ArgumentNullException.ThrowIfNull(assembly);
        Runtime.Load(assembly, symbols);
    }

    /// <summary>
    /// Loads an assembly and its symbols from bytes through read-only streams, which the caller keeps open while the
    /// domain uses them. A load that fails is logged after <paramref name="failureText"/>; the domain stays, empty.
    /// </summary>
    public (MemoryStream Assembly, MemoryStream? Symbols) LoadBytes(byte[]? assembly, byte[]? symbols, string failureText)
    {
        // Read-only streams over the caller's arrays, which the load then reads without copying them first.
        assembly ??= [];
        var assemblyStream = new MemoryStream(assembly, 0, assembly.Length, writable: false, publiclyVisible: true);
        var symbolStream = symbols is null ? null : new MemoryStream(symbols, 0, symbols.Length, writable: false, publiclyVisible: true);
        try
        {
            LoadAssembly(assemblyStream, symbolStream);
        }
        catch (Exception e)
        {
            Debug.LogError(failureText + e.Message);
        }
        return (assemblyStream, symbolStream);
    }

    /// <summary>
    /// Calls a method by class and method name (nested classes by "+" or "/"): a static one, or an instance one on
    /// <paramref name="instance"/>. Nothing happens when the class or the method is missing. The method's own
    /// exception reaches the caller.
    /// </summary>
    public object? Invoke(string typeName, string methodName, object? instance, params object?[]? args)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Runtime.TryInvoke(typeName, methodName, instance, args, out var result);
        return result;
    }

    /// <summary>True when the class and the method were found (and the method ran).</summary>
    public bool TryInvoke(string typeName, string methodName, object? instance, object?[]? args, out object? result)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return Runtime.TryInvoke(typeName, methodName, instance, args, out result);
    }

    object? IScriptMethodInvoker.Invoke(string typeName, string methodName, params object?[] args) => Invoke(typeName, methodName, null, args);

    /// <summary>A new instance of the script class as <typeparamref name="T"/>; see <see cref="IScriptRuntime.CreateInstance"/> for the errors.</summary>
    public T CreateInstance<T>(string typeName, params object?[]? args) where T : class => (T)CreateInstance(typeName, typeof(T), args);

    public object CreateInstance(string typeName, Type baseType, params object?[]? args)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        ArgumentNullException.ThrowIfNull(baseType);
        var instance = Runtime.CreateInstance(typeName, baseType, args);
        // A class that derives from an adapted base gets its twin at once; the caller keeps the object itself, which
        // is a real instance of the base here.
        if (Adapters.For(instance.GetType()) is { } adapter) CrossDomainAdapter.Attach(this, adapter, instance);
        return instance;
    }

    public void RegisterAdapter(ScriptAdapter adapter) => Adapters.Register(adapter);

    public void RegisterAdapter(CrossDomainAdapter adapter) => Adapters.Register(adapter);

    /// <summary>Registers a set of generated bindings by name; the registration fills this domain's tables.</summary>
    public void RegisterBindingSet(string name, Action<ScriptDomain> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        register(this);
        _bindingSets.Add(name);
    }

    /// <summary>Registers several sets of generated bindings, named in their order, with one registration that fills this domain's tables.</summary>
    public void RegisterBindingSets(IReadOnlyList<string> names, Action<ScriptDomain> register)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(register);
        register(this);
        _bindingSets.AddRange(names);
    }

    /// <summary>
    /// Drops everything the engine and the client hold of this domain's code (components of its types, dispatcher
    /// handlers, coroutines, invokes, log handlers, queued work, timers, bus handlers, the record mapper's metadata),
    /// stops its debug service and unloads it. Objects created from it stop working once their code is called.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try
        {
            DebugService.Stop();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (ReferenceEquals(ScriptMethodInvoker.Current, this)) ScriptMethodInvoker.Current = null;
        var context = Runtime.LoadContext;
        if (context is not null) Released = ScriptDomainRelease.Release(context);
        Runtime.Dispose();
    }
}
