using System.Globalization;
using System.Runtime.InteropServices;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace DranxVR.Engine;

// Threads: the probe runs as a pool task; each run has a reader thread per pipe (picture, sound) beside FFMpegCore's
// own tasks around the two ffmpeg processes. The main thread polls; status and errors are volatile fields, frames and
// sound cross in the runs' bounded queues.

/// <summary>
/// Decodes a medium with Debian's ffmpeg: ffprobe measures it, then one ffmpeg process pipes its pictures as RGBA rows
/// bottom-up (flipped by ffmpeg, the way textures keep them) and another its sound as 48 kHz stereo 16-bit PCM, each
/// into a small queue. A start at another time ends both processes and runs new ones from there. Both programs may
/// only use the protocols of the address's kind. An http(s) stream is opened once and relayed to both programs over
/// loopback (<see cref="StreamRelay"/>), so a source that serves one client plays. A picture of no size or larger than 7680 × 4320 is refused; one
/// larger than 3840 × 2160 is scaled down by ffmpeg, keeping its shape.
/// </summary>
internal sealed class FfmpegMediaDecoder : IMediaDecoder
{
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;
    public const int ScaledWidth = 3840;
    public const int ScaledHeight = 2160;
    private const int QueuedFrames = 4;
    private const int SoundChunkBytes = 4096;
    private const int QueuedSoundChunks = 48;
    private const double DefaultFrameRate = 30;
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(20);

    private static readonly HashSet<FfmpegMediaDecoder> Live = [];

    private readonly MediaAddress _address = new(null, null);
    private readonly FFOptions _options;
    private readonly CancellationTokenSource _life = new();
    private volatile MediaInfo? _info;
    private volatile string? _error;
    private volatile int _status;
    private volatile Uri? _input;
    private StreamRelay? _relay;
    private Run? _run;

    public FfmpegMediaDecoder(string address, string ffmpegFolder)
    {
        _options = new FFOptions { BinaryFolder = ffmpegFolder ?? "" };
        if (!MediaAddress.TryParse(address, out _address, out var refused))
        {
            Fail(refused);
            return;
        }
        // FFMpegCore quietly falls back to the PATH when the folder lacks the programs; a wrong setting must not.
        if (!string.IsNullOrEmpty(ffmpegFolder)
            && (!File.Exists(Path.Combine(ffmpegFolder, "ffmpeg")) || !File.Exists(Path.Combine(ffmpegFolder, "ffprobe"))))
        {
            Fail($"ffmpeg and ffprobe are not both in the folder {ffmpegFolder} (setting media.ffmpegFolder)");
            return;
        }
        lock (Live) Live.Add(this);
        _ = Task.Run(Probe);
    }

    public MediaDecoderStatus Status => (MediaDecoderStatus)_status;

    public MediaInfo? Info => _info;

    public string? Error => _error;

    public bool Ended => _run is { } run && run.Ended;

    public void Start(double seconds)
    {
        if (_info is not { } info || Status == MediaDecoderStatus.Failed) return;
        _run?.Dispose();
        _run = new Run(this, info, Math.Max(0, seconds));
    }

    public bool TryPeekFrame(int index, out double time)
    {
        time = 0;
        return _run is { } run && run.Frames.TryPeek(index, out time);
    }

    public void TakeFrame(Texture2D? into)
    {
        if (_run is not { } run || run.Frames.Head is not { } pixels) return;
        into?.CopyPixels(pixels);
        run.Frames.Pop();
    }

    public bool TryPeekSound(out double time)
    {
        time = 0;
        return _run is { Sound: { } sound } && sound.TryPeek(0, out time);
    }

    public void TakeSound(AudioClip? into)
    {
        if (_run is not { Sound: { } sound } || sound.Head is not { } bytes) return;
        into?.QueuePcm16(MemoryMarshal.Cast<byte, short>(bytes.AsSpan()));
        sound.Pop();
    }

    public void Dispose()
    {
        lock (Live) Live.Remove(this);
        _life.Cancel();
        _run?.Dispose();
        _run = null;
        lock (_life)
        {
            _relay?.Dispose();
            _relay = null;
        }
    }

    internal static void DisposeAll()
    {
        FfmpegMediaDecoder[] all;
        lock (Live) all = [.. Live];
        foreach (var decoder in all) decoder.Dispose();
    }

    private void Fail(string error)
    {
        if (Status == MediaDecoderStatus.Failed) return;
        _error = error;
        _status = (int)MediaDecoderStatus.Failed;
    }

