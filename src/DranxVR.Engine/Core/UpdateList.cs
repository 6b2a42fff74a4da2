namespace DranxVR.Engine;

/// <summary>
/// One per-frame pass (FixedUpdate, Update or LateUpdate): bound delegates in execution order, then creation order.
/// The pass is a flat array walk with a single try around it, so a call costs a flag test and a delegate call.
/// </summary>
internal sealed class UpdateList
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action Call;
        public int Order;
    }

    private readonly string _phase;
    private readonly List<Entry> _pendingAdds = new();
    private Entry[] _items = new Entry[64];
    private int _count;
    private bool _iterating;

    public UpdateList(string phase) => _phase = phase;

    public int Count => _count;

    public void Add(Behaviour owner, Action call, int order)
    {
        var entry = new Entry { Owner = owner, Call = call, Order = order };
        if (_iterating) _pendingAdds.Add(entry);
        else Insert(entry);
    }

    private void Insert(Entry entry)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // Newcomers have the highest creation number, so they go after every entry of an equal or lower order.
        var index = _count;
        while (index > 0 && _items[index - 1].Order > entry.Order) index--;
        if (index < _count) Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = entry;
        _count++;
    }

    public void Run()
    {
        _iterating = true;
        var items = _items;
        var count = _count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    ref var e = ref items[i];
                    if (e.Owner.Runnable) e.Call();
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, items[i].Owner);
                i++;
            }
        }
        _iterating = false;
        if (_pendingAdds.Count > 0)
        {
            foreach (var e in _pendingAdds) Insert(e);
            _pendingAdds.Clear();
        }
    }

    /// <summary>Drops the entries of destroyed behaviours; run outside any pass.</summary>
    public void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            if (_items[read].Owner.IsDestroyed) continue;
            if (write != read) _items[write] = _items[read];
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _pendingAdds.Clear();
        _iterating = false;
    }

    public override string ToString() => _phase + " (" + _count + ")";
}
