/// <summary>
/// Carries a parsed table: column names plus one record per data line.
/// </summary>
public class CsvData<T>
{
    public List<string> schema = new();
    public List<T> rows = new();
}
