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

    // Made once: a method group would be a new delegate for every frame.
    private readonly Func<int, byte[]> _takeSpare;

    public FrameSlot() => _takeSpare = TakeSpare;

    /// <summary>
    /// Decodes a JPEG or PNG into RGBA rows bottom-up and makes it the newest picture; false for bad bytes or a
    /// picture larger than a texture may be (<see cref="Texture2D.MaxDecodedSize"/> on a side). The bytes are the
    /// page's, drawn by the browser, so they go through the engine's decoder for outside pictures.
    /// </summary>
    public bool PublishEncoded(ReadOnlySpan<byte> encoded)
    {
        if (!ImageCodec.TryDecode(encoded, Texture2D.MaxDecodedSize, _takeSpare, out var width, out var height, out var rgba, out _)) return false;
        Publish(width, height, rgba);
        return true;
    }

    // The spare store when it has the picture's size (the texture's store of the frame before, as a rule), else a new one.
    private byte[] TakeSpare(int length)
    {
        lock (_gate) return _spare.Length == length ? _spare : new byte[length];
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
