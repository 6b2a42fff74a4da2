/*
 * Runs a domain's script code by reflection, with the load context and the list of loaded
 * assemblies as its only instance state. Load turns the streams into byte arrays, loads them into
 * the context and appends the assembly to the list. TryInvoke and CreateInstance find their class
 * by name through FindType, which searches that list, so a class is reachable only after its
 * assembly's Load. Dispose drops both, after which Load throws, name look-ups find nothing and
 * Owns answers false.
 */
using System.Reflection;
using System.Runtime.Loader;
using DranxVR.Engine;

namespace DranxVR.Scripting;

/// <summary>Script assemblies as ordinary code in one collectible load context per domain. Main thread only.</summary>
public sealed class LoadContextScriptRuntime : IScriptRuntime
{
    private const BindingFlags AnyMethod = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    private static int _counter;
    private ScriptLoadContext? _context;
    private readonly List<Assembly> _assemblies = new();

    public LoadContextScriptRuntime(string? name = null)
    {
        // The counter is shared by the whole process and moves only when no name is given, so the
        // first unnamed context is ScriptDomain1.
        _context = new ScriptLoadContext(name ?? "ScriptDomain" + Interlocked.Increment(ref _counter));
    }

    public AssemblyLoadContext? LoadContext => _context;

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    public void Load(Stream assembly, Stream? symbols)
    {
        var context = _context ?? throw new ObjectDisposedException(nameof(LoadContextScriptRuntime));
        var image = ReadAll(assembly);
        var symbolImage = symbols is null ? null : ReadAll(symbols);
        if (symbolImage is not null && symbolImage.Length > 0)
        {
            string? mismatch;
            try
            {
                mismatch = ScriptSymbols.Mismatch(image, symbolImage);
            }
            catch (Exception e)
            {
                // A failing check counts as a mismatch, so unreadable symbols cost only the
                // symbols and not the assembly.
                mismatch = e.Message;
            }
            if (mismatch is not null)
            {
                Debug.LogWarning("Script symbols not used, " + mismatch + "; the assembly loads without them");
                symbolImage = null;
            }
        }
        else
        {
            symbolImage = null;
        }

        var loaded = symbolImage is null
            ? context.LoadFromStream(new MemoryStream(image, writable: false))
            : context.LoadFromStream(new MemoryStream(image, writable: false), new MemoryStream(symbolImage, writable: false));
        // Reached only after a successful load, so a rejected image leaves the list as it was.
        _assemblies.Add(loaded);
    }

    public bool TryInvoke(string typeName, string methodName, object? instance, object?[]? args, out object? result)
    {
        result = null;
        var type = FindType(typeName);
        var method = type is null ? null : FindMethod(type, methodName, instance, args ?? []);
        if (method is null) return false;
        // Without wrapping, a script's exception reaches the caller as itself and not inside a
        // TargetInvocationException.
        result = method.Invoke(method.IsStatic ? null : instance, BindingFlags.DoNotWrapExceptions, binder: null, args, culture: null);
        return true;
    }

    public object CreateInstance(string typeName, Type baseType, object?[]? args)
    {
        var type = FindType(typeName) ?? throw new TypeLoadException("The script class " + typeName + " is not in this domain.");
        // Checked before construction, so no constructor of an unsuitable class runs.
        if (!baseType.IsAssignableFrom(type))
            throw new InvalidCastException("The script class " + typeName + " does not derive from " + baseType.FullName + ".");
        return Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions,
            binder: null, args, culture: null)!;
    }

    public bool Owns(object obj) => _context is { } context && obj.GetType().LivesIn(context);

    /// <summary>The loaded script class of that full name; nested classes by "+" or "/".</summary>
    public Type? FindType(string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        var clrName = typeName.Replace('/', '+');
        // Searched in load order: when two assemblies hold the same full name, the one loaded
        // first wins.
        foreach (var assembly in _assemblies)
        {
            var type = assembly.GetType(clrName, throwOnError: false);
            if (type is not null) return type;
        }
        return null;
    }

    public void Dispose()
    {
        var context = _context;
        if (context is null) return;
        // Cleared before unloading, so a second Dispose returns early. The assembly list must go
        // too, because a reference to an assembly keeps a collectible context alive; Unload only
        // starts the process.
        _context = null;
        _assemblies.Clear();
        context.Unload();
    }

    // The method of that name whose parameters take the arguments; with an instance, instance methods count too.
    // Asked by name, so reflection builds the methods of that name only: the class is new with every load.
    private static MethodInfo? FindMethod(Type type, string name, object? instance, object?[] args)
    {
        // The first fit is returned, with no ranking among overloads that accept the same
        // arguments.
        foreach (var member in type.GetMember(name, MemberTypes.Method, AnyMethod))
        {
            var method = (MethodInfo)member;
            if (method.IsGenericMethodDefinition) continue;
            if (!method.IsStatic && (instance is null || !type.IsInstanceOfType(instance))) continue;
            var parameters = method.GetParameters();
            if (parameters.Length != args.Length) continue;
            if (Accepts(parameters, args)) return method;
        }
        return null;
    }

    private static bool Accepts(ParameterInfo[] parameters, object?[] args)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (type.IsByRef) return false;
            // Null fits a reference type or a nullable one, not int. Other arguments need the
            // exact type or a derived one: a boxed int is refused for a long parameter, since
            // nothing is converted.
            if (args[i] is null ? type.IsValueType && Nullable.GetUnderlyingType(type) is null : !type.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }

    // The whole array under a stream over all of it is used as it is: the load context copies what it loads.
    private static byte[] ReadAll(Stream stream)
    {
        // A buffer larger than its content fails this test, for example 100 bytes written into an
        // array of 256, as the spare bytes would join the image. The returned array still belongs
        // to the stream, so callers must only read it.
        if (stream is MemoryStream { Position: 0 } memory && memory.TryGetBuffer(out var whole) && whole.Offset == 0
            && whole.Count == whole.Array!.Length && memory.Length == whole.Count)
            return whole.Array;
        if (stream.CanSeek)
        {
            // Counts from the current position: at 10 of 100 bytes, the result holds the last 90.
            var bytes = new byte[stream.Length - stream.Position];
            stream.ReadExactly(bytes);
            return bytes;
        }
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
