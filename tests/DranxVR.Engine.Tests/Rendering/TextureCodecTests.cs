/*
 * Sends pictures through the PNG and JPEG encoders and back through LoadImage, and raw bytes
 * through the texture's own format. PNG must return the exact pixels, JPEG only close and opaque
 * ones. Bytes that are no picture must give false, and the texture must keep its size and pixels.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

public sealed class TextureCodecTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>A 4 x 3 picture whose every pixel is different, with a translucent one.</summary>
    private static Texture2D Fixture()
    {
        var texture = new Texture2D(4, 3);
        // The largest values are 180, 200 and 143, so the byte casts do not wrap.
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 4; x++)
            texture.SetPixel(x, y, new Color32((byte)(60 * x), (byte)(100 * y), (byte)(17 + 40 * x + 3 * y), 255));
        texture.SetPixel(3, 2, new Color32(250, 10, 20, 128));
        texture.Apply();
        return texture;
    }

    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheRowOrder()
    {
        var source = Fixture();

        // Starts at 1 x 1, so the load has to resize the texture.
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(source.EncodeToPNG()));

        Assert.Equal((4, 3), (decoded.width, decoded.height));
        // As the pixels all differ, comparing the whole array also catches flipped rows or swapped
        // columns.
        Assert.Equal(source.GetPixels32(), decoded.GetPixels32());
        // Pixel (0, 0) is the bottom left; the translucent pixel is at the top right.
        Assert.Equal(new Color32(250, 10, 20, 128), decoded.GetPixel32(3, 2));
    }

    [Fact]
    public void JpegRoundTripIsCloseAndOpaque()
    {
        // JPEG works in 8 x 8 blocks: flat blocks of colour survive nearly unchanged.
        var source = new Texture2D(16, 8);
        // The colour changes at x = 8, exactly on a block edge, so each block is flat. The left
        // half has alpha 90, which JPEG cannot store, so it must come back as 255.
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 16; x++)
            source.SetPixel(x, y, x < 8 ? new Color32(200, 40, 40, 90) : new Color32(30, 60, 220, 255));

        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(source.EncodeToJPG(95)));

        Assert.Equal((16, 8), (decoded.width, decoded.height));
        // Both samples lie away from the colour edge, and a channel may be off by up to 8.
        foreach (var (x, expected) in new[] { (2, new Color32(200, 40, 40, 255)), (13, new Color32(30, 60, 220, 255)) })
        {
            var actual = decoded.GetPixel32(x, 4);
            Assert.True(System.Math.Abs(actual.r - expected.r) <= 8 && System.Math.Abs(actual.g - expected.g) <= 8
                        && System.Math.Abs(actual.b - expected.b) <= 8 && actual.a == 255, $"at {x}: {actual}");
        }
    }

    /// <summary>
    /// In turn: no bytes, a PNG signature with too little after it for a chunk, and bytes without a
    /// known signature.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    public void BytesThatAreNoPictureLeaveTheTextureAsItWas(byte[] bytes)
    {
        var texture = Fixture();
        var before = texture.GetPixels32();

        Assert.False(texture.LoadImage(bytes));

        Assert.Equal((4, 3), (texture.width, texture.height));
        Assert.Equal(before, texture.GetPixels32());
    }

    [Fact]
    public void TruncatedPngIsRejected()
    {
        var png = Fixture().EncodeToPNG();
        // The first half still begins with a valid signature but lacks the closing chunk.
        Assert.False(new Texture2D(1, 1).LoadImage(png[..(png.Length / 2)]));
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, 3)]
    [InlineData(TextureFormat.ARGB32, 4)]
    [InlineData(TextureFormat.Alpha8, 1)]
    public void RawDataRoundTripsInTheTexturesOwnFormat(TextureFormat format, int bytesPerPixel)
    {
        var texture = new Texture2D(2, 2, format, false);
        // Four pixels, so 4, 12 or 16 bytes. The values stay distinct because the largest is 16 *
        // 13 = 208, and any reordering of channels would show.
        var raw = Enumerable.Range(1, 4 * bytesPerPixel).Select(i => (byte)(i * 13)).ToArray();

        texture.LoadRawTextureData(raw);

        Assert.Equal(raw, texture.GetRawTextureData());
    }
}
