/*
 * Serves HTTP replies to tests over real loopback sockets and keeps a record of what arrived. The
 * accept loop starts in the constructor and hands every connection to ServeAsync, which reads one
 * request, records it, picks an answer from the routes and writes the reply. Test threads
 * meanwhile add routes, read the record or block in WaitForRequest, so the lists they share with
 * the handlers are touched only under one lock. Disposal cancels a shared token, which ends the
 * accept loop as well as pending reads, writes and stalled replies.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DranxVR.Testing.Http;

/// <summary>
/// A scriptable HTTP/1.1 server on 127.0.0.1 with a port picked by the system. Routes map a path to a
/// reply (or to a function of the request); every request is recorded with its path, query, headers and
/// body. Each connection serves one request and closes. Runs on thread-pool threads.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Guards the request, route and client lists, and is also the monitor that WaitForRequest
    /// sleeps on and ServeAsync pulses.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<RecordedRequest> _requests = new();
    /// <summary>
    /// Newest route first; Path is held without its trailing "*" when Prefix is true.
    /// </summary>
    private readonly List<(string Path, bool Prefix, Func<RecordedRequest, HttpReply> Answer)> _routes = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Task _acceptLoop;
    /// <summary>
    /// Changed with Interlocked and read with Volatile, so it needs no lock.
    /// </summary>
    private int _completedReplies;

    public LoopbackHttpServer()
    {
        // Port 0 makes the system choose a free port, which can be read from LocalEndpoint only
        // after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Answer for a path that no route matches; 404 unless changed.</summary>
    public Func<RecordedRequest, HttpReply> Fallback { get; set; } = _ => HttpReply.Error(404, "not found");

    /// <summary>Requests received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_lock)
            {
                return _requests.ToList();
            }
        }
    }

    /// <summary>Replies written to the end (not stalled, not failed) so far.</summary>
    public int CompletedReplies => Volatile.Read(ref _completedReplies);

    public string Url(string pathAndQuery) => BaseUrl + (pathAndQuery.StartsWith('/') ? "" : "/") + pathAndQuery;

    /// <summary>Routes a path (exact, or every path below it when it ends with "*") to one reply.</summary>
    public LoopbackHttpServer Map(string path, HttpReply reply) => Map(path, _ => reply);

    public LoopbackHttpServer Map(string path, Func<RecordedRequest, HttpReply> answer)
    {
        lock (_lock)
        {
            var prefix = path.EndsWith('*');
            _routes.Insert(0, (prefix ? path[..^1] : path, prefix, answer));
        }

        return this;
    }

    /// <summary>Waits (bounded) until at least <paramref name="count"/> requests have arrived.</summary>
    public RecordedRequest WaitForRequest(int count = 1, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultWait);
        while (true)
        {
            lock (_lock)
            {
                // Tested before the deadline, so a request that has already arrived is returned
                // even with a zero timeout. The result is the count-th arrival, not the latest,
                // and count must be at least 1.
                if (_requests.Count >= count)
                {
                    return _requests[count - 1];
                }

                if (DateTime.UtcNow >= deadline)
                {
                    throw new TimeoutException($"Expected {count} request(s), got {_requests.Count}.");
                }

                // Waiting gives up the lock so that ServeAsync can add a request and pulse; the 50
                // ms limit brings the loop back to check the deadline when no pulse comes.
                Monitor.Wait(_lock, TimeSpan.FromMilliseconds(50));
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so the loop and handlers that wake because their sockets close
        // already find the token cancelled.
        _stop.Cancel();
        _listener.Stop();
        lock (_lock)
        {
            // Handlers take the same lock to remove their client, so the list holds still during
            // this walk.
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }

        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancellation or a stopped listener is the normal way out, so the loop's task
                // completes without a fault.
                return;
            }

            lock (_lock)
            {
                _clients.Add(client);
            }

            // Not awaited, so a stalled or gated reply does not keep other connections from being
            // accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, _stop.Token);
                if (request is null)
                {
                    return;
                }

                Func<RecordedRequest, HttpReply> answer;
                lock (_lock)
                {
                    // Recorded once the body is fully read but before the answer is computed, so
                    // WaitForRequest can return while the reply is still unsent.
                    _requests.Add(request);
                    Monitor.PulseAll(_lock);
                    // Matches the unescaped path without its query, case-sensitively. With no
                    // match FirstOrDefault yields a default tuple whose Answer is null, which
                    // selects Fallback.
                    answer = _routes.FirstOrDefault(r => r.Prefix ? request.Path.StartsWith(r.Path, StringComparison.Ordinal) : request.Path == r.Path)
                        .Answer ?? Fallback;
                }

                // The answer function runs outside the lock, so a slow one does not block other
                // requests or the test's own calls.
                await WriteReplyAsync(stream, answer(request), _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server stopped: nothing to answer.
        }
        finally
        {
            lock (_lock)
            {
                _clients.Remove(client);
            }
        }
    }

    private async Task WriteReplyAsync(NetworkStream stream, HttpReply reply, CancellationToken cancel)
    {
        if (reply.Stall)
        {
            // Ends only by cancellation, whose exception ServeAsync swallows, so a stalled reply
            // never reaches the code below.
            await Task.Delay(Timeout.Infinite, cancel);
        }

        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(reply.Reason ?? ReasonFor(reply.Status)).Append("\r\n");
        foreach (var (name, value) in reply.Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        if (!reply.OmitLength)
        {
            // Announces the full body even when CutAfter is smaller: 100 bytes cut after 40 still
            // say 100, so the client sees a truncated body.
            head.Append("Content-Length: ").Append(reply.Body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }

        head.Append("Connection: close\r\n\r\n");
        // The head goes out before the first BeforeChunk wait, so a client can see status and
        // headers while the body is held back.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel);
        await stream.FlushAsync(cancel);

        var toSend = Math.Min(reply.CutAfter ?? reply.Body.Length, reply.Body.Length);
        // A 10-byte body with ChunkSize 4 goes out as chunks 0, 1 and 2 of 4, 4 and 2 bytes. An
        // empty body writes no chunk and never calls BeforeChunk.
        var chunkSize = reply.ChunkSize > 0 ? reply.ChunkSize : Math.Max(toSend, 1);
        for (int offset = 0, chunk = 0; offset < toSend; offset += chunkSize, chunk++)
        {
            if (reply.BeforeChunk is not null)
            {
                await reply.BeforeChunk(chunk, cancel);
            }

            await stream.WriteAsync(reply.Body.AsMemory(offset, Math.Min(chunkSize, toSend - offset)), cancel);
            await stream.FlushAsync(cancel);
        }

        if (reply.CutAfter is null)
        {
            Interlocked.Increment(ref _completedReplies);
        }
    }

    private static async Task<RecordedRequest?> ReadRequestAsync(NetworkStream stream, CancellationToken cancel)
    {
        // One reader must serve both head and body, because a socket read may pull body bytes into
        // its buffer along with the headers.
        var reader = new RequestReader(stream);
        var requestLine = await reader.ReadLineAsync(cancel);
        if (string.IsNullOrEmpty(requestLine))
        {
            return null;
        }

        var parts = requestLine.Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        while (await reader.ReadLineAsync(cancel) is { Length: > 0 } line)
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
            {
                var name = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                // Repeated headers are joined in order, so "a" and then "b" become "a, b".
                headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
            }
        }

        byte[] body;
        // Chunked encoding is checked first, so a Content-Length sent with it is ignored.
        if (headers.TryGetValue("Transfer-Encoding", out var encoding) && encoding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            body = await reader.ReadChunkedAsync(cancel);
        }
        else if (headers.TryGetValue("Content-Length", out var length))
        {
            body = await reader.ReadExactAsync(int.Parse(length, CultureInfo.InvariantCulture), cancel);
        }
        else
        {
            body = [];
        }

        var target = parts.Length > 1 ? parts[1] : "/";
        // Split before unescaping, so an escaped question mark stays in the path: "/a%3Fb?x=1"
        // gives Path "/a?b" and RawQuery "x=1".
        var question = target.IndexOf('?');
        var rawPath = question < 0 ? target : target[..question];
        var rawQuery = question < 0 ? "" : target[(question + 1)..];
        return new RecordedRequest
        {
            Method = parts[0],
            RawTarget = target,
            Path = Uri.UnescapeDataString(rawPath),
            RawQuery = rawQuery,
            Query = ParseQuery(rawQuery),
            Headers = headers,
            Body = body,
        };
    }

    private static List<KeyValuePair<string, string>> ParseQuery(string rawQuery)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var part in rawQuery.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first "=" separates: "a=b=c" gives "a" and "b=c", while "flag" gives an
            // empty value. Repeated keys stay as separate pairs in order, and "+" is not turned
            // into a space.
            var equals = part.IndexOf('=');
            var key = equals < 0 ? part : part[..equals];
            var value = equals < 0 ? "" : part[(equals + 1)..];
            pairs.Add(new(Uri.UnescapeDataString(key), Uri.UnescapeDataString(value)));
        }

        return pairs;
    }

    private static string ReasonFor(int status) => status switch
    {
        200 => "OK",
        201 => "Created",
        204 => "No Content",
        301 => "Moved Permanently",
        302 => "Found",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };

    /// <summary>Buffered reads of the request head and body from the socket.</summary>
    private sealed class RequestReader(NetworkStream stream)
    {
        private readonly byte[] _buffer = new byte[8192];
        /// <summary>
        /// Unread bytes lie from _start up to _end; the buffer is empty when the two are equal.
        /// </summary>
        private int _start;
        private int _end;

        public async Task<string?> ReadLineAsync(CancellationToken cancel)
        {
            var line = new List<byte>();
            while (true)
            {
                if (_start == _end && !await FillAsync(cancel))
                {
                    // Null means the stream ended before any byte; an unfinished last line is
                    // still returned.
                    return line.Count == 0 ? null : Encoding.UTF8.GetString(line.ToArray());
                }

                var b = _buffer[_start++];
                if (b == '\n')
                {
                    if (line.Count > 0 && line[^1] == '\r')
                    {
                        line.RemoveAt(line.Count - 1);
                    }

                    // Decoded only once the line is whole, so a multi-byte character split across
                    // two socket reads survives.
                    return Encoding.UTF8.GetString(line.ToArray());
                }

                line.Add(b);
            }
        }

        public async Task<byte[]> ReadExactAsync(int count, CancellationToken cancel)
        {
            var result = new byte[count];
            var filled = 0;
            while (filled < count)
            {
                if (_start == _end && !await FillAsync(cancel))
                {
                    throw new IOException("Request body ended early.");
                }

                var take = Math.Min(count - filled, _end - _start);
                Array.Copy(_buffer, _start, result, filled, take);
                _start += take;
                filled += take;
            }

            return result;
        }

        public async Task<byte[]> ReadChunkedAsync(CancellationToken cancel)
        {
            using var body = new MemoryStream();
            while (true)
            {
                var sizeLine = await ReadLineAsync(cancel) ?? throw new IOException("Chunked body ended early.");
                // The size is hexadecimal and may carry an extension after ";": "1A;x=y" means 26
                // bytes.
                var size = int.Parse(sizeLine.Split(';')[0].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (size == 0)
                {
                    // Skips trailer lines up to the blank line that closes the chunked body.
                    while (await ReadLineAsync(cancel) is { Length: > 0 })
                    {
                    }

                    return body.ToArray();
                }

                body.Write(await ReadExactAsync(size, cancel));
                // Consumes the line break after the chunk's data, which would otherwise be read as
                // the next size line.
                await ReadLineAsync(cancel);
            }
        }

        /// <summary>
        /// Overwrites the buffer from its start, so call it only when nothing is left unread. A
        /// read of 0 bytes means the peer has finished sending, and gives false.
        /// </summary>
        private async Task<bool> FillAsync(CancellationToken cancel)
        {
            _start = 0;
            _end = await stream.ReadAsync(_buffer, cancel);
            return _end > 0;
        }
    }
}
