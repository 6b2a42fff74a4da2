using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;
using RImage = Raylib_cs.Image;

namespace DranxVR.Engine.Raylib.Text;

/// <summary>
/// One texture holding every glyph drawn so far, rasterised on first use at a few fixed sizes and packed in
/// shelves. It grows (and is re-uploaded) when new code points appear, so any text can be drawn without
/// knowing its characters up front. Main-thread only: it owns a GL texture.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Width = 2048;
    private const int InitialHeight = 512;
    private const int MaxHeight = 8192;
    private const int Padding = 1;

    /// <summary>Em sizes glyphs are rasterised at; a draw uses the smallest one not below its size.</summary>
    internal static readonly int[] Sizes = [12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 64, 96, 128];

    /// <summary>A packed glyph: its atlas rectangle and its offset from the pen at the line top, in raster pixels.</summary>
    internal readonly record struct Glyph(int X, int Y, int W, int H, float OffsetX, float OffsetY);

    private readonly FontStack _fonts;
    private readonly Dictionary<(int CodePoint, int Size), Glyph> _glyphs = [];
    private byte[] _pixels = new byte[Width * InitialHeight * 2];
    private int _height = InitialHeight;
    private int _shelfX, _shelfY, _shelfHeight;
    private int _dirtyTop = int.MaxValue, _dirtyBottom;
    private RTexture _texture;
    private bool _textureStale = true;

    public GlyphAtlas(FontStack fonts) => _fonts = fonts;

    public static int SizeFor(float fontSize)
    {
        foreach (var size in Sizes)
            if (size >= fontSize) return size;
        return Sizes[^1];
    }

    public int GlyphCount => _glyphs.Count;

    /// <summary>The glyph of a code point at a raster size, rasterised now if needed; false for blank glyphs.</summary>
    public bool TryGet(FontFace face, int codePoint, int size, out Glyph glyph)
    {
        if (_glyphs.TryGetValue((codePoint, size), out glyph)) return glyph.W > 0;
        glyph = Rasterise(face, codePoint, size);
        _glyphs[(codePoint, size)] = glyph;
        return glyph.W > 0;
    }

    /// <summary>The texture with every glyph handed out so far, uploaded if glyphs were added.</summary>
    public RTexture Texture()
    {
        if (_textureStale)
        {
            if (_texture.Id != 0)
            {
                // Quads already batched still point at the old texture.
                Rlgl.DrawRenderBatchActive();
                RL.UnloadTexture(_texture);
            }
            fixed (byte* p = _pixels)
            {
                var image = new RImage
                {
                    Data = p, Width = Width, Height = _height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayAlpha,
                };
                _texture = RL.LoadTextureFromImage(image);
            }
            RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _textureStale = false;
            _dirtyTop = int.MaxValue;
        }
        else if (_dirtyTop < _dirtyBottom)
        {
            var rows = _dirtyBottom - _dirtyTop;
            fixed (byte* p = _pixels)
                RL.UpdateTextureRec(_texture, new Rectangle(0, _dirtyTop, Width, rows), p + _dirtyTop * Width * 2);
            _dirtyTop = int.MaxValue;
        }
        return _texture;
    }

    private Glyph Rasterise(FontFace face, int codePoint, int size)
    {
        var primary = _fonts.Primary ?? face;
        // Every face is scaled to the same em and shifted onto the primary face's baseline.
        var rasterHeight = Math.Max(1, (int)MathF.Round(size * (face.Ascender - face.Descender) / (float)face.UnitsPerEm));
        var faceBaseline = rasterHeight * face.Ascender / (float)(face.Ascender - face.Descender);
        var lineBaseline = size * primary.Ascender / (float)primary.UnitsPerEm;

        GlyphInfo* info;
        fixed (byte* data = face.Data)
            info = RL.LoadFontData(data, face.Data.Length, rasterHeight, &codePoint, 1, FontType.Default);
        if (info == null) return default;
        try
        {
            var image = info->Image;
            if (info->Value != codePoint || image.Data == null || image.Width <= 0 || image.Height <= 0
                || codePoint == ' ')
                return default;
            if (!Reserve(image.Width + 2 * Padding, image.Height + 2 * Padding, out var x, out var y))
                return default;
            Blit((byte*)image.Data, image.Width, image.Height, image.Format, x + Padding, y + Padding);
            return new Glyph(x + Padding, y + Padding, image.Width, image.Height, info->OffsetX,
                info->OffsetY - faceBaseline + lineBaseline);
        }
        finally
        {
            RL.UnloadFontData(info, 1);
        }
    }

    private void Blit(byte* source, int w, int h, PixelFormat format, int x, int y)
    {
        var bytesPerPixel = format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        for (var row = 0; row < h; row++)
        {
            var target = ((y + row) * Width + x) * 2;
            for (var col = 0; col < w; col++)
            {
                // White glyph, coverage in alpha, so the draw tint gives the colour.
                var coverage = source[(row * w + col) * bytesPerPixel + bytesPerPixel - 1];
                _pixels[target + 2 * col] = 255;
                _pixels[target + 2 * col + 1] = coverage;
            }
        }
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyBottom = Math.Max(_dirtyBottom, y + h);
    }

    /// <summary>Finds room in the shelves, growing the atlas, or starting it over once it is at its largest.</summary>
    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Width || h > MaxHeight) return false;
        if (_shelfX + w > Width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        while (_shelfY + h > _height)
        {
            if (_height >= MaxHeight)
            {
                // Glyphs drawn earlier this frame may show wrong until the next frame; only a huge
                // variety of text gets here.
                _glyphs.Clear();
                Array.Clear(_pixels);
                _shelfX = _shelfY = _shelfHeight = 0;
                _textureStale = true;
                break;
            }
            var grown = new byte[_pixels.Length * 2];
            Array.Copy(_pixels, grown, _pixels.Length);
            _pixels = grown;
            _height *= 2;
            _textureStale = true;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
        _textureStale = true;
    }
}
