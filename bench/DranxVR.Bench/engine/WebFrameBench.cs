using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Engine.Web;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SkiaSharp;

namespace DranxVR.Bench.Engine;

/// <summary>
/// One web-view frame hand-over: a 1280 x 720 screencast JPEG decoded into the frame slot and copied into the
/// panel's reused texture, against a bare decode of the same bytes by the same native decoder (target: at most 1.2 ×
/// the baseline; allocation reported). The picture is our own, so it is made and encoded with the managed encoder.
/// </summary>
// Subject and baseline run in separate processes, and in one run the subject's process alone measured 40 % above
// the others of its kind: three launches, as the other benchmarks whose target leaves little room.
[ProcessCount(3)]
[MemoryDiagnoser]
public class WebFrameBench
{
    private byte[] _jpeg = [];
    private readonly FrameSlot _slot = new();
    private Texture2D _texture = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A page-like picture: flat areas, edges and a gradient, so the JPEG is neither trivial nor noise.
        using var image = new Image<Rgba32>(1280, 720);
        image.ProcessPixelRows(rows =>
        {
            for (var y = 0; y < rows.Height; y++)
            {
                var row = rows.GetRowSpan(y);
                for (var x = 0; x < row.Length; x++)
                    row[x] = y < 90 ? new Rgba32(47, 111, 115) : (x / 40 + y / 40) % 7 == 0 ? new Rgba32(224, 169, 59) : new Rgba32((byte)(200 + x % 40), 241, (byte)(234 - y % 30));
            }
        });
        using var buffer = new MemoryStream();
        image.SaveAsJpeg(buffer);
        _jpeg = buffer.ToArray();
        _texture = new Texture2D(1280, 720);
    }

    [Benchmark(Baseline = true)]
    public int BareDecode()
    {
        using var bitmap = SKBitmap.Decode(_jpeg, new SKImageInfo(1280, 720, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        return bitmap.Width;
    }

    [Benchmark]
    public int HandOverIntoTexture()
    {
        _slot.PublishEncoded(_jpeg);
        _slot.CopyNewestInto(_texture);
        return _texture.width;
    }
}
