using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DranxVR.Engine;

// Threads: one pump thread reads the source; each local reader (ffprobe, the picture and the sound ffmpeg) is served
// on a thread of its own. All share the kept bytes under one lock.

/// <summary>
/// Opens an http(s) stream once and serves its bytes, from the start, to every local reader over loopback, so a
/// source that takes one client can be probed and then played by two processes. It keeps at most <see cref="Cap"/>
/// bytes: past it the bytes every reader has passed are dropped, and the source is read no further ahead of the
/// slowest reader. A reader asking for bytes already dropped gets none and the relay says why.
/// </summary>
internal sealed class StreamRelay : IDisposable
{
    public const long DefaultCap = 64L << 20;
    private const int ChunkBytes = 64 << 10;
    private const int MaxRequestBytes = 16 << 10;
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The most bytes a relay keeps (at least two of its chunks); tests make it small.</summary>
    internal static long Cap { get; set; } = DefaultCap;

    private readonly object _gate = new();
    private readonly List<byte[]> _chunks = [];
    private readonly List<Reader> _readers = [];
    private readonly long _cap = Math.Max(Cap, 2 * ChunkBytes);
    private readonly HttpClient _client;
    private readonly HttpResponseMessage _response;
    private readonly Stream _source;
    private readonly TcpListener _listener;
    private readonly string _path;
    private readonly string _shown;
    private readonly string? _contentType;
    private long _start;
    private long _end;
    private bool _sourceDone;
    private bool _disposed;
    private volatile string? _error;

    private StreamRelay(HttpClient client, HttpResponseMessage response, Stream source, byte[] first, int firstLength, Uri address)
    {
        _client = client;
        _response = response;
        _source = source;
        _shown = address.ToString();
        Length = response.Content.Headers.ContentLength;
        _contentType = response.Content.Headers.ContentType?.ToString();
        if (firstLength > 0) Append(first, firstLength);
        if (firstLength == 0) _sourceDone = true;
        // The last name of the address stays, as ffmpeg takes its kind from it; the random part keeps other local
        // programs from reading the stream.
        var name = address.Segments.Length > 0 ? Uri.UnescapeDataString(address.Segments[^1]).Trim('/') : "";
        _path = "/" + Guid.NewGuid().ToString("N") + "/" + Uri.EscapeDataString(name.Length > 0 ? name : "stream");
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Url = new Uri("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + _path);
        new Thread(Pump) { IsBackground = true, Name = "media stream relay" }.Start();
        new Thread(Accept) { IsBackground = true, Name = "media stream relay listener" }.Start();
    }

    /// <summary>The loopback address the local readers open.</summary>
    public Uri Url { get; }

    /// <summary>The source's length when it told it; a stream without one is served as it comes.</summary>
    public long? Length { get; }

    /// <summary>Why a reader got no bytes or the source broke, once it happened.</summary>
    public string? Error => _error;

    /// <summary>Bytes kept now.</summary>
    internal long Kept
    {
        get
        {
            lock (_gate) return _end - _start;
        }
    }

    /// <summary>
    /// Opens the source; null (with the reason, or none) when it is a playlist or manifest, whose parts are other
    /// addresses the readers must reach themselves.
    /// </summary>
    public static async Task<(StreamRelay? Relay, string? Refused)> OpenAsync(Uri address, CancellationToken cancel)
    {
        var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        { Timeout = Timeout.InfiniteTimeSpan };
        HttpResponseMessage? response = null;
        try
        {
            response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var refused = $"the stream {address} answered {(int)response.StatusCode} {response.ReasonPhrase}";
                response.Dispose();
                client.Dispose();
                return (null, refused);
            }
            var source = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var first = new byte[ChunkBytes];
            var read = await source.ReadAsync(first, cancel).ConfigureAwait(false);
            var type = response.Content.Headers.ContentType?.MediaType ?? "";
            if (IsPlaylist(type, first.AsSpan(0, read)))
            {
                response.Dispose();
                client.Dispose();
                return (null, null);
            }
            return (new StreamRelay(client, response, source, first, read, address), null);
        }
        catch
        {
            response?.Dispose();
            client.Dispose();
            throw;
        }
    }

    private static bool IsPlaylist(string type, ReadOnlySpan<byte> start)
    {
        if (type.Contains("mpegurl", StringComparison.OrdinalIgnoreCase) || type.Contains("dash+xml", StringComparison.OrdinalIgnoreCase)) return true;
        var text = start.TrimStart("\uFEFF"u8).TrimStart(" \t\r\n"u8);
        return text.StartsWith("#EXTM3U"u8) || text.StartsWith("<"u8);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
        _listener.Stop();
        _response.Dispose();
        _client.Dispose();
    }

    private void Append(byte[] buffer, int count)
    {
        var chunk = count == buffer.Length ? buffer : buffer.AsSpan(0, count).ToArray();
        _chunks.Add(chunk);
        _end += count;
    }

