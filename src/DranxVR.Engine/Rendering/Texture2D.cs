namespace DranxVR.Engine;

/// <summary>
/// A picture held on the CPU as RGBA bytes, rows bottom-up (pixel (0, 0) is the bottom left). The CPU copy is
/// what counts: <see cref="Apply"/> only tells a backend to upload it again, so everything works headless.
/// Compressed formats keep their raw bytes and have no pixel access. Main-thread only.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] _rgba;
    private byte[]? _compressed;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain, bool linear = false)
    {
        format = textureFormat;
        this.mipChain = mipChain;
        isLinear = linear;
        _rgba = [];
        Reinitialize(width, height);
    }

    // Textures that handed out their pixel store, by the handle they gave; main-thread only like the rest.
    private static readonly Dictionary<IntPtr, WeakReference<Texture2D>> Stores = [];

    /// <summary>A texture over the pixels of another (see <see cref="CreateExternalTexture"/>): the arrays are shared, not copied.</summary>
    private Texture2D(Texture2D store, int width, int height, TextureFormat textureFormat, bool mipChain, bool linear)
    {
        format = textureFormat;
        this.mipChain = mipChain;
        isLinear = linear;
        base.width = width;
        base.height = height;
        _rgba = store._rgba;
        _compressed = store._compressed;
        isReadable = store.isReadable;
    }

    /// <summary>A handle to this texture's pixel store, which <see cref="CreateExternalTexture"/> wraps.</summary>
    public IntPtr GetNativeTexturePtr()
    {
        var handle = (IntPtr)GetInstanceID();
        Stores[handle] = new WeakReference<Texture2D>(this);
        return handle;
    }

    /// <summary>
    /// A new texture object over the pixel store behind <paramref name="nativeTex"/>, without copying pixels. The size
    /// and format must describe that store; a later <see cref="LoadImage"/> or <see cref="Reinitialize(int, int)"/>
    /// of either texture gives it a store of its own.
    /// </summary>
    public static Texture2D CreateExternalTexture(int width, int height, TextureFormat format, bool mipChain, bool linear, IntPtr nativeTex)
    {
        if (!Stores.TryGetValue(nativeTex, out var weak) || !weak.TryGetTarget(out var store) || !store.IsAlive())
        {
            Stores.Remove(nativeTex);
            throw new ArgumentException($"No live texture has the native handle {nativeTex}.", nameof(nativeTex));
        }
        if (format != store.format || width != store.width || height != store.height)
            throw new ArgumentException($"A {width}x{height} {format} texture cannot wrap the {store.width}x{store.height} {store.format} store of {store.name}.");
        return new Texture2D(store, width, height, format, mipChain, linear);
    }

    public TextureFormat format { get; private set; }
    public bool mipChain { get; }
    public int mipmapCount => 1;
    public bool isLinear { get; }
    public bool isReadable { get; private set; } = true;

    public override int width { get => base.width; set => throw new NotSupportedException("Use Reinitialize to change a texture's size."); }
    public override int height { get => base.height; set => throw new NotSupportedException("Use Reinitialize to change a texture's size."); }

    /// <summary>True for the ASTC formats, whose pixels stay compressed.</summary>
    public bool isCompressed => format is >= TextureFormat.ASTC_4x4 and <= TextureFormat.ASTC_12x12;

    /// <summary>The widest and tallest picture <see cref="LoadImage"/> decodes: 12000 × 12000 RGBA is over half a gigabyte.</summary>
    public const int MaxDecodedSize = 12000;

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG; the texture becomes RGBA32. On bytes that are neither, a
    /// damaged file, or a picture that declares more than <see cref="MaxDecodedSize"/> pixels on a side, it returns
    /// false with one warning and keeps what it had: the size is read first, so a small file cannot claim
    /// gigabytes. Nothing is thrown. Decodes on the calling thread: pictures from outside use
    /// <see cref="LoadImageAsync"/>, so a slow file does not stall the frame.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (!ImageCodec.TryDecode(data ?? [], MaxDecodedSize, out var w, out var h, out var rgba, out var error))
        {
            WarnUnreadable(error);
            return false;
        }
        TakeDecoded(w, h, rgba, markNonReadable);
        return true;
    }

    /// <summary>
    /// As <see cref="LoadImage"/>, with the decoding on a worker: the texture takes the pixels in a later frame, on the
    /// main thread, and the request completes then (its <c>texture</c> is this one, or null with one warning when the
    /// picture cannot be read; the texture then keeps what it had). <paramref name="data"/> is read on the worker and
    /// must not change until the request is done. A texture destroyed meanwhile stays destroyed.
    /// </summary>
    public TextureLoadRequest LoadImageAsync(byte[] data, bool markNonReadable = false)
    {
        var request = new TextureLoadRequest();
        var bytes = data ?? [];
        Interlocked.Increment(ref _decodesOnWorkers);
        Task.Run(async () =>
        {
            var (ok, w, h, rgba, error) = await DecodeOnWorker(bytes);
            Interlocked.Decrement(ref _decodesOnWorkers);
            MainThread.Enqueue(() =>
            {
                if (!this.IsAlive())
                {
                    request.Finish(null);
                    return;
                }
                if (!ok)
                {
                    WarnUnreadable(error);
                    request.Finish(null);
                    return;
                }
                TakeDecoded(w, h, rgba, markNonReadable);
                request.Finish(this);
            });
        });
        return request;
    }

    private static int _decodesOnWorkers;

    /// <summary>Pictures still decoding on a worker (their results not yet queued for the main thread); for tests that wait on them.</summary>
    internal static int DecodesOnWorkers => Volatile.Read(ref _decodesOnWorkers);

    // At most a few pictures decode at once, so a burst of downloads holds a few pixel stores, not one per picture.
    private static readonly SemaphoreSlim Decoders = new(Math.Clamp(Environment.ProcessorCount / 2, 1, 4));

    private static async Task<(bool Ok, int Width, int Height, byte[] Rgba, string Error)> DecodeOnWorker(byte[] data)
    {
        await Decoders.WaitAsync().ConfigureAwait(false);
        try
        {
            var ok = ImageCodec.TryDecode(data, MaxDecodedSize, out var w, out var h, out var rgba, out var error);
            return (ok, w, h, rgba, error);
        }
        finally
        {
            Decoders.Release();
        }
    }

    private void WarnUnreadable(string error) =>
        Debug.LogWarning($"The picture for the texture {(string.IsNullOrEmpty(name) ? "without a name" : name)} cannot be read: {error}.");

    private void TakeDecoded(int w, int h, byte[] rgba, bool markNonReadable)
    {
        format = TextureFormat.RGBA32;
        _compressed = null;
        base.width = w;
        base.height = h;
        _rgba = rgba;
        isReadable = !markNonReadable;
        version++;
    }

    /// <summary>
    /// Takes <paramref name="rgba"/> (RGBA rows bottom-up, a whole picture of the size given) as the pixel store and
    /// hands back the one it replaces, so a producer can reuse it for the next picture without a copy.
    /// </summary>
    internal byte[] SwapPixels(int width, int height, byte[] rgba)
    {
        var old = _rgba;
        AdoptPixels(width, height, rgba);
        return old;
    }

    /// <summary>Takes over pixels decoded elsewhere (an archive's worker), RGBA rows bottom-up, without a copy.</summary>
    internal void AdoptPixels(int width, int height, byte[] rgba) => TakeDecoded(width, height, rgba, markNonReadable: false);

    /// <summary>
    /// Copies RGBA32 pixels, rows bottom-up, from <paramref name="sourceDataStartIndex"/> on into the texture's own store,
    /// without allocating (a video frame each frame). The bytes must cover the whole texture.
    /// </summary>
    public void SetPixelData(byte[] data, int mipLevel, int sourceDataStartIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        CopyPixels(data.AsSpan(sourceDataStartIndex));
    }

    internal void CopyPixels(ReadOnlySpan<byte> rgba)
    {
        if (format != TextureFormat.RGBA32 || _compressed != null)
            throw new InvalidOperationException($"Texture {name} is {format}: pixel data is copied into RGBA32 textures only.");
        if (rgba.Length < _rgba.Length)
            throw new ArgumentException($"{rgba.Length} bytes do not cover a {width}x{height} RGBA texture.");
        rgba[.._rgba.Length].CopyTo(_rgba);
    }

    public bool Reinitialize(int width, int height) => Reinitialize(width, height, format, mipChain);

    public bool Reinitialize(int width, int height, TextureFormat textureFormat, bool hasMipMap)
    {
        if (width < 0 || height < 0) throw new ArgumentException($"A texture cannot be {width}x{height}.");
        format = textureFormat;
        base.width = width;
        base.height = height;
        _compressed = isCompressed ? [] : null;
        _rgba = isCompressed ? [] : new byte[width * height * 4];
        version++;
        return true;
    }

    public bool Resize(int width, int height) => Reinitialize(width, height);

    public Color32 GetPixel32(int x, int y)
    {
        var i = Index(Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1));
        return new Color32(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>The pixel at (x, y), clamped to the edges.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        Color32 c = color;
        var i = Index(x, y);
        _rgba[i] = c.r;
        _rgba[i + 1] = c.g;
        _rgba[i + 2] = c.b;
        _rgba[i + 3] = c.a;
    }

    public Color32[] GetPixels32()
    {
        RequirePixels();
        var pixels = new Color32[width * height];
        for (int p = 0, i = 0; p < pixels.Length; p++, i += 4)
            pixels[p] = new Color32(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        return pixels;
    }

    public void SetPixels32(Color32[] colors)
    {
        RequirePixels();
        if (colors.Length != width * height)
            throw new ArgumentException($"{colors.Length} colours for a {width}x{height} texture.");
        for (int p = 0, i = 0; p < colors.Length; p++, i += 4)
        {
            _rgba[i] = colors[p].r;
            _rgba[i + 1] = colors[p].g;
            _rgba[i + 2] = colors[p].b;
            _rgba[i + 3] = colors[p].a;
        }
    }

    public Color[] GetPixels() => GetPixels32().Select(c => (Color)c).ToArray();

    public void SetPixels(Color[] colors) => SetPixels32(colors.Select(c => (Color32)c).ToArray());

    /// <summary>Marks the CPU pixels for upload; the backend does it before the next draw.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        if (makeNoLongerReadable) isReadable = false;
        version++;
    }

    /// <summary>The pixels in the texture's own format (compressed formats: the bytes last loaded).</summary>
    public byte[] GetRawTextureData()
    {
        if (_compressed != null) return (byte[])_compressed.Clone();
        var count = width * height;
        switch (format)
        {
            case TextureFormat.Alpha8:
                return Enumerable.Range(0, count).Select(p => _rgba[4 * p + 3]).ToArray();
            case TextureFormat.RGB24:
                var rgb = new byte[count * 3];
                for (var p = 0; p < count; p++)
                {
                    rgb[3 * p] = _rgba[4 * p];
                    rgb[3 * p + 1] = _rgba[4 * p + 1];
                    rgb[3 * p + 2] = _rgba[4 * p + 2];
                }
                return rgb;
            case TextureFormat.ARGB32:
                var argb = new byte[count * 4];
                for (var p = 0; p < count; p++)
                {
                    argb[4 * p] = _rgba[4 * p + 3];
                    argb[4 * p + 1] = _rgba[4 * p];
                    argb[4 * p + 2] = _rgba[4 * p + 1];
                    argb[4 * p + 3] = _rgba[4 * p + 2];
                }
                return argb;
            default:
                return (byte[])_rgba.Clone();
        }
    }

    /// <summary>Replaces the pixels with bytes in the texture's own format, rows bottom-up.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        if (_compressed != null)
        {
            _compressed = (byte[])data.Clone();
            return;
        }
        var count = width * height;
        var bytesPerPixel = format switch
        {
            TextureFormat.Alpha8 => 1,
            TextureFormat.RGB24 => 3,
            _ => 4,
        };
        if (data.Length < count * bytesPerPixel)
            throw new ArgumentException($"{data.Length} bytes are not enough for a {width}x{height} {format} texture.");
        for (var p = 0; p < count; p++)
        {
            var o = 4 * p;
            switch (format)
            {
                case TextureFormat.Alpha8:
                    _rgba[o] = _rgba[o + 1] = _rgba[o + 2] = 255;
                    _rgba[o + 3] = data[p];
                    break;
                case TextureFormat.RGB24:
                    _rgba[o] = data[3 * p];
                    _rgba[o + 1] = data[3 * p + 1];
                    _rgba[o + 2] = data[3 * p + 2];
                    _rgba[o + 3] = 255;
                    break;
                case TextureFormat.ARGB32:
                    _rgba[o + 3] = data[o];
                    _rgba[o] = data[o + 1];
                    _rgba[o + 1] = data[o + 2];
                    _rgba[o + 2] = data[o + 3];
                    break;
                default:
                    Array.Copy(data, o, _rgba, o, 4);
                    break;
            }
        }
    }

    public byte[] EncodeToPNG()
    {
        RequirePixels();
        return ImageCodec.EncodePng(width, height, _rgba);
    }

    public byte[] EncodeToJPG(int quality = 75)
    {
        RequirePixels();
        return ImageCodec.EncodeJpg(width, height, _rgba, quality);
    }

    internal override Object CloneAsset()
    {
        var copy = (Texture2D)base.CloneAsset();
        copy._rgba = (byte[])_rgba.Clone();
        copy._compressed = (byte[]?)_compressed?.Clone();
        return copy;
    }

    /// <summary>Destroying a texture frees its pixels; the backend frees its GPU copy at its next sweep.</summary>
    internal override void ReleaseAsset()
    {
        Stores.Remove((IntPtr)GetInstanceID());
        _rgba = [];
        _compressed = null;
    }

    /// <summary>
    /// Reads the rectangle <paramref name="source"/> (pixels, origin bottom left) of the active render target, or of
    /// the screen when none is active, into this texture at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// The part outside either picture is left out. Call <see cref="Apply"/> afterwards to show the result.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        RequirePixels();
        var from = RenderTexture.active;
        int sw = from?.width ?? Screen.width, sh = from?.height ?? Screen.height;
        int x = (int)MathF.Round(source.x), y = (int)MathF.Round(source.y);
        int w = (int)MathF.Round(source.width), h = (int)MathF.Round(source.height);
        // Clip against the source picture and this texture together.
        if (x < 0) { destX -= x; w += x; x = 0; }
        if (y < 0) { destY -= y; h += y; y = 0; }
        if (destX < 0) { x -= destX; w += destX; destX = 0; }
        if (destY < 0) { y -= destY; h += destY; destY = 0; }
        w = Math.Min(w, Math.Min(sw - x, width - destX));
        h = Math.Min(h, Math.Min(sh - y, height - destY));
        if (w <= 0 || h <= 0) return;
        if (destX == 0 && w == width && destY == 0 && h == height)
        {
            Graphics.Renderer.ReadPixels(from, x, y, w, h, _rgba);
            return;
        }
        var block = new byte[w * h * 4];
        Graphics.Renderer.ReadPixels(from, x, y, w, h, block);
        for (var row = 0; row < h; row++)
            block.AsSpan(row * w * 4, w * 4).CopyTo(_rgba.AsSpan(((destY + row) * width + destX) * 4));
    }

    /// <summary>The pixel store itself, for in-place conversions in the engine.</summary>
    internal Span<byte> MutablePixels => _rgba;

    /// <summary>The RGBA bytes, rows bottom-up, for backends to upload without a copy.</summary>
    internal ReadOnlySpan<byte> PixelSpan => _rgba;

    private int Index(int x, int y)
    {
        RequirePixels();
        return (y * width + x) * 4;
    }

    private void RequirePixels()
    {
        if (isCompressed) throw new InvalidOperationException($"Texture {name} is {format}: its pixels stay compressed.");
        if (width == 0 || height == 0) throw new InvalidOperationException($"Texture {name} has no pixels.");
    }
}
