/*
 * Runs a table of lambda conditions through CacheIndexConnection.Find over three stored rows. The
 * constructor opens an index in a temporary folder and adds the rows; each case names a condition
 * and the sign of the row it should find, or null for no row. Rows and cases depend on each other,
 * so changing a row can alter the expected result of several cases.
 */
using System.Linq.Expressions;
using DranxVR.Caches;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation.Caches;

/// <summary>Conditions of first-match lookups give the rows C# would pick, with values bound, never spliced.</summary>
public sealed class CacheConditionTests : IDisposable
{
    private readonly TempDirectory _folder = new("cachecond");
    private readonly CacheIndexConnection _index;

    public CacheConditionTests()
    {
        _index = CacheIndexConnection.Open(_folder.Combine("LocalCache.db"), _ => { });
        _index.CreateTable(RowMapping.For(typeof(LocalFile)), nameof(LocalFile));
        _index.Add(new LocalFile { Sign = "a", Path = "/p/a", Name = "same" });
        _index.Add(new LocalFile { Sign = "b", Path = null, Name = "same" });
        // The quotes in this sign would change the meaning of a query if the value were pasted
        // into its text.
        _index.Add(new LocalFile { Sign = "x' OR '1'='1", Path = "/p/quote", Name = "q" });
    }

    public void Dispose()
    {
        // The index must release its file first, because Windows refuses to delete a file that is
        // open.
        _index.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, Expression<Func<LocalFile, bool>>, string?> Conditions()
    {
        var captured = "b";
        var hostile = "x' OR '1'='1";
        // In SQL, Path <> '/p/a' is not true for a NULL Path and would drop row b. In C#, null !=
        // "/p/a" is true, so the not-equal case expects b.
        return new()
        {
            { "captured key", f => f.Sign == captured, "b" },
            { "constant on the left", f => "a" == f.Sign, "a" },
            { "case-sensitive", f => f.Sign == "A", null },
            { "null column", f => f.Path == null, "b" },
            { "not-equal keeps null rows", f => f.Path != "/p/a" && f.Name == "same", "b" },
            { "and", f => f.Name == "same" && f.Path == "/p/a", "a" },
            { "or", f => f.Sign == "nothing" || f.Name == "q", hostile },
            { "not", f => !(f.Sign != "a"), "a" },
            { "string.Equals", f => string.Equals(f.Sign, captured), "b" },
            { "instance Equals", f => f.Name!.Equals("q"), hostile },
            { "quote in a value is data", f => f.Sign == hostile, hostile },
            { "quote text never widens the match", f => f.Sign == "zz' OR '1'='1", null },
            { "walked when not expressible", f => f.Path != null && f.Path.StartsWith("/p/q"), hostile },
            { "constant false", f => false, null },
        };
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public void FirstMatchFollowsTheCondition(string kind, Expression<Func<LocalFile, bool>> condition, string? expectedSign)
    {
        // Find gives null when nothing matches, which equals a null expectation. Assert.True is
        // used so that a failure shows the name of the case.
        Assert.True(expectedSign == _index.Find(condition)?.Sign, kind);
    }
}
