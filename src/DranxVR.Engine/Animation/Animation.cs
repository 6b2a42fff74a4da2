namespace DranxVR.Engine;

/// <summary>The play state of one clip of an <see cref="Animation"/>, found by the clip's name there.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    public float speed { get; set; } = 1f;

    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    /// <summary>Default: the component's wrap mode, or else the clip's.</summary>
    public WrapMode wrapMode { get; set; }

    public bool enabled { get; set; }

    public float weight { get; set; } = 1f;
}

/// <summary>
/// The legacy clip player: clips held under names, one of them the default. A playing clip is sampled once a frame
/// after Update (before LateUpdate) and moves on by the frame's time and its speed; Once stops at the end (keeping
/// the last pose), Loop starts over, PingPong turns back and ClampForever holds the end while still playing.
/// </summary>
public class Animation : Behaviour
{
    private static readonly List<Animation> Enabled = new();

    private readonly List<AnimationState> _states = new();
    private AnimationState? _playing;

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;

    public WrapMode wrapMode;

    /// <summary>Plays the default clip when the component starts.</summary>
    public bool playAutomatically = true;

    public bool animatePhysics;

    public int GetClipCount() => _states.Count;

    public AnimationState? this[string name] => _states.Find(s => s.name == name);

    /// <summary>Adds <paramref name="newClip"/> under <paramref name="newName"/>; a clip already held under that name is replaced.</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        var state = this[newName];
        if (state is not null) state.clip = newClip;
        else _states.Add(new AnimationState(newName, newClip));
    }

    public void RemoveClip(string clipName)
    {
        if (_playing?.name == clipName) _playing = null;
        _states.RemoveAll(s => s.name == clipName);
    }

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (!clip.IsAlive()) return false;
        foreach (var s in _states)
            if (ReferenceEquals(s.clip, clip))
                return Play(s.name);
        AddClip(clip!, clip!.name);
        return Play(clip.name);
    }

    /// <summary>Plays the clip held under <paramref name="animation"/> from its start; false when no clip has that name.</summary>
    public bool Play(string animation)
    {
        var state = this[animation];
        if (state is null) return false;
        if (_playing is not null && !ReferenceEquals(_playing, state)) _playing.enabled = false;
        state.time = 0f;
        state.enabled = true;
        _playing = state;
        return true;
    }

    /// <summary>Plays the clip at once (no blending here).</summary>
    public bool CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    public void Stop()
    {
        if (_playing is not null) _playing.enabled = false;
        _playing = null;
    }

    public void Stop(string name)
    {
        if (_playing?.name == name) Stop();
    }

    public bool isPlaying => _playing is not null;

    public bool IsPlaying(string name) => _playing?.name == name;

    public void Rewind()
    {
        if (_playing is not null) _playing.time = 0f;
    }

    /// <summary>Puts the playing clip's pose at its current time on the object now.</summary>
    public void Sample()
    {
        if (_playing is { } s) s.clip.SampleAnimation(gameObject, s.time);
    }

    private void Start()
    {
        if (playAutomatically && _playing is null) Play();
    }

    private void OnEnable() => Enabled.Add(this);

    private void OnDisable() => Enabled.Remove(this);

    private WrapMode ModeOf(AnimationState s)
    {
        if (s.wrapMode != WrapMode.Default) return s.wrapMode;
        if (s.clip.wrapMode != WrapMode.Default) return s.clip.wrapMode;
        return wrapMode;
    }

    private void Advance(float dt)
    {
        var s = _playing;
        if (s is null) return;
        var length = s.length;
        var mode = ModeOf(s);
        var t = s.time;
        var finished = false;
        if (length <= 0f)
        {
            t = 0f;
            finished = mode is WrapMode.Default or WrapMode.Once;
        }
        else
        {
            switch (mode)
            {
                case WrapMode.Loop:
                    t = Mathf.Repeat(t, length);
                    break;
                case WrapMode.PingPong:
                    t = Mathf.PingPong(t, length);
                    break;
                case WrapMode.ClampForever:
                    t = Math.Clamp(t, 0f, length);
                    break;
                default:
                    if (t >= length)
                    {
                        t = length;
                        finished = true;
                    }
                    break;
            }
        }
        s.clip.SampleAnimation(gameObject, t);
        if (finished)
        {
            s.time = 0f;
            Stop();
            return;
        }
        s.time += dt * s.speed;
    }

    /// <summary>The frame's sampling of every playing clip, after Update.</summary>
    internal static void SampleAll(float dt) => GuardedEvents.ForEach(Enabled, dt, static (a, t) => a.Advance(t));

    internal static void Reset() => Enabled.Clear();
}
