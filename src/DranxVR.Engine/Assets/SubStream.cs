namespace DranxVR.Engine;

/// <summary>
/// A read-only, seekable window [start, start + length) of another seekable stream; position 0 is the window's
/// start. It moves the inner stream's position before every read, so two views over one stream do not disturb
/// each other's place (they must not be read on two threads at once). Reads go through Read(byte[], int, int).
/// </summary>
internal sealed class SubStream : Stream
{
    private readonly Stream _inner;
    private readonly long _start;
    private readonly long _length;
    private readonly bool _ownsInner;
    private long _position;

    public SubStream(Stream inner, long start, long length, bool ownsInner)
    {
        if (!inner.CanSeek || !inner.CanRead) throw new ArgumentException("The stream under a window must be readable and seekable.", nameof(inner));
        if (start < 0 || length < 0 || start > inner.Length - length)
            throw new ArgumentOutOfRangeException(nameof(start), $"A window of {length} bytes at {start} does not fit a stream of {inner.Length} bytes.");
        _inner = inner;
        _start = start;
        _length = length;
        _ownsInner = ownsInner;
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => _length;

    public override long Position
    {
        get => _position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        var left = _length - _position;
        if (left <= 0 || count == 0) return 0;
        if (count > left) count = (int)left;
        var at = _start + _position;
        if (_inner.Position != at) _inner.Position = at;
        var read = _inner.Read(buffer, offset, count);
        _position += read;
        return read;
    }

    public override int Read(Span<byte> buffer) => ReadRoutingStream.ReadThroughArray(this, buffer);

    public override int ReadByte() => ReadRoutingStream.ReadOneThroughArray(this);

    public override long Seek(long offset, SeekOrigin origin)
    {
        var target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => _length + offset,
        };
        if (target < 0) throw new IOException("Seek before the start of the window.");
        _position = target;
        return target;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && _ownsInner) _inner.Dispose();
        base.Dispose(disposing);
    }
}
