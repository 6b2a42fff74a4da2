/*
 * Stands in for a window's renderer with plain memory work. Camera draws set a single colour, on
 * the target or in the screen field, and blits and read-backs take a short path while a target has
 * such a colour. Otherwise they work on RGBA bytes, four per pixel, row after row.
 */
namespace DranxVR.Engine;

/// <summary>
/// Rendering without a window: a camera fills its target with its background colour (a depth-only or no-clear
/// camera leaves it as it was), blits copy CPU pixels, and the screen is one colour, the last screen camera's.
/// This keeps capture and read-back deterministic in tests.
/// </summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public static readonly HeadlessRenderer Instance = new();

    private Color32 _screen = new(0, 0, 0, 255);

    public void DrawCamera(Camera camera, RenderTexture? target)
    {
        if (camera.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) return;
        Color32 c = camera.backgroundColor;
        if (target is null)
        {
            _screen = c;
            return;
        }
        target.SolidColor = c;
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        if (destination is null)
        {
            // The screen is one colour headless: take the source's centre.
            var p = Pixels(source);
            // An unreadable or empty source leaves the screen colour as it was.
            if (!p.IsEmpty && source.width > 0 && source.height > 0)
            {
                // For a 4 by 2 source this is row 1, column 2: (1 * 4 + 2) * 4 = byte 24.
                var i = ((source.height / 2) * source.width + source.width / 2) * 4;
                _screen = new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
            }
            return;
        }
        if (ReferenceEquals(source, destination)) return;
        if (source is RenderTexture { SolidColor: { } solid })
        {
            destination.SolidColor = solid;
            return;
        }
        var dst = destination.EnsureCpuPixels();
        var src = Pixels(source);
        if (src.IsEmpty || source.width == 0 || source.height == 0)
        {
            // Without readable source pixels the destination becomes all zero bytes instead of
            // keeping its old picture.
            Array.Clear(dst);
            return;
        }
        int sw = source.width, sh = source.height, dw = destination.width, dh = destination.height;
        for (var y = 0; y < dh; y++)
        {
            // Nearest-pixel scaling: 2 source rows onto 4 give 0, 0, 1, 1. The long product avoids
            // int overflow, and y < dh keeps sy below sh.
            var sy = (int)((long)y * sh / dh);
            for (var x = 0; x < dw; x++)
            {
                var sx = (int)((long)x * sw / dw);
                src.Slice((sy * sw + sx) * 4, 4).CopyTo(dst.AsSpan((y * dw + x) * 4, 4));
            }
        }
    }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgba)
    {
        if (source is null)
        {
            // The position is irrelevant for a single colour; a span shorter than width * height *
            // 4 throws.
            Fill(rgba[..(width * height * 4)], _screen);
            return;
        }
        if (source.SolidColor is { } solid)
        {
            Fill(rgba[..(width * height * 4)], solid);
            return;
        }
        var src = source.EnsureCpuPixels();
        for (var row = 0; row < height; row++)
            src.AsSpan(((y + row) * source.width + x) * 4, width * 4).CopyTo(rgba.Slice(row * width * 4, width * 4));
    }

    public void Release(RenderTexture texture) { }

    /// <summary>
    /// Compressed and other textures give an empty span, which Blit tests for.
    /// </summary>
    private static ReadOnlySpan<byte> Pixels(Texture texture) => texture switch
    {
        Texture2D t when !t.isCompressed => t.PixelSpan,
        RenderTexture r => r.EnsureCpuPixels(),
        _ => default,
    };

    internal static void Fill(Span<byte> rgba, Color32 c)
    {
        // Red sits in the lowest byte, so on little-endian machines memory reads r, g, b, a.
        var value = c.r | (c.g << 8) | (c.b << 16) | (c.a << 24);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(rgba).Fill(value);
    }
}
