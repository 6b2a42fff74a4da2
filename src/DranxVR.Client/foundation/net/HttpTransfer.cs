using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace DranxVR.Net;

/// <summary>
/// One HTTP (or "File://") transfer. Thread-pool threads move the bytes; the main thread only polls
/// <see cref="IsDone"/>, <see cref="Progress"/> and the result, and may <see cref="Abort"/> it.
/// A file transfer writes to a temporary file beside its target; <see cref="CommitFile"/> moves it into
/// place and <see cref="Discard"/> removes it, so the target only ever holds a complete body.
/// </summary>
internal sealed class HttpTransfer
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";

    private const int BufferSize = 81920;

    // One handler for the whole process; certificates are validated as the platform does by default.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = true,
    })
    {
        // Time-outs are measured by the request component on the engine clock.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly string? _targetPath;
    private readonly long _maxBytes;
    private long _received;
    private long _total = -1;
    private volatile bool _isDone;
    private volatile string? _abortReason;

    private HttpTransfer(string? targetPath, long maxBytes = 0)
    {
        _targetPath = targetPath;
        _maxBytes = maxBytes;
        if (targetPath is not null)
        {
            TempPath = Path.Combine(
                Path.GetDirectoryName(Path.GetFullPath(targetPath)) ?? ".",
                $".{Path.GetFileName(targetPath)}.{Guid.NewGuid():N}.part");
        }
    }

    /// <summary>The temporary file the body goes to (file transfers only).</summary>
    public string? TempPath { get; }

    public bool IsDone => _isDone;

    /// <summary>Received share of the announced length, 0 to 1; 0 while the length is unknown.</summary>
    public float Progress
    {
        get
        {
            if (_isDone && Error is null)
            {
                return 1f;
            }

            var total = Interlocked.Read(ref _total);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / total, 0f, 1f) : 0f;
        }
    }

    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>Null on success; the failure text otherwise. Valid once <see cref="IsDone"/>.</summary>
    public string? Error { get; private set; }

    public int StatusCode { get; private set; }

    /// <summary>The body of a memory transfer. Valid once <see cref="IsDone"/>.</summary>
    public byte[]? Body { get; private set; }

    public string? CharSet { get; private set; }

    /// <summary>Completes when the transfer has ended, whatever the outcome; never faults.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Starts sending <paramref name="request"/>; with a target path the body streams to disk. A body that announces
    /// or delivers more than <paramref name="maxBytes"/> (when above 0) fails the transfer.
    /// </summary>
    public static HttpTransfer Start(HttpRequestMessage request, string? targetPath = null, long maxBytes = 0)
    {
        var transfer = new HttpTransfer(targetPath, maxBytes);
        transfer.Completion = Task.Run(() => transfer.RunAsync(request));
        return transfer;
    }

    /// <summary>Starts reading a local file named by a "File://" address.</summary>
    public static HttpTransfer StartLocal(string fileUrl, string? targetPath = null, long maxBytes = 0)
    {
        var transfer = new HttpTransfer(targetPath, maxBytes);
        transfer.Completion = Task.Run(() => transfer.RunLocalAsync(LocalPathOf(fileUrl)));
        return transfer;
    }

    /// <summary>A transfer that could not even be built (a malformed address): already ended with the error.</summary>
    public static HttpTransfer Failed(string error)
    {
        var transfer = new HttpTransfer(null) { Error = error };
        transfer.Finish();
        return transfer;
    }

    public static bool IsFileUrl(string url) => url.StartsWith("file://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Stops the transfer; it ends with <paramref name="reason"/> as its error unless it has ended.</summary>
    public void Abort(string reason = AbortedError)
    {
        if (_isDone)
        {
            return;
        }

        _abortReason = reason;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Gives the transfer up: stops it and, once it has ended whatever its outcome, removes its temporary
    /// file, so an abandoned download leaves nothing behind even if its last bytes were still arriving.
    /// </summary>
    public void Abandon()
    {
        Abort();
        Completion.ContinueWith(_ => Discard(), TaskScheduler.Default);
    }

    /// <summary>Moves a finished file body onto its target, replacing what lies there.</summary>
    public void CommitFile()
    {
        if (TempPath is null || _targetPath is null)
        {
            return;
        }

        File.Move(TempPath, _targetPath, overwrite: true);
    }

    /// <summary>Removes the temporary file, if any; safe to call more than once and from any outcome.</summary>
    public void Discard()
    {
        if (TempPath is null)
        {
            return;
        }

        try
        {
            File.Delete(TempPath);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public string DecodeText()
    {
        if (Body is null)
        {
            return "";
        }

        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(CharSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(CharSet.Trim('"'));
            }
            catch (ArgumentException)
            {
            }
        }

        var preamble = encoding.GetPreamble();
        var skip = preamble.Length > 0 && Body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(Body, skip, Body.Length - skip);
    }

    private async Task RunAsync(HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token)
                       .ConfigureAwait(false))
            {
                StatusCode = (int)response.StatusCode;
                if (StatusCode >= 400)
                {
                    Error = StatusLine(response);
                    return;
                }

                CharSet = response.Content.Headers.ContentType?.CharSet;
                if (response.Content.Headers.ContentLength is { } length)
                {
                    CheckSize(length);
                    Interlocked.Exchange(ref _total, length);
                }

                await using var body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
                await ReceiveAsync(body).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            Finish();
        }
    }

    private async Task RunLocalAsync(string path)
    {
        try
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
            CheckSize(file.Length);
            Interlocked.Exchange(ref _total, file.Length);
            StatusCode = 200;
            await ReceiveAsync(file).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            Finish();
        }
    }

    private async Task ReceiveAsync(Stream body)
    {
        if (TempPath is not null)
        {
            await using var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
            await CopyAsync(body, file).ConfigureAwait(false);
            return;
        }

        using var memory = new MemoryStream();
        await CopyAsync(body, memory).ConfigureAwait(false);
        Body = memory.ToArray();
    }

    private async Task CopyAsync(Stream from, Stream to)
    {
        var buffer = new byte[BufferSize];
        int read;
        while ((read = await from.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
        {
            CheckSize(Interlocked.Read(ref _received) + read);
            await to.WriteAsync(buffer.AsMemory(0, read), _cancel.Token).ConfigureAwait(false);
            Interlocked.Add(ref _received, read);
        }
    }

    // A sender may announce a length it does not keep to, so the bytes are counted as they come too.
    private void CheckSize(long bytes)
    {
        if (_maxBytes > 0 && bytes > _maxBytes)
        {
            throw new InvalidDataException($"The body is larger than the limit of {_maxBytes} bytes.");
        }
    }

    private void Fail(Exception e)
    {
        Body = null;
        Error = _abortReason ?? e switch
        {
            HttpRequestException { InnerException: { } inner } http when string.IsNullOrEmpty(http.Message) => inner.Message,
            _ => e.Message,
        };
    }

    private void Finish()
    {
        if (Error is not null)
        {
            Discard();
        }

        _isDone = true;
        _cancel.Dispose();
    }

    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase ?? ((HttpStatusCode)response.StatusCode).ToString()}";

    private static string LocalPathOf(string fileUrl)
    {
        if (Uri.TryCreate(fileUrl, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            return uri.LocalPath;
        }

        return fileUrl["file://".Length..];
    }
}
