using DranxVR.Engine;

namespace DranxVR.Testing.Media;

/// <summary>
/// A decoder that decodes nothing, for players under test: it is ready at once (or when told, or never), with the
/// size, length and rate given, and each start queues frames of one grey level per frame index that the test lets
/// through with <see cref="Deliver"/> (or all at once). It records its starts and can be told to end or fail.
/// </summary>
public sealed class StubMediaDecoder : IMediaDecoder
{
    private readonly Queue<double> _frames = new();
    private double _from;
    private int _delivered;

    public StubMediaDecoder(string address, MediaInfo info, bool readyAtOnce = true)
    {
        Address = address;
        Info = info;
        Status = readyAtOnce ? MediaDecoderStatus.Ready : MediaDecoderStatus.Opening;
    }

    public string Address { get; }

    public MediaDecoderStatus Status { get; private set; }

    public MediaInfo? Info { get; }

    public string? Error { get; private set; }

    public bool Ended { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>Every start time, in order.</summary>
    public List<double> Starts { get; } = new();

    /// <summary>Queue every frame of a start at once, not only those let through.</summary>
    public bool DeliverAll { get; set; } = true;

    public void BecomeReady() => Status = MediaDecoderStatus.Ready;

    public void Fail(string error)
    {
        Error = error;
        Status = MediaDecoderStatus.Failed;
    }

    /// <summary>Lets the next <paramref name="count"/> frames of the current start into the queue.</summary>
    public void Deliver(int count = 1)
    {
        var total = TotalFrames;
        for (var i = 0; i < count && _delivered < total; i++, _delivered++) _frames.Enqueue(_from + _delivered / Info!.FrameRate);
        if (_delivered >= total) Ended = true;
    }

    private int TotalFrames => Info!.Duration > 0 ? (int)Math.Ceiling((Info.Duration - _from) * Info.FrameRate - 1e-9) : int.MaxValue;

    public void Start(double seconds)
    {
        Starts.Add(seconds);
        _from = seconds;
        _frames.Clear();
        _delivered = 0;
        Ended = false;
        if (DeliverAll && Info!.Duration > 0) Deliver(TotalFrames);
    }

    public bool TryPeekFrame(int index, out double time)
    {
        time = 0;
        if (index >= _frames.Count) return false;
        time = _frames.ElementAt(index);
        return true;
    }

    public void TakeFrame(Texture2D? into)
    {
        if (!_frames.TryDequeue(out var time) || into is null) return;
        var level = (byte)Math.Round(time * Info!.FrameRate % 256);
        var pixels = new byte[into.width * into.height * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (level, level, level, 255);
        into.SetPixelData(pixels, 0);
    }

    public bool TryPeekSound(out double time)
    {
        time = 0;
        return false;
    }

    public void TakeSound(AudioClip? into)
    {
    }

    public void Dispose() => Disposed = true;

    /// <summary>Makes players open stub decoders of this size and length; returns the list of those opened.</summary>
    public static List<StubMediaDecoder> Install(int width = 320, int height = 180, double seconds = 2, double rate = 30, bool readyAtOnce = true)
    {
        var opened = new List<StubMediaDecoder>();
        MediaSettings.decoderFactory = address =>
        {
            var decoder = new StubMediaDecoder(address, new MediaInfo(width, height, seconds, rate, false), readyAtOnce);
            opened.Add(decoder);
            return decoder;
        };
        return opened;
    }
}
