/// <summary>
/// Writes one GIF on a thread of its own. Touched by that thread: its reports go into a queue taken under a lock,
/// which the recorder drains on the main thread once per frame.
/// </summary>
public sealed class GifWorker
{
    public enum ReportKind
    {
        Progress,
        Saved,
        Failed,
    }

    public readonly record struct Report(int WorkerId, ReportKind Kind, float Fraction, string Text);

    private static int _nextId;

    private readonly IGifEncoder _encoder;
    private readonly List<GifFrame> _frames;
    private readonly string _path;
    private readonly Queue<Report> _reports;
    private readonly object _gate;

    public GifWorker(IGifEncoder encoder, List<GifFrame> frames, string path, Queue<Report> reports, object gate)
    {
        Id = Interlocked.Increment(ref _nextId);
        _encoder = encoder;
        _frames = frames;
        _path = path;
        _reports = reports;
        _gate = gate;
    }

    public int Id { get; }

    public Thread Start(ThreadPriority priority)
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = priority, Name = "GIF encoder " + Id };
        thread.Start();
        return thread;
    }

    private void Run()
    {
        try
        {
            _encoder.Start(_path);
            for (var i = 0; i < _frames.Count; i++)
            {
                _encoder.AddFrame(_frames[i]);
                Put(new Report(Id, ReportKind.Progress, i / (float)_frames.Count, ""));
            }
            _encoder.Finish();
            Put(new Report(Id, ReportKind.Saved, 1f, _path));
        }
        catch (Exception e)
        {
            try
            {
                // A half-written file is no GIF.
                File.Delete(_path);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            Put(new Report(Id, ReportKind.Failed, 0f, e.Message));
        }
        finally
        {
            _encoder.Dispose();
        }
    }

    private void Put(Report report)
    {
        lock (_gate) _reports.Enqueue(report);
    }
}
