using System.Runtime.Loader;

namespace DranxVR.Scripting;

/// <summary>
/// What a script domain needs of the code runner underneath: load an assembly with its symbols, call a method by
/// class and method name, create an instance of a script class as a native base type, and unload. Ours runs
/// script assemblies as ordinary code in a collectible load context; an interpreter could stand here instead.
/// </summary>
public interface IScriptRuntime : IDisposable
{
    /// <summary>Loads an assembly; throws <see cref="BadImageFormatException"/> for bytes that are not one.</summary>
    void Load(Stream assembly, Stream? symbols);

    /// <summary>Calls the method; false, with nothing run, when the class or the method is not there.</summary>
    bool TryInvoke(string typeName, string methodName, object? instance, object?[]? args, out object? result);

    /// <summary>
    /// A new instance of the script class, seen as <paramref name="baseType"/>. Throws <see cref="TypeLoadException"/>
    /// for an unknown class and <see cref="InvalidCastException"/> for one not derived from the base type.
    /// </summary>
    object CreateInstance(string typeName, Type baseType, object?[]? args);

    /// <summary>Whether the object is an instance of one of this runtime's script classes.</summary>
    bool Owns(object obj);

    /// <summary>The load context whose callbacks the engine drops before unloading; null for a runtime without one.</summary>
    AssemblyLoadContext? LoadContext { get; }
}
