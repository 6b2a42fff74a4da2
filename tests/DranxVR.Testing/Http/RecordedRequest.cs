using System.Text;

namespace DranxVR.Testing.Http;

/// <summary>One request as the loopback server received it.</summary>
public sealed class RecordedRequest
{
    public required string Method { get; init; }

    /// <summary>The request target as sent, path and query still percent-encoded.</summary>
    public required string RawTarget { get; init; }

    /// <summary>The decoded path, without the query.</summary>
    public required string Path { get; init; }

    /// <summary>The raw query text after "?", still percent-encoded; "" when there is none.</summary>
    public required string RawQuery { get; init; }

    /// <summary>Query parameters in order, keys and values decoded as UTF-8.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Query { get; init; }

    public required IReadOnlyDictionary<string, string> Headers { get; init; }

    public required byte[] Body { get; init; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>The first decoded value of a query parameter, or null.</summary>
    public string? QueryValue(string key) => Query.FirstOrDefault(p => p.Key == key).Value;
}
