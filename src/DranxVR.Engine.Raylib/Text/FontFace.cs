using System.Buffers.Binary;

namespace DranxVR.Engine.Raylib.Text;

/// <summary>
/// One outline font read from a .ttf/.otf file, or one face of a .ttc collection turned into a standalone
/// file, because the rasteriser we hand the bytes to only reads a font at offset 0. We read just enough of
/// the tables to know which code points the face covers and where its baseline sits.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> _glyphs;
    private readonly ushort[] _advances;

    private FontFace(string path, byte[] data, Dictionary<int, int> glyphs, ushort[] advances, int unitsPerEm,
        int ascender, int descender, int lineGap)
    {
        Path = path;
        Data = data;
        _glyphs = glyphs;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public string Path { get; }

    /// <summary>A standalone sfnt file (never a collection).</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units (negative, below the baseline).</summary>
    public int Descender { get; }

    /// <summary>hhea line gap in font units.</summary>
    public int LineGap { get; }

    public int CodePointCount => _glyphs.Count;

    public bool Covers(int codePoint) => _glyphs.ContainsKey(codePoint);

    /// <summary>Advance width of a code point in ems (0 when the face lacks it).</summary>
    public float AdvanceEm(int codePoint)
    {
        if (!_glyphs.TryGetValue(codePoint, out var glyph) || _advances.Length == 0) return 0f;
        // Glyphs past the last long metric share its advance.
        return _advances[Math.Min(glyph, _advances.Length - 1)] / (float)UnitsPerEm;
    }

    /// <summary>Reads every face of a font file; a broken or unsupported file gives none.</summary>
    public static IReadOnlyList<FontFace> LoadAll(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        return LoadAll(path, bytes);
    }

    public static IReadOnlyList<FontFace> LoadAll(string path, byte[] bytes)
    {
        var faces = new List<FontFace>();
        try
        {
            if (bytes.Length >= 12 && Tag(bytes, 0) == "ttcf")
            {
                var count = (int)U32(bytes, 8);
                for (var i = 0; i < count && 12 + 4 * i + 4 <= bytes.Length; i++)
                {
                    var face = TryRead(path, ExtractFace(bytes, (int)U32(bytes, 12 + 4 * i)));
                    if (face != null) faces.Add(face);
                }
            }
            else
            {
                var face = TryRead(path, bytes);
                if (face != null) faces.Add(face);
            }
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            // A truncated or odd file simply contributes no glyphs.
        }
        return faces;
    }

    private static FontFace? TryRead(string path, byte[] sfnt)
    {
        var version = U32(sfnt, 0);
        // TrueType outlines (0x00010000 or 'true') and CFF outlines ('OTTO').
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F) return null;
        var tables = ReadTableDirectory(sfnt, 0);
        if (!tables.TryGetValue("cmap", out var cmap) || !tables.TryGetValue("head", out var head)
            || !tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx))
            return null;
        var glyphs = ReadCoverage(sfnt, cmap.Offset);
        if (glyphs.Count == 0) return null;
        var unitsPerEm = U16(sfnt, head.Offset + 18);
        var ascender = S16(sfnt, hhea.Offset + 4);
        var descender = S16(sfnt, hhea.Offset + 6);
        var lineGap = S16(sfnt, hhea.Offset + 8);
        var longMetrics = Math.Min(U16(sfnt, hhea.Offset + 34), hmtx.Length / 4);
        var advances = new ushort[longMetrics];
        for (var i = 0; i < longMetrics; i++) advances[i] = (ushort)U16(sfnt, hmtx.Offset + 4 * i);
        if (unitsPerEm == 0 || ascender - descender <= 0) return null;
        return new FontFace(path, sfnt, glyphs, advances, unitsPerEm, ascender, descender, Math.Max(0, lineGap));
    }

    private readonly record struct TableRecord(int Offset, int Length);

    private static Dictionary<string, TableRecord> ReadTableDirectory(byte[] b, int at)
    {
        var numTables = U16(b, at + 4);
        var tables = new Dictionary<string, TableRecord>(numTables);
        for (var i = 0; i < numTables; i++)
        {
            var rec = at + 12 + 16 * i;
            tables[Tag(b, rec)] = new TableRecord((int)U32(b, rec + 8), (int)U32(b, rec + 12));
        }
        return tables;
    }

    /// <summary>Copies one face of a collection into a file of its own, with the table offsets rebased.</summary>
    private static byte[] ExtractFace(byte[] ttc, int faceOffset)
    {
        var numTables = U16(ttc, faceOffset + 4);
        var headerLength = 12 + 16 * numTables;
        var records = new (int Rec, int Offset, int Length)[numTables];
        var total = headerLength;
        for (var i = 0; i < numTables; i++)
        {
            var rec = faceOffset + 12 + 16 * i;
            records[i] = (rec, (int)U32(ttc, rec + 8), (int)U32(ttc, rec + 12));
            total += (records[i].Length + 3) & ~3;
        }
        var output = new byte[total];
        Array.Copy(ttc, faceOffset, output, 0, headerLength);
        var write = headerLength;
        for (var i = 0; i < numTables; i++)
        {
            Array.Copy(ttc, records[i].Offset, output, write, records[i].Length);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)write);
            write += (records[i].Length + 3) & ~3;
        }
        return output;
    }

    /// <summary>Code point to glyph index from the best Unicode cmap subtable (format 12, else format 4).</summary>
    private static Dictionary<int, int> ReadCoverage(byte[] b, int cmap)
    {
        var count = U16(b, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(b, rec);
            var encoding = U16(b, rec + 2);
            var sub = cmap + (int)U32(b, rec + 4);
            var format = U16(b, sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }
        var set = new Dictionary<int, int>();
        if (best < 0) return set;
        if (bestRank == 2) ReadFormat12(b, best, set);
        else ReadFormat4(b, best, set);
        return set;
    }

    private static void ReadFormat12(byte[] b, int sub, Dictionary<int, int> set)
    {
        var groups = U32(b, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            var at = sub + 16 + 12 * g;
            var start = U32(b, at);
            var end = Math.Min(U32(b, at + 4), 0x10FFFF);
            var glyph = U32(b, at + 8);
            for (var cp = start; cp <= end; cp++)
                if (glyph + (cp - start) != 0) set.TryAdd((int)cp, (int)(glyph + (cp - start)));
        }
    }

    private static void ReadFormat4(byte[] b, int sub, Dictionary<int, int> set)
    {
        var segCount = U16(b, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segCount + 2;
        var deltas = starts + 2 * segCount;
        var rangeOffsets = deltas + 2 * segCount;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(b, ends + 2 * s), start = U16(b, starts + 2 * s);
            var delta = S16(b, deltas + 2 * s);
            var rangeAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(b, rangeAt);
            for (var cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (cp + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeAt + rangeOffset + 2 * (cp - start);
                    glyph = U16(b, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.TryAdd(cp, glyph);
            }
        }
    }

    private static string Tag(byte[] b, int at) =>
        string.Create(4, (b, at), static (span, s) =>
        {
            for (var i = 0; i < 4; i++) span[i] = (char)s.b[s.at + i];
        });

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));

    private static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));
}
