using System.Reflection;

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
    // Per pass kind, what the pass calls in place of this behaviour's own callback; null where it calls its own.
    private PassCall[]? _inPlace;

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

    /// <summary>
    /// From now on the passes named call <paramref name="method"/> on <paramref name="target"/> in place of this
    /// behaviour's own callback, for a component whose callback would only forward the call (a script host): the frame
    /// makes one call instead of two. Whether the pass calls it is still this behaviour's (enabled, active,
    /// <see cref="IdlePasses"/>), and a failure is logged against it. The method must be an instance method of the
    /// target's class or one of its bases, without parameters, returning void; it is called as it is, without a
    /// virtual look-up.
    /// </summary>
    protected void CallInPlace(FramePasses passes, object target, MethodInfo method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        // The pass calls the code with the target as its this, unchecked: only a method the target really has.
        if (method.IsStatic || method.IsAbstract || method.ContainsGenericParameters || method.ReturnType != typeof(void)
            || method.GetParameters().Length != 0 || method.DeclaringType is not { IsValueType: false, IsInterface: false } declaring
            || !declaring.IsInstanceOfType(target))
            throw new ArgumentException("not a parameterless void instance method of " + target.GetType().FullName, nameof(method));
        var call = new PassCall(target, method.MethodHandle.GetFunctionPointer());
        for (var kind = FixedSlotKind; kind <= GuiSlotKind; kind++)
        {
            if ((passes & (FramePasses)(1 << kind)) == 0) continue;
            _inPlace ??= new PassCall[GuiSlotKind + 1];
            _inPlace[kind] = call;
            PassOf(kind).Retarget(this);
        }
    }

    /// <summary>What the pass of that slot kind calls with <see cref="CallCode"/>: this behaviour or its stand-in.</summary>
    internal object CallTarget(int kind) => _inPlace?[kind].Target ?? this;

    internal IntPtr CallCode(int kind, IntPtr own) => _inPlace is { } calls && calls[kind].Target is not null ? calls[kind].Code : own;

    private static UpdateList PassOf(int kind) => kind switch
    {
        FixedSlotKind => LifeCycle.FixedUpdates,
        UpdateSlotKind => LifeCycle.Updates,
        LateSlotKind => LifeCycle.LateUpdates,
        _ => LifeCycle.OnGuis,
    };

    private readonly record struct PassCall(object? Target, IntPtr Code);

    /// <summary>Whether the pass of that slot kind calls this behaviour now.</summary>
    internal bool RunsIn(int kind) => _runnable && !SitsOut(kind);

    /// <summary>Whether this behaviour sits the pass of that slot kind out (has no entry in it).</summary>
    internal bool SitsOut(int kind) => (_idlePasses & (FramePasses)(1 << kind)) != 0;

    private void ApplyRunnable()
    {
        for (var kind = FixedSlotKind; kind <= GuiSlotKind; kind++)
        {
            var pass = PassOf(kind);
            if (SitsOut(kind)) pass.Leave(this);
            else pass.Join(this, _runnable);
        }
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
