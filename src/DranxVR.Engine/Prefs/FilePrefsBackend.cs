/*
 * Load turns the file's "entries" object into typed values, and Save writes a whole set of values
 * back in the same layout. Each entry holds a type tag "t" and a value "v", so a tag or encoding
 * changed in one method must change in the other. Nothing is cached between calls: each Load reads
 * the file afresh and each Save replaces it entirely.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DranxVR.Engine;

/// <summary>
/// Preferences in one JSON file. A save writes a temporary file beside it, flushes it to disk and renames it over
/// the old one, so a crash mid-write leaves either the old or the new file, never half of one.
/// </summary>
public sealed class FilePrefsBackend : IPrefsBackend
{
    public const string DefaultFileName = "prefs.json";
    private const int FormatVersion = 1;

    public FilePrefsBackend(string path) => FilePath = path;

    public string FilePath { get; }

    public IEnumerable<KeyValuePair<string, PrefValue>> Load()
    {
        var result = new Dictionary<string, PrefValue>();
        // A missing file is the normal first run and gives an empty set without an error.
        if (!File.Exists(FilePath)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateObject())
            {
                var kind = entry.Value.GetProperty("t").GetString();
                var value = entry.Value.GetProperty("v");
                // An entry with an unknown tag is skipped and the rest still load; a repeated name
                // keeps its last value.
                switch (kind)
                {
                    case "i":
                        result[entry.Name] = PrefValue.Of(value.GetInt32());
                        break;
                    case "f":
                        // Floats are stored as strings, and the invariant culture keeps the
                        // decimal point the same under any system locale.
                        result[entry.Name] = PrefValue.Of(float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture));
                        break;
                    case "s":
                        result[entry.Name] = PrefValue.Of(value.GetString() ?? string.Empty);
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            // A damaged file must not stop the client; it starts from defaults and the next save replaces it.
            Debug.LogError("Preferences file " + FilePath + " is unreadable and was ignored: " + e.Message);
            // Entries read before the failure are dropped too, so the caller gets the whole file
            // or nothing.
            result.Clear();
        }
        return result;
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        // Taking the full path first gives a bare file name a directory as well.
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        // The same directory keeps the rename within one volume, and the process id keeps two
        // running processes off each other's temporary file.
        var temp = Path.Combine(dir, Path.GetFileName(FilePath) + "." + Environment.ProcessId + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // Disposing the writer pushes its buffered JSON into the stream, so this block must
            // close before the flush to disk.
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("version", FormatVersion);
                writer.WriteStartObject("entries");
                // Ordinal order makes the same values give the same file, whatever the
                // dictionary's order.
                foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteStartObject(key);
                    switch (value.Kind)
                    {
                        case PrefKind.Int:
                            writer.WriteString("t", "i");
                            writer.WriteNumber("v", value.Int);
                            break;
                        case PrefKind.Float:
                            writer.WriteString("t", "f");
                            // "R" gives text that parses back to the same float, and a string can
                            // also hold NaN or infinity, which JSON numbers cannot.
                            writer.WriteString("v", value.Float.ToString("R", CultureInfo.InvariantCulture));
                            break;
                        default:
                            writer.WriteString("t", "s");
                            writer.WriteString("v", value.String);
                            break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        // Reached only after everything above succeeded; an earlier exception goes to the caller
        // and leaves the old file untouched.
        File.Move(temp, FilePath, overwrite: true);
    }
}
