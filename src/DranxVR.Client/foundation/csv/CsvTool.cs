using System.Globalization;
using System.Reflection;

/// <summary>
/// A small CSV reader without quoting: a comma always ends a field. Columns bind to record fields
/// through the Csv attributes.
/// </summary>
public static partial class CsvTool
{
    private static readonly char[] LineEnds = { '\r', '\n' };

    /// <summary>Reads a table from a file: the platform's lines, empty ones kept, no "\n" unescaping.</summary>
    public static CsvData<T> Read<T>(string path, List<string>? schema) where T : new() =>
        ReadLines<T>(File.ReadAllLines(path), schema, unescape: false);

    /// <summary>Every line of the file split at ",".</summary>
    public static List<string[]> Read(string path)
    {
        var result = new List<string[]>();
        foreach (var line in File.ReadAllLines(path))
            result.Add(line.Split(','));
        return result;
    }

    /// <summary>
    /// Reads a table held as one text (a text asset): CR, LF and CR LF all end a line, blank lines vanish,
    /// and the two characters backslash and "n" become a line feed.
    /// </summary>
    public static CsvData<T> ReadText<T>(string text, List<string>? schema) where T : new() =>
        ReadLines<T>(text.Split(LineEnds, StringSplitOptions.RemoveEmptyEntries), schema, unescape: true);

    public static Dictionary<string, string> ZipLists(List<string> keys, List<string> values)
    {
        var count = Math.Min(keys.Count, values.Count);
        var map = new Dictionary<string, string>(count);
        for (var i = 0; i < count; i++)
            map.Add(keys[i], values[i]);
        return map;
    }

    public static T Deserialize<T>(Dictionary<string, string> row) where T : new()
    {
        var record = new T();
        object boxed = record;
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            foreach (var attribute in field.GetCustomAttributes<CsvHelperAttribute>(true))
            {
                if (attribute is CsvAuto || !row.TryGetValue(attribute.name, out var text))
                    continue;
                field.SetValue(boxed, attribute switch
                {
                    CsvInt => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture),
                    CsvFloat => float.Parse(text.Replace("f", string.Empty).Replace("F", string.Empty), NumberStyles.Float, CultureInfo.InvariantCulture),
                    CsvLong => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture),
                    CsvDouble => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
                    _ => text,
                });
            }
        }
        return (T)boxed;
    }

    private static CsvData<T> ReadLines<T>(string[] lines, List<string>? schema, bool unescape) where T : new()
    {
        var data = new CsvData<T>();
        if (lines.Length == 0)
        {
            data.schema = schema ?? new List<string>();
            return data;
        }
        data.schema = schema ?? new List<string>(lines[0].Split(','));
        for (var i = 1; i < lines.Length; i++)
        {
            var line = unescape ? lines[i].Replace("\\n", "\n") : lines[i];
            data.rows.Add(Deserialize<T>(ZipLists(data.schema, new List<string>(line.Split(',')))));
        }
        return data;
    }
}
