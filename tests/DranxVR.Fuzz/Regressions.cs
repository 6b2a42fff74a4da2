using DranxVR.Testing;
using DranxVR.Testing.Gltf;

namespace DranxVR.Fuzz;

/// <summary>
/// Inputs that once hung a reader, escaped it or made it allocate far beyond its bytes, each kept small and made in
/// code; every one is held to the fuzz run's rules (a watchdog, the documented refusals, the allocation bound).
/// </summary>
public sealed class Regressions
{
    private static byte[] Jpeg(int seed)
    {
        var texture = new DranxVR.Engine.Texture2D(64, 48);
        var random = new System.Random(seed);
        for (var y = 0; y < 48; y++)
        for (var x = 0; x < 64; x++)
            texture.SetPixel(x, y, new DranxVR.Engine.Color32((byte)random.Next(256), (byte)(x * 4), (byte)(y * 5), 255));
        return texture.EncodeToJPG(90);
    }

    private static byte[] ArchiveClaiming(uint declared)
    {
        var bytes = new DranxVR.Engine.AssetArchiveWriter("claim.archive").AddBytes("big.bytes", new byte[4096]).ToArray();
        var name = "assets/big.bytes"u8;
        for (var i = bytes.Length - 46; i >= 0; i--)
        {
            if (BitConverter.ToUInt32(bytes, i) == 0x02014b50 && bytes.AsSpan(i + 46).StartsWith(name))
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(i + 24), declared);
                return bytes;
            }
        }
        throw new InvalidOperationException("no such entry");
    }

    public static TheoryData<string, string, Func<byte[]>> Cases => new()
    {
        // The old decoder never came back from a small PNG that declares a large size.
        { "pictures", "a PNG declaring 12000 x 12000", () => TestAssets.PngDeclaring(12000, 12000) },
        { "pictures", "a PNG declaring 65535 x 65535", () => TestAssets.PngDeclaring(65535, 65535) },
        // These threw NullReferenceException out of the old decoder.
        { "pictures", "a PNG with a changed colour type", () => TestAssets.PngWithHeaderByte(25, 3) },
        { "pictures", "a JPEG with a range cut out", () => { var j = Jpeg(1); return [.. j[..(j.Length / 3)], .. j[(2 * j.Length / 3)..]]; } },
        { "pictures", "two JPEGs spliced", () => { var (a, b) = (Jpeg(2), Jpeg(3)); return [.. a[..(a.Length / 2)], .. b[(b.Length / 3)..]]; } },
        // A few kilobytes that made the archive reader allocate the entry's claim.
        { "archives in memory", "an entry claiming 400 MB", () => ArchiveClaiming(400_000_000) },
        { "archives at an offset", "an entry claiming 400 MB", () => ArchiveClaiming(400_000_000) },
        { "archives in an XOR stream", "an entry claiming 400 MB", () => ArchiveClaiming(400_000_000) },
        { "archives in memory", "an entry claiming 4 MB of its 4 KB", () => ArchiveClaiming(4_000_000) },
        // Unpacked without a bound: 16 KB became 207 MB.
        { "lyric files", "a lyric bomb", () => [.. "krc1"u8, .. Xor(Dll_Project.KrcMaker.Compress(new byte[200_000_000]))] },
        // A few hundred kilobytes of one JSON entry repeated cost the model builder gigabytes.
        { "glTF and GLB from bytes", "a GLB repeating a material", () => GltfFixtureBuilder.GlbOfJson(Repeated("materials", "{}")) },
        { "glTF and GLB from bytes", "a GLB repeating a node", () => GltfFixtureBuilder.GlbOfJson(Repeated("nodes", "{}")) },
        { "glTF and GLB from bytes", "a glTF text repeating an accessor", () => System.Text.Encoding.UTF8.GetBytes(Repeated("accessors", "{}")) },
        // Found by the fuzz run: a member named twice threw out of the overlay's masking and out of the mapping.
        { "cloud-render texts", "a message naming a member twice", () => """{"messageId":5,"width":1920,"height":1080,"width":1}"""u8.ToArray() },
        { "cloud-render texts", "a secret named twice", () => """{"messageId":12,"loginData":"a","data":{"loginData":"b","loginData":"c"}}"""u8.ToArray() },
        // Found by the fuzz run: a zlib stream that asks for a preset dictionary threw the inflater's own exception.
        { "lyric files", "a packed text asking for a preset dictionary", () => [.. "krc1"u8, .. Xor([0x78, 0xBB, 0, 0, 0, 1, 0x4B, 0x04, 0])] },
        // Found by the fuzz run: text that is not UTF-8 inside a JSON string threw from deep inside the readers.
        { "scene descriptions", "a name that is not UTF-8", () => [.. "{ \"objects\": [ { \"name\": \""u8, 0xC3, 0x28, .. "\" } ] }"u8] },
        { "scene descriptions", "an escape that is no character", () => """{ "objects": [ { "name": "\uD800" } ] }"""u8.ToArray() },
        { "materials", "a shader name that is not UTF-8", () => [.. "{ \"shader\": \""u8, 0xFF, 0xFE, .. "\" }"u8] },
        { "glTF and GLB from bytes", "a member name that is not UTF-8", () => GltfFixtureBuilder.GlbOfJson([.. "{\"asset\":{\"version\":\"2.0\"},\""u8, 0xED, 0xA0, 0x80, .. "\":1}"u8]) },
    };

    private static string Repeated(string list, string entry) =>
        "{\"asset\":{\"version\":\"2.0\"},\"" + list + "\":[" + string.Join(",", Enumerable.Repeat(entry, 316_000 / (entry.Length + 1))) + "]}";

    private static byte[] Xor(byte[] payload)
    {
        for (var i = 0; i < payload.Length; i++) payload[i] ^= (byte)Dll_Project.KrcMaker.KRCFileXorKey[i % 16];
        return payload;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnInputThatOnceFailedIsReadOrRefusedWithinItsBounds(string reader, string what, Func<byte[]> make)
    {
        var failure = FuzzRunner.RunInputs(Targets.Named(reader), [(make(), false)]);
        Assert.True(failure is null, what + ": " + failure);
    }
}
