/*
 * Pins the JSON that JsonUtil exchanges with the file server: lists stand as bare arrays without a
 * wrapping object, null passes in both directions, and computed members stay out of the text.
 */
using System.Text.Json;
using DranxVR.KodFileSystem;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class JsonUtilTests
{
    [Fact]
    public void ListsAreWrittenAsBareArraysAndRecordsAsObjects()
    {
        Assert.Equal("null", JsonUtil.ToJson<List<Koddata>?>(null));
        Assert.Equal("[]", JsonUtil.ToJson(new List<Koddata>()));
        // Only the quotes are escaped. The Chinese characters stay as they are, so any escaping
        // for a URL has to be done afterwards by the caller.
        Assert.Equal("""[{"type":"file","path":"/文档/a \"b\".png"}]""",
            JsonUtil.ToJson(new List<Koddata> { new() { type = "file", path = "/文档/a \"b\".png" } }));
        Assert.Equal("[1,2]", JsonUtil.ToJson(new[] { 1, 2 }));
        Assert.Equal("""{"type":"folder","path":"/"}""", JsonUtil.ToJson(new Koddata { type = "folder", path = "/" }));
    }

    [Fact]
    public void ArraysReadBackThroughThePackAndNullReadsAsNone()
    {
        // The unknown member "extra" is skipped, and the empty object yields empty strings for
        // type and path, not nulls.
        var items = JsonUtil.FromJson<List<Koddata>>("""[{"path":"/a","type":"file","extra":3},{}]""")!;

        Assert.Equal([("file", "/a"), ("", "")], items.Select(i => (i.type, i.path)));
        Assert.Equal([4, 5], JsonUtil.FromJson<int[]>("[4,5]")!);
        Assert.Null(JsonUtil.FromJson<Koddata>("null"));
        Assert.Null(JsonUtil.FromJson<List<Koddata>>("null"));
        Assert.Equal("/x", JsonUtil.FromJson<Koddata>("""{"path":"/x"}""")!.path);
        // An HTML page in place of JSON throws, so null can only mean that the text itself said
        // null.
        Assert.Throws<JsonException>(() => JsonUtil.FromJson<Koddata>("<html>"));
    }

    [Fact]
    public void RecordsSkipTheirComputedMembers()
    {
        // Members worked out from others, such as isFolder, would add fields that are not part of
        // the stored record if they were written.
        var text = JsonUtil.ToJson(new KodFile { name = "a.png", type = "file" });

        Assert.DoesNotContain("isFolder", text);
        Assert.DoesNotContain("KnownMd5", text);
        Assert.DoesNotContain("allFiles", JsonUtil.ToJson(new KodListData()));
        Assert.DoesNotContain("AllFiles", JsonUtil.ToJson(new KodListData()));
    }
}
