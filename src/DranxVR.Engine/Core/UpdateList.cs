using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DranxVR.Engine;

/// <summary>
/// One per-frame pass (FixedUpdate, Update, LateUpdate or OnGUI), in execution order, then creation order.
/// The hot loop walks three parallel arrays — a runnable flag, the callback's code address and its behaviour — with one
/// try around the whole walk, so a skipped behaviour costs a byte test and a called one an indirect call: nothing is
/// allocated, and neither the behaviour nor a delegate object is touched before its method runs.
/// Each behaviour keeps its slot here, so a change of its state only rewrites its flag.
/// </summary>
internal sealed unsafe class UpdateList
{
    private readonly string _phase;
    private readonly int _kind;
    private readonly List<(Behaviour Owner, IntPtr Code, int Order)> _pendingAdds = new();
    private Behaviour[] _owners = new Behaviour[64];
    private IntPtr[] _code = new IntPtr[64];
    private int[] _orders = new int[64];
    private bool[] _runnable = new bool[64];
    private int _count;
    private bool _iterating;

    public UpdateList(string phase, int kind)
    {
        _phase = phase;
        _kind = kind;
    }

    public int Count => _count;

    /// <summary>Registers the behaviour's callback; the method must be an instance method without parameters returning void.</summary>
    public void Add(Behaviour owner, MethodInfo method, int order)
    {
        var code = method.MethodHandle.GetFunctionPointer();
        if (_iterating)
        {
            owner.SetSlot(_kind, -1);
            _pendingAdds.Add((owner, code, order));
        }
        else
        {
            Insert(owner, code, order);
        }
    }

    private void Insert(Behaviour owner, IntPtr code, int order)
    {
        if (_count == _owners.Length)
        {
            var size = _owners.Length * 2;
            Array.Resize(ref _owners, size);
            Array.Resize(ref _code, size);
            Array.Resize(ref _orders, size);
            Array.Resize(ref _runnable, size);
        }
        // Newcomers have the highest creation number, so they go after every entry of an equal or lower order.
        var index = _count;
        while (index > 0 && _orders[index - 1] > order) index--;
        if (index < _count)
        {
            var tail = _count - index;
            Array.Copy(_owners, index, _owners, index + 1, tail);
            Array.Copy(_code, index, _code, index + 1, tail);
            Array.Copy(_orders, index, _orders, index + 1, tail);
            Array.Copy(_runnable, index, _runnable, index + 1, tail);
            for (var i = index + 1; i <= _count; i++) _owners[i].SetSlot(_kind, i);
        }
        _owners[index] = owner;
        _code[index] = code;
        _orders[index] = order;
        _runnable[index] = owner.RunsIn(_kind);
        owner.SetSlot(_kind, index);
        _count++;
    }

    public void SetRunnable(int slot, bool runnable)
    {
        if (slot >= 0) _runnable[slot] = runnable;
    }

    public void Run()
    {
        _iterating = true;
        var owners = _owners;
        var count = _count;
        // The three arrays are at least count long and are not replaced during the walk (adds wait in _pendingAdds).
        ref var owner0 = ref MemoryMarshal.GetArrayDataReference(owners);
        ref var code0 = ref MemoryMarshal.GetArrayDataReference(_code);
        ref var runnable0 = ref MemoryMarshal.GetArrayDataReference(_runnable);
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    if (Unsafe.Add(ref runnable0, i)) ((delegate* managed<Behaviour, void>)Unsafe.Add(ref code0, i))(Unsafe.Add(ref owner0, i));
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, owners[i]);
                i++;
            }
        }
        _iterating = false;
        if (_pendingAdds.Count > 0)
        {
            foreach (var (owner, c, order) in _pendingAdds)
            {
                if (!owner.IsDestroyed) Insert(owner, c, order);
            }
            _pendingAdds.Clear();
        }
    }

    /// <summary>Drops the entries of destroyed behaviours; run outside any pass.</summary>
    public void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var owner = _owners[read];
            if (owner.IsDestroyed)
            {
                owner.SetSlot(_kind, -1);
                continue;
            }
            if (write != read)
            {
                _owners[write] = owner;
                _code[write] = _code[read];
                _orders[write] = _orders[read];
                _runnable[write] = _runnable[read];
                owner.SetSlot(_kind, write);
            }
            write++;
        }
        Array.Clear(_owners, write, _count - write);
        Array.Clear(_runnable, write, _count - write);
        _count = write;
    }

    public void Clear()
    {
        Array.Clear(_owners, 0, _count);
        Array.Clear(_runnable, 0, _count);
        _count = 0;
        _pendingAdds.Clear();
        _iterating = false;
    }

    public override string ToString() => _phase + " (" + _count + ")";
}
