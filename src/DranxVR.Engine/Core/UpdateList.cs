using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DranxVR.Engine;

/// <summary>
/// One per-frame pass (FixedUpdate, Update, LateUpdate or OnGUI), in execution order, then creation order.
/// The hot loop walks three parallel arrays — a runnable flag, the callback's code address and its behaviour (or what
/// the behaviour has the pass call in its place) — so a skipped behaviour costs a byte test and a called one an
/// indirect call: nothing is allocated, and neither the behaviour nor a delegate object is touched before its method
/// runs. A pass with no runnable entry is not walked
/// at all. Each behaviour keeps its slot here, so a change of its state only rewrites its flag; a behaviour that
/// sits the pass out (<see cref="Behaviour.IdlePasses"/>) leaves it at the next compaction and comes back in its
/// place when it wakes.
/// </summary>
internal sealed unsafe class UpdateList
{
    private readonly string _phase;
    private readonly int _kind;
    private readonly Callback _callback;
    private readonly List<(Behaviour Owner, IntPtr Code, int Order)> _pendingAdds = new();
    private readonly List<Behaviour> _pendingJoins = new();
    private Behaviour[] _owners = new Behaviour[64];
    // What each entry's code is called on: its behaviour, or what the behaviour has it call in place of itself.
    private object[] _targets = new object[64];
    private IntPtr[] _code = new IntPtr[64];
    private int[] _orders = new int[64];
    private bool[] _runnable = new bool[64];
    private int _count;
    private int _runnableCount;
    private bool _iterating;
    // The entry being called, written only before a call, so the walk's index stays in a register and a throwing
    // entry is still known to the handler outside the walk.
    private int _calling;

    public UpdateList(string phase, int kind, Callback callback)
    {
        _phase = phase;
        _kind = kind;
        _callback = callback;
    }

    public int Count => _count;

    /// <summary>The entries the pass calls now.</summary>
    public int RunnableCount => _runnableCount;

    /// <summary>Registers the behaviour's callback; the method must be an instance method without parameters returning void.</summary>
    public void Add(Behaviour owner, MethodInfo method, int order) => Add(owner, method.MethodHandle.GetFunctionPointer(), order);

    private void Add(Behaviour owner, IntPtr code, int order)
    {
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
        // An idle behaviour has no entry; it is inserted when it wakes.
        if (owner.SitsOut(_kind))
        {
            owner.SetSlot(_kind, -1);
            return;
        }
        if (_count == _owners.Length)
        {
            var size = _owners.Length * 2;
            Array.Resize(ref _owners, size);
            Array.Resize(ref _targets, size);
            Array.Resize(ref _code, size);
            Array.Resize(ref _orders, size);
            Array.Resize(ref _runnable, size);
        }
        // Execution order first, then creation: a newcomer goes after every entry of a lower order or an earlier
        // creation, so one that wakes again takes the place it had.
        var index = _count;
        var sequence = owner.Sequence;
        while (index > 0 && (_orders[index - 1] > order || (_orders[index - 1] == order && _owners[index - 1].Sequence > sequence))) index--;
        if (index < _count)
        {
            var tail = _count - index;
            Array.Copy(_owners, index, _owners, index + 1, tail);
            Array.Copy(_targets, index, _targets, index + 1, tail);
            Array.Copy(_code, index, _code, index + 1, tail);
            Array.Copy(_orders, index, _orders, index + 1, tail);
            Array.Copy(_runnable, index, _runnable, index + 1, tail);
            for (var i = index + 1; i <= _count; i++) Reslot(_owners[i], i - 1, i);
        }
        _owners[index] = owner;
        _targets[index] = owner.CallTarget(_kind);
        _code[index] = owner.CallCode(_kind, code);
        _orders[index] = order;
        _runnable[index] = false;
        owner.SetSlot(_kind, index);
        _count++;
        SetFlag(index, owner.RunsIn(_kind));
    }

    // A moved entry keeps what it was: a slot, or a hole left by a behaviour gone idle.
    private void Reslot(Behaviour owner, int from, int to)
    {
        var slot = owner.SlotOf(_kind);
        if (slot == from) owner.SetSlot(_kind, to);
        else if (slot == HoleAt(from)) owner.SetSlot(_kind, HoleAt(to));
    }

    // A behaviour that left its entry keeps the entry's index, encoded below -1, until the entry is compacted away.
    private static int HoleAt(int index) => -index - 2;

    private void SetFlag(int slot, bool runnable)
    {
        ref var flag = ref _runnable[slot];
        if (flag == runnable) return;
        flag = runnable;
        _runnableCount += runnable ? 1 : -1;
    }

