/*
 * Checks how RecordJson writes and reads floats while JsonFloatRule is installed, and how it
 * treats them without the rule. The rule is shared state, not part of a call, so the constructor
 * installs writer and reader before each test and Dispose takes them out again. Number text
 * follows the current culture, which is why the culture is pinned and restored along with the
 * rule.
 */
using System.Globalization;
using System.Text.Json;
using DranxVR.Foundation;

namespace DranxVR.Client.Tests.Foundation.Json;

/// <summary>The record mapper's floats before and after the main domain installs the text rule.</summary>
public sealed class JsonFloatRuleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the constructor changes it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public JsonFloatRuleTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        JsonFloatRule.InstallWriter();
        JsonFloatRule.InstallReader();
    }

    public void Dispose()
    {
        // Without this the rule would stay active for whatever test runs next in the process.
        JsonFloatRule.Uninstall();
        CultureInfo.CurrentCulture = _culture;
    }

    public class FlightInfo
    {
        public bool IsStartFlightMode;
        public float maxPosY;
        public float minPosY;
    }

    /// <summary>
    /// Holds a float in each kind of place the mapper reaches, such as a nullable, an array or a
    /// dictionary value, and one double to show that the rule leaves it alone.
    /// </summary>
    public class Mixed
    {
        public float single;
        public double wide;
        public float? maybe;
        public float[] many = [];
        public List<float> listed = [];
        public Dictionary<string, float> named = [];
    }

    /// <summary>
    /// Seven significant digits round 1234567.8 to 1234568. From 10000000 upwards and at 0.00001
    /// the text changes to an exponent, as in 1E+07 and 1E-05.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(100000f, "100000")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(123456789f, "1.234568E+08")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void A_float_is_written_as_a_string_of_at_most_seven_significant_digits(float value, string text)
    {
        Assert.Equal("\"" + text + "\"", RecordJson.Write(value));
        // Seven digits do not always give the float back: reading gives the written text's value.
        Assert.Equal(float.Parse(text, CultureInfo.InvariantCulture), RecordJson.Read<float>("\"" + text + "\""));
    }

    /// <summary>
    /// Reading is wider than writing: blanks around the number, exponents and group separators are
    /// accepted, so "1,000.5" gives 1000.5, and a bare JSON number works as well as a string.
    /// </summary>
    [Theory]
    [InlineData("\"1.5\"", 1.5f)]
    [InlineData("\" 2 \"", 2f)]
    [InlineData("\"1e3\"", 1000f)]
    [InlineData("\"1,000.5\"", 1000.5f)]
    [InlineData("\"-0.25\"", -0.25f)]
    [InlineData("2", 2f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("-3e2", -300f)]
    public void A_float_is_read_from_a_string_in_the_current_culture_and_from_any_number(string json, float value) =>
        Assert.Equal(value, RecordJson.Read<float>(json));

    /// <summary>
    /// The parser's own exception is kept as the inner one, so callers need to catch only
    /// JsonException. 1E+40 overflows because a float ends near 3.4E+38.
    /// </summary>
    [Theory]
    [InlineData("\"\"", typeof(FormatException))]
    [InlineData("\"abc\"", typeof(FormatException))]
    [InlineData("\"1.5f\"", typeof(FormatException))]
    [InlineData("\"1E+40\"", typeof(OverflowException))]
    [InlineData("\"-1E+40\"", typeof(OverflowException))]
    public void Text_that_is_no_float_in_range_ends_the_document_as_unreadable_JSON(string json, Type cause)
    {
        var error = Assert.Throws<JsonException>(() => RecordJson.Read<FlightInfo>("{\"maxPosY\":" + json + "}"));
        Assert.IsType(cause, error.InnerException);
    }

    [Fact]
    public void Under_a_decimal_comma_culture_writer_and_reader_agree_and_the_invariant_culture_reads_otherwise()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("\"1,5\"", RecordJson.Write(1.5f));
        Assert.Equal(1.5f, RecordJson.Read<float>("\"1,5\""));

        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // In the invariant culture the comma separates groups and is skipped, so "1,5" becomes 15
        // without any error. Writer and reader must therefore run under the same culture.
        Assert.Equal(15f, RecordJson.Read<float>("\"1,5\""));
    }

    [Fact]
    public void A_record_writes_its_floats_as_strings_beside_other_values()
    {
        var text = RecordJson.Write(new FlightInfo { IsStartFlightMode = true, maxPosY = 8f, minPosY = 1.5f });

        // Whole floats get no decimal part, so 8f is written as "8", and the bool beside it stays
        // a plain JSON value.
        Assert.Equal("{\"IsStartFlightMode\":true,\"maxPosY\":\"8\",\"minPosY\":\"1.5\"}", text);
        var back = RecordJson.Read<FlightInfo>(text)!;
        Assert.Equal((true, 8f, 1.5f), (back.IsStartFlightMode, back.maxPosY, back.minPosY));
    }

    [Fact]
    public void Floats_in_nullables_arrays_lists_and_dictionaries_follow_the_rule_and_doubles_stay_numbers()
    {
        var text = RecordJson.Write(new Mixed { single = 0.5f, wide = 0.5, maybe = 2f, many = [1f], listed = [3f], named = new() { ["k"] = 4f } });

        // The same value 0.5 appears quoted as a float and unquoted as a double, which shows that
        // the type decides and not the number.
        Assert.Equal("{\"single\":\"0.5\",\"wide\":0.5,\"maybe\":\"2\",\"many\":[\"1\"],\"listed\":[\"3\"],\"named\":{\"k\":\"4\"}}", text);
        var back = RecordJson.Read<Mixed>(text)!;
        Assert.Equal((0.5f, 0.5, 2f, 1f, 3f, 4f), (back.single, back.wide, back.maybe, back.many[0], back.listed[0], back.named["k"]));
    }

    [Fact]
    public void Before_the_rule_is_installed_floats_are_numbers_and_number_text_is_no_float()
    {
        // Undoes what the constructor installed, and Dispose may then uninstall a second time.
        JsonFloatRule.Uninstall();

        Assert.Equal("{\"IsStartFlightMode\":false,\"maxPosY\":8,\"minPosY\":1.5}", RecordJson.Write(new FlightInfo { maxPosY = 8f, minPosY = 1.5f }));
        // NaN is a string with or without the rule, because JSON has no number for it. Ordinary
        // number text such as "1.5" is refused without the rule.
        Assert.Equal("\"NaN\"", RecordJson.Write(float.NaN));
        Assert.True(float.IsNaN(RecordJson.Read<float>("\"NaN\"")));
        Assert.Throws<JsonException>(() => RecordJson.Read<float>("\"1.5\""));
    }
}
