namespace DranxVR.Engine;

public enum InputActionType
{
    /// <summary>A continuous value (a trigger, a stick): performed on every change while off rest.</summary>
    Value = 0,

    /// <summary>A press: performed once the value reaches the press point.</summary>
    Button = 1,
}

public enum InputActionPhase
{
    Disabled = 0,
    Waiting = 1,
    Started = 2,
    Performed = 3,
    Canceled = 4,
}

/// <summary>
/// A named input of an action map. While enabled it is polled once a frame, in the input poll before the fixed
/// steps and Update: leaving rest raises <see cref="started"/>, then <see cref="performed"/> (for a value action
/// again on each change; for a button once the press point is reached), and coming back to rest raises
/// <see cref="canceled"/>. Handlers that throw are logged and the others still run.
/// </summary>
public sealed class InputAction
{
    public const float DefaultPressPoint = 0.5f;

    private readonly List<InputBinding> _bindings = new();
    private Vector2 _value;
    private bool _performedThisFrame;
    private bool _pressedThisFrame;
    private bool _releasedThisFrame;

    public InputAction(string name, InputActionType type = InputActionType.Button, string expectedControlType = "Button")
    {
        this.name = name;
        this.type = type;
        this.expectedControlType = expectedControlType;
    }

    public string name { get; }

    public InputActionType type { get; }

    /// <summary>"Button", "Axis" or "Vector2".</summary>
    public string expectedControlType { get; }

    public float pressPoint { get; set; } = DefaultPressPoint;

    public InputActionMap? actionMap { get; internal set; }

    public IReadOnlyList<InputBinding> bindings => _bindings;

    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    public bool enabled => phase != InputActionPhase.Disabled;

    /// <summary>Performed in this frame's poll.</summary>
    public bool triggered => _performedThisFrame;

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    public InputAction AddBinding(InputBinding binding)
    {
        _bindings.Add(binding);
        return this;
    }

    public void Enable()
    {
        if (enabled) return;
        phase = InputActionPhase.Waiting;
        InputSystem.Register(this);
    }

    public void Disable()
    {
        if (!enabled) return;
        var wasActive = _value != Vector2.zero;
        _value = Vector2.zero;
        phase = InputActionPhase.Disabled;
        InputSystem.Unregister(this);
        if (wasActive) Raise(canceled, InputActionPhase.Canceled);
    }

    public bool IsPressed() => _value.magnitude >= pressPoint;

    public bool WasPressedThisFrame() => _pressedThisFrame;

    public bool WasReleasedThisFrame() => _releasedThisFrame;

    public bool WasPerformedThisFrame() => _performedThisFrame;

    /// <summary>The current value as float (a stick gives its x) or Vector2; 0 at rest and while disabled.</summary>
    public TValue ReadValue<TValue>() where TValue : struct => Convert<TValue>(_value);

    public object ReadValueAsObject() => expectedControlType == "Vector2" ? _value : _value.x;

    internal static TValue Convert<TValue>(Vector2 value) where TValue : struct
    {
        if (typeof(TValue) == typeof(float)) return (TValue)(object)value.x;
        if (typeof(TValue) == typeof(Vector2)) return (TValue)(object)value;
        if (typeof(TValue) == typeof(bool)) return (TValue)(object)(value != Vector2.zero);
        if (typeof(TValue) == typeof(double)) return (TValue)(object)(double)value.x;
        throw new InvalidOperationException("Cannot read value of type " + typeof(TValue).Name + " from an input action");
    }

    // The strongest binding, or the value a test or device set for this action.
    private Vector2 Sample(IActionValueSource? direct)
    {
        if (direct is not null && actionMap is { } map && direct.TryGetActionValue(map.name, name, out var set)) return set;
        var best = Vector2.zero;
        foreach (var b in _bindings)
        {
            var v = b.Read();
            if (v.sqrMagnitude > best.sqrMagnitude) best = v;
        }
        return best;
    }

    internal void Poll(IActionValueSource? direct)
    {
        _performedThisFrame = _pressedThisFrame = _releasedThisFrame = false;
        if (!enabled) return;
        var before = _value;
        var now = Sample(direct);
        _value = now;
        var wasPressed = before.magnitude >= pressPoint;
        var isPressed = now.magnitude >= pressPoint;
        _pressedThisFrame = isPressed && !wasPressed;
        _releasedThisFrame = wasPressed && !isPressed;
        if (before == Vector2.zero && now != Vector2.zero)
        {
            phase = InputActionPhase.Started;
            Raise(started, InputActionPhase.Started);
            if (type == InputActionType.Value || isPressed) Perform();
        }
        else if (before != Vector2.zero && now == Vector2.zero)
        {
            phase = InputActionPhase.Canceled;
            Raise(canceled, InputActionPhase.Canceled);
            if (phase == InputActionPhase.Canceled) phase = InputActionPhase.Waiting;
        }
        else if (now != Vector2.zero && (type == InputActionType.Value ? now != before : _pressedThisFrame))
        {
            Perform();
        }
    }

    private void Perform()
    {
        phase = InputActionPhase.Performed;
        _performedThisFrame = true;
        Raise(performed, InputActionPhase.Performed);
    }

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase at)
    {
        if (handlers is not null) GuardedEvents.Raise(handlers, new CallbackContext(this, at, Time.realtimeSinceStartupAsDouble));
    }

    internal int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        started = LoadContextMembership.Without(started, context, ref removed);
        performed = LoadContextMembership.Without(performed, context, ref removed);
        canceled = LoadContextMembership.Without(canceled, context, ref removed);
        return removed;
    }

    public override string ToString() => (actionMap is null ? "" : actionMap.name + "/") + name;

    /// <summary>What a handler receives: the action, the phase it reports and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, double time)
        {
            this.action = action;
            this.phase = phase;
            this.time = time;
            _value = action._value;
        }

        public InputAction action { get; }

        public InputActionPhase phase { get; }

        public double time { get; }

        public bool started => phase == InputActionPhase.Started;

        public bool performed => phase == InputActionPhase.Performed;

        public bool canceled => phase == InputActionPhase.Canceled;

        public TValue ReadValue<TValue>() where TValue : struct => Convert<TValue>(_value);

        public bool ReadValueAsButton() => _value.magnitude >= action.pressPoint;

        public object ReadValueAsObject() => action.expectedControlType == "Vector2" ? _value : _value.x;
    }
}

/// <summary>An input source that can set an action's value outright (tests, a device that reports actions).</summary>
public interface IActionValueSource
{
    bool TryGetActionValue(string map, string action, out Vector2 value);
}
