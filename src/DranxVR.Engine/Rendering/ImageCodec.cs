using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Jpeg;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.Engine;

/// <summary>
/// PNG and JPEG on the CPU, so textures decode and encode without a window. Pixels are RGBA, 4 bytes each,
/// rows bottom-up (row 0 is the bottom of the picture), the layout every texture keeps. Safe on any thread.
/// </summary>
internal static class ImageCodec
{
    /// <summary>Decodes a PNG or JPEG; false (and nothing thrown) for anything else or a damaged file.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (data.IsEmpty) return false;
        try
        {
            using var image = Image.Load<Rgba32>(data);
            width = image.Width;
            height = image.Height;
            rgba = new byte[width * height * 4];
            var pixels = rgba;
            var rows = height;
            image.ProcessPixelRows(access =>
            {
                for (var y = 0; y < rows; y++)
                {
                    var source = System.Runtime.InteropServices.MemoryMarshal.AsBytes(access.GetRowSpan(y));
                    source.CopyTo(pixels.AsSpan((rows - 1 - y) * source.Length, source.Length));
                }
            });
            return true;
        }
        catch (Exception e) when (e is UnknownImageFormatException or InvalidImageContentException
                                      or NotSupportedException or ImageFormatException or InvalidOperationException
                                      or ArgumentException)
        {
            width = height = 0;
            rgba = [];
            return false;
        }
    }

    /// <summary>The size a PNG or JPEG declares in its header, read without decoding the pixels; false for anything else.</summary>
    public static bool TryIdentify(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length == 0) return false;
        try
        {
            var info = Image.Identify(data);
            if (info is null) return false;
            width = info.Width;
            height = info.Height;
            return true;
        }
        catch (Exception e) when (e is UnknownImageFormatException or InvalidImageContentException
                                      or NotSupportedException or ImageFormatException or InvalidOperationException
                                      or ArgumentException)
        {
            return false;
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
