using System.Reflection;
using System.Text.Json;
using DranxVR.Foundation;

namespace DranxVR.Scripting;

/// <summary>Reads a record from a JSON reader into a class the caller names.</summary>
public delegate object? JsonReaderRead(ref Utf8JsonReader reader, Type type);

/// <summary>
/// The record mapper's generic reads, registered as method redirections of a domain, so a script can read JSON
/// straight into its own classes through the mapper's non-generic form.
/// </summary>
public static class ScriptJsonRedirections
{
    private static readonly Func<string, Type, object?> FromText = RecordJson.Read;
    private static readonly JsonReaderRead FromReader = RecordJson.Read;

    // The mapper's generic reads and the non-generic form each one is redirected to, found once per process.
    private static readonly Lazy<(MethodInfo Method, Delegate Entry)[]> Entries = new(() =>
        typeof(RecordJson).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(method => method.Name == nameof(RecordJson.Read) && method.IsGenericMethodDefinition)
            .Select(method => (method, method.GetParameters()[0].ParameterType == typeof(string) ? (Delegate)FromText : FromReader))
            .ToArray());

    public static void Register(ScriptDomain domain)
    {
        var table = domain.Bindings.MethodRedirections;
        foreach (var (method, entry) in Entries.Value) table.Register(method, entry);
    }
}
