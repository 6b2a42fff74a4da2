namespace DranxVR.Engine;

/// <summary>
/// Base of every scripted component. The engine calls its life-cycle methods by name (Awake, OnEnable, Start,
/// FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, OnApplicationQuit ...), public or not, when a subclass declares them.
/// </summary>
public partial class Behaviour : Component
{
    private static long _nextSequence;

    private bool _enabled = true;

    internal readonly long Sequence = Interlocked.Increment(ref _nextSequence);
    internal CallbackTable Callbacks = null!;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;

    internal const int FixedSlotKind = 0;
    internal const int UpdateSlotKind = 1;
    internal const int LateSlotKind = 2;
    internal const int GuiSlotKind = 3;

    private bool _runnable;
    private FramePasses _idlePasses;
    private int _fixedSlot = -1;
    private int _updateSlot = -1;
    private int _lateSlot = -1;
    private int _guiSlot = -1;

    /// <summary>Enabled, active in the hierarchy, started and not on its way out: the per-frame passes call it.</summary>
    internal bool Runnable
    {
        get => _runnable;
        set
        {
            if (_runnable == value) return;
            _runnable = value;
            ApplyRunnable();
        }
    }

    /// <summary>
    /// The per-frame passes this behaviour sits out although its type declares their callbacks: for a component
    /// whose callback would do nothing for a while (a host with nothing to forward to). Its entry leaves those
    /// passes (a pass left with nothing to call is not walked) and comes back in its place when the flag is
    /// cleared. Its enabled state and the other callbacks are not affected.
    /// </summary>
    protected FramePasses IdlePasses
    {
        get => _idlePasses;
        set
        {
            if (_idlePasses == value) return;
            _idlePasses = value;
            ApplyRunnable();
        }
    }

    /// <summary>Whether the pass of that slot kind calls this behaviour now.</summary>
    internal bool RunsIn(int kind) => _runnable && !SitsOut(kind);

    /// <summary>Whether this behaviour sits the pass of that slot kind out (has no entry in it).</summary>
    internal bool SitsOut(int kind) => (_idlePasses & (FramePasses)(1 << kind)) != 0;

    private void ApplyRunnable()
    {
        Apply(LifeCycle.FixedUpdates, FixedSlotKind);
        Apply(LifeCycle.Updates, UpdateSlotKind);
        Apply(LifeCycle.LateUpdates, LateSlotKind);
        Apply(LifeCycle.OnGuis, GuiSlotKind);
    }

    private void Apply(UpdateList pass, int kind)
    {
        if (SitsOut(kind)) pass.Leave(this);
        else pass.Join(this, _runnable);
    }

    internal int SlotOf(int kind) => kind switch
    {
        FixedSlotKind => _fixedSlot,
        UpdateSlotKind => _updateSlot,
        LateSlotKind => _lateSlot,
        _ => _guiSlot,
    };

    internal void SetSlot(int kind, int slot)
    {
        switch (kind)
        {
            case FixedSlotKind: _fixedSlot = slot; break;
            case UpdateSlotKind: _updateSlot = slot; break;
            case LateSlotKind: _lateSlot = slot; break;
            default: _guiSlot = slot; break;
        }
    }

    /// <summary>Turning it off stops FixedUpdate, Update and LateUpdate (not coroutines or invokes) and sends OnDisable on an active object.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            ThreadGuard.AssertMainThread("Behaviour.enabled");
            _enabled = value;
            LifeCycle.EnabledChanged(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool isActiveAndEnabled => EnableCalled && !IsDestroyed;

    // Clones take the original's flag before they are attached, so no OnEnable/OnDisable is involved.
    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal void RefreshRunnable() =>
        Runnable = _enabled && Started && EnableCalled && !IsDoomed && !IsDestroyed && Owner is { IsDoomed: false };
}

/// <summary>The per-frame passes of the frame loop, as flags.</summary>
[Flags]
public enum FramePasses
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
    All = FixedUpdate | Update | LateUpdate | OnGUI,
}
