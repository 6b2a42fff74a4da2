/*
 * Feeds damaged, truncated and valid pictures to the blocking and the asynchronous texture loader.
 * The blocking tests decode on a worker task and poll it with a limit, so a decoder that never
 * returns shows up as a failed assertion. The asynchronous tests poll by stepping the engine,
 * since a finished request is only delivered during a frame. Damaged files must leave the
 * texture's size as it was and log one warning, while damage inside JPEG data may still decode.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

/// <summary>Pictures as a server or a shared file could send them: refused, never a hang or an escaping exception.</summary>
public sealed class PictureDecodeTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Encodes a 64 x 48 picture with random red values, so two seeds give different data at the
    /// same size. The casts do not wrap, as green ends at 63 * 4 = 252 and blue at 47 * 5 = 235.
    /// The noise also keeps the file long: the cases below slice at fixed offsets up to 400, and a
    /// shorter array would throw there.
    /// </summary>
    private static byte[] Jpeg(int seed)
    {
        var texture = new Texture2D(64, 48);
        var random = new System.Random(seed);
        for (var y = 0; y < 48; y++)
        for (var x = 0; x < 64; x++)
            texture.SetPixel(x, y, new Color32((byte)random.Next(256), (byte)(x * 4), (byte)(y * 5), 255));
        return texture.EncodeToJPG(90);
    }

    /// <summary>
    /// Each case carries a function instead of bytes, so the picture is built inside the running
    /// test, when its engine already exists.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Damaged => new()
    {
        // Small files whose header claims a large picture: the old decoder never came back from these.
        { "PNG declaring 12000 x 12000 with a few bytes", () => TestAssets.PngDeclaring(12000, 12000) },
        { "PNG declaring 100000 x 100000", () => TestAssets.PngDeclaring(100000, 100000) },
        { "PNG declaring 40000 x 1", () => TestAssets.PngDeclaring(40000, 1) },
        { "PNG declaring a negative width", () => TestAssets.PngDeclaring(-5, 8) },
        // Colour type 3 (a palette) with no palette chunk, and an undefined colour type.
        { "PNG with a changed colour type", () => TestAssets.PngWithHeaderByte(25, 3) },
        { "PNG with an undefined colour type", () => TestAssets.PngWithHeaderByte(25, 5) },
        { "PNG with a changed bit depth", () => TestAssets.PngWithHeaderByte(24, 16) },
        // The frame header and the tables go with the cut: nothing says how to read what is left.
        { "JPEG with its header range cut out", () =>
        {
            var jpeg = Jpeg(1);
            return [.. jpeg[..20], .. jpeg[300..]];
        } },
        { "JPEG cut short", () => Jpeg(4)[..400] },
        { "a GIF", () => "GIF89a"u8.ToArray().Concat(new byte[] { 1, 0, 1, 0, 0, 0, 0, 0x3B }).ToArray() },
    };

    // Damage inside the compressed data only: the decoder recovers what it can, as viewers do, and reports no error.
    public static TheoryData<string, Func<byte[]>> DamagedInside => new()
    {
        { "JPEG with a range of its data cut out", () =>
        {
            // Drops the middle third: of 3000 bytes, 1000 to 1999 go. The headers at the start
            // survive, so the declared size can still be read.
            var jpeg = Jpeg(1);
            return [.. jpeg[..(jpeg.Length / 3)], .. jpeg[(2 * jpeg.Length / 3)..]];
        } },
        { "two JPEGs spliced", () =>
        {
            // The headers come from a and the tail starts a third of the way into b. Both pictures
            // are 64 x 48, so the declared size holds for either.
            var (a, b) = (Jpeg(2), Jpeg(3));
            return [.. a[..(a.Length / 2)], .. b[(b.Length / 3)..]];
        } },
    };

    [Theory]
    [MemberData(nameof(DamagedInside))]
    public void JpegDamagedInsideItsDataDecodesAtItsDeclaredSizeWithoutThrowing(string what, Func<byte[]> make)
    {
        var bytes = make();
        var texture = new Texture2D(3, 2);

        var loading = Task.Run(() => texture.LoadImage(bytes));
        Assert.True(Waiting.Until(() => loading.IsCompleted, 60), what + " did not come back");

        // Both results are allowed, but each must be complete: true with the declared size, or
        // false with the texture still 3 x 2. GetResult rethrows anything the decoder threw, which
        // fails the test.
        if (loading.GetAwaiter().GetResult()) Assert.Equal((64, 48), (texture.width, texture.height));
        else Assert.Equal((3, 2), (texture.width, texture.height));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedPictureIsFalseWithOneWarningAndTheTextureKept(string what, Func<byte[]> make)
    {
        var bytes = make();
        var texture = new Texture2D(3, 2) { name = "icon" };
        var before = texture.GetPixels32();
        // The capture has to be open before the load starts, or the warning could be missed.
        using var log = new LogCapture();

        // On a worker, so that a decoder that loops fails the test instead of hanging it.
        var loading = Task.Run(() => texture.LoadImage(bytes));
        Assert.True(Waiting.Until(() => loading.IsCompleted, 60), what + " did not come back");

        Assert.False(loading.GetAwaiter().GetResult(), what);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(before, texture.GetPixels32());
        var warning = Assert.Single(log.Messages(LogType.Warning));
        // The warning has to carry the texture's name, so that a reader of the log can tell which
        // picture failed.
        Assert.Contains("icon", warning);
    }

    [Fact]
    public void AsyncLoadDeliversThePixelsOnTheMainThreadInALaterFrame()
    {
        var png = TestAssets.QuadrantPng(16);
        var texture = new Texture2D(2, 2);
        Texture2D? seen = null;
        var onMain = false;

        _engine.Step();
        // Read just before the request, so that the comparison at the end covers this load alone.
        var mainThreadDecodes = ImageCodec.MainThreadDecodes;
        var request = texture.LoadImageAsync(png);
        request.completed += _ =>
        {
            seen = request.texture;
            onMain = MainThread.IsCurrent;
        };

        // No frame has run since the request. Even if the worker has already finished, neither the
        // result nor the new size may be visible yet.
        Assert.False(request.isDone);
        Assert.Equal(2, texture.width);
        Assert.True(Waiting.Until(() =>
        {
            // Stepping is part of the wait: without frames the finished decode would have no
            // chance to be delivered.
            _engine.Step();
            return request.isDone;
        }, 60));
        Assert.Same(texture, seen);
        Assert.True(onMain);
        Assert.Equal(mainThreadDecodes, ImageCodec.MainThreadDecodes);
        Assert.False(request.failed);
        Assert.Equal((16, 16), (texture.width, texture.height));
        // Row 0 is the bottom row. Red at (0, 0) and blue at (0, 15) show that the rows were not
        // flipped on the way.
        Assert.Equal((Color32)Color.red, texture.GetPixel32(0, 0));
        Assert.Equal((Color32)Color.blue, texture.GetPixel32(0, 15));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AsyncLoadOfADamagedPictureEndsWithNullAndOneWarning(string what, Func<byte[]> make)
    {
        var texture = new Texture2D(3, 2);
        using var log = new LogCapture();

        // The bad bytes must not throw here; the failure arrives later through the request.
        var request = texture.LoadImageAsync(make());

        Assert.True(Waiting.Until(() =>
        {
            _engine.Step();
            return request.isDone;
        }, 60), what + " did not come back");
        Assert.Null(request.texture);
        Assert.True(request.failed);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Single(log.Messages(LogType.Warning));
    }

    [Fact]
    public void TextureDestroyedWhileDecodingStaysDestroyed()
    {
        var texture = new Texture2D(2, 2);
        var request = texture.LoadImageAsync(TestAssets.QuadrantPng(64));
        // Destroyed before any step, so the decode cannot have been delivered yet and has to find
        // its texture gone.
        Object.DestroyImmediate(texture);

        Assert.True(Waiting.Until(() =>
        {
            _engine.Step();
            return request.isDone;
        }, 60));
        // The PNG itself is valid; the result is null only because the texture no longer exists.
        Assert.Null(request.texture);
        Assert.False(texture.IsAlive());
    }
}
