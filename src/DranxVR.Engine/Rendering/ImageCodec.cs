using System.Runtime.InteropServices;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Jpeg;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;
using SkiaSharp;

namespace DranxVR.Engine;

/// <summary>
/// PNG and JPEG on the CPU, so textures decode and encode without a window. Pixels are RGBA, 4 bytes each,
/// rows bottom-up (row 0 is the bottom of the picture), the layout every texture keeps. Safe on any thread.
/// Pictures come from servers and shared files, so decoding goes through a native decoder built for hostile input;
/// the size a header declares is checked against the caller's cap before any pixel store is allocated, and nothing
/// thrown inside the decoder leaves this class. Encoding (our own pixels only) stays managed.
/// </summary>
internal static class ImageCodec
{
    private static int _mainThreadDecodes;

    /// <summary>Pictures decoded on the frame loop's thread so far; the tests hold outside pictures to zero.</summary>
    internal static int MainThreadDecodes => Volatile.Read(ref _mainThreadDecodes);

    /// <summary>
    /// Decodes a PNG or JPEG that declares at most <paramref name="maxSide"/> pixels on either side; false with the
    /// reason (and nothing thrown) for anything else, a larger picture, or a damaged or cut-off file.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxSide, out int width, out int height, out byte[] rgba, out string error) =>
        TryDecode(data, maxSide, NewStore, out width, out height, out rgba, out error);

    /// <summary>
    /// As <see cref="TryDecode(ReadOnlySpan{byte}, int, out int, out int, out byte[], out string)"/>, into the array
    /// <paramref name="store"/> hands out for the picture's byte count, so a caller that decodes picture after picture
    /// can hand back the same array. One of another length is refused, never written into.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxSide, Func<int, byte[]> store, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        if (MainThread.IsCurrent) Interlocked.Increment(ref _mainThreadDecodes);
        try
        {
            using var codec = Open(data, out var bytes, out error);
            using var held = bytes;
            if (codec is null) return false;
            var info = codec.Info;
            if (!WithinCap(info.Width, info.Height, maxSide, out error)) return false;
            var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var length = checked(info.Width * info.Height * 4);
            var pixels = store(length);
            if (pixels.Length != length)
            {
                error = $"the store holds {pixels.Length} bytes, not the picture's {length}";
                return false;
            }
            SKCodecResult result;
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                result = codec.GetPixels(target, handle.AddrOfPinnedObject());
            }
            finally
            {
                handle.Free();
            }
            if (result != SKCodecResult.Success)
            {
                error = result == SKCodecResult.IncompleteInput ? "the file ends inside its pixels" : "its pixels are damaged (" + result + ")";
                return false;
            }
            FlipRows(pixels, info.Width * 4, info.Height);
            width = info.Width;
            height = info.Height;
            rgba = pixels;
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // Whatever the decoder or the runtime throws on a hostile file (out of memory included) is a refusal.
            error = "the decoder failed: " + e.Message;
            return false;
        }
    }

    private static readonly Func<int, byte[]> NewStore = static length => new byte[length];

    /// <summary>The size a PNG or JPEG declares in its header, read without decoding the pixels; false for anything else.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var codec = Open(data, out var bytes, out _);
            using var held = bytes;
            if (codec is null) return false;
            width = codec.Info.Width;
            height = codec.Info.Height;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>True when a picture of that size may be decoded under the cap; the reason otherwise.</summary>
    public static bool WithinCap(int width, int height, int maxSide, out string error)
    {
        if (width <= 0 || height <= 0)
        {
            error = $"it declares {width} x {height} pixels";
            return false;
        }
        if (width > maxSide || height > maxSide)
        {
            error = $"it declares {width} x {height} pixels, more than {maxSide} x {maxSide}";
            return false;
        }
        error = "";
        return true;
    }

    // The codec over a copy of the bytes, which the caller disposes after the codec: the decoder reads them while it
    // works. PNG and JPEG only.
    private static SKCodec? Open(ReadOnlySpan<byte> data, out SKData? bytes, out string error)
    {
        bytes = null;
        if (data.IsEmpty)
        {
            error = "the file is empty";
            return null;
        }
        bytes = SKData.CreateCopy(data);
        var codec = SKCodec.Create(bytes);
        if (codec is null)
        {
            error = "it is neither PNG nor JPEG";
            return null;
        }
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
        {
            error = "it is " + codec.EncodedFormat + ", neither PNG nor JPEG";
            codec.Dispose();
            return null;
        }
        error = "";
        return codec;
    }

    private static void FlipRows(byte[] pixels, int stride, int rows)
    {
        var spare = new byte[stride];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * stride, stride);
            var b = pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
    }

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) =>
        Encode(width, height, rgba, new PngEncoder { ColorType = PngColorType.RgbWithAlpha });

    /// <summary>JPEG at a quality of 1..100 (out-of-range values are clamped); alpha is dropped.</summary>
    public static byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality = 75) =>
        Encode(width, height, rgba, new JpegEncoder { Quality = Math.Clamp(quality, 1, 100) });

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, SixLabors.ImageSharp.Formats.IImageEncoder encoder)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not hold a {width}x{height} RGBA picture.");
        var stride = width * 4;
        var topDown = new byte[stride * height];
        for (var y = 0; y < height; y++)
            rgba.Slice((height - 1 - y) * stride, stride).CopyTo(topDown.AsSpan(y * stride));
        using var image = Image.LoadPixelData<Rgba32>(topDown, width, height);
        using var output = new MemoryStream();
        image.Save(output, encoder);
        return output.ToArray();
    }
}
