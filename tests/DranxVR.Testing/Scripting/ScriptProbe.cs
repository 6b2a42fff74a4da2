using System.Collections.Concurrent;

namespace DranxVR.Testing.Scripting;

/// <summary>Where test scripts report what ran: a name and, optionally, a value. Tests clear it first.</summary>
public static class ScriptProbe
{
    private static readonly ConcurrentQueue<(string Name, object? Value)> Hits = new();

    public static void Hit(string name, object? value = null) => Hits.Enqueue((name, value));

    public static IReadOnlyList<(string Name, object? Value)> All => Hits.ToArray();

    public static int Count(string name) => Hits.Count(h => h.Name == name);

    public static IEnumerable<object?> Values(string name) => Hits.Where(h => h.Name == name).Select(h => h.Value);

    public static void Clear() => Hits.Clear();
}