    private async Task Probe()
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
        timeout.CancelAfter(ProbeTimeout);
        try
        {
            if (!await OpenStream(timeout.Token).ConfigureAwait(false)) return;
            var analysis = _input is { } stream
                ? await FFProbe.AnalyseAsync(stream, _options, _address.Whitelist, timeout.Token).ConfigureAwait(false)
                : await FFProbe.AnalyseAsync(_address.FilePath!, _options, _address.Whitelist, timeout.Token).ConfigureAwait(false);
            if (_life.IsCancellationRequested) return;
            if (Measure(analysis, out var info, out var refused))
            {
                _info = info;
                _status = (int)MediaDecoderStatus.Ready;
            }
            else
            {
                Fail(refused);
            }
        }
        catch (Exception e) when (!_life.IsCancellationRequested)
        {
            Fail(_relay?.Error ?? (timeout.IsCancellationRequested
                ? $"ffprobe did not measure {_address.Shown} within {ProbeTimeout.TotalSeconds:0} s"
                : $"ffprobe could not measure {_address.Shown}: {FirstLine(e.Message)}"));
        }
        catch (Exception)
        {
            // Disposed meanwhile: nobody waits for the answer.
        }
    }

    // An http(s) stream is opened once and relayed to ffprobe and both ffmpeg processes, so a source that takes one
    // client plays; a playlist's parts are other addresses, so a playlist goes to them as it is. False when it failed.
    private async Task<bool> OpenStream(CancellationToken cancel)
    {
        if (_address.Stream is not { } stream || stream.Scheme.ToLowerInvariant() is not ("http" or "https"))
        {
            _input = _address.Stream;
            return true;
        }
        StreamRelay? relay;
        string? refused;
        try
        {
            (relay, refused) = await StreamRelay.OpenAsync(stream, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException && !_life.IsCancellationRequested)
        {
            Fail(cancel.IsCancellationRequested
                ? $"the stream {_address.Shown} did not answer within {ProbeTimeout.TotalSeconds:0} s"
                : $"the stream {_address.Shown} could not be opened: {FirstLine(e.GetBaseException().Message)}");
            return false;
        }
        if (refused is not null)
        {
            Fail(refused);
            return false;
        }
        lock (_life)
        {
            if (_life.IsCancellationRequested)
            {
                relay?.Dispose();
                return false;
            }
            _relay = relay;
        }
        _input = relay?.Url ?? stream;
        return true;
    }

    /// <summary>The frame size, rate and sound of a probe; false (and why) for a picture this player refuses.</summary>
    internal static bool Measure(IMediaAnalysis analysis, out MediaInfo info, out string refused)
    {
        info = null!;
        refused = "";
        var video = analysis.PrimaryVideoStream;
        long width = video?.Width ?? 0, height = video?.Height ?? 0;
        // ffmpeg turns pictures recorded on their side upright, which swaps the sides it delivers.
        if (video is not null && Math.Abs(video.Rotation) % 180 == 90) (width, height) = (height, width);
        if (width <= 0 || height <= 0)
        {
            refused = "the medium has no picture of any size";
            return false;
        }
        if (width > MaxWidth || height > MaxHeight)
        {
            refused = $"its picture of {width} x {height} is larger than {MaxWidth} x {MaxHeight}";
            return false;
        }
        var (w, h) = FrameSize((int)width, (int)height);
        var rate = video!.AverageFrameRate;
        if (!double.IsFinite(rate) || rate <= 0 || rate > 120) rate = video.RealFrameRate;
        if (!double.IsFinite(rate) || rate <= 0 || rate > 120) rate = DefaultFrameRate;
        var duration = analysis.Duration.TotalSeconds;
        info = new MediaInfo(w, h, double.IsFinite(duration) && duration > 0 ? duration : 0, rate, analysis.PrimaryAudioStream is not null,
            AudioSettings.outputSampleRate, 2);
        return true;
    }

    /// <summary>The size frames are delivered at: the picture's own, or scaled into 3840 × 2160 keeping its shape (even sides).</summary>
    internal static (int Width, int Height) FrameSize(int width, int height)
    {
        if (width <= ScaledWidth && height <= ScaledHeight) return (width, height);
        var scale = Math.Min((double)ScaledWidth / width, (double)ScaledHeight / height);
        return (Math.Max(2, (int)Math.Round(width * scale / 2) * 2), Math.Max(2, (int)Math.Round(height * scale / 2) * 2));
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return (end < 0 ? text : text[..end]).Trim();
    }

    /// <summary>The two processes of one start, from a time on, with their queues.</summary>
    private sealed class Run : IDisposable
    {
        private readonly FfmpegMediaDecoder _owner;
        private readonly MediaInfo _info;
        private readonly double _from;
        private readonly CancellationTokenSource _cancel;
        private volatile bool _pictureRead;
        private volatile bool _pictureExited;

        public Run(FfmpegMediaDecoder owner, MediaInfo info, double from)
        {
            _owner = owner;
            _info = info;
            _from = from;
            _cancel = CancellationTokenSource.CreateLinkedTokenSource(owner._life.Token);
            Frames = new BufferQueue(QueuedFrames, info.FrameBytes);
            Sound = info.HasAudio ? new BufferQueue(QueuedSoundChunks, SoundChunkBytes) : null;
            var rate = info.FrameRate.ToString("0.###", CultureInfo.InvariantCulture);
            Launch(new StreamPipeSink((pipe, _) => OnThread(pipe, ReadPictures, "picture")),
                "-an -sn -dn -vf " + Filter(info) + " -pix_fmt rgba -r " + rate + " -fps_mode cfr", "rawvideo", picture: true);
            if (Sound is not null)
            {
                Launch(new StreamPipeSink((pipe, _) => OnThread(pipe, ReadSound, "sound")),
                    "-vn -sn -dn -acodec pcm_s16le -ac " + info.Channels.ToString(CultureInfo.InvariantCulture)
                    + " -ar " + info.SampleRate.ToString(CultureInfo.InvariantCulture), "s16le", picture: false);
            }
        }

        public BufferQueue Frames { get; }

        public BufferQueue? Sound { get; }

        /// <summary>All pictures were read and ffmpeg ended well.</summary>
        public bool Ended => _pictureRead && _pictureExited;

        public void Dispose()
        {
            _cancel.Cancel();
            Frames.Close();
            Sound?.Close();
        }

        // Scaled only when the frame size differs from the picture's; flipped so the rows come bottom-up.
        private static string Filter(MediaInfo info) => "scale=" + info.Width.ToString(CultureInfo.InvariantCulture) + ":"
            + info.Height.ToString(CultureInfo.InvariantCulture) + ",vflip";

        private void Launch(StreamPipeSink sink, string outputArguments, string format, bool picture)
        {
            var address = _owner._address;
            void Input(FFMpegInputOptions o)
            {
                o.WithCustomArgument(address.Whitelist);
                if (_from > 0) o.WithStartTime(TimeSpan.FromSeconds(_from));
            }
            var input = _owner._input is { } stream
                ? FFMpegArguments.FromUrlInput(stream, Input)
                : FFMpegArguments.FromFileInput(address.FilePath!, false, Input);
            Task<FFMpegResult> process;
            try
            {
                process = input.OutputToPipe(sink, o => o.WithCustomArgument(outputArguments).ForceFormat(format))
                    .CancellableThrough(_cancel.Token, TimeSpan.Zero)
                    .ProcessAsynchronously(false, _owner._options);
            }
            catch (Exception e)
            {
                if (picture) _owner.Fail("ffmpeg could not be started: " + FirstLine(e.Message));
                return;
            }
            process.ContinueWith(done =>
            {
                if (_cancel.IsCancellationRequested) return;
                var result = done.IsCompletedSuccessfully ? done.Result : null;
                if (result is { Success: true })
                {
                    if (picture) _pictureExited = true;
                    return;
                }
                var why = result is null ? FirstLine(done.Exception?.GetBaseException().Message ?? "it ended")
                    : "exit code " + result.ExitCode.ToString(CultureInfo.InvariantCulture)
                      + (result.StandardError.LastOrDefault(l => l.Trim().Length > 0) is { } line ? ": " + line.Trim() : "");
                if (_owner._relay?.Error is { } relayed) why = relayed;
                // Without its sound a medium still shows; without its pictures it is over.
                if (picture) _owner.Fail($"ffmpeg stopped decoding {address.Shown} ({why})");
                else Debug.LogWarning($"ffmpeg stopped the sound of {address.Shown} ({why}); the pictures go on");
            }, TaskScheduler.Default);
        }

        // FFMpegCore hands the pipe to a task; the blocking reads go to a thread of their own instead of holding a pool thread.
        private static Task OnThread(Stream pipe, Action<Stream> read, string what)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try
                {
                    read(pipe);
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            })
            { IsBackground = true, Name = "media " + what + " reader" };
            thread.Start();
            return done.Task;
        }

        private void ReadPictures(Stream pipe)
        {
            long index = 0;
            while (Frames.Rent() is { } buffer)
            {
                if (!ReadWhole(pipe, buffer))
                {
                    Frames.Return(buffer);
                    if (!_cancel.IsCancellationRequested) _pictureRead = true;
                    return;
                }
                Frames.Enqueue(_from + index++ / _info.FrameRate, buffer);
            }
        }

        private void ReadSound(Stream pipe)
        {
            long bytes = 0;
            var perSecond = (double)_info.SampleRate * _info.Channels * sizeof(short);
            while (Sound!.Rent() is { } buffer)
            {
                if (!ReadWhole(pipe, buffer))
                {
                    Sound.Return(buffer);
                    return;
                }
                Sound.Enqueue(_from + bytes / perSecond, buffer);
                bytes += buffer.Length;
            }
        }

        // False at the end of the pipe (a last part-filled buffer is dropped) or when it broke.
        private bool ReadWhole(Stream pipe, byte[] buffer)
        {
            try
            {
                var read = 0;
                while (read < buffer.Length)
                {
                    var n = pipe.Read(buffer, read, buffer.Length - read);
                    if (n == 0) return false;
                    read += n;
                }
                return true;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
            {
                return false;
            }
        }
    }
}
