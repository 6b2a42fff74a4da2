namespace DranxVR.Client.Tests.Foundation;

public sealed class CsvToolTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("csv").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public class Row
    {
        [CsvString("Name")] public string name = "unset";
        [CsvInt("Count")] public int count = -1;
        [CsvFloat("Scale")] public float scale;
        [CsvLong("Big")] public long big;
        [CsvDouble("Ratio")] public double ratio;
        [CsvAuto] public string auto = "kept";
        public string unbound = "kept";
    }

    [Fact]
    public void Line_endings_and_blank_lines_do_not_change_the_rows()
    {
        var lf = CsvTool.ReadText<Language>("Group,ID,Value\nG,0,first\nG,1,second", null);
        var crlf = CsvTool.ReadText<Language>("Group,ID,Value\r\n\r\nG,0,first\r\n\r\n\rG,1,second\r\n", null);
        Assert.Equal(new[] { "Group", "ID", "Value" }, crlf.schema);
        Assert.Equal(lf.rows.Select(r => r.ToString()), crlf.rows.Select(r => r.ToString()));
        Assert.Equal(new[] { "G, 0, first", "G, 1, second" }, crlf.rows.Select(r => r.ToString()));
    }

    [Fact]
    public void A_comma_always_ends_a_field_and_backslash_n_becomes_a_line_break()
    {
        var data = CsvTool.ReadText<Language>("Group,ID,Value\nG,5,Hello, world\nG,6,one\\ntwo\nG,7", null);
        Assert.Equal("Hello", data.rows[0].value);
        Assert.Equal("one\ntwo", data.rows[1].value);
        Assert.Null(data.rows[2].value); // a missing field leaves its column out
    }

    [Fact]
    public void Typed_columns_bind_by_attribute_and_unbound_fields_keep_defaults()
    {
        var data = CsvTool.ReadText<Row>("Count,Name,Scale,Big,Ratio,Extra\n3,a,1.5f,9000000000,0.25,x", null);
        var row = Assert.Single(data.rows);
        Assert.Equal(("a", 3, 1.5f, 9000000000L, 0.25), (row.name, row.count, row.scale, row.big, row.ratio));
        Assert.Equal(("kept", "kept"), (row.auto, row.unbound));

        var partial = CsvTool.ReadText<Row>("Name\nb", null).rows[0];
        Assert.Equal(("b", -1), (partial.name, partial.count));
    }

    [Fact]
    public void A_given_schema_replaces_the_header_which_is_still_skipped()
    {
        var data = CsvTool.ReadText<Language>("whatever\nG,1,v", new List<string> { "Group", "ID", "Value" });
        Assert.Equal("v", Assert.Single(data.rows).value);
    }

    [Fact]
    public void Bad_numbers_and_repeated_column_names_fail_the_read()
    {
        Assert.ThrowsAny<FormatException>(() => CsvTool.ReadText<Row>("Count\nmany", null));
        Assert.Throws<ArgumentException>(() => CsvTool.ReadText<Language>("Group,Group\nG,H", null));
    }

    [Fact]
    public void Reading_a_file_keeps_empty_lines_and_backslash_n()
    {
        var path = Path.Combine(_dir, "t.csv");
        File.WriteAllText(path, "Group,ID,Value\nG,1,a\\nb\n\nG,2,c\n");
        var data = CsvTool.Read<Language>(path, null);
        Assert.Equal(new[] { "G, 1, a\\nb", ", , ", "G, 2, c" }, data.rows.Select(r => $"{r.group}, {r.id}, {r.value}"));
        Assert.Equal("", data.rows[1].group);

        var lines = CsvTool.Read(path);
        Assert.Equal(4, lines.Count);
        Assert.Equal(new[] { "G", "1", "a\\nb" }, lines[1]);
    }

    [Fact]
    public void ZipLists_pairs_as_far_as_the_shorter_list()
    {
        var map = CsvTool.ZipLists(new List<string> { "a", "b", "c" }, new List<string> { "1", "2" });
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, map);
    }
}