    private void Pump()
    {
        try
        {
            while (true)
            {
                lock (_gate)
                {
                    while (!_disposed && !_sourceDone && !Room()) Monitor.Wait(_gate);
                    if (_disposed || _sourceDone) return;
                }
                var buffer = new byte[ChunkBytes];
                var read = _source.Read(buffer, 0, buffer.Length);
                lock (_gate)
                {
                    if (read == 0) _sourceDone = true;
                    else Append(buffer, read);
                    Monitor.PulseAll(_gate);
                }
                if (read == 0) return;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or HttpRequestException or OperationCanceledException)
        {
            lock (_gate)
            {
                if (!_disposed) _error ??= $"the stream {_shown} broke off: {e.Message}";
                _sourceDone = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // Under the lock: whether one more chunk fits, after dropping what every reader has passed. Without readers
    // nothing is dropped, as the next one starts from the beginning.
    private bool Room()
    {
        if (_end - _start + ChunkBytes <= _cap) return true;
        if (_readers.Count == 0) return false;
        var floor = _readers.Min(r => r.Position);
        while (_chunks.Count > 0 && _start + _chunks[0].Length <= floor)
        {
            _start += _chunks[0].Length;
            _chunks.RemoveAt(0);
        }
        return _end - _start + ChunkBytes <= _cap;
    }

    private void Accept()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            new Thread(() => Serve(client)) { IsBackground = true, Name = "media stream relay reader" }.Start();
        }
    }

    private void Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                client.NoDelay = true;
                var stream = client.GetStream();
                stream.ReadTimeout = (int)RequestTimeout.TotalMilliseconds;
                if (ReadRequest(stream) is not { } request) return;
                var (target, from, to) = request;
                if (target != _path)
                {
                    Answer(stream, "404 Not Found");
                    return;
                }
                Send(stream, from, to);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The reader went away (ffmpeg ended or was stopped).
            }
        }
    }

    private static void Answer(Stream stream, string status) =>
        stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));

    // The request line's target and the range asked for, or null for a request that is not a plain GET.
    private static (string Target, long From, long? To)? ReadRequest(Stream stream)
    {
        var head = new byte[MaxRequestBytes];
        var length = 0;
        while (true)
        {
            if (length == head.Length) return null;
            var n = stream.Read(head, length, head.Length - length);
            if (n == 0) return null;
            length += n;
            if (head.AsSpan(0, length).IndexOf("\r\n\r\n"u8) >= 0) break;
        }
        var lines = Encoding.ASCII.GetString(head, 0, length).Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || parts[0] != "GET") return null;
        long from = 0;
        long? to = null;
        foreach (var line in lines.Skip(1))
        {
            if (!line.StartsWith("Range:", StringComparison.OrdinalIgnoreCase)) continue;
            var value = line["Range:".Length..].Trim();
            if (!value.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) continue;
            var range = value["bytes=".Length..].Split('-');
            if (range.Length != 2 || !long.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)) return null;
            if (range[1].Length > 0)
            {
                if (!long.TryParse(range[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last) || last < from) return null;
                to = last;
            }
        }
        return (parts[1], from, to);
    }

    private void Send(Stream stream, long from, long? to)
    {
        var header = new StringBuilder();
        var length = Length;
        long end;
        if (length is { } total)
        {
            if (from >= total && total > 0)
            {
                Answer(stream, "416 Range Not Satisfiable");
                return;
            }
            end = Math.Min(to + 1 ?? total, total);
            header.Append(from > 0 || to is not null ? "HTTP/1.1 206 Partial Content\r\n" : "HTTP/1.1 200 OK\r\n");
            header.Append("Accept-Ranges: bytes\r\nContent-Length: ").Append((end - from).ToString(CultureInfo.InvariantCulture)).Append("\r\n");
            if (from > 0 || to is not null)
                header.Append("Content-Range: bytes ").Append(from.ToString(CultureInfo.InvariantCulture)).Append('-')
                    .Append((end - 1).ToString(CultureInfo.InvariantCulture)).Append('/').Append(total.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }
        else
        {
            // A stream of no told length cannot be read from a later point.
            if (from > 0)
            {
                Answer(stream, "416 Range Not Satisfiable");
                return;
            }
            end = long.MaxValue;
            header.Append("HTTP/1.1 200 OK\r\n");
        }
        if (_contentType is { } type && !type.Contains('\r') && !type.Contains('\n')) header.Append("Content-Type: ").Append(type).Append("\r\n");
        header.Append("Connection: close\r\n\r\n");

        var reader = new Reader { Position = from };
        lock (_gate)
        {
            if (from < _start)
            {
                _error ??= $"the stream {_shown} was asked for from a point the player no longer keeps (it keeps {Size(_cap)})";
                reader = null;
            }
            else
            {
                _readers.Add(reader);
            }
        }
        if (reader is null)
        {
            Answer(stream, "416 Range Not Satisfiable");
            return;
        }
        try
        {
            stream.Write(Encoding.ASCII.GetBytes(header.ToString()));
            var buffer = new byte[ChunkBytes];
            while (reader.Position < end)
            {
                int count;
                lock (_gate)
                {
                    while (!_disposed && reader.Position >= _end && !_sourceDone) Monitor.Wait(_gate);
                    if (_disposed || reader.Position >= _end) return;
                    count = Copy(reader.Position, buffer, (int)Math.Min(buffer.Length, end - reader.Position));
                }
                stream.Write(buffer, 0, count);
                lock (_gate)
                {
                    reader.Position += count;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            lock (_gate)
            {
                _readers.Remove(reader);
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static string Size(long bytes) => bytes >= 1 << 20
        ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
        : (bytes >> 10).ToString(CultureInfo.InvariantCulture) + " KB";

    private sealed class Reader
    {
        public long Position;
    }

    // Under the lock: copies kept bytes from a position on (at least one is there) into the buffer.
    private int Copy(long position, byte[] buffer, int most)
    {
        var offset = _start;
        var copied = 0;
        foreach (var chunk in _chunks)
        {
            if (copied >= most) break;
            if (position + copied >= offset + chunk.Length)
            {
                offset += chunk.Length;
                continue;
            }
            var inChunk = (int)(position + copied - offset);
            var n = Math.Min(chunk.Length - inChunk, most - copied);
            chunk.AsSpan(inChunk, n).CopyTo(buffer.AsSpan(copied));
            copied += n;
            offset += chunk.Length;
        }
        return copied;
    }
}
