using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DranxVR.Foundation;

/// <summary>
/// How the record mapper treats 32-bit floats. Until the main script domain is first prepared they are JSON numbers
/// (NaN and the infinities as their names in strings). From then on, for the rest of the process, every float is
/// written as a JSON string holding its text (7 significant digits, the current culture's symbols) and a JSON string
/// is read back into a float; a JSON number is still read. Writer and reader use the current culture, so both ends
/// must run under the same one: the executable runs under the invariant culture.
/// The installed rules are two functions created once; installing again puts the same ones back. Stateless, so
/// any thread may map with them.
/// </summary>
public static class JsonFloatRule
{
    /// <summary>Writes the float's text as a JSON string.</summary>
    public static readonly Action<float, Utf8JsonWriter> TextWriter = (value, writer) => writer.WriteStringValue(Format(value));

    /// <summary>Reads a float from the text of a JSON string.</summary>
    public static readonly Func<string, float> TextReader = Parse;

    private static volatile Action<float, Utf8JsonWriter>? _writer;
    private static volatile Func<string, float>? _reader;

    internal static JsonConverter<float> Converter { get; } = new FloatConverter();

    public static bool WriterInstalled => _writer is not null;

    public static bool ReaderInstalled => _reader is not null;

    public static void InstallWriter() => _writer = TextWriter;

    public static void InstallReader() => _reader = TextReader;

    /// <summary>Back to JSON numbers; for tests, the client itself never removes the rule.</summary>
    internal static void Uninstall()
    {
        _writer = null;
        _reader = null;
    }

    /// <summary>The general numeric form with at most 7 significant digits in the current culture ("1.5", "1E-05", "1234568").</summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>
    /// A number in the current culture: white space, a sign, group separators, a fraction, an exponent and the
    /// culture's names of NaN and the infinities. Throws <see cref="FormatException"/> for other text and
    /// <see cref="OverflowException"/> for a number beyond the float range.
    /// </summary>
    public static float Parse(string text)
    {
        var culture = CultureInfo.CurrentCulture;
        var value = float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, culture);
        // The runtime's parser rounds a number beyond the range to an infinity; only the infinity's own name may give one.
        if (float.IsInfinity(value) && text.AsSpan().IndexOfAnyInRange('0', '9') >= 0)
            throw new OverflowException("\"" + text + "\" is outside the range of a float.");
        return value;
    }

    private sealed class FloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
                return reader.GetSingle();
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("A float cannot be read from " + reader.TokenType + ".");
            var text = reader.GetString()!;
            var rule = _reader;
            if (rule is null)
                return NamedLiteral(text);
            try
            {
                return rule(text);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new JsonException("\"" + text + "\" is not a float: " + e.Message, e);
            }
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            var rule = _writer;
            if (rule is not null)
                rule(value, writer);
            else if (float.IsFinite(value))
                writer.WriteNumberValue(value);
            else
                writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }

        // Dictionary keys keep the round-trip text, whatever the rule.
        public override float ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);

        public override void WriteAsPropertyName(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
            writer.WritePropertyName(value.ToString("R", CultureInfo.InvariantCulture));

        private static float NamedLiteral(string text) => text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => throw new JsonException("\"" + text + "\" is not a float."),
        };
    }
}
