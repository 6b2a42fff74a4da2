namespace DranxVR.Engine;

// Threads: one producer (a decoder's reader thread) and the main thread, under one lock.

/// <summary>
/// A small bounded queue of equal-sized buffers, each with a time: the producer rents a free buffer (waiting while all
/// are queued, which holds ffmpeg back through its pipe), fills it and queues it; the main thread peeks, reads the
/// oldest and hands it back. The buffers are made once, so a running medium allocates nothing per frame.
/// </summary>
internal sealed class BufferQueue
{
    private readonly object _gate = new();
    private readonly byte[][] _free;
    private readonly byte[][] _ready;
    private readonly double[] _times;
    private int _freeCount;
    private int _head;
    private int _count;
    private bool _closed;

    public BufferQueue(int capacity, int bufferBytes)
    {
        // Every buffer fits in the queue, so a rented one can always be queued: the producer waits in Rent instead.
        _ready = new byte[capacity][];
        _times = new double[capacity];
        _free = new byte[capacity][];
        for (var i = 0; i < _free.Length; i++) _free[i] = new byte[bufferBytes];
        _freeCount = _free.Length;
        BufferBytes = bufferBytes;
    }

    public int BufferBytes { get; }

    public int Count
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>A free buffer, waiting for one; null once the queue is closed.</summary>
    public byte[]? Rent()
    {
        lock (_gate)
        {
            while (_freeCount == 0 && !_closed) Monitor.Wait(_gate);
            return _closed ? null : _free[--_freeCount];
        }
    }

    /// <summary>Gives back a buffer that was rented and not queued.</summary>
    public void Return(byte[] buffer)
    {
        lock (_gate)
        {
            _free[_freeCount++] = buffer;
            Monitor.PulseAll(_gate);
        }
    }

    public void Enqueue(double time, byte[] buffer)
    {
        lock (_gate)
        {
            if (_closed)
            {
                _free[_freeCount++] = buffer;
                return;
            }
            var slot = (_head + _count) % _ready.Length;
            _ready[slot] = buffer;
            _times[slot] = time;
            _count++;
        }
    }

    public bool TryPeek(int index, out double time)
    {
        lock (_gate)
        {
            if (index < 0 || index >= _count)
            {
                time = 0;
                return false;
            }
            time = _times[(_head + index) % _ready.Length];
            return true;
        }
    }

    /// <summary>The oldest queued buffer; the producer leaves it alone until <see cref="Pop"/>.</summary>
    public byte[]? Head
    {
        get { lock (_gate) return _count > 0 ? _ready[_head] : null; }
    }

    public void Pop()
    {
        lock (_gate)
        {
            if (_count == 0) return;
            _free[_freeCount++] = _ready[_head];
            _ready[_head] = null!;
            _head = (_head + 1) % _ready.Length;
            _count--;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Wakes a waiting producer for good: renting gives null from now on.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
