/*
 * Turns the buffered pictures into a GIF file while keeping the encoding off the main thread. Save
 * checks the state, the buffer and the name, then PreProcess converts one picture per engine
 * frame, frees it and hands the finished list to a GifWorker. The worker answers through _reports,
 * and DrainReports, called from the end-of-frame coroutine, passes the answers to the callbacks.
 * State is PreProcessing during the conversion, which makes Record, Pause, Setup and FlushMemory
 * refuse to disturb the buffer.
 */
using System.Collections;
using DranxVR.Engine;

public partial class GifRecorder
{
    /// <summary>
    /// The invariant culture keeps the calendar and digits independent of the machine's settings;
    /// the last four digits count tenths of a millisecond.
    /// </summary>
    public static string GenerateFileName() => "GifCapture-" + DateTime.Now.ToString("yyyyMMddHHmmssffff", System.Globalization.CultureInfo.InvariantCulture);

    public void Save() => Save(GenerateFileName());

    /// <summary>Saves the buffer as SaveFolder/filename.gif; a name that would leave the folder is refused.</summary>
    public void Save(string filename)
    {
        if (State == RecorderState.PreProcessing)
        {
            Debug.LogWarning("Attempting to save during the pre-processing step.", this);
            return;
        }
        // Only the current mode's queue counts, since PreProcess reads just that one.
        if ((bUseUrp ? m_Frames_Tex.Count : m_Frames.Count) == 0)
        {
            Debug.LogWarning("Nothing to save. Maybe you forgot to start the recorder ?", this);
            return;
        }
        if (string.IsNullOrEmpty(filename)) filename = GenerateFileName();
        if (filename.Contains('/') || filename.Contains('\\') || filename.Contains("..") || filename.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Debug.LogWarning("GIF name " + filename + " refused: it must be a plain file name inside the save folder.", this);
            return;
        }
        // Set before the coroutine starts, so a second Save is refused from here until the
        // conversion ends.
        State = RecorderState.PreProcessing;
        StartCoroutine(PreProcess(SaveFolder + "/" + filename + ".gif"));
    }

    // One buffered frame per engine frame.
    private IEnumerator PreProcess(string path)
    {
        var frames = new List<GifFrame>();
        if (bUseUrp)
        {
            while (m_Frames_Tex.Count > 0)
            {
                var texture = m_Frames_Tex.Dequeue();
                var converted = TryConvert(() => ToFrame(texture), frames);
                // Freed whether or not the conversion worked: the texture has left the queue, so
                // FlushMemory can no longer reach it.
                DestroyImmediate(texture);
                if (!converted)
                {
                    AbandonSave();
                    yield break;
                }
                yield return null;
            }
        }
        else
        {
            var temp = new Texture2D(m_Width, m_Height, TextureFormat.RGB24, false) { wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
            while (m_Frames.Count > 0)
            {
                var rt = m_Frames.Dequeue();
                var converted = TryConvert(() =>
                {
                    RenderTexture.active = rt;
                    try
                    {
                        temp.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
                        temp.Apply();
                    }
                    finally
                    {
                        // Cleared even when the read throws, because rt is destroyed right
                        // afterwards.
                        RenderTexture.active = null;
                    }
                    return ToFrame(temp);
                }, frames);
                DestroyImmediate(rt);
                if (!converted)
                {
                    DestroyImmediate(temp);
                    AbandonSave();
                    yield break;
                }
                yield return null;
            }
            DestroyImmediate(temp);
        }
        // The frames are now plain byte arrays in a list of their own, so the recorder can leave
        // PreProcessing, and a listener may start a new recording while the worker encodes.
        State = RecorderState.Paused;
        if (nowCamera != null && nowCamera) nowCamera.enabled = false;
        OnPreProcessingDone?.Invoke();

        var encoder = EncoderFactory(m_Repeat, m_Quality);
        // At 15 frames a second the interval of 66.67 ms becomes 67, which ImageSharpGifEncoder
        // rounds to 7 hundredths of a second.
        encoder.SetDelay((int)Math.Round(m_TimePerFrame * 1000f, MidpointRounding.ToEven));
        try
        {
            if (!string.IsNullOrEmpty(SaveFolder)) Directory.CreateDirectory(SaveFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The worker reports the failure when it cannot open the file.
        }
        new GifWorker(encoder, frames, path, _reports, _reportGate).Start(WorkerPriority);
    }

    // One frame that cannot be read ends the save with one error line; nothing is written.
    private bool TryConvert(Func<GifFrame> convert, List<GifFrame> into)
    {
        // The catch lives here because C# does not let the iterator PreProcess yield inside a try
        // that has a catch; the result tells it whether to go on.
        try
        {
            into.Add(convert());
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("The GIF is not saved: a frame cannot be read: " + e.Message, this);
            return false;
        }
    }

    // The rest of the buffer goes and the recorder is paused again, ready for a new recording.
    private void AbandonSave()
    {
        // Must come before FlushMemory, which refuses to work during PreProcessing.
        State = RecorderState.Paused;
        FlushMemory();
        if (nowCamera != null && nowCamera) nowCamera.enabled = false;
    }

    private static GifFrame ToFrame(Texture2D texture)
    {
        // Four bytes a pixel in GetPixels32 order: 320 x 200 gives 64000 pixels and 256000 bytes,
        // with pixel 2 in bytes 8 to 11.
        var pixels = texture.GetPixels32();
        var data = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            data[i * 4] = c.r;
            data[i * 4 + 1] = c.g;
            data[i * 4 + 2] = c.b;
            data[i * 4 + 3] = c.a;
        }
        return new GifFrame { Width = texture.width, Height = texture.height, Data = data };
    }

    // The workers' reports, handed over here on the main thread.
    private void DrainReports()
    {
        while (true)
        {
            GifWorker.Report report;
            // The lock covers only the dequeue; the callbacks run outside it, so a slow listener
            // does not hold up a worker that wants to report.
            lock (_reportGate)
            {
                if (_reports.Count == 0) return;
                report = _reports.Dequeue();
            }
            switch (report.Kind)
            {
                case GifWorker.ReportKind.Progress:
                    OnFileSaveProgress?.Invoke(report.WorkerId, report.Fraction);
                    break;
                case GifWorker.ReportKind.Saved:
                    OnFileSaved?.Invoke(report.WorkerId, report.Text);
                    break;
                default:
                    Debug.LogError("The GIF could not be written: " + report.Text, this);
                    OnFileSaveFailed?.Invoke(report.WorkerId, report.Text);
                    break;
            }
        }
    }
}
