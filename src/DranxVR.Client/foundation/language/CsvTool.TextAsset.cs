using DranxVR.Engine;

public static partial class CsvTool
{
    /// <summary>Reads a table from a text asset (see <see cref="ReadText{T}"/> for the line rules).</summary>
    public static CsvData<T> Read<T>(TextAsset textAsset, List<string>? schema) where T : new() =>
        ReadText<T>(textAsset.text, schema);
}
