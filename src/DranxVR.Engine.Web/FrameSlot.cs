using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.Engine.Web;

/// <summary>
/// Hands the newest decoded page picture from the browser's thread to the main thread. Decoding happens on the
/// producer's side; the main thread only copies the bytes into the panel's texture. Older pictures not yet taken
/// are dropped. Thread-safe.
/// </summary>
public sealed class FrameSlot
{
    private readonly object _gate = new();
    private byte[] _ready = [];
    private byte[] _spare = [];
    private int _width, _height;
    private bool _fresh;

    /// <summary>Decodes a JPEG or PNG into RGBA rows bottom-up and makes it the newest picture; false for bad bytes.</summary>
    public bool PublishEncoded(ReadOnlySpan<byte> encoded)
    {
        try
        {
            using var image = Image.Load<Rgba32>(encoded);
            int w = image.Width, h = image.Height;
            byte[] buffer;
            lock (_gate) buffer = _spare.Length == w * h * 4 ? _spare : new byte[w * h * 4];
            image.ProcessPixelRows(rows =>
            {
                for (var y = 0; y < h; y++)
                    System.Runtime.InteropServices.MemoryMarshal.AsBytes(rows.GetRowSpan(y)).CopyTo(buffer.AsSpan((h - 1 - y) * w * 4, w * 4));
            });
            Publish(w, h, buffer);
            return true;
        }
        catch (Exception e) when (e is UnknownImageFormatException or InvalidImageContentException or NotSupportedException or ImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Makes RGBA rows bottom-up the newest picture; the slot takes the array.</summary>
    public void Publish(int width, int height, byte[] rgba)
    {
        lock (_gate)
        {
            (_spare, _ready) = (_ready, rgba);
            _width = width;
            _height = height;
            _fresh = true;
        }
    }

    /// <summary>
    /// Puts the newest picture into <paramref name="texture"/> (an RGBA32 one) by trading pixel stores with it: the
    /// texture's old store becomes the next spare, so nothing is copied or allocated. False when nothing new came.
    /// </summary>
    public bool CopyNewestInto(Texture2D texture)
    {
        lock (_gate)
        {
            if (!_fresh) return false;
            _fresh = false;
            var old = texture.SwapPixels(_width, _height, _ready);
            // The texture keeps the picture: the slot may not write into it again.
            _ready = [];
            if (old.Length > _spare.Length) _spare = old;
            texture.Apply(false);
            return true;
        }
    }
}
