/*
 * Checks how QueryText adds a map to an address as an encoded query, and how it strips the query
 * again for log text. Both are plain string functions, so the cases are tables of input and
 * expected output.
 */
using DranxVR.Net;

namespace DranxVR.Client.Tests.Foundation.Net;

public sealed class QueryTextTests
{
    /// <summary>
    /// The third value lists keys and values in turn, so ["b", 1, "a", 2] means b=1 and a=2. Null
    /// stands for no map at all, while an empty list becomes an empty map.
    /// </summary>
    public static TheoryData<string, string, object?[]?, string> Queries() => new()
    {
        { "no map", "http://h/p", null, "http://h/p" },
        { "empty map", "http://h/p", [], "http://h/p" },
        { "first parameter", "http://h/p", ["room", 12], "http://h/p?room=12" },
        { "joins an existing query", "http://h/p?a=1", ["room", 12], "http://h/p?a=1&room=12" },
        { "insertion order", "http://h/p", ["b", 1, "a", 2], "http://h/p?b=1&a=2" },
        { "null value", "http://h/p", ["k", null], "http://h/p?k=" },
        { "ampersand", "http://h/p", ["v", "a&b"], "http://h/p?v=a%26b" },
        { "reserved characters", "http://h/p", ["v", "x=y+z #%/?"], "http://h/p?v=x%3Dy%2Bz%20%23%25%2F%3F" },
        { "utf-8 bytes", "http://h/p", ["v", "é中"], "http://h/p?v=%C3%A9%E4%B8%AD" },
        { "unreserved kept", "http://h/p", ["tk", "AZaz09-._~"], "http://h/p?tk=AZaz09-._~" },
        { "key encoded too", "http://h/p", ["a b", 1.5], "http://h/p?a%20b=1.5" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void MapBecomesAPercentEncodedQuery(string kind, string url, object?[]? pairs, string expected)
    {
        Dictionary<string, object?>? data = null;
        if (pairs is not null)
        {
            // Nothing is removed from this dictionary, so it enumerates in insertion order, which
            // the "insertion order" case needs. A repeated key would make Add throw.
            data = new Dictionary<string, object?>();
            for (var i = 0; i < pairs.Length; i += 2)
            {
                data.Add((string)pairs[i]!, pairs[i + 1]);
            }
        }

        Assert.True(expected == QueryText.Append(url, data), kind);
    }

    [Theory]
    [InlineData("http://h/p?token=secret#frag", "http://h/p")]
    [InlineData("http://h/p", "http://h/p")]
    [InlineData(null, "")]
    public void LogTextDropsTheQuery(string? url, string expected) => Assert.Equal(expected, QueryText.WithoutQuery(url));
}