    /// <summary>
    /// The behaviour's entry is called (or not) from now on. One that had left the pass takes its place again; when
    /// that happens during the pass, from the next pass on, as for a behaviour added during it.
    /// </summary>
    public void Join(Behaviour owner, bool runnable)
    {
        var slot = owner.SlotOf(_kind);
        if (slot >= 0)
        {
            SetFlag(slot, runnable);
            return;
        }
        if (owner.IsDestroyed || owner.Callbacks?.Method(_callback) is not { } method) return;
        if (_iterating)
        {
            if (!_pendingJoins.Contains(owner)) _pendingJoins.Add(owner);
            return;
        }
        if (slot < -1)
        {
            // Not compacted yet: the entry is still where it was.
            slot = -slot - 2;
            owner.SetSlot(_kind, slot);
            SetFlag(slot, runnable);
            return;
        }
        Insert(owner, method.MethodHandle.GetFunctionPointer(), owner.Callbacks.ExecutionOrder);
    }

    /// <summary>The behaviour's entry calls what the behaviour now has it call (<see cref="Behaviour.CallInPlace"/>).</summary>
    public void Retarget(Behaviour owner)
    {
        var slot = owner.SlotOf(_kind);
        // An entry not inserted yet takes the call when it is.
        var index = slot >= 0 ? slot : slot < -1 ? -slot - 2 : -1;
        if (index < 0) return;
        _targets[index] = owner.CallTarget(_kind);
        _code[index] = owner.CallCode(_kind, _code[index]);
    }

    /// <summary>The behaviour sits the pass out: its entry is no longer called and goes at the next compaction.</summary>
    public void Leave(Behaviour owner)
    {
        var slot = owner.SlotOf(_kind);
        if (slot < 0) return;
        SetFlag(slot, false);
        owner.SetSlot(_kind, HoleAt(slot));
        LifeCycle.PassesNeedCompaction = true;
    }

    public void Run()
    {
        if (_runnableCount == 0) return;
        _iterating = true;
        var count = _count;
        var i = 0;
        while (i < count)
        {
            try
            {
                Walk(i, count);
                i = count;
            }
            catch (Exception ex)
            {
                i = _calling;
                Debug.LogException(ex, _owners[i]);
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
        if (_pendingJoins.Count > 0)
        {
            foreach (var owner in _pendingJoins)
            {
                if (!owner.SitsOut(_kind)) Join(owner, owner.Runnable);
            }
            _pendingJoins.Clear();
        }
    }

    // The arrays are at least count long and are not replaced during the walk (adds wait in _pendingAdds).
    private void Walk(int start, int count)
    {
        ref var target0 = ref MemoryMarshal.GetArrayDataReference(_targets);
        ref var code0 = ref MemoryMarshal.GetArrayDataReference(_code);
        ref var runnable0 = ref MemoryMarshal.GetArrayDataReference(_runnable);
        for (var i = start; i < count; i++)
        {
            if (!Unsafe.Add(ref runnable0, i)) continue;
            _calling = i;
            ((delegate* managed<object, void>)Unsafe.Add(ref code0, i))(Unsafe.Add(ref target0, i));
        }
    }

    /// <summary>Drops the entries of destroyed behaviours and of those that left the pass; run outside any pass.</summary>
    public void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var owner = _owners[read];
            var slot = owner.SlotOf(_kind);
            if (owner.IsDestroyed || slot == HoleAt(read))
            {
                if (slot == read || slot == HoleAt(read)) owner.SetSlot(_kind, -1);
                if (_runnable[read]) _runnableCount--;
                continue;
            }
            if (write != read)
            {
                _owners[write] = owner;
                _targets[write] = _targets[read];
                _code[write] = _code[read];
                _orders[write] = _orders[read];
                _runnable[write] = _runnable[read];
                owner.SetSlot(_kind, write);
            }
            write++;
        }
        Array.Clear(_owners, write, _count - write);
        Array.Clear(_targets, write, _count - write);
        Array.Clear(_runnable, write, _count - write);
        _count = write;
    }

    public void Clear()
    {
        Array.Clear(_owners, 0, _count);
        Array.Clear(_targets, 0, _count);
        Array.Clear(_runnable, 0, _count);
        _count = 0;
        _runnableCount = 0;
        _pendingAdds.Clear();
        _pendingJoins.Clear();
        _iterating = false;
    }

    public override string ToString() => _phase + " (" + _count + ")";
}
