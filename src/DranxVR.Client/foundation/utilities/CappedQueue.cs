using System.Diagnostics.CodeAnalysis;
using DranxVR.Engine;

/// <summary>
/// A queue that threads feed and the main thread drains, holding at most <see cref="Capacity"/> items: beyond, the
/// newest are dropped, with one warning for each run of refusals, until an item is accepted again. Thread-safe.
/// </summary>
public sealed class CappedQueue<T>
{
    private readonly Queue<T> _items = new();
    private readonly object _lock = new();
    private readonly string _warning;
    private bool _dropping;

    /// <param name="capacity">The most items held.</param>
    /// <param name="owner">Who the warning names.</param>
    /// <param name="items">What the items are, in the plural, for the warning.</param>
    public CappedQueue(int capacity, string owner, string items)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
        _warning = owner + ": " + capacity + " " + items + " wait already; newer ones are dropped until the queue drains";
    }

    public int Capacity { get; }

    /// <summary>Items waiting now.</summary>
    public int Count
    {
        get
        {
            lock (_lock) return _items.Count;
        }
    }

    /// <summary>Queues the item; false, and dropped, when the queue is full.</summary>
    public bool Enqueue(T item)
    {
        lock (_lock)
        {
            if (_items.Count >= Capacity)
            {
                if (!_dropping) Debug.LogWarning(_warning);
                _dropping = true;
                return false;
            }
            _dropping = false;
            _items.Enqueue(item);
            return true;
        }
    }

    /// <summary>Takes the oldest item; false when none waits.</summary>
    public bool TryDequeue([MaybeNullWhen(false)] out T item)
    {
        lock (_lock) return _items.TryDequeue(out item);
    }
}
