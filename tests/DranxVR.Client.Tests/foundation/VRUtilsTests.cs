/*
 * Pins the answers of the static helpers in VRUtils and ExtralUtils: file-kind and scene-prefix
 * tests, size formatting, random strings, host recognition and number parsing. Each test calls the
 * helpers directly with literal inputs and needs no engine or scene. The size test changes the
 * current culture while it runs and then puts it back.
 */
using System.Globalization;

namespace DranxVR.Client.Tests.Foundation;

public class VRUtilsTests
{
    [Theory]
    [InlineData("MP4", true)]
    [InlineData("m4v", true)]
    [InlineData("gif", false)]
    [InlineData("", false)]
    public void IsMOV_lower_cases_first(string ext, bool expected) => Assert.Equal(expected, VRUtils.IsMOV(ext));

    [Fact]
    public void File_kind_tests_know_their_words()
    {
        Assert.True(VRUtils.IsPicture("JPEG"));
        Assert.True(VRUtils.IsPicture("tga"));
        Assert.False(VRUtils.IsPicture("gif"));
        Assert.True(VRUtils.IsGlb("GLTF"));
        Assert.True(VRUtils.IsTxt("json"));
        // The two bundle tests must not overlap here: "xscene" is an x-scene bundle and not a
        // plain scene bundle.
        Assert.False(VRUtils.IsSceneBundle("xscene"));
        Assert.True(VRUtils.IsXSceneBundle("xscene"));
        Assert.True(VRUtils.IsPPT3d("vrppt"));
        Assert.True(VRUtils.IsLinkOrder("Link"));
    }

    /// <summary>
    /// A bare "n" is enough to pass, and the empty name must give false instead of failing on a
    /// missing first character.
    /// </summary>
    [Theory]
    [InlineData("w_room", true)]
    [InlineData("n", true)]
    [InlineData("W_room", false)]
    [InlineData("c_room", false)]
    [InlineData("", false)]
    public void IsKodScene_tests_the_scene_prefix_case_sensitively(string name, bool expected) =>
        Assert.Equal(expected, VRUtils.IsKodScene(name));

    /// <summary>
    /// Units step by 1024: 1023 still prints as bytes, 1536 / 1024 gives 1.5 KB, and 5368709120 /
    /// 1024 / 1024 / 1024 gives 5.0 GB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0 B")]
    [InlineData(500L, "500.0 B")]
    [InlineData(1023L, "1023.0 B")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(1048576L, "1.0 MB")]
    [InlineData(1073741824L, "1.0 GB")]
    [InlineData(5368709120L, "5.0 GB")]
    public void displayFileSize_picks_the_largest_unit(long size, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected strings have a decimal point; under a culture with a decimal comma the same
        // size could print as "1,5 KB".
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, VRUtils.displayFileSize(size));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Random_strings_use_their_alphabets()
    {
        // Zero and negative lengths give an empty string, not an exception.
        Assert.Equal(string.Empty, VRUtils.GenerateRandomString(0));
        Assert.Equal(string.Empty, VRUtils.GenerateRandomString(-3));
        var seen = new HashSet<char>();
        for (var i = 0; i < 200; i++)
        {
            var text = VRUtils.GenerateRandomString(6);
            Assert.Equal(6, text.Length);
            Assert.All(text, c => Assert.Contains(c, VRUtils.constant));
            seen.UnionWith(text);

            var id = VRUtils.GetRandomUserID();
            Assert.Equal(8, id.Length);
            // The digits 0 and 9 may not occur in a user id.
            Assert.All(id, c => Assert.InRange(c, '1', '8'));
        }
        // 1200 draws from 36 characters reach (nearly) all of them: the draw covers the whole alphabet.
        Assert.True(seen.Count > 30);
    }

    [Theory]
    [InlineData("example.com", true)]
    [InlineData("x 10.0.0.1 y", true)]
    [InlineData("ab", false)]
    [InlineData("localhost", true)] // the unescaped dot matches any character
    [InlineData("a-", false)]
    public void ValidateIPAddress_finds_a_host_anywhere(string text, bool expected) =>
        Assert.Equal(expected, VRUtils.ValidateIPAddress(text));

    /// <summary>
    /// Text that is not a number as a whole gives 0, as do empty text and null. 4294967296 is 2 to
    /// the power of 32: too large for an int, which gives 0, but within a long.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12L)]
    [InlineData("-7", -7, -7L)]
    [InlineData("12a", 0, 0L)]
    [InlineData("", 0, 0L)]
    [InlineData(null, 0, 0L)]
    [InlineData("4294967296", 0, 4294967296L)]
    public void ExtralUtils_conversions_never_fail(string? text, int asInt, long asLong)
    {
        Assert.Equal(asInt, ExtralUtils.ToInt(text));
        Assert.Equal(asLong, ExtralUtils.ToLong(text));
        Assert.Equal(string.IsNullOrEmpty(text), ExtralUtils.IsNullOrEmpty(text));
    }
}
