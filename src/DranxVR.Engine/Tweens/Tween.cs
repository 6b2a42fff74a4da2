using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// One animation of a value over time, ticked by the tween runner each frame in game time. The start value is
/// taken at the first tick; a duration of 0 or less jumps to the end at that tick. On reaching its end a tween
/// completes once (its <see cref="OnComplete"/> runs once) and, unless auto-kill is off, is killed. A killed tween
/// never calls back again; <see cref="Kill"/> leaves the value where it is unless asked to complete.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private bool _started;
    private bool _completed;
    private bool _backwards;
    private float _delayLeft;

    protected Tween(float duration)
    {
        this.duration = float.IsFinite(duration) ? duration : 0f;
    }

    public float duration { get; }

    public Ease ease { get; private set; } = Ease.Default;

    /// <summary>What the tween animates (a transform for the transform tweens); Kill(target) finds it.</summary>
    public object? target { get; private set; }

    public object? id { get; private set; }

    public bool autoKill { get; private set; } = true;

    public float delay { get; private set; }

    /// <summary>Seconds along the way, 0 … duration.</summary>
    public float elapsed { get; private set; }

    public bool isActive { get; private set; } = true;

    public bool isPlaying { get; private set; } = true;

    public bool isComplete => _completed;

    internal bool Replaces;

    // Its slot in the runner's list of tweens waiting to play again; -1 while in the frame's walk or dead.
    internal int ParkedAt = -1;

    // Its place in the runner's chain of the live tweens of its target.
    internal Tween? NextSame;
    internal Tween? PrevSame;
    internal bool Linked;

    /// <summary>The property it animates, for <see cref="ReplacingOthers"/>: tweens of one target and kind replace each other.</summary>
    internal abstract string Kind { get; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetId(object? value)
    {
        id = value;
        return this;
    }

    public Tween SetTarget(object? value)
    {
        if (!Linked)
        {
            target = value;
            return this;
        }
        TweenRunner.Unlink(this);
        target = value;
        TweenRunner.Link(this);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = _delayLeft = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>With false the tween stays after completing, to be played again (a tween animation's).</summary>
    public Tween SetAutoKill(bool value)
    {
        autoKill = value;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>When it starts, kills the other tweens of the same target and property.</summary>
    public Tween ReplacingOthers()
    {
        Replaces = true;
        return this;
    }

    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete && !_completed)
        {
            if (!_started) Start();
            elapsed = _backwards ? 0f : duration;
            Apply(Easing.Evaluate(ease, _backwards ? 0f : 1f));
            Complete(raise: true);
        }
        isActive = false;
        isPlaying = false;
        _onComplete = null;
        TweenRunner.TakeOut(this);
        TweenRunner.Unlink(this);
    }

    public void Pause() => isPlaying = false;

    public void Play()
    {
        if (isActive && !_completed) Resume();
    }

    private void Resume()
    {
        isPlaying = true;
        if (ParkedAt >= 0) TweenRunner.Wake(this);
    }

    /// <summary>Plays toward the end from wherever it is.</summary>
    public void PlayForward() => PlayToward(backwards: false);

    /// <summary>Plays back toward the start from wherever it is.</summary>
    public void PlayBackwards() => PlayToward(backwards: true);

    private void PlayToward(bool backwards)
    {
        if (!isActive) return;
        _backwards = backwards;
        _completed = false;
        Resume();
    }

    public void Restart()
    {
        if (!isActive) return;
        _backwards = false;
        _completed = false;
        elapsed = 0f;
        _delayLeft = delay;
        if (_started) Apply(0f);
        Resume();
    }

    internal void Tick(float dt)
    {
        if (!isPlaying || !isActive) return;
        if (TargetGone())
        {
            Kill();
            return;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started) Start();
        elapsed = Math.Clamp(elapsed + (_backwards ? -dt : dt), 0f, Math.Max(0f, duration));
        var t = duration > 0f ? elapsed / duration : _backwards ? 0f : 1f;
        Apply(Easing.Evaluate(ease, t));
        if (_backwards ? t <= 0f : t >= 1f) Complete(raise: true);
    }

    private void Start()
    {
        _started = true;
        Capture();
        if (Replaces) TweenRunner.KillOthers(this);
    }

    private void Complete(bool raise)
    {
        _completed = true;
        isPlaying = false;
        var callback = _onComplete;
        if (autoKill)
        {
            isActive = false;
            _onComplete = null;
            TweenRunner.Unlink(this);
        }
        if (!raise || callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogException(e, target as Object);
        }
    }

    private bool TargetGone() => target is Object o && !o.IsAlive();

    /// <summary>Takes the start value (at the first tick).</summary>
    internal abstract void Capture();

    /// <summary>Puts the value at eased fraction f of the way (f may leave 0 … 1 for the overshooting eases).</summary>
    internal abstract void Apply(float f);

    internal bool LivesIn(System.Runtime.Loader.AssemblyLoadContext context) => _onComplete.LivesIn(context) || DelegatesLiveIn(context);

    private protected abstract bool DelegatesLiveIn(System.Runtime.Loader.AssemblyLoadContext context);
}

/// <summary>A tween of a value of type T between the start it found and <see cref="endValue"/>.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly string _kind;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, string kind)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _kind = kind;
        this.endValue = endValue;
        startValue = endValue;
    }

    public T startValue { get; private set; }

    /// <summary>Where the tween ends; readable before it gets there.</summary>
    public T endValue { get; }

    internal override string Kind => _kind;

    internal override void Capture() => startValue = _getter();

    internal override void Apply(float f) => _setter(Lerp(startValue, endValue, f));

    // The value types the engine tweens interpolate inline (the type tests fold away per instantiation); other
    // types go through the interpolation they were made with.
    private T Lerp(T a, T b, float f)
    {
        if (typeof(T) == typeof(float))
        {
            var x = Unsafe.As<T, float>(ref a);
            var r = x + (Unsafe.As<T, float>(ref b) - x) * f;
            return Unsafe.As<float, T>(ref r);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var r = Vector3.LerpUnclamped(Unsafe.As<T, Vector3>(ref a), Unsafe.As<T, Vector3>(ref b), f);
            return Unsafe.As<Vector3, T>(ref r);
        }
        return _lerp(a, b, f);
    }

    private protected override bool DelegatesLiveIn(System.Runtime.Loader.AssemblyLoadContext context) =>
        _getter.LivesIn(context) || _setter.LivesIn(context);

    // Fluent calls keep the tweener's own type.
    public new Tweener<T> SetEase(Ease value) => (Tweener<T>)base.SetEase(value);
    public new Tweener<T> SetId(object? value) => (Tweener<T>)base.SetId(value);
    public new Tweener<T> SetTarget(object? value) => (Tweener<T>)base.SetTarget(value);
    public new Tweener<T> SetDelay(float seconds) => (Tweener<T>)base.SetDelay(seconds);
    public new Tweener<T> SetAutoKill(bool value) => (Tweener<T>)base.SetAutoKill(value);
    public new Tweener<T> OnComplete(Action? action) => (Tweener<T>)base.OnComplete(action);
    public new Tweener<T> ReplacingOthers() => (Tweener<T>)base.ReplacingOthers();
}
