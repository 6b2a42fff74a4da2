using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

/// <summary>
/// The GIF encoder over ImageSharp. Frames are turned top-down as they come (textures keep rows bottom-up) and held
/// until <see cref="Finish"/> writes the file; a repeat of -1 becomes a loop count of 1, which writes no loop
/// block, so the file plays once. Quality 1 is best: it dithers; higher values quantise without dithering.
/// One thread at a time.
/// </summary>
public sealed class ImageSharpGifEncoder : IGifEncoder
{
    private readonly int _repeat;
    private readonly int _quality;
    private int _delayCentiseconds;
    private string? _path;
    private Image<Rgba32>? _image;

    public ImageSharpGifEncoder(int repeat, int quality)
    {
        _repeat = repeat;
        _quality = Math.Clamp(quality, 1, 100);
    }

    public void SetDelay(int milliseconds) => _delayCentiseconds = Math.Max(0, (int)Math.Round(milliseconds / 10.0, MidpointRounding.AwayFromZero));

    public void Start(string path)
    {
        _path = path;
        _image?.Dispose();
        _image = null;
    }

    public void AddFrame(GifFrame frame)
    {
        if (_path is null) throw new InvalidOperationException("Start a file before adding frames.");
        using var picture = new Image<Rgba32>(frame.Width, frame.Height);
        var rowBytes = frame.Width * 4;
        picture.ProcessPixelRows(rows =>
        {
            for (var y = 0; y < frame.Height; y++)
            {
                var source = frame.Data.AsSpan((frame.Height - 1 - y) * rowBytes, rowBytes);
                source.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(rows.GetRowSpan(y)));
            }
        });
        picture.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = _delayCentiseconds;
        if (_image is null)
        {
            _image = picture.Clone();
            var gif = _image.Metadata.GetGifMetadata();
            gif.RepeatCount = (ushort)(_repeat < 0 ? 1 : Math.Min(_repeat, ushort.MaxValue));
            gif.ColorTableMode = GifColorTableMode.Local;
        }
        else
        {
            // Frames of another size are fitted to the first, as a GIF has one canvas.
            if (picture.Width != _image.Width || picture.Height != _image.Height)
                picture.Mutate(x => x.Resize(_image.Width, _image.Height));
            _image.Frames.AddFrame(picture.Frames.RootFrame);
        }
    }

    public void Finish()
    {
        if (_path is null || _image is null) throw new InvalidOperationException("No frames to write.");
        var quantizer = new WuQuantizer(new QuantizerOptions { Dither = _quality <= 1 ? KnownDitherings.FloydSteinberg : null });
        using (var file = File.Create(_path))
            _image.SaveAsGif(file, new GifEncoder { ColorTableMode = GifColorTableMode.Local, Quantizer = quantizer });
        _image.Dispose();
        _image = null;
    }

    public void Dispose()
    {
        _image?.Dispose();
        _image = null;
    }
}
