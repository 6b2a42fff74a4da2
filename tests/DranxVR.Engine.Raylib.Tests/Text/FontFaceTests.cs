/*
 * Tests font parsing against two installed files, one Latin and one CJK, whose coverage differs.
 * It checks coverage and advances, which are given as fractions of an em, and that damaged or
 * foreign data gives an empty list rather than an exception. Collections are tested with one built
 * in memory from the same two files.
 */
using System.Buffers.Binary;
using DranxVR.Engine.Raylib.Text;

namespace DranxVR.Engine.Raylib.Tests.Text;

public class FontFaceTests
{
    [Fact]
    public void LatinAndCjkFilesSplitTheCoverage()
    {
        var latin = FontFace.LoadAll(InstalledFonts.Latin).Single();
        var cjk = FontFace.LoadAll(InstalledFonts.Cjk).Single();

        Assert.True(latin.Covers('A'));
        Assert.False(latin.Covers('中'));
        Assert.True(cjk.Covers('中'));
        Assert.False(cjk.Covers('A'));
        // A CJK ideograph is one em wide; a Latin capital is narrower.
        Assert.Equal(1f, cjk.AdvanceEm('中'), 3);
        Assert.InRange(latin.AdvanceEm('A'), 0.5f, 0.8f);
        // A code point the face lacks has an advance of zero, not the width of a replacement box.
        Assert.Equal(0f, latin.AdvanceEm('中'));
    }

    [Fact]
    public void FacesOfACollectionReadLikeTheirOwnFiles()
    {
        var latinBytes = File.ReadAllBytes(InstalledFonts.Latin);
        var cjkBytes = File.ReadAllBytes(InstalledFonts.Cjk);

        var faces = FontFace.LoadAll("pair.ttc", BuildCollection(latinBytes, cjkBytes));

        Assert.Equal(2, faces.Count);
        var latin = FontFace.LoadAll("l", latinBytes).Single();
        var cjk = FontFace.LoadAll("c", cjkBytes).Single();
        Assert.Equal(latin.CodePointCount, faces[0].CodePointCount);
        Assert.Equal(cjk.CodePointCount, faces[1].CodePointCount);
        Assert.Equal(latin.AdvanceEm('W'), faces[0].AdvanceEm('W'));
        Assert.Equal(cjk.AdvanceEm('界'), faces[1].AdvanceEm('界'));
        // The extracted face must be a standalone file: it reads again from offset 0.
        Assert.Equal(cjk.CodePointCount, FontFace.LoadAll("again", faces[1].Data).Single().CodePointCount);
    }

    /// <summary>
    /// Length 0 is an empty file and 11 is one byte short of the 12-byte font header; the longer
    /// cuts keep the header but lose later data.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(5000)]
    public void TruncatedFileGivesNoFace(int length)
    {
        var bytes = File.ReadAllBytes(InstalledFonts.Latin)[..length];
        Assert.Empty(FontFace.LoadAll("cut.ttf", bytes));
    }

    [Fact]
    public void NonFontFileGivesNoFace() =>
        Assert.Empty(FontFace.LoadAll("notes.ttf", "just some text, not a font at all"u8.ToArray()));

    /// <summary>A font collection holding the given single-face files, tables shared by nothing.</summary>
    private static byte[] BuildCollection(params byte[][] fonts)
    {
        using var output = new MemoryStream();
        // Twelve fixed bytes, then a four-byte offset per font: 20 bytes for two fonts.
        var header = new byte[12 + 4 * fonts.Length];
        "ttcf"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)fonts.Length);
        // Reserves the space while the offsets are still zero; the finished header is copied over
        // it at the end.
        output.Write(header);
        foreach (var (font, index) in fonts.Select((f, i) => (f, i)))
        {
            // The current length is where this font will begin, so the first of two fonts starts
            // at 20.
            var start = (int)output.Length;
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(12 + 4 * index), (uint)start);
            // Patched on a copy because the caller goes on to load the same arrays as standalone
            // files.
            var copy = (byte[])font.Clone();
            // Table offsets in a collection count from the start of the collection file.
            var tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                // Table records follow the 12-byte header, 16 bytes each, with the offset 8 bytes
                // in: record 1 has it at 36.
                var at = 12 + 16 * t + 8;
                BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at),
                    BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(at)) + (uint)start);
            }
            output.Write(copy);
        }
        var bytes = output.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }
}
