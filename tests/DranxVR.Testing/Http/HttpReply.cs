using System.Text;

namespace DranxVR.Testing.Http;

/// <summary>
/// What the loopback server answers to one request: a status, headers and a body, optionally written in
/// chunks with a wait before each, cut short, sent without a length, or never sent at all.
/// </summary>
public sealed record HttpReply
{
    public int Status { get; init; } = 200;

    public string? Reason { get; init; }

    public Dictionary<string, string> Headers { get; init; } = new(StringComparer.OrdinalIgnoreCase);

    public byte[] Body { get; init; } = [];

    /// <summary>Bytes per write; 0 writes the body at once.</summary>
    public int ChunkSize { get; init; }

    /// <summary>Awaited before chunk n (from 0) is written; lets a test hold the body mid-way.</summary>
    public Func<int, CancellationToken, Task>? BeforeChunk { get; init; }

    /// <summary>When set, only this many body bytes are written before the connection closes, while
    /// Content-Length still announces the whole body.</summary>
    public int? CutAfter { get; init; }

    /// <summary>Sends no Content-Length; the body ends when the connection closes.</summary>
    public bool OmitLength { get; init; }

    /// <summary>Reads the request and never answers (until the server is disposed).</summary>
    public bool Stall { get; init; }

    public static HttpReply Text(string body, int status = 200, string contentType = "text/plain; charset=utf-8") =>
        new()
        {
            Status = status,
            Body = Encoding.UTF8.GetBytes(body),
            Headers = new(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = contentType },
        };

    public static HttpReply Bytes(byte[] body, string contentType = "application/octet-stream") =>
        new() { Body = body, Headers = new(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = contentType } };

    public static HttpReply Error(int status, string body = "") => Text(body, status);

    public static HttpReply Stalled() => new() { Stall = true };

    /// <summary>Announces the whole body but sends only its first <paramref name="sent"/> bytes.</summary>
    public static HttpReply CutShort(byte[] body, int sent) => Bytes(body) with { CutAfter = sent };

    /// <summary>The same reply written <paramref name="size"/> bytes at a time, each chunk passing through
    /// <paramref name="gate"/> when one is given.</summary>
    public HttpReply InChunks(int size, ChunkGate? gate = null) => this with
    {
        ChunkSize = size,
        BeforeChunk = gate is null ? null : gate.WaitAsync,
    };
}
