/*
 * Feeds the script tools small, fully known inputs and checks exact outputs. Enumerations are
 * converted to lists of int, and hand-built ASTC files are turned into textures by reading a
 * 16-byte header and keeping the remaining bytes untouched. Text is encoded by encoding name,
 * which for the Chinese code pages needs a registration first. Bad ASTC input yields null or a
 * fallback format, in some cases with a logged error, while an unknown encoding name throws.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk;

/// <summary>The SDK's tools for scripts: enumeration values, ASTC files as textures, text in named encodings.</summary>
public sealed class ToolsTests : IDisposable
{
    private readonly SdkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private enum Nothing
    {
    }

    /// <summary>
    /// Declared out of order on purpose of the expected [1, 1, 2, -1]: values are sorted as
    /// unsigned numbers, so -1 comes last, and the duplicate name gives its value twice.
    /// </summary>
    private enum Twice
    {
        Second = 2,
        First = 1,
        AlsoFirst = 1,
        Minus = -1,
    }

    /// <summary>
    /// As a signed int 0xFFFFFFFF becomes -1, so the list is 3, -1 and no overflow is raised.
    /// </summary>
    private enum Wide : uint
    {
        Top = 0xFFFFFFFF,
        Low = 3,
    }

    public static TheoryData<Type?, int[]?> Enumerations => new()
    {
        { typeof(string), null },
        { null, null },
        { typeof(Nothing), [] },
        { typeof(Twice), [1, 1, 2, -1] },
        { typeof(Wide), [3, -1] },
        { typeof(NuvariSDK.Enume.Voice_Beautifier_Type), [0, 16843008, 16843264, 16843520, 16908544, 16974080, 16974336, 16974592, 16974848, 16975104, 16975360, 16975616, 16975872, 17039616] },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void EnumToList_gives_the_values_in_listed_order_with_duplicates_and_null_for_other_types(Type? type, int[]? values) =>
        Assert.Equal(values, Tools.EnumToList(type!)?.ToArray());

    /// <summary>An ASTC file: the magic (the last byte as given), block size, 24-bit width and height, then the blocks.</summary>
    private static byte[] Astc(int blockWidth, int blockHeight, int width, int height, byte lastMagic = 0x5C, int blocks = 32)
    {
        // Bytes 13 to 15 of the header stay zero. Sizes are stored low byte first: a width of
        // 70000 is 0x011170 and goes in as 70, 11, 01 (hex), which shows that all three bytes are
        // read.
        var file = new byte[16 + blocks];
        byte[] magic = [0x13, 0xAB, 0xA1, lastMagic];
        magic.CopyTo(file, 0);
        (file[4], file[5], file[6]) = ((byte)blockWidth, (byte)blockHeight, 1);
        (file[7], file[8], file[9]) = ((byte)width, (byte)(width >> 8), (byte)(width >> 16));
        (file[10], file[11], file[12]) = ((byte)height, (byte)(height >> 8), (byte)(height >> 16));
        // Numbering the bytes by their position makes a shifted or shortened copy show up in the
        // comparison.
        for (var i = 16; i < file.Length; i++) file[i] = (byte)i;
        return file;
    }

    /// <summary>
    /// An 8x5 file becomes ASTC_8x8 without an error, while 10x5 and 7x7 become ASTC_8x8 with one.
    /// A wrong magic gives null silently; a file shorter than 16 bytes gives null with an error,
    /// and null input counts as 0 bytes. The blocks argument counts bytes, so the 70000 by 3 file
    /// carries just four of them and they are still kept as they are.
    /// </summary>
    public static TheoryData<byte[]?, TextureFormat?, int, int, string?> AstcFiles => new()
    {
        { Astc(4, 4, 16, 8), TextureFormat.ASTC_4x4, 16, 8, null },
        { Astc(12, 12, 24, 24), TextureFormat.ASTC_12x12, 24, 24, null },
        { Astc(8, 5, 32, 32), TextureFormat.ASTC_8x8, 32, 32, null },
        { Astc(10, 5, 32, 32), TextureFormat.ASTC_8x8, 32, 32, "unknown astc format: 10x5" },
        { Astc(7, 7, 32, 32), TextureFormat.ASTC_8x8, 32, 32, "unknown astc format: 7x7" },
        { Astc(6, 6, 70000, 3, blocks: 4), TextureFormat.ASTC_6x6, 70000, 3, null },
        { Astc(4, 4, 16, 16, lastMagic: 0x5D), null, 0, 0, null },
        { Astc(4, 4, 16, 16)[..15], null, 0, 0, "astc data shorter than its header: 15 bytes" },
        { null, null, 0, 0, "astc data shorter than its header: 0 bytes" },
    };

    [Theory]
    [MemberData(nameof(AstcFiles))]
    public void ASTCByteToTexture_reads_the_header_and_keeps_the_blocks_as_they_are(byte[]? file, TextureFormat? format, int width, int height, string? error)
    {
        var texture = Tools.ASTCByteToTexture(file);

        // Checked before the early return, so the rows that expect null also prove whether an
        // error was logged.
        Assert.Equal(error == null ? [] : [error], _rig.Errors);
        if (format == null)
        {
            Assert.Null(texture);
            return;
        }
        Assert.NotNull(texture);
        Assert.Equal((format.Value, width, height, 1), (texture.format, texture.width, texture.height, texture.mipmapCount));
        Assert.Equal(file![16..], texture.GetRawTextureData());
    }

    [Theory]
    [InlineData("gb2312", "中文", new byte[] { 0xD6, 0xD0, 0xCE, 0xC4 })]
    [InlineData("GBK", "中", new byte[] { 0xD6, 0xD0 })]
    [InlineData("utf-8", "中", new byte[] { 0xE4, 0xB8, 0xAD })]
    public void GetBytes_encodes_in_the_named_encoding_once_the_client_registered_the_code_pages(string name, string text, byte[] bytes)
    {
        // .NET does not offer gb2312 and GBK until their code pages are registered; utf-8 works
        // without that.
        TextEncodings.Register();

        Assert.Equal(bytes, Tools.GetBytes(text, name));
    }

    /// <summary>
    /// The exception reaches the caller, unlike the ASTC tool, which logs and returns a result.
    /// </summary>
    [Fact]
    public void GetBytes_with_an_unknown_encoding_fails_the_call() =>
        Assert.Throws<ArgumentException>(() => Tools.GetBytes("x", "no-such-encoding"));
}
