/// <summary>One row of a language table.</summary>
public class Language
{
    [CsvString("Group")] public string? group;
    [CsvString("ID")] public string? id;
    [CsvString("Value")] public string? value;

    public override string ToString() => group + ", " + id + ", " + value;
}
