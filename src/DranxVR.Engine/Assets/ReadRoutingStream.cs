using System.Buffers;

namespace DranxVR.Engine;

/// <summary>
/// Wraps a caller's seekable stream so that every read reaches its Read(byte[], int, int). Streams that decrypt
/// in their reads (the protected archive kinds) override only that overload, and the zip reader calls the span and
/// async ones, which a plain subclass would serve from the undecrypted base. The wrapper does not own the stream.
/// </summary>
internal sealed class ReadRoutingStream : Stream
{
    private readonly Stream _inner;

    public ReadRoutingStream(Stream inner)
    {
        if (!inner.CanRead || !inner.CanSeek) throw new ArgumentException("An archive stream must be readable and seekable.", nameof(inner));
        _inner = inner;
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => _inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);

    public override int Read(Span<byte> buffer) => ReadThroughArray(this, buffer);

    public override int ReadByte() => ReadOneThroughArray(this);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Task.FromResult(Read(buffer, offset, count));

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult(Read(buffer.Span));

    public override long Seek(long offset, SeekOrigin origin) => _inner.Seek(offset, origin);

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>Serves a span read from <paramref name="stream"/>'s array read through a pooled buffer.</summary>
    internal static int ReadThroughArray(Stream stream, Span<byte> buffer)
    {
        if (buffer.IsEmpty) return 0;
        var rented = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length, 1 << 16));
        try
        {
            var read = stream.Read(rented, 0, Math.Min(buffer.Length, rented.Length));
            rented.AsSpan(0, read).CopyTo(buffer);
            return read;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    internal static int ReadOneThroughArray(Stream stream)
    {
        var one = ArrayPool<byte>.Shared.Rent(1);
        try
        {
            return stream.Read(one, 0, 1) == 1 ? one[0] : -1;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(one);
        }
    }
}
